using Raylib_cs;
using PTexture = Parkline.Platform.Rendering.Texture2D;

namespace Parkline.Desktop.Rendering;

/// <summary>The GPU side of textures the cache manages: raylib in the window, a counter where there is no GPU.</summary>
public interface IGpuTextures
{
    Texture2D Upload(PTexture source);

    /// <summary>New pixels for a texture of the same size.</summary>
    void Update(Texture2D texture, PTexture source);

    void Unload(Texture2D texture);

    void SetFilter(Texture2D texture, bool smooth);
}

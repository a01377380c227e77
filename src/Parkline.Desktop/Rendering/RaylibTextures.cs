/*
 * Carries out the uploads, updates and frees that GpuCache decides on, each as a direct raylib
 * call.
 */
using Raylib_cs;
using PTexture = Parkline.Platform.Rendering.Texture2D;

namespace Parkline.Desktop.Rendering;

/// <summary>Textures on the window's GPU through raylib.</summary>
public sealed unsafe class RaylibTextures : IGpuTextures
{
    public Texture2D Upload(PTexture source)
    {
        fixed (byte* p = source.RawData)
        {
            // The image only borrows the pinned pixels during the upload; UnloadImage must not be
            // called on it, as raylib did not allocate them.
            var image = new Image
            {
                Data = p,
                Width = source.Width,
                Height = source.Height,
                Mipmaps = 1,
                Format = source.Format == Platform.Rendering.TextureFormat.Rgb24 ? PixelFormat.UncompressedR8G8B8 : PixelFormat.UncompressedR8G8B8A8,
            };
            return Raylib.LoadTextureFromImage(image);
        }
    }

    public void Update(Texture2D texture, PTexture source)
    {
        // Raylib reads as many bytes as the texture's own size and format imply, so GpuCache comes
        // here only when width and height are unchanged.
        fixed (byte* p = source.RawData) Raylib.UpdateTexture(texture, p);
    }

    public void Unload(Texture2D texture) => Raylib.UnloadTexture(texture);

    public void SetFilter(Texture2D texture, bool smooth) =>
        Raylib.SetTextureFilter(texture, smooth ? TextureFilter.Bilinear : TextureFilter.Point);
}

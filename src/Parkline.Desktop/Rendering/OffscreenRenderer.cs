using Parkline.Platform.Rendering;
using Raylib_cs;
using PCamera = Parkline.Platform.Rendering.Camera;

namespace Parkline.Desktop.Rendering;

/// <summary>
/// A camera's render into a texture of the target's size, read back into the target's pixels
/// (thumbnails, car icons). Canvas and debug GUI stay out of it.
/// </summary>
internal sealed unsafe class OffscreenRenderer : IRenderer, IDisposable
{
    private readonly SceneRenderer scene;
    private readonly DrawContext context;
    private readonly IReadOnlyList<IDrawPass> passes;
    private RenderTexture2D texture;

    public OffscreenRenderer(SceneRenderer scene, DrawContext context, IReadOnlyList<IDrawPass> passes, string deviceName)
    {
        this.scene = scene;
        this.context = context;
        this.passes = passes;
        DeviceName = deviceName;
    }

    public string DeviceName { get; }

    public void RenderToTarget(PCamera camera, RenderTarget target)
    {
        if (texture.Id == 0 || texture.Texture.Width != target.Width || texture.Texture.Height != target.Height)
        {
            if (texture.Id != 0) Raylib.UnloadRenderTexture(texture);
            texture = Raylib.LoadRenderTexture(target.Width, target.Height);
        }

        int width = context.Width, height = context.Height;
        var offScreen = context.OffScreen;
        context.Width = target.Width;
        context.Height = target.Height;
        context.OffScreen = true;
        try
        {
            scene.Draw(context, camera, passes, texture);
        }
        finally
        {
            context.Width = width;
            context.Height = height;
            context.OffScreen = offScreen;
        }

        var image = Raylib.LoadImageFromTexture(texture.Texture);
        try
        {
            // GL textures come back bottom row first; targets keep row 0 at the top.
            Raylib.ImageFlipVertical(ref image);
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            new ReadOnlySpan<byte>(image.Data, target.Width * target.Height * 4).CopyTo(target.Pixels);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    public void Dispose()
    {
        if (texture.Id != 0) Raylib.UnloadRenderTexture(texture);
        texture = default;
    }
}

using Parkline.Platform.Rendering;
using Raylib_cs;
using PCamera = Parkline.Platform.Rendering.Camera;

namespace Parkline.Desktop.Rendering;

/// <summary>
/// A camera's render into a texture of the target's size, read back into the target's pixels (car
/// icons), or scaled down on the GPU first (level pictures, taken from the window's last 3D picture when
/// it shows the same camera). Canvas and debug GUI stay out of it.
/// </summary>
internal sealed unsafe class OffscreenRenderer : IRenderer, IDisposable
{
    private readonly SceneRenderer scene;
    private readonly DrawContext context;
    private readonly IReadOnlyList<IDrawPass> passes;
    private readonly GpuDownscale downscale = new();
    private RenderTexture2D texture;
    private RenderTexture2D small;
    private PCamera? shownCamera;
    private RenderTexture2D shownView;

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
        Fit(ref texture, target.Width, target.Height);
        Draw(camera, target.Width, target.Height);
        ReadBack(texture, target);
    }

    /// <summary>
    /// The 3D picture the window drew last, and through which camera (null when there is none, or it was
    /// just replaced): a scaled render through that camera takes it instead of drawing the scene again.
    /// </summary>
    public void Shown(PCamera? camera, RenderTexture2D view)
    {
        shownCamera = camera;
        shownView = view;
    }

    public void RenderScaled(PCamera camera, RenderTarget full, RenderTarget scaled)
    {
        Fit(ref small, scaled.Width, scaled.Height);

        // The board as the player saw it a frame ago, already drawn at the window's size and of the same
        // shape: scaled from there, the picture costs no second render of the scene.
        if (ReferenceEquals(camera, shownCamera) && shownView.Id != 0 && Matches(shownView.Texture, full, scaled))
        {
            downscale.Draw(shownView, small);
            ReadBack(small, scaled);
            return;
        }

        Fit(ref texture, full.Width, full.Height);
        Fit(ref small, scaled.Width, scaled.Height);
        Draw(camera, full.Width, full.Height);
        downscale.Draw(texture, small);
        ReadBack(small, scaled);
    }

    // Same shape (within a pixel of rounding) and at least the picture's size, so scaling only ever shrinks.
    private static bool Matches(Raylib_cs.Texture2D view, RenderTarget full, RenderTarget scaled) =>
        view.Width >= scaled.Width && view.Height >= scaled.Height
        && MathF.Abs((view.Width / (float)view.Height) - (full.Width / (float)full.Height)) * view.Height <= 1.5f;

    private static void Fit(ref RenderTexture2D target, int width, int height)
    {
        if (target.Id != 0 && target.Texture.Width == width && target.Texture.Height == height) return;
        if (target.Id != 0) Raylib.UnloadRenderTexture(target);
        target = Raylib.LoadRenderTexture(width, height);
    }

    private void Draw(PCamera camera, int targetWidth, int targetHeight)
    {
        int width = context.Width, height = context.Height;
        var offScreen = context.OffScreen;
        context.Width = targetWidth;
        context.Height = targetHeight;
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
    }

    private static void ReadBack(RenderTexture2D from, RenderTarget target)
    {
        var image = Raylib.LoadImageFromTexture(from.Texture);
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
        if (small.Id != 0) Raylib.UnloadRenderTexture(small);
        texture = small = default;
        downscale.Dispose();
    }
}

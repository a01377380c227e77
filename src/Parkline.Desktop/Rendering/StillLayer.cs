using Raylib_cs;

namespace Parkline.Desktop.Rendering;

/// <summary>
/// The kept colour and depth of the board's still opaque parts (see <see cref="StillParts"/>), drawn once
/// and copied into each frame before what moves is drawn over it, so an idle board costs its moving
/// pieces and not the whole lot. The picture is drawn again when a still part, the view, the lights,
/// the shadow map or the size changes; the frame then looks exactly as if everything were drawn in it.
/// </summary>
public sealed class StillLayer : IDisposable
{
    private RenderTexture2D target;

    /// <summary>False when the copy is not to be had: every frame then draws everything.</summary>
    public static bool Available => FramebufferCopy.Available;

    /// <summary>The kept picture (valid after a frame that kept or redrew it).</summary>
    internal RenderTexture2D Target => target;

    internal StillParts Parts { get; } = new();

    /// <summary>The still parts of this frame, grouped as the opaque ones are.</summary>
    internal MeshBatches Batches { get; } = new();

    /// <summary>Times the kept picture was drawn (diagnostics: an idle board keeps it).</summary>
    public long Redraws { get; private set; }

    /// <summary>Frames that drew the still parts straight into the frame because the view kept changing (diagnostics).</summary>
    public long DirectFrames { get; private set; }

    public int Width => target.Texture.Width;

    public int Height => target.Texture.Height;

    /// <summary>Make the kept picture the size of the frame; a new size forgets what it held.</summary>
    public void Fit(int width, int height)
    {
        if (target.Id != 0 && target.Texture.Width == width && target.Texture.Height == height) return;
        if (target.Id != 0) Raylib.UnloadRenderTexture(target);
        target = Raylib.LoadRenderTexture(width, height);

        // Sampled as the frame is, so its smoothing reads the same values.
        Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
        Parts.Forget();
    }

    /// <summary>Bind the kept picture to draw the still parts into it (cleared to <paramref name="background"/>).</summary>
    public void BeginRedraw(Color background)
    {
        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(background);
        Redraws++;
    }

    public void CountDirect() => DirectFrames++;

    /// <summary>Copy the kept colour and depth into <paramref name="frame"/>, which must be bound.</summary>
    public void CopyInto(RenderTexture2D frame) => FramebufferCopy.Copy(target, frame, depth: true);

    public void Dispose()
    {
        if (target.Id != 0) Raylib.UnloadRenderTexture(target);
        target = default;
    }
}

using Raylib_cs;

namespace Parkline.Desktop.Rendering;

/// <summary>
/// Where the last frame drew over the kept still picture in a frame target. Outside those rectangles the
/// target still is the picture, so the next frame puts back only them (colour and depth) instead of
/// copying the whole picture in: on software GL a full copy costs about half a millisecond, a board's
/// few moving pieces a tenth of that. Anything not drawn this way (a frame drawn whole, another
/// picture, a new size) forgets it, and the next frame copies the whole picture again.
/// </summary>
internal sealed class DrawnOver
{
    private readonly List<PixelRect> rects = new(ScreenPatches.MaxPatches);
    private StillLayer? still;
    private long stillRedraws = -1;
    private uint target;
    private int width;
    private int height;

    /// <summary>Times the picture was put back in part, and in whole (diagnostics).</summary>
    public (long InPart, long Whole) Restores => (inPart, whole);

    private long inPart;
    private long whole;

    /// <summary>
    /// Make the bound <paramref name="frame"/> the still picture again: only where the last frame drew over
    /// it when that frame went into the same target over the same picture, else all of it.
    /// </summary>
    public void Restore(StillLayer picture, RenderTexture2D frame)
    {
        if (Holds(picture, frame))
        {
            inPart++;
            for (var i = 0; i < rects.Count; i++) FramebufferCopy.CopyRect(picture.Target, frame, rects[i], depth: true);
            return;
        }

        whole++;
        picture.CopyInto(frame);
    }

    /// <summary>The frame drawn into <paramref name="frame"/> over <paramref name="picture"/> touched only <paramref name="patches"/>.</summary>
    public void Remember(StillLayer picture, RenderTexture2D frame, ScreenPatches patches)
    {
        if (patches.Whole)
        {
            Forget();
            return;
        }

        rects.Clear();
        for (var i = 0; i < patches.Count; i++) rects.Add(patches[i]);
        still = picture;
        stillRedraws = picture.Redraws;
        target = frame.Id;
        width = frame.Texture.Width;
        height = frame.Texture.Height;
    }

    /// <summary>The target was drawn some other way: the next frame copies the whole picture.</summary>
    public void Forget()
    {
        still = null;
        rects.Clear();
    }

    private bool Holds(StillLayer picture, RenderTexture2D frame) =>
        ReferenceEquals(still, picture) && stillRedraws == picture.Redraws && target == frame.Id
        && width == frame.Texture.Width && height == frame.Texture.Height
        && width == picture.Width && height == picture.Height;
}

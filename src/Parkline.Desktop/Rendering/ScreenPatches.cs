using System.Numerics;
using Parkline.Platform.Mathematics;

namespace Parkline.Desktop.Rendering;

/// <summary>
/// The rectangles of a frame (pixels, row 0 at the top) that anything drawn over the kept still picture
/// may have touched: moving meshes, transparent ones, sprites and particles, each widened by
/// <see cref="Margin"/>. Outside them the frame is the still picture, so only they need smoothing again.
/// Something that cannot be placed (behind the eye, or too many pieces) makes the whole frame one patch.
/// Reused frame to frame without allocating.
/// </summary>
internal sealed class ScreenPatches
{
    /// <summary>How far the edge smoothing reads around a pixel (four texels along an edge, one across, one of filtering) and some to spare.</summary>
    public const int Margin = 8;

    /// <summary>More pieces than this are merged with their nearest patch.</summary>
    public const int MaxPatches = 64;

    private readonly List<PixelRect> rects = new(MaxPatches);
    private Matrix4x4 viewProj;
    private int width;
    private int height;

    public bool Whole { get; private set; }

    public int Count => rects.Count;

    public PixelRect this[int i] => rects[i];

    /// <summary>Pixels the patches cover, overlaps counted twice.</summary>
    public long Area
    {
        get
        {
            long sum = 0;
            foreach (var r in rects) sum += r.Area;
            return sum;
        }
    }

    public void Begin(in Matrix4x4 worldToClip, int frameWidth, int frameHeight)
    {
        viewProj = worldToClip;
        width = frameWidth;
        height = frameHeight;
        rects.Clear();
        Whole = false;
    }

    /// <summary>The whole frame is new (the still picture was not used).</summary>
    public void MarkWhole()
    {
        rects.Clear();
        Whole = true;
    }

    public void AddBox(in Bounds box)
    {
        if (Whole) return;
        var min = box.Min;
        var max = box.Max;
        var lo = new Vector2(float.MaxValue);
        var hi = new Vector2(float.MinValue);
        for (var c = 0; c < 8; c++)
        {
            var p = new Vector3((c & 1) == 0 ? min.X : max.X, (c & 2) == 0 ? min.Y : max.Y, (c & 4) == 0 ? min.Z : max.Z);
            if (!Project(p, ref lo, ref hi)) return;
        }

        Add(lo, hi);
    }

    public void AddQuad(ReadOnlySpan<Vector3> corners)
    {
        if (Whole) return;
        var lo = new Vector2(float.MaxValue);
        var hi = new Vector2(float.MinValue);
        foreach (var p in corners)
        {
            if (!Project(p, ref lo, ref hi)) return;
        }

        Add(lo, hi);
    }

    private bool Project(Vector3 p, ref Vector2 lo, ref Vector2 hi)
    {
        var clip = Vector4.Transform(new Vector4(p, 1f), viewProj);
        if (clip.W <= 1e-4f)
        {
            MarkWhole();
            return false;
        }

        var pixel = new Vector2((clip.X / clip.W * 0.5f + 0.5f) * width, (0.5f - (clip.Y / clip.W * 0.5f)) * height);
        lo = Vector2.Min(lo, pixel);
        hi = Vector2.Max(hi, pixel);
        return true;
    }

    private void Add(Vector2 lo, Vector2 hi)
    {
        var x0 = Math.Max(0, (int)MathF.Floor(Math.Max(lo.X, -1f)) - Margin);
        var y0 = Math.Max(0, (int)MathF.Floor(Math.Max(lo.Y, -1f)) - Margin);
        var x1 = Math.Min(width, (int)MathF.Ceiling(Math.Min(hi.X, width + 1f)) + Margin);
        var y1 = Math.Min(height, (int)MathF.Ceiling(Math.Min(hi.Y, height + 1f)) + Margin);
        if (x1 <= x0 || y1 <= y0) return;
        Place(new PixelRect(x0, y0, x1 - x0, y1 - y0));
    }

    private void Place(PixelRect rect)
    {
        // Pieces mostly on top of each other (a car's body, trim and glass) become one rectangle, so their
        // pixels are not smoothed or put back two and three times; pieces that only touch (one after another
        // along a line) stay apart, as one rectangle around them would take in far more than they cover.
        for (var i = rects.Count - 1; i >= 0; i--)
        {
            if (!rect.Overlaps(rects[i]) || rect.Union(rects[i]).Area > rect.Area + rects[i].Area) continue;
            rect = rect.Union(rects[i]);
            rects.RemoveAt(i);
            i = rects.Count;
        }

        if (rects.Count < MaxPatches)
        {
            rects.Add(rect);
            return;
        }

        // Too many pieces (a drawn line is hundreds): the new one joins the patch it grows least, so a frame
        // full of small pieces stays a few patches and not one rectangle around them all.
        var best = 0;
        var growth = long.MaxValue;
        for (var i = 0; i < rects.Count; i++)
        {
            var g = rect.Union(rects[i]).Area - rects[i].Area;
            if (g >= growth) continue;
            growth = g;
            best = i;
        }

        rect = rect.Union(rects[best]);
        rects.RemoveAt(best);
        Place(rect);
    }
}

/// <summary>A rectangle of whole pixels, row 0 at the top.</summary>
internal readonly record struct PixelRect(int X, int Y, int Width, int Height)
{
    public long Area => (long)Width * Height;

    public bool Overlaps(PixelRect o) => X < o.X + o.Width && o.X < X + Width && Y < o.Y + o.Height && o.Y < Y + Height;

    public PixelRect Union(PixelRect o)
    {
        int x0 = Math.Min(X, o.X), y0 = Math.Min(Y, o.Y);
        int x1 = Math.Max(X + Width, o.X + o.Width), y1 = Math.Max(Y + Height, o.Y + o.Height);
        return new PixelRect(x0, y0, x1 - x0, y1 - y0);
    }
}

using System.Numerics;
using Parkline.Platform.Mathematics;

namespace Parkline.Platform.UI;

public enum ImageType
{
    /// <summary>The whole sprite stretched over the rectangle.</summary>
    Simple,

    /// <summary>Nine-slice: corners keep their size, edges stretch one way, the centre both.</summary>
    Sliced,

    /// <summary>Only <see cref="Image.FillAmount"/> of the picture is shown (progress bars, timers).</summary>
    Filled,
}

public enum FillMethod
{
    Horizontal,
    Vertical,
    Radial360,
}

/// <summary>A sprite (or a plain colour when it has none) drawn in the widget's rectangle.</summary>
public sealed class Image : Graphic
{
    private float fillAmount = 1f;

    public Sprite? Sprite { get; set; }

    public ImageType Type { get; set; }

    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;

    /// <summary>Horizontal: 0 left, 1 right. Vertical: 0 bottom, 1 top. Radial: 0 bottom, 1 right, 2 top, 3 left.</summary>
    public int FillOrigin { get; set; }

    public bool FillClockwise { get; set; } = true;

    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = Math.Clamp(float.IsNaN(value) ? 0f : value, 0f, 1f);
    }

    /// <summary>Keep the sprite's proportions inside the rectangle (simple and filled images).</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>Draw the centre of a sliced image (off for frames).</summary>
    public bool FillCenter { get; set; } = true;

    /// <summary>Divides the sliced borders: 2 makes them half as wide on screen.</summary>
    public float PixelsPerUnitMultiplier { get; set; } = 1f;

    /// <summary>Size the rectangle to the sprite's pixel size.</summary>
    public void SetNativeSize()
    {
        if (Sprite is null) return;
        RectTransform.SizeDelta = new Vector2(Sprite.Width, Sprite.Height);
        RectTransform.AnchorMax = RectTransform.AnchorMin;
    }

    internal override void Emit(UiDrawList list, in Rect rect, in Matrix3x2 toScreen, Color tint)
    {
        if (tint.A <= 0f) return;
        var sprite = Sprite;
        var tex = sprite?.Texture;
        var uvMin = sprite?.UvAt(0, 0) ?? Vector2.Zero;
        var uvMax = sprite?.UvAt(sprite.Width, sprite.Height) ?? Vector2.One;
        var r = rect;
        if (PreserveAspect && sprite is not null && Type != ImageType.Sliced) r = FitAspect(rect, sprite.Width / sprite.Height);
        switch (Type)
        {
            case ImageType.Sliced when sprite is not null && sprite.HasBorder:
                EmitSliced(list, sprite, r, toScreen, tint);
                break;
            case ImageType.Filled:
                EmitFilled(list, tex, r, toScreen, uvMin, uvMax, tint);
                break;
            default:
                list.AddRect(tex, r, toScreen, uvMin, uvMax, tint);
                break;
        }
    }

    private static Rect FitAspect(in Rect r, float aspect)
    {
        if (r.Height <= 0 || aspect <= 0) return r;
        if (r.Width / r.Height > aspect)
        {
            var w = r.Height * aspect;
            return new Rect(r.X + ((r.Width - w) * 0.5f), r.Y, w, r.Height);
        }

        var h = r.Width / aspect;
        return new Rect(r.X, r.Y + ((r.Height - h) * 0.5f), r.Width, h);
    }

    private void EmitSliced(UiDrawList list, Sprite sprite, in Rect r, in Matrix3x2 toScreen, Color tint)
    {
        var b = sprite.Border;
        var k = PixelsPerUnitMultiplier <= 0 ? 1f : 1f / PixelsPerUnitMultiplier;
        float l = b.Left * k, rt = b.Right * k, t = b.Top * k, bt = b.Bottom * k;

        // A rectangle narrower than its borders shrinks them evenly instead of overlapping them.
        if (l + rt > r.Width && l + rt > 0)
        {
            var f = r.Width / (l + rt);
            l *= f;
            rt *= f;
        }

        if (t + bt > r.Height && t + bt > 0)
        {
            var f = r.Height / (t + bt);
            t *= f;
            bt *= f;
        }

        Span<float> xs = [r.X, r.X + l, r.XMax - rt, r.XMax];
        Span<float> ys = [r.YMax, r.YMax - t, r.Y + bt, r.Y]; // top to bottom
        Span<float> us = [0, b.Left, sprite.Width - b.Right, sprite.Width];
        Span<float> vs = [0, b.Top, sprite.Height - b.Bottom, sprite.Height];
        for (var row = 0; row < 3; row++)
        {
            for (var col = 0; col < 3; col++)
            {
                if (row == 1 && col == 1 && !FillCenter) continue;
                if (xs[col + 1] - xs[col] <= 0 || ys[row] - ys[row + 1] <= 0) continue;
                var local = new Rect(xs[col], ys[row + 1], xs[col + 1] - xs[col], ys[row] - ys[row + 1]);
                list.AddRect(sprite.Texture, local, toScreen, sprite.UvAt(us[col], vs[row]), sprite.UvAt(us[col + 1], vs[row + 1]), tint);
            }
        }
    }

    private void EmitFilled(UiDrawList list, Rendering.Texture2D? tex, in Rect r, in Matrix3x2 toScreen, Vector2 uvMin, Vector2 uvMax, Color tint)
    {
        var a = fillAmount;
        if (a <= 0f) return;
        switch (FillMethod)
        {
            case FillMethod.Horizontal:
            {
                var w = r.Width * a;
                var part = FillOrigin == 1 ? new Rect(r.XMax - w, r.Y, w, r.Height) : new Rect(r.X, r.Y, w, r.Height);
                list.AddRect(tex, part, toScreen, UvOf(r, part.Min with { Y = part.YMax }, uvMin, uvMax), UvOf(r, part.Max with { Y = part.Y }, uvMin, uvMax), tint);
                break;
            }

            case FillMethod.Vertical:
            {
                var h = r.Height * a;
                var part = FillOrigin == 1 ? new Rect(r.X, r.YMax - h, r.Width, h) : new Rect(r.X, r.Y, r.Width, h);
                list.AddRect(tex, part, toScreen, UvOf(r, new Vector2(part.X, part.YMax), uvMin, uvMax), UvOf(r, new Vector2(part.XMax, part.Y), uvMin, uvMax), tint);
                break;
            }

            default:
                EmitRadial(list, tex, r, toScreen, uvMin, uvMax, tint, a);
                break;
        }
    }

    /// <summary>Texture coordinate of a local point, mapping the rectangle onto the sprite (v grows downwards).</summary>
    private static Vector2 UvOf(in Rect r, Vector2 p, Vector2 uvMin, Vector2 uvMax)
    {
        var nx = r.Width <= 0 ? 0 : (p.X - r.X) / r.Width;
        var ny = r.Height <= 0 ? 0 : (p.Y - r.Y) / r.Height;
        return new Vector2(uvMin.X + ((uvMax.X - uvMin.X) * nx), uvMax.Y - ((uvMax.Y - uvMin.Y) * ny));
    }

    // The shown part of a radial fill is a fan from the centre: the start edge point, every corner the
    // sweep passes, the end edge point. Angles are taken with the rectangle squashed to a square, so the
    // area shown grows evenly with the amount whatever the rectangle's proportions.
    private void EmitRadial(UiDrawList list, Rendering.Texture2D? tex, in Rect r, in Matrix3x2 toScreen, Vector2 uvMin, Vector2 uvMax, Color tint, float amount)
    {
        var centre = r.Center;
        var half = new Vector2(r.Width * 0.5f, r.Height * 0.5f);
        if (half.X <= 0 || half.Y <= 0) return;
        var c = Vector2.Zero;
        const float hw = 1f, hh = 1f;
        var start = (FillOrigin & 3) switch
        {
            0 => -MathF.PI / 2f,
            1 => 0f,
            2 => MathF.PI / 2f,
            _ => MathF.PI,
        };
        var dir = FillClockwise ? -1f : 1f;
        var sweep = amount * MathF.Tau;
        Span<Vector2> pts = stackalloc Vector2[8];
        var n = 0;
        pts[n++] = EdgePoint(c, hw, hh, start);

        // Corner k sits at atan2(±hh, ±hw); walk them in sweep order.
        Span<float> corners = [MathF.Atan2(hh, hw), MathF.Atan2(hh, -hw), MathF.Atan2(-hh, -hw), MathF.Atan2(-hh, hw)];
        Span<float> offsets = stackalloc float[4];
        for (var k = 0; k < 4; k++)
        {
            var d = (corners[k] - start) * dir;
            d %= MathF.Tau;
            if (d < 0) d += MathF.Tau;
            offsets[k] = d;
        }

        for (var pass = 0; pass < 4; pass++)
        {
            var best = -1;
            for (var k = 0; k < 4; k++)
            {
                if (offsets[k] >= 0 && offsets[k] < sweep && (best < 0 || offsets[k] < offsets[best])) best = k;
            }

            if (best < 0) break;
            pts[n++] = EdgePoint(c, hw, hh, corners[best]);
            offsets[best] = -1;
        }

        pts[n++] = EdgePoint(c, hw, hh, start + (dir * sweep));
        for (var i = 0; i < n; i++) pts[i] = centre + (pts[i] * half);
        var uvC = UvOf(r, centre, uvMin, uvMax);
        var pc = Vector2.Transform(centre, toScreen);
        for (var i = 0; i + 1 < n; i++)
        {
            var pa = pts[i];
            var pb = pts[i + 1];
            var q = new UiQuad
            {
                P0 = pc,
                P1 = Vector2.Transform(pa, toScreen),
                P2 = Vector2.Transform(pb, toScreen),
                P3 = Vector2.Transform(pb, toScreen),
                Uv0 = uvC,
                Uv1 = UvOf(r, pa, uvMin, uvMax),
                Uv2 = UvOf(r, pb, uvMin, uvMax),
                Uv3 = UvOf(r, pb, uvMin, uvMax),
                Color = tint,
            };
            list.AddQuad(tex, q);
        }
    }

    private static Vector2 EdgePoint(Vector2 c, float hw, float hh, float angle)
    {
        var dx = MathF.Cos(angle);
        var dy = MathF.Sin(angle);
        var tx = MathF.Abs(dx) < 1e-6f ? float.MaxValue : hw / MathF.Abs(dx);
        var ty = MathF.Abs(dy) < 1e-6f ? float.MaxValue : hh / MathF.Abs(dy);
        var t = MathF.Min(tx, ty);
        return new Vector2(c.X + (dx * t), c.Y + (dy * t));
    }
}

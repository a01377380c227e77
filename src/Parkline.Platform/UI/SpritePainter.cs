using System.Numerics;
using Parkline.Platform.Mathematics;

namespace Parkline.Platform.UI;

/// <summary>A signed distance in pixels: negative inside the shape.</summary>
public delegate float Shape(Vector2 p);

/// <summary>
/// Paints shapes given as signed distance functions into a picture, with a one-pixel soft edge, so
/// drawn sprites stay smooth at any size they are shown at. Coordinates are pixels, y down.
/// </summary>
public sealed class SpritePainter
{
    private readonly Color[] pixels;

    public SpritePainter(int width, int height)
    {
        Width = width;
        Height = height;
        pixels = new Color[width * height];
    }

    public int Width { get; }

    public int Height { get; }

    public ReadOnlySpan<Color> Pixels => pixels;

    public Color this[int x, int y] => pixels[(y * Width) + x];

    /// <summary>Lay a shape over the picture: grown by <paramref name="grow"/>, moved by <paramref name="offset"/>, edge blurred over <paramref name="softness"/> pixels.</summary>
    public void Fill(Shape shape, Func<Vector2, Color> paint, float grow = 0f, Vector2 offset = default, float softness = 1f)
    {
        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                var d = shape(p - offset) - grow;
                var cover = Math.Clamp(0.5f - (d / softness), 0f, 1f);
                if (cover <= 0f) continue;
                var c = paint(p);
                c.A *= cover;
                Blend(ref pixels[(y * Width) + x], c);
            }
        }
    }

    public void Fill(Shape shape, Color color, float grow = 0f, Vector2 offset = default, float softness = 1f) =>
        Fill(shape, _ => color, grow, offset, softness);

    /// <summary>
    /// The house style of the game's icons: a soft drop shadow, a rim in a darker shade, a body lit from
    /// the top, and a glossy band over its upper part (the shape's top lies at <paramref name="top"/>, its
    /// bottom at <paramref name="bottom"/>).
    /// </summary>
    public void Icon(Shape shape, Color body, float top, float bottom, float rim = 4f, Color? rimColor = null, bool gloss = true)
    {
        var edge = rimColor ?? Shade(body, 0.62f);
        Fill(shape, new Color(0.1f, 0.12f, 0.2f, 0.28f), rim, new Vector2(0f, 4f), 3f);
        Fill(shape, edge, rim);
        var light = Lighten(body, 0.3f);
        Fill(shape, p => Color.Lerp(light, body, Math.Clamp((p.Y - top) / MathF.Max(1f, bottom - top), 0f, 1f)));
        if (!gloss) return;
        var cut = top + ((bottom - top) * 0.42f);
        Fill(p => MathF.Max(shape(p) + 5f, p.Y - cut), new Color(1f, 1f, 1f, 0.28f));
    }

    public static Color Shade(Color c, float k) => new(c.R * k, c.G * k, c.B * k, c.A);

    public static Color Lighten(Color c, float k) => Color.Lerp(c, new Color(1f, 1f, 1f, c.A), k);

    public static Color Hex(string hex) => Color.TryParseHex(hex, out var c) ? c : Color.White;

    // ---- shapes ----

    public static float Circle(Vector2 p, Vector2 c, float r) => Vector2.Distance(p, c) - r;

    public static float Box(Vector2 p, Vector2 c, Vector2 half, float radius = 0f)
    {
        var q = Vector2.Abs(p - c) - half + new Vector2(radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    }

    /// <summary>A line from a to b with round ends, <paramref name="r"/> thick on each side.</summary>
    public static float Capsule(Vector2 p, Vector2 a, Vector2 b, float r)
    {
        var pa = p - a;
        var ba = b - a;
        var h = Math.Clamp(Vector2.Dot(pa, ba) / MathF.Max(1e-6f, ba.LengthSquared()), 0f, 1f);
        return (pa - (ba * h)).Length() - r;
    }

    /// <summary>Exact distance to a closed polygon (any winding).</summary>
    public static float Polygon(Vector2 p, ReadOnlySpan<Vector2> v)
    {
        var d = Vector2.DistanceSquared(p, v[0]);
        var inside = false;
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i, i++)
        {
            var e = v[j] - v[i];
            var w = p - v[i];
            var b = w - (e * Math.Clamp(Vector2.Dot(w, e) / MathF.Max(1e-6f, e.LengthSquared()), 0f, 1f));
            d = MathF.Min(d, b.LengthSquared());
            if ((v[i].Y > p.Y) != (v[j].Y > p.Y) && p.X < ((v[j].X - v[i].X) * (p.Y - v[i].Y) / (v[j].Y - v[i].Y)) + v[i].X) inside = !inside;
        }

        return (inside ? -1f : 1f) * MathF.Sqrt(d);
    }

    /// <summary>Corners of a star with <paramref name="points"/> tips, tip up.</summary>
    public static Vector2[] StarPoints(Vector2 c, float outer, float inner, int points = 5)
    {
        var v = new Vector2[points * 2];
        for (var i = 0; i < v.Length; i++)
        {
            var a = (-MathF.PI / 2f) + (i * MathF.PI / points);
            var r = (i & 1) == 0 ? outer : inner;
            v[i] = c + (new Vector2(MathF.Cos(a), MathF.Sin(a)) * r);
        }

        return v;
    }

    private static void Blend(ref Color dst, Color src)
    {
        var a = src.A + (dst.A * (1f - src.A));
        if (a <= 0f)
        {
            dst = default;
            return;
        }

        dst = new Color(
            ((src.R * src.A) + (dst.R * dst.A * (1f - src.A))) / a,
            ((src.G * src.A) + (dst.G * dst.A * (1f - src.A))) / a,
            ((src.B * src.A) + (dst.B * dst.A * (1f - src.A))) / a,
            a);
    }
}

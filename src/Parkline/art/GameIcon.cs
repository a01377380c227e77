using System.Numerics;
using Parkline.Platform.Rendering;
using Parkline.Platform.UI;
using static Parkline.Platform.UI.SpritePainter;
using Color = Parkline.Platform.Mathematics.Color;

/// <summary>
/// The game's icon, drawn like the interface sprites: a lot tile with a parking space at the top, a red
/// car at the bottom and the player's line between them. Drawn on a 128-unit square and scaled,
/// so every size is sharp.
/// </summary>
public static class GameIcon
{
    /// <summary>The sizes a window or a desktop entry asks for.</summary>
    public static readonly int[] Sizes = [256, 64, 32];

    private static readonly Color Asphalt = Hex("#3E4656");
    private static readonly Color Rim = Hex("#262C38");
    private static readonly Color Paint = Hex("#F4F6FA");
    private static readonly Color Line = Hex("#FFC52E");
    private static readonly Color Car = Hex("#F2554B");
    private static readonly Color Glass = Hex("#BFE6FF");

    // Painted once per size and process: the window sets its icon while it opens, so the launcher paints
    // the sizes on a worker beforehand (PaintAhead). Callers only read the pictures.
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<int, Lazy<Texture2D>> Painted = new();

    /// <summary>The icon at <paramref name="size"/> × <paramref name="size"/> pixels (shared; do not change it).</summary>
    public static Texture2D Draw(int size)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(size, 16);
        return Painted.GetOrAdd(size, static s => new Lazy<Texture2D>(() => PaintIcon(s))).Value;
    }

    /// <summary>Paint every window size on a worker thread now.</summary>
    public static Task PaintAhead() => Task.Run(static () =>
    {
        foreach (var size in Sizes) Draw(size);
    });

    private static Texture2D PaintIcon(int size)
    {
        var k = size / 128f;
        var p = new SpritePainter(size, size);
        Shape S(Shape unit) => q => unit(q / k) * k;

        p.Fill(S(q => Box(q, new Vector2(64, 64), new Vector2(60, 60), 22)), Rim);
        p.Fill(S(q => Box(q, new Vector2(64, 64), new Vector2(56, 56), 19)), q => Color.Lerp(SpritePainter.Lighten(Asphalt, 0.12f), Asphalt, q.Y / size));

        // The parking space: a white U open towards the car.
        p.Fill(S(q => MathF.Min(MathF.Min(Box(q, new Vector2(70, 22), new Vector2(22, 3.5f), 2), Box(q, new Vector2(50, 36), new Vector2(3.5f, 17), 2)), Box(q, new Vector2(90, 36), new Vector2(3.5f, 17), 2))), Paint);

        // The drawn line, from the car's nose up into the space.
        for (var i = 0; i < 12; i++)
        {
            var a = Curve(i / 12f);
            var b = Curve((i + 1f) / 12f);
            p.Fill(S(q => Capsule(q, a, b, 3.6f)), Line);
        }

        // The car from above, nose up, with its windscreen.
        var body = new Vector2(38, 92);
        p.Icon(S(q => Box(q, body, new Vector2(13, 20), 7)), Car, 72 * k, 112 * k, 2.5f * k, Hex("#9E2A22"), gloss: false);
        p.Fill(S(q => Box(q, body + new Vector2(0, -7), new Vector2(9, 5), 3)), Glass);
        p.Fill(S(q => Box(q, body + new Vector2(0, 11), new Vector2(9, 3), 2)), SpritePainter.Shade(Glass, 0.8f));

        var texture = new Texture2D(size, size, TextureFormat.Rgba32, "GameIcon" + size);
        texture.SetPixels(p.Pixels);
        return texture;
    }

    private static Vector2 Curve(float t)
    {
        // A quadratic from just ahead of the car to the middle of the space.
        Vector2 a = new(38, 68), c = new(40, 38), b = new(70, 40);
        var u = 1f - t;
        return (u * u * a) + (2f * u * t * c) + (t * t * b);
    }
}

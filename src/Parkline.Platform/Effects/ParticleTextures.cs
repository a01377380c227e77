using Parkline.Platform.Mathematics;
using Parkline.Platform.Rendering;

namespace Parkline.Platform.Effects;

/// <summary>
/// Small white pictures for particles, drawn on first use and shared. They are white with the
/// shape in alpha, so an effect's colours tint them without dark fringes.
/// </summary>
public static class ParticleTextures
{
    private const int Size = 64;

    private static readonly Lazy<Texture2D> SoftDotTexture = new(() => Draw("ParticleSoftDot", SoftDotAlpha));
    private static readonly Lazy<Texture2D> SmokeTexture = new(() => Draw("ParticleSmoke", SmokeAlpha));
    private static readonly Lazy<Texture2D> StarTexture = new(() => Draw("ParticleStar", StarAlpha));
    private static readonly Lazy<Texture2D> SparkleTexture = new(() => Draw("ParticleSparkle", SparkleAlpha));
    private static readonly Lazy<Texture2D> SquareTexture = new(() => Draw("ParticleSquare", SquareAlpha, 16));

    /// <summary>A round dot fading softly to its edge.</summary>
    public static Texture2D SoftDot => SoftDotTexture.Value;

    /// <summary>A wide, very soft blob for smoke and dust.</summary>
    public static Texture2D Smoke => SmokeTexture.Value;

    /// <summary>A filled five-pointed star with a crisp edge.</summary>
    public static Texture2D Star => StarTexture.Value;

    /// <summary>A four-pointed glint with a glowing core.</summary>
    public static Texture2D Sparkle => SparkleTexture.Value;

    /// <summary>A solid square (confetti).</summary>
    public static Texture2D Square => SquareTexture.Value;

    private static Texture2D Draw(string name, Func<float, float, float> alpha, int size = Size)
    {
        var texture = new Texture2D(size, size, TextureFormat.Rgba32, name);
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                // Centred coordinates in -1..1 with y up.
                var u = (((x + 0.5f) / size) * 2f) - 1f;
                var v = 1f - (((y + 0.5f) / size) * 2f);
                texture.SetPixel(x, y, Color.White.WithAlpha(Math.Clamp(alpha(u, v), 0f, 1f)));
            }
        }

        texture.Apply();
        return texture;
    }

    private static float SoftDotAlpha(float x, float y)
    {
        var r = MathF.Sqrt((x * x) + (y * y));
        var k = Math.Clamp(1f - r, 0f, 1f);
        return k * k * (3f - (2f * k));
    }

    private static float SmokeAlpha(float x, float y)
    {
        var r2 = (x * x) + (y * y);
        return r2 >= 1f ? 0f : MathF.Exp(-r2 * 3f) * (1f - r2);
    }

    private static float SquareAlpha(float x, float y)
    {
        // One soft texel at the rim keeps the edge smooth when the square turns.
        var edge = 1f - MathF.Max(MathF.Abs(x), MathF.Abs(y));
        return Math.Clamp(edge * 8f, 0f, 1f);
    }

    private static float SparkleAlpha(float x, float y)
    {
        var ax = MathF.Abs(x);
        var ay = MathF.Abs(y);
        var rays = MathF.Max(Ray(ax, ay), Ray(ay, ax));
        var r = MathF.Sqrt((x * x) + (y * y));
        var core = MathF.Exp(-r * r * 18f);
        var glow = 0.35f * MathF.Exp(-r * r * 5f);
        return MathF.Max(MathF.Max(rays, core), glow) * Math.Clamp((1f - r) * 6f, 0f, 1f);

        static float Ray(float along, float across) => (1f - along) * MathF.Exp(-across * across * 900f * (0.15f + along));
    }

    private static float StarAlpha(float x, float y)
    {
        const float outer = 0.95f;
        const float inner = 0.42f;
        var r = MathF.Sqrt((x * x) + (y * y));
        if (r < 1e-5f) return 1f;

        // Fold the angle into one half-spike: 0 at a point (the top one upright), 36° at a notch.
        var angle = MathF.Atan2(x, y) * Mathematics.Rotation.Rad2Deg;
        var folded = MathF.Abs((((angle % 72f) + 72f + 36f) % 72f) - 36f) * Mathematics.Rotation.Deg2Rad;
        var qx = r * MathF.Cos(folded);
        var qy = r * MathF.Sin(folded);

        // Signed distance to the edge from the point (outer, 0) to the notch.
        var bx = inner * MathF.Cos(36f * Mathematics.Rotation.Deg2Rad);
        var by = inner * MathF.Sin(36f * Mathematics.Rotation.Deg2Rad);
        var ex = bx - outer;
        var ey = by;
        var len = MathF.Sqrt((ex * ex) + (ey * ey));
        var inside = ((ex * qy) - (ey * (qx - outer))) / len;

        // Positive inside; about one and a half texels of smoothing at the rim.
        return Math.Clamp(0.5f + (inside * Size / 3f), 0f, 1f);
    }
}

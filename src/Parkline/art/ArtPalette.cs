using System.Numerics;
using Parkline.Platform.Mathematics;

/// <summary>The board's shared colours and the symbol that stands for each colour group.</summary>
public static class ArtPalette
{
    public static readonly Color Asphalt = Hex("#59616E");
    public static readonly Color AsphaltDark = Hex("#4C535F");
    public static readonly Color Paint = Hex("#F4F2EA");
    public static readonly Color Kerb = Hex("#E9E6DE");
    public static readonly Color KerbRed = Hex("#E5574B");
    public static readonly Color Grass = Hex("#7CC46A");
    public static readonly Color GrassDark = Hex("#62AE57");
    public static readonly Color Tyre = Hex("#2A2D33");
    public static readonly Color Hub = Hex("#C9CED6");
    public static readonly Color Chrome = Hex("#DDE2E8");
    public static readonly Color Bumper = Hex("#3D424B");
    public static readonly Color Glass = Hex("#9FD3F0");
    public static readonly Color HeadLight = Hex("#FFF6CF");
    public static readonly Color TailLight = Hex("#F2453D");
    public static readonly Color Ink = Hex("#2B3340");
    public static readonly Color White = Hex("#FFFFFF");
    public static readonly Color Wood = Hex("#C9925A");
    public static readonly Color WoodDark = Hex("#9E6B3A");
    public static readonly Color Gold = Hex("#FFC93C");
    public static readonly Color GoldDark = Hex("#E59A1E");
    public static readonly Color Orange = Hex("#FF8A2B");
    public static readonly Color Concrete = Hex("#D9D5CC");
    public static readonly Color ConcreteDark = Hex("#B9B4A9");

    /// <summary>Colours of the four groups Red, Yellow, Blue, Green, for things that are not car bodies (bays, bollards).</summary>
    public static readonly Color[] Groups = [Hex("#E8413C"), Hex("#F7C531"), Hex("#3A7BE0"), Hex("#3DBE5C")];

    /// <summary>How many colour groups there are.</summary>
    public const int GroupCount = 4;

    public static Color Group(int group) => Groups[Math.Clamp(group, 0, GroupCount - 1)];

    /// <summary>Name part used for the per-group pieces of a model ("Mark_Red", ...).</summary>
    public static string GroupName(int group) => ((ElementGroup)Math.Clamp(group, 0, GroupCount - 1)).ToString();

    public static Color Hex(string hex) => Color.TryParseHex(hex, out var c) ? c : throw new ArgumentException("bad colour " + hex, nameof(hex));

    public static Color Shade(Color c, float k) => new(c.R * k, c.G * k, c.B * k, c.A);

    /// <summary>
    /// Outline of a group's symbol in (x, z) around the origin, about one unit across, star-shaped about
    /// the origin so it can be fanned: Red a heart, Yellow a star, Blue a diamond, Green a clover.
    /// The shapes differ in outline, so a player who cannot tell the colours apart still can.
    /// </summary>
    public static Vector2[] Symbol(int group)
    {
        switch (Math.Clamp(group, 0, GroupCount - 1))
        {
            case 0:
                {
                    // Heart: the classic parametric curve, tip towards -z (the bottom of a picture seen from the camera).
                    const int n = 28;
                    var pts = new Vector2[n];
                    for (var i = 0; i < n; i++)
                    {
                        var t = MathF.Tau * i / n;
                        var x = 16 * MathF.Pow(MathF.Sin(t), 3);
                        var y = (13 * MathF.Cos(t)) - (5 * MathF.Cos(2 * t)) - (2 * MathF.Cos(3 * t)) - MathF.Cos(4 * t);
                        pts[i] = new Vector2(x / 34f, (y + 2.5f) / 34f);
                    }

                    return pts;
                }

            case 1:
                {
                    var pts = new Vector2[10];
                    for (var i = 0; i < 10; i++)
                    {
                        var a = (MathF.PI / 2) + (MathF.Tau * i / 10);
                        var r = i % 2 == 0 ? 0.52f : 0.22f;
                        pts[i] = new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r);
                    }

                    return pts;
                }

            case 2:
                return [new(0, 0.52f), new(0.36f, 0), new(0, -0.52f), new(-0.36f, 0)];

            default:
                {
                    // Clover: four round leaves.
                    const int n = 40;
                    var pts = new Vector2[n];
                    for (var i = 0; i < n; i++)
                    {
                        var a = (MathF.Tau * i / n) + (MathF.PI / 4);
                        var r = 0.2f + (0.3f * MathF.Pow(MathF.Abs(MathF.Cos(2 * (a - (MathF.PI / 4)))), 0.6f));
                        pts[i] = new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r);
                    }

                    return pts;
                }
        }
    }

    public static Vector2[] Circle(float radius, int segments = 16)
    {
        var pts = new Vector2[segments];
        for (var i = 0; i < segments; i++)
        {
            var a = MathF.Tau * i / segments;
            pts[i] = new Vector2(MathF.Cos(a) * radius, MathF.Sin(a) * radius);
        }

        return pts;
    }

    public static Vector2[] Scaled(Vector2[] pts, float k)
    {
        var r = new Vector2[pts.Length];
        for (var i = 0; i < pts.Length; i++) r[i] = pts[i] * k;
        return r;
    }
}

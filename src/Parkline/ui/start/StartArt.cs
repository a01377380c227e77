using System.Numerics;
using Parkline.Platform.Rendering;
using Parkline.Platform.UI;
using static Parkline.Platform.UI.SpritePainter;
using Color = Parkline.Platform.Mathematics.Color;

/// <summary>
/// Pictures of the start-up pages that the interface atlas does not have: the two publisher logos of the
/// splash (a parking-sign badge with a car and its drawn line), the splash sky, a small car for the
/// loading bar, and the speaker and vibration icons of the settings page.
/// </summary>
public static class StartArt
{
    /// <summary>Colours of one logo badge.</summary>
    private readonly record struct LogoPalette(Color Badge, Color BadgeRim, Color Sign, Color Car, Color Line);

    private static readonly LogoPalette Mvndo = new(Hex("#3DA2F5"), Hex("#1F5E9E"), Hex("#2F6FB5"), Hex("#F2554B"), Hex("#FFD94A"));
    private static readonly LogoPalette Ktralo = new(Hex("#FF9A3C"), Hex("#A8501A"), Hex("#7B4FD6"), Hex("#2EC4A6"), Hex("#FFFFFF"));

    /// <summary>
    /// Put the two splash logos on <paramref name="define"/> where the tuning asset leaves them unset, so
    /// the splash always has a picture to show.
    /// </summary>
    public static void EnsureLogos(UIDefine define)
    {
        ArgumentNullException.ThrowIfNull(define);
        define.mvndo ??= Splash.Value.Mvndo;
        define.ktralo ??= Splash.Value.Ktralo;
    }

    // The splash is the first thing drawn, so its pictures are painted once per process, on a worker
    // while the window opens when the launcher asks for that; they are never changed after painting.
    private static readonly Lazy<SplashPictures> Splash = new(static () => new SplashPictures(
        ToSprite(Logo(Mvndo), "mvndo"), ToSprite(Logo(Ktralo), "ktralo"), PaintSky(), PaintCloud(), PaintCar()));

    // The settings page's icons: painting them costs about 1 MB of painter memory, so they are painted
    // once per process, after the splash's on the same worker, not in the frame the page is made.
    private static readonly Lazy<SettingsIcons> Settings = new(static () => new SettingsIcons(PaintSpeaker(), PaintVibration(), PaintGlobe()));

    private sealed record SettingsIcons(Sprite Speaker, Sprite Vibration, Sprite Globe);

    /// <summary>
    /// Paint the splash pictures on a worker thread now, so the splash page finds them ready, then the
    /// settings page's icons, so making that page paints nothing.
    /// </summary>
    public static Task PaintSplashAhead() => Task.Run(static () =>
    {
        _ = Splash.Value;
        _ = Settings.Value;
    });

    /// <summary>A soft sky from deep blue at the top to almost white at the horizon.</summary>
    public static Sprite Sky() => Splash.Value.Sky;

    /// <summary>A puffy white cloud.</summary>
    public static Sprite Cloud() => Splash.Value.Cloud;

    /// <summary>A little car seen from the side, nose to the right.</summary>
    public static Sprite Car() => Splash.Value.Car;

    private static Sprite PaintSky()
    {
        var p = new SpritePainter(4, 256);
        var top = Hex("#5EC2F7");
        var bottom = Hex("#E8F8FF");
        p.Fill(_ => -10f, q => Color.Lerp(top, bottom, Math.Clamp(q.Y / 256f, 0f, 1f)));
        return ToSprite(p, "splash_sky");
    }

    private static Sprite PaintCloud()
    {
        var p = new SpritePainter(256, 128);
        Shape s = q => MathF.Min(
            MathF.Min(Circle(q, new Vector2(84, 76), 38), Circle(q, new Vector2(138, 58), 48)),
            MathF.Min(Circle(q, new Vector2(192, 80), 34), Box(q, new Vector2(138, 96), new Vector2(96, 18), 18)));
        p.Fill(s, new Color(0.35f, 0.6f, 0.85f, 0.18f), 2f, new Vector2(0, 5), 4f);
        p.Fill(s, q => Color.Lerp(Color.White, Hex("#E4F1FB"), Math.Clamp((q.Y - 30f) / 90f, 0f, 1f)));
        return ToSprite(p, "splash_cloud");
    }

    private static Sprite PaintCar()
    {
        var p = new SpritePainter(160, 96);
        PaintCar(p, Vector2.Zero, 1f, Hex("#F2554B"));
        return ToSprite(p, "splash_car");
    }

    /// <summary>A speaker with two sound waves.</summary>
    public static Sprite Speaker() => Settings.Value.Speaker;

    private static Sprite PaintSpeaker()
    {
        var p = new SpritePainter(128, 128);
        Vector2[] cone = [new(22, 48), new(46, 48), new(74, 24), new(74, 104), new(46, 80), new(22, 80)];
        Shape body = q => Polygon(q, cone) - 4f;
        Shape waves = q => MathF.Max(
            MathF.Min(MathF.Abs(Circle(q, new Vector2(70, 64), 26)) - 5f, MathF.Abs(Circle(q, new Vector2(70, 64), 44)) - 5f),
            86f - q.X + (MathF.Abs(q.Y - 64f) * 0.2f));
        p.Icon(q => MathF.Min(body(q), waves(q)), Hex("#3DA2F5"), 20, 108, 4f, Hex("#1F5E9E"), false);
        return ToSprite(p, "icon_sound");
    }

    /// <summary>A phone shaking between two pairs of buzz marks.</summary>
    public static Sprite Vibration() => Settings.Value.Vibration;

    private static Sprite PaintVibration()
    {
        var p = new SpritePainter(128, 128);
        Shape phone = q => Box(q, new Vector2(64, 64), new Vector2(24, 42), 9);
        Shape marks = q => MathF.Min(
            MathF.Min(Capsule(q, new Vector2(22, 44), new Vector2(22, 84), 4.5f), Capsule(q, new Vector2(8, 52), new Vector2(8, 76), 4.5f)),
            MathF.Min(Capsule(q, new Vector2(106, 44), new Vector2(106, 84), 4.5f), Capsule(q, new Vector2(120, 52), new Vector2(120, 76), 4.5f)));
        p.Icon(q => MathF.Min(phone(q), marks(q)), Hex("#FF9A3C"), 20, 108, 4f, Hex("#A8501A"), false);
        p.Fill(q => Box(q, new Vector2(64, 58), new Vector2(15, 26), 4), Hex("#FFF1DC"));
        p.Fill(q => Circle(q, new Vector2(64, 94), 5), Hex("#FFF1DC"));
        return ToSprite(p, "icon_vibration");
    }

    /// <summary>A globe with its equator and meridians, for the language choice.</summary>
    public static Sprite Globe() => Settings.Value.Globe;

    private static Sprite PaintGlobe()
    {
        var p = new SpritePainter(128, 128);
        var c = new Vector2(64, 64);
        Shape rim = q => MathF.Abs(Circle(q, c, 44)) - 5f;
        Shape meridian = q => MathF.Max((MathF.Abs(Circle(new Vector2(c.X + ((q.X - c.X) * 2.2f), q.Y), c, 44)) / 2.2f) - 3.5f, Circle(q, c, 44));
        Shape lines = q => MathF.Min(Capsule(q, new Vector2(24, 64), new Vector2(104, 64), 3.5f), Capsule(q, new Vector2(64, 22), new Vector2(64, 106), 3.5f));
        Shape all = q => MathF.Min(MathF.Min(rim(q), meridian(q)), lines(q));
        p.Icon(all, Hex("#3DB58A"), 20, 108, 4f, Hex("#1E7A58"), false);
        return ToSprite(p, "icon_globe");
    }

    // A rounded app-style badge: a parking sign with a big P, and a car whose dotted line leads to it.
    private static SpritePainter Logo(LogoPalette c)
    {
        var p = new SpritePainter(320, 320);
        Shape badge = q => Box(q, new Vector2(160, 156), new Vector2(138, 138), 66);
        p.Icon(badge, c.Badge, 18, 294, 6f, c.BadgeRim);

        // The parking sign: a white tile with the coloured face and the letter.
        Shape tile = q => Box(q, new Vector2(176, 126), new Vector2(78, 78), 28);
        p.Fill(tile, new Color(0.05f, 0.1f, 0.25f, 0.25f), 2f, new Vector2(0, 5), 4f);
        p.Fill(tile, Color.White);
        Shape face = q => Box(q, new Vector2(176, 126), new Vector2(66, 66), 20);
        p.Fill(face, q => Color.Lerp(Lighten(c.Sign, 0.25f), c.Sign, Math.Clamp((q.Y - 60f) / 130f, 0f, 1f)));
        Shape stem = q => Box(q, new Vector2(154, 126), new Vector2(12, 46), 4);
        Shape bowl = q => MathF.Max(MathF.Abs(Circle(q, new Vector2(174, 106), 22)) - 11f, 152f - q.X);
        p.Fill(q => MathF.Min(stem(q), bowl(q)), Color.White);

        // The line the player draws, as dots bending up from the car to the sign.
        var a = new Vector2(104, 248);
        var ctrl = new Vector2(226, 268);
        var b = new Vector2(214, 212);
        const int dots = 7;
        for (var i = 0; i < dots; i++)
        {
            var t = (i + 0.6f) / dots;
            var u = 1f - t;
            var at = (u * u * a) + (2f * u * t * ctrl) + (t * t * b);
            var r = 5.5f + (t * 2f);
            p.Fill(q => Circle(q, at, r), new Color(0.05f, 0.1f, 0.25f, 0.2f), 1f, new Vector2(0, 2), 2f);
            p.Fill(q => Circle(q, at, r), c.Line);
        }

        PaintCar(p, new Vector2(26, 200), 0.72f, c.Car);
        return p;
    }

    // A chunky side-view car in a 160 × 96 box at origin, scaled.
    private static void PaintCar(SpritePainter p, Vector2 origin, float scale, Color body)
    {
        Vector2 P(float x, float y) => origin + (new Vector2(x, y) * scale);
        float S(float v) => v * scale;
        var shell = P(80, 54);
        Shape lower = q => Box(q, shell, new Vector2(S(68), S(18)), S(14));
        Shape cabin = q => Box(q, P(74, 30), new Vector2(S(38), S(18)), S(14));
        p.Icon(q => MathF.Min(lower(q), cabin(q)), body, origin.Y + S(10), origin.Y + S(74), S(4), Shade(body, 0.55f));
        p.Fill(q => MathF.Min(Box(q, P(56, 32), new Vector2(S(13), S(10)), S(5)), Box(q, P(92, 32), new Vector2(S(13), S(10)), S(5))), Hex("#BFE8FF"));
        p.Fill(q => Box(q, P(146, 50), new Vector2(S(5), S(5)), S(2)), Hex("#FFF1A8"));
        foreach (var x in new[] { 42f, 120f })
        {
            p.Fill(q => Circle(q, P(x, 74), S(15)), Hex("#2B303B"));
            p.Fill(q => Circle(q, P(x, 74), S(6)), Hex("#C9D1DC"));
        }
    }

    private static Sprite ToSprite(SpritePainter p, string name)
    {
        var texture = new Texture2D(p.Width, p.Height, TextureFormat.Rgba32, name);
        for (var y = 0; y < p.Height; y++)
        {
            for (var x = 0; x < p.Width; x++) texture.SetPixel(x, y, p[x, y]);
        }

        texture.Apply();
        return Sprite.FromTexture(texture, name);
    }

    private sealed record SplashPictures(Sprite Mvndo, Sprite Ktralo, Sprite Sky, Sprite Cloud, Sprite Car);
}

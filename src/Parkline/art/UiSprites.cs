/*
 * Paints the interface icons, panels and bars from distance functions and packs them into a single
 * atlas texture. Build pairs a name, a painter and a slice border per sprite, runs the painters in
 * parallel, then passes the results in list order to Pack, which copies the pixels and registers
 * the rectangles. Painters describe outlines as a Shape, a function of a point that is negative
 * inside, and lay fills from back to front, so call order decides what covers what. Coordinates
 * are pixels with y growing downwards. Painters share only constants and read-only colours, which
 * lets them run side by side.
 */
using System.Numerics;
using Parkline.Platform.Mathematics;
using Parkline.Platform.Rendering;
using Parkline.Platform.UI;
using static Parkline.Platform.UI.SpritePainter;

/// <summary>
/// The game's interface sprites, drawn at start-up and packed into one texture: panels and buttons
/// (sliced), stars, keys, coins, locks, arrows and the other icons. Names are those of
/// <see cref="Names"/>; look them up in the atlas that <see cref="Build"/> returns.
/// </summary>
public static class UiSprites
{
    public const string AtlasName = "ui";

    /// <summary>Every sprite name the atlas holds.</summary>
    public static readonly string[] Names =
    [
        "panel", "panel_dark", "btn_green", "btn_yellow", "btn_blue", "btn_red", "btn_grey",
        "star_on", "star_off", "key_on", "key_off", "coin", "lock", "arrow_left", "arrow_right", "arrow_up",
        "arrow_down", "gear", "garage", "chest", "gift", "hand", "tick", "close", "progress_back",
        "progress_fill", "bubble", "circle", "dot_red", "white",
    ];

    /// <summary>
    /// Width and height of the square icon canvases. The icon painters write their coordinates for
    /// 128 pixels, and Arrow mirrors with a literal 128, so changing this value alone would leave
    /// the drawings off centre.
    /// </summary>
    private const int Icon = 128;

    public static readonly Color Green = Hex("#5CC93B");
    public static readonly Color Yellow = Hex("#FFC52E");
    public static readonly Color Blue = Hex("#3DA2F5");
    public static readonly Color Red = Hex("#F2554B");
    public static readonly Color Grey = Hex("#A5ADB8");
    public static readonly Color Gold = Hex("#FFC928");
    public static readonly Color Cream = Hex("#FFF7E6");

    /// <summary>Draw and pack every sprite. Takes a few tens of milliseconds.</summary>
    public static SpriteAtlas Build()
    {
        // Build does not read Names, so a new sprite has to be entered both there and here, with
        // the same spelling. Row order is also packing order. Borders must enclose the rounded
        // corners of their picture, or the corners stretch along with the middle.
        var recipes = new (string Name, Func<SpritePainter> Paint, SpriteBorder Border)[]
        {
            ("panel", () => Panel(Cream, Hex("#E3C9A0")), SpriteBorder.All(36)),
            ("panel_dark", () => Panel(new Color(0.1f, 0.13f, 0.22f, 0.78f), new Color(1f, 1f, 1f, 0.25f)), SpriteBorder.All(36)),
            ("btn_green", () => ButtonFace(Green), new SpriteBorder(40, 44, 40, 36)),
            ("btn_yellow", () => ButtonFace(Yellow), new SpriteBorder(40, 44, 40, 36)),
            ("btn_blue", () => ButtonFace(Blue), new SpriteBorder(40, 44, 40, 36)),
            ("btn_red", () => ButtonFace(Red), new SpriteBorder(40, 44, 40, 36)),
            ("btn_grey", () => ButtonFace(Grey), new SpriteBorder(40, 44, 40, 36)),
            ("star_on", () => Star(Gold, true), default),
            ("star_off", () => Star(Hex("#6F7A8C"), false), default),
            ("key_on", () => Key(Gold, true), default),
            ("key_off", () => Key(Hex("#6F7A8C"), false), default),
            ("coin", () => Coin(), default),
            ("lock", () => Lock(), default),
            ("arrow_left", () => Arrow(0), default),
            ("arrow_right", () => Arrow(1), default),
            ("arrow_up", () => Arrow(2), default),
            ("arrow_down", () => Arrow(3), default),
            ("gear", () => Gear(), default),
            ("garage", () => Garage(), default),
            ("chest", () => Chest(), default),
            ("gift", () => Gift(), default),
            ("hand", () => Hand(), default),
            ("tick", () => Tick(), default),
            ("close", () => Close(), default),
            ("progress_back", () => Bar(Hex("#3A4356"), Hex("#262C3A"), false), new SpriteBorder(16, 15, 16, 15)),
            ("progress_fill", () => Bar(Hex("#7ED957"), Hex("#3E9E2A"), true), new SpriteBorder(16, 15, 16, 15)),
            ("bubble", () => Bubble(), new SpriteBorder(60, 64, 36, 36)),
            ("circle", () => Round(Color.White, 0f), default),
            ("dot_red", () => Round(Red, 3f), default),
            ("white", () => Solid(), SpriteBorder.All(1)),
        };

        // Each picture is independent; painting them side by side keeps start-up short.
        var pictures = new SpritePainter[recipes.Length];
        // Each iteration writes only its own slot, so no lock is needed, and the call returns only
        // after the last painter has finished. A painter that changed shared state would break
        // this.
        Parallel.For(0, recipes.Length, i => pictures[i] = recipes[i].Paint());
        var items = new List<(string Name, SpritePainter Picture, SpriteBorder Border)>(recipes.Length);
        // Collected by index and not by completion order, so the atlas layout comes out the same
        // on each run.
        for (var i = 0; i < recipes.Length; i++) items.Add((recipes[i].Name, pictures[i], recipes[i].Border));
        return Pack(items);
    }

    /// <summary>Shelf-pack pictures into one texture, two clear pixels between them.</summary>
    private static SpriteAtlas Pack(List<(string Name, SpritePainter Picture, SpriteBorder Border)> items)
    {
        const int size = 1024;
        const int pad = 2;
        var texture = new Texture2D(size, size, TextureFormat.Rgba32, "ui-atlas");
        texture.Fill(Color.Clear);
        var atlas = new SpriteAtlas(AtlasName);
        int x = pad, y = pad, shelf = 0;
        foreach (var (name, pic, border) in items)
        {
            // Start a new shelf when the picture and its right-hand padding would cross the edge.
            // With 128-pixel icons a shelf holds seven: after seven, x is 2 + 7 * 130 = 912, and
            // 912 + 128 + 2 = 1042 is more than 1024.
            if (x + pic.Width + pad > size)
            {
                x = pad;
                // The shelf is as tall as its tallest picture. The first one holds 96-pixel panels
                // and buttons but also the 128-pixel star_on, so the next starts at 2 + 128 + 2 =
                // 132.
                y += shelf + pad;
                shelf = 0;
            }

            // Only the height is tested, after the wrap. A picture wider than 1020 pixels would
            // still be too wide on its fresh shelf, so painters have to stay below that.
            if (y + pic.Height + pad > size) throw new InvalidOperationException("interface sprites do not fit their atlas");
            for (var py = 0; py < pic.Height; py++)
            {
                for (var px = 0; px < pic.Width; px++) texture.SetPixel(x + px, y + py, pic[px, py]);
            }

            // The rectangle covers the picture alone, without padding, and is in the same texture
            // coordinates as the pixels just written.
            atlas.Add(new Sprite(name, texture, new Rect(x, y, pic.Width, pic.Height), border));
            x += pic.Width + pad;
            shelf = Math.Max(shelf, pic.Height);
        }

        texture.Apply();
        return atlas;
    }

    private static SpritePainter Panel(Color body, Color rim)
    {
        // The box reaches from 8 to 88 across and from 8 to 84 down. Its corners end 8 + 26 = 34
        // pixels in from the left and right, inside the 36-pixel slice border.
        var p = new SpritePainter(96, 96);
        Shape s = q => Box(q, new Vector2(48, 46), new Vector2(40, 38), 26);
        // Shadow first, then the rim grown by 3, then the body at its true size. The later fills
        // hide the earlier ones except where those stick out, which leaves a soft edge below and a
        // 3-pixel rim around.
        p.Fill(s, new Color(0.1f, 0.12f, 0.2f, 0.22f), 3f, new Vector2(0, 4), 3f);
        p.Fill(s, rim, 3f);
        p.Fill(s, q => Color.Lerp(Lighten(body, 0.35f), body, Math.Clamp((q.Y - 8f) / 40f, 0f, 1f)));
        return p;
    }

    // A rounded face over a darker lip, so the button looks pressable.
    private static SpritePainter ButtonFace(Color c)
    {
        // Face and lip are the same box 8 pixels apart: the face ends at y 76 and the lip at 84,
        // so 8 pixels of darker lip stay visible below. Corners reach 36 pixels in from the sides,
        // within the 40-pixel slice borders.
        var p = new SpritePainter(128, 96);
        Shape face = q => Box(q, new Vector2(64, 42), new Vector2(56, 34), 28);
        Shape lip = q => Box(q, new Vector2(64, 50), new Vector2(56, 34), 28);
        p.Fill(lip, new Color(0.1f, 0.12f, 0.2f, 0.25f), 3f, new Vector2(0, 3), 3f);
        p.Fill(lip, Shade(c, 0.55f), 3f);
        p.Fill(lip, Shade(c, 0.75f));
        p.Fill(face, q => Color.Lerp(Lighten(c, 0.3f), c, Math.Clamp((q.Y - 8f) / 60f, 0f, 1f)));
        // Gloss: adding 6 to the distance shrinks the face by 6 pixels, and the maximum with q.Y -
        // 34 keeps only what lies above y 34.
        p.Fill(q => MathF.Max(face(q) + 6f, q.Y - 34f), new Color(1f, 1f, 1f, 0.3f));
        return p;
    }

    private static SpritePainter Star(Color c, bool lit)
    {
        var p = new SpritePainter(Icon, Icon);
        var pts = StarPoints(new Vector2(64, 68), 56, 26);
        // Subtracting 4 grows the polygon by 4 pixels and rounds its points, so the top tip moves
        // from y 12 to about y 8.
        Shape s = q => Polygon(q, pts) - 4f;
        p.Icon(s, c, 12, 118, lit ? 4f : 3f, lit ? Hex("#D9822B") : Hex("#4A5364"), lit);
        return p;
    }

    private static float KeyShape(Vector2 q)
    {
        // Maximum with a negated distance cuts a hole: the bow is a ring between radius 9 and 24.
        var bow = MathF.Max(Circle(q, new Vector2(38, 64), 24), -Circle(q, new Vector2(38, 64), 9));
        var shaft = Box(q, new Vector2(84, 64), new Vector2(30, 8), 4);
        var tooth1 = Box(q, new Vector2(96, 78), new Vector2(5, 10), 2);
        var tooth2 = Box(q, new Vector2(110, 76), new Vector2(4, 8), 2);
        // Minimum joins the parts into one shape, so the outline runs around the whole key and not
        // around its pieces. The parts must overlap for that: the shaft starts at x 54, inside the
        // bow's edge at 62, and the teeth start at y 68, above the shaft's lower edge at 72.
        return MathF.Min(MathF.Min(bow, shaft), MathF.Min(tooth1, tooth2));
    }

    private static SpritePainter Key(Color c, bool lit)
    {
        var p = new SpritePainter(Icon, Icon);
        p.Icon(KeyShape, c, 40, 90, lit ? 4f : 3f, lit ? Hex("#D9822B") : Hex("#4A5364"), lit);
        return p;
    }

    private static SpritePainter Coin()
    {
        var p = new SpritePainter(Icon, Icon);
        var c = new Vector2(64, 62);
        p.Icon(q => Circle(q, c, 50), Gold, 12, 112, 4f, Hex("#D9822B"));
        // The absolute value turns a filled circle into a band along its edge: radius 36 with 2.5
        // to either side gives a ring from 33.5 to 38.5.
        p.Fill(q => MathF.Abs(Circle(q, c, 36)) - 2.5f, Hex("#E9A220"));
        var pts = StarPoints(c, 22, 10);
        p.Fill(q => Polygon(q, pts) - 2f, Hex("#FFF1A8"));
        return p;
    }

    private static SpritePainter Lock()
    {
        var p = new SpritePainter(Icon, Icon);
        // A ring from radius 17 to 31, cut off below y 64. The body painted next starts at y 54
        // and hides the cut ends, so it has to come second.
        Shape shackle = q => MathF.Max(MathF.Abs(Circle(q, new Vector2(64, 50), 24)) - 7f, q.Y - 64f);
        p.Icon(shackle, Hex("#B7C0CC"), 20, 64, 4f, Hex("#5C6676"), false);
        p.Icon(q => Box(q, new Vector2(64, 84), new Vector2(38, 30), 10), Gold, 54, 114, 4f, Hex("#C77C1E"));
        p.Fill(q => MathF.Min(Circle(q, new Vector2(64, 80), 8), Box(q, new Vector2(64, 92), new Vector2(3.5f, 10), 2)), Hex("#7A4A12"));
        return p;
    }

    private static SpritePainter Arrow(int direction)
    {
        var p = new SpritePainter(Icon, Icon);

        // Drawn pointing left, then turned by mapping the sample point.
        Shape left = q => MathF.Min(Capsule(q, new Vector2(78, 26), new Vector2(42, 64), 13), Capsule(q, new Vector2(42, 64), new Vector2(78, 102), 13));
        // The sample point is mapped, not the shape. Right mirrors x, putting the tip at 128 - 42
        // = 86. Up swaps the axes, so the tip lands at (64, 42). Down swaps and mirrors, giving
        // (64, 86). Other values fall back to left.
        Shape s = direction switch
        {
            1 => q => left(new Vector2(128 - q.X, q.Y)),
            2 => q => left(new Vector2(q.Y, q.X)),
            3 => q => left(new Vector2(128 - q.Y, q.X)),
            _ => left,
        };
        p.Icon(s, Color.White, 14, 114, 4f, Hex("#2F6FB5"), false);
        return p;
    }

    private static SpritePainter Gear()
    {
        var p = new SpritePainter(Icon, Icon);
        var c = new Vector2(64, 62);
        Shape s = q =>
        {
            var d = q - c;
            var a = MathF.Atan2(d.Y, d.X);

            // Eight teeth: a clipped wave around the rim.
            var tooth = Math.Clamp(MathF.Cos(a * 8f) * 2.2f, -1f, 1f);
            var r = 42f + (tooth * 8f);
            // The second term cuts the axle hole of radius 16.
            return MathF.Max(d.Length() - r, -(d.Length() - 16f));
        };
        p.Icon(s, Hex("#9AA6B6"), 12, 112, 4f, Hex("#4F5A6B"));
        return p;
    }

    private static SpritePainter Garage()
    {
        var p = new SpritePainter(Icon, Icon);
        Vector2[] house = [new(14, 54), new(64, 16), new(114, 54), new(114, 112), new(14, 112)];
        p.Icon(q => Polygon(q, house) - 3f, Hex("#F07A4A"), 14, 114, 4f, Hex("#9A3F1F"));
        Shape door = q => Box(q, new Vector2(64, 88), new Vector2(32, 24), 4);
        p.Fill(door, Hex("#E8EDF3"));
        for (var i = 0; i < 4; i++)
        {
            var y = 72f + (i * 10f);
            // Slats at y 72, 82, 92 and 102, each 2.4 pixels thick. Intersecting with the door
            // keeps them from running over the walls.
            p.Fill(q => MathF.Max(door(q), MathF.Abs(q.Y - y) - 1.2f), Hex("#9AA6B6"));
        }

        return p;
    }

    private static SpritePainter Chest()
    {
        var p = new SpritePainter(Icon, Icon);
        p.Icon(q => Box(q, new Vector2(64, 84), new Vector2(48, 28), 8), Hex("#B86B2E"), 56, 112, 4f, Hex("#6B3A14"));
        // The lid ends at y 68 and the box starts at 56, so painting the lid second covers the
        // box's upper edge. The straps go over both, and the clasp goes last over the seam.
        p.Icon(q => Box(q, new Vector2(64, 48), new Vector2(48, 20), 16), Hex("#D4843C"), 28, 68, 4f, Hex("#6B3A14"));
        p.Fill(q => MathF.Min(Box(q, new Vector2(34, 76), new Vector2(6, 36), 2), Box(q, new Vector2(94, 76), new Vector2(6, 36), 2)), Gold);
        p.Icon(q => Box(q, new Vector2(64, 70), new Vector2(12, 14), 4), Gold, 56, 84, 2.5f, Hex("#9A5B12"), false);
        return p;
    }

    private static SpritePainter Gift()
    {
        var p = new SpritePainter(Icon, Icon);
        var box = Hex("#E8457A");
        p.Icon(q => Box(q, new Vector2(64, 86), new Vector2(42, 28), 6), box, 58, 114, 4f, Hex("#8E1F45"));
        p.Icon(q => Box(q, new Vector2(64, 54), new Vector2(50, 12), 6), Lighten(box, 0.15f), 42, 66, 4f, Hex("#8E1F45"));
        p.Fill(q => Box(q, new Vector2(64, 80), new Vector2(8, 38), 1), Gold);
        // Two loops made from the outlines of pill shapes, 8 pixels thick. The left one reaches x
        // 66 and the right one starts at 62, so they merge in the middle as a knot.
        Shape bow = q => MathF.Min(
            MathF.Abs(Box(q, new Vector2(46, 32), new Vector2(16, 10), 10)) - 4f,
            MathF.Abs(Box(q, new Vector2(82, 32), new Vector2(16, 10), 10)) - 4f);
        p.Icon(bow, Gold, 18, 46, 3f, Hex("#C77C1E"), false);
        return p;
    }

    private static SpritePainter Hand()
    {
        var p = new SpritePainter(Icon, Icon);
        Shape s = q =>
        {
            var finger = Capsule(q, new Vector2(54, 22), new Vector2(54, 70), 11);
            var palm = Box(q, new Vector2(68, 88), new Vector2(30, 26), 16);
            var knuckles = MathF.Min(MathF.Min(Circle(q, new Vector2(76, 64), 10), Circle(q, new Vector2(92, 70), 9)), Circle(q, new Vector2(100, 84), 8));
            var thumb = Capsule(q, new Vector2(40, 96), new Vector2(28, 76), 9);
            return MathF.Min(MathF.Min(finger, palm), MathF.Min(knuckles, thumb));
        };
        p.Icon(s, Hex("#FFD8B0"), 10, 116, 4f, Hex("#9A5B36"));
        // The cuff starts at y 114, where the palm ends, and is filled afterwards so that it
        // covers the hand's lower outline.
        p.Fill(q => Box(q, new Vector2(66, 120), new Vector2(26, 6), 3), Hex("#3DA2F5"));
        return p;
    }

    private static SpritePainter Tick()
    {
        var p = new SpritePainter(Icon, Icon);
        // Both strokes share the point (52, 92) and the radius 11, so the corner is round and
        // closed.
        Shape s = q => MathF.Min(Capsule(q, new Vector2(28, 66), new Vector2(52, 92), 11), Capsule(q, new Vector2(52, 92), new Vector2(102, 36), 11));
        p.Icon(s, Green, 26, 104, 4f, Hex("#2D7A1B"));
        return p;
    }

    private static SpritePainter Close()
    {
        var p = new SpritePainter(Icon, Icon);
        var c = new Vector2(64, 62);
        p.Icon(q => Circle(q, c, 50), Red, 12, 112, 4f, Hex("#9A241D"));
        p.Fill(q => MathF.Min(Capsule(q, new Vector2(44, 42), new Vector2(84, 82), 9), Capsule(q, new Vector2(84, 42), new Vector2(44, 82), 9)), Color.White);
        return p;
    }

    private static SpritePainter Bar(Color top, Color bottom, bool gloss)
    {
        var p = new SpritePainter(64, 32);
        // The radius equals half the height, which makes a pill. Its round ends stop at x 4 + 12 =
        // 16, just at the 16-pixel slice border, so they keep their form when the bar is
        // stretched.
        Shape s = q => Box(q, new Vector2(32, 16), new Vector2(28, 12), 12);
        p.Fill(s, Shade(bottom, 0.7f), 2f);
        p.Fill(s, q => Color.Lerp(top, bottom, Math.Clamp((q.Y - 4f) / 24f, 0f, 1f)));
        if (gloss) p.Fill(q => MathF.Max(s(q) + 3f, q.Y - 14f), new Color(1f, 1f, 1f, 0.35f));
        return p;
    }

    private static SpritePainter Bubble()
    {
        var p = new SpritePainter(128, 128);
        Vector2[] tail = [new(34, 88), new(30, 122), new(62, 88)];
        // Body and tail are one shape, so shadow, rim and fill follow the joint outline with no
        // seam between them. The tail starts at y 88, inside the body that ends at 94.
        Shape s = q => MathF.Min(Box(q, new Vector2(64, 52), new Vector2(56, 42), 28), Polygon(q, tail) - 2f);
        p.Fill(s, new Color(0.1f, 0.12f, 0.2f, 0.22f), 3f, new Vector2(0, 4), 3f);
        p.Fill(s, Hex("#C9D3E0"), 3f);
        p.Fill(s, Color.White);
        return p;
    }

    private static SpritePainter Round(Color c, float rim)
    {
        var p = new SpritePainter(64, 64);
        // The rim is taken off the radius and added back by the white fill, so the outer size
        // stays 29 pixels: dot_red is 26 of red plus 3 of white, while circle has no rim.
        Shape s = q => Circle(q, new Vector2(32, 32), 29 - rim);
        if (rim > 0) p.Fill(s, Color.White, rim);
        p.Fill(s, c);
        return p;
    }

    private static SpritePainter Solid()
    {
        var p = new SpritePainter(4, 4);
        // A constant distance well below zero puts each pixel fully inside, so the square has no
        // softened edge.
        p.Fill(_ => -10f, Color.White);
        return p;
    }
}

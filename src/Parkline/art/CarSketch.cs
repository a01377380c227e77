using System.Numerics;
using Parkline.Platform.Mathematics;
using Parkline.Platform.Rendering;

/// <summary>
/// Three builders a vehicle model is drawn into: the body (white vertex colours, tinted by the
/// model's "maincolor" material, so it takes the car's colour), the trim (tyres, bumpers, chrome,
/// signs, in their own vertex colours) and the glass and lamps (which glow a little). Lengths are in
/// world units: a car is about 1.0 wide and 1.9 long, its front towards +z, standing on y = 0.
/// </summary>
public sealed class CarSketch
{
    public readonly MeshBuilder Body = new();
    public readonly MeshBuilder Trim = new();
    public readonly MeshBuilder Glass = new();

    /// <summary>Where the group badge sits: a point on top of the roof (or the deck of an open car).</summary>
    public Vector3 BadgeAt { get; set; } = new(0, 0.9f, -0.1f);

    public float BadgeSize { get; set; } = 0.34f;

    /// <summary>Body colour shade for parts that follow (1 = the car colour, below 1 darker, used for two-tone skirts).</summary>
    public CarSketch Shade(float k)
    {
        Body.Color = new Color(k, k, k);
        return this;
    }

    /// <summary>A body part: a convex side profile of (z, y) points extruded to the given half widths.</summary>
    public CarSketch Hull(float halfBottom, float halfTop, params Vector2[] profile)
    {
        Body.ProfileX(profile, halfBottom, halfTop);
        return this;
    }

    public CarSketch BodyBox(Vector3 center, Vector3 size)
    {
        Body.Box(center, size);
        return this;
    }

    /// <summary>
    /// A cabin: a trapezoid side profile from (zRear0, zFront0) at y0 to (zRear1, zFront1) at y1, with
    /// a windscreen, a rear window and side windows set into it (a pillar in the middle when it is long).
    /// </summary>
    public CarSketch Cabin(float zRear0, float zFront0, float zRear1, float zFront1, float y0, float y1, float halfBottom, float halfTop,
        bool rearWindow = true, float belt = 0.04f)
    {
        Body.ProfileX([new(zRear0, y0), new(zFront0, y0), new(zFront1, y1), new(zRear1, y1)], halfBottom, halfTop);
        float ZF(float y) => zFront0 + ((zFront1 - zFront0) * (y - y0) / (y1 - y0));
        float ZR(float y) => zRear0 + ((zRear1 - zRear0) * (y - y0) / (y1 - y0));
        float H(float y) => halfBottom + ((halfTop - halfBottom) * (y - y0) / (y1 - y0));
        var yb = y0 + belt;
        var yt = y1 - 0.035f;
        if (yt <= yb) return this;

        // Front and rear glass: the cabin's slope pushed out a little, narrower than the cabin so pillars show.
        const float o = 0.014f;
        Glass.Color = ArtPalette.Glass;
        Glass.ProfileX([new(ZF(yb) - 0.06f, yb), new(ZF(yb) + o, yb), new(ZF(yt) + o, yt), new(ZF(yt) - 0.06f, yt)], H(yb) - 0.06f, H(yt) - 0.05f);
        if (rearWindow)
            Glass.ProfileX([new(ZR(yb) - o, yb), new(ZR(yb) + 0.06f, yb), new(ZR(yt) + 0.06f, yt), new(ZR(yt) - o, yt)], H(yb) - 0.06f, H(yt) - 0.05f);

        // Side windows, split by a pillar on a long cabin.
        var r0 = MathF.Max(ZR(yb), ZR(yt)) + 0.05f;
        var f0 = MathF.Min(ZF(yb), ZF(yt)) - 0.05f;
        var rb = ZR(yb) + 0.07f;
        var fb = ZF(yb) - 0.07f;
        var rt = ZR(yt) + 0.07f;
        var ft = ZF(yt) - 0.07f;
        if (f0 - r0 > 0.75f)
        {
            var mid = (r0 + f0) / 2;
            SideGlass([new(rb, yb), new(mid - 0.04f, yb), new(mid - 0.04f, yt), new(rt, yt)], H(yb) + 0.012f, H(yt) + 0.012f);
            SideGlass([new(mid + 0.04f, yb), new(fb, yb), new(ft, yt), new(mid + 0.04f, yt)], H(yb) + 0.012f, H(yt) + 0.012f);
        }
        else
        {
            SideGlass([new(rb, yb), new(fb, yb), new(ft, yt), new(rt, yt)], H(yb) + 0.012f, H(yt) + 0.012f);
        }

        return this;
    }

    private void SideGlass(Vector2[] profile, float hb, float ht)
    {
        if (profile[1].X - profile[0].X < 0.05f || profile[2].X - profile[3].X < 0.02f) return;
        Glass.ProfileX(profile, hb, ht);
    }

    /// <summary>Four (or more) wheels: tyres with light hubs, at the given axle positions, the outer face at ±<paramref name="outer"/>.</summary>
    public CarSketch Wheels(float radius, float zFront, float zRear, float outer = 0.5f, float width = 0.17f, float rearRadius = 0f)
    {
        Axle(zFront, radius, outer, width);
        Axle(zRear, rearRadius > 0 ? rearRadius : radius, outer, width);
        return this;
    }

    public CarSketch Axle(float z, float radius, float outer = 0.5f, float width = 0.17f)
    {
        foreach (var side in new[] { -1f, 1f })
        {
            var x = side * (outer - (width / 2));
            Trim.Color = ArtPalette.Tyre;
            // The octagon's flat side rests on the board.
            Trim.CylinderAlong(new Vector3(x, radius, z), Vector3.UnitX, radius / MathF.Cos(MathF.PI / 8), width, 8);
            Trim.Color = ArtPalette.Hub;
            Trim.CylinderAlong(new Vector3(x + (side * 0.01f), radius, z), Vector3.UnitX, radius * 0.5f, width, 5);
        }

        return this;
    }

    /// <summary>Bumpers across the nose and the tail.</summary>
    public CarSketch Bumpers(float zFront, float zRear, float y = 0.2f, float half = 0.47f, Color? color = null)
    {
        Trim.Color = color ?? ArtPalette.Bumper;
        Trim.Box(new Vector3(0, y, zFront), new Vector3(half * 2, 0.1f, 0.07f));
        Trim.Box(new Vector3(0, y, zRear), new Vector3(half * 2, 0.1f, 0.07f));
        return this;
    }

    /// <summary>Two headlights on the nose face at <paramref name="zFront"/> and two tail lights at <paramref name="zRear"/>.</summary>
    public CarSketch Lights(float zFront, float yFront, float zRear, float yRear, float spread = 0.3f, float size = 0.11f)
    {
        foreach (var x in new[] { -spread, spread })
        {
            Glass.Color = ArtPalette.HeadLight;
            Glass.Box(new Vector3(x, yFront, zFront), new Vector3(size * 1.3f, size * 0.7f, 0.04f));
            Glass.Color = ArtPalette.TailLight;
            Glass.Box(new Vector3(x, yRear, zRear), new Vector3(size * 1.2f, size * 0.6f, 0.04f));
        }

        return this;
    }

    public CarSketch TrimBox(Color color, Vector3 center, Vector3 size)
    {
        Trim.Color = color;
        Trim.Box(center, size);
        return this;
    }

    public CarSketch TrimCylinder(Color color, Vector3 center, Vector3 axis, float radius, float length, int segments = 8)
    {
        Trim.Color = color;
        Trim.CylinderAlong(center, axis, radius, length, segments);
        return this;
    }

    public CarSketch GlassBox(Color color, Vector3 center, Vector3 size)
    {
        Glass.Color = color;
        Glass.Box(center, size);
        return this;
    }

    /// <summary>A roof light bar, red on the left and blue on the right.</summary>
    public CarSketch LightBar(float z, float y, float width = 0.56f)
    {
        TrimBox(ArtPalette.Bumper, new Vector3(0, y + 0.02f, z), new Vector3(width, 0.04f, 0.14f));
        GlassBox(ArtPalette.Hex("#FF4B4B"), new Vector3(-width / 4, y + 0.075f, z), new Vector3(width / 2 - 0.02f, 0.07f, 0.12f));
        GlassBox(ArtPalette.Hex("#4BA3FF"), new Vector3(width / 4, y + 0.075f, z), new Vector3(width / 2 - 0.02f, 0.07f, 0.12f));
        return this;
    }

    public CarSketch Badge(float z, float y, float size = 0.34f)
    {
        BadgeAt = new Vector3(0, y, z);
        BadgeSize = size;
        return this;
    }

    public int VertexCount => Body.VertexCount + Trim.VertexCount + Glass.VertexCount;
}

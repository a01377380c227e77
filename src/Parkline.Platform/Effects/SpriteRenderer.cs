using System.Numerics;
using Parkline.Platform.Mathematics;
using Parkline.Platform.Rendering;
using Parkline.Platform.Scene;

namespace Parkline.Platform.Effects;

/// <summary>How a sprite's quad is turned in the world.</summary>
public enum SpriteFacing
{
    /// <summary>Lies in the object's local XZ plane: on the board when the object is unrotated; the picture's top towards +z.</summary>
    Flat,

    /// <summary>Always faces the camera, upright on the screen.</summary>
    Billboard,
}

/// <summary>How a transparent quad mixes with what is behind it.</summary>
public enum EffectBlend
{
    /// <summary>Ordinary see-through by alpha.</summary>
    Alpha,

    /// <summary>Adds light: sparks and glints that brighten what they cover.</summary>
    Additive,
}

/// <summary>
/// A textured quad drawn with the transparent things (markers, icons on the board). The colour
/// multiplies the texture, alpha included; the picture can be a part of its texture.
/// </summary>
public sealed class SpriteRenderer : Component
{
    /// <summary>The picture; none draws a plain quad in <see cref="Color"/>.</summary>
    public Texture2D? Texture { get; set; }

    /// <summary>The part of the texture shown: x, y, width, height in 0..1, y from the top row.</summary>
    public Vector4 UvRect { get; set; } = new(0f, 0f, 1f, 1f);

    /// <summary>Width and height of the quad in world units, before the object's scale.</summary>
    public Vector2 Size { get; set; } = Vector2.One;

    /// <summary>The point of the picture at the object's position: (0, 0) bottom-left, (0.5, 0.5) centre.</summary>
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    public SpriteFacing Facing { get; set; } = SpriteFacing.Flat;

    public Color Color { get; set; } = Color.White;

    public EffectBlend Blend { get; set; } = EffectBlend.Alpha;

    /// <summary>Among transparent things, lower orders draw first (underneath).</summary>
    public int RenderOrder { get; set; }

    public bool FlipX { get; set; }

    public bool FlipY { get; set; }

    /// <summary>
    /// The quad's world corners in the order bottom-left, bottom-right, top-right, top-left of the
    /// picture (before flipping), with the texture coordinates that go with each.
    /// <paramref name="cameraRight"/> and <paramref name="cameraUp"/> turn billboards.
    /// </summary>
    public void GetCorners(Vector3 cameraRight, Vector3 cameraUp, Span<Vector3> corners, Span<Vector2> uvs)
    {
        if (corners.Length < 4 || uvs.Length < 4) throw new ArgumentException("room for four corners is needed");
        var size = Size;
        var x0 = -Pivot.X * size.X;
        var x1 = (1f - Pivot.X) * size.X;
        var y0 = -Pivot.Y * size.Y;
        var y1 = (1f - Pivot.Y) * size.Y;
        if (Facing == SpriteFacing.Flat)
        {
            var m = Transform.LocalToWorld;
            corners[0] = Vector3.Transform(new Vector3(x0, 0f, y0), m);
            corners[1] = Vector3.Transform(new Vector3(x1, 0f, y0), m);
            corners[2] = Vector3.Transform(new Vector3(x1, 0f, y1), m);
            corners[3] = Vector3.Transform(new Vector3(x0, 0f, y1), m);
        }
        else
        {
            var scale = Transform.LossyScale;
            var centre = Transform.Position;
            var right = cameraRight * scale.X;
            var up = cameraUp * scale.Y;
            corners[0] = centre + (right * x0) + (up * y0);
            corners[1] = centre + (right * x1) + (up * y0);
            corners[2] = centre + (right * x1) + (up * y1);
            corners[3] = centre + (right * x0) + (up * y1);
        }

        var r = UvRect;
        float u0 = r.X, u1 = r.X + r.Z, vTop = r.Y, vBottom = r.Y + r.W;
        if (FlipX) (u0, u1) = (u1, u0);
        if (FlipY) (vTop, vBottom) = (vBottom, vTop);
        uvs[0] = new Vector2(u0, vBottom);
        uvs[1] = new Vector2(u1, vBottom);
        uvs[2] = new Vector2(u1, vTop);
        uvs[3] = new Vector2(u0, vTop);
    }

    /// <summary>Where the sprite sits for back-to-front sorting: the centre of its quad.</summary>
    public Vector3 SortPoint(Vector3 cameraRight, Vector3 cameraUp)
    {
        Span<Vector3> c = stackalloc Vector3[4];
        Span<Vector2> uv = stackalloc Vector2[4];
        GetCorners(cameraRight, cameraUp, c, uv);
        return (c[0] + c[2]) * 0.5f;
    }

    internal override void OnActivatedInternal() => Scene.Track(this);

    internal override void OnDeactivatedInternal() => Scene.Untrack(this);
}

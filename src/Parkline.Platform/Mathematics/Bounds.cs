/*
 * Keeps a box as centre and half-size and works out its corners on each read, so a change to
 * either field shows in Min and Max at once. Growing goes through FromMinMax, which turns two
 * corners back into centre and size; Transformed grows a new box around the moved corners in the
 * same way. The containment, overlap and ray tests leave the box unchanged and count touching
 * faces as hits.
 */
using System.Numerics;

namespace Parkline.Platform.Mathematics;

/// <summary>An axis-aligned box given by centre and half-size.</summary>
public struct Bounds
{
    public Vector3 Center;
    public Vector3 Extents;

    public Bounds(Vector3 center, Vector3 size)
    {
        Center = center;
        Extents = size * 0.5f;
    }

    public readonly Vector3 Size => Extents * 2f;
    public readonly Vector3 Min => Center - Extents;
    public readonly Vector3 Max => Center + Extents;

    public static Bounds FromMinMax(Vector3 min, Vector3 max) => new((min + max) * 0.5f, max - min);

    /// <summary>
    /// A default box is a point at the origin, not an empty box, so growing one keeps the origin
    /// inside.
    /// </summary>
    public void Encapsulate(Vector3 point) => this = FromMinMax(Vector3.Min(Min, point), Vector3.Max(Max, point));

    public void Encapsulate(Bounds other)
    {
        Encapsulate(other.Min);
        Encapsulate(other.Max);
    }

    public readonly bool Contains(Vector3 p) =>
        p.X >= Min.X && p.X <= Max.X && p.Y >= Min.Y && p.Y <= Max.Y && p.Z >= Min.Z && p.Z <= Max.Z;

    public readonly bool Intersects(Bounds o) =>
        Min.X <= o.Max.X && Max.X >= o.Min.X && Min.Y <= o.Max.Y && Max.Y >= o.Min.Y && Min.Z <= o.Max.Z && Max.Z >= o.Min.Z;

    /// <summary>Slab test; distance along the ray to the first face hit.</summary>
    public readonly bool IntersectRay(Ray ray, out float distance)
    {
        distance = 0f;
        // Starting at 0 drops faces behind the origin, so a ray that starts inside gets distance
        // 0. For x from -1 to 1, a ray from x = -3 along +x enters at 2 and leaves at 4.
        float tMin = 0f, tMax = float.MaxValue;
        for (var axis = 0; axis < 3; axis++)
        {
            var o = Axis(ray.Origin, axis);
            var d = Axis(ray.Direction, axis);
            var lo = Axis(Min, axis);
            var hi = Axis(Max, axis);
            if (MathF.Abs(d) < 1e-9f)
            {
                // A ray parallel to this pair of faces can only hit if it starts between them;
                // dividing by d would give huge or undefined values.
                if (o < lo || o > hi) return false;
                continue;
            }

            var t1 = (lo - o) / d;
            var t2 = (hi - o) / d;
            if (t1 > t2) (t1, t2) = (t2, t1);
            tMin = MathF.Max(tMin, t1);
            tMax = MathF.Min(tMax, t2);
            if (tMin > tMax) return false;
        }

        distance = tMin;
        return true;
    }

    /// <summary>The world box of this box after a transform (all eight corners).</summary>
    public readonly Bounds Transformed(Matrix4x4 m)
    {
        var first = true;
        var result = default(Bounds);
        for (var i = 0; i < 8; i++)
        {
            // The bits of i pick the corner: 5 gives Max.X, Min.Y, Max.Z.
            var c = new Vector3(
                (i & 1) == 0 ? Min.X : Max.X,
                (i & 2) == 0 ? Min.Y : Max.Y,
                (i & 4) == 0 ? Min.Z : Max.Z);
            var w = Vector3.Transform(c, m);
            if (first)
            {
                // Seeding with the first corner keeps the origin out of the result.
                result = new Bounds(w, Vector3.Zero);
                first = false;
            }
            else
            {
                result.Encapsulate(w);
            }
        }

        return result;
    }

    private static float Axis(Vector3 v, int axis) => axis == 0 ? v.X : axis == 1 ? v.Y : v.Z;

    public override readonly string ToString() => $"Bounds(center {Center}, size {Size})";
}

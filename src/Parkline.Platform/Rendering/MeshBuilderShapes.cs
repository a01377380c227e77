using System.Numerics;

namespace Parkline.Platform.Rendering;

/// <summary>
/// More low-poly solids for <see cref="MeshBuilder"/>: extruded side profiles (car bodies, wedges),
/// prisms over a floor outline (chamfered posts, octagonal signs), cylinders along any axis (wheels,
/// coins), flat fans (painted marks) and copies of finished meshes under a transform. Every solid here
/// is convex, so each face is turned away from the solid's centre and the winding can never come out
/// inside-out, whatever order the caller lists the outline in.
/// </summary>
public static class MeshBuilderShapes
{
    /// <summary>
    /// A convex side profile given in (z, y) extruded across x. The half width may shrink from
    /// <paramref name="halfWidthBottom"/> at the profile's lowest point to <paramref name="halfWidthTop"/>
    /// at its highest, which gives cabins their lean-in.
    /// </summary>
    public static MeshBuilder ProfileX(this MeshBuilder b, IReadOnlyList<Vector2> profileZY, float halfWidthBottom, float halfWidthTop, float centerX = 0f)
    {
        if (profileZY.Count < 3) throw new ArgumentException("a profile needs three or more points", nameof(profileZY));
        var yMin = float.MaxValue;
        var yMax = float.MinValue;
        foreach (var p in profileZY)
        {
            yMin = MathF.Min(yMin, p.Y);
            yMax = MathF.Max(yMax, p.Y);
        }

        float Half(float y) => yMax - yMin < 1e-6f ? halfWidthBottom : halfWidthBottom + ((halfWidthTop - halfWidthBottom) * (y - yMin) / (yMax - yMin));
        var n = profileZY.Count;
        var left = new Vector3[n];
        var right = new Vector3[n];
        for (var i = 0; i < n; i++)
        {
            var p = profileZY[i];
            var h = Half(p.Y);
            left[i] = new Vector3(centerX - h, p.Y, p.X);
            right[i] = new Vector3(centerX + h, p.Y, p.X);
        }

        return b.ConvexSolid(left, right);
    }

    /// <summary>
    /// A convex floor outline given in (x, z) raised from <paramref name="y0"/> to <paramref name="y1"/>,
    /// its top scaled by <paramref name="topScale"/> about the outline's centre.
    /// </summary>
    public static MeshBuilder PrismY(this MeshBuilder b, IReadOnlyList<Vector2> outlineXZ, float y0, float y1, float topScale = 1f)
    {
        if (outlineXZ.Count < 3) throw new ArgumentException("an outline needs three or more points", nameof(outlineXZ));
        var c = Vector2.Zero;
        foreach (var p in outlineXZ) c += p;
        c /= outlineXZ.Count;
        var n = outlineXZ.Count;
        var bottom = new Vector3[n];
        var top = new Vector3[n];
        for (var i = 0; i < n; i++)
        {
            var p = outlineXZ[i];
            var t = c + ((p - c) * topScale);
            bottom[i] = new Vector3(p.X, y0, p.Y);
            top[i] = new Vector3(t.X, y1, t.Y);
        }

        return b.ConvexSolid(bottom, top);
    }

    /// <summary>A box of <paramref name="size"/> standing on <paramref name="baseCenter"/> with its four upright edges cut off by <paramref name="chamfer"/>.</summary>
    public static MeshBuilder ChamferBox(this MeshBuilder b, Vector3 baseCenter, Vector3 size, float chamfer, float topScale = 1f)
    {
        var hx = size.X / 2;
        var hz = size.Z / 2;
        chamfer = Math.Clamp(chamfer, 0f, MathF.Min(hx, hz) * 0.99f);
        var x = baseCenter.X;
        var z = baseCenter.Z;
        Vector2[] outline =
        [
            new(x - hx + chamfer, z - hz), new(x + hx - chamfer, z - hz), new(x + hx, z - hz + chamfer), new(x + hx, z + hz - chamfer),
            new(x + hx - chamfer, z + hz), new(x - hx + chamfer, z + hz), new(x - hx, z + hz - chamfer), new(x - hx, z - hz + chamfer),
        ];
        return b.PrismY(outline, baseCenter.Y, baseCenter.Y + size.Y, topScale);
    }

    /// <summary>A closed cylinder of <paramref name="length"/> centred on <paramref name="center"/> along <paramref name="axis"/>: wheels, coins, pipes.</summary>
    public static MeshBuilder CylinderAlong(this MeshBuilder b, Vector3 center, Vector3 axis, float radius, float length, int segments = 10)
    {
        segments = Math.Max(3, segments);
        axis = Vector3.Normalize(axis);
        var side = MathF.Abs(axis.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX;
        var u = Vector3.Normalize(Vector3.Cross(axis, side));
        var v = Vector3.Cross(axis, u);
        var a = new Vector3[segments];
        var c = new Vector3[segments];
        var half = axis * (length / 2);
        for (var i = 0; i < segments; i++)
        {
            var t = (MathF.Tau * (i + 0.5f)) / segments;
            var r = ((u * MathF.Cos(t)) + (v * MathF.Sin(t))) * radius;
            a[i] = center - half + r;
            c[i] = center + half + r;
        }

        return b.ConvexSolid(a, c);
    }

    /// <summary>A flat polygon facing up at the height of <paramref name="center"/>, fanned from it: painted marks and symbols (any shape that is star-shaped about the centre).</summary>
    public static MeshBuilder FlatFan(this MeshBuilder b, Vector3 center, IReadOnlyList<Vector2> ringXZ)
    {
        for (var i = 0; i < ringXZ.Count; i++)
        {
            var p = ringXZ[i];
            var q = ringXZ[(i + 1) % ringXZ.Count];
            b.FacingTriangle(center, center + new Vector3(p.X, 0, p.Y), center + new Vector3(q.X, 0, q.Y), Vector3.UnitY);
        }

        return b;
    }

    /// <summary>A flat rectangle facing up, turned by <paramref name="yawDegrees"/>: stripes and painted lines.</summary>
    public static MeshBuilder FlatRect(this MeshBuilder b, Vector3 center, float width, float depth, float yawDegrees = 0f)
    {
        var r = Matrix4x4.CreateRotationY(yawDegrees * MathF.PI / 180f);
        Vector2 P(float x, float z)
        {
            var t = Vector3.Transform(new Vector3(x, 0, z), r);
            return new Vector2(t.X, t.Z);
        }

        var hx = width / 2;
        var hz = depth / 2;
        return b.FlatFan(center, [P(-hx, -hz), P(hx, -hz), P(hx, hz), P(-hx, hz)]);
    }

    /// <summary>A triangle turned so that it faces <paramref name="outward"/>.</summary>
    public static void FacingTriangle(this MeshBuilder b, Vector3 a, Vector3 c1, Vector3 c2, Vector3 outward)
    {
        if (Vector3.Dot(Vector3.Cross(c1 - a, c2 - a), outward) >= 0) b.Triangle(a, c1, c2);
        else b.Triangle(a, c2, c1);
    }

    /// <summary>
    /// Copy every triangle of <paramref name="mesh"/> through <paramref name="pose"/>, keeping its vertex
    /// colours. A mirroring pose would turn the faces inside out, so their corners are swapped then.
    /// </summary>
    public static MeshBuilder Append(this MeshBuilder b, Mesh mesh, Matrix4x4 pose)
    {
        var mirror = pose.GetDeterminant() < 0;
        var v = mesh.Vertices;
        var colors = mesh.Colors;
        var keep = b.Color;
        for (var s = 0; s < mesh.SubMeshCount; s++)
        {
            var tris = mesh.GetTriangles(s);
            for (var i = 0; i + 2 < tris.Length; i += 3)
            {
                if (colors.Length == v.Length) b.Color = colors[tris[i]];
                var p0 = Vector3.Transform(v[tris[i]], pose);
                var p1 = Vector3.Transform(v[tris[i + 1]], pose);
                var p2 = Vector3.Transform(v[tris[i + 2]], pose);
                if (mirror) b.Triangle(p0, p2, p1);
                else b.Triangle(p0, p1, p2);
            }
        }

        b.Color = keep;
        return b;
    }

    /// <summary>
    /// The solid spanned by two matching rings of points (a prism or frustum): the two caps and the
    /// side quads, each turned away from the solid's centre.
    /// </summary>
    private static MeshBuilder ConvexSolid(this MeshBuilder b, Vector3[] ringA, Vector3[] ringB)
    {
        var n = ringA.Length;
        var center = Vector3.Zero;
        for (var i = 0; i < n; i++) center += ringA[i] + ringB[i];
        center /= 2 * n;

        Cap(b, ringA, center);
        Cap(b, ringB, center);
        for (var i = 0; i < n; i++)
        {
            var j = (i + 1) % n;
            var mid = (ringA[i] + ringA[j] + ringB[i] + ringB[j]) / 4;
            var outward = mid - center;
            if (Vector3.DistanceSquared(ringA[i], ringA[j]) > 1e-12f) b.FacingTriangle(ringA[i], ringA[j], ringB[j], outward);
            if (Vector3.DistanceSquared(ringB[i], ringB[j]) > 1e-12f) b.FacingTriangle(ringA[i], ringB[j], ringB[i], outward);
        }

        return b;
    }

    private static void Cap(MeshBuilder b, Vector3[] ring, Vector3 solidCenter)
    {
        var c = Vector3.Zero;
        foreach (var p in ring) c += p;
        c /= ring.Length;
        var outward = c - solidCenter;
        for (var i = 1; i + 1 < ring.Length; i++) b.FacingTriangle(ring[0], ring[i], ring[i + 1], outward);
    }
}

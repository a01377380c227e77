using System.Numerics;
using Parkline.Platform.Mathematics;

namespace Parkline.Platform.Rendering;

/// <summary>
/// Builds flat-shaded low-poly meshes out of faces. Every face gets its own vertices, so normals stay
/// sharp and per-face colours are possible. A face's corners are given in the order whose
/// cross(b - a, c - a) points outwards, the same rule <see cref="Mesh.RecalculateNormals"/> uses.
/// </summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> vertices = new();
    private readonly List<Vector3> normals = new();
    private readonly List<Vector2> uvs = new();
    private readonly List<Color> colors = new();
    private readonly List<int> triangles = new();

    /// <summary>Colour given to the vertices of faces added from now on.</summary>
    public Color Color { get; set; } = Color.White;

    public int VertexCount => vertices.Count;

    /// <summary>The box the built mesh will have, without building it.</summary>
    public Bounds Bounds
    {
        get
        {
            if (vertices.Count == 0) return default;
            var min = vertices[0];
            var max = vertices[0];
            foreach (var v in vertices)
            {
                min = Vector3.Min(min, v);
                max = Vector3.Max(max, v);
            }

            return Bounds.FromMinMax(min, max);
        }
    }

    public MeshBuilder WithColor(Color color)
    {
        Color = color;
        return this;
    }

    /// <summary>A triangle facing the side cross(b - a, c - a) points to.</summary>
    public void Triangle(Vector3 a, Vector3 b, Vector3 c, Vector2 uvA = default, Vector2 uvB = default, Vector2 uvC = default)
    {
        var n = Vector3.Cross(b - a, c - a);
        n = n.LengthSquared() > 1e-20f ? Vector3.Normalize(n) : Vector3.UnitY;
        var i = vertices.Count;
        Add(a, n, uvA);
        Add(b, n, uvB);
        Add(c, n, uvC);
        triangles.Add(i);
        triangles.Add(i + 1);
        triangles.Add(i + 2);
    }

    /// <summary>A quad a-b-c-d, corners in the same turning order as <see cref="Triangle"/>.</summary>
    public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d)
    {
        Triangle(a, b, c, new Vector2(0, 1), new Vector2(1, 1), new Vector2(1, 0));
        Triangle(a, c, d, new Vector2(0, 1), new Vector2(1, 0), new Vector2(0, 0));
    }

    /// <summary>An axis-aligned box of <paramref name="size"/> centred on <paramref name="center"/>.</summary>
    public MeshBuilder Box(Vector3 center, Vector3 size)
    {
        var h = size * 0.5f;
        Vector3 P(float x, float y, float z) => center + new Vector3(x * h.X, y * h.Y, z * h.Z);
        Quad(P(-1, 1, -1), P(-1, 1, 1), P(1, 1, 1), P(1, 1, -1));     // top
        Quad(P(-1, -1, -1), P(1, -1, -1), P(1, -1, 1), P(-1, -1, 1)); // bottom
        Quad(P(-1, -1, 1), P(1, -1, 1), P(1, 1, 1), P(-1, 1, 1));     // +z
        Quad(P(1, -1, -1), P(-1, -1, -1), P(-1, 1, -1), P(1, 1, -1)); // -z
        Quad(P(1, -1, 1), P(1, -1, -1), P(1, 1, -1), P(1, 1, 1));     // +x
        Quad(P(-1, -1, -1), P(-1, -1, 1), P(-1, 1, 1), P(-1, 1, -1)); // -x
        return this;
    }

    /// <summary>A box whose top is narrowed by <paramref name="taper"/> on x and z: cabins, bases of posts.</summary>
    public MeshBuilder TaperedBox(Vector3 center, Vector3 size, Vector2 taper)
    {
        var h = size * 0.5f;
        var tx = h.X - taper.X;
        var tz = h.Z - taper.Y;
        Vector3 B(float x, float z) => center + new Vector3(x * h.X, -h.Y, z * h.Z);
        Vector3 T(float x, float z) => center + new Vector3(x * tx, h.Y, z * tz);
        Quad(T(-1, -1), T(-1, 1), T(1, 1), T(1, -1));
        Quad(B(-1, -1), B(1, -1), B(1, 1), B(-1, 1));
        Quad(B(-1, 1), B(1, 1), T(1, 1), T(-1, 1));
        Quad(B(1, -1), B(-1, -1), T(-1, -1), T(1, -1));
        Quad(B(1, 1), B(1, -1), T(1, -1), T(1, 1));
        Quad(B(-1, -1), B(-1, 1), T(-1, 1), T(-1, -1));
        return this;
    }

    /// <summary>A vertical cylinder (or a cone when the radii differ) standing on <paramref name="baseCenter"/>.</summary>
    public MeshBuilder Cylinder(Vector3 baseCenter, float bottomRadius, float topRadius, float height, int segments = 12, bool caps = true)
    {
        segments = Math.Max(3, segments);
        var top = baseCenter + new Vector3(0, height, 0);
        for (var i = 0; i < segments; i++)
        {
            var a0 = MathF.Tau * i / segments;
            var a1 = MathF.Tau * (i + 1) / segments;
            var d0 = new Vector3(MathF.Cos(a0), 0, MathF.Sin(a0));
            var d1 = new Vector3(MathF.Cos(a1), 0, MathF.Sin(a1));
            var b0 = baseCenter + (d0 * bottomRadius);
            var b1 = baseCenter + (d1 * bottomRadius);
            var t0 = top + (d0 * topRadius);
            var t1 = top + (d1 * topRadius);
            if (topRadius > 1e-5f) Quad(b1, b0, t0, t1);
            else Triangle(b1, b0, top);
            if (!caps) continue;
            if (topRadius > 1e-5f) Triangle(top, t1, t0);
            if (bottomRadius > 1e-5f) Triangle(baseCenter, b0, b1);
        }

        return this;
    }

    /// <summary>A low-poly sphere (latitude and longitude bands).</summary>
    public MeshBuilder Sphere(Vector3 center, float radius, int bands = 8)
    {
        bands = Math.Max(3, bands);
        var around = bands * 2;
        Vector3 P(int lat, int lon)
        {
            var theta = MathF.PI * lat / bands;
            var phi = MathF.Tau * lon / around;
            return center + (radius * new Vector3(MathF.Sin(theta) * MathF.Cos(phi), MathF.Cos(theta), MathF.Sin(theta) * MathF.Sin(phi)));
        }

        for (var lat = 0; lat < bands; lat++)
        {
            for (var lon = 0; lon < around; lon++)
            {
                var a = P(lat, lon);
                var b = P(lat + 1, lon);
                var c = P(lat + 1, lon + 1);
                var d = P(lat, lon + 1);
                if (lat == 0) Triangle(a, c, b);
                else if (lat == bands - 1) Triangle(a, d, b);
                else Quad(a, d, c, b);
            }
        }

        return this;
    }

    /// <summary>A flat rectangle in the XZ plane facing up, with UVs over its whole area.</summary>
    public MeshBuilder Plane(Vector3 center, float width, float depth)
    {
        var hx = width * 0.5f;
        var hz = depth * 0.5f;
        Triangle(center + new Vector3(-hx, 0, hz), center + new Vector3(hx, 0, -hz), center + new Vector3(-hx, 0, -hz), new Vector2(0, 0), new Vector2(1, 1), new Vector2(0, 1));
        Triangle(center + new Vector3(-hx, 0, hz), center + new Vector3(hx, 0, hz), center + new Vector3(hx, 0, -hz), new Vector2(0, 0), new Vector2(1, 0), new Vector2(1, 1));
        return this;
    }

    /// <summary>The mesh of everything added so far.</summary>
    public Mesh Build(string name = "Mesh")
    {
        var mesh = new Mesh(name)
        {
            Vertices = vertices.ToArray(),
        };
        mesh.Normals = normals.ToArray();
        mesh.Uvs = uvs.ToArray();
        mesh.Colors = colors.ToArray();
        mesh.Triangles = triangles.ToArray();
        return mesh;
    }

    public void Clear()
    {
        vertices.Clear();
        normals.Clear();
        uvs.Clear();
        colors.Clear();
        triangles.Clear();
    }

    private void Add(Vector3 p, Vector3 n, Vector2 uv)
    {
        vertices.Add(p);
        normals.Add(n);
        uvs.Add(uv);
        colors.Add(Color);
    }
}

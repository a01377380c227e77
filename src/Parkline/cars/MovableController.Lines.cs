using System.Numerics;
using Parkline.Platform.Rendering;
using Parkline.Platform.Scene;

/// <summary>
/// The lines on the board: the drawn path and the reference line as chains of flat mesh pieces just
/// above the ground, joined at gentle bends and given a joint at sharp ones.
/// </summary>
public partial class MovableController
{
    // Consecutive pieces bending less than about 36.9° share their corners; sharper bends get a joint.
    private const float SmoothBendDot = 0.8f;

    /// <summary>Forget the drawn path and destroy its line pieces.</summary>
    public void ClearNodes()
    {
        reachPark = false;
        lastSkidPoint[0] = Vector3.Zero;
        lastSkidPoint[1] = Vector3.Zero;
        lastLineDir = Vector3.Zero;
        BrushLength = 0f;
        BrushNodes.Clear();
        DestroyAll(brushLines);
    }

    /// <summary>A flat piece of line from <paramref name="start"/> to <paramref name="end"/>, joined to the piece before it.</summary>
    public void DrawSkid(Vector3 start, Vector3 end, Material? material, List<SceneObject> lines)
    {
        ArgumentNullException.ThrowIfNull(lines);
        var dir = new Vector3(end.X - start.X, 0f, end.Z - start.Z);

        // A piece of no length has no side to spread the width along.
        if (dir.LengthSquared() < 1e-12f) return;
        var unit = Vector3.Normalize(dir);
        var side = Vector3.Normalize(new Vector3(-dir.Z, 0f, dir.X));
        var h = lineWidth / 2f;
        var y = GameController.LevelDatabase.BrushHeight;
        var s = new Vector3(start.X, y, start.Z);
        var e = new Vector3(end.X, y, end.Z);
        var c0 = s + (side * h);
        var c1 = s - (side * h);
        var c2 = e + (side * h);
        var c3 = e - (side * h);

        var hasLast = lastSkidPoint[0] != Vector3.Zero;
        if (lastLineDir != Vector3.Zero && Vector3.Dot(lastLineDir, unit) > SmoothBendDot)
        {
            if (hasLast)
            {
                c0 = lastSkidPoint[0];
                c1 = lastSkidPoint[1];
            }
        }
        else if (hasLast)
        {
            DrawSoftenSkid(unit, [lastSkidPoint[0], lastSkidPoint[1], c0, c1], material, lines);
        }

        var obj = NewLineObject("Line" + Name, material, out var mesh);
        mesh.Vertices = [c0, c1, c2, c3];
        mesh.Uvs = [Flat(c0), Flat(c1), Flat(c2), Flat(c3)];
        mesh.Triangles = [0, 2, 1, 2, 3, 1];
        mesh.RecalculateNormals();
        lastLineDir = unit;
        lastSkidPoint[0] = c2;
        lastSkidPoint[1] = c3;
        lines.Add(obj);
    }

    /// <summary>The joint at a sharp bend: only the outer side of the bend is filled.</summary>
    public void DrawSoftenSkid(Vector3 direction, Vector3[] vertices, Material? material, List<SceneObject> lines)
    {
        ArgumentNullException.ThrowIfNull(vertices);
        ArgumentNullException.ThrowIfNull(lines);
        if (vertices.Length != 4) throw new ArgumentException("a joint has four corners", nameof(vertices));

        var obj = NewLineObject("SoftenLine" + Name, material, out var mesh);
        var triangles = new List<int>(6);
        if (Vector3.Dot(SafeNormalize(vertices[2] - vertices[0]), direction) > 0f) triangles.AddRange([0, 2, 1]);
        if (Vector3.Dot(SafeNormalize(vertices[3] - vertices[1]), direction) > 0f) triangles.AddRange([3, 1, 2]);
        mesh.Vertices = [.. vertices];
        mesh.Uvs = [Flat(vertices[0]), Flat(vertices[1]), Flat(vertices[2]), Flat(vertices[3])];
        mesh.Triangles = [.. triangles];
        mesh.RecalculateNormals();
        lines.Add(obj);
    }

    /// <summary>Show the reference line, in <paramref name="material"/> or the tip material.</summary>
    public void DrawDefaultLine(Material? material = null)
    {
        material ??= tipMaterial;
        DestroyAll(defaultLines);
        lastSkidPoint[0] = Vector3.Zero;
        lastSkidPoint[1] = Vector3.Zero;
        for (var i = 1; i < DefaultNodes.Count; i++) DrawSkid(DefaultNodes[i - 1], DefaultNodes[i], material, defaultLines);
        lastSkidPoint[0] = Vector3.Zero;
        lastSkidPoint[1] = Vector3.Zero;
    }

    private SceneObject NewLineObject(string name, Material? material, out Mesh mesh)
    {
        var obj = new SceneObject(name, Scene);
        mesh = new Mesh(name);
        obj.AddComponent<MeshFilter>().Mesh = mesh;
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.CastShadows = false;
        if (material is not null) renderer.Materials = [material];
        return obj;
    }

    private static Vector2 Flat(Vector3 p) => new(p.X, p.Z);

    private static Vector3 SafeNormalize(Vector3 v) => v.LengthSquared() > 0f ? Vector3.Normalize(v) : Vector3.Zero;

    private static void DestroyAll(List<SceneObject> objects)
    {
        foreach (var o in objects)
        {
            if (!o.IsDestroyed) o.Destroy();
        }

        objects.Clear();
    }
}

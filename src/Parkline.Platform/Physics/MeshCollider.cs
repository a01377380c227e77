using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Parkline.Platform.Diagnostics;
using Parkline.Platform.Mathematics;
using Parkline.Platform.Rendering;

namespace Parkline.Platform.Physics;

/// <summary>
/// A collider shaped by a mesh. Convex: the hull of the mesh's vertices (works on moving bodies).
/// Not convex: the exact triangles, which only static colliders can use; on a rigid body the hull is
/// used instead, as the engine cannot give a bag of triangles a mass.
/// </summary>
public sealed class MeshCollider : Collider
{
    private Mesh? mesh;
    private int builtVersion = -1;
    private bool convex;

    public Mesh? Mesh
    {
        get => mesh;
        set
        {
            mesh = value;
            MarkShapeDirty();
        }
    }

    public bool Convex
    {
        get => convex;
        set
        {
            convex = value;
            MarkShapeDirty();
        }
    }

    /// <summary>The mesh was edited after it was given to the collider.</summary>
    internal bool MeshChanged => mesh is not null && mesh.Version != builtVersion;

    internal override void BuildShapes(Matrix4x4 toHost, List<RigidBodyShape> into, bool forDynamicBody)
    {
        builtVersion = mesh?.Version ?? -1;
        if (mesh is null || mesh.Vertices.Length == 0) return;
        var src = mesh.Vertices;
        var points = new JVector[src.Length];
        for (var i = 0; i < src.Length; i++) points[i] = Vector3.Transform(src[i], toHost);

        if (!convex && !forDynamicBody && TryAddTriangles(points, into)) return;
        if (!convex && forDynamicBody)
        {
            Log.Warning($"MeshCollider on '{Name}' is not convex but belongs to a rigid body; its convex hull is used");
        }

        try
        {
            into.Add(new PointCloudShape(points));
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            // A flat mesh (a plane, a decal) has no volume to wrap; static ones still work as triangles.
            if (forDynamicBody || !TryAddTriangles(points, into))
            {
                Log.Warning($"MeshCollider on '{Name}' has no usable shape: {e.Message}");
            }
        }
    }

    internal override Bounds ComputeWorldBounds(Matrix4x4 localToWorld) =>
        mesh is null ? new Bounds(localToWorld.Translation, Vector3.Zero) : mesh.Bounds.Transformed(localToWorld);

    private bool TryAddTriangles(JVector[] points, List<RigidBodyShape> into)
    {
        var count = 0;
        for (var s = 0; s < mesh!.SubMeshCount; s++) count += mesh.GetTriangles(s).Length;
        if (count < 3) return false;
        var indices = new int[count];
        var at = 0;
        for (var s = 0; s < mesh.SubMeshCount; s++)
        {
            var tris = mesh.GetTriangles(s);
            Array.Copy(tris, 0, indices, at, tris.Length);
            at += tris.Length;
        }

        try
        {
            var triangles = new TriangleMesh(points, indices, true);
            foreach (var shape in TriangleShape.CreateAllShapes(triangles)) into.Add(shape);
            return true;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or IndexOutOfRangeException)
        {
            Log.Warning($"MeshCollider on '{Name}' has broken triangles: {e.Message}");
            return false;
        }
    }
}

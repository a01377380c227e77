using System.Numerics;
using Raylib_cs;
using PMesh = Parkline.Platform.Rendering.Mesh;
using PMeshRenderer = Parkline.Platform.Rendering.MeshRenderer;

namespace Parkline.Desktop.Rendering;

/// <summary>
/// Transparent parts that follow each other in drawing order with one surface and meshes already in
/// world coordinates — the pieces of a drawn line, a hundred on a late board — drawn as one mesh. Each
/// draw costs the CPU tens of microseconds on software GL, and a piece new this frame would cost a
/// mesh upload of its own; joined, a run is one draw and its mesh is written again only when a piece of
/// it changed. The triangles keep their order, so the blending comes out as drawn one by one.
/// </summary>
internal sealed unsafe class TransparentRuns : IDisposable
{
    /// <summary>Fewer parts than this are drawn one by one.</summary>
    public const int MinParts = 3;

    private readonly List<Slot> slots = new();
    private int used;

    /// <summary>Whether the part can join a run: one surface, placed where its mesh says.</summary>
    public static bool CanJoin(PMeshRenderer r) => r.Mesh is { SubMeshCount: 1 } && r.Transform.LocalToWorld.IsIdentity;

    /// <summary>Runs drawn this frame, and of them those whose mesh was written again (diagnostics).</summary>
    public (int Runs, int Written) LastFrame => (used, written);

    private int written;

    public void BeginFrame()
    {
        used = 0;
        written = 0;
    }

    /// <summary>The mesh of the next run of this frame, made of <paramref name="meshes"/> in order; empty when they have no triangles.</summary>
    public Mesh Next(ReadOnlySpan<PMesh> meshes)
    {
        if (used == slots.Count) slots.Add(new Slot());
        var slot = slots[used++];
        if (slot.Holds(meshes)) return slot.Mesh;
        var vertices = 0;
        foreach (var m in meshes) vertices += m.GetTriangles(0).Length;
        slot.Fit(vertices);
        slot.Remember(meshes);
        if (vertices == 0)
        {
            slot.Mesh.VertexCount = 0;
            return slot.Mesh;
        }

        var at = 0;
        foreach (var m in meshes) at += GpuCache.WriteTriangles(m, 0, slot.Mesh, at);
        slot.Mesh.VertexCount = vertices;
        slot.Mesh.TriangleCount = vertices / 3;
        Raylib.UpdateMeshBuffer(slot.Mesh, 0, slot.Mesh.Vertices, vertices * 3 * sizeof(float), 0);
        Raylib.UpdateMeshBuffer(slot.Mesh, 1, slot.Mesh.TexCoords, vertices * 2 * sizeof(float), 0);
        Raylib.UpdateMeshBuffer(slot.Mesh, 2, slot.Mesh.Normals, vertices * 3 * sizeof(float), 0);
        Raylib.UpdateMeshBuffer(slot.Mesh, 3, slot.Mesh.Colors, vertices * 4, 0);
        written++;
        return slot.Mesh;
    }

    public void Dispose()
    {
        foreach (var s in slots) s.Release();
        slots.Clear();
    }

    private sealed class Slot
    {
        public Mesh Mesh;
        private readonly List<PMesh> meshes = new();
        private readonly List<int> versions = new();
        private int capacity;

        // The mesh holds these meshes, each at the version it was written from, in this order.
        public bool Holds(ReadOnlySpan<PMesh> parts)
        {
            if (parts.Length != meshes.Count) return false;
            for (var i = 0; i < parts.Length; i++)
            {
                if (!ReferenceEquals(parts[i], meshes[i]) || parts[i].Version != versions[i]) return false;
            }

            return true;
        }

        public void Remember(ReadOnlySpan<PMesh> parts)
        {
            meshes.Clear();
            versions.Clear();
            foreach (var m in parts)
            {
                meshes.Add(m);
                versions.Add(m.Version);
            }
        }

        // Room for at least the vertices asked; the buffers grow by doubling and are kept.
        public void Fit(int vertices)
        {
            if (vertices <= capacity) return;
            Release();
            capacity = Math.Max(64, (int)BitOperations.RoundUpToPowerOf2((uint)vertices));
            Mesh = new Mesh { VertexCount = capacity, TriangleCount = capacity / 3 };
            Mesh.Vertices = (float*)Raylib.MemAlloc((uint)(capacity * 3 * sizeof(float)));
            Mesh.Normals = (float*)Raylib.MemAlloc((uint)(capacity * 3 * sizeof(float)));
            Mesh.TexCoords = (float*)Raylib.MemAlloc((uint)(capacity * 2 * sizeof(float)));
            Mesh.Colors = (byte*)Raylib.MemAlloc((uint)(capacity * 4));
            Raylib.UploadMesh(ref Mesh, true);
        }

        public void Release()
        {
            // Unloading frees the arrays as well as the buffers.
            if (capacity > 0) Raylib.UnloadMesh(Mesh);

            Mesh = default;
            capacity = 0;
            meshes.Clear();
            versions.Clear();
        }
    }
}

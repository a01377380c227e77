using System.Numerics;
using PMaterial = Parkline.Platform.Rendering.Material;
using PMesh = Parkline.Platform.Rendering.Mesh;
using PTexture = Parkline.Platform.Rendering.Texture2D;

namespace Parkline.Desktop.Rendering;

/// <summary>
/// Opaque mesh parts of one frame gathered by what they look like (mesh, sub-mesh and surface), so
/// every copy of one model (cones, walls, bays, a car's parts) goes to the GPU in one instanced draw and
/// the cost of a board does not grow with the copies on it. Reused frame to frame without allocating.
/// </summary>
internal sealed class MeshBatches
{
    private readonly Dictionary<Key, int> index = new();
    private readonly List<Batch> batches = new();
    private int used;

    public int Count => used;

    public Batch this[int i] => batches[i];

    public void Clear()
    {
        for (var i = 0; i < used; i++) batches[i].Reset();
        used = 0;
        index.Clear();
    }

    public void Add(PMesh mesh, int subMesh, PMaterial material, bool receiveShadows, in Matrix4x4 model)
    {
        var key = new Key(mesh, subMesh, material.Color, material.MainTexture, material.Shading, material.Emission, material.TextureScale, receiveShadows);
        if (!index.TryGetValue(key, out var at))
        {
            at = used++;
            if (at == batches.Count) batches.Add(new Batch());
            batches[at].Start(mesh, subMesh, material, receiveShadows);
            index[key] = at;
        }

        batches[at].Add(model);
    }

    internal sealed class Batch
    {
        private Matrix4x4[] models = new Matrix4x4[8];

        public PMesh Mesh { get; private set; } = null!;

        public int SubMesh { get; private set; }

        /// <summary>The first part's material; every part in the batch looks the same.</summary>
        public PMaterial Material { get; private set; } = null!;

        public bool ReceiveShadows { get; private set; }

        public int Count { get; private set; }

        /// <summary>The parts' model matrices, transposed as raylib takes them.</summary>
        public Matrix4x4[] Models => models;

        public void Start(PMesh mesh, int subMesh, PMaterial material, bool receiveShadows)
        {
            Mesh = mesh;
            SubMesh = subMesh;
            Material = material;
            ReceiveShadows = receiveShadows;
            Count = 0;
        }

        public void Add(in Matrix4x4 model)
        {
            if (Count == models.Length) Array.Resize(ref models, models.Length * 2);
            models[Count++] = Matrix4x4.Transpose(model);
        }

        public void Reset()
        {
            Mesh = null!;
            Material = null!;
            Count = 0;
        }
    }

    private readonly record struct Key(
        PMesh Mesh, int SubMesh, Platform.Mathematics.Color Color, PTexture? Texture, Platform.Rendering.ShadingMode Shading,
        float Emission, Vector2 TextureScale, bool ReceiveShadows);
}

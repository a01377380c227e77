using Parkline.Platform.Mathematics;
using Parkline.Platform.Scene;

namespace Parkline.Platform.Rendering;

/// <summary>
/// Draws the mesh of the object's <see cref="MeshFilter"/>, sub-mesh i with material i (the last
/// material repeats when there are fewer materials than sub-meshes).
/// </summary>
public sealed class MeshRenderer : Component
{
    private MeshFilter? filter;
    private Material[] materials = [];

    public Material[] Materials
    {
        get => materials;
        set => materials = value ?? [];
    }

    /// <summary>The first material; setting it replaces the whole list with this one.</summary>
    public Material? Material
    {
        get => materials.Length > 0 ? materials[0] : null;
        set => materials = value is null ? [] : [value];
    }

    public bool CastShadows { get; set; } = true;

    public bool ReceiveShadows { get; set; } = true;

    public Mesh? Mesh => (filter ??= GetComponent<MeshFilter>())?.Mesh;

    /// <summary>World box of the drawn mesh.</summary>
    public Bounds WorldBounds => Mesh is { } m ? m.Bounds.Transformed(Transform.LocalToWorld) : new Bounds(Transform.Position, System.Numerics.Vector3.Zero);

    internal override void OnActivatedInternal() => Scene.Track(this);

    internal override void OnDeactivatedInternal() => Scene.Untrack(this);
}

using Parkline.Platform.Scene;

namespace Parkline.Platform.Rendering;

public static class MeshObjectExtensions
{
    /// <summary>Give the object a mesh filter and a mesh renderer drawing <paramref name="mesh"/> with <paramref name="material"/>.</summary>
    public static MeshRenderer AddMesh(this SceneObject obj, Mesh mesh, Material material)
    {
        (obj.GetComponent<MeshFilter>() ?? obj.AddComponent<MeshFilter>()).Mesh = mesh;
        var renderer = obj.GetComponent<MeshRenderer>() ?? obj.AddComponent<MeshRenderer>();
        renderer.Material = material;
        return renderer;
    }

    /// <summary>A new child object drawing <paramref name="mesh"/>.</summary>
    public static SceneObject CreateMeshChild(this Transform parent, string name, Mesh mesh, Material material)
    {
        var child = new SceneObject(name, parent);
        child.AddMesh(mesh, material);
        return child;
    }
}

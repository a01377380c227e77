using System.Numerics;

namespace Parkline.Platform.Scene;

/// <summary>
/// A template as a recipe: a builder that dresses a fresh root object with children and components.
/// Copying the template runs the recipe again, so every copy is built, never deep-copied. The root is
/// built inactive and switched on at the end, so the copy's creation hooks see the finished tree.
/// </summary>
public sealed class Prefab
{
    private readonly Action<SceneObject> build;

    public Prefab(string name, Action<SceneObject> build)
    {
        Name = name;
        this.build = build ?? throw new ArgumentNullException(nameof(build));
    }

    public string Name { get; }

    /// <summary>Build a copy at the top of the scene (or under <paramref name="parent"/>).</summary>
    public SceneObject Instantiate(Transform? parent = null, bool active = true, Scene? scene = null)
    {
        var root = new SceneObject(Name, parent?.SceneObject.Scene ?? scene);
        root.SetActive(false);
        if (parent is not null) root.Transform.SetParent(parent, keepWorldPose: false);
        build(root);
        if (active) root.SetActive(true);
        return root;
    }

    public SceneObject Instantiate(Vector3 position, Quaternion rotation, Transform? parent = null, bool active = true)
    {
        var root = new SceneObject(Name, parent?.SceneObject.Scene);
        root.SetActive(false);
        if (parent is not null) root.Transform.SetParent(parent, keepWorldPose: false);
        build(root);
        root.Transform.SetPositionAndRotation(position, rotation);
        if (active) root.SetActive(true);
        return root;
    }

    /// <summary>Build a copy and return the component of type T on its root.</summary>
    public T Instantiate<T>(Transform? parent = null) where T : class =>
        Instantiate(parent).GetComponent<T>() ?? throw new InvalidOperationException($"Template '{Name}' has no {typeof(T).Name} on its root.");

    public override string ToString() => $"Prefab '{Name}'";
}

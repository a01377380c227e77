/*
 * Ties a tree node's components to its place in the hierarchy and decides when they may run. The
 * tree links live in Transform; this class keeps the component list, its own active flag and a
 * cached ActiveInHierarchy. SetActive and Transform.SetParent both end in
 * OnHierarchyActivationMaybeChanged, which recomputes the state and sends a change down through
 * Propagate. Propagate hands components to Scene.Activate or Scene.TryDisable, where the lifecycle
 * hooks run. Destroy only queues the object with the Scene, so it stays usable until the Scene
 * sets IsDestroyed.
 */
using System.Buffers;
using System.Numerics;

namespace Parkline.Platform.Scene;

/// <summary>
/// A node of the scene: a name, an active flag, a physics layer, a transform and components.
/// A child of an inactive parent is inactive whatever its own flag says.
/// </summary>
public sealed class SceneObject
{
    private readonly List<Component> components = new(2);
    private bool activeSelf = true;

    /// <summary>Make an object at the top of <paramref name="scene"/> (default: the running scene).</summary>
    public SceneObject(string name, Scene? scene = null)
    {
        Name = name;
        Scene = scene ?? Scene.Current ?? throw new InvalidOperationException("No scene is running; pass one explicitly.");
        Transform = new Transform(this);
        Scene.AttachRoot(this);
        ActiveInHierarchy = true;
    }

    /// <summary>Make an object under <paramref name="parent"/>, at its origin.</summary>
    public SceneObject(string name, Transform parent)
        : this(name, parent.SceneObject.Scene)
    {
        // The chained constructor made this a root; SetParent takes it off the root list and,
        // under an inactive parent, clears ActiveInHierarchy.
        Transform.SetParent(parent, keepWorldPose: false);
    }

    public string Name { get; set; }

    public Scene Scene { get; }

    public Transform Transform { get; }

    /// <summary>Physics and camera layer, an index into <see cref="Layers"/>.</summary>
    public int Layer { get; set; }

    public string Tag { get; set; } = "Untagged";

    public bool ActiveSelf => activeSelf;

    /// <summary>
    /// Cached from this object's flag and its parent's state, so reading it needs no walk up the
    /// tree. After construction only Propagate writes it.
    /// </summary>
    public bool ActiveInHierarchy { get; private set; }

    public bool IsDestroyed { get; internal set; }

    /// <summary>Kept when the scene is cleared (long-lived managers).</summary>
    public bool Persistent { get; set; }

    /// <summary>
    /// The list itself, not a copy: code that runs hooks while looping must copy it first, as Scene
    /// does, because adding or removing a component breaks a running foreach.
    /// </summary>
    public IReadOnlyList<Component> Components => components;

    public void SetActive(bool value)
    {
        if (activeSelf == value || IsDestroyed) return;
        var was = ActiveInHierarchy;
        activeSelf = value;
        OnHierarchyActivationMaybeChanged(was);
    }

    /// <summary>
    /// On an active object OnCreate and, if enabled, OnEnable run before this returns, so values
    /// the caller sets on the result come too late for them. On an inactive object they wait until
    /// Propagate activates it.
    /// </summary>
    public T AddComponent<T>() where T : Component, new()
    {
        if (IsDestroyed) throw new InvalidOperationException($"'{Name}' is destroyed.");
        var c = new T();
        c.Attach(this);
        components.Add(c);
        if (ActiveInHierarchy) Scene.Activate(c);
        return c;
    }

    /// <summary>
    /// Skips only destroyed components: disabled ones, and those queued for destruction this frame,
    /// are still returned. The first added wins.
    /// </summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
        {
            if (c is T t && !c.IsDestroyed) return t;
        }

        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in components)
        {
            if (c is T t && !c.IsDestroyed) list.Add(t);
        }

        return list;
    }

    /// <summary>This object first, then its children depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        foreach (var child in Transform.Children)
        {
            var found = child.SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }

        return null;
    }

    /// <summary>
    /// Inactive objects are skipped with their whole subtree, but disabled components on active
    /// objects are included; Scene.FindAll filters those out itself.
    /// </summary>
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var c = t.SceneObject.GetComponent<T>();
            if (c is not null) return c;
        }

        return null;
    }

    /// <summary>Destroy at the end of this frame (children too).</summary>
    public void Destroy() => Scene.Destroy(this);

    /// <summary>Set the layer of this object and all objects below it.</summary>
    public void SetLayerRecursively(int layer)
    {
        Layer = layer;
        foreach (var c in Transform.Children) c.SceneObject.SetLayerRecursively(layer);
    }

    public SceneObject? FindChild(string name) => Transform.Find(name)?.SceneObject;

    /// <summary>A descendant reached by a slash-separated path of names, such as "Body/Wheel".</summary>
    public SceneObject? FindPath(string path)
    {
        // Each part is matched against direct children and the first match is taken, without
        // backtracking: with two children named "Body", "Body/Wheel" looks only in the first. An
        // empty path yields this object.
        var t = Transform;
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            t = t.Find(part);
            if (t is null) return null;
        }

        return t.SceneObject;
    }

    public Vector3 Position
    {
        get => Transform.Position;
        set => Transform.Position = value;
    }

    public override string ToString() => $"SceneObject '{Name}'";

    internal void RemoveComponent(Component c) => components.Remove(c);

    internal void OnHierarchyActivationMaybeChanged(bool wasActive)
    {
        var now = activeSelf && (Transform.Parent?.SceneObject.ActiveInHierarchy ?? true);
        if (now == wasActive && now == ActiveInHierarchy) return;
        Propagate(now);
    }

    private void Propagate(bool parentActive)
    {
        var now = activeSelf && parentActive;
        // Stops where the state does not change: a child whose own flag is off stays inactive when
        // its parent turns on, and nothing below it is visited.
        if (now == ActiveInHierarchy) return;
        // Set before the hooks run, so a component or child added by a hook sees the new state and
        // is activated by AddComponent or SetParent itself.
        ActiveInHierarchy = now;

        // Snapshots, since hooks may add components or children; rented, as pooled objects switch often.
        var count = components.Count;
        var snapshot = ArrayPool<Component>.Shared.Rent(Math.Max(count, 1));
        components.CopyTo(snapshot);
        try
        {
            // Bounded by count, since the rented array may be longer than asked for.
            for (var i = 0; i < count; i++)
            {
                if (now) Scene.Activate(snapshot[i]);
                else Scene.TryDisable(snapshot[i]);
            }
        }
        finally
        {
            ArrayPool<Component>.Shared.Return(snapshot, clearArray: true);
        }

        var children = Transform.Children;
        var childCount = children.Count;
        if (childCount == 0) return;
        var kids = ArrayPool<Transform>.Shared.Rent(childCount);
        for (var i = 0; i < childCount; i++) kids[i] = children[i];
        try
        {
            for (var i = 0; i < childCount; i++)
            {
                // A hook may have moved the child away; SetParent has then already settled its
                // state under the new parent.
                if (kids[i].Parent == Transform) kids[i].SceneObject.Propagate(now);
            }
        }
        finally
        {
            ArrayPool<Transform>.Shared.Return(kids, clearArray: true);
        }
    }

    private void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        foreach (var c in components)
        {
            if (c is T t && !c.IsDestroyed) list.Add(t);
        }

        foreach (var child in Transform.Children) child.SceneObject.CollectInChildren(list, includeInactive);
    }
}

using Parkline.Platform.Diagnostics;
using Parkline.Platform.Scene;

namespace Parkline.Platform.Pooling;

/// <summary>
/// Copies of one template, made up front and reused. Idle copies wait inactive under the pool's
/// container; taking one switches it on, returning it puts it back under the container and switches
/// it off (so its components' disabled hooks run). A copy keeps its components' state between uses.
/// </summary>
public sealed class ObjectPool
{
    private readonly List<SceneObject> copies = new();

    internal ObjectPool(PoolManager manager, string name, Prefab template, int initialSize, bool mayGrow, Transform container)
    {
        Manager = manager;
        Name = name;
        Template = template;
        MayGrow = mayGrow;
        Container = container;
        for (var i = 0; i < Math.Max(0, initialSize); i++) MakeCopy();
    }

    public PoolManager Manager { get; }

    public string Name { get; }

    public Prefab Template { get; }

    public bool MayGrow { get; }

    /// <summary>Where idle copies wait.</summary>
    public Transform Container { get; }

    /// <summary>Every copy the pool owns, idle or handed out.</summary>
    public IReadOnlyList<SceneObject> Copies => copies;

    public int Count => copies.Count;

    /// <summary>Copies handed out and still switched on.</summary>
    public int ActiveCount
    {
        get
        {
            var n = 0;
            foreach (var c in copies)
            {
                if (!c.IsDestroyed && c.ActiveSelf) n++;
            }

            return n;
        }
    }

    /// <summary>
    /// An idle copy, switched on; a new copy when all are out and the pool may grow; otherwise null
    /// (with a warning).
    /// </summary>
    public SceneObject? Take(Transform? parent = null)
    {
        DropDestroyed();
        SceneObject? found = null;
        foreach (var c in copies)
        {
            if (!c.ActiveSelf)
            {
                found = c;
                break;
            }
        }

        if (found is null)
        {
            if (!MayGrow)
            {
                Log.Warning($"Pool '{Name}' has no idle copy and may not grow.");
                return null;
            }

            found = MakeCopy();
        }

        if (parent is not null) found.Transform.SetParent(parent, keepWorldPose: false);
        found.SetActive(true);
        return found;
    }

    /// <summary>Take a copy and return the component of type T on its root (null when none is idle).</summary>
    public T? Take<T>(Transform? parent = null) where T : class => Take(parent)?.GetComponent<T>();

    public bool Contains(SceneObject obj) => copies.Contains(obj);

    /// <summary>Put one copy back. False when the object is not one of this pool's copies.</summary>
    public bool Return(SceneObject obj)
    {
        if (!copies.Contains(obj)) return false;
        Park(obj);
        return true;
    }

    /// <summary>Put every copy back under the container, switched off.</summary>
    public void ReturnAll()
    {
        DropDestroyed();
        // Snapshot: a disabled hook may take or return copies.
        foreach (var c in copies.ToArray()) Park(c);
    }

    private void Park(SceneObject obj)
    {
        if (obj.IsDestroyed) return;
        // Off first, then re-parent: moving an active copy out from under an inactive parent would
        // switch it on (and run its enabled hooks) for a moment.
        obj.SetActive(false);
        if (obj.Transform.Parent != Container) obj.Transform.SetParent(Container, keepWorldPose: false);
    }

    private SceneObject MakeCopy()
    {
        var copy = Template.Instantiate(Container, active: false);
        copies.Add(copy);
        Manager.Own(copy, this);
        return copy;
    }

    private void DropDestroyed()
    {
        for (var i = copies.Count - 1; i >= 0; i--)
        {
            if (!copies[i].IsDestroyed) continue;
            Manager.Disown(copies[i]);
            copies.RemoveAt(i);
        }
    }

    public override string ToString() => $"Pool '{Name}' ({ActiveCount}/{Count} out)";
}

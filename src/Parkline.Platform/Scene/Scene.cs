using Parkline.Platform.Core;
using Parkline.Platform.Diagnostics;

namespace Parkline.Platform.Scene;

/// <summary>
/// The one scene of an engine: its top-level objects, the lists the frame loop walks, the objects
/// waiting to be destroyed at the end of the frame, and per-type lists of live platform components
/// (renderers, lights, bodies) that systems read without searching the tree.
/// </summary>
public sealed class Scene
{
    private readonly List<SceneObject> roots = new();
    private readonly FrameList updaters = new();
    private readonly FrameList lateUpdaters = new();
    private readonly List<Component> pendingStart = new();
    private readonly List<Component> startBuffer = new();
    private readonly List<SceneObject> destroyObjects = new();
    private readonly List<Component> destroyComponents = new();
    private readonly Dictionary<Type, object> tracked = new();

    internal Scene(Engine engine) => Engine = engine;

    /// <summary>The scene of the running engine; set by the engine when it starts.</summary>
    public static Scene? Current { get; internal set; }

    public Engine Engine { get; }

    public IReadOnlyList<SceneObject> Roots => roots;

    /// <summary>First active and enabled component of type T, searching the tree in order.</summary>
    public T? FindFirst<T>() where T : class
    {
        foreach (var root in roots)
        {
            var found = FindIn<T>(root);
            if (found is not null) return found;
        }

        return null;
    }

    /// <summary>All active and enabled components of type T, in tree order.</summary>
    public List<T> FindAll<T>() where T : class
    {
        var list = new List<T>();
        foreach (var root in roots)
        {
            foreach (var c in root.GetComponentsInChildren<T>())
            {
                if (c is Component { IsActiveAndEnabled: true }) list.Add(c);
            }
        }

        return list;
    }

    /// <summary>First object with that name, active or not, searching the tree in order.</summary>
    public SceneObject? FindObject(string name)
    {
        foreach (var root in roots)
        {
            var found = FindObjectIn(root, name);
            if (found is not null) return found;
        }

        return null;
    }

    public void Destroy(SceneObject obj)
    {
        if (obj.IsDestroyed || destroyObjects.Contains(obj)) return;
        destroyObjects.Add(obj);
    }

    public void Destroy(Component component)
    {
        if (component.IsDestroyed || component.DestroyQueued) return;
        component.DestroyQueued = true;
        destroyComponents.Add(component);
    }

    /// <summary>Destroy now rather than at the end of the frame; for builders and shutdown.</summary>
    public void DestroyImmediate(SceneObject obj)
    {
        if (obj.IsDestroyed) return;
        if (obj.ActiveInHierarchy) obj.SetActive(false);
        DestroyTree(obj);
        obj.Transform.SetParentForDestroy();
        roots.Remove(obj);
    }

    /// <summary>Destroy every object that is not persistent, as a scene change would.</summary>
    public void Clear()
    {
        foreach (var root in roots.ToArray())
        {
            if (!root.Persistent) DestroyImmediate(root);
        }
    }

    /// <summary>Live components of a platform type, kept current as they enable and disable.</summary>
    public LiveList<T> Tracked<T>() where T : Component => new(TrackedList<T>());

    internal void Track<T>(T component) where T : Component => TrackedList<T>().Add(component);

    internal void Untrack<T>(T component) where T : Component => TrackedList<T>().Remove(component);

    internal void AttachRoot(SceneObject obj)
    {
        if (!roots.Contains(obj)) roots.Add(obj);
    }

    internal void DetachRoot(SceneObject obj) => roots.Remove(obj);

    internal int RootIndexOf(SceneObject obj) => roots.IndexOf(obj);

    internal void SetRootIndex(SceneObject obj, int index)
    {
        roots.Remove(obj);
        roots.Insert(Math.Clamp(index, 0, roots.Count), obj);
    }

    // A component on an object that just became active in the hierarchy (or was added to one).
    internal void Activate(Component c)
    {
        if (c.IsDestroyed) return;
        if (!c.IsCreated)
        {
            c.IsCreated = true;
            Guard(c, static x => x.OnCreate());
            if (c.IsDestroyed || !c.SceneObject.ActiveInHierarchy) return;
        }

        if (c.Enabled) TryEnable(c);
    }

    internal void TryEnable(Component c)
    {
        if (c.IsLive || c.IsDestroyed || !c.Enabled || !c.SceneObject.ActiveInHierarchy) return;
        if (!c.IsCreated)
        {
            Activate(c);
            return;
        }

        c.IsLive = true;
        c.OnActivatedInternal();
        if ((c.Hooks & HookMask.Update) != 0) updaters.Add(c);
        if ((c.Hooks & HookMask.LateUpdate) != 0) lateUpdaters.Add(c);
        if (!c.IsStarted && (c.Hooks & HookMask.Start) != 0 && !pendingStart.Contains(c)) pendingStart.Add(c);
        Guard(c, static x => x.OnEnable());
    }

    internal void TryDisable(Component c)
    {
        if (!c.IsLive) return;
        c.IsLive = false;
        updaters.Remove(c);
        lateUpdaters.Remove(c);
        c.StopAllRoutines();
        Guard(c, static x => x.OnDisable());
        c.OnDeactivatedInternal();
    }

    internal void RunStarts()
    {
        if (pendingStart.Count == 0) return;
        startBuffer.Clear();
        startBuffer.AddRange(pendingStart);
        pendingStart.Clear();
        foreach (var c in startBuffer)
        {
            if (c.IsStarted || !c.IsLive) continue;
            c.IsStarted = true;
            Guard(c, static x => x.OnStart());
        }

        startBuffer.Clear();
    }

    internal void RunUpdates() => updaters.Run(static c => c.OnUpdate());

    internal void RunLateUpdates() => lateUpdaters.Run(static c => c.OnLateUpdate());

    internal void ProcessDestroys()
    {
        while (destroyComponents.Count > 0 || destroyObjects.Count > 0)
        {
            if (destroyComponents.Count > 0)
            {
                var batch = destroyComponents.ToArray();
                destroyComponents.Clear();
                foreach (var c in batch) DestroyComponentNow(c);
            }

            if (destroyObjects.Count > 0)
            {
                var batch = destroyObjects.ToArray();
                destroyObjects.Clear();
                foreach (var o in batch) DestroyImmediate(o);
            }
        }
    }

    /// <summary>Deliver an application notification to every live component.</summary>
    internal void Broadcast(Action<Component> hook)
    {
        foreach (var root in roots.ToArray()) BroadcastIn(root, hook);
    }

    private static void BroadcastIn(SceneObject obj, Action<Component> hook)
    {
        if (!obj.ActiveInHierarchy) return;
        foreach (var c in obj.Components.ToArray())
        {
            if (c.IsLive) Guard(c, hook);
        }

        foreach (var child in obj.Transform.Children.ToArray()) BroadcastIn(child.SceneObject, hook);
    }

    private void DestroyComponentNow(Component c)
    {
        if (c.IsDestroyed) return;
        TryDisable(c);
        c.IsDestroyed = true;
        pendingStart.Remove(c);
        if (c.IsCreated) Guard(c, static x => x.OnDestroy());
        c.SceneObject.RemoveComponent(c);
    }

    private void DestroyTree(SceneObject obj)
    {
        foreach (var child in obj.Transform.Children.ToArray()) DestroyTree(child.SceneObject);
        foreach (var c in obj.Components.ToArray())
        {
            c.IsDestroyed = true;
            pendingStart.Remove(c);
            if (c.IsCreated) Guard(c, static x => x.OnDestroy());
        }

        obj.IsDestroyed = true;
    }

    private List<T> TrackedList<T>() where T : Component
    {
        if (!tracked.TryGetValue(typeof(T), out var list))
        {
            list = new List<T>();
            tracked[typeof(T)] = list;
        }

        return (List<T>)list;
    }

    private static T? FindIn<T>(SceneObject obj) where T : class
    {
        if (!obj.ActiveInHierarchy) return null;
        foreach (var c in obj.Components)
        {
            if (c is T t && c.IsLive) return t;
        }

        foreach (var child in obj.Transform.Children)
        {
            var found = FindIn<T>(child.SceneObject);
            if (found is not null) return found;
        }

        return null;
    }

    private static SceneObject? FindObjectIn(SceneObject obj, string name)
    {
        if (obj.Name == name) return obj;
        foreach (var child in obj.Transform.Children)
        {
            var found = FindObjectIn(child.SceneObject, name);
            if (found is not null) return found;
        }

        return null;
    }

    // A hook that throws must not take the frame loop down with it; it is logged like any error.
    internal static void Guard(Component c, Action<Component> hook)
    {
        try
        {
            hook(c);
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }

    /// <summary>
    /// A list the frame loop walks while hooks add and remove members: removals leave a hole that is
    /// compacted after the walk, additions wait at the end and run from the next walk on.
    /// </summary>
    private sealed class FrameList
    {
        private readonly List<Component?> items = new();
        private bool walking;
        private int holes;

        public void Add(Component c) => items.Add(c);

        public void Remove(Component c)
        {
            var i = items.IndexOf(c);
            if (i < 0) return;
            if (walking)
            {
                items[i] = null;
                holes++;
            }
            else
            {
                items.RemoveAt(i);
            }
        }

        public void Run(Action<Component> hook)
        {
            walking = true;
            var count = items.Count;
            for (var i = 0; i < count; i++)
            {
                var c = items[i];
                if (c is null || !c.IsLive) continue;
                var start = Diagnostics.CallProfiler.Start();
                Guard(c, hook);
                Diagnostics.CallProfiler.End(start, c);
            }

            walking = false;
            if (holes > 0)
            {
                items.RemoveAll(static x => x is null);
                holes = 0;
            }
        }
    }
}

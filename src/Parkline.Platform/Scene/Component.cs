using Parkline.Platform.Core;
using Parkline.Platform.Routines;

namespace Parkline.Platform.Scene;

/// <summary>
/// Behaviour attached to a scene object.
///
/// Lifecycle, as the frame loop calls it:
///   OnCreate      once, the first time the component is attached to an object that is active in the hierarchy
///                 (or when such an object first becomes active)
///   OnEnable      each time the component becomes active and enabled
///   OnStart       once, before its first OnUpdate, at the start of the next update phase after enabling
///   OnUpdate      every frame while active and enabled
///   OnLateUpdate  every frame after physics, while active and enabled
///   OnDisable     each time it stops being active and enabled (its routines stop here)
///   OnDestroy     once, at the end of the frame in which it (or its object) was destroyed, if it was created
/// Application hooks (OnApplicationPause, OnApplicationFocus, OnApplicationQuit) reach every active, enabled
/// component. Physics callbacks arrive during the physics step.
/// </summary>
public abstract class Component
{
    private static readonly Dictionary<Type, HookMask> HookCache = new();
    private bool enabled = true;
    private List<Routine>? routines;

    public SceneObject SceneObject { get; private set; } = null!;

    public Transform Transform => SceneObject.Transform;

    public Scene Scene => SceneObject.Scene;

    public Engine Engine => SceneObject.Scene.Engine;

    public string Name => SceneObject.Name;

    /// <summary>Whether this component wants to run; it runs only while its object is active too.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            if (SceneObject is null || IsDestroyed) return;
            if (value) SceneObject.Scene.TryEnable(this);
            else SceneObject.Scene.TryDisable(this);
        }
    }

    public bool IsActiveAndEnabled => IsLive && !IsDestroyed;

    public bool IsDestroyed { get; internal set; }

    internal bool IsCreated { get; set; }

    internal bool IsStarted { get; set; }

    /// <summary>OnEnable has run and OnDisable has not since; the frame loop's lists hold the component.</summary>
    internal bool IsLive { get; set; }

    internal bool DestroyQueued { get; set; }

    internal HookMask Hooks { get; private set; }

    internal void Attach(SceneObject owner)
    {
        SceneObject = owner;
        Hooks = HooksOf(GetType());
    }

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    public T AddComponent<T>() where T : Component, new() => SceneObject.AddComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        SceneObject.GetComponentInChildren<T>(includeInactive);

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class =>
        SceneObject.GetComponentsInChildren<T>(includeInactive);

    /// <summary>Start a timed routine owned by this component; it runs its first step at once.</summary>
    public Routine StartRoutine(System.Collections.IEnumerator body)
    {
        ArgumentNullException.ThrowIfNull(body);
        routines ??= new List<Routine>(2);
        var routine = new Routine(this, body);
        if (!IsLive)
        {
            // Like a routine started from a disabled component: it never runs.
            routine.Stop();
            return routine;
        }

        routines.Add(routine);
        Engine.Routines.Start(routine);
        return routine;
    }

    public void StopRoutine(Routine? routine)
    {
        if (routine is null || routine.Owner != this) return;
        routine.Stop();
    }

    public void StopAllRoutines()
    {
        if (routines is null) return;
        foreach (var r in routines) r.Stop();
        routines.Clear();
    }

    internal void ForgetRoutine(Routine routine) => routines?.Remove(routine);

    // Framework hooks for platform components that register with scene-wide lists (renderers, lights,
    // bodies). They run before the user's OnEnable and after the user's OnDisable, and cannot be skipped
    // by a subclass that forgets to call its base.
    internal virtual void OnActivatedInternal()
    {
    }

    internal virtual void OnDeactivatedInternal()
    {
    }

    protected internal virtual void OnCreate()
    {
    }

    protected internal virtual void OnEnable()
    {
    }

    protected internal virtual void OnStart()
    {
    }

    protected internal virtual void OnUpdate()
    {
    }

    protected internal virtual void OnLateUpdate()
    {
    }

    protected internal virtual void OnDisable()
    {
    }

    protected internal virtual void OnDestroy()
    {
    }

    protected internal virtual void OnApplicationPause(bool paused)
    {
    }

    protected internal virtual void OnApplicationFocus(bool focused)
    {
    }

    protected internal virtual void OnApplicationQuit()
    {
    }

    public override string ToString() => $"{GetType().Name} on '{SceneObject?.Name}'";

    private static HookMask HooksOf(Type type)
    {
        lock (HookCache)
        {
            if (HookCache.TryGetValue(type, out var mask)) return mask;
            mask = HookMask.None;
            if (Overrides(type, nameof(OnUpdate))) mask |= HookMask.Update;
            if (Overrides(type, nameof(OnLateUpdate))) mask |= HookMask.LateUpdate;
            if (Overrides(type, nameof(OnStart))) mask |= HookMask.Start;
            HookCache[type] = mask;
            return mask;
        }
    }

    private static bool Overrides(Type type, string method)
    {
        var m = type.GetMethod(method, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic, Type.EmptyTypes);
        return m is not null && m.GetBaseDefinition().DeclaringType == typeof(Component) && m.DeclaringType != typeof(Component);
    }
}

[Flags]
internal enum HookMask
{
    None = 0,
    Update = 1,
    LateUpdate = 2,
    Start = 4,
}

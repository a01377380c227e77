using Parkline.Platform.Core;
using Parkline.Platform.Diagnostics;

namespace Parkline.Platform.Tweening;

/// <summary>
/// Runs every tween of one engine in the update phase, after the components' every-frame hooks.
/// Tweens are pooled: a killed tween's instance is reused by a later one, and the running loop
/// allocates nothing. Game-time tweens follow the clock's speed factor; real-time ones do not.
/// </summary>
public sealed partial class TweenSystem : IFrameSystem
{
    private readonly List<TweenCore> active = new(256);
    private readonly Dictionary<Type, Stack<TweenCore>> pools = new();
    private readonly List<TweenAnimation> animations = new();

    public FramePhase Phase => FramePhase.Update;

    /// <summary>Curve of tweens that set none.</summary>
    public Ease DefaultEase { get; set; } = Ease.OutQuad;

    /// <summary>Whether tweens are killed when they complete unless told otherwise.</summary>
    public bool DefaultAutoKill { get; set; } = true;

    /// <summary>Top-level tweens alive now (running, paused or kept after completing).</summary>
    public int ActiveCount
    {
        get
        {
            var n = 0;
            foreach (var t in active)
            {
                if (t.Alive && t.Parent is null) n++;
            }

            return n;
        }
    }

    /// <summary>The tween system of <paramref name="engine"/>, made on first use.</summary>
    public static TweenSystem Of(Engine engine) => engine.GetOrAddSystem(static () => new TweenSystem());

    /// <summary>The tween system of the running engine.</summary>
    public static TweenSystem Current =>
        Of(Engine.Current ?? throw new InvalidOperationException("No engine is running; tweens need one."));

    public void Run(Engine engine, float deltaTime)
    {
        var real = engine.Clock.UnscaledDeltaTime;
        // Tweens made by callbacks during this pass join at the end and first run next frame.
        var count = active.Count;
        for (var i = 0; i < count; i++)
        {
            var t = active[i];
            if (t.Alive && t.Parent is null) t.Update(t.RealTime ? real : deltaTime);
        }

        Compact();
    }

    // ---- making tweens ----

    internal T Rent<T>(float duration) where T : TweenCore, new()
    {
        T core;
        if (pools.TryGetValue(typeof(T), out var stack) && stack.Count > 0) core = (T)stack.Pop();
        else core = new T();
        core.Setup(this, duration);
        core.InActiveList = true;
        active.Add(core);
        return core;
    }

    internal void Recycle(TweenCore core)
    {
        core.Clear();
        if (core.InActiveList)
        {
            core.PoolOnCompact = true;
            return;
        }

        Push(core);
    }

    private void Push(TweenCore core)
    {
        if (!pools.TryGetValue(core.GetType(), out var stack))
        {
            stack = new Stack<TweenCore>();
            pools[core.GetType()] = stack;
        }

        stack.Push(core);
    }

    internal static void Adopt(SequenceCore parent, TweenCore child)
    {
        // The child leaves the top level; the compaction pass drops it from the list.
        child.Parent = parent;
    }

    internal static void Kill(TweenCore core, bool fireCallback)
    {
        if (!core.Alive) return;
        if (core is SequenceCore s) s.KillParts();
        core.Alive = false;
        if (fireCallback) TweenCore.Invoke(core.KillCallback);
    }

    internal static void KillQuietly(TweenCore core) => Kill(core, fireCallback: false);

    private void Compact()
    {
        var write = 0;
        for (var read = 0; read < active.Count; read++)
        {
            var t = active[read];
            if (t.Alive && t.Parent is null)
            {
                active[write++] = t;
                continue;
            }

            t.InActiveList = false;
            if (t.PoolOnCompact)
            {
                t.PoolOnCompact = false;
                Push(t);
            }
            else if (!t.Alive && t.Parent is null)
            {
                Recycle(t);
            }
        }

        if (write < active.Count) active.RemoveRange(write, active.Count - write);
    }

    // ---- control by id and by target ----

    /// <summary>Restart every tween with this id from its beginning; returns how many.</summary>
    public int RestartById(string id, bool includeDelay = true)
    {
        BuildAnimations(id);
        return ForEach(id, null, static (t, arg) => t.Restart(arg), includeDelay);
    }

    public int PauseById(string id) => ForEach(id, null, static (t, _) => t.Paused = true, false);

    public int PlayById(string id)
    {
        BuildAnimations(id);
        return ForEach(id, null, static (t, _) => t.Paused = false, false);
    }

    /// <summary>Complete every tween with this id; without <paramref name="jumpToEnd"/> they stop where they are.</summary>
    public int CompleteById(string id, bool jumpToEnd = true) => ForEach(id, null, static (t, j) => t.CompleteNow(j), jumpToEnd);

    public int KillById(string id, bool complete = false) => ForEach(id, null, static (t, c) => KillOne(t, c), complete);

    public bool IsPlayingById(string id)
    {
        foreach (var t in active)
        {
            if (t.Alive && t.Parent is null && t.Id == id && !t.Paused && !t.Complete) return true;
        }

        return false;
    }

    /// <summary>Kill every tween bound to <paramref name="target"/> (for a scene object: also those of its transform and components).</summary>
    public int KillTarget(object target, bool complete = false) => ForEach(null, target, static (t, c) => KillOne(t, c), complete);

    public int PauseTarget(object target) => ForEach(null, target, static (t, _) => t.Paused = true, false);

    public int PlayTarget(object target) => ForEach(null, target, static (t, _) => t.Paused = false, false);

    /// <summary>Kill every tween.</summary>
    public void KillAll()
    {
        foreach (var t in active)
        {
            if (t.Alive && t.Parent is null) Kill(t, fireCallback: true);
        }
    }

    private static void KillOne(TweenCore t, bool complete)
    {
        if (complete) t.CompleteNow(jumpToEnd: true);
        if (t.Alive) Kill(t, fireCallback: true);
    }

    private int ForEach(string? id, object? target, Action<TweenCore, bool> action, bool arg)
    {
        var n = 0;
        var count = active.Count;
        for (var i = 0; i < count; i++)
        {
            var t = active[i];
            if (!t.Alive || t.Parent is not null) continue;
            if (id is not null && t.Id != id) continue;
            if (target is not null && !Matches(t, target)) continue;
            action(t, arg);
            n++;
        }

        return n;
    }

    private static bool Matches(TweenCore t, object target) =>
        ReferenceEquals(t.Target, target) || (target is Scene.SceneObject o && t.BoundObject == o);

    // ---- configured animation components ----

    internal void Register(TweenAnimation animation)
    {
        if (!animations.Contains(animation)) animations.Add(animation);
    }

    internal void Unregister(TweenAnimation animation) => animations.Remove(animation);

    // Animations with an id that have not built their tween yet (not started) build it now, so a
    // by-id call right after their page opens still finds them.
    private void BuildAnimations(string id)
    {
        for (var i = animations.Count - 1; i >= 0; i--)
        {
            var a = animations[i];
            if (a.IsDestroyed)
            {
                animations.RemoveAt(i);
                continue;
            }

            if (a.Id == id) a.EnsureTween();
        }
    }

    internal static void Warn(string message) => Log.Warning(message);
}

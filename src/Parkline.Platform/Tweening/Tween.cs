using System.Numerics;
using Parkline.Platform.Mathematics;

namespace Parkline.Platform.Tweening;

/// <summary>
/// A handle to a running tween. Settings chain (<c>transform.MoveTo(p, 1f).SetEase(Ease.OutCubic).SetLoops(-1, LoopType.Yoyo)</c>).
/// The tween behind it is pooled: once it is killed (by default when it completes) the handle goes
/// inactive and every call on it does nothing, even after the instance is reused by another tween.
/// A tween starts on the first update after it is made; its start values are read then, after its delay.
/// </summary>
public readonly struct Tween : IEquatable<Tween>
{
    private readonly TweenCore? core;
    private readonly int generation;

    internal Tween(TweenCore core)
    {
        this.core = core;
        generation = core.Generation;
    }

    /// <summary>The tween still exists (not killed). A default handle is never active.</summary>
    public bool IsActive => Live is not null;

    /// <summary>Alive, not paused and not yet complete.</summary>
    public bool IsPlaying => Live is { } c && !c.Paused && !c.Complete && (c.Parent is null || c.Parent.Alive);

    /// <summary>Reached its end and was kept alive (see <see cref="SetAutoKill"/>).</summary>
    public bool IsComplete => Live is { Complete: true };

    public bool IsPaused => Live is { Paused: true };

    public string? Id => Live?.Id;

    public object? Target => Live?.Target;

    /// <summary>Seconds of one round.</summary>
    public float Duration => Live?.Duration ?? 0f;

    public float Delay => Live?.Delay ?? 0f;

    /// <summary>Rounds to play; -1 forever.</summary>
    public int Loops => Live?.Loops ?? 0;

    /// <summary>Delay plus every round; a tween that loops forever counts one round.</summary>
    public float FullDuration => Live is { } c ? c.Delay + (c.Duration * c.FiniteLoops) : 0f;

    /// <summary>Seconds played since the start (after the delay), across rounds.</summary>
    public float Elapsed => (float)(Live?.Elapsed ?? 0d);

    public int CompletedLoops => Live is { } c ? (c.Complete ? c.FiniteLoops : c.LoopIndex) : 0;

    internal TweenCore? Live => core is not null && core.Generation == generation && core.Alive ? core : null;

    // ---- settings ----

    public Tween SetEase(Ease ease)
    {
        if (Live is { } c)
        {
            c.Ease = ease;
            c.CustomEase = null;
        }

        return this;
    }

    /// <summary>A curve of one's own: progress 0..1 in, eased value out.</summary>
    public Tween SetEase(Func<float, float> curve)
    {
        if (Live is { } c) c.CustomEase = curve;
        return this;
    }

    /// <summary>Play <paramref name="loops"/> rounds (-1 forever, 0 or 1 once).</summary>
    public Tween SetLoops(int loops, LoopType loopType = LoopType.Restart)
    {
        if (Live is { } c)
        {
            c.Loops = loops < 0 ? -1 : Math.Max(1, loops);
            c.LoopType = loopType;
        }

        return this;
    }

    public Tween SetDelay(float seconds)
    {
        if (Live is { } c) c.Delay = float.IsFinite(seconds) ? Math.Max(0f, seconds) : 0f;
        return this;
    }

    public Tween SetId(string? id)
    {
        if (Live is { } c) c.Id = id;
        return this;
    }

    /// <summary>
    /// Bind to a scene object, transform or component: the tween dies quietly once that is destroyed,
    /// and <see cref="KillTarget"/> finds it.
    /// </summary>
    public Tween SetTarget(object? target)
    {
        Live?.Bind(target);
        return this;
    }

    /// <summary>Run on real time, ignoring the game clock's speed factor (and its pause).</summary>
    public Tween SetRealTime(bool realTime = true)
    {
        if (Live is { } c) c.RealTime = realTime;
        return this;
    }

    /// <summary>With false the tween stays alive after completing, for a later <see cref="Restart"/>.</summary>
    public Tween SetAutoKill(bool autoKill)
    {
        if (Live is { } c) c.AutoKill = autoKill;
        return this;
    }

    /// <summary>Treat the end value as a change added to the start value.</summary>
    public Tween SetRelative(bool relative = true)
    {
        if (Live is { } c) c.Relative = relative;
        return this;
    }

    /// <summary>Runs once, when the tween first starts playing (after its delay).</summary>
    public Tween OnStart(Action callback)
    {
        if (Live is { } c) c.StartCallback = callback;
        return this;
    }

    /// <summary>Runs after every update that moved the tween.</summary>
    public Tween OnUpdate(Action callback)
    {
        if (Live is { } c) c.UpdateCallback = callback;
        return this;
    }

    /// <summary>Runs when the last round ends (or on <see cref="Complete"/>).</summary>
    public Tween OnComplete(Action callback)
    {
        if (Live is { } c) c.CompleteCallback = callback;
        return this;
    }

    /// <summary>Runs at the end of every round.</summary>
    public Tween OnStepComplete(Action callback)
    {
        if (Live is { } c) c.StepCompleteCallback = callback;
        return this;
    }

    /// <summary>Runs when the tween is killed (also after an automatic kill on completion).</summary>
    public Tween OnKill(Action callback)
    {
        if (Live is { } c) c.KillCallback = callback;
        return this;
    }

    // ---- control ----

    public Tween Play()
    {
        if (Live is { Parent: null } c) c.Paused = false;
        return this;
    }

    public Tween Pause()
    {
        if (Live is { Parent: null } c) c.Paused = true;
        return this;
    }

    public Tween TogglePause()
    {
        if (Live is { Parent: null } c) c.Paused = !c.Paused;
        return this;
    }

    /// <summary>Back to the beginning (values too) and play; the delay is waited again unless told not to.</summary>
    public void Restart(bool includeDelay = true) => Live?.Restart(includeDelay);

    /// <summary>Finish now; with <paramref name="jumpToEnd"/> false it stops where it is but still completes.</summary>
    public void Complete(bool jumpToEnd = true) => Live?.CompleteNow(jumpToEnd);

    /// <summary>Stop and discard; with <paramref name="complete"/> it first jumps to its end.</summary>
    public void Kill(bool complete = false)
    {
        if (Live is not { Parent: null } c) return;
        if (complete) c.CompleteNow(jumpToEnd: true);
        if (c.Alive) TweenSystem.Kill(c, fireCallback: true);
    }

    public bool Equals(Tween other) => core == other.core && generation == other.generation;

    public override bool Equals(object? obj) => obj is Tween t && Equals(t);

    public override int GetHashCode() => HashCode.Combine(core, generation);

    public static bool operator ==(Tween a, Tween b) => a.Equals(b);

    public static bool operator !=(Tween a, Tween b) => !a.Equals(b);

    // ---- making tweens (on the running engine; TweenSystem has the same for a given engine) ----

    public static Tween To(Func<float> getter, Action<float> setter, float end, float duration) =>
        TweenSystem.Current.To(getter, setter, end, duration);

    public static Tween To(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration) =>
        TweenSystem.Current.To(getter, setter, end, duration);

    public static Tween To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration) =>
        TweenSystem.Current.To(getter, setter, end, duration);

    public static Tween To(Func<Color> getter, Action<Color> setter, Color end, float duration) =>
        TweenSystem.Current.To(getter, setter, end, duration);

    public static Tween To(Func<Quaternion> getter, Action<Quaternion> setter, Quaternion end, float duration) =>
        TweenSystem.Current.To(getter, setter, end, duration);

    /// <summary>A tween over a property of <paramref name="target"/> through static accessors (no closure), bound to the target.</summary>
    public static Tween To<TTarget>(TTarget target, Func<TTarget, float> getter, Action<TTarget, float> setter, float end, float duration)
        where TTarget : class =>
        TweenSystem.Current.To(target, getter, setter, end, duration);

    public static Tween To<TTarget>(TTarget target, Func<TTarget, Vector2> getter, Action<TTarget, Vector2> setter, Vector2 end, float duration)
        where TTarget : class =>
        TweenSystem.Current.To(target, getter, setter, end, duration);

    public static Tween To<TTarget>(TTarget target, Func<TTarget, Vector3> getter, Action<TTarget, Vector3> setter, Vector3 end, float duration)
        where TTarget : class =>
        TweenSystem.Current.To(target, getter, setter, end, duration);

    public static Tween To<TTarget>(TTarget target, Func<TTarget, Color> getter, Action<TTarget, Color> setter, Color end, float duration)
        where TTarget : class =>
        TweenSystem.Current.To(target, getter, setter, end, duration);

    /// <summary>Fade the alpha of a colour property; the colour channels stay whatever they are.</summary>
    public static Tween Fade(Func<Color> getter, Action<Color> setter, float alpha, float duration) =>
        TweenSystem.Current.Fade(getter, setter, alpha, duration);

    public static Tween Fade<TTarget>(TTarget target, Func<TTarget, Color> getter, Action<TTarget, Color> setter, float alpha, float duration)
        where TTarget : class =>
        TweenSystem.Current.Fade(target, getter, setter, alpha, duration);

    /// <summary>Count from one integer to another, reporting each new value.</summary>
    public static Tween Counter(int from, int to, float duration, Action<int> onValue) =>
        TweenSystem.Current.Counter(from, to, duration, onValue);

    /// <summary>Count and write the number as text; with <paramref name="scramble"/> the digits not yet final flicker.</summary>
    public static Tween CounterText(int from, int to, float duration, Action<string> write, bool scramble = false) =>
        TweenSystem.Current.CounterText(from, to, duration, write, scramble);

    /// <summary>Reveal <paramref name="to"/> over <paramref name="from"/> from left to right; unrevealed characters may scramble.</summary>
    public static Tween Text(string from, string to, float duration, Action<string> write, ScrambleMode scramble = ScrambleMode.None, string? scrambleChars = null) =>
        TweenSystem.Current.Text(from, to, duration, write, scramble, scrambleChars);

    public static Tween Shake(Func<Vector3> getter, Action<Vector3> setter, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        TweenSystem.Current.Shake(getter, setter, duration, strength, vibrato, randomness, fadeOut);

    /// <summary>Run <paramref name="callback"/> after <paramref name="seconds"/>.</summary>
    public static Tween DelayedCall(float seconds, Action callback) => TweenSystem.Current.DelayedCall(seconds, callback);

    public static Sequence Sequence() => TweenSystem.Current.Sequence();

    // ---- control by id and target (running engine) ----

    public static int RestartById(string id, bool includeDelay = true) => TweenSystem.Current.RestartById(id, includeDelay);

    public static int PauseById(string id) => TweenSystem.Current.PauseById(id);

    public static int PlayById(string id) => TweenSystem.Current.PlayById(id);

    public static int CompleteById(string id, bool jumpToEnd = true) => TweenSystem.Current.CompleteById(id, jumpToEnd);

    public static int KillById(string id, bool complete = false) => TweenSystem.Current.KillById(id, complete);

    public static bool IsPlayingById(string id) => TweenSystem.Current.IsPlayingById(id);

    public static int KillTarget(object target, bool complete = false) => TweenSystem.Current.KillTarget(target, complete);
}

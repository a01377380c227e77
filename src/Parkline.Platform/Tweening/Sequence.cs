namespace Parkline.Platform.Tweening;

/// <summary>
/// A handle to a sequence: tweens and callbacks placed on one timeline, played as one tween.
/// Build it fully before its first update; parts added later are refused. Tweens placed in a
/// sequence belong to it: their own play, pause and kill calls are ignored from then on.
/// <code>
/// var s = Tween.Sequence();
/// s.AppendCallback(() => opened = true);
/// s.Insert(0f, chest.MoveBy(new Vector3(0, 3, 0), 1f));
/// s.Insert(0f, chest.RotateBy(new Vector3(0, 720, 0), 1f));
/// s.Insert(0.5f, chest.ScaleTo(0f, 1f));
/// s.SetAutoKill(false).Pause();
/// </code>
/// </summary>
public readonly struct Sequence : IEquatable<Sequence>
{
    private readonly Tween handle;

    internal Sequence(SequenceCore core) => handle = new Tween(core);

    public bool IsActive => handle.IsActive;

    public bool IsPlaying => handle.IsPlaying;

    public bool IsComplete => handle.IsComplete;

    public bool IsPaused => handle.IsPaused;

    public string? Id => handle.Id;

    /// <summary>Seconds of one round of the timeline.</summary>
    public float Duration => handle.Duration;

    public float Delay => handle.Delay;

    public float FullDuration => handle.FullDuration;

    public float Elapsed => handle.Elapsed;

    public int CompletedLoops => handle.CompletedLoops;

    /// <summary>This sequence as a plain tween handle (to nest it in another sequence, or to keep it in a Tween field).</summary>
    public Tween AsTween => handle;

    private SequenceCore? Core => handle.Live as SequenceCore;

    public static implicit operator Tween(Sequence s) => s.handle;

    // ---- building ----

    /// <summary>Place <paramref name="tween"/> after everything so far.</summary>
    public Sequence Append(Tween tween)
    {
        if (Part(tween, "Append") is { } part) Core!.Append(part);
        return this;
    }

    /// <summary>Place <paramref name="tween"/> at the same start time as the part placed last.</summary>
    public Sequence Join(Tween tween)
    {
        if (Part(tween, "Join") is { } part) Core!.Join(part);
        return this;
    }

    /// <summary>Place <paramref name="tween"/> at <paramref name="time"/> seconds from the start (it may overlap others).</summary>
    public Sequence Insert(float time, Tween tween)
    {
        if (Part(tween, "Insert") is { } part) Core!.Insert(time, part);
        return this;
    }

    /// <summary>Run <paramref name="callback"/> once the timeline reaches its current end.</summary>
    public Sequence AppendCallback(Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (Core is { } c && c.CanEdit("AppendCallback")) c.InsertCallback(c.Duration, callback);
        return this;
    }

    /// <summary>Run <paramref name="callback"/> when the timeline reaches <paramref name="time"/>.</summary>
    public Sequence InsertCallback(float time, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (Core is { } c && c.CanEdit("InsertCallback")) c.InsertCallback(time, callback);
        return this;
    }

    /// <summary>Wait <paramref name="seconds"/> after everything so far.</summary>
    public Sequence AppendInterval(float seconds)
    {
        if (Core is { } c && c.CanEdit("AppendInterval")) c.AppendInterval(seconds);
        return this;
    }

    // ---- settings and control, as on Tween ----

    public Sequence SetLoops(int loops, LoopType loopType = LoopType.Restart)
    {
        handle.SetLoops(loops, loopType);
        return this;
    }

    public Sequence SetDelay(float seconds)
    {
        handle.SetDelay(seconds);
        return this;
    }

    public Sequence SetId(string? id)
    {
        handle.SetId(id);
        return this;
    }

    public Sequence SetTarget(object? target)
    {
        handle.SetTarget(target);
        return this;
    }

    public Sequence SetRealTime(bool realTime = true)
    {
        handle.SetRealTime(realTime);
        return this;
    }

    public Sequence SetAutoKill(bool autoKill)
    {
        handle.SetAutoKill(autoKill);
        return this;
    }

    public Sequence OnStart(Action callback)
    {
        handle.OnStart(callback);
        return this;
    }

    public Sequence OnUpdate(Action callback)
    {
        handle.OnUpdate(callback);
        return this;
    }

    public Sequence OnComplete(Action callback)
    {
        handle.OnComplete(callback);
        return this;
    }

    public Sequence OnStepComplete(Action callback)
    {
        handle.OnStepComplete(callback);
        return this;
    }

    public Sequence OnKill(Action callback)
    {
        handle.OnKill(callback);
        return this;
    }

    public Sequence Play()
    {
        handle.Play();
        return this;
    }

    public Sequence Pause()
    {
        handle.Pause();
        return this;
    }

    public void Restart(bool includeDelay = true) => handle.Restart(includeDelay);

    public void Complete(bool jumpToEnd = true) => handle.Complete(jumpToEnd);

    public void Kill(bool complete = false) => handle.Kill(complete);

    public bool Equals(Sequence other) => handle.Equals(other.handle);

    public override bool Equals(object? obj) => obj is Sequence s && Equals(s);

    public override int GetHashCode() => handle.GetHashCode();

    public static bool operator ==(Sequence a, Sequence b) => a.Equals(b);

    public static bool operator !=(Sequence a, Sequence b) => !a.Equals(b);

    private TweenCore? Part(Tween tween, string operation)
    {
        var c = Core;
        if (c is null || !c.CanEdit(operation)) return null;
        var part = tween.Live;
        if (part is null)
        {
            TweenSystem.Warn($"Tween sequence: {operation} of a tween that is no longer active ignored.");
            return null;
        }

        var cycle = false;
        for (TweenCore? p = c; p is not null; p = p.Parent) cycle |= p == part;
        if (cycle || part.Parent is not null || part.System != c.System)
        {
            TweenSystem.Warn($"Tween sequence: {operation} of a tween that belongs to another sequence or engine ignored.");
            return null;
        }

        return part;
    }
}

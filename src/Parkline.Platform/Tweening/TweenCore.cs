using Parkline.Platform.Diagnostics;
using Parkline.Platform.Scene;

namespace Parkline.Platform.Tweening;

/// <summary>How a looping tween starts its next round.</summary>
public enum LoopType
{
    /// <summary>Jump back to the start and play forwards again.</summary>
    Restart,

    /// <summary>Play forwards, then backwards, alternately.</summary>
    Yoyo,
}

/// <summary>
/// The pooled state behind a <see cref="Tween"/> handle: timing, loops, callbacks and the target it
/// is bound to. Subclasses say what the eased progress writes. Instances are recycled when killed,
/// and the generation number tells a stale handle that its tween is gone.
/// </summary>
internal abstract class TweenCore
{
    internal TweenSystem System = null!;
    internal int Generation;
    internal bool Alive;

    internal string? Id;
    internal object? Target;
    internal SceneObject? BoundObject;
    internal Component? BoundComponent;
    internal float Duration;
    internal float Delay;
    internal Ease Ease;
    internal Func<float, float>? CustomEase;
    internal int Loops = 1;
    internal LoopType LoopType;
    internal bool RealTime;
    internal bool AutoKill = true;
    internal bool Relative;

    internal Action? StartCallback;
    internal Action? UpdateCallback;
    internal Action? CompleteCallback;
    internal Action? StepCompleteCallback;
    internal Action? KillCallback;

    internal bool Paused;
    internal bool Started;
    internal bool Complete;
    internal float DelayElapsed;
    internal double Elapsed;
    internal int LoopIndex;
    internal SequenceCore? Parent;

    // Kept by the system across Clear: whether the active list holds this instance, and whether it
    // was cleared while still listed (then the list's next compaction pools it).
    internal bool InActiveList;
    internal bool PoolOnCompact;

    /// <summary>Loops counted for timing: forever counts as one round where a finite length is needed.</summary>
    internal int FiniteLoops => Loops < 0 ? 1 : Math.Max(1, Loops);

    /// <summary>How long this tween occupies when placed in a sequence.</summary>
    internal float Span => Delay + (Duration * FiniteLoops);

    internal void Setup(TweenSystem system, float duration)
    {
        System = system;
        Alive = true;
        Duration = float.IsFinite(duration) && duration > 0f ? duration : 0f;
        Ease = system.DefaultEase;
        AutoKill = system.DefaultAutoKill;
    }

    /// <summary>Clear everything before the instance goes back to its pool (drops references too).</summary>
    internal virtual void Clear()
    {
        Generation++;
        Alive = false;
        Id = null;
        Target = null;
        BoundObject = null;
        BoundComponent = null;
        Duration = 0f;
        Delay = 0f;
        CustomEase = null;
        Loops = 1;
        LoopType = LoopType.Restart;
        RealTime = false;
        AutoKill = true;
        Relative = false;
        StartCallback = UpdateCallback = CompleteCallback = StepCompleteCallback = KillCallback = null;
        Paused = Started = Complete = false;
        DelayElapsed = 0f;
        Elapsed = 0d;
        LoopIndex = 0;
        Parent = null;
    }

    internal void Bind(object? target)
    {
        Target = target;
        BoundObject = null;
        BoundComponent = null;
        switch (target)
        {
            case SceneObject o:
                BoundObject = o;
                break;
            case Transform t:
                BoundObject = t.SceneObject;
                break;
            case Component c:
                BoundComponent = c;
                break;
        }
    }

    /// <summary>The object this tween animates has been destroyed.</summary>
    internal virtual bool IsTargetGone() =>
        (BoundObject is not null && BoundObject.IsDestroyed) || (BoundComponent is not null && BoundComponent.IsDestroyed);

    internal float EaseValue(float t) => CustomEase is null ? Easing.Evaluate(Ease, t) : CustomEase(Math.Clamp(t, 0f, 1f));

    /// <summary>Read the start values; "by" tweens turn their change into an end value here.</summary>
    protected abstract void Startup();

    /// <summary>Show the state at <paramref name="time"/> seconds into one forward round (0..Duration).</summary>
    protected internal abstract void Evaluate(float time);

    /// <summary>A new round begins (sequences rewind their parts on a restart loop).</summary>
    protected virtual void OnLoopBegin(int loopIndex)
    {
    }

    /// <summary>Put the animated values back to the start of the first round.</summary>
    internal virtual void RewindToStart()
    {
        if (Started) Evaluate(0f);
    }

    internal void DoStartup()
    {
        Started = true;
        try
        {
            Startup();
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }

        Invoke(StartCallback);
    }

    /// <summary>One frame of a top-level tween.</summary>
    internal void Update(float dt)
    {
        if (!Alive || Paused || Complete || Parent is not null) return;
        if (IsTargetGone())
        {
            TweenSystem.KillQuietly(this);
            return;
        }

        if (DelayElapsed < Delay)
        {
            DelayElapsed += dt;
            if (DelayElapsed < Delay) return;
            dt = DelayElapsed - Delay;
            DelayElapsed = Delay;
        }

        if (!Started)
        {
            DoStartup();
            if (!Alive || Paused || Complete) return;
        }

        Elapsed += dt;
        var finished = AdvanceTo(Elapsed);
        if (!Alive) return;
        Invoke(UpdateCallback);
        if (finished && Alive && !Complete) FinishComplete();
    }

    /// <summary>Step rounds up to <paramref name="total"/> seconds of play; true when the last round ended.</summary>
    private bool AdvanceTo(double total)
    {
        var d = Duration;
        if (d <= 0f)
        {
            Evaluate(0f);
            return true;
        }

        var rounds = 0;
        while (true)
        {
            var roundEnd = (LoopIndex + 1d) * d;
            if (total < roundEnd)
            {
                RenderRound(LoopIndex, (float)(total - (LoopIndex * (double)d)));
                return false;
            }

            RenderRound(LoopIndex, d);
            if (!Alive || Complete) return false;
            var last = Loops >= 0 && LoopIndex + 1 >= FiniteLoops;
            Invoke(StepCompleteCallback);
            if (last)
            {
                Elapsed = FiniteLoops * (double)d;
                return true;
            }

            LoopIndex++;
            if (++rounds > 8)
            {
                // A long stall over a short loop: skip whole rounds (keeping the direction of a yoyo).
                var skip = (long)((total - (LoopIndex * (double)d)) / d);
                if (Loops >= 0) skip = Math.Min(skip, FiniteLoops - 1 - LoopIndex);
                if (LoopType == LoopType.Yoyo) skip -= skip % 2;
                if (skip > 0) LoopIndex += (int)Math.Min(skip, int.MaxValue - LoopIndex - 1);
            }

            OnLoopBegin(LoopIndex);
        }
    }

    private protected void RenderRound(int loopIndex, float position)
    {
        var backwards = LoopType == LoopType.Yoyo && (loopIndex & 1) == 1;
        Evaluate(backwards ? Duration - position : position);
    }

    /// <summary>Place a tween that lives inside a sequence at <paramref name="local"/> seconds of its own span.</summary>
    internal void SeekNested(float local)
    {
        if (!Alive || IsTargetGone()) return;
        if (!Started)
        {
            if (local < Delay) return;
            DoStartup();
            if (!Alive) return;
        }

        local = Math.Max(0f, local - Delay);
        var loops = FiniteLoops;
        var d = Duration;
        bool reachedEnd;
        if (d <= 0f)
        {
            reachedEnd = true;
            Evaluate(0f);
        }
        else
        {
            var full = d * loops;
            reachedEnd = local >= full;
            int li;
            float pos;
            if (reachedEnd)
            {
                li = loops - 1;
                pos = d;
            }
            else
            {
                li = (int)(local / d);
                pos = local - (li * d);
            }

            if (li != LoopIndex)
            {
                LoopIndex = li;
                OnLoopBegin(li);
            }

            RenderRound(li, pos);
        }

        Invoke(UpdateCallback);
        if (reachedEnd && !Complete)
        {
            Complete = true;
            Invoke(CompleteCallback);
        }
        else if (!reachedEnd)
        {
            Complete = false;
        }
    }

    /// <summary>Put a nested tween back to its start so its sequence can play it again.</summary>
    internal void RewindNested()
    {
        if (!Started) return;
        LoopIndex = 0;
        OnLoopBegin(0);
        RewindToStart();
        Complete = false;
    }

    internal void Restart(bool includeDelay)
    {
        if (!Alive || Parent is not null) return;
        if (Started)
        {
            LoopIndex = 0;
            OnLoopBegin(0);
            RewindToStart();
        }

        Complete = false;
        Paused = false;
        Elapsed = 0d;
        LoopIndex = 0;
        DelayElapsed = includeDelay ? 0f : Delay;
    }

    /// <summary>
    /// End the tween now. With <paramref name="jumpToEnd"/> it shows its final state first (the end of
    /// the current round for one that loops forever); without, it stays where it is.
    /// </summary>
    internal void CompleteNow(bool jumpToEnd)
    {
        if (!Alive || Parent is not null || Complete) return;
        if (jumpToEnd)
        {
            if (!Started) DoStartup();
            if (!Alive) return;
            if (Duration > 0f)
            {
                if (Loops >= 0 && LoopIndex != FiniteLoops - 1)
                {
                    LoopIndex = FiniteLoops - 1;
                    OnLoopBegin(LoopIndex);
                }

                Elapsed = (LoopIndex + 1d) * Duration;
                RenderRound(LoopIndex, Duration);
            }
            else
            {
                Evaluate(0f);
            }

            if (!Alive) return;
        }

        FinishComplete();
    }

    private void FinishComplete()
    {
        Complete = true;
        Invoke(CompleteCallback);
        // A completion callback may restart the tween; then it lives on.
        if (Alive && Complete && AutoKill) TweenSystem.Kill(this, fireCallback: true);
    }

    internal static void Invoke(Action? callback)
    {
        if (callback is null) return;
        try
        {
            callback();
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }
}

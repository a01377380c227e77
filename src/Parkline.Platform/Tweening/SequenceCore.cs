namespace Parkline.Platform.Tweening;

/// <summary>
/// A timeline of tweens and callbacks. Parts are placed at start times; the sequence plays them by
/// seeking each part to (sequence time − start), so a long frame never skips a part's end or a callback.
/// </summary>
internal sealed class SequenceCore : TweenCore
{
    private readonly List<Entry> entries = new();
    private float lastTime = -1f;
    private float lastInsertTime;

    internal int EntryCount => entries.Count;

    internal override void Clear()
    {
        foreach (var e in entries)
        {
            if (e.Tween is { } t) System.Recycle(t);
        }

        entries.Clear();
        lastTime = -1f;
        lastInsertTime = 0f;
        base.Clear();
    }

    internal bool CanEdit(string operation)
    {
        if (!Alive) return false;
        if (!Started) return true;
        Diagnostics.Log.Warning($"Tween sequence: {operation} ignored, the sequence has already started.");
        return false;
    }

    internal void Insert(float time, TweenCore tween)
    {
        time = Math.Max(0f, time);
        TweenSystem.Adopt(this, tween);
        entries.Add(new Entry(time, tween, null));
        lastInsertTime = time;
        Duration = Math.Max(Duration, time + tween.Span);
    }

    internal void Append(TweenCore tween) => Insert(Duration, tween);

    internal void Join(TweenCore tween) => Insert(lastInsertTime, tween);

    internal void InsertCallback(float time, Action callback)
    {
        time = Math.Max(0f, time);
        entries.Add(new Entry(time, null, callback));
        Duration = Math.Max(Duration, time);
    }

    internal void AppendInterval(float seconds)
    {
        if (float.IsFinite(seconds) && seconds > 0f) Duration += seconds;
    }

    internal override bool IsTargetGone()
    {
        if (base.IsTargetGone()) return true;
        if (Target is not null) return false;
        // Without a target of its own, a sequence is gone once every part that had a target is.
        var any = false;
        foreach (var e in entries)
        {
            if (e.Tween is not { } t) continue;
            if (t.BoundObject is null && t.BoundComponent is null && t is not SequenceCore) continue;
            if (!t.IsTargetGone()) return false;
            any = true;
        }

        return any;
    }

    protected override void Startup()
    {
        // Parts may have been given loops or delays after they were placed: settle the length now,
        // and order the parts by start time (stable, so equal times keep the order they were added).
        for (var i = 1; i < entries.Count; i++)
        {
            var item = entries[i];
            var j = i - 1;
            while (j >= 0 && entries[j].Time > item.Time)
            {
                entries[j + 1] = entries[j];
                j--;
            }

            entries[j + 1] = item;
        }

        var end = Duration;
        foreach (var e in entries) end = Math.Max(end, e.Time + (e.Tween?.Span ?? 0f));
        Duration = end;
        lastTime = -1f;
    }

    protected internal override void Evaluate(float time)
    {
        var from = lastTime;
        lastTime = time;
        if (time >= from)
        {
            for (var i = 0; i < entries.Count && Alive; i++)
            {
                var e = entries[i];
                if (e.Callback is not null)
                {
                    if (from < e.Time && e.Time <= time) Invoke(e.Callback);
                    continue;
                }

                var t = e.Tween!;
                if (time < e.Time) continue;
                if (from > e.Time + t.Span && t.Complete) continue;
                t.SeekNested(time - e.Time);
            }
        }
        else
        {
            for (var i = entries.Count - 1; i >= 0 && Alive; i--)
            {
                var e = entries[i];
                if (e.Callback is not null)
                {
                    if (time < e.Time && e.Time <= from) Invoke(e.Callback);
                    continue;
                }

                var t = e.Tween!;
                if (from < e.Time) continue;
                if (time > e.Time + t.Span && t.Complete) continue;
                t.SeekNested(Math.Max(0f, time - e.Time));
            }
        }
    }

    protected override void OnLoopBegin(int loopIndex)
    {
        if (LoopType == LoopType.Restart) RewindToStart();
    }

    internal override void RewindToStart()
    {
        // Latest parts first, so the earliest part's start value is the one left on a shared property.
        for (var i = entries.Count - 1; i >= 0; i--) entries[i].Tween?.RewindNested();
        lastTime = -1f;
    }

    internal void KillParts()
    {
        foreach (var e in entries)
        {
            if (e.Tween is not { } t) continue;
            if (t is SequenceCore s) s.KillParts();
            t.Alive = false;
        }
    }

    private readonly record struct Entry(float Time, TweenCore? Tween, Action? Callback);
}

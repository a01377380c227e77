/*
 * Advances an iterator one yield at a time and records what it then waits for. Step leaves that in
 * Waiting, with ResumeAt or Condition where needed, and RoutineScheduler reads them to decide when
 * to call Step again. Yielded iterators go on a stack, so the innermost runs first and its parent
 * continues, within the same step, once it ends.
 */
using System.Collections;
using Parkline.Platform.Scene;

namespace Parkline.Platform.Routines;

/// <summary>A running timed routine, owned by a component; stopping the component stops it.</summary>
public sealed class Routine
{
    private readonly Stack<IEnumerator> stack = new(2);

    internal Routine(Component owner, IEnumerator body)
    {
        Owner = owner;
        stack.Push(body);
    }

    public Component Owner { get; }

    public bool IsRunning { get; private set; } = true;

    internal WaitKind Waiting { get; set; }

    internal double ResumeAt { get; set; }

    // The frame of the last step: a routine that waits a frame resumes in a later frame, never the same.
    internal long SteppedInFrame { get; set; }

    internal Wait.ConditionWait? Condition { get; set; }

    public void Stop()
    {
        if (!IsRunning) return;
        IsRunning = false;
        Condition = null;
        stack.Clear();
    }

    // Advances the routine until it yields; returns false once it has finished.
    internal bool Step(RoutineScheduler scheduler)
    {
        SteppedInFrame = scheduler.Frame;
        while (IsRunning && stack.Count > 0)
        {
            var top = stack.Peek();
            bool moved;
            try
            {
                var start = Diagnostics.CallProfiler.Start();
                moved = top.MoveNext();
                Diagnostics.CallProfiler.End(start, top);
            }
            catch (Exception e)
            {
                Diagnostics.Log.Exception(e);
                Stop();
                return false;
            }

            // The body can stop its own routine inside MoveNext, which empties the stack, so the
            // Pop below would throw.
            if (!IsRunning) return false;
            if (!moved)
            {
                stack.Pop();
                continue;
            }

            switch (top.Current)
            {
                case null:
                case Wait.FrameWait:
                    Waiting = WaitKind.Frame;
                    return true;
                case Wait.EndOfFrameWait:
                    Waiting = WaitKind.EndOfFrame;
                    return true;
                case Wait.SecondsWait s:
                    Waiting = s.RealTime ? WaitKind.RealSeconds : WaitKind.GameSeconds;
                    // An absolute time on the chosen clock: at GameNow 10, a wait of 0.5 gives
                    // 10.5.
                    ResumeAt = (s.RealTime ? scheduler.RealNow : scheduler.GameNow) + s.Duration;
                    return true;
                case Wait.ConditionWait c:
                    // A condition that already holds costs no frame, as the loop advances the same
                    // iterator again at once.
                    if (SafeDone(c)) continue;
                    Waiting = WaitKind.Condition;
                    Condition = c;
                    return true;
                case IEnumerator nested:
                    stack.Push(nested);
                    continue;
                default:
                    Waiting = WaitKind.Frame;
                    return true;
            }
        }

        IsRunning = false;
        return false;
    }

    /// <summary>
    /// A throwing condition counts as done, so the scheduler still calls Step, which finds
    /// IsRunning false and returns false; the owner then forgets the routine.
    /// </summary>
    internal bool SafeDone(Wait.ConditionWait c)
    {
        try
        {
            return c.Done();
        }
        catch (Exception e)
        {
            Diagnostics.Log.Exception(e);
            Stop();
            return true;
        }
    }
}

internal enum WaitKind
{
    Frame,
    EndOfFrame,
    GameSeconds,
    RealSeconds,
    Condition,
}

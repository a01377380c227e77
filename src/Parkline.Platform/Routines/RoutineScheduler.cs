using Parkline.Platform.Core;

namespace Parkline.Platform.Routines;

/// <summary>
/// Resumes the engine's routines: the main pass after the frame's updates, the end-of-frame pass after
/// the late updates. A routine started during a pass waits for the next one.
/// </summary>
public sealed class RoutineScheduler
{
    private readonly Clock clock;
    private readonly List<Routine> active = new();
    private readonly List<Routine> walk = new();

    internal RoutineScheduler(Clock clock) => this.clock = clock;

    public int Count => active.Count;

    internal double GameNow => clock.Time;

    internal double RealNow => clock.RealtimeSinceStartup;

    internal long Frame => clock.FrameCount;

    internal void Start(Routine routine)
    {
        // The first step runs at once, as a direct call would.
        if (routine.Step(this)) active.Add(routine);
        else routine.Owner.ForgetRoutine(routine);
    }

    internal void RunMain() => Run(endOfFrame: false);

    internal void RunEndOfFrame() => Run(endOfFrame: true);

    private void Run(bool endOfFrame)
    {
        if (active.Count == 0) return;
        walk.Clear();
        walk.AddRange(active);
        foreach (var r in walk)
        {
            if (!r.IsRunning) continue;
            if (!Due(r, endOfFrame)) continue;
            if (!r.Step(this)) r.Owner.ForgetRoutine(r);
        }

        walk.Clear();
        active.RemoveAll(static r => !r.IsRunning);
    }

    private bool Due(Routine r, bool endOfFrame)
    {
        if (endOfFrame) return r.Waiting == WaitKind.EndOfFrame;
        return r.Waiting switch
        {
            WaitKind.Frame => r.SteppedInFrame < clock.FrameCount,
            WaitKind.GameSeconds => clock.Time >= r.ResumeAt - 1e-9,
            WaitKind.RealSeconds => clock.RealtimeSinceStartup >= r.ResumeAt - 1e-9,
            WaitKind.Condition => r.Condition is null || r.SafeDone(r.Condition),
            _ => false,
        };
    }
}

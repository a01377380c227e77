/*
 * Checks that the profiler reports the slowest call of the frames since the last reading, with a
 * readable name and its time. Staller burns a known time in its update or in a routine, and each
 * TakeSlowest empties the record, so a reading before the frames sets a clean start.
 */
using System.Collections;
using System.Diagnostics;
using Parkline.Platform.Diagnostics;
using Parkline.Platform.Hosting;
using Parkline.Platform.Routines;
using Parkline.Platform.Scene;

namespace Parkline.Tests.Platform.Diagnostics;

public sealed class CallProfilerTests
{
    private sealed class Staller : Component
    {
        public double UpdateMs { get; set; }

        protected internal override void OnUpdate() => Spin(UpdateMs);

        public static IEnumerator FinishSlowly(double ms)
        {
            yield return Wait.NextFrame;
            Spin(ms);
        }

        private static void Spin(double ms)
        {
            // Spins on the clock, so at least the given time passes; at 0 it returns at once.
            var start = Stopwatch.GetTimestamp();
            while (Stopwatch.GetElapsedTime(start).TotalMilliseconds < ms) Thread.SpinWait(50);
        }
    }

    [Fact]
    public void A_frame_names_its_slowest_call_a_routine_by_the_method_it_was_written_in()
    {
        using var host = new HeadlessHost();
        var staller = new SceneObject("Stand", host.Engine.Scene).AddComponent<Staller>();
        staller.UpdateMs = 15;
        host.Frames(2);
        CallProfiler.Enabled = true;
        try
        {
            _ = CallProfiler.TakeSlowest();
            host.Frames();
            var (what, ms) = CallProfiler.TakeSlowest();
            Assert.Equal("Staller on Stand", CallProfiler.NameOf(what));
            Assert.True(ms >= 15, $"{ms} ms");

            // The routine waits a frame, then takes 40 ms: of the two frames' calls it is the slowest.
            staller.StartRoutine(Staller.FinishSlowly(40));
            // The update still costs 15 ms in both frames, so the routine wins only through its 40
            // ms step.
            _ = CallProfiler.TakeSlowest();
            host.Frames(2);
            (what, ms) = CallProfiler.TakeSlowest();
            Assert.Equal("Staller.FinishSlowly", CallProfiler.NameOf(what));
            Assert.True(ms >= 40, $"{ms} ms");
        }
        finally
        {
            CallProfiler.Enabled = false;
        }

        // Switched off, nothing is timed.
        host.Frames();
        // Staller still spins in this frame, and the last reading emptied the record, so null
        // proves that nothing was added.
        Assert.Null(CallProfiler.TakeSlowest().What);
    }
}

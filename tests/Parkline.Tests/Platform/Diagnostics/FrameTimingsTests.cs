/*
 * Checks that FrameTimings books time under the stage in which it was spent. Busy burns a set
 * number of milliseconds in its update hooks, a HeadlessHost runs the frames, and the test reads
 * the last and average figures from the engine.
 */
using System.Diagnostics;
using Parkline.Platform.Diagnostics;
using Parkline.Platform.Hosting;
using Parkline.Platform.Scene;

namespace Parkline.Tests.Platform.Diagnostics;

public sealed class FrameTimingsTests
{
    private sealed class Busy : Component
    {
        public double UpdateMs { get; set; }

        public double LateMs { get; set; }

        protected internal override void OnUpdate() => Spin(UpdateMs);

        protected internal override void OnLateUpdate() => Spin(LateMs);

        /// <summary>
        /// Waits by spinning on the stopwatch, so a call takes at least the given time and lower
        /// bounds hold on a slow machine too. Zero returns at once.
        /// </summary>
        private static void Spin(double ms)
        {
            var start = Stopwatch.GetTimestamp();
            while (Stopwatch.GetElapsedTime(start).TotalMilliseconds < ms) Thread.SpinWait(50);
        }
    }

    [Fact]
    public void Time_spent_in_a_stage_is_kept_under_that_stage_and_the_frame_work_adds_them_up()
    {
        using var host = new HeadlessHost();
        var busy = new SceneObject("Busy", host.Engine.Scene).AddComponent<Busy>();
        busy.UpdateMs = 4;
        busy.LateMs = 2;
        host.Frames(3);

        var timings = host.Engine.Timings;
        Assert.True(timings.Last(FrameStage.Updates) >= 4, $"updates {timings.Last(FrameStage.Updates)} ms");
        Assert.True(timings.Last(FrameStage.LateUpdate) >= 2, $"late update {timings.Last(FrameStage.LateUpdate)} ms");
        Assert.True(timings.Average(FrameStage.Updates) >= 4);
        Assert.True(timings.LastFrameWork >= 6);

        // A stage that went quiet falls back in the last frame at once and in the average over time.
        busy.UpdateMs = 0;
        host.Frames(1);
        // The average still carries the three busy frames, while the last value holds only the
        // quiet one. Comparing the two avoids a fixed time limit.
        Assert.True(timings.Last(FrameStage.Updates) < timings.Average(FrameStage.Updates));

        // Render time is handed in from outside and kept as given.
        timings.ReportRender(7.5);
        Assert.Equal(7.5, timings.Last(FrameStage.Render));
    }
}

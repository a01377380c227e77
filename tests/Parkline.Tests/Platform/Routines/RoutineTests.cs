/*
 * Tests how routines started on a component wait, resume and stop. Each test attaches a Host to a
 * scene object, starts iterators on it and steps the headless host by frames or seconds. The
 * iterators leave marks in a list, a counter or a flag, which show how far they have come.
 * StartRoutine runs the body at once up to its first yield, and several checks depend on that.
 */
using System.Collections;
using Parkline.Platform.Hosting;
using Parkline.Platform.Routines;
using Parkline.Platform.Scene;

namespace Parkline.Tests.Platform.Routines;

public sealed class RoutineTests
{
    /// <summary>
    /// Adds nothing to Component; it exists because routines are started on a component.
    /// </summary>
    private sealed class Host : Component
    {
    }

    private static IEnumerator After(Wait wait, List<string> log, string mark)
    {
        yield return wait;
        log.Add(mark);
    }

    [Fact]
    public void Game_time_waits_stop_under_a_paused_clock_while_real_time_waits_go_on()
    {
        using var host = new HeadlessHost();
        var c = new SceneObject("r", host.Engine.Scene).AddComponent<Host>();
        var log = new List<string>();
        c.StartRoutine(After(Wait.Seconds(0.5f), log, "game"));
        c.StartRoutine(After(Wait.RealSeconds(0.5f), log, "real"));
        // With scale 0 the game clock gains nothing during the next second, so only the real-time
        // wait can end. The game wait still needs its full 0.5 s afterwards, which the later 0.6 s
        // covers.
        host.Engine.Clock.TimeScale = 0f;

        host.Seconds(1f);
        Assert.Equal(new[] { "real" }, log);

        host.Engine.Clock.TimeScale = 1f;
        host.Seconds(0.6f);
        Assert.Equal(new[] { "real", "game" }, log);
    }

    /// <summary>
    /// Expected frames are seconds / timeScale * 60: 0.5 s at normal speed takes 30, 1 s at double
    /// speed also 30, and 1 s at half speed 120.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 1f, 30)]
    [InlineData(1f, 2f, 30)]
    [InlineData(1f, 0.5f, 120)]
    public void Game_seconds_follow_the_speed_factor(float seconds, float timeScale, int expectedFrames)
    {
        using var host = new HeadlessHost();
        var c = new SceneObject("r", host.Engine.Scene).AddComponent<Host>();
        var done = false;
        IEnumerator Body()
        {
            yield return Wait.Seconds(seconds);
            done = true;
        }

        host.Engine.Clock.TimeScale = timeScale;
        c.StartRoutine(Body());
        // Checks two frames early and then one frame late, so for 30 expected frames the wait must
        // end between frames 28 and 31. The slack absorbs rounding in the summed frame times.
        host.Frames(expectedFrames - 2);
        Assert.False(done);
        host.Frames(3);
        Assert.True(done);
    }

    [Fact]
    public void Routines_stop_when_their_component_is_disabled_and_stop_all_ends_every_one()
    {
        using var host = new HeadlessHost();
        var obj = new SceneObject("r", host.Engine.Scene);
        var c = obj.AddComponent<Host>();
        var ticks = 0;
        IEnumerator Tick()
        {
            while (true)
            {
                ticks++;
                yield return null;
            }
        }

        var routine = c.StartRoutine(Tick());
        host.Frames(3);
        obj.SetActive(false);
        var atDisable = ticks;
        host.Frames(3);
        Assert.Equal(atDisable, ticks);
        Assert.False(routine.IsRunning);

        obj.SetActive(true);
        c.StartRoutine(Tick());
        c.StartRoutine(Tick());
        c.StopAllRoutines();
        // Read after the stop, because each of the two starts has already added a tick by running
        // to its first yield.
        var atStop = ticks;
        host.Frames(2);
        Assert.Equal(atStop, ticks);
    }

    [Fact]
    public void Until_next_frame_end_of_frame_and_nested_routines_resume_in_order()
    {
        using var host = new HeadlessHost();
        var c = new SceneObject("r", host.Engine.Scene).AddComponent<Host>();
        var log = new List<string>();
        var flag = false;
        IEnumerator Inner()
        {
            log.Add("inner");
            yield return Wait.EndOfFrame;
            log.Add("inner-end-of-frame");
        }

        IEnumerator Outer()
        {
            log.Add("start");
            yield return Wait.NextFrame;
            log.Add("next-frame");
            yield return Inner();
            log.Add("after-inner");
            yield return Wait.Until(() => flag);
            log.Add("flag");
        }

        c.StartRoutine(Outer());
        Assert.Equal(new[] { "start" }, log);
        // Three frames are enough to pass the next-frame wait, the nested routine and its
        // end-of-frame wait. The outer routine then stays at Until, since flag is still false.
        host.Frames(3);
        Assert.Equal(new[] { "start", "next-frame", "inner", "inner-end-of-frame", "after-inner" }, log);
        flag = true;
        host.Frames();
        Assert.Equal("flag", log[^1]);
    }
}

/*
 * Checks that TimeController steers the engine clock through its time scale, and that routine
 * waits follow that clock. The tests step a HeadlessHost, whose steps go on while the game is
 * paused, and compare the clock before and after.
 */
using Parkline.Platform.Hosting;
using Parkline.Platform.Routines;
using Parkline.Platform.Scene;

namespace Parkline.Tests.Game.Elements.SceneManagers;

public sealed class TimeControllerTests
{
    [Fact]
    public void Pausing_stops_game_time_and_its_waits_and_starting_resumes_them()
    {
        using var host = new HeadlessHost();
        SceneRig.Build(host.Engine.Scene, withAudio: false);
        Assert.Equal(1f / 60f, TimeController.DeltaTime);
        // Its wait starts in the frame run below, before the pause, so the pause has to hold a
        // wait already under way.
        var waiter = new SceneObject("Waiter").AddComponent<Waiter>();
        host.Frames();

        TimeController.PauseGame();
        var frozen = host.Engine.Clock.Time;
        host.Seconds(1f);
        Assert.Equal(frozen, host.Engine.Clock.Time);
        Assert.False(waiter.Done);

        TimeController.StartGame();
        // 0.6 s covers the 0.5 s wait, which made next to no progress before the pause.
        host.Seconds(0.6f);
        Assert.True(waiter.Done);
        Assert.True(host.Engine.Clock.Time > frozen + 0.5f);
    }

    [Fact]
    public void Calls_do_not_nest_the_last_one_sets_the_speed()
    {
        using var host = new HeadlessHost();

        // Two covering pages open, one closes: the clock runs again although the other is still open.
        TimeController.PauseGame();
        TimeController.PauseGame();
        TimeController.StartGame();
        Assert.Equal(1f, host.Engine.Clock.TimeScale);

        TimeController.SpeedUpGame();
        var before = host.Engine.Clock.Time;
        host.Frames(6);
        // Six frames must move the clock by twelve steps, which is double speed.
        Assert.Equal(before + (12 * HeadlessHost.Step), host.Engine.Clock.Time, 4);
    }

    private sealed class Waiter : Component
    {
        public bool Done { get; private set; }

        protected internal override void OnStart() => StartRoutine(Run());

        private System.Collections.IEnumerator Run()
        {
            yield return Wait.Seconds(0.5f);
            Done = true;
        }
    }
}

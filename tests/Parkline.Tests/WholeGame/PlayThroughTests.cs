/*
 * Plays the game through GameHost from boot to the second level, once by drawing lines and once by
 * using the video button to skip. Progress is driven by RunUntil, which polls a condition for a
 * limited number of frames, and some of those conditions also tap or close ads while they wait.
 * The first test starts two hosts in turn on one data folder, so the second must pick up what the
 * first saved.
 */
using System.Numerics;
using Parkline.Platform.Diagnostics;

namespace Parkline.Tests.WholeGame;

/// <summary>The shipped game, booted as the launcher boots it, played with a finger from a fresh install.</summary>
public sealed class PlayThroughTests
{
    private const int Seed = 5;

    [Fact]
    public void A_fresh_install_wins_the_first_level_after_a_crash_and_a_retry_and_continues_there_after_a_restart()
    {
        var data = Path.Combine(Path.GetTempPath(), "parkline-playthrough-" + Guid.NewGuid().ToString("N"));
        try
        {
            // This block disposes the first host before the save is read from disk and before a
            // second host opens the same folder.
            using (var game = new GameHost(Seed, data))
            {
                game.Frames();
                // FlyCoin is left out of the comparison, so it may be open alongside the splash.
                Assert.Equal([UIPageId.Splash], GameHost.OpenPages.Where(p => p != UIPageId.FlyCoin));
                Assert.False(GameHost.LevelInPlay);

                Assert.True(game.RunUntil(() => UIController.IsOpened(UIPageId.Main), 600), Pages());
                Assert.False(UIController.IsOpened(UIPageId.Splash));
                Assert.Equal(0, GameController.CurLevelIndex);
                Assert.True(GameHost.LevelInPlay);
                var car = Assert.Single(GameHost.Cars);
                var start = car.startPose.position;

                // A line into the wall: the car sets off, hits it and is thrown.
                var wall = LevelObjectsSpawner.ObstacleControllers.First(o => o.ObstacleData.Obstacle.name == "Wall_2x1").Transform.Position;
                // With the start at Z -6 and the wall at Z 0, the line goes to the wall's X at Z
                // -4, then straight on to Z 1.5, through the wall's centre.
                game.DrawPath([start, new Vector3(wall.X, 0, start.Z + 2f), new Vector3(wall.X, 0, wall.Z + 1.5f)]);
                Assert.True(game.RunUntil(() => car.CurrentState == MovableState.Crashed, 300), $"state {car.CurrentState}");
                Assert.False(GameController.IsCompleted);

                // Touching the thrown car puts it back where it started, ready for another line.
                Assert.True(game.RunUntil(() => car.CurrentState == MovableState.Start || TapCar(game, car), 240), $"state {car.CurrentState}");
                Assert.Equal(start, car.Transform.Position);
                Assert.Empty(car.BrushNodes);

                game.DrawAlongReference(car);
                // The line itself has to reach the space; the drive that ends in Pass is waited
                // for afterwards.
                Assert.True(car.reachPark);
                Assert.True(game.RunUntil(() => car.CurrentState == MovableState.Pass, 600), $"state {car.CurrentState}");
                Assert.True(game.RunUntil(() => GameController.IsCompleted, 10));
                Assert.False(UIController.IsOpened(UIPageId.Main));

                // The pages after a win lead on by themselves; ad panels that show are closed by their buttons.
                var seen = new HashSet<UIPageId>();
                Assert.True(game.RunUntil(() =>
                {
                    // Pages are gathered on each poll because Settle opens and closes again before
                    // the wait ends.
                    seen.UnionWith(GameHost.OpenPages);
                    game.DismissAds();
                    return GameController.CurLevelIndex == 1 && UIController.IsOpened(UIPageId.Main);
                }, 3600), Pages());
                Assert.Contains(UIPageId.Settle, seen);
                Assert.False(UIController.IsOpened(UIPageId.Settle));
                Assert.True(GameHost.LevelInPlay);
                Assert.Equal(2, GameHost.Cars.Count);

                var won = GameHost.Record.LevelRecords[0];
                // The crash and retry leave no trace in the count: only the win is recorded.
                Assert.Equal(1, won.CompleteTimes);
                Assert.InRange(won.Stars, 1, 3);
                Assert.Empty(game.Problems);
            }

            // The save on disk holds the won level.
            var saved = (RecordData)IOHelper.GetData(Path.Combine(data, RecordManager.SaveFolderName, RecordManager.SaveFileName), typeof(RecordData))!;
            Assert.Contains(0, saved.LevelRecords.Keys);
            Assert.Equal(1, saved.CurLevelIndex);

            using (var again = new GameHost(Seed, data))
            {
                Assert.True(again.RunUntil(() => UIController.IsOpened(UIPageId.Main), 600), Pages());
                Assert.Equal(1, GameController.CurLevelIndex);
                Assert.Equal(2, GameHost.Cars.Count);
                // Still 1, so loading the save does not count the win a second time.
                Assert.Equal(1, GameHost.Record.LevelRecords[0].CompleteTimes);
                Assert.Empty(again.Problems);
            }
        }
        finally
        {
            try
            {
                // A failed delete is swallowed, since an exception thrown here would replace the
                // test's own failure.
                Directory.Delete(data, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }

    [Fact]
    public void The_video_button_shows_the_tip_line_and_then_skips_the_level_through_the_offline_ad_panel()
    {
        using var game = new GameHost(Seed);
        Assert.True(game.RunUntil(() => UIController.IsOpened(UIPageId.Main), 600), Pages());
        var car = Assert.Single(GameHost.Cars);

        Assert.True(game.ClickWhenShown("Tip", 1200), "the video button never became ready");
        var panels = GameHost.AdPanels!;
        Assert.True(panels.RewardedVideoShown);
        // Opening the ad grants nothing yet; the tip line comes only after DismissAds has run.
        Assert.False(GameController.IsTipLineShowed);
        game.DismissAds();
        Assert.False(panels.RewardedVideoShown);
        Assert.True(GameController.IsTipLineShowed);
        Assert.NotEmpty(car.defaultLines);

        // The same button now skips the level; the closed panel pays out nothing.
        Assert.True(game.ClickWhenShown("Tip", 1200), "the video button never became ready again");
        Assert.True(panels.RewardedVideoShown);
        // Close is tried at once, then on further polls for up to 60 frames if the button could
        // not be clicked yet.
        Assert.True(game.Click("Close") || game.RunUntil(() => game.Click("Close"), 60));
        Assert.False(panels.RewardedVideoShown);
        // These frames give a wrongly granted skip time to show before the level is checked.
        game.Frames(30);
        Assert.False(GameController.IsCompleted);
        Assert.True(UIController.IsOpened(UIPageId.Main));

        Assert.True(game.ClickWhenShown("Tip", 1200), "the video button never became ready a third time");
        // Unlike the click on Close above, this dismissal earns the reward, and the level is
        // completed as soon as it returns.
        game.DismissAds();
        Assert.True(GameController.IsCompleted);
        Assert.True(game.RunUntil(() =>
        {
            game.DismissAds();
            return GameController.CurLevelIndex == 1 && UIController.IsOpened(UIPageId.Main);
        }, 3600), Pages());
        Assert.Equal(1, GameHost.Record.LevelRecords[0].CompleteTimes);
        Assert.Empty(game.Problems);
    }

    /// <summary>
    /// Serves as a RunUntil condition with a side effect: each poll taps the car again until a tap
    /// puts it back in Start.
    /// </summary>
    private static bool TapCar(GameHost game, MovableController car)
    {
        game.Tap(GameHost.CarPoint(car));
        return car.CurrentState == MovableState.Start;
    }

    /// <summary>
    /// Passed as an argument after RunUntil, it is evaluated once the wait is over and so describes
    /// the state the wait ended in.
    /// </summary>
    private static string Pages() =>
        $"open pages: [{string.Join(", ", GameHost.OpenPages)}], level {GameController.CurLevelIndex}, completed {GameController.IsCompleted}, cars [{string.Join(", ", GameHost.Cars.Select(c => c.CurrentState))}]";
}

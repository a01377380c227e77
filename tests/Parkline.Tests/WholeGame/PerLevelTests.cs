/*
 * Checks what must not carry over from one level to the next, and where the hint overlay sits
 * among the pages. Resets are observed through the ON_RESET_CAR message, whose integer is
 * collected in a list, while ResetThroughMarker causes each one the way a player would, by drawing
 * a line and tapping.
 */
using System.Numerics;

namespace Parkline.Tests.WholeGame;

/// <summary>What starts over with every level: the reset count, the idle hints, the record of a skip.</summary>
public sealed class PerLevelTests
{
    private const int Seed = 5;

    [Fact]
    public void The_reset_count_and_the_idle_hint_start_over_on_the_next_level()
    {
        using var game = new GameHost(Seed);
        var resets = new List<int>();
        Action<int> onReset = resets.Add;
        Messenger<int>.AddListener(GameEvent.ON_RESET_CAR, onReset);
        try
        {
            Assert.True(game.RunUntil(() => UIController.IsOpened(UIPageId.Main), 600));
            var guide = game.Engine.Scene.FindFirst<GuideController>()!;
            Assert.True(game.RunUntil(() => HintShown(guide), 200), "no idle hint on the first level");
            ResetThroughMarker(game, GameHost.Cars[0]);
            ResetThroughMarker(game, GameHost.Cars[0]);
            Assert.Equal([1, 2], resets);

            GameController.StartLevel(1);
            Assert.True(game.RunUntil(() => GameController.CurLevelIndex == 1 && GameHost.Cars.Count == 2 && UIController.IsOpened(UIPageId.Main), 120));
            // A hint still up from the first level would satisfy the next wait at once and prove
            // nothing.
            Assert.False(HintShown(guide));
            Assert.True(game.RunUntil(() => HintShown(guide), 200), "no idle hint on the second level");
            Assert.Equal(LocText.Tip ?? LocTerm.Tip, guide.guideText!.Value);

            ResetThroughMarker(game, GameHost.Cars[0]);
            // The third reset reports 1, not 3, because the level changed in between.
            Assert.Equal([1, 2, 1], resets);
            Assert.Empty(game.Problems);
        }
        finally
        {
            Messenger<int>.RemoveListener(GameEvent.ON_RESET_CAR, onReset);
        }
    }

    [Fact]
    public void The_hint_overlay_draws_below_every_page()
    {
        using var game = new GameHost(Seed);
        game.Frames();
        var guide = game.Engine.Scene.FindFirst<GuideController>()!.Transform;
        Assert.All(UIController.pages.Values, page =>
        {
            // Sibling indices can only be compared under one parent.
            Assert.Same(guide.Parent, page.Transform.Parent);
            Assert.True(guide.GetSiblingIndex() < page.Transform.GetSiblingIndex(), $"{page.SceneObject.Name} lies under the hints");
        });
    }

    private static bool HintShown(GuideController guide) => guide.guideTextTrans!.SceneObject.ActiveInHierarchy;

    /// <summary>A line that stops short of the space, then a tap on the car's start marker.</summary>
    internal static void ResetThroughMarker(GameHost game, MovableController car)
    {
        var start = car.startPose.position;
        // The line ends 40% of the way to the space: from Z 0 to a space at Z 10 it stops at Z 4.
        game.DrawPath([start, Vector3.Lerp(start, GameHost.SpaceOf(car).Transform.Position, 0.4f)]);
        // Either end state will do, since the short line may also lead into an obstacle.
        Assert.True(game.RunUntil(() => car.CurrentState is MovableState.Finished or MovableState.Crashed, 300), $"state {car.CurrentState}");
        game.Tap(GameHost.ScreenOf(start));
        Assert.Equal(MovableState.Start, car.CurrentState);
    }
}

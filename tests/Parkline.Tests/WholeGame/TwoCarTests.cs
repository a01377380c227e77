namespace Parkline.Tests.WholeGame;

/// <summary>Two cars on the second level, played through the whole game.</summary>
public sealed class TwoCarTests
{
    [Fact]
    public void A_car_that_was_only_tapped_sets_off_with_the_other_stays_on_its_start_and_can_still_be_drawn_to_win()
    {
        using var game = new GameHost(9);
        Assert.True(game.RunUntil(() => UIController.IsOpened(UIPageId.Main), 600));
        GameController.StartLevel(1);
        Assert.True(game.RunUntil(() => GameController.CurLevelIndex == 1 && GameHost.Cars.Count == 2 && UIController.IsOpened(UIPageId.Main), 120));
        var tapped = GameHost.Cars[0];
        var drawn = GameHost.Cars[1];

        game.Tap(GameHost.CarPoint(tapped));
        game.DrawAlongReference(drawn);
        Assert.Equal(MovableState.Moving, drawn.CurrentState);

        // The tapped car set off too, but without a path it stays where it is, its small marker under it.
        var start = tapped.Transform.Position;
        Assert.Equal(MovableState.Moving, tapped.CurrentState);
        var marker = tapped.startPointController!;
        Assert.True(marker.SceneObject.ActiveInHierarchy);
        Assert.Equal(StartPointController.SmallState, marker.animator!.CurrentState);
        Assert.True(game.RunUntil(() => drawn.CurrentState == MovableState.Pass, 600), $"state {drawn.CurrentState}");
        Assert.Equal(MovableState.Moving, tapped.CurrentState);
        Assert.Equal(start, tapped.Transform.Position);
        Assert.False(GameController.IsCompleted);

        // A fresh press starts its line; the drawn car goes back to its start and drives again with it.
        game.Tap(GameHost.CarPoint(tapped));
        game.DrawAlongReference(tapped);
        Assert.True(game.RunUntil(() => GameController.IsCompleted, 900),
            $"states {tapped.CurrentState}, {drawn.CurrentState}");
        Assert.Empty(game.Problems);
    }
}

namespace Parkline.Tests.Game;

/// <summary>Two cars on the second level, played through the whole game.</summary>
public sealed class TwoCarTests
{
    [Fact]
    public void A_car_that_was_only_tapped_stays_waiting_while_the_other_drives_and_can_still_be_drawn_to_win()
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

        // Without a path the tapped car has nowhere to go: it must not claim to be driving.
        game.Frames(60);
        Assert.NotEqual(MovableState.Moving, tapped.CurrentState);
        Assert.True(game.RunUntil(() => drawn.CurrentState == MovableState.Pass, 600), $"state {drawn.CurrentState}");
        Assert.False(GameController.IsCompleted);

        // A fresh press starts its line; the drawn car goes back to its start and drives again with it.
        game.Tap(GameHost.CarPoint(tapped));
        game.DrawAlongReference(tapped);
        Assert.True(game.RunUntil(() => GameController.IsCompleted, 900),
            $"states {tapped.CurrentState}, {drawn.CurrentState}");
        Assert.Empty(game.Problems);
    }
}

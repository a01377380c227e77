/*
 * Boots the whole game, moves on to a level with two cars, and gives each car both a drawn line
 * and tip lines. Orders then reduces each set of lines to its distinct material render orders,
 * which are compared between the cars and between the two kinds, and the mesh vertices are checked
 * for one shared height.
 */
using Parkline.Platform.Rendering;
using Parkline.Platform.Scene;

namespace Parkline.Tests.WholeGame;

/// <summary>Lines of different cars lie at one height, so their draw order alone keeps them from fighting.</summary>
public sealed class LineDrawOrderTests
{
    [Fact]
    public void Each_cars_lines_draw_in_an_order_of_their_own_at_the_brush_height_drawn_lines_over_tips()
    {
        using var game = new GameHost(7);
        Assert.True(game.RunUntil(() => UIController.IsOpened(UIPageId.Main), 600));
        GameController.StartLevel(1);
        Assert.True(game.RunUntil(() => GameController.CurLevelIndex == 1 && GameHost.Cars.Count == 2 && UIController.IsOpened(UIPageId.Main), 120));
        var (a, b) = (GameHost.Cars[0], GameHost.Cars[1]);

        MovableController.ShowAllDefaultLines();
        game.DrawAlongReference(a);
        game.DrawAlongReference(b);
        Assert.NotEmpty(a.brushLines);
        Assert.NotEmpty(b.brushLines);

        var drawn = new[] { Orders(a.brushLines), Orders(b.brushLines) };
        var tips = new[] { Orders(a.defaultLines), Orders(b.defaultLines) };
        // One distinct order per set is what lets index 0 stand for the whole set below.
        Assert.All(drawn.Concat(tips), orders => Assert.Single(orders));
        Assert.NotEqual(drawn[0][0], drawn[1][0]);
        Assert.NotEqual(tips[0][0], tips[1][0]);
        // The highest tip order must stay under the lowest drawn order, so the rule also holds
        // between different cars.
        Assert.True(tips.Max(t => t[0]) < drawn.Min(d => d[0]));

        var height = GameController.LevelDatabase.BrushHeight;
        Assert.All(a.brushLines.Concat(b.brushLines), line =>
            Assert.All(line.GetComponent<MeshRenderer>()!.Mesh!.Vertices, v => Assert.Equal(height, v.Y)));
    }

    private static int[] Orders(IEnumerable<SceneObject> lines) =>
        lines.Select(l => l.GetComponent<MeshRenderer>()!.Material!.RenderOrder).Distinct().ToArray();
}

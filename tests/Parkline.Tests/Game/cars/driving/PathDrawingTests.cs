/*
 * Feeds finger positions through PathDrawing as a stroke would. For each position Accepts is asked
 * first, as it measures from the last node in the list, and only then does Append add the position
 * and its smoothing nodes to that same list. The tests cover spacing, flattening, corner rounding,
 * refusals and the index Append returns.
 */
using System.Numerics;

namespace Parkline.Tests.Game.Cars.Driving;

/// <summary>Finger positions becoming a path's nodes, away from any board.</summary>
public sealed class PathDrawingTests
{
    /// <summary>
    /// The input and scratch buffers are shared by all appends of one stroke; the path itself is
    /// only in nodes. Without a visibility test, all ground counts as visible.
    /// </summary>
    private static List<Vector3> Draw(IEnumerable<Vector3> finger, float minStep = PathDrawing.CarMinStep, Func<Vector3, bool>? visible = null)
    {
        var nodes = new List<Vector3>();
        var input = new Vector3[3];
        var scratch = new List<Vector3>();
        foreach (var p in finger)
        {
            if (PathDrawing.Accepts(nodes, p, minStep, visible ?? (_ => true))) PathDrawing.Append(nodes, p, input, scratch);
        }

        return nodes;
    }

    [Fact]
    public void A_straight_stroke_gives_nodes_on_its_line_spaced_by_at_least_the_minimum_step_and_flat_on_the_board()
    {
        var finger = Enumerable.Range(0, 41).Select(i => new Vector3(0f, 0f, i * 0.2f)).ToList();
        // Position 12, at z = 2.4, is lifted off the board. The first check below makes sure it
        // was taken, so that the flatness check really covers it.
        finger[12] = finger[12] with { Y = 0.05f };

        var nodes = Draw(finger);

        Assert.Contains(nodes, n => MathF.Abs(n.Z - 2.4f) < 1e-4f);
        // The stroke ends at z = 8, but its last positions may be too close to the last node to be
        // taken, so the path can stop up to one step short.
        Assert.InRange(8f - nodes[^1].Z, 0f, PathDrawing.CarMinStep);
        Assert.All(nodes, n => Assert.Equal((0f, 0f), (n.X, n.Y)));
        for (var i = 1; i < nodes.Count; i++) Assert.True(nodes[i].Z > nodes[i - 1].Z, $"node {i} goes back");

        // Every finger node is at least the step from the finger node before; the smoothing adds two between.
        var finger2 = nodes.Where((_, i) => i < 2 || (i - 1) % 3 == 0).ToList();
        // The filter keeps nodes 0, 1, 4, 7 and so on: the first two positions add one node each,
        // later ones two smoothing nodes and then their own.
        for (var i = 1; i < finger2.Count; i++) Assert.True(finger2[i].Z - finger2[i - 1].Z >= PathDrawing.CarMinStep - 1e-4f);
    }

    [Fact]
    public void A_sharp_corner_is_rounded_through_the_finger_nodes()
    {
        var finger = new List<Vector3>();
        for (var i = 0; i <= 10; i++) finger.Add(new Vector3(0f, 0f, i * 0.5f));
        for (var i = 1; i <= 10; i++) finger.Add(new Vector3(i * 0.5f, 0f, 5f));

        var nodes = Draw(finger);

        // The corner position itself stays a node; the rounding bends the path on either side of
        // it.
        Assert.Contains(new Vector3(0f, 0f, 5f), nodes);
        Assert.Equal(new Vector3(5f, 0f, 5f), nodes[^1]);

        // Just before the corner the curve already leans towards the new leg; no node leaves the corner's square.
        Assert.Contains(nodes, n => n.Z is > 4.5f and < 5f && n.X > 0.001f);
        Assert.All(nodes, n => Assert.True(n.X >= -0.2f && n.Z <= 5.2f, $"{n} swings out of the corner"));
    }

    /// <summary>
    /// The limit is inclusive: 0.5 is taken at a step of 0.5 and 0.49 is not.
    /// </summary>
    [Theory]
    // distance from the last node, minimum step, taken
    [InlineData(0.49f, 0.5f, false)]
    [InlineData(0.5f, 0.5f, true)]
    [InlineData(3f, 0.5f, true)]
    [InlineData(0.01f, 0f, true)]
    public void A_position_is_taken_only_at_least_the_minimum_step_from_the_last_node(float distance, float minStep, bool taken) =>
        Assert.Equal(taken, PathDrawing.Accepts([Vector3.Zero], new Vector3(distance, 0f, 0f), minStep, _ => true));

    [Fact]
    public void A_position_whose_way_crosses_ground_the_board_cannot_show_is_refused_and_the_first_position_is_always_taken()
    {
        static bool NotTheMiddle(Vector3 p) => p.X is < 1f or > 2f;

        Assert.True(PathDrawing.Accepts([], new Vector3(1.5f, 0f, 0f), 0.5f, NotTheMiddle));
        // Both ends, x = 0 and x = 3, are visible, so the refusal has to come from the ground
        // between them.
        Assert.False(PathDrawing.Accepts([Vector3.Zero], new Vector3(3f, 0f, 0f), 0.5f, NotTheMiddle));
        Assert.True(PathDrawing.Accepts([Vector3.Zero], new Vector3(0.9f, 0f, 0f), 0.5f, NotTheMiddle));
    }

    [Fact]
    public void Append_reports_where_the_new_nodes_begin()
    {
        var nodes = new List<Vector3>();
        var input = new Vector3[3];
        var scratch = new List<Vector3>();

        Assert.Equal(0, PathDrawing.Append(nodes, Vector3.Zero, input, scratch));
        Assert.Equal(1, PathDrawing.Append(nodes, new Vector3(0f, 0f, 1f), input, scratch));
        Assert.Equal(2, PathDrawing.Append(nodes, new Vector3(0f, 0f, 2f), input, scratch));
        // One node, one node, then three: two smoothing nodes from index 2 and the position itself
        // at index 4.
        Assert.Equal(5, nodes.Count);
    }
}

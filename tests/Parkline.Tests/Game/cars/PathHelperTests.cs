/*
 * Checks how a list of path points is turned into evenly counted way points on a smooth curve. The
 * curve comes from the given points plus one guide point added at each end, and interpolation over
 * that longer list supplies the steps in between. The tests call the guide, interpolation and way
 * point methods separately, so a failure shows which stage broke. Results are appended to a list
 * the caller owns.
 */
using System.Numerics;
using Parkline.Platform.Diagnostics;

namespace Parkline.Tests.Game.Cars;

public sealed class PathHelperTests
{
    [Fact]
    public void Two_points_give_even_steps_along_the_straight_segment_ending_on_the_last_point()
    {
        var a = new Vector3(1, 0, 2);
        var b = new Vector3(6, 0, -3);
        var result = new List<Vector3>();
        PathHelper.GetWayPoints([a, b], 5, result);
        Assert.Equal(5, result.Count);
        // The i + 1 means the start is not emitted: the first result is a fifth of the way along,
        // (2, 0, 1), and the fifth is b itself.
        for (var i = 0; i < 5; i++) Assert.True(Vector3.Distance(Vector3.Lerp(a, b, (i + 1) / 5f), result[i]) < 1e-4f, $"point {i}: {result[i]}");
    }

    [Fact]
    public void Inner_points_are_reproduced_exactly_and_the_curve_between_follows_the_spline()
    {
        Vector3[] pts = [new(0, 0, 0), new(2, 0, 0), new(2, 0, 2)];
        var result = new List<Vector3>();
        PathHelper.GetWayPoints(pts, 3, result);
        // Two sections of three steps give six points, so pts[1] closes the first section at index
        // 2.
        Assert.Equal(6, result.Count);
        Assert.Equal(pts[1], result[2]);
        Assert.True(Vector3.Distance(pts[2], result[5]) < 1e-4f);

        // Worked by hand: guides (-2,0,0) and (2,0,4); t = 0.25 is u = 0.5 in the first section.
        var control = PathHelper.PathControlPointGenerator(pts);
        Assert.Equal(new Vector3(-2, 0, 0), control[0]);
        Assert.Equal(new Vector3(2, 0, 4), control[4]);
        var mid = PathHelper.Interp(control, 0.25f);
        Assert.True(Vector3.Distance(new Vector3(1.125f, 0, -0.125f), mid) < 1e-5f, mid.ToString());
    }

    [Fact]
    public void A_closed_path_takes_its_guides_from_across_the_seam()
    {
        Vector3[] loop = [new(0, 0, 0), new(1, 0, 0), new(1, 0, 1), new(0, 0, 0)];
        var control = PathHelper.PathControlPointGenerator(loop);
        // Four points give six control entries. As the first and last points coincide, the guide
        // before the start is the point before the closing one, and the guide after the end is the
        // second point.
        Assert.Equal(loop[2], control[0]);
        Assert.Equal(loop[1], control[5]);
        var result = new List<Vector3>();
        PathHelper.GetWayPoints(loop, 4, result);
        Assert.True(Vector3.Distance(loop[0], result[^1]) < 1e-4f);
    }

    [Fact]
    public void Fewer_than_two_points_log_and_leave_the_output_alone()
    {
        var logged = new List<string>();
        void OnLog(LogEntry e) => logged.Add(e.Message);
        Log.MessageLogged += OnLog;
        try
        {
            // The list starts with one entry so that clearing it would be noticed as well as
            // adding to it.
            var result = new List<Vector3> { Vector3.One };
            PathHelper.GetWayPoints([Vector3.Zero], 5, result);
            PathHelper.GetWayPoints(null, 5, result);
            Assert.Equal([Vector3.One], result);
            Assert.Equal(["points is empty!", "points is empty!"], logged);
        }
        finally
        {
            Log.MessageLogged -= OnLog;
        }
    }
}

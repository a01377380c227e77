/*
 * Builds a small board and drives its cars directly to check the rules for drawn paths and
 * collisions. Drawn positions pass a distance check, pairs of positions become flat mesh pieces,
 * and sharp bends get an extra joint between pieces. The later tests draw whole paths through the
 * board, then either call the static tip or run the host until cars meet. Crash time, log
 * listeners and the bound analytics are shared static state, so tests that touch the last two undo
 * it in a finally block.
 */
using System.Numerics;
using Parkline.Platform.Diagnostics;
using Parkline.Platform.Rendering;

namespace Parkline.Tests.Game.Cars;

/// <summary>Node spacing, line pieces and their joints, the reference-line tip, and cars running into each other.</summary>
public sealed class PathRulesTests
{
    [Theory]
    [InlineData(0.4f, false)]
    [InlineData(1.2f, true)]
    public void A_position_must_lie_the_brush_spacing_away_from_the_last_node(float distance, bool accepted)
    {
        using var board = new DriveBoard(level: 0);
        var car = board.Cars[0];
        // The node is placed by hand two units ahead of the car, so the distance is measured from
        // the newest node and not from the car's start.
        var last = car.startPose.position + new Vector3(0, 0, 2f);
        car.BrushNodes.Add(last);
        Assert.Equal(accepted, car.HitPointIsValid(last + new Vector3(distance, 0, 0)));
    }

    [Theory]
    [InlineData(30f, false)]
    [InlineData(60f, true)]
    public void Pieces_meeting_at_a_gentle_bend_share_corners_and_a_sharp_bend_gets_a_joint(float bend, bool joint)
    {
        using var board = new DriveBoard(level: 0);
        var car = board.Cars[0];
        var lines = new List<Parkline.Platform.Scene.SceneObject>();
        var a = new Vector3(0, 0, -2);
        var b = new Vector3(0, 0, 0);
        var rad = bend * MathF.PI / 180f;
        // Both pieces are two units long; c swings away from the straight line by the bend angle,
        // so 0 degrees would put it at (0, 0, 2).
        var c = b + (2f * new Vector3(MathF.Sin(rad), 0, MathF.Cos(rad)));

        car.DrawSkid(a, b, car.drawMaterial, lines);
        // The corners are read while the first piece is still the newest entry; after the next
        // call the end of the list is a different piece.
        var first = Corners(lines[^1]);
        car.DrawSkid(b, c, car.drawMaterial, lines);

        // Two pieces are expected either way, and the sharp bend adds its joint as a third object.
        Assert.Equal(joint ? 3 : 2, lines.Count);
        var second = Corners(lines[^1]);
        Assert.Equal(joint, lines.Any(l => l.Name.StartsWith("SoftenLine", StringComparison.Ordinal)));
        // Corners 0 and 1 are the near end of a piece and 2 and 3 the far end. At a gentle bend
        // the second piece must start on exactly the corners where the first ended, or a gap or
        // overlap would show.
        Assert.Equal(!joint, first[2] == second[0] && first[3] == second[1]);
        // The input points have Y = 0, so the height must come from the level database and not
        // from the points.
        Assert.All(second, v => Assert.Equal(GameController.LevelDatabase.BrushHeight, v.Y));
        Assert.Equal(car.lineWidth, Vector3.Distance(first[0], first[1]), 4);
        Assert.Same(car.drawMaterial, lines[^1].GetComponent<MeshRenderer>()!.Material);
    }

    [Fact]
    public void The_tip_puts_every_car_back_and_shows_its_reference_line_in_the_tip_material()
    {
        using var board = new DriveBoard(level: 2);
        var logged = new List<string>();
        void OnLog(LogEntry entry) => logged.Add(entry.Message);
        Log.MessageLogged += OnLog;
        try
        {
            var car = board.Cars[0];
            board.DrawTogether(board.StraightToSpace(car));
            MovableController.ShowAllDefaultLines();

            Assert.Equal(MovableState.Ready, car.CurrentState);
            Assert.Equal(car.startPose.position, car.Transform.Position);
            foreach (var c in board.Cars)
            {
                Assert.Contains("draw default line: " + c.Name, logged);
                // Each pair of neighbouring nodes makes one piece, so five nodes would give four.
                // Matching the exact name keeps joints, which are named differently, out of the
                // count.
                Assert.True(c.defaultLines.Count(l => l.Name == "Line" + c.Name) == c.DefaultNodes.Count - 1, c.Name);
                Assert.All(c.defaultLines, l => Assert.Same(c.tipMaterial, l.GetComponent<MeshRenderer>()!.Material));
            }

            // A drawn line survives the tip, and drawing again starts fresh from the car.
            Assert.NotEmpty(car.brushLines);
            Assert.Equal([Vector3.Zero, Vector3.Zero], car.lastSkidPoint);
        }
        finally
        {
            Log.MessageLogged -= OnLog;
        }
    }

    [Fact]
    public void A_car_driven_into_a_waiting_car_crashes_both_reports_one_crash_and_a_second_contact_changes_nothing()
    {
        using var board = new DriveBoard(level: 2);
        var analytics = new Parkline.Tests.Game.Record.CustomEventAnalytics();
        Orlimax.Tools.AnalyticsManager.Bind(analytics);
        // An earlier game's report, later on its own clock than anything in this one.
        MovableController.lastCrashTime = 1000f;
        try
        {
            var (left, middle) = (board.Cars[0], board.Cars[1]);
            // The path goes up 1.5 units, across, and back down onto the middle car's start, so
            // the left car runs into a car that was given no path.
            board.DrawTogether([left.startPose.position, left.startPose.position + new Vector3(0, 0, 1.5f), middle.startPose.position + new Vector3(0, 0, 1.5f), middle.startPose.position]);
            Assert.True(board.Host.RunUntil(() => middle.CurrentState == MovableState.Crashed, 300), $"{left.CurrentState} {middle.CurrentState}");
            Assert.Equal(MovableState.Crashed, left.CurrentState);
            // One more second lets the wrecks go on touching, which is when a repeated report or a
            // changed state would appear.
            board.Host.Seconds(1f);
            Assert.Equal(MovableState.Crashed, left.CurrentState);
            Assert.False(GameController.IsCompleted);

            // Both cars and every later bump of the wrecks make one report.
            var crashes = analytics.Events.Count(e => e.Params?.ContainsValue(Orlimax.Tools.AnalyticsDefine.level_Analytics_value(3, "crash", false)) == true);
            // The level at index 2 is reported as 3, counted from one.
            Assert.Equal(1, crashes);
        }
        finally
        {
            // The analytics binding is static and would otherwise receive events from later tests.
            Orlimax.Tools.AnalyticsManager.Bind(null);
        }
    }

    private static Vector3[] Corners(Parkline.Platform.Scene.SceneObject line) => line.GetComponent<MeshFilter>()!.Mesh!.Vertices;
}

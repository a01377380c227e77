/*
 * Plays the game through simulated fingers and follows each stroke from drawn path to driving,
 * parking, crashing or retry. Tests build a DriveBoard, move fingers over world points projected
 * to the screen, then run frames until a car reaches the expected state. A car goes from Start
 * through Draw to Ready, drives once the last finger has lifted, and ends as Pass in its space,
 * Finished short of it or Crashed. Boards share static game state, so each test disposes its own,
 * and listeners added to Messenger must be removed by hand.
 */
using System.Numerics;
using Parkline.Platform.Audio;
using Parkline.Platform.Physics;
using Parkline.Platform.Scene;

namespace Parkline.Tests.Game.Cars;

/// <summary>Fingers on the shipped board: drawing, refused positions, driving, parking, crashing and retrying.</summary>
public sealed class DrawAndDriveTests
{
    /// <summary>
    /// Reads the log of the silent output, so the cast holds only while that output is in use.
    /// Names keep their play order and repeats stay in the list.
    /// </summary>
    private static List<string> SoundsPlayed(DriveBoard board) =>
        ((SilentAudioOutput)AudioPlayer.Of(board.Engine).Output).Sounds.Select(s => s.Clip.Name).ToList();

    [Fact]
    public void A_stroke_from_a_car_to_its_space_makes_a_path_that_drives_parks_and_wins_the_level()
    {
        using var board = new DriveBoard(level: 0);
        var car = board.Cars[0];
        var space = board.SpaceOf(car).Transform.Position;

        board.DrawTogether(board.StraightToSpace(car));

        var nodes = car.BrushNodes;
        Assert.True(nodes.Count > 10, $"{nodes.Count} nodes");
        Assert.All(nodes, n => Assert.Equal(0f, n.Y));
        Assert.True(car.reachPark);
        // Compared without tolerance: a path that reaches the space ends on its exact centre, not
        // at the last finger position. Height is dropped because nodes lie at zero.
        Assert.Equal(new Vector2(space.X, space.Z), new Vector2(nodes[^1].X, nodes[^1].Z));
        Assert.NotEmpty(car.brushLines);

        // Node 0 is under the car and does not count; the rest is measured from the start.
        var measured = Vector3.Distance(car.startPose.position, nodes[1]);
        for (var i = 2; i < nodes.Count; i++) measured += Vector3.Distance(nodes[i - 1], nodes[i]);
        Assert.Equal(measured, car.BrushLength, 3);
        // No path can be shorter than the straight line, so the lower bound gives only 0.01 for
        // rounding, while the upper one allows a unit of detour.
        Assert.InRange(car.BrushLength, Vector3.Distance(car.startPose.position, space) - 0.01f, Vector3.Distance(car.startPose.position, space) + 1f);
        Assert.Equal(MovableState.Moving, car.CurrentState);

        Assert.True(board.Host.RunUntil(() => car.CurrentState == MovableState.Pass, 300), $"state {car.CurrentState}");
        Assert.InRange(Vector2.Distance(new Vector2(car.Transform.Position.X, car.Transform.Position.Z), new Vector2(space.X, space.Z)), 0f, 0.2f);
        // The win comes separately from the car's Pass state, so a few more frames are allowed for
        // it.
        Assert.True(board.Host.RunUntil(() => GameController.IsCompleted, 5));
        Assert.True(RecordManager.RecordData.LevelRecords.ContainsKey(0));
        Assert.Contains("Arrive", SoundsPlayed(board));
        Assert.DoesNotContain("Crash", SoundsPlayed(board));

        // The park spin turns the car once about its own up axis and leaves it facing the way it came in.
        var facing = car.Transform.Forward;
        board.Host.Seconds(1.1f);
        Assert.True(Vector3.Distance(facing, car.Transform.Forward) < 0.05f);
    }

    /// <summary>
    /// The spin is 15 or nothing on each axis, not scaled by the angle. Under 90 degrees to forward
    /// gives +15 about x, over 90 gives -15, and exactly 90 gives 0; about z the signs are
    /// reversed. In the first row the car is thrown forward and right, 36.9 and 53.1 degrees, so x
    /// is 15 and z is -15.
    /// </summary>
    [Theory]
    // angles of the away vector to world forward and to world right, spin about x and z
    [InlineData(36.9f, 53.1f, 15f, -15f)]
    [InlineData(143.1f, 126.9f, -15f, 15f)]
    [InlineData(90f, 0f, 0f, -15f)]
    [InlineData(0f, 90f, 15f, 0f)]
    [InlineData(90f, 180f, 0f, 15f)]
    public void A_thrown_car_rolls_about_the_axes_it_was_hit_along_away_from_the_hit(float alphaForward, float alphaRight, float x, float z) =>
        Assert.Equal(new Vector3(x, 0f, z), MovableController.CrashAngularVelocity(alphaForward, alphaRight));

    [Fact]
    public void A_path_into_a_wall_crashes_the_car_and_touching_the_crashed_car_puts_everything_back()
    {
        using var board = new DriveBoard(level: 0);
        var car = board.Cars[0];
        var wall = LevelObjectsSpawner.ObstacleControllers.First(o => o.ObstacleData.Obstacle.name == "Wall_2x1").Transform.Position;
        var start = car.startPose.position;

        // The second and third points share the wall's x, so the last leg has no sideways part,
        // which the spin checks below depend on.
        board.DrawTogether([start, new Vector3(wall.X, 0, start.Z + 2f), new Vector3(wall.X, 0, wall.Z + 1.5f)]);
        Assert.False(car.reachPark);
        Assert.True(board.Host.RunUntil(() => car.CurrentState == MovableState.Crashed, 300), $"state {car.CurrentState}");

        var body = car.rigibody!;
        Assert.True(body.UseGravity);
        Assert.Equal(RigidbodyConstraints.None, body.Constraints);
        // The last leg runs straight along z into the wall, so the car is thrown back along z and rolls
        // over its x axis away from the wall.
        var spin = body.AngularVelocity;
        var towardsMinusZ = wall.Z + 1.5f < start.Z + 2f;
        // Driving towards minus z throws the car towards plus z, an angle under 90 degrees to
        // forward, hence +15.
        Assert.Equal(towardsMinusZ ? 15f : -15f, spin.X);
        Assert.Equal(0f, spin.Y);
        // The sideways part of the hit is left open, so z may be any of the three values the
        // calculation gives.
        Assert.Contains(spin.Z, new[] { -15f, 0f, 15f });
        Assert.Contains("Crash", SoundsPlayed(board));
        Assert.True(CameraController.shaking);
        var sparks = ParticleController.particleInstance[ParticleController.ParticleDefine.carHitParticle!];
        Assert.True(sparks.IsPlaying);
        Assert.False(GameController.IsCompleted);
        Assert.Equal("Big", car.startPointController!.animator!.CurrentState);

        // Freeze the game clock so the thrown car holds still under the finger.
        board.Host.Frames(2);
        board.Engine.Clock.TimeScale = 0f;
        // The tap aims 0.45 above the car's origin, at its body rather than at the ground beneath
        // it.
        board.Host.Tap(DriveBoard.Screen(car.Transform.Position + new Vector3(0, 0.45f, 0)));
        board.Engine.Clock.TimeScale = 1f;

        // Touching the crashed car also erases its path, so it returns to Start; a reset that kept
        // the nodes would leave it Ready.
        Assert.Equal(MovableState.Start, car.CurrentState);
        Assert.Empty(car.BrushNodes);
        Assert.Empty(car.brushLines);
        Assert.Equal(0f, car.BrushLength);
        Assert.Equal(start, car.Transform.Position);
        Assert.Equal(RigidbodyConstraints.FreezeAll, body.Constraints);
        Assert.False(body.UseGravity);
        Assert.False(car.startPointController.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Touching_a_start_marker_clears_that_path_resets_every_car_and_counts_the_reset()
    {
        using var board = new DriveBoard(level: 0);
        var car = board.Cars[0];
        var heard = new List<string>();
        var counts = new List<int>();
        // Named local functions let the finally block remove the same handlers that were added.
        // Messenger is static, so a handler left behind would go on reacting in later tests.
        void OnTouch() => heard.Add(GameEvent.ON_TOUCH_START_POINT);
        void OnReset(int n) { heard.Add(GameEvent.ON_RESET_CAR); counts.Add(n); }
        Messenger.AddListener(GameEvent.ON_TOUCH_START_POINT, OnTouch);
        Messenger<int>.AddListener(GameEvent.ON_RESET_CAR, OnReset);
        try
        {
            var start = car.startPose.position;
            // Four units straight ahead stops short of the space, so the car ends as Finished, a
            // state in which its marker is visible and can be tapped.
            board.DrawTogether([start, new Vector3(start.X, 0, start.Z + 4f)]);
            Assert.True(board.Host.RunUntil(() => car.CurrentState == MovableState.Finished, 200));
            var marker = car.startPointController!;
            Assert.True(marker.SceneObject.ActiveSelf);

            board.Host.Tap(DriveBoard.Screen(marker.Transform.Position));

            Assert.Equal(MovableState.Start, car.CurrentState);
            Assert.Empty(car.BrushNodes);
            Assert.Equal(start, car.Transform.Position);
            // The order counts: the touch is announced before the reset, and the reset carries the
            // running count, here 1.
            Assert.Equal([GameEvent.ON_TOUCH_START_POINT, GameEvent.ON_RESET_CAR], heard);
            Assert.Equal([1], counts);
            Assert.Equal(1, UITouchHandler.resetTimes);
            Assert.Empty(board.Touch.movableControllers);
        }
        finally
        {
            Messenger.RemoveListener(GameEvent.ON_TOUCH_START_POINT, OnTouch);
            Messenger<int>.RemoveListener(GameEvent.ON_RESET_CAR, OnReset);
        }
    }

    /// <summary>
    /// These texts select the arms of the switch in the test below; "across a mask" has no arm of
    /// its own and falls to the default.
    /// </summary>
    public static TheoryData<string> RefusedWays() => new() { "off the map", "onto a mask", "across a mask" };

    [Theory]
    [MemberData(nameof(RefusedWays))]
    public void A_finger_position_the_map_cannot_show_adds_no_node(string way)
    {
        using var board = new DriveBoard(level: 0);
        var car = board.Cars[0];
        var start = car.startPose.position;
        var map = LevelObjectsSpawner.MapController!;
        var halfWidth = GameController.CurrentLevel!.Map!.Size.X / 2f;

        // A no-draw strip across the board, two units ahead of the car.
        var stripZ = start.Z + 3f;
        var strip = new SceneObject("Mask", map.Transform) { Layer = GameLayers.MapMask };
        // Centred 3 units ahead and 1 deep, the strip covers start.Z + 2.5 to start.Z + 3.5. That
        // near edge is the stripZ - 0.5 limit used for the nodes below.
        strip.Transform.Position = new Vector3(0, 0, stripZ);
        var box = strip.AddComponent<BoxCollider>();
        // Twice the half width spans the whole map, leaving no gap at the sides for a path to slip
        // through.
        box.Size = new Vector3(2 * halfWidth, 0.05f, 1f);
        map.maskCollider = [box];
        board.Host.Frames();

        // The last path ends 4 units beyond the strip on open ground, so it shows that positions
        // behind a mask are refused too, not only those on it.
        Vector3[] path = way switch
        {
            "off the map" => [start, new Vector3(start.X + 2f, 0, start.Z), new Vector3(halfWidth + 3f, 0, start.Z)],
            "onto a mask" => [start, new Vector3(start.X, 0, stripZ)],
            _ => [start, new Vector3(start.X, 0, stripZ + 4f)],
        };
        board.DrawTogether(path);

        Assert.NotEmpty(car.BrushNodes);
        Assert.All(car.BrushNodes.Skip(1), n => Assert.True(MathF.Abs(n.X) <= halfWidth && n.Z < stripZ - 0.5f, $"node {n}"));
        Assert.False(car.reachPark);
        // Accepted finger positions (node 1, then every third node after the two smoothed ones before it)
        // lie at least the brush spacing from the one before, node 0 for the first.
        Assert.Equal(0, (car.BrushNodes.Count - 2) % 3);
        for (var i = 1; i < car.BrushNodes.Count; i += 3)
        {
            // For i = 1 the index would be -2, so it is clamped to node 0; for i = 4 it is node 1.
            var before = car.BrushNodes[Math.Max(0, i - 3)];
            Assert.True(Vector3.Distance(car.BrushNodes[i], before) >= car.brushExplanationDistance - 1e-3f, $"node {i} is {Vector3.Distance(car.BrushNodes[i], before)} from the one before");
        }

        map.maskCollider = [];
    }

    [Fact]
    public void Two_fingers_draw_two_cars_at_once_and_both_drive_when_the_last_finger_lifts()
    {
        using var board = new DriveBoard(level: 1);
        var (red, blue) = (board.Cars[0], board.Cars[1]);
        // Element 0 is the car's start and the reference nodes follow, so the first loop, which
        // runs to index 15, needs at least 16 points in both paths.
        var redPath = DriveBoard.AlongReference(red);
        var bluePath = DriveBoard.AlongReference(blue);

        // Both fingers down and drawing; the red finger lifts first, halfway.
        board.Host.Input.ReportFingerDown(0, DriveBoard.Screen(redPath[0]));
        board.Host.Input.ReportFingerDown(1, DriveBoard.Screen(bluePath[0]));
        board.Host.Frames();
        // The touch handler files each car under its finger's number.
        Assert.Same(red, board.Touch.movableControllers[0]);
        Assert.Same(blue, board.Touch.movableControllers[1]);
        for (var i = 1; i <= 15; i++)
        {
            board.Host.Input.ReportFingerDown(0, DriveBoard.Screen(redPath[i]));
            board.Host.Input.ReportFingerDown(1, DriveBoard.Screen(bluePath[i]));
            board.Host.Frames();
        }

        Assert.Equal((MovableState.Draw, MovableState.Draw), (red.CurrentState, blue.CurrentState));
        // The cars keep to opposite sides of x = 0, so a node on the wrong side would mean the
        // fingers were mixed up.
        Assert.All(red.BrushNodes, n => Assert.True(n.X < 0));
        Assert.All(blue.BrushNodes, n => Assert.True(n.X > 0));

        board.Host.Release(0);
        // The red path is finished, but the car waits in Ready because another finger is still
        // drawing.
        Assert.Equal((MovableState.Ready, MovableState.Draw), (red.CurrentState, blue.CurrentState));
        var redNodes = red.BrushNodes.Count;

        for (var i = 16; i < bluePath.Length; i++)
        {
            board.Host.Input.ReportFingerDown(1, DriveBoard.Screen(bluePath[i]));
            board.Host.Frames();
        }

        Assert.Equal(MovableState.Ready, blue.CurrentState); // reached its space
        // Blue is already Ready with its finger down; lifting that last finger is what sets both
        // cars moving.
        board.Host.Release(1);
        Assert.Equal((MovableState.Moving, MovableState.Moving), (red.CurrentState, blue.CurrentState));
        Assert.Equal(redNodes, red.BrushNodes.Count);
        Assert.True(board.RunUntilStopped());
        Assert.Equal(MovableState.Finished, red.CurrentState); // its half path does not reach its space
        Assert.Equal(MovableState.Pass, blue.CurrentState);
        // One parked car is not enough: red is Finished rather than Pass, so the level stays open.
        Assert.False(GameController.IsCompleted);
    }
}

/*
 * Checks where thrown things end up, by stepping the physics frame by frame after a crash or a win
 * and comparing positions with the lot's half size, the lot being centred on the origin. The first
 * test drives the car by a drawn path in a GameHost, while the other two let LevelRunner play a
 * level to its outcome and then keep its game running. Failure messages carry the positions, since
 * a bare true or false would say little about a tumble.
 */
using System.Numerics;

namespace Parkline.Tests.WholeGame;

/// <summary>A crash throws the car, and the shovel pushes its box, but where the player can still see what happened.</summary>
public sealed class CrashTumbleTests
{
    [Theory]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    public void A_car_driven_into_a_wall_tumbles_on_or_near_the_board_for_about_a_second(int seed)
    {
        using var game = new GameHost(seed);
        Assert.True(game.RunUntil(() => UIController.IsOpened(UIPageId.Main), 600));
        var car = Assert.Single(GameHost.Cars);
        var start = car.startPose.position;
        var wall = LevelObjectsSpawner.ObstacleControllers.First(o => o.ObstacleData.Obstacle.name == "Wall_2x1").Transform.Position;
        // The middle point brings the car to the wall's X, so the last leg runs along Z at that X
        // and meets the wall before its end, 1.5 units beyond the wall's centre.
        game.DrawPath([start, new Vector3(wall.X, 0, start.Z + 2f), new Vector3(wall.X, 0, wall.Z + 1.5f)]);
        Assert.True(game.RunUntil(() => car.CurrentState == MovableState.Crashed, 300), $"state {car.CurrentState}");

        // Height is dropped so that the distances below measure the slide over the ground and not
        // a bounce.
        var hit = Flat(car.Transform.Position);
        var track = new List<(float T, Vector3 P, float Turned)>();
        // At 60 frames to the second, 90 frames record 1.5 s. The turn is measured from the start
        // pose, not from the pose at the hit.
        for (var f = 1; f <= 90; f++)
        {
            game.Frames();
            track.Add((f / 60f, car.Transform.Position, Angle(car.Transform.Rotation, car.startPose.rotation)));
        }

        // Keeps every tenth sample, frames 10, 20 and so on to 90, so a failure shows the course
        // of the tumble in nine entries.
        var why = string.Join("; ", track.Where((_, i) => i % 10 == 9).Select(s => $"{s.T:0.00} s at {s.P.X:0.0} {s.P.Y:0.0} {s.P.Z:0.0} turned {s.Turned:0}"));

        // Near the board all the way, never high above it.
        var half = GameController.CurrentLevel!.Map.size / 2f + new Vector2(1f);
        // The car may pass the lot's edge by one unit on either side, and the limit holds in every
        // recorded frame, not just at rest.
        Assert.All(track, s => Assert.True(MathF.Abs(s.P.X) <= half.X && MathF.Abs(s.P.Z) <= half.Y && s.P.Y < 3f, why));

        // It tumbles and slides away from the hit over the first second rather than stopping dead.
        var firstSecond = track.Where(s => s.T <= 1f).ToList();
        Assert.True(firstSecond.Max(s => s.Turned) >= 90f, why);
        Assert.True(Vector3.Distance(Flat(firstSecond[^1].P), hit) >= 1f, why);
        // Index 29 is frame 30 (0.5 s) and index 5 is frame 6 (0.1 s), so the car must still be
        // moving away well after the hit.
        Assert.True(Vector3.Distance(Flat(track[29].P), hit) > Vector3.Distance(Flat(track[5].P), hit), why);
    }

    [Fact]
    public void A_box_the_shovel_pushes_off_the_lot_comes_to_rest_at_its_rim_and_returns_for_the_next_try()
    {
        using var runner = new LevelRunner();
        var index = Enumerable.Range(0, LevelRunner.Database.LevelsCount).First(i => LevelRunner.Database.GetLevel(i)!.movableObjects.Any(m => m.movableObject.elementType == ElementType.Shovel));
        Assert.Equal(RunOutcome.Won, runner.Run(index).Outcome);
        var box = LevelObjectsSpawner.ObstacleControllers.OfType<BoxController>().Single();
        // The run ends with the win, so the box gets two more seconds to slide and settle before
        // it is measured.
        runner.Game.Frames(120);

        var p = box.Transform.Position;
        // The box may rest up to LotRim.Margin outside the lot; the extra 0.01 only absorbs
        // rounding.
        var rim = (GameController.CurrentLevel!.Map.size / 2f) + new Vector2(LotRim.Margin + 0.01f);
        Assert.True(MathF.Abs(p.X) <= rim.X && MathF.Abs(p.Z) <= rim.Y && MathF.Abs(p.Y) < 0.05f, $"the box is at {p}");
        Assert.True(box.stoppedAtRim);
        // The Y part of the turned up axis is the cosine of the tilt, so 0.99 allows about 8
        // degrees.
        Assert.True(Vector3.Transform(Vector3.UnitY, box.Transform.Rotation).Y > 0.99f, "the box lies on its side");

        // Reset has to undo the stop at the rim as well as the position: the flag is cleared,
        // gravity is on again, and after 30 frames the box must lie strictly inside the lot, with
        // no margin.
        box.Reset();
        runner.Game.Frames(30);
        Assert.False(box.stoppedAtRim);
        Assert.True(box.rigid!.UseGravity);
        var back = box.Transform.Position;
        var lot = GameController.CurrentLevel.Map.size / 2f;
        Assert.True(MathF.Abs(back.X) < lot.X && MathF.Abs(back.Z) < lot.Y && MathF.Abs(back.Y) < 0.05f, $"the box is back at {back}");
    }

    [Fact]
    public void A_wreck_thrown_off_the_lot_comes_to_rest_at_its_rim()
    {
        // A board (once the shipped level 97) that straight lines play into a wreck thrown over the lot's edge.
        using var runner = new LevelRunner();
        var level = LevelContentLoader.ReadLevelText(WreckBoard, "wreck.json", LevelRunner.Database);
        Assert.Equal(RunOutcome.Crashed, runner.Run(level, 96, LinePlan.Straight(level)).Outcome);
        var rim = (level.Map.size / 2f) + new Vector2(LotRim.Margin + 0.01f);
        // Checking every frame catches a wreck that leaves the rim and comes back, which a check
        // at the end would miss.
        for (var f = 0; f < 150; f++)
        {
            runner.Game.Frames();
            foreach (var car in GameHost.Cars)
            {
                var p = car.Transform.Position;
                Assert.True(MathF.Abs(p.X) <= rim.X && MathF.Abs(p.Z) <= rim.Y && p.Y >= -LotRim.Sink - 0.05f, $"frame {f}: a wreck is at {p}");
            }
        }

        // Without this the loop would also pass if no wreck had reached the rim at all.
        Assert.Contains(GameHost.Cars, c => c.GetComponent<WreckInSight>()!.Held);
    }

    /// <summary>
    /// The crash depends on these positions, angles and the straight lines planned from them, so
    /// moving an entry can change which cars meet and whether a wreck still reaches the edge.
    /// </summary>
    private const string WreckBoard = """
        {
          "map": "Lot_10x14",
          "backGround": "Park",
          "obstacles": [
            {"obstacle": "ParkingSpace_Green", "position": [1.5, 1.6], "angle": 0},
            {"obstacle": "ParkingSpace_Red", "position": [4.6, 1.7], "angle": 0},
            {"obstacle": "ParkingSpace_Blue", "position": [7.0, 1.3], "angle": 0},
            {"obstacle": "Wall_1x1", "position": [4.2, 7.3], "angle": 0},
            {"obstacle": "Coin", "position": [6.2, 6.7], "angle": 0},
            {"obstacle": "Coin", "position": [7.1, 8.1], "angle": 0},
            {"obstacle": "Key", "position": [5.8, 8.7], "angle": 0}
          ],
          "movableObjects": [
            {"movableObject": "Car_Red", "position": [1.7, 9.4], "angle": 0, "defaultLine": [[1.5, 12.0], [7.5, 10.0]]},
            {"movableObject": "Car_Green", "position": [4.4, 9.7], "angle": 0, "defaultLine": [[4.5, 12.0], [6.5, 7.0]]},
            {"movableObject": "Car_Blue", "position": [7.0, 9.7], "angle": 0, "defaultLine": [[7.5, 10.0], [7.5, 3.0]]},
            {"movableObject": "Van1", "position": [7.2, 6.4], "angle": 270, "defaultLine": [[5.0, 5.8], [1.5, 5.7]]}
          ]
        }
        """;

    /// <summary>
    /// Angle between two rotations in degrees, from 0 to 180. A quaternion and its negative are the
    /// same rotation, hence the absolute value, and the clamp keeps rounding above 1 from making
    /// Acos return NaN. For a quarter turn the dot is 0.707, Acos gives 45 degrees, and doubling
    /// gives 90.
    /// </summary>
    private static float Angle(Quaternion a, Quaternion b) => 2f * MathF.Acos(Math.Clamp(MathF.Abs(Quaternion.Dot(a, b)), 0f, 1f)) * 180f / MathF.PI;

    private static Vector3 Flat(Vector3 p) => new(p.X, 0, p.Z);
}

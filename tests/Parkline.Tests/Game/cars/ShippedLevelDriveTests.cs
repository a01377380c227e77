/*
 * Plays each level file in the content's levels folder as one theory case on a DriveBoard. The
 * file name is looked up in the loaded database to get the index to build, then one finger per
 * drawn vehicle follows its reference line and frames run until nothing is moving or ready.
 * Headings are sampled during that run, since the angle wanted is the one at the moment of
 * parking, and completion is read after it.
 */
using System.Numerics;
using Parkline.Platform.Core;

namespace Parkline.Tests.Game.Cars;

/// <summary>Every shipped level can be won by drawing each car's reference line with a finger, and every car parks square.</summary>
public sealed class ShippedLevelDriveTests
{
    public static TheoryData<string> LevelFiles()
    {
        var data = new TheoryData<string>();
        // Only the bare file name becomes test data, so case names do not depend on where the
        // content lies; sorting keeps their order stable.
        foreach (var file in Directory.GetFiles(Path.Combine(ContentLocator.Find(), "levels"), "*.json").Order()) data.Add(Path.GetFileName(file));
        return data;
    }

    [Theory]
    [MemberData(nameof(LevelFiles))]
    public void Every_car_drawn_along_its_reference_line_parks_square_with_its_space_and_nothing_crashes(string file)
    {
        using var board = new DriveBoard(level: 0);
        var index = Array.FindIndex(GameController.LevelDatabase.levels, l => Path.GetFileName(l.source) == file);
        Assert.True(index >= 0, $"{file} is not in the database");
        board.Build(index);

        // The shovel draws its line too but never parks: it ends where its line does.
        var drawn = board.Cars.Where(c => c.MovableObjectData.MovableObject!.ElementType != ElementType.Van).ToArray();
        var cars = drawn.Where(c => c.MovableObjectData.MovableObject!.ElementType == ElementType.PlayerCar).ToArray();
        Assert.All(drawn, c => Assert.True(c.DefaultNodes.Count > 1, $"{c.Name} has no reference line"));
        // A vehicle's place in this array is its finger number; a finger with a shorter line waits
        // at its end until the longest is done.
        board.DrawTogether(drawn.Select(DriveBoard.AlongReference).ToArray());

        Assert.All(cars, c => Assert.True(c.reachPark, $"{c.Name}'s path does not reach its space"));
        // The heading as each car parks, before its spin: along its space, one way or the other.
        var offSquare = new Dictionary<MovableController, float>();
        Assert.True(board.Host.RunUntil(() =>
        {
            // TryAdd keeps the first heading seen in Pass, so later frames of the spin cannot
            // replace it.
            foreach (var c in cars.Where(c => c.CurrentState == MovableState.Pass)) offSquare.TryAdd(c, DegreesOffSquare(c.Transform.Forward, board.SpaceOf(c).Transform.Forward));
            return board.Cars.All(c => c.CurrentState is not (MovableState.Moving or MovableState.Ready));
        }, 900), "still driving");
        // A car never seen in Pass has no entry and counts as 90° off, which fails.
        Assert.All(cars, c => Assert.True(offSquare.GetValueOrDefault(c, 90f) <= 5f, $"{c.Name} parked {offSquare.GetValueOrDefault(c, 90f):0.0}° off its space"));
        // A shovel has to end Finished and any other vehicle Pass; the reverse pairing fails too.
        Assert.All(board.Cars, c => Assert.True(c.CurrentState is MovableState.Pass or MovableState.Finished && (c.CurrentState == MovableState.Pass) == (c.MovableObjectData.MovableObject!.ElementType != ElementType.Shovel),
            $"{c.Name} ended {c.CurrentState}"));
        Assert.True(board.Host.RunUntil(() => GameController.IsCompleted, 5));
        Assert.Equal(index, GameController.CurLevelIndex);
    }

    private static float DegreesOffSquare(Vector3 a, Vector3 b)
    {
        var flatA = Vector2.Normalize(new(a.X, a.Z));
        var flatB = Vector2.Normalize(new(b.X, b.Z));
        // Abs makes a car parked the opposite way round count as square: a dot of -1 gives 0°, and
        // 90° is the largest result. The clamp keeps rounding above 1 from making Acos return NaN.
        return MathF.Acos(Math.Clamp(MathF.Abs(Vector2.Dot(flatA, flatB)), 0f, 1f)) * 180f / MathF.PI;
    }
}

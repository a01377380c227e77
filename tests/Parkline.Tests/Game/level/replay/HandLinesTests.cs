/*
 * Checks the lines HandLines draws for an imprecise player and the LineStartRule for where a line
 * may begin. The tests read a small board from JSON text against the shipped database, so its
 * three vehicles have known indices: car 0, shovel 1, van 2. Noisy and SloppyNaive return a plan
 * that is asked for points by that index, and it gives null for the van. Random lines are judged
 * over many attempts, respacing and the start rule by exact tables.
 */
using System.Numerics;
using Parkline.Platform.Core;

namespace Parkline.Tests.Game.Level.Replay;

/// <summary>The lines the imprecise hand draws, and the rule that a line starts clear of its car, read from the level alone.</summary>
public sealed class HandLinesTests
{
    private static readonly Lazy<LevelDatabase> Db = new(() => LevelContentLoader.Load(ContentLocator.Find()).Database);

    // A red car facing up (its centre at (5.0, 13.25)), a shovel facing up beside it, a van crossing the lot.
    private const string Board = """
        {
          "map": "Lot_10x16",
          "obstacles": [
            {"obstacle": "ParkingSpace_Red", "position": [4.3, 1.4], "angle": 0}
          ],
          "movableObjects": [
            {"movableObject": "Car_Red", "position": [4.5, 12.3], "angle": 0, "defaultLine": [[5.0, 9.5], [5.0, 5.5], [4.0, 4.0]]},
            {"movableObject": "Shovel", "position": [1.5, 12.0], "angle": 0, "defaultLine": [[2.0, 9.0], [2.0, 6.0]]},
            {"movableObject": "Van1", "position": [8.0, 9.0], "angle": 270, "defaultLine": [[5.0, 8.0], [1.0, 8.0]]}
          ]
        }
        """;

    private static global::Level Level(string text = Board) => LevelContentLoader.ReadLevelText(text, "hand.json", Db.Value);

    [Fact]
    public void Noise_moves_every_drawn_way_point_by_its_root_mean_square_leaves_vans_alone_and_repeats_for_a_seed()
    {
        var level = Level();
        // The car's three points come first and the shovel's two after them, the order in which
        // the plan's points are joined below.
        var meant = level.movableObjects[0].DefaultLine.Concat(level.movableObjects[1].DefaultLine).Select(p => new Vector2(p.X, p.Y)).ToArray();

        var squares = new List<float>();
        for (var attempt = 0; attempt < 400; attempt++)
        {
            var plan = HandLines.Noisy(level, 0.5f, seed: 7, attempt);
            Assert.Null(plan.For(2));
            var moved = plan.For(0)!.Concat(plan.For(1)!).ToArray();
            Assert.Equal(meant.Length, moved.Length);
            squares.AddRange(moved.Select((p, i) => Vector2.DistanceSquared(p, meant[i])));
        }

        // The 400 attempts give 2000 squared distances. The amount is the root mean square of the
        // whole displacement, not of each axis: 0.5 on both axes would give about 0.71 and fail.
        Assert.InRange(MathF.Sqrt(squares.Average()), 0.46f, 0.54f);
        // The seed and the attempt number together fix the noise, and changing either one gives
        // other lines.
        Assert.Equal(HandLines.Noisy(level, 0.25f, 3, 5).For(0), HandLines.Noisy(level, 0.25f, 3, 5).For(0));
        Assert.NotEqual(HandLines.Noisy(level, 0.25f, 3, 5).For(0), HandLines.Noisy(level, 0.25f, 3, 6).For(0));
        Assert.NotEqual(HandLines.Noisy(level, 0.25f, 3, 5).For(0), HandLines.Noisy(level, 0.25f, 4, 5).For(0));
        // With no noise the points come back exactly as drawn.
        Assert.Equal(meant[..3], HandLines.Noisy(level, 0f, 3, 5).For(0));
    }

    [Fact]
    public void Sloppy_naive_lines_bend_the_middle_of_the_straight_line_by_a_quarter_to_one_unit_and_take_a_shovel_to_its_end()
    {
        var level = Level();
        var car = LevelFigures.LineOf(level, level.movableObjects[0]);
        var shovel = LevelFigures.LineOf(level, level.movableObjects[1]);

        var bends = new List<float>();
        for (var attempt = 0; attempt < 100; attempt++)
        {
            var plan = HandLines.SloppyNaive(level, seed: 1, attempt);
            var carPoints = plan.For(0)!;
            Assert.Single(carPoints);
            // The straight line's midpoint is the reference, so this distance is the size of the
            // bend.
            bends.Add(Vector2.Distance(carPoints[0], (car[0] + car[^1]) / 2f));
            var shovelPoints = plan.For(1)!;
            // The shovel's plan also holds the end of its line, which must not be moved.
            Assert.Equal(shovel[^1], shovelPoints[^1]);
            Assert.InRange(Vector2.Distance(shovelPoints[0], (shovel[0] + shovel[^1]) / 2f), 0.25f - 1e-4f, 1f + 1e-4f);
            Assert.Null(plan.For(2));
        }

        // The smallest and the largest of 100 bends must come near 0.25 and 1, so the bends have
        // to use the whole range and not just stay inside it. The 1e-4 allows for rounding.
        Assert.InRange(bends.Min(), 0.25f - 1e-4f, 0.4f);
        Assert.InRange(bends.Max(), 0.85f, 1f + 1e-4f);
    }

    /// <summary>
    /// In the third row the first 0.9 units are short pieces without a full step; that length is
    /// carried over, so the first point falls 0.1 into the last piece, at 1.
    /// </summary>
    public static TheoryData<string, float[], float, float[]> Respacings => new()
    {
        // x positions of a path along x, the spacing, and the x positions the finger reaches.
        { "even steps with the end added", [0f, 5f], 2f, [0f, 2f, 4f, 5f] },
        { "a spacing that meets the end exactly", [0f, 4f], 2f, [0f, 2f, 4f] },
        { "steps carried over short pieces", [0f, 0.3f, 0.6f, 0.9f, 3f], 1f, [0f, 1f, 2f, 3f] },
        { "a path shorter than one step", [0f, 0.4f], 2f, [0f, 0.4f] },
    };

    [Theory]
    [MemberData(nameof(Respacings))]
    public void Respacing_walks_the_path_by_arc_length_and_ends_where_it_ends(string what, float[] path, float spacing, float[] expected)
    {
        var points = HandLines.Respace(path.Select(x => new Vector3(x, 0f, 0f)).ToList(), spacing);

        // The counts are compared first, so the loop cannot run past the end and a failure prints
        // all the points.
        Assert.True(expected.Length == points.Count, what + ": " + string.Join(", ", points));
        for (var i = 0; i < expected.Length; i++) Assert.Equal(expected[i], points[i].X, 4);
    }

    [Fact]
    public void Respacing_measures_round_a_corner_along_the_path()
    {
        var points = HandLines.Respace([Vector3.Zero, new Vector3(1.5f, 0f, 0f), new Vector3(1.5f, 0f, 3f)], 1f);

        // After x 1 half a unit is left before the corner, and the other half goes along z, to
        // (1.5, 0, 0.5). The straight distance between those points is only about 0.71. The final
        // point is half a step after the one before it.
        Assert.Equal([Vector3.Zero, new Vector3(1f, 0f, 0f), new Vector3(1.5f, 0f, 0.5f), new Vector3(1.5f, 0f, 1.5f), new Vector3(1.5f, 0f, 2.5f), new Vector3(1.5f, 0f, 3f)],
            points.Select(p => new Vector3(MathF.Round(p.X, 4), 0f, MathF.Round(p.Z, 4))));
    }

    /// <summary>
    /// The car facing up covers x 4.5 to 5.5 and y 12.3 to 14.2, so a start at y 9.5 is 2.8 clear
    /// and one at x 7.1 is 1.6 clear. At 180 the car turns about its stored corner: from (2.5, 4.0)
    /// it reaches back to (1.5, 2.1), which leaves a start at (1.5, 2.0) just 0.1 clear.
    /// </summary>
    public static TheoryData<string, string, int, string, float, bool, bool> Starts => new()
    {
        // The car's corner and angle, its first way point; how far outside the car it lies, behind the car's centre, and whether the rule holds.
        { "well ahead of a car facing up", "4.5, 12.3", 0, "5.0, 9.5", 2.8f, false, true },
        { "just ahead of it", "4.5, 12.3", 0, "5.0, 11.3", 1f, false, false },
        { "behind it, under its tail", "4.5, 12.3", 0, "5.0, 13.8", 0f, true, false },
        { "beside it, level with its middle", "4.5, 12.3", 0, "7.1, 13.25", 1.6f, false, true },
        { "behind a car facing down, which is ahead of one facing up", "2.5, 4.0", 180, "1.5, 2.0", 0.1f, true, false },
    };

    [Theory]
    [MemberData(nameof(Starts))]
    public void A_line_must_start_clear_of_its_car_and_a_start_behind_it_is_named(string what, string corner, int angle, string first, float clear, bool behind, bool holds)
    {
        // The replaced text must match Board to the letter. If Board's car line is edited without
        // this one, nothing is replaced and each row measures the same unchanged car.
        var text = Board.Replace("\"position\": [4.5, 12.3], \"angle\": 0, \"defaultLine\": [[5.0, 9.5]", $"\"position\": [{corner}], \"angle\": {angle}, \"defaultLine\": [[{first}]");
        var level = Level(text);

        var measured = LineStartRule.Measure(level.movableObjects[0]);
        var faults = LineStartRule.Faults(level);

        Assert.NotNull(measured);
        Assert.True(MathF.Abs(measured.Value.Clear - clear) < 0.01f, $"{what}: {measured.Value.Clear}");
        Assert.Equal(behind, measured.Value.Behind);
        // Only faults naming the car count here, by its name and index.
        Assert.Equal(holds, !faults.Any(f => f.Contains("Car_Red (#0)", StringComparison.Ordinal)));
        // The rule does not measure a van, whose line the player does not draw.
        Assert.Null(LineStartRule.Measure(level.movableObjects[2]));
        // The sentence must say on which side the start lies. It is read from the first fault, so
        // the car's fault has to come first.
        if (!holds) Assert.Contains(behind ? "behind it" : "ahead of it", faults[0]);
    }
}

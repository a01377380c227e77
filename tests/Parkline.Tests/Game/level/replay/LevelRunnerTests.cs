/*
 * Plays levels through LevelRunner and checks the outcome, stars, coins, line lengths and crashes
 * that a run reports. Levels come in by three ways: by index from the shipped database, as a Level
 * built in memory from the OneCar text, and from a file whose name gives the number. RunnerFixture
 * owns the one runner that the test class shares, so a replay has to start cleanly whatever the
 * last one left open. Indexes count from 0, so Run(2) plays level 3.
 */
using System.Numerics;

namespace Parkline.Tests.Game.Level.Replay;

/// <summary>One booted game for the class: the runner is meant to replay many levels in a row.</summary>
public sealed class RunnerFixture : IDisposable
{
    /// <summary>
    /// xUnit makes a new test class object per test but one fixture per class, so the costly start
    /// of the game is paid once.
    /// </summary>
    public LevelRunner Runner { get; } = new(seed: 3);

    public void Dispose() => Runner.Dispose();
}

/// <summary>The level runner plays levels through the whole game with a finger and reports what happened.</summary>
public sealed class LevelRunnerTests : IClassFixture<RunnerFixture>
{
    // The first teaching level: one red car straight up to its space, two coins on the way, walls and cones aside.
    private const string OneCar = """
        {
          "map": "Lot_10x16",
          "backGround": "Park",
          "obstacles": [
            {"obstacle": "ParkingSpace_Red", "position": [4.3, 1.4], "angle": 0},
            {"obstacle": "Wall_2x1", "position": [0.5, 7.5], "angle": 0},
            {"obstacle": "Coin", "position": [4.7, 9.2], "angle": 0},
            {"obstacle": "Coin", "position": [4.7, 6.2], "angle": 0}
            EXTRA
          ],
          "movableObjects": [
            {"movableObject": "Car_Red", "position": [CAR], "angle": 0, "defaultLine": LINE}
          ]
        }
        """;

    /// <summary>
    /// Two way points are needed for a reference line; the theory's last row shows that a single
    /// one leaves nothing to draw.
    /// </summary>
    private const string Line = "[[5.0, 9.5], [5.0, 5.5]]";

    private readonly LevelRunner runner;

    public LevelRunnerTests(RunnerFixture fixture) => runner = fixture.Runner;

    [Fact]
    public void Reference_lines_win_three_stars_and_straight_lines_report_each_crash_with_what_was_hit_and_where()
    {
        // Level 3: three cars, the outer two must bend around walls at map y 7.5 to 8.5.
        var won = runner.Run(2);
        Assert.Equal(RunOutcome.Won, won.Outcome);
        Assert.Equal(3, won.Stars);
        Assert.InRange(won.Seconds, 0.5f, 5f);
        Assert.Equal((2, 2, 1, 1), (won.CoinsCollected, won.CoinsTotal, won.KeysCollected, won.KeysTotal));
        Assert.Equal(3, won.Lines.Count);
        // The drawn line may differ from its reference by less than one map unit, as a finger does
        // not trace it exactly.
        Assert.All(won.Lines, l => Assert.True(l.ReachedSpace && MathF.Abs(l.DrawnLength - l.ReferenceLength) < 1f, l.ToString()));
        Assert.Equal(won.Lines.Sum(l => l.ReferenceLength), won.ReferenceLength, 3);
        // LevelFigures works the length out from the level alone, which checks the run's sum
        // against a second source, to three decimals.
        Assert.Equal(LevelFigures.Of(GameController.LevelDatabase.levels[2]).ReferenceLength, won.ReferenceLength, 3);
        Assert.Empty(won.Problems);

        var straight = runner.Run(2, LinePlan.Straight(GameController.LevelDatabase.levels[2]));
        Assert.Equal(RunOutcome.Crashed, straight.Outcome);
        Assert.Equal(0, straight.Stars);
        // Order sorts the names, so it does not matter which car crashes first. The third car is
        // absent because its straight line hits nothing.
        Assert.Equal(["Car_Green", "Car_Red"], straight.Crashes.Select(c => c.Template).Order());
        Assert.All(straight.Crashes, c =>
        {
            Assert.Equal("Wall_2x1", c.Into);
            // Into is the short name of what was hit, while Other and Crasher describe both sides
            // of the crash; the two accounts must agree.
            Assert.Equal((CrashKind.Element, ElementType.Wall, "Wall_2x1"), (c.Kind, c.Other.Type, c.Other.Name));
            Assert.Equal((c.Vehicle, ElementType.PlayerCar, c.Template), (c.Crasher.Vehicle, c.Crasher.Type, c.Crasher.Name));
            Assert.InRange(c.MapPoint.Y, 7f, 9f);
            Assert.InRange(c.Seconds, 0.1f, 2f);
        });
        Assert.Contains("Car_Red (#0) hit Wall_2x1", straight.Describe());

        // The pages that follow a win, and a crash, leave the next replay unharmed.
        Assert.True(runner.Run(2).Won);
        // Gives the page that follows the win time to open, so that the next Run starts with it
        // still on screen.
        runner.Game.Seconds(3f);
        Assert.Contains(GameHost.OpenPages, p => p is UIPageId.Settle or UIPageId.SupriseBox or UIPageId.ExtraCoin);
        var again = runner.Run(2);
        Assert.Equal((RunOutcome.Won, 3), (again.Outcome, again.Stars));
        Assert.Empty(runner.Game.Problems);
    }

    /// <summary>
    /// The columns are the row's name, the car's position, an additional obstacle or null, the way
    /// points, the outcome and a piece of text that Describe must contain. Stopped covers runs that
    /// end with neither a win nor a crash: the finger landed on a page's button, or there was no
    /// line to draw.
    /// </summary>
    public static TheoryData<string, string, string?, string, RunOutcome, string> Levels => new()
    {
        { "the level as it is", "4.5, 12.3", null, Line, RunOutcome.Won, "3 stars" },
        { "a cone on the line", "4.5, 12.3", """{"obstacle": "Cone", "position": [4.7, 4.0], "angle": 0}""", Line, RunOutcome.Crashed, "Car_Red (#0) hit Cone at (" },
        { "a line through a wall", "4.5, 12.3", null, "[[1.5, 10.0], [1.5, 6.0]]", RunOutcome.Crashed, "hit Wall_2x1" },
        { "a box on the line", "4.5, 12.3", """{"obstacle": "Box", "position": [4.5, 7.0], "angle": 45}""", Line, RunOutcome.Crashed, "hit Box" },
        { "a car under a button of the page", "0.5, 14.0", null, "[[1.0, 12.0], [5.0, 5.5]]", RunOutcome.Stopped, "landed on 'Garage' of the page above the board" },
        { "one way point only", "4.5, 12.3", null, "[[5.0, 9.5]]", RunOutcome.Stopped, "Car_Red (#0) did not reach its space [Car_Red (#0) has no reference line to draw]" },
    };

    [Theory]
    [MemberData(nameof(Levels))]
    public void A_level_in_memory_is_played_as_it_stands(string what, string car, string? extra, string line, RunOutcome outcome, string described)
    {
        // Replace is case-sensitive, so CAR leaves Car_Red alone and LINE leaves defaultLine
        // alone. The template has no comma after the last coin; it comes in with the extra
        // obstacle, since a trailing one would spoil the JSON.
        var text = OneCar.Replace("CAR", car).Replace("EXTRA", extra is null ? "" : "," + extra).Replace("LINE", line);
        var level = LevelContentLoader.ReadLevelText(text, what + ".json", LevelRunner.Database);
        var shipped = GameController.LevelDatabase.levels;

        var run = runner.Run(level, 40);

        Assert.Equal(outcome, run.Outcome);
        Assert.True(run.Describe().Contains(described, StringComparison.Ordinal), run.Describe());
        Assert.Equal(40, run.LevelIndex);
        // Playing a level from memory must leave the database with the very same list of levels,
        // or later runs by index would play something else.
        Assert.Same(shipped, GameController.LevelDatabase.levels);
    }

    [Fact]
    public void A_given_line_that_misses_the_coins_wins_two_stars()
    {
        // Key 0 is the car's index. The line runs at x 6.6, too far from the coins to collect
        // them, which costs one star of three.
        var plan = new LinePlan().Set(0, [new Vector2(6.6f, 10.5f), new Vector2(6.6f, 5f)]);

        var run = runner.Run(0, plan);

        Assert.Equal((RunOutcome.Won, 2), (run.Outcome, run.Stars));
        Assert.Equal((0, 2), (run.CoinsCollected, run.CoinsTotal));
        Assert.True(run.ExtraLength is > 0f and < 10f, $"extra {run.ExtraLength}");
    }

    [Fact]
    public void A_file_named_by_its_number_plays_as_that_level_so_level_six_gets_its_chest()
    {
        var dir = Directory.CreateTempSubdirectory("parkline-runner-");
        try
        {
            // The number in the name is the level's number from 1, so 006 becomes index 5; that
            // index, not the file's content, brings the chest.
            var path = Path.Combine(dir.FullName, "006.json");
            File.WriteAllText(path, OneCar.Replace("CAR", "4.5, 12.3").Replace("EXTRA", "").Replace("LINE", Line));

            var run = runner.RunFile(path);

            Assert.Equal((5, RunOutcome.Won, 3), (run.LevelIndex, run.Outcome, run.Stars));
            Assert.True(run.ChestPlaced && run.ChestOpened);
            Assert.Equal(path, run.Source);

            // The closing brace is missing. Writing to the same path also shows that RunFile reads
            // the file anew instead of reusing the level it loaded before.
            File.WriteAllText(path, "{ \"map\": \"Lot_10x16\" ");
            var e = Assert.Throws<ContentException>(() => runner.RunFile(path));
            Assert.Contains("006.json", e.Message);
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }
}

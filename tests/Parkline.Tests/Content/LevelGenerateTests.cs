/*
 * Runs levels generate in process with fixed seeds, then loads the files it wrote and replays them
 * in a LevelRunner, so a level is judged by how it plays and not by its text. The other tests
 * check that a wrong command line or content without levels is refused with the right exit code
 * and message. Each test has its own temp root, removed by Dispose. The Generate helper serves the
 * crossing test and sorts the files, so that two runs can be compared pair by pair.
 */
using Parkline.Levels;

namespace Parkline.Tests.Content;

/// <summary>levels generate: levels built by search, the same for a seed, and proven by the game itself.</summary>
public sealed class LevelGenerateTests : IDisposable
{
    private readonly string root = Directory.CreateTempSubdirectory("parkline-generate-").FullName;

    public void Dispose() => Directory.Delete(root, recursive: true);

    [Fact]
    public void Crossing_levels_come_out_the_same_for_a_seed_and_need_a_longer_line()
    {
        var first = Generate("a", "--seed", "5", "--count", "2", "--from", "16");
        // Only the output folder differs from the first run, so any difference in the files would
        // mean that something besides the arguments steers the search.
        var again = Generate("b", "--seed", "5", "--count", "2", "--from", "16");

        Assert.Equal(["016.json", "017.json"], first.Select(Path.GetFileName));
        Assert.Equal(first.Select(File.ReadAllText), again.Select(File.ReadAllText));

        using var runner = new LevelRunner();
        foreach (var file in first)
        {
            var level = LevelContentLoader.ReadLevelFile(file, LevelRunner.Database);
            var reference = runner.RunFile(file);
            // The stored lines must win with three stars first; otherwise the crash of the
            // straight lines below could just mean a level that cannot be won.
            Assert.True(reference.Won && reference.Stars == 3, $"{file}: {reference.Describe()}");

            // Straight lines meet in the middle: the two cars run into each other.
            var straight = runner.RunFile(file, LinePlan.Straight(level));
            Assert.True(straight.Outcome == RunOutcome.Crashed, $"{file}: straight lines {straight.Describe()}");
            // A crash into a wall would also give the outcome Crashed, so at least one crash must
            // be between two player cars, and the last condition makes sure they are two different
            // ones.
            Assert.Contains(straight.Crashes, c => c.Kind == CrashKind.Vehicle && c.Crasher.IsPlayerCar && c.Other.IsPlayerCar && c.Other.Vehicle != c.Vehicle);
        }
    }

    [Fact]
    public void A_difficulty_draws_past_the_shipped_numbers_from_its_stretch_of_the_curve_and_the_level_passes_verify()
    {
        var dir = Path.Combine(root, "easy");
        var output = new StringWriter();

        var code = Program.Run(["generate", "--seed", "2", "--count", "1", "--from", "151", "--out", dir, "--difficulty", "easy"], output, new StringWriter());

        Assert.True(code == Program.Ok, output.ToString());
        var file = Assert.Single(Directory.GetFiles(dir));
        Assert.Equal("151.json", Path.GetFileName(file));
        using var runner = new LevelRunner();
        var level = LevelContentLoader.ReadLevelFile(file, LevelRunner.Database);
        // An easy level may have one or two player cars; other movable objects are not counted.
        Assert.InRange(level.movableObjects.Count(m => m.movableObject.elementType == ElementType.PlayerCar), 1, 2);
        // The index counts from zero, so level 151 is passed as 150.
        var verdict = LevelVerifier.Verify(runner, level, 150);
        Assert.True(verdict.Passed, string.Join("; ", verdict.Failures));
    }

    /// <summary>
    /// The first value only describes the case and is printed if the exit code is wrong; the last
    /// is a piece of the message expected on the error writer.
    /// </summary>
    [Theory]
    [InlineData("no output folder", new[] { "--seed", "1", "--count", "1", "--from", "4" }, "are all needed")]
    [InlineData("no levels", new[] { "--seed", "1", "--count", "0", "--from", "4", "--out", "x" }, "--count must be at least 1")]
    [InlineData("level 0", new[] { "--seed", "1", "--count", "1", "--from", "0", "--out", "x" }, "--from must be at least 1")]
    [InlineData("a word for a number", new[] { "--seed", "one", "--count", "1", "--from", "4", "--out", "x" }, "--seed takes a whole number, not 'one'")]
    [InlineData("an unknown difficulty", new[] { "--seed", "1", "--count", "1", "--from", "4", "--out", "x", "--difficulty", "extreme" }, "easy, medium or hard, not 'extreme'")]
    [InlineData("an option without its value", new[] { "--seed" }, "--seed needs a value")]
    [InlineData("an unknown option", new[] { "--seeds", "1" }, "unknown option --seeds")]
    public void A_command_line_it_cannot_use_is_refused_with_the_usage(string why, string[] args, string message)
    {
        var output = new StringWriter();
        var error = new StringWriter();

        var code = Program.Run(["generate", .. args], output, error);

        Assert.True(code == Program.BadUsage, why);
        Assert.Contains(message, error.ToString());
        Assert.Contains("usage: levels generate --seed S", error.ToString());
        Assert.Empty(Directory.GetFileSystemEntries(root));
    }

    [Fact]
    public void Content_that_does_not_load_is_named_and_nothing_is_written()
    {
        using var content = new ContentCopy();
        var output = new StringWriter();

        // No level was written into this copy, so loading it fails. The command line itself is
        // fine, which is why the code is Failed and not BadUsage.
        var code = Program.Run(["generate", "--seed", "1", "--count", "1", "--from", "4", "--out", Path.Combine(root, "out"), "--content", content.Root], output, new StringWriter());

        Assert.Equal(Program.Failed, code);
        Assert.Contains("FAILED: the content in", output.ToString());
        Assert.Contains("no level files", output.ToString());
        // The folder itself must be missing too: the content has to be loaded before the output
        // folder is made.
        Assert.False(Directory.Exists(Path.Combine(root, "out")));
    }

    /// <summary>
    /// Callers must ask for two levels from 16, as the progress line checked here names the last
    /// one: 16 + 2 - 1 = 17.
    /// </summary>
    private string[] Generate(string folder, params string[] args)
    {
        var dir = Path.Combine(root, folder);
        var output = new StringWriter();
        var error = new StringWriter();
        var code = Program.Run(["generate", .. args, "--out", dir], output, error);
        Assert.True(code == Program.Ok, output.ToString() + error);
        Assert.Contains("[2/2] level 017", output.ToString());
        // Directory.GetFiles promises no order, so the names are sorted; three-digit names sort in
        // number order.
        return Directory.GetFiles(dir).Order(StringComparer.Ordinal).ToArray();
    }
}

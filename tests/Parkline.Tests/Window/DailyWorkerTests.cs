/*
 * Runs the built game as a child process with --make-daily and --verify-level and judges it by
 * exit code, output and the file it leaves. Each test writes into a temporary folder of its own,
 * which the constructor makes and Dispose deletes.
 */
using Parkline.Platform.Core;

namespace Parkline.Tests.Window;

/// <summary>The game's own daily worker, run as the window runs it: one date gives one file, and it plays.</summary>
public sealed class DailyWorkerTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "parkline-daily-worker-" + Guid.NewGuid().ToString("N"));

    public DailyWorkerTests() => Directory.CreateDirectory(folder);

    [Fact]
    public void The_same_date_makes_the_same_file_byte_for_byte_and_the_verifier_passes_it()
    {
        var first = Path.Combine(folder, "a.json");
        var second = Path.Combine(folder, "b.json");
        // Two separate processes get the same arguments, so anything that differs between runs,
        // such as a clock reading or an unseeded random number, would show up as differing bytes.
        foreach (var file in new[] { first, second })
        {
            var (code, output) = GameProcess.Run(TimeSpan.FromMinutes(3), "--make-daily", "2027-01-02", "10", file);
            Assert.True(code == 0, $"exit code {code}: {output}");
        }

        Assert.Equal(File.ReadAllBytes(first), File.ReadAllBytes(second));
        var level = LevelContentLoader.ReadLevelFile(first, LevelContentLoader.Load(ContentLocator.Find()).Database);
        Assert.Contains(level.movableObjects, m => m.movableObject.elementType == ElementType.PlayerCar);

        var (verified, report) = GameProcess.Run(TimeSpan.FromMinutes(2), "--verify-level", first);
        Assert.True(verified == 0, report);
    }

    [Fact]
    public void A_bad_date_is_one_line_and_no_file()
    {
        // February 2027 has 28 days, so the 30th is well formed but no real date, and a check of
        // the digits alone would let it through.
        var file = Path.Combine(folder, "c.json");
        var (code, output) = GameProcess.Run(TimeSpan.FromMinutes(1), "--make-daily", "2027-02-30", "10", file);
        Assert.Equal(2, code);
        Assert.Contains("--make-daily needs a date", output, StringComparison.Ordinal);
        Assert.False(File.Exists(file));
    }

    public void Dispose() => Directory.Delete(folder, recursive: true);
}

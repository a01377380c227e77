/*
 * Checks two paths of the play measurement: a RoundReport written as one line of text and read
 * back, and PlayMeasurement.Format turning pairs of game and bare rounds into rows of ratios. Game
 * and Bare build reports from the one or two figures a test varies and derive or fix the rest.
 * Line then picks one row of the text by its label, so an assertion sees only that row's figures.
 */
using Parkline.Desktop.Measure;

namespace Parkline.Tests.Desktop.Measure;

public sealed class PlayMeasurementTests
{
    [Fact]
    public void A_round_travels_as_one_line_and_other_output_is_not_taken_for_one()
    {
        var sent = Game(firstFrame: 300, onBoardP50: 8);
        var back = RoundReport.FromLine(sent.ToLine());

        Assert.NotNull(back);
        Assert.Equal(300, back.FirstFrameMs);
        Assert.Equal(8, back.Phases[PlayDriver.OnBoard].P50);
        Assert.Equal("FinishLevel", back.Slowest[0].Routine);
        Assert.Null(RoundReport.FromLine("Vibrate 20 ms"));
        // The prefix alone does not make a report: when the rest fails to parse, the answer must
        // be null and not an exception.
        Assert.Null(RoundReport.FromLine(RoundReport.LinePrefix + "{not json"));
    }

    [Fact]
    public void Each_ratio_is_taken_within_its_pair_before_the_spread_over_the_rounds()
    {
        // A busy second round slows both sides: the ratio stays 2, though the game's median time is
        // four times the bare round's median.
        var text = PlayMeasurement.Format(
        [
            (Game(firstFrame: 200, onBoardP50: 4), Bare(firstFrame: 100, p50: 2)),
            (Game(firstFrame: 800, onBoardP50: 16), Bare(firstFrame: 400, p50: 8)),
            (Game(firstFrame: 300, onBoardP50: 6), Bare(firstFrame: 100, p50: 3)),
        ]);

        var firstFrame = Line(text, "first frame / bare first frame");
        // The pairs give 200/100 = 2, 800/400 = 2 and 300/100 = 3, shown in rising order with the
        // median in the middle. Dividing the median times instead would give 300/100 = 3 there.
        Assert.StartsWith("2.00 / 2.00 / 3.00", firstFrame, StringComparison.Ordinal);
        Assert.Contains("(200.0 / 300.0 / 800.0 vs 100.0 / 100.0 / 400.0 ms)", firstFrame, StringComparison.Ordinal);
        Assert.StartsWith("2.00 / 2.00 / 2.00", Line(text, "board p50 / bare p50"), StringComparison.Ordinal);
        Assert.Contains("FinishLevel", text, StringComparison.Ordinal);
    }

    /// <summary>
    /// Single makes a missing or repeated label fail the test. The row is trimmed before the
    /// label's length is cut off, so indentation does not shift the cut.
    /// </summary>
    private static string Line(string text, string figure) =>
        text.Split('\n').Single(l => l.TrimStart().StartsWith(figure, StringComparison.Ordinal)).Trim()[figure.Length..].Trim();

    private static RoundReport Game(double firstFrame, double onBoardP50)
    {
        var report = new RoundReport { Kind = "game", FirstFrameMs = firstFrame, WindowMs = firstFrame / 2, IdleCpuPercent = 90, ResidentMb = 250 };
        report.Phases[PlayDriver.OnBoard] = new PhaseFigures { Frames = 100, P50 = onBoardP50, P99 = onBoardP50 * 2, Max = onBoardP50 * 3 };
        report.Phases["Win"] = new PhaseFigures { Frames = 10, P50 = onBoardP50, Max = 20, MaxAllocatedBytes = 4096 };
        report.Slowest.Add(new SlowFrame { Phase = "Win", Ms = 20, Stage = "Routines", StageMs = 15, Routine = "FinishLevel", RoutineMs = 14 });
        return report;
    }

    private static RoundReport Bare(double firstFrame, double p50)
    {
        var report = new RoundReport { Kind = "bare", FirstFrameMs = firstFrame, IdleCpuPercent = 60, ResidentMb = 120 };
        report.Phases["Cubes"] = new PhaseFigures { Frames = 240, P50 = p50, P99 = p50 * 2, Max = p50 * 3 };
        return report;
    }
}

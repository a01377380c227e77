/*
 * Plays levels for real through LevelRunner and checks the report that is made from the outcome.
 * The same document is verified twice, first as it is and then with a wall in the red car's way.
 * The crash report is then written as one line, hidden in other output and read back, and the
 * assertions run on the copy that was read.
 */
using System.Numerics;

namespace Parkline.Tests.Game.Editor;

/// <summary>What the editor's Verify shows, from real replays through the level runner.</summary>
public sealed class VerifyReportTests
{
    [Fact]
    public void A_win_and_a_crash_come_through_the_report_line_with_the_crash_point()
    {
        // Declared outside the using block so that the reports can be checked after the runner has
        // been disposed.
        VerifyReport won, crashed;
        using (var runner = new LevelRunner())
        {
            var doc = EditorContent.TwoCarLevel(LevelRunner.Database);
            won = VerifyReport.From(LevelVerifier.Verify(runner, doc.State.ToLevel(), 0));

            // A wall across the red car's lane.
            doc.Place(LevelRunner.Database.obstacles.Single(o => o.name == "Wall_2x1"), new Vector2(2.4f, 8f));
            crashed = VerifyReport.From(LevelVerifier.Verify(runner, doc.State.ToLevel(), 0));
        }

        Assert.True(won.Passed, won.Summary);
        Assert.Contains("won with 3 stars", won.Summary, StringComparison.Ordinal);

        var back = VerifyReport.FromOutput("noise before\n" + crashed.ToLine() + "\nnoise after");
        Assert.NotNull(back);
        Assert.False(back.Passed);
        var crash = Assert.Single(back.Crashes);
        Assert.Equal(("Car_Red", "Wall_2x1"), (crash.Vehicle, crash.Into));
        // The wall was placed at (2.4, 8). The crash is expected on its side of larger Y, where
        // the car comes from, and within half a unit of 2.4 in X.
        Assert.InRange(crash.Y, 8.4f, 10f);
        Assert.InRange(crash.X, 1.9f, 2.9f);
        Assert.Equal("Verify failed: " + crash, back.Summary);
        // With one crash the summary already says everything, so it is also the whole list of
        // lines.
        Assert.Equal([back.Summary], back.Lines());
    }

    [Fact]
    public void Output_without_a_report_line_gives_none()
    {
        Assert.Null(VerifyReport.FromOutput("Parkline cannot start: content damaged"));
        // The prefix is found here but the JSON behind it is broken; that must give null as well,
        // not an exception.
        Assert.Null(VerifyReport.FromOutput(VerifyReport.LinePrefix + "{ not json"));
    }
}

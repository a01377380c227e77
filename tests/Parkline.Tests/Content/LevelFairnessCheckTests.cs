/*
 * Writes small level sets from one board template, runs levels verify over them in process and
 * reads the verdicts from the exit code and the printed text. Level fills the template,
 * ContentCopy holds the numbered files, and Verify captures both writers. One test also calls
 * LevelVerifier directly and compares its report with the tool's printed reason. The level numbers
 * matter: a line that starts behind its car is let through in levels 1 to 3, so that fault is
 * placed at level 4.
 */
using System.Text.RegularExpressions;
using Parkline.Levels;
using Parkline.Platform.Core;

namespace Parkline.Tests.Content;

/// <summary>levels verify's fairness checks: a line a hand cannot start, and with --hand, a level an imprecise hand cannot win.</summary>
public sealed class LevelFairnessCheckTests
{
    // One red car drives straight up to its space through a gap between two walls at map y 7 to 8.
    private const string Gap = """
        {
          "map": "Lot_10x16",
          "obstacles": [
            {"obstacle": "ParkingSpace_Red", "position": [4.3, 1.4], "angle": 0},
            {"obstacle": "Wall_3x1", "position": [LEFT, 7.0], "angle": 0},
            {"obstacle": "Wall_3x1", "position": [RIGHT, 7.0], "angle": 0}
          ],
          "movableObjects": [
            {"movableObject": "Car_Red", "position": [4.5, 12.3], "angle": 0, "defaultLine": [[START], [5.0, 5.5]]}
          ]
        }
        """;

    /// <summary>
    /// Both arguments are the x of a wall's left edge, and a wall is 3 wide. "0.0" and "7.0" leave
    /// a gap from x 3.0 to 7.0. The replacement is plain text, so a value must be valid inside the
    /// JSON array as it stands.
    /// </summary>
    private static string Level(string left, string right, string start = "5.0, 9.5") => Gap.Replace("LEFT", left).Replace("RIGHT", right).Replace("START", start);

    [Fact]
    public void A_reference_line_that_starts_behind_its_car_fails_verify_by_the_rule_s_name_unless_waived()
    {
        using var content = new ContentCopy();
        content.WriteLevel(1, Level("0.0", "7.0"));

        // The first way point lies under the car's tail: the line still wins, but a hand's finger cannot start it there.
        // (Past the hand-made teaching levels 1-3, which keep their boards.)
        content.WriteLevel(2, Level("0.0", "7.0"));
        content.WriteLevel(3, Level("0.0", "7.0"));
        // The car stands at y 12.3 and drives towards smaller y, so a start at y 13.8 is behind
        // its front, where the usual 9.5 lies ahead.
        content.WriteLevel(4, Level("0.0", "7.0", start: "5.0, 13.8"));

        var (code, output, _) = Verify("--content", content.Root, "--jobs", "1");
        // Same content and options apart from --waive, so the change of exit code comes from that
        // rule alone.
        var (waivedCode, waivedOutput, _) = Verify("--content", content.Root, "--jobs", "1", "--waive", "line-start");

        Assert.True(code == Program.Failed, output);
        Assert.Contains("3 passed, 1 failed", output);
        Assert.Matches(@"FAILED level 004 .*line-start: the line of Car_Red \(#0\) starts 0\.00 outside it, behind it", output);
        Assert.True(waivedCode == Program.Ok, waivedOutput);
        // A waived rule no longer fails the run, but the levels that break it are still counted in
        // the output.
        Assert.Contains("waived: line-start (1 level break it)", waivedOutput);
    }

    [Fact]
    public void The_editor_s_verify_fails_a_line_that_starts_behind_its_car_for_the_tool_s_reason_and_lets_a_hand_made_level_keep_it()
    {
        using var content = new ContentCopy();
        var behind = Level("0.0", "7.0", start: "5.0, 13.8");
        // Levels 2 and 4 get the same text, so only their numbers can explain why one passes and
        // the other fails.
        for (var n = 1; n <= 4; n++) content.WriteLevel(n, n == 3 ? Level("0.0", "7.0") : behind);

        var (_, output, _) = Verify("--content", content.Root, "--jobs", "1");
        // The lazy match ends the bracket at the first "): ", so the brackets in "(#0)" stay in
        // the reason. If nothing matches, the group is empty and the StartsWith check below fails.
        var reason = Regex.Match(output, @"^FAILED level 004 \(.*?\): (.*)$", RegexOptions.Multiline).Groups[1].Value;

        // What the editor's F6 runs on the file it saved for the replay.
        VerifyReport Editor(LevelRunner runner, int number)
        {
            var file = Path.Combine(content.Root, LevelContentLoader.LevelsFolder, $"{number:000}.json");
            // The index comes from the file's name, which is how the verifier learns whether the
            // level is one of the hand-made ones.
            return VerifyReport.From(LevelVerifier.Verify(runner, LevelContentLoader.ReadLevelFile(file, LevelRunner.Database), LevelRunner.LevelIndexOf(file)));
        }

        VerifyReport handMade, made;
        using (var runner = new LevelRunner())
        {
            handMade = Editor(runner, 2);
            made = Editor(runner, 4);
        }

        Assert.StartsWith("line-start: the line of Car_Red (#0) starts 0.00 outside it, behind it", reason, StringComparison.Ordinal);
        Assert.True(handMade.Passed, handMade.Summary);
        Assert.False(made.Passed);
        // The lists must be equal, so the editor reports this one failure and no other, in the
        // tool's exact words.
        Assert.Equal([reason], made.Failures);
        Assert.Equal("Verify failed: " + reason, made.Summary);
    }

    [Fact]
    public void With_the_hand_a_car_squeezed_through_a_gap_with_no_margin_fails_and_says_what_it_hits_while_a_roomy_gap_passes()
    {
        using var content = new ContentCopy();
        content.WriteLevel(1, Level("0.0", "7.0"));
        // Walls from 1.4 to 4.4 and from 5.6 to 8.6 leave a gap 1.2 wide around the line at x 5.0.
        // The car is about 1 wide, which leaves some 0.1 on each side.
        content.WriteLevel(2, Level("1.4", "5.6"));

        // The plain run shows that the reference line itself wins through both gaps, so the
        // failure with --hand is down to the hand's imprecision.
        var (plainCode, plain, _) = Verify("--content", content.Root, "--jobs", "2");
        var (code, output, error) = Verify("--hand", "--content", content.Root, "--jobs", "2");

        Assert.True(plainCode == Program.Ok, plain);
        Assert.True(code == Program.Failed, output + error);
        Assert.Contains("2 levels verified with the hand", output);
        Assert.DoesNotContain("FAILED level 001", output);
        // The number of wins is left open as one digit; below 60 % of 10 tries means 5 or fewer.
        Assert.Matches(@"FAILED level 002 .*hand: noise 0\.5: \d of 10 tries won three stars, below 60 %; most often Car_Red \(#0\) hit Wall_3x1 near", output);
    }

    [Fact]
    public void The_hand_made_teaching_levels_stand_up_to_the_hand()
    {
        // The generator holds every level it makes to the hand's bounds; the hand-made ones only this holds.
        var levels = Path.Combine(ContentLocator.Find(), "levels");
        // The count comes from LevelCurve, so the test follows along if the number of teaching
        // levels changes.
        var files = Enumerable.Range(1, LevelCurve.TeachingLevels).Select(n => Path.Combine(levels, $"{n:000}.json"));

        var (code, output, error) = Verify(["--hand", "--jobs", "3", .. files]);

        Assert.True(code == Program.Ok, output + error);
        Assert.Contains($"{LevelCurve.TeachingLevels} levels verified with the hand", output);
    }

    [Theory]
    [InlineData("--waive", "no-such-rule")]
    [InlineData("--waive")]
    public void An_unknown_rule_to_waive_is_bad_usage(params string[] args)
    {
        var (code, _, error) = Verify(args);

        Assert.Equal(Program.BadUsage, code);
        // Both a wrong rule name and a missing one must be answered with a message that names a
        // rule that can be waived.
        Assert.Contains("line-start", error);
    }

    private static (int Code, string Output, string Error) Verify(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        var code = Program.Run(["verify", .. args], output, error);
        return (code, output.ToString(), error.ToString());
    }
}

using Parkline.Levels;
using Parkline.Platform.Core;

namespace Parkline.Tests.Content;

/// <summary>
/// The content check: every shipped level is replayed through the whole game with its reference lines
/// and must win with three stars and keep the named rules, and the set must keep the rules over the
/// whole set. Worker processes share the levels, as the game plays one level at a time.
/// </summary>
public sealed class LevelContentCheckTests
{
    [Fact]
    public void Every_shipped_level_wins_with_its_reference_lines_and_an_imprecise_hand_and_the_set_keeps_every_rule()
    {
        // With the hand, so its bounds and the curve it falls along are held too.
        var (code, output, error) = Verify("--hand");

        Assert.True(code == Program.Ok, Failures(output) + "\n" + error);
        Assert.Contains("0 failed", output);
        Assert.DoesNotContain("waived", output);
        Assert.Contains("the hand's score at 0.5 falls", output);
    }

    [Fact]
    public void A_level_broken_on_purpose_fails_the_check_by_name_and_reason_and_the_good_ones_pass()
    {
        using var content = new ContentCopy();
        var good = File.ReadAllText(Path.Combine(ContentLocator.Find(), "levels", "001.json"));
        content.WriteLevel(1, good);

        // A cone dropped on the only line, and a line moved off both coins.
        content.WriteLevel(2, good.Replace("{\"obstacle\": \"Coin\", \"position\": [4.7, 9.2], \"angle\": 0}", "{\"obstacle\": \"Cone\", \"position\": [4.7, 9.2], \"angle\": 0}"));
        content.WriteLevel(3, good.Replace("[[5.0, 9.5], [5.0, 5.5]]", "[[6.6, 10.5], [6.6, 5.0]]"));
        // Just over the edge: within the loader's slack, so the content loads, but not flush as a shipped level must be.
        content.WriteLevel(4, good.Replace("\"position\": [4.5, 12.3]", "\"position\": [9.02, 12.3]"));

        var (code, output, error) = Verify("--content", content.Root, "--jobs", "2");

        Assert.True(code == Program.Failed, output + error);
        Assert.Contains("4 levels verified", output);
        Assert.Contains("1 passed, 3 failed", output);
        Assert.DoesNotContain("FAILED level 001", output);
        Assert.Matches(@"FAILED level 002 \(.*002\.json\): crashed: Car_Red \(#0\) hit Cone", output);
        Assert.Matches(@"FAILED level 003 .*won with only 2 stars: 0 of 2 coins collected", output);
        Assert.Matches(@"FAILED level 004 .*movableObjects\[0\] \(Car_Red\) reaches outside the 10 x 16 map", output);
    }

    [Fact]
    public void A_car_or_a_space_under_a_button_of_the_main_page_fails_past_the_teaching_levels()
    {
        using var content = new ContentCopy();
        var good = File.ReadAllText(Path.Combine(ContentLocator.Find(), "levels", "001.json"));

        // The car parked in the board's lower left corner, where the garage button lies; its space in the lower right, under the tip button.
        var covered = good.Replace("\"position\": [4.5, 12.3]", "\"position\": [0.3, 13.9]").Replace("\"position\": [4.3, 1.4]", "\"position\": [8.4, 13.4]");
        content.WriteLevel(1, good);
        content.WriteLevel(2, good);
        content.WriteLevel(3, covered);
        content.WriteLevel(4, good);
        content.WriteLevel(5, covered);

        var (code, output, _) = Verify("--content", content.Root, "--jobs", "2");

        Assert.True(code == Program.Failed, output);
        Assert.Matches(@"FAILED level 005 .*Car_Red \(#0\) lies under the main page's Garage button", output);
        Assert.Matches(@"FAILED level 005 .*ParkingSpace_Red at \(8\.4, 13\.4\) lies under the main page's Tip button", output);
        Assert.DoesNotMatch(@"FAILED level 003 .*lies under", output);
    }

    [Fact]
    public void Given_files_are_checked_by_the_content_rules_and_a_damaged_one_is_named()
    {
        using var content = new ContentCopy();
        var shipped = Path.Combine(ContentLocator.Find(), "levels", "001.json");
        var damaged = Path.Combine(content.Root, "spare.json");
        File.WriteAllText(damaged, File.ReadAllText(shipped).Replace("Car_Red", "Car_Purple"));

        var (code, output, _) = Verify(shipped, damaged, shipped, "--jobs", "2");

        Assert.Equal(Program.Failed, code);
        Assert.Contains("1 passed, 1 failed", output);
        Assert.Matches(@"FAILED level spare\.json .*does not load: .*no movable template named 'Car_Purple'", output);
    }

    [Theory]
    [InlineData("--jobs", "0")]
    [InlineData("--frobnicate")]
    [InlineData("no-such-level.json")]
    public void A_bad_command_line_says_what_is_wrong_with_exit_code_2(params string[] args)
    {
        var (code, _, error) = Verify(args);

        Assert.Equal(Program.BadUsage, code);
        Assert.Contains("usage: levels verify", error);
    }

    private static (int Code, string Output, string Error) Verify(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        var code = Program.Run(["verify", .. args], output, error);
        return (code, output.ToString(), error.ToString());
    }

    private static string Failures(string output) => string.Join("\n", output.Split('\n').Where(l => l.StartsWith("FAILED", StringComparison.Ordinal)));
}

/*
 * Checks the reward pace at two depths. Two tests run the economy command through Program.Run,
 * over the shipped levels and over a copy where every level has a key, and read its exit code and
 * report. The theory skips playing: it builds an ideal list of steps, spoils one aspect and passes
 * the list to PaceBounds. The last test covers a bad argument.
 */
using System.Globalization;
using Newtonsoft.Json.Linq;
using Parkline.Levels;
using Parkline.Levels.Economy;
using Parkline.Platform.Core;

namespace Parkline.Tests.Content;

/// <summary>
/// The reward pace: the shipped levels are played in order on the whole game, as a player who never
/// watches a video and as one who watches every video, and the lotteries, cars and garage purchases
/// must come at the pace the economy is tuned for.
/// </summary>
public sealed class EconomyPaceTests
{
    /// <summary>
    /// No strategy is named, and the output must then hold a summary for both.
    /// </summary>
    [Fact]
    public void The_shipped_levels_keep_the_reward_pace_with_and_without_videos()
    {
        var (code, output) = Economy("--quiet");

        Assert.True(code == Program.Ok, output);
        Assert.Contains("no-videos: summary over 150 levels", output);
        Assert.Contains("every-video: summary over 150 levels", output);
    }

    /// <summary>
    /// Puts a key into each of levels 1 to 40 and expects the command to fail, which shows that the
    /// check on the shipped levels can fail at all.
    /// </summary>
    [Fact]
    public void Keys_in_every_level_open_the_lottery_too_often_and_the_check_says_so()
    {
        using var content = new ContentCopy();
        var shipped = Path.Combine(ContentLocator.Find(), LevelContentLoader.LevelsFolder);
        for (var n = 1; n <= 40; n++) content.WriteLevel(n, WithKey(File.ReadAllText(Path.Combine(shipped, $"{n:000}.json"))));
        // The copy starts with MaxLevel 1; it must be raised to the number of levels just written
        // before the command runs.
        SetMaxLevel(content, 40);

        var (code, output) = Economy("--strategy", "no-videos", "--levels", "40", "--content", content.Root, "--quiet");

        Assert.True(code == Program.Failed, output);
        // Accepts a median gap of 1 to 4 levels, so the test does not hang on the exact figure.
        Assert.Matches(@"no-videos: the lottery came every [1-4] levels \(median gap", output);
    }

    /// <summary>
    /// The third value chooses the rule set, the last is part of the expected complaint, or null
    /// for none. Clearing levels 61 to 91 removes the lotteries at 67, 77 and 87, leaving 57 and
    /// 97, hence 40 levels. Clearing cars after 90 leaves purchases at 15, 32, 49, 66 and 83, hence
    /// 5 of 8.
    /// </summary>
    public static TheoryData<string, Action<List<ProgressionStep>>, bool, string?> PaceCases() => new()
    {
        { "a steady pace", _ => { }, false, null },
        { "a lottery every five levels", s => Lotteries(s, 5), false, "the lottery came every 5 levels" },
        { "a lottery that stops for 30 levels", s => s.Where(x => x.Level is > 60 and < 92).ToList().ForEach(x => x.LotteryOpened = false), false, "the lottery came 40 levels after the last one" },
        { "five purchases", s => s.Where(x => x.Level > 90).ToList().ForEach(x => x.NewCars.Clear()), false, "only 5 of the 8 garage purchases" },
        { "coins with nothing to buy", s => s.Where(x => x.Level is > 40 and < 70).ToList().ForEach(x => x.Coins = 3 * x.NextGaragePrice), false, "coins above twice the next garage price" },
        { "all nine lottery cars by level 80", s => { s[79].NewCars.Add(new NewCar(26, CarSource.Lottery)); s.ForEach(x => x.LotteryCars = x.Level >= 80 ? 9 : 0); }, false, "the last lottery car came at level 80" },
        { "every video: the garage bought out by level 50", s => Purchases(s, 5), true, "the garage is bought out at level 50" },
    };

    [Theory]
    [MemberData(nameof(PaceCases))]
    public void Each_pace_rule_catches_its_fault(string why, Action<List<ProgressionStep>> spoil, bool everyVideo, string? expected)
    {
        // Built anew for each case, since the spoiling edits change the steps in place.
        var steps = SteadyPace();
        spoil(steps);

        var broken = everyVideo ? PaceBounds.CheckWithEveryVideo(steps) : PaceBounds.CheckWithoutVideos(steps);

        // Other rules may break as well; one matching complaint is enough.
        if (expected is null) Assert.True(broken.Count == 0, why + ": " + string.Join("; ", broken));
        else Assert.True(broken.Any(b => b.Contains(expected, StringComparison.Ordinal)), why + ": " + string.Join("; ", broken));
    }

    [Fact]
    public void An_unknown_strategy_is_refused_with_the_usage()
    {
        var error = new StringWriter();

        var code = Program.Run(["economy", "--strategy", "some-videos"], new StringWriter(), error);

        Assert.Equal(Program.BadUsage, code);
        Assert.Contains("--strategy is no-videos or every-video, not 'some-videos'", error.ToString());
    }

    /// <summary>150 levels with a lottery every 10 and a purchase every 17 from level 15: the pace the rules want.</summary>
    private static List<ProgressionStep> SteadyPace()
    {
        // Coins of 100 stay well under twice the price of 500, so the coin rule is quiet until a
        // case raises them to 1500.
        var steps = Enumerable.Range(1, 150).Select(n => new ProgressionStep { Level = n, Coins = 100, NextGaragePrice = 500 }).ToList();
        Lotteries(steps, 10);
        Purchases(steps, 17);
        return steps;
    }

    /// <summary>
    /// Sets the flag on every step, so a second call replaces the first pattern. With 10 it opens
    /// at 7, 17, up to 147; with 5 at 2, 7, 12 and so on.
    /// </summary>
    private static void Lotteries(List<ProgressionStep> steps, int every) =>
        steps.ForEach(s => s.LotteryOpened = s.Level % every == 7 % every);

    /// <summary>
    /// Drops earlier garage cars but keeps lottery ones, then places eight at levels 15 + i *
    /// every. With 5 the last falls on level 50. Within 150 steps the interval can be at most 19.
    /// </summary>
    private static void Purchases(List<ProgressionStep> steps, int every)
    {
        steps.ForEach(s => s.NewCars.RemoveAll(c => c.Source == CarSource.Garage));
        for (var i = 0; i < 8; i++) steps[15 + (i * every) - 1].NewCars.Add(new NewCar(i + 1, CarSource.Garage));
    }

    /// <summary>
    /// Output and errors share one writer, so a failed assertion shows both.
    /// </summary>
    private static (int Code, string Output) Economy(params string[] args)
    {
        var output = new StringWriter();
        var code = Program.Run(["economy", .. args], output, output);
        return (code, output.ToString());
    }

    /// <summary>The level with a key where its first car's line starts, unless it holds one already.</summary>
    private static string WithKey(string levelText)
    {
        if (levelText.Contains("\"Key\"", StringComparison.Ordinal)) return levelText;
        var level = JObject.Parse(levelText);
        var first = (JArray)level["movableObjects"]![0]!["defaultLine"]![0]!;
        // Invariant culture keeps the decimal point; a comma would split a coordinate in two.
        var key = string.Create(CultureInfo.InvariantCulture, $"{{\"obstacle\": \"Key\", \"position\": [{(float)first[0]}, {(float)first[1]}], \"angle\": 0}}");
        // Inserts by text to leave the rest of the level untouched, so the file must spell
        // "obstacles": [ exactly like this.
        var at = levelText.IndexOf("\"obstacles\": [", StringComparison.Ordinal) + "\"obstacles\": [".Length;
        return levelText[..at] + "\n    " + key + "," + levelText[at..];
    }

    private static void SetMaxLevel(ContentCopy content, int levels)
    {
        var database = Path.Combine(content.Root, LevelContentLoader.DatabaseFile);
        var json = JObject.Parse(File.ReadAllText(database));
        json["gameDefine"]!["MaxLevel"] = levels;
        File.WriteAllText(database, json.ToString());
    }
}

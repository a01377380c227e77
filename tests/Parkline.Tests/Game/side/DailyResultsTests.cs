/*
 * Checks DailyResults and DailyPuzzle against real files on disk. xUnit builds a new instance for
 * each case, so the constructor gives every case its own GUID-named folder and Dispose removes it
 * with whatever the case wrote. Most tests record wins through one loaded instance and read them
 * back through a second Load, which shows that each win has already reached the file without a
 * separate save call.
 */
namespace Parkline.Tests.Game.Side;

/// <summary>The daily results file: streaks over the calendar, a clock set back, odd dates and damage.</summary>
public sealed class DailyResultsTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "parkline-daily-" + Guid.NewGuid().ToString("N"));

    public DailyResultsTests() => Directory.CreateDirectory(folder);

    private static DateOnly D(string s) => DateOnly.Parse(s, System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// In the year-crossing row, the wins of 30 and 31 December and 1 January make the best run of
    /// 3; 2 January is missing, so the 3rd starts a new run of 1. The rows at 0001-01-01 and
    /// 9999-12-31 sit on the limits of DateOnly, where stepping one day further throws.
    /// </summary>
    [Theory]
    [InlineData(new[] { "2027-01-01", "2027-01-02" }, "2027-01-02", 2, 2)]
    [InlineData(new[] { "2027-01-01", "2027-01-02" }, "2027-01-03", 2, 2)] // today still open
    [InlineData(new[] { "2027-01-01", "2027-01-02" }, "2027-01-04", 0, 2)] // a day missed
    [InlineData(new[] { "2026-12-30", "2026-12-31", "2027-01-01", "2027-01-03" }, "2027-01-03", 1, 3)] // across the year
    [InlineData(new[] { "2024-02-28", "2024-02-29", "2024-03-01" }, "2024-03-01", 3, 3)] // a leap day
    [InlineData(new[] { "0001-01-01", "0001-01-02" }, "0001-01-02", 2, 2)]
    [InlineData(new[] { "9999-12-30", "9999-12-31" }, "9999-12-31", 2, 2)]
    public void Streak_counts_the_days_won_in_a_row_up_to_today_or_yesterday(string[] won, string today, int streak, int best)
    {
        var results = DailyResults.Load(folder);
        foreach (var day in won) Assert.True(results.Win(D(day), 3, 1));
        Assert.Equal(streak, results.Streak(D(today)));
        Assert.Equal(best, results.Best);

        // The same from the file.
        var again = DailyResults.Load(folder);
        Assert.Equal(streak, again.Streak(D(today)));
        Assert.Equal(best, again.Best);
    }

    [Fact]
    public void A_day_before_the_latest_result_wins_nothing_and_a_replay_keeps_the_first_tries_and_the_best_stars()
    {
        var results = DailyResults.Load(folder);
        Assert.True(results.Win(D("2027-01-05"), 2, 4));
        // An earlier date is refused, while the latest date itself may be won again. That replay
        // raises the stars from 2 to 3 but leaves the tries at 4, hence the expected (3, 4).
        Assert.False(results.Win(D("2027-01-04"), 3, 1));
        Assert.Null(results.Of(D("2027-01-04")));
        Assert.True(results.Win(D("2027-01-05"), 3, 1));
        Assert.Equal(new DailyResult(3, 4), DailyResults.Load(folder).Of(D("2027-01-05")));
    }

    /// <summary>
    /// The cases are text that does not parse, a thirteenth month, a star count of 7, and an array
    /// where the days should be keyed by date.
    /// </summary>
    [Theory]
    [InlineData("not json at all")]
    [InlineData("{\"days\": {\"2027-13-01\": {\"stars\": 3, \"tries\": 1}}}")]
    [InlineData("{\"days\": {\"2027-01-01\": {\"stars\": 7, \"tries\": 1}}}")]
    [InlineData("{\"days\": [1, 2]}")]
    public void A_damaged_file_is_kept_aside_and_the_results_start_afresh(string text)
    {
        var path = Path.Combine(folder, DailyResults.FileName);
        File.WriteAllText(path, text);

        var results = DailyResults.Load(folder);

        Assert.Null(results.Latest);
        Assert.False(File.Exists(path));
        // The wildcard allows for anything after the suffix, and Single also fails if more than
        // one copy was made.
        var aside = Assert.Single(Directory.GetFiles(folder, DailyResults.FileName + RecordManager.DamagedSuffix + "*"));
        Assert.Equal(text, File.ReadAllText(aside));
        Assert.True(results.Win(D("2027-01-02"), 1, 3));
        Assert.Equal(new DailyResult(1, 3), DailyResults.Load(folder).Of(D("2027-01-02")));
    }

    [Theory]
    [InlineData(3, 1, "Parkline daily 2027-01-02 ★★★ in 1 try")]
    [InlineData(3, 2, "Parkline daily 2027-01-02 ★★★ in 2 tries")]
    [InlineData(1, 12, "Parkline daily 2027-01-02 ★☆☆ in 12 tries")]
    public void The_result_line_is_the_one_players_share(int stars, int tries, string line) =>
        Assert.Equal(line, DailyResults.ResultLine(D("2027-01-02"), new DailyResult(stars, tries)));

    /// <summary>
    /// The expected numbers fit adding 4 to the wins and rounding up to a ten, capped at 150: 6
    /// gives 10, 7 gives 11 and so 20, 149 gives 153 and so 150.
    /// </summary>
    [Theory]
    [InlineData(0, 10)]
    [InlineData(6, 10)]
    [InlineData(7, 20)]
    [InlineData(60, 70)]
    [InlineData(149, 150)]
    [InlineData(10_000, 150)]
    public void The_puzzle_sits_a_few_levels_above_the_progress_by_tens_and_never_past_the_last(int won, int number) =>
        Assert.Equal(number, DailyPuzzle.NumberFor(won));

    public void Dispose() => Directory.Delete(folder, recursive: true);
}

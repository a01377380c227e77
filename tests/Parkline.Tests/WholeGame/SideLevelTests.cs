/*
 * Plays side levels through a booted GameHost, with a FakeWorker that answers at once and records
 * what it was asked. Boot starts the game and installs the worker, then WinDaily or OpenCodePage
 * drives the pages to the point a test needs. The wall clock, clipboard and LevelWorker.Current
 * are static state shared with the game; the constructor freezes the clock, and Dispose releases
 * it and empties the clipboard. Hosts booted in one test share its data folder, which is how
 * results carry over from one run to the next.
 */
using Parkline.Platform.App;
using Parkline.Platform.Core;

namespace Parkline.Tests.WholeGame;

/// <summary>
/// The daily puzzle and pasted codes, played through the whole game: beside the progress, with the
/// worker (which runs a process of its own in the window) stood in for by one that hands out a shipped
/// level and a chosen verdict.
/// </summary>
public sealed class SideLevelTests : IDisposable
{
    private static readonly string LevelText = File.ReadAllText(Path.Combine(ContentLocator.Find(), "levels", "001.json"));
    private readonly string data = Path.Combine(Path.GetTempPath(), "parkline-side-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Frozen before a host exists, so the game sees 2 January 2027 from its first frame and the
    /// date changes only through Advance.
    /// </summary>
    public SideLevelTests() => WallClock.Freeze(new DateTime(2027, 1, 2, 10, 0, 0), TimeZoneInfo.Utc);

    [Fact]
    public void The_daily_is_won_beside_the_progress_copied_kept_for_the_day_and_the_next_day_makes_the_streak_two()
    {
        var worker = new FakeWorker();
        // The block disposes the first host before the second one boots on the same folder.
        using (var game = Boot(worker))
        {
            WinDaily(game);
            var today = new DateOnly(2027, 1, 2);
            // Three stars in one try, the same numbers the copied line spells out below.
            Assert.Equal(new DailyResult(3, 1), DailyPuzzle.Instance!.Results.Of(today));
            var page = (DailyResultPage)UIController.pages[UIPageId.DailyResult];
            Assert.True(game.Click("Copy"));
            Assert.Equal("Parkline daily 2027-01-02 ★★★ in 1 try", Clipboard.GetText());
            Assert.Equal(Clipboard.GetText(), page.ResultLine);

            Assert.True(game.Click("Continue"));
            Assert.True(game.RunUntil(() => UIController.IsOpened(UIPageId.Main) && GameController.Side is null && GameHost.LevelInPlay, 300));
            // A level was won, yet the progress still stands at level 0 with no records and no
            // coins, and the database keeps its 150 levels.
            Assert.Equal(0, GameController.CurLevelIndex);
            Assert.Empty(GameHost.Record.LevelRecords);
            Assert.Equal(0, GameHost.Record.CoinCount);
            Assert.Equal(150, GameController.LevelDatabase.levels.Length);
            Assert.Equal([(new DateOnly(2027, 1, 2), 10)], worker.Made);
        }

        // The next run plays the kept puzzle without the worker; a day later there is a new one.
        using (var game = Boot(worker))
        {
            Assert.True(game.Click("Daily"));
            // No frames run between the click and this check: the kept puzzle starts within the
            // click itself.
            Assert.Equal(SideLevelKind.Daily, GameController.Side?.Kind);
            Assert.Single(worker.Made);
            Assert.False(DailyPuzzle.Instance!.LastOpening!.Value.Made);

            // The day changes while the daily is in play, so the game first returns to the
            // progress and runs two frames before the new puzzle is asked for.
            WallClock.Advance(TimeSpan.FromDays(1));
            GameController.ReturnToProgress();
            game.Frames(2);
            WinDaily(game);
            Assert.Equal(new DateOnly(2027, 1, 3), worker.Made[^1].Day);
            // The wins on 2 and 3 January make two; the first was earned in the earlier run and
            // comes back from the data folder.
            Assert.Equal(2, DailyPuzzle.Instance.Results.Streak(new DateOnly(2027, 1, 3)));
            Assert.Equal(2, DailyPuzzle.Instance.Results.Best);
            Assert.Empty(game.Problems);
        }
    }

    [Fact]
    public void A_clock_set_back_before_the_last_daily_offers_no_puzzle()
    {
        var worker = new FakeWorker();
        using var game = Boot(worker);
        WinDaily(game);
        Assert.True(game.Click("Continue"));
        game.Frames(30);

        // Three days back from 2 January is 30 December 2026, earlier than the daily just won.
        WallClock.Advance(TimeSpan.FromDays(-3));
        game.Frames(2);
        Assert.Equal(DailyState.ClockBehind, DailyPuzzle.Instance!.State);
        Assert.True(game.Click("Daily"));
        game.Frames(5);
        Assert.Null(GameController.Side);
        // The one request is from the win above; the click with the clock behind added none.
        Assert.Single(worker.Made);
    }

    [Fact]
    public void A_code_is_played_only_once_the_rules_and_the_verifier_pass_it_and_a_refused_one_changes_nothing()
    {
        var worker = new FakeWorker();
        using var game = Boot(worker);
        var code = OpenCodePage(game);

        // Replaces the first two characters with PL and drops the last three, so the code is too
        // short to decode. The empty Verified list below shows that it is refused before the
        // worker is asked.
        Clipboard.SetText("PL" + LevelCode.Encode(GameController.LevelDatabase.levels[11])[2..^3]);
        Assert.True(game.Click("Paste"));
        Assert.True(game.Click("Play"));
        Assert.Equal("This code is damaged: a character is missing or changed.", code.Message);
        Assert.Empty(worker.Verified);
        Assert.Null(GameController.Side);

        worker.Passes = false;
        Clipboard.SetText(LevelCode.Encode(GameController.LevelDatabase.levels[11]));
        Assert.True(game.Click("Paste"));
        Assert.True(game.Click("Play"));
        Assert.True(game.RunUntil(() => !code.Checking, 60));
        // The page shows its own wording, not the crash text in the fake's report.
        Assert.Equal("This level cannot be won with three stars along its own lines.", code.Message);
        Assert.True(UIController.IsOpened(UIPageId.Code));
        Assert.Null(GameController.Side);

        // Checked under the number it is played as.
        worker.Passes = true;
        // The refused code is still on the page, so Play is enough without pasting again.
        Assert.True(game.Click("Play"));
        Assert.True(game.RunUntil(() => GameController.Side is not null && UIController.IsOpened(UIPageId.Main) && GameHost.LevelInPlay, 300));
        // The number is one past the 150 levels of the database.
        Assert.EndsWith("151.json", worker.Verified[^1]);
        Assert.Equal(SideLevelKind.Code, GameController.Side!.Kind);
        // Comparing the written JSON compares the levels by content, whether or not they are the
        // same object.
        Assert.Equal(LevelJsonWriter.Write(GameController.LevelDatabase.levels[11]), LevelJsonWriter.Write(GameController.CurrentLevel!));
        Assert.False(UIController.IsOpened(UIPageId.Garage));
        Assert.Empty(game.Problems);
    }

    [Fact]
    public void Without_a_worker_a_code_is_not_played_unchecked()
    {
        using var game = Boot(null);
        var code = OpenCodePage(game);
        Clipboard.SetText(LevelCode.Encode(GameController.LevelDatabase.levels[3]));
        Assert.True(game.Click("Paste"));
        Assert.True(game.Click("Play"));
        Assert.Equal("The level could not be checked; try again.", code.Message);
        Assert.Null(GameController.Side);
    }

    public void Dispose()
    {
        // Clock and clipboard are static and would otherwise leak into later tests.
        WallClock.Release();
        Clipboard.SetText(string.Empty);
        try
        {
            Directory.Delete(data, recursive: true);
        }
        catch (DirectoryNotFoundException)
        {
        }
    }

    private GameHost Boot(FakeWorker? worker)
    {
        var game = new GameHost(7, data, language: "English");
        // Set after the host is constructed and before its frames run, so the boot already uses
        // this worker; null means there is none.
        LevelWorker.Current = worker;
        Assert.True(game.RunUntil(() => UIController.IsOpened(UIPageId.Main) && GameHost.LevelInPlay, 900));
        return game;
    }

    private static CodePage OpenCodePage(GameHost game)
    {
        // The garage and level pages are opened first because the PlayCode button is reached from
        // there.
        UIController.Open(UIPageId.Garage);
        UIController.Open(UIPageId.Level);
        Assert.True(game.ClickWhenShown("PlayCode"));
        Assert.True(UIController.IsOpened(UIPageId.Code));
        return (CodePage)UIController.pages[UIPageId.Code];
    }

    private static void WinDaily(GameHost game)
    {
        Assert.True(game.ClickWhenShown("Daily"));
        Assert.True(game.RunUntil(() => GameController.Side?.Kind == SideLevelKind.Daily && UIController.IsOpened(UIPageId.Main) && GameHost.LevelInPlay, 600));
        // The fake hands out level 001, which has a single car, so one reference line wins it.
        var car = Assert.Single(GameHost.Cars);
        game.DrawAlongReference(car);
        Assert.True(game.RunUntil(() =>
        {
            // Adverts are closed on each check, as one may come up between the win and the result
            // page.
            game.DismissAds();
            return UIController.IsOpened(UIPageId.DailyResult);
        }, 2400), string.Join(", ", GameHost.OpenPages));
    }

    private sealed class FakeWorker : ILevelWorker
    {
        public List<(DateOnly Day, int Number)> Made { get; } = new();

        public List<string> Verified { get; } = new();

        public bool Passes { get; set; } = true;

        public Task<VerifyReport> Verify(string levelFile)
        {
            Verified.Add(levelFile);
            return Task.FromResult(Passes ? new VerifyReport(true, "Verified", [], []) : VerifyReport.Failed("Car_Red crashed into Wall_2x1"));
        }

        public Task<string?> MakeDaily(DateOnly date, int number, string file)
        {
            // Noted on each call, so a test can tell a newly made puzzle from a kept one.
            Made.Add((date, number));
            File.WriteAllText(file, LevelText);
            // A null result goes with a written file, and the game then plays the puzzle.
            return Task.FromResult<string?>(null);
        }
    }
}

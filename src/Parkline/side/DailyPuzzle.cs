using System.Diagnostics;
using System.Globalization;
using Parkline.Platform.App;
using Parkline.Platform.Diagnostics;

/// <summary>Where today's puzzle stands, as the daily button shows it.</summary>
public enum DailyState
{
    /// <summary>Not made yet; a press makes it.</summary>
    Waiting,

    /// <summary>The worker is making it.</summary>
    Making,

    /// <summary>Made and kept in the data folder: a press plays it at once.</summary>
    Ready,

    /// <summary>The worker could not make it; a press tries again.</summary>
    Failed,

    /// <summary>The clock stands before the latest daily result, so no puzzle is offered.</summary>
    ClockBehind,
}

/// <summary>
/// Today's puzzle: a level the generator makes from the local calendar date as its seed, a few levels
/// above the player's progress (by tens, so players near each other share it; never past the curve's
/// last level), proven by the level verifier. A worker process makes it (the search boots a game of its
/// own), off the frame; it is kept as daily/YYYY-MM-DD.json in the data folder, so the day's later
/// presses and runs play it at once. Its wins go into <see cref="DailyResults"/>, never the records.
/// </summary>
public sealed class DailyPuzzle : Singleton<DailyPuzzle>
{
    public const string Folder = "daily";

    /// <summary>Levels above the current one the puzzle aims at, before rounding up to a ten.</summary>
    public const int Ahead = 3;

    private Task<string?>? making;
    private DateOnly makingDay;
    private bool playWhenMade;
    private long pressedAt;
    private DailyResults? results;

    public DailyState State { get; private set; } = DailyState.Waiting;

    /// <summary>Why the last making failed, for the log and the console.</summary>
    public string? Failure { get; private set; }

    /// <summary>The local calendar day of the device's clock.</summary>
    public static DateOnly Today => DateOnly.FromDateTime(WallClock.Now);

    public DailyResults Results => results ??= DailyResults.Load(Engine.DataPath);

    /// <summary>The day the puzzle in play or being made belongs to.</summary>
    public DateOnly Day { get; private set; }

    /// <summary>How long the last press took to a laid-out board, in milliseconds, and whether it was made then.</summary>
    public (double Milliseconds, bool Made)? LastOpening { get; private set; }

    public static int Seed(DateOnly day) => (day.Year * 10000) + (day.Month * 100) + day.Day;

    /// <summary>The level number whose recipe makes the puzzle, for a player who has won <paramref name="levelsWon"/> levels.</summary>
    public static int NumberFor(int levelsWon)
    {
        var aim = levelsWon + 1 + Ahead;
        var tens = (aim + 9) / 10 * 10;
        return Math.Clamp(tens, 10, LevelCurve.Last);
    }

    public string? CachePath(DateOnly day) =>
        Engine.DataPath is { } data ? Path.Combine(data, Folder, DailyResults.DayText(day) + ".json") : null;

    /// <summary>
    /// Bring <see cref="State"/> up to date with the clock, and with the cache when the day has changed or
    /// <paramref name="look"/> asks (the button asks every frame, and must not touch the disk for it).
    /// </summary>
    public DailyState Refresh(bool look = false)
    {
        if (State == DailyState.Making) return State;
        var today = Today;
        if (Results.Latest is { } latest && today < latest) return State = DailyState.ClockBehind;
        if (!look && looked && Day == today && State != DailyState.ClockBehind) return State;
        looked = true;
        Day = today;
        return State = CachePath(today) is { } path && File.Exists(path) ? DailyState.Ready : DailyState.Waiting;
    }

    private bool looked;

    /// <summary>Start making today's puzzle without playing it, so a later press finds it ready.</summary>
    public void Prepare()
    {
        if (LevelWorker.Current is not null && Refresh() == DailyState.Waiting) Make(play: false);
    }

    /// <summary>The player pressed the daily button: play today's puzzle, making it first when needed.</summary>
    public void Press()
    {
        pressedAt = Stopwatch.GetTimestamp();
        switch (Refresh(look: true))
        {
            case DailyState.Ready:
                Play(made: false);
                break;
            case DailyState.Making:
                playWhenMade = true;
                break;
            case DailyState.Waiting:
                Make(play: true);
                break;
        }
    }

    protected override void OnUpdate()
    {
        if (making is not { IsCompleted: true } done) return;
        making = null;
        var why = done.IsCompletedSuccessfully ? done.Result : done.Exception?.GetBaseException().Message ?? "the worker stopped";
        if (why is not null || Load(makingDay) is null)
        {
            Failure = why ?? "the made puzzle does not load";
            State = DailyState.Failed;
            Log.Warning($"Daily puzzle {DailyResults.DayText(makingDay)} could not be made: {Failure}");
            return;
        }

        State = DailyState.Waiting;
        Refresh(look: true);
        if (playWhenMade && State == DailyState.Ready) Play(made: true);
    }

    private void Make(bool play)
    {
        playWhenMade = play;
        var path = CachePath(Day);
        if (LevelWorker.Current is not { } worker || path is null)
        {
            Failure = "no worker can make the puzzle here";
            State = DailyState.Failed;
            return;
        }

        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        makingDay = Day;
        var number = NumberFor(RecordManager.RecordData.LevelRecords.Count);
        Log.Info($"Daily puzzle {DailyResults.DayText(Day)}: making it at level {number}");
        State = DailyState.Making;
        making = worker.MakeDaily(Day, number, path);
    }

    private Level? Load(DateOnly day)
    {
        var path = CachePath(day);
        if (path is null || !File.Exists(path)) return null;
        try
        {
            var level = LevelContentLoader.ReadLevelFile(path, GameController.LevelDatabase);
            level.source = Folder + "/" + Path.GetFileName(path);
            return level;
        }
        catch (ContentException e)
        {
            // Made by an older game or damaged: made again on the next press.
            Log.Warning($"Daily puzzle '{path}' does not load ({e.Message}); it is made again.");
            TryDelete(path);
            return null;
        }
    }

    private void Play(bool made)
    {
        var day = Day;
        var level = Load(day);
        if (level is null)
        {
            State = DailyState.Waiting;
            Make(play: true);
            return;
        }

        GameController.StartSideLevel(new SideLevel(SideLevelKind.Daily, level)
        {
            Won = (stars, tries) => Results.Win(day, stars, tries),
            AfterWin = () => UIController.Open(UIPageId.DailyResult) is not null,
        });
        var ms = Stopwatch.GetElapsedTime(pressedAt).TotalMilliseconds;
        LastOpening = (ms, made);
        Log.Info(string.Create(CultureInfo.InvariantCulture, $"Daily puzzle {DailyResults.DayText(day)}: press to board in {ms:0} ms ({(made ? "made now" : "kept from before")})"));
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Daily puzzle '{path}' cannot be removed: {e.Message}");
        }
    }
}

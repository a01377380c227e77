using System.Numerics;
using Parkline.Platform.App;
using Parkline.Platform.Scene;
using Parkline.Platform.UI;

namespace Parkline.Levels.Economy;

/// <summary>
/// Plays the levels in order on the whole game, headless, on one save, as a player would: each level
/// won along its reference lines (a crash is retried by touching the car, as a player does), every page
/// after a win answered by the <see cref="VideoStrategy"/>, the garage visited to buy a car as soon as
/// the coins allow, and a day spent away every tenth level (the game is quit and started again a day
/// later on the same save). The game's own rules and tuning decide every reward; the player only presses
/// what a player would press.
/// </summary>
public sealed class ProgressionPlayer : IDisposable
{
    /// <summary>A day away every this many levels.</summary>
    public const int LevelsBetweenDaysAway = 10;

    private const int MaxTries = 3;

    private readonly int seed;
    private readonly VideoStrategy strategy;
    private readonly string dataPath;
    private readonly string? contentPath;
    private readonly HashSet<int> owned = [];
    private GameHost game;
    private int restarts;

    // Counted along the play-through: coins paid in the garage, rewarded videos watched, errors already
    // taken from the current game, and what the last failed try ran into.
    private int spent;
    private int videos;
    private int problemsKept;
    private string? lastCrash;

    public ProgressionPlayer(VideoStrategy strategy, int seed, string? contentPath = null)
    {
        this.seed = seed;
        this.strategy = strategy;
        this.contentPath = contentPath;
        dataPath = Path.Combine(Path.GetTempPath(), "parkline-economy-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dataPath);

        // The calendar is the player's: frozen, so a run is the same on every machine and a day away is exactly a day.
        WallClock.Freeze(new DateTime(2027, 1, 4, 9, 0, 0, DateTimeKind.Utc), TimeZoneInfo.Utc);
        game = Boot();
        foreach (var id in AllCarIds().Where(Record.IsCarUnlocked)) owned.Add(id);
    }

    /// <summary>Errors the game logged along the way (a clean run has none).</summary>
    public List<string> Problems { get; } = [];

    private static RecordData Record => RecordManager.RecordData;

    /// <summary>Play levels 1 … <paramref name="levels"/>; <paramref name="played"/> hears each step as it is done.</summary>
    public IReadOnlyList<ProgressionStep> Play(int levels, Action<ProgressionStep>? played = null)
    {
        var steps = new List<ProgressionStep>(levels);
        for (var n = 1; n <= levels; n++)
        {
            if (!ReachLevel(n - 1)) break;
            var step = PlayOne(n);
            steps.Add(step);
            played?.Invoke(step);
        }

        KeepProblems();
        return steps;
    }

    /// <summary>Quit as a player would (the record and the departure time written) and copy the data folder there.</summary>
    public void CopyDataTo(string folder)
    {
        KeepProblems();
        game.Dispose();
        foreach (var file in Directory.EnumerateFiles(dataPath, "*", SearchOption.AllDirectories))
        {
            var to = Path.Combine(folder, Path.GetRelativePath(dataPath, file));
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            File.Copy(file, to, overwrite: true);
        }
    }

    public void Dispose()
    {
        game.Dispose();
        WallClock.Release();
        try
        {
            Directory.Delete(dataPath, recursive: true);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }

    private GameHost Boot()
    {
        var host = new GameHost(seed + restarts, dataPath, contentPath: contentPath);
        restarts++;
        return host;
    }

    private ProgressionStep PlayOne(int number)
    {
        var step = new ProgressionStep { Level = number };
        var coinsBefore = Record.CoinCount;
        var spentBefore = spent;
        var videosBefore = videos;

        lastCrash = null;
        step.Tries = Win(out var won);
        step.Crash = lastCrash;
        step.Skipped = !won;
        if (!won) GameController.Instance?.JumpLevel();
        step.Stars = GameController.LevelStars;
        step.CoinsPickedUp = CoinController.GettedCount;
        step.KeysPickedUp = KeyController.GettedCount;
        step.ChestOpened = ChestController.Getted;

        AnswerPagesUntilNextLevel(step);
        VisitGarageIfAffordable();
        if (number % LevelsBetweenDaysAway == 0) step.OfflineCoins = SpendADayAway();

        step.Coins = Record.CoinCount;
        step.CoinsSpent = spent - spentBefore;
        step.CoinsEarned = step.Coins - coinsBefore + step.CoinsSpent;
        step.Keys = Record.KeyCount;
        step.SurpriseBoxFill = Record.CarProgress;
        step.VideosWatched = videos - videosBefore;
        foreach (var id in AllCarIds())
        {
            if (!Record.IsCarUnlocked(id) || !owned.Add(id)) continue;
            step.NewCars.Add(new NewCar(id, SourceOf(id)));
        }

        step.GarageCars = owned.Count(id => SourceOf(id) == CarSource.Garage);
        step.SurpriseBoxCars = owned.Count(id => SourceOf(id) == CarSource.SurpriseBox);
        step.LotteryCars = owned.Count(id => SourceOf(id) == CarSource.Lottery);
        step.NextGaragePrice = NextGaragePrice();
        return step;
    }

    /// <summary>Wait for level <paramref name="index"/> on the board; false (with the reason kept) when it does not come.</summary>
    private bool ReachLevel(int index)
    {
        var ok = game.RunUntil(() =>
        {
            game.DismissAds();
            return GameHost.LevelInPlay && UIController.IsOpened(UIPageId.Main) && !GameHost.OpenPages.Any(IsInTheWay);
        }, 3000);
        if (ok && GameController.CurLevelIndex == index) return true;
        Problems.Add($"level {index + 1} did not come on the board (level {GameController.CurLevelIndex + 1} is there; open: {string.Join(", ", GameHost.OpenPages)})");
        return false;
    }

    private static bool IsInTheWay(UIPageId page) => page is not (UIPageId.Main or UIPageId.FlyCoin);

    /// <summary>Draw every vehicle's reference line and let it drive; a crash is retried with a touch. The tries taken.</summary>
    private int Win(out bool won)
    {
        won = false;
        var tries = 0;
        while (tries < MaxTries && !won)
        {
            tries++;
            if (tries > 1) Retry();
            foreach (var car in GameHost.Cars.ToList())
            {
                if (car.MovableObjectData.MovableObject.ElementType == ElementType.Van || car.DefaultNodes.Count == 0) continue;
                game.DrawAlongReference(car);
            }

            won = game.RunUntil(() => GameController.IsCompleted || GameHost.Cars.Any(c => c.CurrentState == MovableState.Crashed), 60 * 40)
                && GameController.IsCompleted;
            if (!won) lastCrash = DescribeCrash();
        }

        return tries;
    }

    private static string DescribeCrash()
    {
        if (GameHost.Cars.FirstOrDefault(c => c.CurrentState == MovableState.Crashed) is not { } car) return "no car parked in time";
        var into = car.crashedInto?.Name ?? "something";
        return $"{car.MovableObjectData.MovableObject.name} hit {into}";
    }

    private void Retry()
    {
        var car = GameHost.Cars.FirstOrDefault(c => c.CurrentState == MovableState.Crashed) ?? GameHost.Cars[0];
        game.Tap(GameHost.ScreenOf(car.startPose.position));
        game.Frames(5);
    }

    private void AnswerPagesUntilNextLevel(ProgressionStep step)
    {
        var level = GameController.CurLevelIndex;
        var arrived = game.RunUntil(() =>
        {
            if (UIController.IsOpened(UIPageId.Lottery)) step.LotteryOpened = true;
            if (UIController.IsOpened(UIPageId.ExtraCoin)) step.ExtraCoinPage = true;
            if (UIController.IsOpened(UIPageId.SupriseBox) && Page<SupriseBoxPage>(UIPageId.SupriseBox) is { isChestBox: false }) step.SurpriseBoxOpened = true;
            WatchAds();
            Answer(step);
            // The last level is followed by itself again, so a fresh start of any level is the arrival.
            return GameHost.LevelInPlay && UIController.IsOpened(UIPageId.Main)
                && !GameHost.OpenPages.Any(IsInTheWay);
        }, 60 * 120);
        if (!arrived) Problems.Add($"the game did not move on after level {level + 1}; open: {string.Join(", ", GameHost.OpenPages)}");
    }

    /// <summary>Ad panels: a full-screen one is closed; a rewarded one (asked for by a press of ours) is watched.</summary>
    private void WatchAds()
    {
        if (GameHost.AdPanels is { RewardedVideoShown: true }) videos++;
        game.DismissAds();
    }

    /// <summary>Press what the open pages offer, the topmost that takes the press first (two may be open at once).</summary>
    private void Answer(ProgressionStep step)
    {
        var videosWanted = strategy == VideoStrategy.EveryVideo;
        if (UIController.IsOpened(UIPageId.Rate))
        {
            // The whole rating page is its button.
            game.Tap(new Vector2(270, 480));
            return;
        }

        if (UIController.IsOpened(UIPageId.NewItem) && Press(Page<NewItemPage>(UIPageId.NewItem)?.closeBtn)) return;
        if (UIController.IsOpened(UIPageId.GetCoin) && Press(Page<GetCoinPage>(UIPageId.GetCoin)?.claimBtn)) return;
        if (UIController.IsOpened(UIPageId.ExtraCoin) && Page<ExtraCoinPage>(UIPageId.ExtraCoin) is { } extra
            && ((videosWanted && Press(extra.adBtn)) || Press(extra.reclaimBtn))) return;
        if (UIController.IsOpened(UIPageId.Lottery) && Page<LotteryPage>(UIPageId.Lottery) is { } lottery && AnswerLottery(lottery, step, videosWanted)) return;
        if (UIController.IsOpened(UIPageId.SupriseBox) && Page<SupriseBoxPage>(UIPageId.SupriseBox) is { } box)
        {
            _ = (videosWanted && Press(box.adBtn)) || Press(box.getBtn) || Press(box.closeBtn);
        }
    }

    private bool AnswerLottery(LotteryPage lottery, ProgressionStep step, bool videosWanted)
    {
        if (lottery.keyCount <= 0) return (videosWanted && Press(lottery.adBtn)) || Press(lottery.closeBtn);

        // Any closed box: the grid is shuffled, so which one is the player's luck.
        var before = Record.CoinCount;
        foreach (var (_, button) in lottery.itemButtons.OrderBy(p => p.Key))
        {
            if (!button.Interactable || !Press(button)) continue;
            step.LotteryCoins += Math.Max(0, Record.CoinCount - before);
            return true;
        }

        return false;
    }

    /// <summary>After a level: into the garage to buy while the coins allow, as a player saving up would.</summary>
    private void VisitGarageIfAffordable()
    {
        var price = NextGaragePrice();
        var videoCoins = strategy == VideoStrategy.EveryVideo ? GameController.GameDefine.GarageAdCoinCount : 0;
        if (price <= 0 || Record.CoinCount + videoCoins < price) return;
        if (Page<MainPage>(UIPageId.Main)?.btnGarage is not { } open || !PressWhenReady(open)) return;
        if (!game.RunUntil(() => UIController.IsOpened(UIPageId.Garage), 120)) return;
        var garage = Page<GaragePage>(UIPageId.Garage)!;
        game.Frames(2);

        // One coin video per visit: the garage offers it without end, a player takes it now and then.
        if (videoCoins > 0 && PressWhenReady(garage.btnAdCoin)) game.RunUntil(() => { WatchAds(); return GameHost.AdPanels is not { RewardedVideoShown: true }; }, 900);

        while ((price = NextGaragePrice()) > 0 && Record.CoinCount >= price)
        {
            var coins = Record.CoinCount;
            if (!PressWhenReady(garage.btnUnlock)) break;
            if (Record.CoinCount >= coins) break;
            spent += coins - Record.CoinCount;
            game.RunUntil(() => !garage.isUnlocking, 600);
        }

        PressWhenReady(garage.btnClose);
        game.RunUntil(() =>
        {
            WatchAds();
            return !UIController.IsOpened(UIPageId.Garage) && GameHost.AdPanels is not { InterstitialShown: true } and not { RewardedVideoShown: true };
        }, 600);
    }

    /// <summary>Quit, let a day pass, start again on the same save and take the offline earnings; the coins paid.</summary>
    private int SpendADayAway()
    {
        KeepProblems();
        game.Dispose();
        WallClock.Advance(TimeSpan.FromDays(1));
        game = Boot();
        problemsKept = 0;
        var before = Record.CoinCount;
        var offered = game.RunUntil(() => UIController.IsOpened(UIPageId.OfflineEarning) || (GameHost.LevelInPlay && UIController.IsOpened(UIPageId.Main)), 900);
        if (offered && UIController.IsOpened(UIPageId.OfflineEarning) && Page<OfflineEarningPage>(UIPageId.OfflineEarning) is { } page)
        {
            var taken = strategy == VideoStrategy.EveryVideo && PressWhenReady(page.rewardPlusBtn, 60);
            if (!taken) PressWhenReady(page.rewardBtn);
            game.RunUntil(() =>
            {
                WatchAds();
                return !UIController.IsOpened(UIPageId.OfflineEarning);
            }, 900);
        }

        game.RunUntil(() => GameHost.LevelInPlay && UIController.IsOpened(UIPageId.Main) && !GameHost.OpenPages.Any(IsInTheWay), 900);
        return Record.CoinCount - before;
    }

    private void KeepProblems()
    {
        foreach (var p in game.Problems.Skip(problemsKept)) Problems.Add("the game logged: " + p.Message);
        problemsKept = game.Problems.Count;
    }

    /// <summary>Run until the button can be pressed (a page still sliding in, coins still flying over it) and press it.</summary>
    private bool PressWhenReady(Button? button, int maxFrames = 300)
    {
        var pressed = false;
        game.RunUntil(() =>
        {
            WatchAds();
            return pressed = Press(button);
        }, maxFrames);
        return pressed;
    }

    /// <summary>Tap the middle of a button that shows and takes presses; false when it does not, or something covers it.</summary>
    private bool Press(Button? button)
    {
        if (button is null || !button.SceneObject.ActiveInHierarchy || !button.Enabled || !button.IsInteractable()) return false;
        var centre = (button.GetComponent<RectTransform>()?.ScreenRect ?? default).Center;
        var hit = UiTree.Raycast(game.Engine.Scene, centre);
        if (hit is null || !Below(hit.SceneObject, button.SceneObject)) return false;
        game.Tap(centre);
        return true;
    }

    private static bool Below(SceneObject obj, SceneObject ancestor)
    {
        for (var t = obj.Transform; t is not null; t = t.Parent)
        {
            if (t.SceneObject == ancestor) return true;
        }

        return false;
    }

    private static T? Page<T>(UIPageId id) where T : UIBasePage =>
        UIController.pages.TryGetValue(id, out var page) ? page as T : null;

    private static int NextGaragePrice()
    {
        var prices = GameController.GameDefine.UnlockCoinCount;
        var bought = Record.GetUnlockCarCount(0, GaragePage.CarsPerPage);
        return bought >= 1 && bought - 1 < prices.Length ? prices[bought - 1] : 0;
    }

    private static IEnumerable<int> AllCarIds()
    {
        var db = GameController.LevelDatabase;
        for (var i = 0; i < db.PlayerCarCount; i++)
        {
            if (db.GetPlayerCarFromIndex(i) is { } car) yield return car.Id;
        }
    }

    private static CarSource SourceOf(int id) => id >= RecordData.LotteryCarsFirst ? CarSource.Lottery : id >= RecordData.SupriseBoxCarsFirst ? CarSource.SurpriseBox : CarSource.Garage;
}

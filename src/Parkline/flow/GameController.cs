using System.Collections;
using Orlimax;
using Orlimax.Tools;
using Parkline.Platform.DebugGui;
using Parkline.Platform.Diagnostics;
using Parkline.Platform.Input;
using Parkline.Platform.Routines;
using Parkline.Platform.Scene;

/// <summary>
/// The level controller: starts the services, builds a level by index through the spawner, decides when it
/// is won, scores it, writes the result and leads on to the pages after a win and then to the next level.
/// </summary>
public partial class GameController : Singleton<GameController>
{
    // Remote values, read once per run; internal so tests can start from a fresh run.
    internal static int end;
    internal static int end_fre;

    /// <summary>Levels started in this run; every tenth switches the music.</summary>
    public static int StartLevelCount { get; set; }

    public static void StartLevel(int levelIndex)
    {
        LeaveSideLevelFor(levelIndex);
        var instance = Instance;
        var record = RecordManager.RecordData;
        if (record.IsNewUser)
        {
            AnalyticsManager.OnLevelStart(AnalyticsDefine.GetLevelEventId(0), string.Empty);
            AnalyticsManager.OnUnlockLevel(AnalyticsDefine.GetLevelEventId(0));
            record.IsNewUser = false;
            RecordManager.Instance?.Save();
        }

        IsTipLineShowed = false;
        IsCompleted = false;
        IsRewardVideoPlayed = false;
        CurLevelIndex = levelIndex;

        var level = LevelDatabase.GetLevel(levelIndex);
        if (level is null)
        {
            Log.Warning("level " + levelIndex + " is null");
            CalcuNextLevel();
            return;
        }

        CurrentLevel = level;
        record.CurLevelIndex = levelIndex;
        AnalyticsManager.OnLevelStart(AnalyticsDefine.GetLevelEventId(levelIndex + 1), string.Empty);
        AnalyticsManager.UMengSetEvent(AnalyticsDefine.level_Analytics_id, AnalyticsDefine.level_Analytics_key, AnalyticsDefine.level_Analytics_value(levelIndex + 1, "start", record.LevelRecords.ContainsKey(levelIndex)));
        instance?.StartRoutine(StartLevel());
    }

    public static void CalcuNextLevel()
    {
        var record = RecordManager.RecordData;
        var i = record.CurLevelIndex;
        if (i < GameDefine.MaxLevel - 1) i += 1;

        // Fewer levels than the tuning promises: searching forward would never end, so play the last one.
        var last = LevelDatabase.LevelsCount - 1;
        if (last < 0)
        {
            Log.Error("There is no level to play");
            return;
        }

        if (i > last && last >= 0) i = last;
        record.CurLevelIndex = i;
        RecordManager.Instance?.Save();
        StartLevel(i);
    }

    public static void NextLevel()
    {
        if (NextAfterSideLevel()) return;
        if (end < 1) end = AppManager.GetInt(AdsController.AdsDefine.VideoEndLevelThresholdKey);
        if (end_fre < 1) end_fre = AppManager.GetInt(AdsController.AdsDefine.VideoEndFrequencyKey);
        if (end < 1) end = 5;
        if (end_fre < 1) end_fre = 1;
        if (ShowsEndVideo(CurLevelIndex + 1, end, end_fre, IsRewardVideoPlayed))
        {
            AdsManager.ShowFullScreenVideo(AdsController.AdsDefine.VideoEnd);
        }

        CalcuNextLevel();
    }

    /// <summary>
    /// Whether winning level number <paramref name="n"/> is followed by the full-screen video: never below
    /// <paramref name="start"/>, every <paramref name="every"/>-th level from there up to 17, every level
    /// after, and never when a rewarded video was granted in the level.
    /// </summary>
    internal static bool ShowsEndVideo(int n, int start, int every, bool rewardVideoPlayed)
    {
        if (n < start) return false;
        if (n <= 17 && (n - start) % every != 0) return false;
        return !rewardVideoPlayed;
    }

    public void CheckAllPass()
    {
        foreach (var car in ParkToCarLink.Values)
        {
            if (car.CurrentState != MovableState.Pass) return;
        }

        StartRoutine(FinishLevel(GetLevelLength(), false));
    }

    public static LevelLength GetLevelLength()
    {
        if (CurrentLevel is null) return default;
        float brush = 0, reference = 0;
        foreach (var car in LevelObjectsSpawner.MovableControllers)
        {
            if (car.MovableObjectData.MovableObject?.ElementType != ElementType.PlayerCar) continue;
            brush += car.BrushLength;
            reference += car.DefaultLength;
        }

        return LevelLength.FromLines(reference, brush);
    }

    public static int GetLevelStarCount(LevelLength lengths)
    {
        var e = lengths.ExtraLength;
        if (e >= GameDefine.OneStarAddLength) return 1;
        if (e >= GameDefine.TwoStarsAddLength) return 2;
        if (CoinController.GettedCount != CoinController.TotalCount) return 2;
        return KeyController.GettedCount == KeyController.TotalCount ? 3 : 2;
    }

    public IEnumerator FinishLevel(LevelLength levelLength, bool jump)
    {
        IsCompleted = true;
        StartPointController.UpdateStates();
        UIController.Close(UIPageId.Main);
        LevelStars = GetLevelStarCount(levelLength);

        var record = RecordManager.RecordData;
        if (Side is not null)
        {
            // A skip wins nothing beside the progress: straight back to the level the player left.
            if (jump)
            {
                ReturnToProgress();
                yield break;
            }

            // Beside the progress: no level record, no payout pages, just the stars.
            SideLevelWon();
            yield return Wait.Seconds(1f);
            UIController.Open(UIPageId.Settle);
            yield break;
        }

        if (CurLevelIndex == 1) AnalyticsManager.Register(string.Empty);
        AnalyticsCenter.OnLevelFinish(CurLevelIndex + 1);
        AnalyticsManager.CustomEventWithParams(AnalyticsDefine.FinishLevelEventId, AnalyticsDefine.GetFinishLevelEventParams(CurLevelIndex + 1, LevelStars));
        AnalyticsManager.UMengSetEvent(AnalyticsDefine.level_Analytics_id, AnalyticsDefine.level_Analytics_key, AnalyticsDefine.level_Analytics_value(CurLevelIndex + 1, jump ? "jump" : "finish", record.LevelRecords.ContainsKey(CurLevelIndex)));

        if (record.LevelRecords.TryGetValue(CurLevelIndex, out var entry))
        {
            entry.CompleteTimes += 1;
        }
        else
        {
            entry = new RecordData.LevelData { CompleteTimes = 1 };
            record.LevelRecords[CurLevelIndex] = entry;
            AnalyticsManager.OnUnlockLevel(AnalyticsDefine.GetLevelEventId(CurLevelIndex + 1));
        }

        // A skip has no line: it must not wipe the real line and stars of a level won before.
        var keepsRealWin = jump && entry.Length > 0;
        if (!keepsRealWin && (entry.Length == 0 || entry.Length > levelLength.BrushLength))
        {
            entry.Length = levelLength.BrushLength;
            entry.Stars = LevelStars;
        }

        RecordManager.Instance?.Save();
        yield return Wait.Seconds(0.8f);
        CameraController.Instance?.ScreenShot(CurLevelIndex);
        yield return Wait.Seconds(0.2f);

        if (ChestController.Getted && AdsManager.CanDisplayRewardVideo())
        {
            if (UIController.Open(UIPageId.SupriseBox) is SupriseBoxPage box) box.Init(true);
        }
        else if (CurLevelIndex + 1 < 15 || record.IsRateShowed || !AppManager.GetSwitchState("showMarket"))
        {
            UIController.Open(CoinController.GettedCount >= GameDefine.ExtraCoinsThreshold && AdsManager.CanDisplayRewardVideo() ? UIPageId.ExtraCoin : UIPageId.Settle);
        }
        else
        {
            UIController.Open(UIPageId.Rate);
            record.IsRateShowed = true;
            RecordManager.Instance?.Save();
        }
    }

    public void JumpLevel() => StartRoutine(FinishLevel(new LevelLength(999999f, 0f, 999999f), true));

    protected override void OnCreate()
    {
        base.OnCreate();
        Engine.TargetFrameRate = 60;
        LightController.Instance?.SwitchMainLight();
        Loc.SelectStartupLanguage(Engine.Preferences);
        LevelPoolHandler.InitPools();
    }

    protected override void OnStart()
    {
        StepTimeline.Startup.Run("services start, splash", static () =>
        {
            // The level after the finished ones; a player who finished them all replays the last one.
            var last = Math.Min(GameDefine.MaxLevel, LevelDatabase.LevelsCount) - 1;
            RecordManager.RecordData.CurLevelIndex = Math.Max(0, Math.Min(RecordManager.RecordData.LevelRecords.Count, last));
            AppManager.Init();
            AnalyticsManager.Login(string.Empty);
            UIController.Open(UIPageId.Splash);
        });
    }

    protected override void OnUpdate()
    {
        // A text field of the debug console keeps its own Esc.
        if (Engine.Input.GetKeyDown(Key.Escape) && !DebugGuiSystem.IsKeyboardCaptured(Engine)) BackKey.Press();
    }

    protected override void OnDisable() => StopAllRoutines();

    // The reset count and the idle hints belong to one level: enabling their objects again starts both afresh.
    private static void RestartLevelHelpers()
    {
        if (Parkline.Platform.Core.Engine.Current?.Scene is not { } scene) return;
        Component?[] helpers = [scene.FindFirst<UITouchHandler>(), scene.FindFirst<GuideController>()];
        foreach (var helper in helpers)
        {
            if (helper is null) continue;
            helper.SceneObject.SetActive(false);
            helper.SceneObject.SetActive(true);
        }
    }

    /// <summary>The board part of a level start: every pooled object back, the pickup counts zeroed, <see cref="CurrentLevel"/> laid out.</summary>
    public static void LayOutCurrentLevel()
    {
        ParkToCarLink.Clear();
        LevelPoolHandler.ReclaimAllToPool();
        CoinController.TotalCount = 0;
        CoinController.GettedCount = 0;
        KeyController.TotalCount = 0;
        KeyController.GettedCount = 0;
        LevelObjectsSpawner.SpawnBackGround();
        LevelObjectsSpawner.SpawnMap();
        LevelObjectsSpawner.SpawnObstacles();
        LevelObjectsSpawner.SpawnCars();
    }

    private static IEnumerator StartLevel()
    {
        RestartLevelHelpers();
        LayOutCurrentLevel();
        yield return Wait.Seconds(0.1f);

        StartLevelCount += 1;
        if (StartLevelCount % 10 == 0 && AudioController.Musics.Length > 0)
        {
            AudioController.MusicIndex = (AudioController.MusicIndex + 1) % AudioController.Musics.Length;
            AudioController.PlayMusic(AudioController.MusicIndex);
        }

        UIController.Open(UIPageId.Main);
        Parkline.Platform.Core.Engine.Current?.Scene.FindFirst<ElementHintController>()?.OnLevelReady();
        StepTimeline.Startup.Mark("level ready");
    }
}

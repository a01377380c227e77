using Parkline.Platform.App;
using Parkline.Platform.Core;
using Parkline.Platform.Scene;

namespace Orlimax.Tools;

/// <summary>
/// Turns a few game moments (level finished, rewarded video requested, garage entered or left, ad
/// shown) into events for the three outside services, and keeps the day's count of rewarded videos.
/// </summary>
public sealed class AnalyticsCenter : Component
{
    public const string TodayKey = "Today";
    public const string RewardAdShowTimesKey = "RewardAdShowTimes";

    public enum AdScene
    {
        ExtraCoin = 0,
        Box = 1,
        Tip = 2,
        GetCoin = 3,
        Lottery = 4,
    }

    public AnalyticsEventKey? umengKeyObject;
    public AnalyticsEventKey? trackingioKeyObject;
    public AnalyticsEventKey? adjustKeyObject;

    public static AnalyticsEventKey umengKeys = new();
    public static AnalyticsEventKey trackingioKeys = new();
    public static AnalyticsEventKey adjustKeys = new();

    /// <summary>The index of the level being played; the game controller supplies it.</summary>
    public static Func<int> CurLevelIndex { get; set; } = static () => 0;

    /// <summary>A live centre; key assets left null are read from the settings.</summary>
    public static AnalyticsCenter Create(Scene scene, AnalyticsEventKey? umeng = null, AnalyticsEventKey? trackingio = null, AnalyticsEventKey? adjust = null)
    {
        var obj = new SceneObject(nameof(AnalyticsCenter), scene) { Persistent = true };
        obj.SetActive(false);
        var center = obj.AddComponent<AnalyticsCenter>();
        center.umengKeyObject = umeng;
        center.trackingioKeyObject = trackingio;
        center.adjustKeyObject = adjust;
        obj.SetActive(true);
        return center;
    }

    public static void OnAdShowSucc(string type)
    {
        Func<AnalyticsEventKey, string>? field = type switch
        {
            "Banner" => static k => k.Showbanner,
            "Interstitial" => static k => k.ShowIns,
            "RewardedVideo" => static k => k.ShowReward,
            "Splash" => static k => k.ShowSplash,
            _ => null,
        };
        if (field is null) return;
        AnalyticsManager.AdjustSetEvent(field(adjustKeys));
        AnalyticsManager.UMengSetEvent(field(umengKeys));
    }

    /// <summary>A rewarded-video button was pressed, before the video plays.</summary>
    public static void OnRewardVideoShowed(AdScene adScene)
    {
        var prefs = Prefs;
        RollDay(prefs);
        prefs.SetInt(RewardAdShowTimesKey, prefs.GetInt(RewardAdShowTimesKey, 0) + 1);
        var count = prefs.GetInt(RewardAdShowTimesKey, 0);
        if (count == 3) SendToAll(static k => k.ShowReward3Times);
        else if (count == 5) SendToAll(static k => k.ShowReward5Times);

        switch (adScene)
        {
            case AdScene.ExtraCoin:
                // The extra-coin offer is only counted on the first eight levels.
                if (CurLevelIndex() <= 7) SendToAll(static k => k.ShowRewardExtraCoinLevel5);
                break;
            case AdScene.Box:
                SendToAll(static k => k.ShowRewardBox);
                break;
            case AdScene.Tip:
                SendToAll(static k => k.ShowRewardTip);
                break;
            case AdScene.GetCoin:
                SendToAll(static k => k.ShowRewardGarageGetCoin);
                break;
        }
    }

    public static void OnEnterPage(UIPageId pageId)
    {
        if (pageId == UIPageId.Garage) SendToAll(static k => k.EnterGarage);
    }

    public static void OnClosePage(UIPageId pageId)
    {
        if (pageId == UIPageId.Garage) SendToAll(static k => k.CloseGarage);
    }

    /// <summary><paramref name="level"/> is the finished level's number, from 1.</summary>
    public static void OnLevelFinish(int level)
    {
        AnalyticsManager.OnLevelFinish(AnalyticsDefine.GetLevelEventId(level));
        SendToAll(static k => k.LevelFinish);
        Func<AnalyticsEventKey, string>? numbered = level switch
        {
            1 => static k => k.LevelFinish1,
            2 => static k => k.LevelFinish2,
            3 => static k => k.LevelFinish3,
            4 => static k => k.LevelFinish4,
            5 => static k => k.LevelFinish5,
            6 => static k => k.LevelFinish6,
            7 => static k => k.LevelFinish7,
            12 => static k => k.LevelFinish12,
            30 => static k => k.LevelFinish30,
            50 => static k => k.LevelFinish50,
            100 => static k => k.LevelFinish100,
            _ => null,
        };
        if (numbered is not null) SendToAll(numbered);
    }

    protected override void OnCreate()
    {
        var settings = GameSettings.Current;
        umengKeys = umengKeyObject ??= AnalyticsEventKey.Load(settings, AnalyticsEventKey.UMeng);
        trackingioKeys = trackingioKeyObject ??= AnalyticsEventKey.Load(settings, AnalyticsEventKey.TrackingIO);
        adjustKeys = adjustKeyObject ??= AnalyticsEventKey.Load(settings, AnalyticsEventKey.Adjust);
        RollDay(Engine.Preferences);
        // Once, however many centres have started.
        AnalyticsManager.onAdShowSucc -= OnAdShowSucc;
        AnalyticsManager.onAdShowSucc += OnAdShowSucc;
    }

    protected override void OnDestroy() => AnalyticsManager.onAdShowSucc = null;

    // A new day of the month starts a new count. The day is stored on the first run too, or a count
    // begun then would never be reset. Checked again at every request, so a session that runs past
    // midnight counts the new day from zero as well.
    private static void RollDay(Parkline.Platform.Storage.Preferences prefs)
    {
        var today = WallClock.Now.Day;
        if (!prefs.HasKey(TodayKey))
        {
            prefs.SetInt(TodayKey, today);
        }
        else if (prefs.GetInt(TodayKey, today) != today)
        {
            prefs.SetInt(TodayKey, today);
            prefs.SetInt(RewardAdShowTimesKey, 0);
        }
    }

    private static void SendToAll(Func<AnalyticsEventKey, string> field)
    {
        AnalyticsManager.TrackingSetEvent(field(trackingioKeys));
        AnalyticsManager.UMengSetEvent(field(umengKeys));
        AnalyticsManager.AdjustSetEvent(field(adjustKeys));
    }

    private static Parkline.Platform.Storage.Preferences Prefs =>
        (Engine.Current ?? throw new InvalidOperationException("AnalyticsCenter: no engine is running.")).Preferences;
}

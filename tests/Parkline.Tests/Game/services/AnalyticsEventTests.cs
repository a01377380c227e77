/*
 * Checks analytics from both ends: what the offline and Android handlers write or send for a given
 * call, and which events AnalyticsCenter derives from game actions. For the second kind, the
 * Center helper binds a SentEvents recorder to AnalyticsManager and creates a center in the rig's
 * scene, so each event comes back as a "service:name" string in sending order. The daily
 * rewarded-ad count lives in the engine's preferences and outlives a single center, which the
 * midnight test uses to imitate separate runs.
 */
using Orlimax.Tools;
using Parkline.Platform.App;

namespace Parkline.Tests.Game.Services;

public sealed class AnalyticsEventTests
{
    [Fact]
    public void Offline_handler_writes_the_catalogue_lines()
    {
        using var rig = new ServicesRig();
        var handler = AnalyticsDummyHandler.Instance;

        // The empty scene still leaves its separating space, so the expected line ends in a blank.
        handler.OnLevelStart("3", string.Empty);
        handler.UMengSetEvent(AnalyticsDefine.level_Analytics_id, AnalyticsDefine.level_Analytics_key, "level_3_start_1");
        handler.CustomEventWithParams(AnalyticsDefine.FinishLevelEventId, AnalyticsDefine.GetFinishLevelEventParams(7, 3));
        handler.CustomEventWithParams("Garage", null);
        handler.OnUserLv(12);
        // The tracking call writes nothing, and because the whole log is compared below, an added
        // line would fail the test.
        handler.TrackingSetEvent("silent");

        Assert.Equal(
            [
                "OnLevelStart 3 ",
                "UMengSetEvent eventId: level_Analytics    Key: level    Value: level_3_start_1",
                "CustomEvent FinishLevel LevelIndex 7 StarCount 3",
                "CustomEvent Garage",
                "OnUserLv 12",
            ],
            rig.Lines);
    }

    [Fact]
    public void Android_handler_hands_parameter_maps_to_the_bridge_as_one_java_map()
    {
        using var rig = new ServicesRig();
        var handler = AnalyticsDraxoHandler.Instance;
        handler.Init(null);

        handler.CustomEventWithParams(AnalyticsDefine.UnlockCarEventId, AnalyticsDefine.GetUnlockCarEventParams(4, 9));
        // A null map must cross the bridge as null and not as an empty Java map; the second
        // recorded call checks this.
        handler.CustomEventWithParams("none", null);
        // The three-argument form has no bridge method of its own. It arrives as
        // CustomEventWithParams with a map holding one entry, whose value is the last argument.
        handler.UMengSetEvent("level_Analytics", "level", "level_2_crash_1");
        handler.OnLevelStart("2", string.Empty);
        handler.AdjustSetEvent("nothing");

        // Calls to other Java classes are filtered out. Five handler calls leave four here,
        // because the Adjust event is not forwarded to the main activity.
        var events = rig.Bridge.Calls.Where(c => c.ClassName == AndroidBridge.MainActivityClass).ToList();
        Assert.Equal(["CustomEventWithParams", "CustomEventWithParams", "CustomEventWithParams", "OnLevelStart"], events.Select(c => c.Method));
        var unlock = Assert.IsType<OfflineDeviceBridge.HashMap>(events[0].Args[1]);
        Assert.Equal([("CarIndex", "4"), ("LevelCount", "9")], unlock.Entries.Select(e => (e.Key, e.Value)));
        Assert.Null(events[1].Args[1]);
        var one = Assert.IsType<OfflineDeviceBridge.HashMap>(events[2].Args[1]);
        Assert.Equal("level_2_crash_1", Assert.Single(one.Entries).Value);
        Assert.Equal(["2", string.Empty], events[3].Args);
        Assert.Contains("AnalyticsDraxoHandler Init", rig.Lines);
    }

    [Fact]
    public void Rewarded_requests_count_to_three_and_five_and_send_their_scene_events()
    {
        using var rig = new ServicesRig();
        var sent = Center(rig, out _);
        // The level is supplied through a static delegate, so a test can change it between
        // requests. It matters for ExtraCoin, which sends no scene event at 8 but does at 7.
        AnalyticsCenter.CurLevelIndex = static () => 8;

        AnalyticsCenter.OnRewardVideoShowed(AnalyticsCenter.AdScene.ExtraCoin);
        Assert.Empty(sent.Events);
        AnalyticsCenter.OnRewardVideoShowed(AnalyticsCenter.AdScene.Lottery);
        AnalyticsCenter.OnRewardVideoShowed(AnalyticsCenter.AdScene.Tip);
        // The third request is the tip, so it crosses the count of three and has a scene event as
        // well. The count event goes to all three services before the scene event does.
        Assert.Equal(["tracking:showReward3", "umeng:showReward3", "adjust:showReward3", "tracking:show_tips_click", "umeng:show_tips_click", "adjust:show_tips_click"], Ids(sent));
        sent.Events.Clear();

        AnalyticsCenter.CurLevelIndex = static () => 7;
        AnalyticsCenter.OnRewardVideoShowed(AnalyticsCenter.AdScene.ExtraCoin);
        AnalyticsCenter.OnRewardVideoShowed(AnalyticsCenter.AdScene.Lottery);
        AnalyticsCenter.OnRewardVideoShowed(AnalyticsCenter.AdScene.Lottery);

        // Requests four to six: ExtraCoin at level 7 sends its scene event, the fifth request
        // sends showReward5, and the sixth sends nothing. One service is enough here, as the
        // fan-out to all three was checked above.
        Assert.Equal(["umeng:free_coins5_video_click", "umeng:showReward5"], Ids(sent).Where(i => i.StartsWith("umeng", StringComparison.Ordinal)));
        // The stored count runs on past the last reported step, so it holds 6 and not 5.
        Assert.Equal(6, rig.Host.Engine.Preferences.GetInt(AnalyticsCenter.RewardAdShowTimesKey));
    }

    /// <summary>
    /// Levels 1, 12 and 100 have a numbered event besides the general one, while 8 stands for a
    /// level without one.
    /// </summary>
    [Theory]
    [InlineData(8, new[] { "level_end" })]
    [InlineData(12, new[] { "level_end", "pass12" })]
    [InlineData(1, new[] { "level_end", "pass1" })]
    [InlineData(100, new[] { "level_end", "pass100" })]
    public void Level_finish_sends_the_general_and_the_numbered_event(int level, string[] expected)
    {
        using var rig = new ServicesRig();
        var sent = Center(rig, out _);

        AnalyticsCenter.OnLevelFinish(level);

        // The level finish itself must be reported before the events derived from it.
        Assert.Equal("finish:" + level, sent.Events[0]);
        Assert.Equal(expected, Ids(sent).Where(i => i.StartsWith("adjust:", StringComparison.Ordinal)).Select(i => i["adjust:".Length..]));
    }

    [Fact]
    public void Ad_shown_notices_and_the_garage_reach_the_services_in_their_order()
    {
        using var rig = new ServicesRig();
        var umeng = new AnalyticsEventKey { Showbanner = "umbann" };
        // Each service looks up its own name for the same event. An empty name means the event is
        // not sent to that service, which is why adjust is missing from enter_garage below.
        var adjust = new AnalyticsEventKey { Showbanner = "ab12cd", EnterGarage = string.Empty };
        var sent = Center(rig, out var center, umeng, adjust);

        AnalyticsManager.OnAdShowSucc("Banner");
        AnalyticsManager.OnAdShowSucc("Native");
        AnalyticsCenter.OnEnterPage(UIPageId.Garage);
        AnalyticsCenter.OnEnterPage(UIPageId.Level);
        AnalyticsCenter.OnClosePage(UIPageId.Garage);

        // The order differs by source: banner notices go to adjust and then umeng, while page
        // events go to tracking, umeng, adjust. The Native notice and the Level page add nothing.
        Assert.Equal(
            ["adjust:ab12cd", "umeng:umbann", "tracking:enter_garage", "umeng:enter_garage", "tracking:return_garage", "umeng:return_garage", "adjust:return_garage"],
            Ids(sent));

        center.SceneObject.Destroy();
        rig.Host.Frames();
        // Once its scene object is destroyed, the center must no longer react to the static
        // manager's notices. The count therefore stays at the seven events listed above.
        AnalyticsManager.OnAdShowSucc("Banner");
        Assert.Equal(7, sent.Events.Count);
    }

    [Fact]
    public void Adjust_tokens_come_from_the_settings_and_a_malformed_one_is_refused()
    {
        // Covers four cases: a well-formed token, a malformed one, a name set to empty on purpose,
        // and a name left out.
        using var rig = new ServicesRig(settingsOverride: """{ "adjustEventToken.ShowReward": "k3x9pq", "adjustEventToken.ShowIns": "NOT-A-TOKEN", "analyticsKeys.umeng.LevelFinish": "" }""");

        var adjust = AnalyticsEventKey.Load(GameSettings.Current, AnalyticsEventKey.Adjust);
        var umeng = AnalyticsEventKey.Load(GameSettings.Current, AnalyticsEventKey.UMeng);

        Assert.Equal("k3x9pq", adjust.ShowReward);
        Assert.Equal(string.Empty, adjust.ShowIns);
        // LevelFinish has no adjust setting and keeps its default, whereas the umeng one is set to
        // empty and stays empty instead of falling back.
        Assert.Equal("level_end", adjust.LevelFinish);
        Assert.Equal(string.Empty, umeng.LevelFinish);
        // The refused setting is named in the log, so a bad token can be traced to its key.
        Assert.Contains(rig.Lines, l => l.Contains("adjustEventToken.ShowIns", StringComparison.Ordinal));
    }

    [Fact]
    public void The_daily_count_starts_again_after_midnight_within_a_run_and_across_runs()
    {
        using var rig = new ServicesRig();
        // Two minutes before midnight, so the three-minute step below reaches 00:01 on 6 March.
        // TodayKey stores the day of the month, hence 5 and then 6.
        WallClock.Freeze(new DateTime(2026, 3, 5, 23, 58, 0));
        var sent = Center(rig, out _);
        var prefs = rig.Host.Engine.Preferences;
        Assert.Equal(5, prefs.GetInt(AnalyticsCenter.TodayKey));

        AnalyticsCenter.OnRewardVideoShowed(AnalyticsCenter.AdScene.Lottery);
        AnalyticsCenter.OnRewardVideoShowed(AnalyticsCenter.AdScene.Lottery);
        WallClock.Advance(TimeSpan.FromMinutes(3));
        AnalyticsCenter.OnRewardVideoShowed(AnalyticsCenter.AdScene.Lottery);

        // Two requests before midnight and one after make 1 for the new day, not 3, so showReward3
        // must not be sent.
        Assert.Empty(sent.Events);
        Assert.Equal(1, prefs.GetInt(AnalyticsCenter.RewardAdShowTimesKey));
        Assert.Equal(6, prefs.GetInt(AnalyticsCenter.TodayKey));

        // A new run on a later day resets at start-up; one on the same day keeps counting.
        AnalyticsCenter.OnRewardVideoShowed(AnalyticsCenter.AdScene.Lottery);
        WallClock.Advance(TimeSpan.FromDays(1));
        // Creating another center stands for a new start of the game. The stored count of 2
        // belongs to the previous day and drops to 0.
        Center(rig, out _);
        Assert.Equal(0, prefs.GetInt(AnalyticsCenter.RewardAdShowTimesKey));
        AnalyticsCenter.OnRewardVideoShowed(AnalyticsCenter.AdScene.Lottery);
        // The day has not changed since the last center was created, so the count of 1 survives
        // this start.
        Center(rig, out _);
        Assert.Equal(1, prefs.GetInt(AnalyticsCenter.RewardAdShowTimesKey));
    }

    /// <summary>
    /// Binds a new recorder before creating the center, so nothing sent during creation is missed.
    /// Keys that are not passed take their defaults, and the tracking keys are always the defaults.
    /// </summary>
    private static SentEvents Center(ServicesRig rig, out AnalyticsCenter center, AnalyticsEventKey? umeng = null, AnalyticsEventKey? adjust = null)
    {
        var sent = new SentEvents();
        AnalyticsManager.Bind(sent);
        center = AnalyticsCenter.Create(rig.Host.Engine.Scene, umeng ?? new AnalyticsEventKey(), new AnalyticsEventKey(), adjust ?? new AnalyticsEventKey());
        return sent;
    }

    /// <summary>
    /// Returns a copy, so a list taken earlier is not emptied by a later Events.Clear.
    /// </summary>
    private static List<string> Ids(SentEvents sent) => sent.Events.ToList();
}

/// <summary>The single-name events and level finishes a handler receives, as "service:name".</summary>
internal sealed class SentEvents : IAnalyticsHandler
{
    /// <summary>
    /// Kept in arrival order across all services, which lets tests compare the order between
    /// services as well as the content.
    /// </summary>
    public List<string> Events { get; } = new();

    public void TrackingSetEvent(string eventId) => Events.Add("tracking:" + eventId);

    public void UMengSetEvent(string eventId) => Events.Add("umeng:" + eventId);

    public void AdjustSetEvent(string eventId) => Events.Add("adjust:" + eventId);

    public void OnLevelFinish(string levelId) => Events.Add("finish:" + levelId);

    /// <summary>
    /// The key is left out of the entry; only event id and value are kept.
    /// </summary>
    public void UMengSetEvent(string eventId, string key, string value) => Events.Add("umeng:" + eventId + ":" + value);

    public void Register(string accountId) => Events.Add("register:" + accountId);

    public void Login(string accountId) => Events.Add("login:" + accountId);

    /// <summary>
    /// Records nothing, like the other empty members below, so these calls never disturb a test
    /// that compares or counts the whole list.
    /// </summary>
    public void OnUserLv(int lv)
    {
    }

    public void OnUnlockLevel(string levelId) => Events.Add("unlock:" + levelId);

    public void OnLevelStart(string levelId, string scene) => Events.Add("start:" + levelId);

    public void OnLevelGiveUp(string levelId)
    {
    }

    public void OnLevelFailed(string levelId)
    {
    }

    public void OnAdShow(string adPlatform, string adId, bool playSuccess)
    {
    }

    public void OnAdClick(string adPlatform, string adId)
    {
    }

    public void OnAppDuration(long duration)
    {
    }

    public void OnTrackViewDuration(string pageID, long duration)
    {
    }

    public void CustomEvent(string eventId) => Events.Add("custom:" + eventId);

    /// <summary>
    /// Drops the parameters and uses the same prefix as CustomEvent, so the two calls look alike in
    /// the list.
    /// </summary>
    public void CustomEventWithParams(string eventId, IReadOnlyDictionary<string, string>? param) => Events.Add("custom:" + eventId);
}

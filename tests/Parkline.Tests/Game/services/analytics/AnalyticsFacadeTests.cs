/*
 * Checks how AnalyticsManager forwards reports to its bound handler, and the text values and
 * parameter maps that AnalyticsDefine builds. CustomEventAnalytics keeps the forwarded events in
 * order, with a prefix on tracking, umeng and adjust ids and none on custom ones. The manager's
 * handler and its onAdShowSucc listeners are static, so Dispose clears both after each test to
 * keep them out of the next.
 */
using Orlimax.Tools;
using Parkline.Tests.Game.Record;

namespace Parkline.Tests.Game.Services.Analytics;

public sealed class AnalyticsFacadeTests : IDisposable
{
    private readonly CustomEventAnalytics handler = new();

    /// <summary>
    /// Stands in for a page enum of the game: the expected texts show that the member's name, not
    /// its number, goes into the value.
    /// </summary>
    private enum Page
    {
        Settle,
        Level,
    }

    public void Dispose()
    {
        AnalyticsManager.Bind(null);
        AnalyticsManager.onAdShowSucc = null;
    }

    [Fact]
    public void Reports_go_to_the_bound_handler_and_empty_ids_go_nowhere()
    {
        // Nothing bound: every report is dropped without an error.
        AnalyticsManager.CustomEvent("early");
        AnalyticsManager.UMengSetEvent("early");

        AnalyticsManager.Bind(handler);
        AnalyticsManager.UMengSetEvent(string.Empty);
        AnalyticsManager.UMengSetEvent(null, "k", "v");
        AnalyticsManager.AdjustSetEvent(null);
        AnalyticsManager.TrackingSetEvent(string.Empty);
        AnalyticsManager.TrackingSetEvent("t");
        AnalyticsManager.UMengSetEvent("u");
        AnalyticsManager.UMengSetEvent("level_Analytics", "level", "level_3_start_1");
        AnalyticsManager.AdjustSetEvent("a");
        AnalyticsManager.CustomEventWithParams("Garage", AnalyticsDefine.OpenAction);

        // Nine reports follow the binding; the four with a null or empty id are dropped, leaving
        // these five. "early" is absent because unbound reports are not queued for a later
        // handler.
        Assert.Equal(["tracking:t", "umeng:u", "umeng:level_Analytics", "adjust:a", "Garage"], handler.Events.Select(e => e.Id));
        Assert.Equal(new Dictionary<string, string> { ["Action"] = "Open" }, handler.Events[^1].Params);
    }

    [Fact]
    public void Ad_shown_notices_reach_the_listeners_only()
    {
        // Sent with no listener attached; it is not kept for the one added below.
        AnalyticsManager.OnAdShowSucc("Banner");
        AnalyticsManager.Bind(handler);
        var heard = new List<string>();
        AnalyticsManager.onAdShowSucc += heard.Add;

        AnalyticsManager.OnAdShowSucc("Interstitial");

        Assert.Equal(["Interstitial"], heard);
        Assert.Empty(handler.Events);
    }

    [Fact]
    public void Values_and_parameter_maps_read_as_the_catalogue_gives_them()
    {
        // The last argument sets the final digit: false gives 1 and true gives 0.
        Assert.Equal("level_3_start_1", AnalyticsDefine.level_Analytics_value(3, "start", false));
        Assert.Equal("level_3_start_0", AnalyticsDefine.level_Analytics_value(3, "start", true));
        Assert.Equal("level_12_finish_1", AnalyticsDefine.level_Analytics_value(12, "finish", false));
        Assert.Equal("showPage_success", AnalyticsDefine.rewardAdPage_Analytics_value(true, "success"));
        Assert.Equal("clickBtn_Tip", AnalyticsDefine.rewardAdPage_Analytics_value(false, "Tip"));
        Assert.Equal("Settle_game", AnalyticsDefine.gamePage_Analytics_value(Page.Settle, true));
        Assert.Equal("Level_user", AnalyticsDefine.gamePage_Analytics_value(Page.Level, false));
        Assert.Equal("12", AnalyticsDefine.GetLevelEventId(12));
        // An index of -1 is written as it is, without a range check.
        Assert.Equal(new Dictionary<string, string> { ["CarIndex"] = "-1", ["LevelCount"] = "150" }, AnalyticsDefine.GetUnlockCarEventParams(-1, 150));
        Assert.Equal(new Dictionary<string, string> { ["LevelIndex"] = "7", ["StarCount"] = "3" }, AnalyticsDefine.GetFinishLevelEventParams(7, 3));
        // Assert.Single both proves that each map has one entry and returns it for the comparison.
        Assert.Equal(
            [("Action", "Open"), ("Action", "Ad"), ("Action", "Close")],
            new[] { AnalyticsDefine.OpenAction, AnalyticsDefine.AdAction, AnalyticsDefine.CloseAction }.Select(m => Assert.Single(m)).Select(p => (p.Key, p.Value)));
    }
}

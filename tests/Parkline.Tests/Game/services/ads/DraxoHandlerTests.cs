/*
 * Checks how AdsDraxoHandler turns ad requests into bridge calls and log lines, and how reward
 * reports come back to it. Requests end in the rig's OfflineDeviceBridge, whose Calls list holds
 * method names and arguments. Reports travel the other way: BridgeMessages posts to the object
 * named "AdsDraxoHandler", a frame lets them arrive, and the pending callback is paid. Each test
 * builds a ServicesRig before touching the static Instance, and calls Init before making requests.
 */
using Orlimax.Tools;
using Parkline.Platform.Diagnostics;

namespace Parkline.Tests.Game.Services.Ads;

public sealed class DraxoHandlerTests
{
    [Fact]
    public void Init_opens_the_publisher_class_and_starts_the_four_preloads_in_order()
    {
        using var rig = new ServicesRig();

        AdsDraxoHandler.Instance.Init(null);

        Assert.Equal(["LoadInterstitial", "LoadRewardVideo", "LoadFullScreenVideo", "LoadNativeAd"], rig.Bridge.Calls.Select(c => c.Method));
        // Of the four preloads only LoadNativeAd writes a line; the other three are visible just
        // as bridge calls.
        Assert.Equal(["AdsDraxoHandler Init", "AdsDraxoHandler LoadNativeAd"], rig.Lines);
        // Reward reports are addressed to this object by name, so Init has to leave exactly one of
        // them in the scene.
        Assert.Equal(1, rig.ObjectsNamed("AdsDraxoHandler"));
    }

    /// <summary>
    /// Each row holds a label, the request, the expected bridge method, its arguments and the exact
    /// log line. Enum positions cross the bridge as their names, and CanDisplayRewardVideo asks the
    /// bridge under a different name, IsRewardVideoSwitchON.
    /// </summary>
    public static TheoryData<string, Action<AdsDraxoHandler>, string, object?[], string> Requests => new()
    {
        { "banner", h => h.ShowBanner("main", BannerPos.Bottom), "ShowBanner", ["main", "Bottom"], "AdsDraxoHandler ShowBannermain Bottom" },
        { "top banner", h => h.ShowBanner("main", BannerPos.Top), "ShowBanner", ["main", "Top"], "AdsDraxoHandler ShowBannermain Top" },
        { "hide banner", h => h.HideBanner(), "HideBanner", [], "AdsDraxoHandler HideBanner" },
        { "interstitial ready", h => h.IsInterstitialReady(), "IsInterstitialReady", [], "AdsDraxoHandler IsInterstitialReady" },
        { "interstitial", h => h.ShowInterstitial("exit"), "ShowInterstitial", ["exit"], "AdsDraxoHandler ShowInterstitial exit" },
        { "video ready", h => h.IsFullScreenVideoReady(), "IsFullScreenVideoReady", [], "AdsDraxoHandler IsFullScreenVideoReady" },
        { "video", h => h.ShowFullScreenVideo("end"), "ShowFullScreenVideo", ["end"], "AdsDraxoHandler ShowFullScreenVideo end" },
        { "reward switch", h => h.CanDisplayRewardVideo(), "IsRewardVideoSwitchON", [], "AdsDraxoHandler CanDisplayRewardVideo False" },
        { "reward ready", h => h.IsRewardVideoReady(), "IsRewardVideoReady", [], "AdsDraxoHandler IsRewardVideoReady False" },
        { "reward", h => h.ShowRewardVideo("Tips", null), "ShowRewardVideo", ["Tips"], "AdsDraxoHandler ShowRewardVideo Tips" },
        { "native ready", h => h.IsNativeAdReady(), "IsNativeAdReady", [], "AdsDraxoHandler IsNativeAdReady" },
        { "native", h => h.ShowNativeAd("setting", 108, 1152, 864, 576), "ShowNativeAd", ["setting", 108, 1152, 864, 576], "AdsDraxoHandler ShowNativeAd" },
        { "hide native", h => h.HideNativeAd(), "HideNativeAd", [], "AdsDraxoHandler HideNativeAd" },
    };

    [Theory]
    [MemberData(nameof(Requests))]
    public void Each_request_writes_its_line_and_reaches_the_bridge_once_with_its_arguments(string name, Action<AdsDraxoHandler> request, string method, object?[] args, string line)
    {
        using var rig = new ServicesRig();
        var handler = AdsDraxoHandler.Instance;
        handler.Init(null);
        // Init has already made four bridge calls and written two lines; without clearing both
        // lists the single-call check below would fail.
        rig.Bridge.Calls.Clear();
        rig.Logs.Clear();

        request(handler);

        var call = Assert.Single(rig.Bridge.Calls);
        Assert.Equal(method, call.Method);
        Assert.Equal(args, call.Args);
        Assert.True(rig.Lines.SequenceEqual([line]), name + ": " + string.Join(" | ", rig.Lines));
    }

    [Fact]
    public void The_reward_report_from_the_java_side_pays_the_pending_video_once()
    {
        using var rig = new ServicesRig();
        var handler = AdsDraxoHandler.Instance;
        handler.Init(null);
        AdsManager.Bind(handler);
        var messages = BridgeMessages.Of(rig.Host.Engine);
        var paid = new List<string>();

        // Before any request, a report grants nothing.
        messages.Post("AdsDraxoHandler", AdsDraxoHandler.RewardMessage);
        rig.Host.Frames();

        AdsManager.ShowRewardVideo("success", () => paid.Add("first"));
        // The second request replaces the first, so "gift" is the only placement a report can now
        // pay and the first callback is lost.
        AdsManager.ShowRewardVideo("gift", () => paid.Add("second"));
        Assert.Equal("gift", handler.RewardVideoId);

        // Another method name, or a report naming another placement, is not a reward.
        messages.Post("AdsDraxoHandler", "ShowRewardVideo", "gift");
        messages.Post("AdsDraxoHandler", AdsDraxoHandler.RewardMessage, "success");
        rig.Host.Frames();
        Assert.Empty(paid);
        Assert.Contains(rig.Logs, l => l.Level == LogLevel.Warning && l.Message.Contains("not accepted by AdsDraxoHandler", StringComparison.Ordinal));

        messages.Post("AdsDraxoHandler", AdsDraxoHandler.RewardMessage);
        messages.Post("AdsDraxoHandler", AdsDraxoHandler.RewardMessage);
        rig.Host.Frames();

        // Two reports, one payment: the first takes the callback and clears the id, the second
        // finds nothing pending.
        Assert.Equal(["second"], paid);
        Assert.Equal(string.Empty, handler.RewardVideoId);
        // Every accepted report writes its line, paid or not.
        Assert.Equal(3, rig.Lines.Count(l => l == "OnRewardVideoWatched"));
    }

    [Fact]
    public void A_throwing_reward_is_consumed_and_a_request_made_from_it_stays_pending()
    {
        using var rig = new ServicesRig();
        var handler = AdsDraxoHandler.Instance;
        handler.Init(null);
        var runs = 0;
        handler.ShowRewardVideo("level", () =>
        {
            runs++;
            throw new InvalidOperationException("page gone");
        });

        // The exception reaches the caller, yet the next report runs nothing, so runs stays at 1.
        Assert.Throws<InvalidOperationException>(handler.OnRewardVideoWatched);
        handler.OnRewardVideoWatched();
        Assert.Equal(1, runs);

        handler.ShowRewardVideo("Tips", () => handler.ShowRewardVideo("level", () => runs += 10));
        // The callback makes a new request while it is being paid. The handler must clear the old
        // pending state before invoking it, or the nested "level" request would be wiped out.
        handler.OnRewardVideoWatched();
        Assert.Equal("level", handler.RewardVideoId);
        handler.OnRewardVideoWatched();
        // 1 from the throwing reward plus 10 from the nested one.
        Assert.Equal(11, runs);
    }
}

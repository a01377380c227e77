/*
 * Exercises AdsTopOnHandler against an offline mediation SDK, from start-up through loading,
 * showing, closing and rewards. Each test builds a TopOnRig, whose constructor already calls Init;
 * Start then starts the SDK and runs two frames so that its answers and the first loads arrive.
 * Load results are arranged beforehand with ScheduleLoads, and later events either arrive with a
 * frame or are raised directly on the registered listener. Outcomes are read from the SDK's
 * recorded requests, the log lines, the analytics reports and the audio volume.
 */
using Orlimax.Tools;
using Orlimax.Tools.TopOn;
using Parkline.Platform.Audio;
using Parkline.Platform.Diagnostics;

namespace Parkline.Tests.Game.Services.Ads;

public sealed class TopOnHandlerTests
{
    private const string Json = "{\"network_name\":\"offline\",\"adunit_id\":\"{0}-unit\",\"ecpm\":\"0\"}";

    /// <summary>
    /// Gives the ad info text expected in log lines, so placement "x" yields the ad unit "x-unit".
    /// It uses Replace because string.Format would reject the braces of the JSON itself.
    /// </summary>
    private static string InfoJson(string placement) => Json.Replace("{0}", placement, StringComparison.Ordinal);

    [Fact]
    public void A_started_sdk_loads_the_configured_placements_once_each_with_one_listener_apiece()
    {
        using var rig = new TopOnRig();
        Assert.Equal((AdsTopOnHandler.Channel, AdsTopOnHandler.SubChannel), (rig.Sdk.Channel, rig.Sdk.SubChannel));
        // Init has run by now and set the channels, but nothing is requested until the SDK is
        // started.
        Assert.Empty(rig.Sdk.Requests);

        rig.Start();

        Assert.True(rig.Sdk.Started);
        Assert.Contains("Developer Develop callback SDK initSuccess", rig.Lines);
        // The order counts: the start comes first, then one load for each placement.
        Assert.Equal(
            [("Start", ""), ("LoadBanner", TopOnRig.Banner), ("LoadInterstitial", TopOnRig.Inter), ("LoadRewardedVideo", TopOnRig.Video)],
            rig.Sdk.Requests.Select(r => (r.Operation, r.PlacementId)));
        Assert.Contains("Developer init video....placementId:" + TopOnRig.Video, rig.Lines);

        var banner = rig.Sdk.RequestsOf("LoadBanner").Single().Extras!;
        // The width is that of the rig's 1080 pixel wide screen, and the flag below marks the size
        // as pixels.
        Assert.Equal(new TopOnSize(1080, 160), banner[TopOnExtras.BannerSize]);
        Assert.Equal(true, banner[TopOnExtras.BannerSizeUsesPixel]);
        Assert.Equal(1080, banner[TopOnExtras.AdaptiveWidth]);
        Assert.Equal(TopOnOrientation.Portrait, banner[TopOnExtras.AdaptiveOrientation]);
        Assert.Empty(rig.Sdk.RequestsOf("LoadInterstitial").Single().Extras!);

        // Later loads reuse the listeners already registered.
        rig.Handler.ShowBanner("main", BannerPos.Bottom);
        rig.Handler.IsInterstitialReady();
        rig.Handler.IsRewardVideoReady();
        // One registration per ad kind. A listener added again on each load would make every event
        // arrive more than once.
        Assert.Equal(3, rig.Sdk.ListenerRegistrations);
    }

    [Theory]
    [InlineData(true, "", "Developer callback SDK initFail:start refused")]
    [InlineData(false, "{ \"appConfigs.TopOnAppId\": \"a61f0c2e9d7b44\" }", "AdsTopOnHandler: the TopOn app id or app key is not set; the SDK is not started")]
    public void A_refused_or_unconfigured_start_loads_nothing(bool refused, string settings, string line)
    {
        // Null makes the rig fall back to its complete default settings, so that row fails only
        // through the SDK's refusal. The other row supplies an app id without a key and must stop
        // before the SDK is started.
        using var rig = new TopOnRig(settings.Length == 0 ? null : settings);
        // Has to be set before Start, because the start result is decided there and not in the
        // rig's constructor.
        rig.Sdk.StartSucceeds = !refused;

        rig.Start();

        Assert.Contains(line, rig.Lines);
        // Only Load operations are ruled out, since the start attempt may itself be on record.
        Assert.DoesNotContain(rig.Sdk.Requests, r => r.Operation.StartsWith("Load", StringComparison.Ordinal));
    }

    [Fact]
    public void Failed_loads_are_only_logged_and_a_readiness_question_that_finds_nothing_loads_once_more()
    {
        using var rig = new TopOnRig();
        rig.Start();

        // No load was scheduled to succeed, so the offline SDK answers all three first loads with
        // code 4001.
        Assert.Contains("Developer callback onAdLoadFail : : " + TopOnRig.Banner + "--code:4001--msg:no network connection", rig.Lines);
        Assert.Contains("Developer callback onInterstitialAdLoadFail :" + TopOnRig.Inter + "--code:4001--msg:no network connection", rig.Lines);
        Assert.Contains("Developer onRewardedVideoAdLoadFail------:code4001--message:no network connection", rig.Lines);

        // No timed retry.
        rig.Services.Host.Seconds(10);
        Assert.Equal((1, 1), (rig.Count("LoadInterstitial"), rig.Count("LoadRewardedVideo")));

        Assert.False(rig.Handler.IsInterstitialReady());
        Assert.False(rig.Handler.IsFullScreenVideoReady());
        Assert.Contains("Developer isReady interstitial....False", rig.Lines);
        // One load from the start plus one for each of the two questions. Both questions therefore
        // concern the same interstitial placement.
        Assert.Equal(3, rig.Count("LoadInterstitial"));

        rig.Sdk.ScheduleLoads(TopOnAdKind.RewardedVideo, TopOnRig.Video, true);
        // The question answers from the present state and only asks for a load. The scheduled
        // success arrives with the next frame, after which the answer is True and the load count
        // stays at 2.
        Assert.False(rig.Handler.IsRewardVideoReady());
        Assert.Equal(2, rig.Count("LoadRewardedVideo"));
        rig.Frame();
        Assert.Contains("Developer onRewardedVideoAdLoaded------", rig.Lines);

        Assert.True(rig.Handler.IsRewardVideoReady());
        Assert.Contains("Developer isReady video....True", rig.Lines);
        Assert.Equal(2, rig.Count("LoadRewardedVideo"));
    }

    [Fact]
    public void An_interstitial_shows_only_when_ready_mutes_while_shown_and_loads_again_when_closed()
    {
        using var rig = new TopOnRig();
        var audio = AudioPlayer.Of(rig.Services.Host.Engine);
        rig.Start();

        // The first load failed, so this call shows nothing and asks for a load instead, which
        // brings the count from 1 to 2.
        rig.Handler.ShowFullScreenVideo("end");
        Assert.Equal(0, rig.Count("ShowInterstitial"));
        Assert.Equal(2, rig.Count("LoadInterstitial"));

        rig.Sdk.ScheduleLoads(TopOnAdKind.Interstitial, TopOnRig.Inter, true);
        // Called for its side effect: finding nothing ready, it requests the load that uses up the
        // success scheduled above, and the frame delivers it.
        rig.Handler.IsInterstitialReady();
        rig.Frame();
        rig.Handler.ShowInterstitial("noaction");
        rig.Frame();

        var shown = rig.Sdk.RequestsOf("ShowInterstitial").Single();
        Assert.Equal((TopOnRig.Inter, "noaction"), (shown.PlacementId, shown.Extras![TopOnExtras.Scenario]));
        Assert.Single(shown.Extras);
        // The volume drops to 0 while the ad is on screen and must be back at 1 after the close,
        // or the game would stay silent.
        Assert.Equal(0f, audio.Volume);
        Assert.Contains("Developer callback onInterstitialAdShow :" + TopOnRig.Inter + "->" + InfoJson(TopOnRig.Inter), rig.Lines);
        Assert.Equal(["UMeng showIns", $"OnAdShow {TopOnRig.Inter} {TopOnRig.Inter}-unit True", "AdShowSucc Interstitial"], rig.Analytics.Reports);

        // Earlier calls have already caused several loads, so the count is taken here and only the
        // one added by the close is checked.
        var loadsBeforeClose = rig.Count("LoadInterstitial");
        rig.Sdk.CloseInterstitial();
        rig.Frame();
        Assert.Equal(1f, audio.Volume);
        Assert.Equal(loadsBeforeClose + 1, rig.Count("LoadInterstitial"));
        Assert.Contains("Developer callback onInterstitialAdClose :" + TopOnRig.Inter + "->" + InfoJson(TopOnRig.Inter), rig.Lines);
    }

    [Fact]
    public void A_skipped_video_grants_nothing_and_a_watched_one_pays_the_latest_request_exactly_once()
    {
        using var rig = new TopOnRig();
        var audio = AudioPlayer.Of(rig.Services.Host.Engine);
        var paid = new List<string>();
        // Three successes cover the first load, the reload after the skipped video and the reload
        // after the watched one. A missing one would leave a later request without an ad.
        rig.Sdk.ScheduleLoads(TopOnAdKind.RewardedVideo, TopOnRig.Video, true, true, true);
        rig.Start();

        AdsManager.Bind(rig.Handler);
        AdsManager.ShowRewardVideo("Tips", () => paid.Add("tips"));
        rig.Frame();
        Assert.Equal(0f, audio.Volume);
        Assert.Contains("Developer show video....", rig.Lines);
        Assert.Equal("Tips", rig.Sdk.RequestsOf("ShowRewardedVideo").Single().Extras![TopOnExtras.Scenario]);
        Assert.Contains($"OnAdShow {TopOnRig.Video} {TopOnRig.Video}-unit True", rig.Analytics.Reports);

        rig.Sdk.FinishRewardedVideo(watched: false);
        rig.Frame(); // the close reloads; the next frame delivers the new ad
        rig.Frame();
        Assert.Empty(paid);
        Assert.Equal(1f, audio.Volume);
        Assert.Contains("Developer onRewardedVideoAdPlayClosed------isReward:False->" + InfoJson(TopOnRig.Video), rig.Lines);
        // A skipped video leaves its callback stored. The "gift" request below replaces it, which
        // is why "tips" is not paid when that video is watched.
        Assert.NotNull(AdsTopOnRewardedVideo.rewardedVideoCallback);
        // The first load plus the reload caused by the close.
        Assert.Equal(2, rig.Count("LoadRewardedVideo"));

        AdsManager.ShowRewardVideo("gift", () => paid.Add("gift"));
        rig.Frame();
        rig.Sdk.FinishRewardedVideo(watched: true);
        rig.Frame();
        Assert.Equal(["gift"], paid);
        Assert.Null(AdsTopOnRewardedVideo.rewardedVideoCallback);
        Assert.Contains("Developer onRewardedVideoAdPlayClosed------isReward:True->" + InfoJson(TopOnRig.Video), rig.Lines);

        // A repeated reward event or one for a placement that is not ours pays nothing.
        var listener = rig.Sdk.RewardedVideoListener!;
        // The callback was consumed by the payment above, so the repeated event finds nothing to
        // run.
        listener.OnReward(TopOnRig.Video, OfflineTopOnSdk.InfoFor(TopOnRig.Video));
        // Puts a fresh callback in place, so the event below goes unpaid because of its foreign
        // placement id and not for lack of a pending reward.
        AdsManager.ShowRewardVideo("chest", () => paid.Add("chest"));
        listener.OnReward("someone-else", OfflineTopOnSdk.InfoFor("someone-else"));
        Assert.Equal(["gift"], paid);
        Assert.Contains(rig.Services.Logs, l => l.Level == LogLevel.Warning && l.Message.Contains("someone-else", StringComparison.Ordinal));
        Assert.Contains("Developer onReward------->" + InfoJson(TopOnRig.Video), rig.Lines);
    }

    [Fact]
    public void A_throwing_reward_is_still_consumed()
    {
        using var rig = new TopOnRig();
        rig.Start();
        var runs = 0;
        // No load was scheduled to succeed, so there is no video to show, but the callback is
        // stored all the same. That lets the test raise the reward event directly on the listener.
        rig.Handler.ShowRewardVideo("level", () =>
        {
            runs++;
            throw new InvalidOperationException("page gone");
        });
        var listener = rig.Sdk.RewardedVideoListener!;

        Assert.Throws<InvalidOperationException>(() => listener.OnReward(TopOnRig.Video, OfflineTopOnSdk.InfoFor(TopOnRig.Video)));
        // The second event neither throws nor runs the callback, so a failing reward cannot be
        // paid twice.
        listener.OnReward(TopOnRig.Video, OfflineTopOnSdk.InfoFor(TopOnRig.Video));

        Assert.Equal(1, runs);
    }

    [Fact]
    public void Banner_shows_the_stored_placement_at_the_requested_edge_and_its_events_log_and_report()
    {
        using var rig = new TopOnRig();
        rig.Sdk.ScheduleLoads(TopOnAdKind.Banner, TopOnRig.Banner, true);
        rig.Start();

        rig.Handler.ShowBanner("main", BannerPos.Top);
        rig.Frame();
        var show = rig.Sdk.RequestsOf("ShowBanner").Single();
        Assert.Equal((TopOnRig.Banner, TopOnBannerPosition.Top, (object)"main"), (show.PlacementId, show.Position, show.Extras![TopOnExtras.Scenario]));
        // One load from the start and one more from ShowBanner.
        Assert.Equal(2, rig.Count("LoadBanner"));
        Assert.Contains("Developer is banner ready....", rig.Lines);
        Assert.Equal(TopOnRig.Banner, rig.Sdk.ShownBanner);

        rig.Handler.HideBanner();
        // Hiding takes effect at once, with no frame in between.
        Assert.Null(rig.Sdk.ShownBanner);

        // These events are raised by hand on the listener, and their lines are checked without
        // running another frame.
        var listener = rig.Sdk.BannerListener!;
        var info = OfflineTopOnSdk.InfoFor(TopOnRig.Banner);
        var json = InfoJson(TopOnRig.Banner);
        listener.OnAdClick(TopOnRig.Banner, info);
        listener.OnAdAutoRefresh(TopOnRig.Banner, info);
        listener.OnAdAutoRefreshFail(TopOnRig.Banner, "7", "timeout");
        listener.OnAdClose(TopOnRig.Banner);
        listener.OnAdCloseButtonTapped(TopOnRig.Banner, info);

        foreach (var line in new[]
        {
            "Developer callback onAdLoad :" + TopOnRig.Banner,
            "Developer callback onAdImpress :" + TopOnRig.Banner + "->" + json,
            "Developer callback onAdClick :" + TopOnRig.Banner + "->" + json,
            "Developer callback onAdAutoRefresh :" + TopOnRig.Banner + "->" + json,
            "Developer callback onAdAutoRefreshFail : " + TopOnRig.Banner + "--code:7--msg:timeout",
            "Developer callback onAdClose :" + TopOnRig.Banner,
            "Developer callback onAdCloseButtonTapped :" + TopOnRig.Banner + "->" + json,
        })
        {
            Assert.Contains(line, rig.Lines);
        }

        // Only the show and the click are reported. The refresh, failed refresh and close events
        // appear in the log alone, and the order of the reports is part of the check.
        Assert.Equal(
            ["UMeng showbanner", $"OnAdShow {TopOnRig.Banner} {TopOnRig.Banner}-unit True", "AdShowSucc Banner", $"OnAdClick {TopOnRig.Banner} {TopOnRig.Banner}-unit"],
            rig.Analytics.Reports);
    }

    /// <summary>
    /// The columns are location, consent and expected dialogs. A decided user inside the EU, an
    /// undecided one outside it and an unknown location all give 0; both conditions must hold for
    /// the dialog to appear.
    /// </summary>
    [Theory]
    [InlineData(TopOnCodes.LocationInEU, TopOnCodes.ConsentUnknown, 1)]
    [InlineData(TopOnCodes.LocationInEU, TopOnCodes.ConsentPersonalized, 0)]
    [InlineData(TopOnCodes.LocationInEU, TopOnCodes.ConsentNonPersonalized, 0)]
    [InlineData(TopOnCodes.LocationOutOfEU, TopOnCodes.ConsentUnknown, 0)]
    [InlineData(TopOnCodes.LocationUnknown, TopOnCodes.ConsentUnknown, 0)]
    public void The_consent_dialog_is_shown_only_to_undecided_users_inside_the_eu(int location, int consent, int dialogs)
    {
        using var rig = new TopOnRig();
        rig.Sdk.UserLocation = location;
        rig.Sdk.ConsentLevel = consent;

        // The rig's constructor called Init before this row's location and consent were set, so it
        // runs again with the same settings, and the frame lets the location answer arrive.
        rig.Handler.Init(rig.Handler.appConfigs);
        rig.Frame();

        Assert.Equal(dialogs, rig.Sdk.ConsentDialogsShown);
        Assert.Contains("Developer callback didGetUserLocation(): " + location, rig.Lines);
    }

    [Fact]
    public void The_app_id_and_key_reach_the_sdk_from_the_settings_but_never_the_log()
    {
        using var rig = new TopOnRig();
        rig.Start();

        // Shown first, because values that had not reached the SDK would make the log check below
        // pass without proving anything.
        Assert.Equal((TopOnRig.AppId, TopOnRig.AppKey), rig.Sdk.StartedWith);
        foreach (var secret in new[] { TopOnRig.AppId, TopOnRig.AppKey })
        {
            // Stack traces are searched as well as messages, since an error could carry the values
            // there.
            Assert.DoesNotContain(rig.Services.Logs, l => l.Message.Contains(secret, StringComparison.Ordinal) || l.StackTrace.Contains(secret, StringComparison.Ordinal));
        }
    }
}

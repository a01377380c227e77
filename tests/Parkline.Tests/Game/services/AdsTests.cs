/*
 * Exercises the static AdsManager front, first against a recording handler and then against the
 * offline handler that AppManager.Init binds. Requests go through AdsManager to the bound handler,
 * which shows on-screen panels; the tests read those panels, the audio volume and the log lines
 * kept by ServicesRig. AppManager.Init has to run before a test looks up the panels, because the
 * canvas is found by name in the scene. Handler, callback and HideAds are reached through static
 * members, so each test starts with a new rig.
 */
using System.Numerics;
using Orlimax.Tools;
using Parkline.Platform.App;
using Parkline.Platform.Audio;
using Parkline.Platform.UI;

namespace Parkline.Tests.Game.Services;

public sealed class AdsTests
{
    [Fact]
    public void Empty_placements_and_hidden_ads_are_dropped_but_rewarded_videos_still_go_through()
    {
        using var rig = new ServicesRig();
        var handler = new TestAds { FullScreenReady = true, InterstitialReady = true, NativeAdReady = true };
        // Both queries run before Bind, so with no handler they must answer false rather than
        // throw.
        Assert.False(AdsManager.IsRewardVideoReady());
        Assert.False(AdsManager.CanDisplayRewardVideo());
        AdsManager.Bind(handler);

        // Null and the empty string are both treated as no placement. The rewarded call is
        // included because it is exempt from HideAds below but not from this check.
        foreach (var empty in new[] { null, string.Empty })
        {
            AdsManager.ShowBanner(empty, BannerPos.Bottom);
            AdsManager.ShowInterstitial(empty);
            AdsManager.ShowFullScreenVideo(empty);
            AdsManager.ShowRewardVideo(empty, () => { });
            AdsManager.ShowNativeAd(empty, 0, 0, 1, 1);
        }

        Assert.Empty(handler.Calls);

        AdsManager.HideAds = true;
        AdsManager.ShowBanner("main", BannerPos.Bottom);
        AdsManager.ShowInterstitial("end");
        AdsManager.ShowFullScreenVideo("end");
        AdsManager.ShowNativeAd("setting", 0, 0, 1, 1);
        // Of the five ad kinds requested while HideAds is set, only this one reaches the handler,
        // since the player asked for it in return for a reward.
        AdsManager.ShowRewardVideo("Tips", () => { });
        AdsManager.HideAds = false;
        AdsManager.ShowBanner("main", BannerPos.Top);

        // The exact list proves two things: the Bottom banner requested while hidden was dropped
        // and not queued, and banners work again once the flag is cleared, as the Top entry shows.
        Assert.Equal(["ShowRewardVideo Tips", "ShowBanner main Top"], handler.Calls);
    }

    [Fact]
    public void Rewarded_video_closed_early_grants_nothing_and_a_watched_one_pays_the_latest_request_once()
    {
        using var rig = new ServicesRig();
        AppManager.Init();
        var audio = AudioPlayer.Of(rig.Host.Engine);
        var panels = Panels(rig);
        var granted = new List<string>();

        AdsManager.ShowRewardVideo("success", () => granted.Add("first"));
        Assert.Equal(0f, audio.Volume);
        Assert.True(panels.RewardedVideoShown);
        Assert.Equal("success", AdsManager.Handler!.RewardVideoId);
        // Closing before the countdown ends has to restore the volume from 0 to 1 without running
        // the callback, so "first" is never granted.
        panels.closeRewardedVideo!.Press();
        Assert.False(panels.RewardedVideoShown);
        Assert.Equal(1f, audio.Volume);
        Assert.Empty(granted);

        AdsManager.ShowRewardVideo("gift", () => granted.Add("second"));
        // This request arrives while "gift" is still pending and replaces its callback. One
        // finished video therefore pays "third" alone, and "second" is lost.
        AdsManager.ShowRewardVideo("chest", () => granted.Add("third"));
        rig.Host.Frames();
        Assert.False(panels.getVideoReward!.Interactable);

        // The extra 0.1 seconds carries the clock past the end of the countdown, so the claim
        // button is enabled and the text reads "0" without depending on exact frame rounding.
        rig.Host.Seconds(AdsDummyController.RewardedVideoSeconds + 0.1f);
        Assert.True(panels.getVideoReward.Interactable);
        Assert.Equal("0", panels.countdownText!.Value);
        rig.Host.Tap(panels.getVideoReward.RectTransform.ScreenRect.Center);

        Assert.Equal(["third"], granted);
        Assert.Equal(1f, audio.Volume);
        // The pending id is emptied once the reward is paid, which marks that no request is
        // outstanding.
        Assert.Equal(string.Empty, AdsManager.Handler.RewardVideoId);
        Assert.False(panels.RewardedVideoShown);
        Assert.Contains("OnRewardVideoWatched", rig.Lines);

        // A second report without a new request only logs.
        AdsDummyHandler.Instance.OnRewardVideoWatched();
        Assert.Equal(["third"], granted);
    }

    [Fact]
    public void Interstitials_and_full_screen_videos_mute_until_closed()
    {
        using var rig = new ServicesRig();
        AppManager.Init();
        var audio = AudioPlayer.Of(rig.Host.Engine);
        var panels = Panels(rig);

        AdsManager.ShowInterstitial("noaction");
        Assert.Equal(0f, audio.Volume);
        Assert.True(panels.InterstitialShown);
        rig.Host.Frames();
        // The tap goes by screen position and not by a direct call to the button, so a frame runs
        // first and the button must really be reachable at its centre.
        rig.Host.Tap(panels.closeInterstitial!.RectTransform.ScreenRect.Center);
        Assert.Equal(1f, audio.Volume);
        Assert.False(panels.InterstitialShown);

        AdsManager.ShowFullScreenVideo("end");
        Assert.Equal(0f, audio.Volume);
        Assert.True(panels.InterstitialShown);
        Assert.Contains("ShowInterstitial noaction", rig.Lines);
        // The full screen video reuses the interstitial panel but writes no log line of its own,
        // so the panel and the volume are the evidence that it was shown.
        Assert.DoesNotContain(rig.Lines, l => l.Contains("ShowFullScreenVideo", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(BannerPos.Top, 1f, 1f)]
    [InlineData(BannerPos.Bottom, 0f, 0f)]
    public void Banner_sits_at_the_asked_edge(BannerPos pos, float pivotY, float anchorY)
    {
        using var rig = new ServicesRig();
        AppManager.Init();
        var panels = Panels(rig);

        AdsManager.ShowBanner("main", pos);
        rig.Host.Frames();

        var rect = panels.BannerRect!;
        Assert.True(panels.BannerShown);
        Assert.Equal(new Vector2(0.5f, pivotY), rect.Pivot);
        Assert.Equal(new Vector2(0f, anchorY), rect.AnchorMin);
        Assert.Equal(new Vector2(1f, anchorY), rect.AnchorMax);
        Assert.Equal(Vector2.Zero, rect.AnchoredPosition);
        var screen = rect.ScreenRect;
        Assert.Equal(540f, screen.Width, 0.5f);
        // Screen Y grows downward while anchor Y grows upward. A top banner with anchor 1
        // therefore starts at Y 0, and a bottom banner with anchor 0 ends at 960, the lower edge
        // of the screen.
        Assert.Equal(pos == BannerPos.Top ? 0f : 960f, pos == BannerPos.Top ? screen.Y : screen.YMax, 0.5f);
        Assert.Contains("ShowBanner main " + pos, rig.Lines);

        AdsManager.HideBanner();
        Assert.False(panels.BannerShown);
    }

    [Fact]
    public void Native_ad_is_placed_in_whole_canvas_units()
    {
        using var rig = new ServicesRig(screenWidth: 1440, screenHeight: 2560);
        AppManager.Init();
        var panels = Panels(rig);

        AdsManager.ShowNativeAd("setting", 108, 1152, 864, 576);

        Assert.True(panels.NativeShown);
        // The request is in screen pixels, and on this 1440-pixel-wide screen one canvas unit
        // covers two of them. So 108 becomes 54, 1152 becomes 576 (negative because canvas Y
        // points up), and 864 by 576 becomes 432 by 288.
        Assert.Equal(new Vector2(54, -576), panels.NativeRect!.AnchoredPosition);
        Assert.Equal(new Vector2(432, 288), panels.NativeRect.SizeDelta);
        rig.Host.Frames();
        var screen = panels.NativeRect.ScreenRect;
        // Going back from canvas units to pixels must land on the requested corner, which checks
        // the scale and the sign together.
        Assert.Equal(new Vector2(108, 1152), screen.Min);

        panels.closeNativeAd!.Press();
        Assert.False(panels.NativeShown);
    }

    [Fact]
    public void Readiness_is_a_fair_coin_and_the_log_shows_each_answer()
    {
        using var rig = new ServicesRig();
        AppManager.Init();
        GlobalRandom.Seed(7);
        // ToList makes the 40 calls happen once. A lazy sequence would ask again on each later
        // enumeration, adding log lines and giving different answers.
        var answers = Enumerable.Range(0, 40).Select(_ => AdsManager.IsRewardVideoReady()).ToList();

        Assert.Contains(true, answers);
        Assert.Contains(false, answers);
        Assert.Equal(answers.Select(a => "IsRewardVideoReady " + (a ? "True" : "False")), rig.Lines.Where(l => l.StartsWith("IsRewardVideoReady", StringComparison.Ordinal)));
        Assert.True(AdsManager.CanDisplayRewardVideo());
    }

    [Fact]
    public void Every_panel_text_is_in_the_font()
    {
        using var rig = new ServicesRig();
        AppManager.Init();
        var font = Font.Load(Path.Combine(rig.Host.Engine.ContentPath, Font.DefaultFileName));

        // Inactive children are included because the panels are hidden until an ad is shown, and
        // their texts would otherwise be skipped.
        var texts = Panels(rig).GetComponentsInChildren<Text>(includeInactive: true).Select(t => t.Value).ToList();

        Assert.NotEmpty(texts);
        // Runes are compared instead of chars so that a character stored as a surrogate pair is
        // looked up as one code point.
        var missing = texts.SelectMany(t => t.EnumerateRunes()).Where(r => !font.HasGlyph(r.Value)).Select(r => r.ToString()).Distinct();
        Assert.Empty(missing);
    }

    /// <summary>
    /// Finds the panel controller on the canvas object that AppManager.Init puts in the scene; the
    /// null-forgiving operators mean a call before Init fails here.
    /// </summary>
    private static AdsDummyController Panels(ServicesRig rig) =>
        rig.Host.Engine.Scene.FindObject(AdsDummyCanvas.ResourceName)!.GetComponent<AdsDummyController>()!;
}

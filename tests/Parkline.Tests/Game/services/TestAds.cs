using Orlimax.Tools;

namespace Parkline.Tests.Game.Services;

/// <summary>
/// The one ads handler the tests steer: whether rewarded videos may be offered and are ready, whether the
/// other placements are ready, and when the player has watched a video (<see cref="Watch"/>, or at once
/// with <see cref="WatchAtOnce"/>). It keeps every call it was given.
/// </summary>
internal sealed class TestAds : IAdsHandler
{
    public bool CanDisplay { get; set; } = true;

    public bool Ready { get; set; } = true;

    public bool FullScreenReady { get; set; }

    public bool InterstitialReady { get; set; }

    public bool NativeAdReady { get; set; }

    /// <summary>A requested rewarded video is watched to the end at once and pays its reward.</summary>
    public bool WatchAtOnce { get; set; }

    /// <summary>Every call in order with its arguments, e.g. "Init", "ShowBanner main Top", "HideNativeAd".</summary>
    public List<string> Calls { get; } = new();

    /// <summary>The shown placements in order: "banner:scene:position", "video:scene", "reward:scene".</summary>
    public List<string> Shown { get; } = new();

    public List<string> RewardVideos { get; } = new();

    public List<string> FullScreenVideos { get; } = new();

    /// <summary>The reward of the last requested video, until it is watched.</summary>
    public RewardedVideoCallback? Pending { get; private set; }

    public string RewardVideoId { get; set; } = string.Empty;

    /// <summary>The player watched the last requested video to the end.</summary>
    public void Watch()
    {
        var reward = Pending;
        Pending = null;
        reward?.Invoke();
    }

    public void Init(AppConfigs? appConfigs) => Calls.Add("Init");

    public void ShowBanner(string sceneId, BannerPos bannerPos)
    {
        Calls.Add("ShowBanner " + sceneId + " " + bannerPos);
        Shown.Add("banner:" + sceneId + ":" + bannerPos);
    }

    public void HideBanner() => Calls.Add("HideBanner");

    public bool IsInterstitialReady() => InterstitialReady;

    public void ShowInterstitial(string sceneId) => Calls.Add("ShowInterstitial " + sceneId);

    public bool IsFullScreenVideoReady() => FullScreenReady;

    public void ShowFullScreenVideo(string sceneId)
    {
        Calls.Add("ShowFullScreenVideo " + sceneId);
        Shown.Add("video:" + sceneId);
        FullScreenVideos.Add(sceneId);
    }

    public bool CanDisplayRewardVideo() => CanDisplay;

    public bool IsRewardVideoReady() => Ready;

    public void ShowRewardVideo(string id, RewardedVideoCallback? callback)
    {
        Calls.Add("ShowRewardVideo " + id);
        Shown.Add("reward:" + id);
        RewardVideos.Add(id);
        Pending = callback;
        if (WatchAtOnce) Watch();
    }

    public bool IsNativeAdReady() => NativeAdReady;

    public void ShowNativeAd(string id, int x, int y, int width, int height) => Calls.Add($"ShowNativeAd {id} {x} {y} {width} {height}");

    public void HideNativeAd() => Calls.Add("HideNativeAd");
}

using Orlimax.Tools;

namespace Parkline.Tests.Services;

/// <summary>
/// An ads handler the tests steer: whether rewarded videos may be offered and are ready, and when the
/// player has watched one (<see cref="Watch"/>). It keeps every request it was given.
/// </summary>
internal sealed class TestAds : IAdsHandler
{
    public bool CanDisplay { get; set; } = true;

    public bool Ready { get; set; } = true;

    public bool FullScreenReady { get; set; }

    /// <summary>Every request in order: "banner:scene:position", "video:scene", "reward:scene".</summary>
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

    public void Init(AppConfigs? appConfigs)
    {
    }

    public void ShowBanner(string sceneId, BannerPos bannerPos) => Shown.Add("banner:" + sceneId + ":" + bannerPos);

    public void HideBanner()
    {
    }

    public bool IsInterstitialReady() => false;

    public void ShowInterstitial(string sceneId)
    {
    }

    public bool IsFullScreenVideoReady() => FullScreenReady;

    public void ShowFullScreenVideo(string sceneId)
    {
        Shown.Add("video:" + sceneId);
        FullScreenVideos.Add(sceneId);
    }

    public bool CanDisplayRewardVideo() => CanDisplay;

    public bool IsRewardVideoReady() => Ready;

    public void ShowRewardVideo(string id, RewardedVideoCallback? callback)
    {
        Shown.Add("reward:" + id);
        RewardVideos.Add(id);
        Pending = callback;
    }

    public bool IsNativeAdReady() => false;

    public void ShowNativeAd(string id, int x, int y, int width, int height)
    {
    }

    public void HideNativeAd()
    {
    }
}

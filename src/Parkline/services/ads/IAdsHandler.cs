namespace Orlimax.Tools;

/// <summary>One advertising back end; <see cref="AdsManager"/> forwards every request to the bound one.</summary>
public interface IAdsHandler
{
    /// <summary>Placement of the rewarded video in progress; empty when none.</summary>
    string RewardVideoId { get; set; }

    void Init(AppConfigs? appConfigs);

    void ShowBanner(string sceneId, BannerPos bannerPos);

    void HideBanner();

    bool IsInterstitialReady();

    void ShowInterstitial(string sceneId);

    bool IsFullScreenVideoReady();

    void ShowFullScreenVideo(string sceneId);

    /// <summary>Whether rewarded videos may be offered at all.</summary>
    bool CanDisplayRewardVideo();

    /// <summary>Whether one can play now.</summary>
    bool IsRewardVideoReady();

    /// <summary>The callback runs later, on the main thread, only when the video was watched to the end.</summary>
    void ShowRewardVideo(string id, RewardedVideoCallback? callback);

    bool IsNativeAdReady();

    /// <summary>Screen pixels: top-left corner from the screen's top-left, then the size.</summary>
    void ShowNativeAd(string id, int x, int y, int width, int height);

    void HideNativeAd();
}

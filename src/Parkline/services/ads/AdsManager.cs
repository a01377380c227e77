namespace Orlimax.Tools;

/// <summary>
/// The game's only door to advertising. Requests for an empty placement are dropped, as are banners,
/// interstitials, full-screen videos and native ads while <see cref="HideAds"/> is set; rewarded videos
/// always go through. Nothing reports failure to the caller. The setting <c>"hideAds"</c> sets
/// <see cref="HideAds"/> at every start: a desktop release serves no real ads, so it ships with it on.
/// </summary>
public static class AdsManager
{
    public const string HideAdsSetting = "hideAds";

    private static IAdsHandler? adsHandler;

    public static bool HideAds { get; set; }

    public static IAdsHandler? Handler => adsHandler;

    public static void Init(AppConfigs? appConfigs)
    {
        HideAds = GameSettings.Current.GetBool(HideAdsSetting, false);
        adsHandler = ServiceBuild.AdsHandler();
        adsHandler.Init(appConfigs);
    }

    /// <summary>Bind a handler without initialising it (null unbinds); for tests and other builds.</summary>
    public static void Bind(IAdsHandler? handler) => adsHandler = handler;

    public static void ShowBanner(string? sceneId, BannerPos bannerPos)
    {
        if (Blocked(sceneId)) return;
        adsHandler?.ShowBanner(sceneId!, bannerPos);
    }

    public static void HideBanner() => adsHandler?.HideBanner();

    public static bool IsInterstitialReady() => adsHandler?.IsInterstitialReady() ?? false;

    public static void ShowInterstitial(string? sceneId)
    {
        if (Blocked(sceneId)) return;
        adsHandler?.ShowInterstitial(sceneId!);
    }

    public static bool IsFullScreenVideoReady() => adsHandler?.IsFullScreenVideoReady() ?? false;

    public static void ShowFullScreenVideo(string? sceneId)
    {
        if (Blocked(sceneId)) return;
        adsHandler?.ShowFullScreenVideo(sceneId!);
    }

    public static bool CanDisplayRewardVideo() => adsHandler?.CanDisplayRewardVideo() ?? false;

    public static bool IsRewardVideoReady() => adsHandler?.IsRewardVideoReady() ?? false;

    public static void ShowRewardVideo(string? sceneId, RewardedVideoCallback? callback)
    {
        if (string.IsNullOrEmpty(sceneId)) return;
        adsHandler?.ShowRewardVideo(sceneId, callback);
    }

    public static void ShowNativeAd(string? sceneId, int x, int y, int width, int height)
    {
        if (Blocked(sceneId)) return;
        adsHandler?.ShowNativeAd(sceneId!, x, y, width, height);
    }

    public static void HideNativeAd() => adsHandler?.HideNativeAd();

    private static bool Blocked(string? sceneId) => HideAds || string.IsNullOrEmpty(sceneId);
}

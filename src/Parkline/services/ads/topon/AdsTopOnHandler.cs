using Orlimax.Tools.TopOn;
using Parkline.Platform.Audio;
using Parkline.Platform.Core;
using Parkline.Platform.Diagnostics;

namespace Orlimax.Tools;

/// <summary>
/// Banners, interstitials (also for full-screen video requests) and rewarded videos through the mediation
/// SDK. There is no timed retry: a placement loads again when its ad closes and whenever a readiness
/// question finds it empty; a failed load is only logged. Native ads are not served here.
/// </summary>
public sealed class AdsTopOnHandler : ServiceHandler<AdsTopOnHandler>, IAdsHandler
{
    public const string Channel = "AppStore";
    public const string SubChannel = "Draxo";

    public AppConfigs? appConfigs;

    /// <summary>Kept for callers that read it; the SDK's own callbacks say which placement played.</summary>
    public string RewardVideoId { get; set; } = string.Empty;

    public void Init(AppConfigs? appConfigs)
    {
        this.appConfigs = appConfigs;
        var sdk = TopOnSdk.Current;
        sdk.SetChannel(Channel);
        sdk.SetSubChannel(SubChannel);
        sdk.GetUserLocation(new GetLocationListener());
    }

    /// <summary>
    /// Starts the SDK with the configured app id and key; on success the three placements load. The id
    /// and key never reach the log.
    /// </summary>
    public void StartSdk()
    {
        if (appConfigs is null || string.IsNullOrEmpty(appConfigs.TopOnAppId) || string.IsNullOrEmpty(appConfigs.TopOnAppKey))
        {
            Log.Warning("AdsTopOnHandler: the TopOn app id or app key is not set; the SDK is not started");
            return;
        }

        TopOnSdk.Current.Start(appConfigs.TopOnAppId, appConfigs.TopOnAppKey, new InitListener(this));
    }

    public void OnTopOnInitted()
    {
        AdsTopOnBanner.LoadBannerAd(appConfigs?.TopOnAdBanner ?? string.Empty);
        AdsTopOnInterstitial.LoadInterstitialAd(appConfigs?.TopOnAdInter ?? string.Empty);
        AdsTopOnRewardedVideo.LoadRewardedVideo(appConfigs?.TopOnAdVideo ?? string.Empty);
    }

    public void ShowBanner(string sceneId, BannerPos bannerPos)
    {
        AdsTopOnBanner.LoadBannerAd(appConfigs?.TopOnAdBanner ?? string.Empty);
        AdsTopOnBanner.ShowBannerAd(sceneId, bannerPos);
    }

    public void HideBanner() => AdsTopOnBanner.HideBannerAd();

    public bool IsInterstitialReady() => AdsTopOnInterstitial.IsReady();

    public void ShowInterstitial(string sceneId)
    {
        if (AdsTopOnInterstitial.IsReady()) AdsTopOnInterstitial.ShowInterstitialAd(sceneId);
    }

    public bool IsFullScreenVideoReady() => AdsTopOnInterstitial.IsReady();

    public void ShowFullScreenVideo(string sceneId) => ShowInterstitial(sceneId);

    public bool CanDisplayRewardVideo() => true;

    public bool IsRewardVideoReady() => AdsTopOnRewardedVideo.IsReady();

    public void ShowRewardVideo(string id, RewardedVideoCallback? callback) => AdsTopOnRewardedVideo.ShowRewardedVideo(id, callback);

    public bool IsNativeAdReady() => true;

    public void ShowNativeAd(string id, int x, int y, int width, int height)
    {
    }

    public void HideNativeAd()
    {
    }

    /// <summary>Forget the placements, listeners and pending reward (tests swap the SDK between cases).</summary>
    internal static void ResetPlacements()
    {
        AdsTopOnBanner.Reset();
        AdsTopOnInterstitial.Reset();
        AdsTopOnRewardedVideo.Reset();
    }

    internal static Dictionary<string, string> Scenario(string sceneId) =>
        new(StringComparer.Ordinal) { [TopOnExtras.Scenario] = sceneId };

    internal static void SetGameVolume(float volume)
    {
        if (Engine.Current is { } engine) AudioPlayer.Of(engine).Volume = volume;
    }

    // Without a placement id (unset configuration, or a question before the SDK started) a load can only fail.
    internal static bool MissingPlacement(string placementId, string kind)
    {
        if (!string.IsNullOrEmpty(placementId)) return false;
        Log.Warning("AdsTopOnHandler: no " + kind + " placement id is set; nothing is loaded");
        return true;
    }

    /// <summary>Users inside the European Union who have not decided on consent yet are asked.</summary>
    public sealed class GetLocationListener : ITopOnLocationListener
    {
        public void DidGetUserLocation(int location)
        {
            Log.Info("Developer callback didGetUserLocation(): " + location);
            var sdk = TopOnSdk.Current;
            if (location == TopOnCodes.LocationInEU && sdk.GetConsentLevel() == TopOnCodes.ConsentUnknown) sdk.ShowConsentDialog();
        }
    }

    public sealed class InitListener(AdsTopOnHandler handler) : ITopOnInitListener
    {
        public void InitSuccess()
        {
            Log.Info("Developer Develop callback SDK initSuccess");
            if (!handler.IsDestroyed) handler.OnTopOnInitted();
        }

        public void InitFail(string message) => Log.Info("Developer callback SDK initFail:" + message);
    }
}

/*
 * Loads, shows and hides one banner through the current SDK, and passes its clicks and impressions
 * on to analytics. AdsTopOnHandler calls LoadBannerAd when the SDK has started and again before
 * each ShowBannerAd; the load stores the placement id that showing and hiding then use. All state
 * is static, so the id and listener are shared by every caller until Reset clears them.
 */
using Parkline.Platform.Core;
using Parkline.Platform.Diagnostics;

namespace Orlimax.Tools.TopOn;

/// <summary>The one banner placement: loads it full width at 160 pixels high and shows it at an edge.</summary>
public static class AdsTopOnBanner
{
    public const int BannerHeight = 160;

    public static string placementId = string.Empty;
    public static BannerCallback? bannerCallback;
    /// <summary>
    /// The SDK instance that last received the listener. It is compared by reference, so repeated
    /// loads register once, while a swapped SDK gets the listener at its next load.
    /// </summary>
    private static ITopOnSdk? registeredWith;

    public static void LoadBannerAd(string placementId)
    {
        // The parameter hides the field of the same name, hence the class prefix. Null is stored
        // as empty, which MissingPlacement catches below.
        AdsTopOnBanner.placementId = placementId ?? string.Empty;
        var sdk = TopOnSdk.Current;
        bannerCallback ??= new BannerCallback();
        if (!ReferenceEquals(registeredWith, sdk))
        {
            sdk.SetBannerListener(bannerCallback);
            registeredWith = sdk;
        }

        // Checked after registration, so a load without an id still connects the listener and
        // clears the stored id.
        if (AdsTopOnHandler.MissingPlacement(AdsTopOnBanner.placementId, "banner")) return;
        var width = Engine.Current?.Screen.Width ?? 0;
        // The height is in pixels, so the pixel flag must stay true: a screen 1080 wide asks for
        // 1080 by 160. Without an engine the width is 0 and the load is still sent.
        var extras = new Dictionary<string, object>(StringComparer.Ordinal)
        {
            [TopOnExtras.BannerSize] = new TopOnSize(width, BannerHeight),
            [TopOnExtras.BannerSizeUsesPixel] = true,
            [TopOnExtras.AdaptiveWidth] = width,
            [TopOnExtras.AdaptiveOrientation] = TopOnOrientation.Portrait,
        };
        sdk.LoadBanner(AdsTopOnBanner.placementId, extras);
    }

    public static void ShowBannerAd(string sceneId, BannerPos bannerPos)
    {
        Log.Info("Developer is banner ready....");
        // Any position other than Top ends up at the bottom edge.
        var position = bannerPos == BannerPos.Top ? TopOnBannerPosition.Top : TopOnBannerPosition.Bottom;
        TopOnSdk.Current.ShowBanner(placementId, position, AdsTopOnHandler.Scenario(sceneId));
        // Counts show requests; impressions are reported separately by OnAdImpress when the SDK
        // raises that event.
        AnalyticsManager.UMengSetEvent("showbanner");
    }

    public static void HideBannerAd() => TopOnSdk.Current.HideBanner(placementId);

    /// <summary>Back to the state before the first load (tests swap the SDK between cases).</summary>
    internal static void Reset()
    {
        placementId = string.Empty;
        bannerCallback = null;
        registeredWith = null;
    }

    public sealed class BannerCallback : ITopOnBannerListener
    {
        public void OnAdAutoRefresh(string placementId, TopOnCallbackInfo info) =>
            Log.Info("Developer callback onAdAutoRefresh :" + placementId + "->" + info.ToJson());

        public void OnAdAutoRefreshFail(string placementId, string code, string message) =>
            Log.Info("Developer callback onAdAutoRefreshFail : " + placementId + "--code:" + code + "--msg:" + message);

        public void OnAdClick(string placementId, TopOnCallbackInfo info)
        {
            Log.Info("Developer callback onAdClick :" + placementId + "->" + info.ToJson());
            AnalyticsManager.OnAdClick(placementId, info.AdUnitId);
        }

        public void OnAdClose(string placementId) => Log.Info("Developer callback onAdClose :" + placementId);

        public void OnAdCloseButtonTapped(string placementId, TopOnCallbackInfo info) =>
            Log.Info("Developer callback onAdCloseButtonTapped :" + placementId + "->" + info.ToJson());

        public void OnAdImpress(string placementId, TopOnCallbackInfo info)
        {
            Log.Info("Developer callback onAdImpress :" + placementId + "->" + info.ToJson());
            AnalyticsManager.OnAdShow(placementId, info.AdUnitId, true);
            AnalyticsManager.OnAdShowSucc("Banner");
        }

        public void OnAdLoad(string placementId) => Log.Info("Developer callback onAdLoad :" + placementId);

        public void OnAdLoadFail(string placementId, string code, string message) =>
            Log.Info("Developer callback onAdLoadFail : : " + placementId + "--code:" + code + "--msg:" + message);
    }
}

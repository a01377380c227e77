/*
 * Keeps one interstitial placement loaded, shows it on request and mutes the game while it is on
 * screen. LoadInterstitialAd stores the placement id and connects the listener; IsReady and the
 * close event both come back to it, which keeps an ad on the way without a timer. AdsTopOnHandler
 * asks IsReady before it calls ShowInterstitialAd. The id, listener and registration are static
 * and shared by all callers.
 */
using Parkline.Platform.Diagnostics;

namespace Orlimax.Tools.TopOn;

/// <summary>The one interstitial placement, also used for full-screen video requests.</summary>
public static class AdsTopOnInterstitial
{
    public static string placementId = string.Empty;
    public static InterstitialCallbackListener? callbackListener;
    /// <summary>
    /// Remembers which SDK instance holds the listener, so it is registered once per swap and not
    /// on every load.
    /// </summary>
    private static ITopOnSdk? registeredWith;

    public static void LoadInterstitialAd(string placementId)
    {
        AdsTopOnInterstitial.placementId = placementId ?? string.Empty;
        var sdk = TopOnSdk.Current;
        callbackListener ??= new InterstitialCallbackListener();
        if (!ReferenceEquals(registeredWith, sdk))
        {
            // Registered before the load below, so that the events of this first load already have
            // a listener.
            sdk.SetInterstitialListener(callbackListener);
            registeredWith = sdk;
        }

        if (AdsTopOnHandler.MissingPlacement(AdsTopOnInterstitial.placementId, "interstitial")) return;
        sdk.LoadInterstitial(AdsTopOnInterstitial.placementId, new Dictionary<string, object>());
    }

    /// <summary>Not ready starts a new load, so a later question may find one.</summary>
    public static bool IsReady()
    {
        // Before the first load the stored id is empty. If the SDK then answers false, the load
        // below registers the listener and stops at MissingPlacement, so asking early is harmless
        // to later loads.
        var ready = TopOnSdk.Current.HasInterstitialReady(placementId);
        Log.Info("Developer isReady interstitial...." + ready);
        if (!ready) LoadInterstitialAd(placementId);
        // The answer taken before the new load is returned, so a caller hears false even if that
        // load finishes at once.
        return ready;
    }

    public static void ShowInterstitialAd(string sceneId)
    {
        // Does not check readiness itself; the caller does that first.
        TopOnSdk.Current.ShowInterstitial(placementId, AdsTopOnHandler.Scenario(sceneId));
        AnalyticsManager.UMengSetEvent("showIns");
    }

    internal static void Reset()
    {
        placementId = string.Empty;
        callbackListener = null;
        registeredWith = null;
    }

    public sealed class InterstitialCallbackListener : ITopOnInterstitialListener
    {
        public void OnInterstitialAdLoad(string placementId) =>
            Log.Info("Developer callback onInterstitialAdLoad :" + placementId);

        public void OnInterstitialAdLoadFail(string placementId, string code, string message) =>
            Log.Info("Developer callback onInterstitialAdLoadFail :" + placementId + "--code:" + code + "--msg:" + message);

        public void OnInterstitialAdShow(string placementId, TopOnCallbackInfo info)
        {
            // Silences the game's audio player while the ad is up; the close event sets the volume
            // to 1. Without a running engine SetGameVolume does nothing.
            AdsTopOnHandler.SetGameVolume(0f);
            Log.Info("Developer callback onInterstitialAdShow :" + placementId + "->" + info.ToJson());
            AnalyticsManager.OnAdShow(placementId, info.AdUnitId, true);
            AnalyticsManager.OnAdShowSucc("Interstitial");
        }

        public void OnInterstitialAdFailedToShow(string placementId) =>
            Log.Info("Developer callback onInterstitialAdFailedToShow :" + placementId);

        public void OnInterstitialAdClose(string placementId, TopOnCallbackInfo info)
        {
            AdsTopOnHandler.SetGameVolume(1f);
            // Inside this method the plain name is the event's parameter, so the prefix picks the
            // stored id: the configured placement is reloaded, whichever one the event names.
            LoadInterstitialAd(AdsTopOnInterstitial.placementId);
            Log.Info("Developer callback onInterstitialAdClose :" + placementId + "->" + info.ToJson());
        }

        public void OnInterstitialAdClick(string placementId, TopOnCallbackInfo info)
        {
            Log.Info("Developer callback onInterstitialAdClick :" + placementId + "->" + info.ToJson());
            AnalyticsManager.OnAdClick(placementId, info.AdUnitId);
        }

        public void OnInterstitialAdStartPlayingVideo(string placementId, TopOnCallbackInfo info) =>
            Log.Info("Developer callback onInterstitialAdStartPlayingVideo :" + placementId + "->" + info.ToJson());

        public void OnInterstitialAdEndPlayingVideo(string placementId, TopOnCallbackInfo info) =>
            Log.Info("Developer callback onInterstitialAdEndPlayingVideo :" + placementId + "->" + info.ToJson());

        public void OnInterstitialAdFailedToPlayVideo(string placementId, string code, string message) =>
            Log.Info("Developer callback onInterstitialAdFailedToPlayVideo :" + placementId + "--code:" + code + "--msg:" + message);
    }
}

/*
 * Loads and shows one rewarded video and pays the game's callback when the SDK reports the reward.
 * LoadRewardedVideo stores the placement id and connects the listener; ShowRewardedVideo then
 * stores the callback, and OnReward takes it out and runs it. IsReady and the close event start
 * the next load. The pending callback is a single static slot, so one reward at most can wait at a
 * time.
 */
using Parkline.Platform.Diagnostics;

namespace Orlimax.Tools.TopOn;

/// <summary>The one rewarded-video placement and the reward waiting for its video.</summary>
public static class AdsTopOnRewardedVideo
{
    public static string placementId = string.Empty;
    public static ATCallbackListener? callbackListener;
    /// <summary>
    /// Null when nothing is owed: before a request, after payment, after Reset, or when the caller
    /// passed no callback.
    /// </summary>
    public static RewardedVideoCallback? rewardedVideoCallback;
    private static ITopOnSdk? registeredWith;

    public static void LoadRewardedVideo(string placementId)
    {
        // The stored id also decides which reward events count, since OnReward compares against
        // it. Null becomes empty.
        AdsTopOnRewardedVideo.placementId = placementId ?? string.Empty;
        var sdk = TopOnSdk.Current;
        callbackListener ??= new ATCallbackListener();
        if (!ReferenceEquals(registeredWith, sdk))
        {
            Log.Info("Developer init video....placementId:" + AdsTopOnRewardedVideo.placementId);
            sdk.SetRewardedVideoListener(callbackListener);
            registeredWith = sdk;
        }

        // An empty id ends here, with the listener already registered for later loads.
        if (AdsTopOnHandler.MissingPlacement(AdsTopOnRewardedVideo.placementId, "rewarded video")) return;
        sdk.LoadRewardedVideo(AdsTopOnRewardedVideo.placementId, new Dictionary<string, object>());
    }

    /// <summary>
    /// Asking has a side effect: a false answer also starts a load, so a later question may get
    /// true. The value returned is the one from before that load.
    /// </summary>
    public static bool IsReady()
    {
        var ready = TopOnSdk.Current.HasRewardedVideoReady(placementId);
        Log.Info("Developer isReady video...." + ready);
        if (!ready) LoadRewardedVideo(placementId);
        return ready;
    }

    /// <summary>A new request replaces a reward still waiting; only the reward event pays it.</summary>
    public static void ShowRewardedVideo(string sceneId, RewardedVideoCallback? callback)
    {
        // Stored before the SDK is asked to show, so a reward event finds this request's callback
        // however early it arrives.
        rewardedVideoCallback = callback;
        Log.Info("Developer show video....");
        // Readiness is not checked here or in AdsTopOnHandler.ShowRewardVideo, so callers ask
        // IsReady beforehand.
        TopOnSdk.Current.ShowRewardedVideo(placementId, AdsTopOnHandler.Scenario(sceneId));
        AnalyticsManager.UMengSetEvent("showReward");
    }

    internal static void Reset()
    {
        placementId = string.Empty;
        callbackListener = null;
        rewardedVideoCallback = null;
        registeredWith = null;
    }

    public sealed class ATCallbackListener : ITopOnRewardedVideoListener
    {
        public void OnRewardedVideoAdLoaded(string placementId) => Log.Info("Developer onRewardedVideoAdLoaded------");

        public void OnRewardedVideoAdLoadFail(string placementId, string code, string message) =>
            Log.Info("Developer onRewardedVideoAdLoadFail------:code" + code + "--message:" + message);

        public void OnRewardedVideoAdPlayStart(string placementId, TopOnCallbackInfo info)
        {
            AdsTopOnHandler.SetGameVolume(0f);
            Log.Info("Developer onRewardedVideoAdPlayStart------->" + info.ToJson());
            AnalyticsManager.OnAdShow(placementId, info.AdUnitId, true);
            AnalyticsManager.OnAdShowSucc("RewardedVideo");
        }

        public void OnRewardedVideoAdPlayEnd(string placementId, TopOnCallbackInfo info) =>
            Log.Info("Developer onRewardedVideoAdPlayEnd------->" + info.ToJson());

        public void OnRewardedVideoAdPlayFail(string placementId, string code, string message) =>
            Log.Info("Developer onRewardedVideoAdPlayFail------code:" + code + "---message:" + message);

        /// <summary>
        /// The isReward flag is only logged; payment hangs on OnReward alone. Closing leaves the
        /// pending callback in place, so a reward event that follows the close still pays.
        /// </summary>
        public void OnRewardedVideoAdPlayClosed(string placementId, bool isReward, TopOnCallbackInfo info)
        {
            AdsTopOnHandler.SetGameVolume(1f);
            // Reloads the stored placement, not the one named by the event, whose parameter hides
            // the field.
            LoadRewardedVideo(AdsTopOnRewardedVideo.placementId);
            Log.Info("Developer onRewardedVideoAdPlayClosed------isReward:" + isReward + "->" + info.ToJson());
        }

        public void OnRewardedVideoAdPlayClicked(string placementId, TopOnCallbackInfo info)
        {
            Log.Info("Developer onRewardVideoAdPlayClicked------->" + info.ToJson());
            AnalyticsManager.OnAdClick(placementId, info.AdUnitId);
        }

        public void OnReward(string placementId, TopOnCallbackInfo info)
        {
            // Only a video of our placement pays; the callback is taken before it runs, so it pays once
            // even if it throws or the SDK repeats the event.
            if (placementId == AdsTopOnRewardedVideo.placementId)
            {
                var callback = rewardedVideoCallback;
                // Clearing before the call also lets the callback request another video: its new
                // callback is stored during Invoke and is not wiped afterwards.
                rewardedVideoCallback = null;
                callback?.Invoke();
            }
            else
            {
                // The pending callback is left untouched, so a later event for the right placement
                // can still pay it.
                Log.Warning("TopOn reward for placement " + placementId + " that is not the rewarded placement; ignored");
            }

            Log.Info("Developer onReward------->" + info.ToJson());
        }
    }
}

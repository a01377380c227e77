using Parkline.Platform.Diagnostics;

namespace Orlimax.Tools;

/// <summary>
/// The ad handler of the Android build: every request goes to the publisher's Java class, which preloads
/// and decides readiness itself. The Java side reports a watched rewarded video as the bridge message
/// <see cref="RewardMessage"/> to this handler's object.
/// </summary>
public sealed class AdsDraxoHandler : ServiceHandler<AdsDraxoHandler>, IAdsHandler, IBridgeMessageTarget
{
    public const string RewardMessage = "OnRewardVideoWatched";

    private static IJavaClass? mainActivity;
    private RewardedVideoCallback? rewardedVideoCallback;

    public string RewardVideoId { get; set; } = string.Empty;

    public void Init(AppConfigs? appConfigs)
    {
        Log.Info("AdsDraxoHandler Init");
        mainActivity = AndroidBridge.Current.OpenClass(AndroidBridge.MainActivityClass);
        LoadInterstitial();
        LoadRewardVideo();
        LoadFullScreenVideo();
        LoadNativeAd();
    }

    public void LoadInterstitial() => Bridge.CallStatic("LoadInterstitial");

    public void LoadRewardVideo() => Bridge.CallStatic("LoadRewardVideo");

    public void LoadFullScreenVideo() => Bridge.CallStatic("LoadFullScreenVideo");

    public void LoadNativeAd()
    {
        Log.Info("AdsDraxoHandler LoadNativeAd");
        Bridge.CallStatic("LoadNativeAd");
    }

    public void ShowBanner(string sceneId, BannerPos bannerPos)
    {
        Log.Info("AdsDraxoHandler ShowBanner" + sceneId + " " + bannerPos);
        Bridge.CallStatic("ShowBanner", sceneId, bannerPos.ToString());
    }

    public void HideBanner()
    {
        Log.Info("AdsDraxoHandler HideBanner");
        Bridge.CallStatic("HideBanner");
    }

    public bool IsInterstitialReady()
    {
        Log.Info("AdsDraxoHandler IsInterstitialReady");
        return Bridge.CallStatic<bool>("IsInterstitialReady");
    }

    public void ShowInterstitial(string sceneId)
    {
        Log.Info("AdsDraxoHandler ShowInterstitial " + sceneId);
        Bridge.CallStatic("ShowInterstitial", sceneId);
    }

    public bool IsFullScreenVideoReady()
    {
        Log.Info("AdsDraxoHandler IsFullScreenVideoReady");
        return Bridge.CallStatic<bool>("IsFullScreenVideoReady");
    }

    public void ShowFullScreenVideo(string sceneId)
    {
        Log.Info("AdsDraxoHandler ShowFullScreenVideo " + sceneId);
        Bridge.CallStatic("ShowFullScreenVideo", sceneId);
    }

    public bool CanDisplayRewardVideo()
    {
        var result = Bridge.CallStatic<bool>("IsRewardVideoSwitchON");
        Log.Info("AdsDraxoHandler CanDisplayRewardVideo " + result);
        return result;
    }

    public bool IsRewardVideoReady()
    {
        var result = Bridge.CallStatic<bool>("IsRewardVideoReady");
        Log.Info("AdsDraxoHandler IsRewardVideoReady " + result);
        return result;
    }

    public void ShowRewardVideo(string id, RewardedVideoCallback? callback)
    {
        Log.Info("AdsDraxoHandler ShowRewardVideo " + id);
        RewardVideoId = id;
        rewardedVideoCallback = callback;
        Bridge.CallStatic("ShowRewardVideo", id);
    }

    public bool IsNativeAdReady()
    {
        Log.Info("AdsDraxoHandler IsNativeAdReady");
        return Bridge.CallStatic<bool>("IsNativeAdReady");
    }

    public void ShowNativeAd(string id, int x, int y, int width, int height)
    {
        Log.Info("AdsDraxoHandler ShowNativeAd");
        Bridge.CallStatic("ShowNativeAd", id, x, y, width, height);
    }

    public void HideNativeAd()
    {
        Log.Info("AdsDraxoHandler HideNativeAd");
        Bridge.CallStatic("HideNativeAd");
    }

    /// <summary>The video was watched to the end: the pending reward runs once and is forgotten.</summary>
    public void OnRewardVideoWatched()
    {
        Log.Info("OnRewardVideoWatched");
        var callback = rewardedVideoCallback;
        // Forgotten before it runs, so a repeated report or a throwing callback cannot pay twice; a request
        // made from inside the callback stays pending.
        RewardVideoId = string.Empty;
        rewardedVideoCallback = null;
        callback?.Invoke();
    }

    /// <summary>
    /// Only the reward report is accepted from the Java side, and it pays only while a video is pending.
    /// The report carries no argument; one that names a placement must name the pending one.
    /// </summary>
    public bool ReceiveBridgeMessage(string method, string? argument)
    {
        if (method != RewardMessage) return false;
        if (RewardVideoId.Length == 0)
        {
            Log.Info("OnRewardVideoWatched");
            Log.Warning("AdsDraxoHandler: a reward report arrived with no rewarded video pending; nothing is granted");
            return true;
        }

        if (!string.IsNullOrEmpty(argument) && argument != RewardVideoId)
        {
            Log.Warning("AdsDraxoHandler: a reward report for another placement arrived; nothing is granted");
            return true;
        }

        OnRewardVideoWatched();
        return true;
    }

    private static IJavaClass Bridge =>
        mainActivity ?? throw new InvalidOperationException("AdsDraxoHandler is used before Init.");
}

using Parkline.Platform.Audio;
using Parkline.Platform.Diagnostics;
using Parkline.Platform.Scene;

namespace Orlimax.Tools;

/// <summary>
/// The offline ad handler: simple on-screen panels stand in for real ads. Readiness is a coin toss on
/// every question, so pages see both answers; a rewarded video pays out only from its reward button.
/// </summary>
public sealed class AdsDummyHandler : ServiceHandler<AdsDummyHandler>, IAdsHandler
{
    public AdsDummyController? adsDummyController;
    private RewardedVideoCallback? rewardedVideoCallback;

    public string RewardVideoId { get; set; } = string.Empty;

    public void Init(AppConfigs? appConfigs)
    {
        var prefab = Engine.Resources.Load<Prefab>(AdsDummyCanvas.ResourceName);
        if (prefab is null)
        {
            Log.Warning("AdsDummyHandler: there is no \"" + AdsDummyCanvas.ResourceName + "\" resource; no ad panels are shown");
            return;
        }

        // A repeated start would otherwise leave the earlier panels in the scene for the rest of the run.
        if (adsDummyController is { IsDestroyed: false } previous) previous.SceneObject.Destroy();
        adsDummyController = prefab.Instantiate().GetComponent<AdsDummyController>();
    }

    public void ShowBanner(string sceneId, BannerPos bannerPos)
    {
        Log.Info("ShowBanner " + sceneId + " " + bannerPos);
        adsDummyController?.ShowBanner(bannerPos);
    }

    public void HideBanner()
    {
        Log.Info("HideBanner");
        adsDummyController?.HideBanner();
    }

    public bool IsInterstitialReady() => Toss("IsInterstitialReady ");

    public void ShowInterstitial(string sceneId)
    {
        Log.Info("ShowInterstitial " + sceneId);
        Mute();
        adsDummyController?.ShowInterstitial();
    }

    public bool IsFullScreenVideoReady() => Toss("IsFullScreenVideoReady ");

    public void ShowFullScreenVideo(string sceneId)
    {
        Mute();
        adsDummyController?.ShowInterstitial();
    }

    public bool CanDisplayRewardVideo() => true;

    public bool IsRewardVideoReady() => Toss("IsRewardVideoReady ");

    public void ShowRewardVideo(string id, RewardedVideoCallback? callback)
    {
        Log.Info("ShowRewardVideo " + id);
        RewardVideoId = id;
        rewardedVideoCallback = callback;
        adsDummyController?.ShowRewardedVideo();
        Mute();
    }

    public bool IsNativeAdReady() => Toss("IsNativeAdReady ");

    public void ShowNativeAd(string id, int x, int y, int width, int height)
    {
        Log.Info("ShowNativeAd " + id);
        adsDummyController?.ShowNativeAd(x, y, width, height);
    }

    public void HideNativeAd()
    {
        Log.Info("HideNativeAd");
        adsDummyController?.HideNativeAd();
    }

    /// <summary>The video was watched to the end: the pending reward runs once and is forgotten.</summary>
    public void OnRewardVideoWatched()
    {
        Log.Info("OnRewardVideoWatched");
        var callback = rewardedVideoCallback;
        try
        {
            callback?.Invoke();
        }
        finally
        {
            // A callback that asked for the next video keeps that one pending.
            if (ReferenceEquals(rewardedVideoCallback, callback))
            {
                RewardVideoId = string.Empty;
                rewardedVideoCallback = null;
            }
        }
    }

    private static bool Toss(string line)
    {
        var ready = RandomUtil.RandomInt(0, 1) == 1;
        Log.Info(line + ready);
        return ready;
    }

    private void Mute() => AudioPlayer.Of(Engine).Volume = 0f;
}

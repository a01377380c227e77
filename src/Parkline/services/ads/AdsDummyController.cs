/*
 * Shows and hides the four ad panels that AdsDummyCanvas builds, on calls from AdsDummyHandler and
 * clicks on the panels' own buttons. OnCreate hides everything, caches the rectangles and canvas,
 * and adds the click listeners. The handler mutes the sound when it shows a full-screen ad, and
 * the closing methods here turn it up again. For a rewarded video, OnUpdate runs the countdown and
 * then enables the reward button, whose click goes back to the handler to run the pending
 * callback.
 */
using System.Globalization;
using System.Numerics;
using Parkline.Platform.Audio;
using Parkline.Platform.Scene;
using Parkline.Platform.UI;

namespace Orlimax.Tools;

/// <summary>
/// The offline ad panels on their own canvas: a banner strip, a full-screen page for interstitials and
/// full-screen videos, a rewarded "video" whose reward button wakes when its countdown ends, and a
/// native panel placed where the page asked.
/// </summary>
public sealed class AdsDummyController : Component
{
    /// <summary>Seconds of real time the rewarded stand-in runs before it can be collected.</summary>
    public const float RewardedVideoSeconds = 5f;

    /// <summary>
    /// AdsDummyCanvas.Build fills these fields before OnCreate needs them; a missing panel or
    /// button turns its calls into no-ops.
    /// </summary>
    public SceneObject? bannerObject;
    public SceneObject? interstitialObject;
    public SceneObject? rewardedVideoObject;
    public SceneObject? nativeContainer;
    public SceneObject? nativeObject;
    public Button? closeInterstitial;
    public Button? closeRewardedVideo;
    public Button? closeNativeAd;
    public Button? getVideoReward;
    public Text? countdownText;

    /// <summary>
    /// Null until OnCreate has run; until then SetBannerPosition does nothing and ShowNativeAd only
    /// switches the panel on.
    /// </summary>
    private RectTransform? bannerRectTransform;
    private RectTransform? nativeRectTransform;
    private Canvas? canvas;
    /// <summary>
    /// Seconds left of the rewarded video, from RewardedVideoSeconds down to 0, never below.
    /// </summary>
    private float countdown;

    public RectTransform? BannerRect => bannerRectTransform;

    public RectTransform? NativeRect => nativeRectTransform;

    public bool BannerShown => bannerObject?.ActiveSelf ?? false;

    public bool InterstitialShown => interstitialObject?.ActiveSelf ?? false;

    public bool RewardedVideoShown => rewardedVideoObject?.ActiveSelf ?? false;

    public bool NativeShown => nativeContainer?.ActiveSelf ?? false;

    /// <summary>The close button of the topmost panel showing (the native panel lies over the full-screen ones); none when no panel with one shows.</summary>
    public Button? TopCloseButton =>
        NativeShown ? closeNativeAd : RewardedVideoShown ? closeRewardedVideo : InterstitialShown ? closeInterstitial : null;

    public void ShowBanner(BannerPos pos)
    {
        // Placed before it is switched on, so the strip does not appear at its former edge first.
        SetBannerPosition(pos);
        bannerObject?.SetActive(true);
    }

    public void HideBanner() => bannerObject?.SetActive(false);

    public void SetBannerPosition(BannerPos pos)
    {
        if (bannerRectTransform is null) return;
        switch (pos)
        {
            case BannerPos.Top:
                // Pivot and anchors share y = 1, so the strip hangs down from the top edge; the
                // Bottom case mirrors this with 0.
                bannerRectTransform.Pivot = new Vector2(0.5f, 1f);
                bannerRectTransform.AnchorMin = new Vector2(0f, 1f);
                bannerRectTransform.AnchorMax = new Vector2(1f, 1f);
                break;
            case BannerPos.Bottom:
                bannerRectTransform.Pivot = new Vector2(0.5f, 0f);
                bannerRectTransform.AnchorMin = new Vector2(0f, 0f);
                bannerRectTransform.AnchorMax = new Vector2(1f, 0f);
                break;
            default:
                // An unknown value keeps the present position; ShowBanner still shows the strip.
                return;
        }

        bannerRectTransform.AnchoredPosition = Vector2.Zero;
    }

    public void ShowInterstitial() => interstitialObject?.SetActive(true);

    public void CloseInterstitial()
    {
        // Undoes the mute that the handler applies to interstitials and full-screen videos, which
        // share this page.
        RestoreVolume();
        interstitialObject?.SetActive(false);
    }

    public void ShowRewardedVideo()
    {
        // Count, button and text are reset before the page appears, as an earlier video may have
        // left the button enabled and the count at 0.
        countdown = RewardedVideoSeconds;
        if (getVideoReward is not null) getVideoReward.Interactable = false;
        ShowCountdown();
        rewardedVideoObject?.SetActive(true);
    }

    /// <summary>Closed early: no reward.</summary>
    public void CloseRewardedVideo()
    {
        rewardedVideoObject?.SetActive(false);
        RestoreVolume();
    }

    public void GetVideoReward()
    {
        // The page is hidden and the sound restored before the handler runs the callback. A
        // callback may start the next video, which shows this page and mutes again; hiding it
        // afterwards would close that new video.
        rewardedVideoObject?.SetActive(false);
        RestoreVolume();
        AdsDummyHandler.Instance.OnRewardVideoWatched();
    }

    public void OnVideoWatched() => AdsDummyHandler.Instance.OnRewardVideoWatched();

    /// <summary>Screen pixels from the top-left, turned into whole canvas units.</summary>
    public void ShowNativeAd(int x, int y, int width, int height)
    {
        if (nativeRectTransform is not null)
        {
            // Dividing by the canvas scale turns pixels into units, and y is negated because
            // canvas y grows upwards. With scale 2, x = 101 and y = 51 give (50, -25), since
            // truncation goes towards zero.
            var s = canvas?.ScaleFactor ?? 1f;
            nativeRectTransform.AnchoredPosition = new Vector2(MathF.Truncate(x / s), MathF.Truncate(-y / s));
            nativeRectTransform.SizeDelta = new Vector2(MathF.Truncate(width / s), MathF.Truncate(height / s));
        }

        nativeContainer?.SetActive(true);
    }

    public void HideNativeAd() => nativeContainer?.SetActive(false);

    protected override void OnCreate()
    {
        SceneObject.Persistent = true;
        bannerObject?.SetActive(false);
        interstitialObject?.SetActive(false);
        rewardedVideoObject?.SetActive(false);
        nativeContainer?.SetActive(false);
        bannerRectTransform = bannerObject?.GetComponent<RectTransform>();
        nativeRectTransform = nativeObject?.GetComponent<RectTransform>();
        canvas = GetComponent<Canvas>();
        // This button also closes full-screen videos, because the handler shows them on the
        // interstitial page.
        closeInterstitial?.OnClick.AddListener(CloseInterstitial);
        closeRewardedVideo?.OnClick.AddListener(CloseRewardedVideo);
        closeNativeAd?.OnClick.AddListener(HideNativeAd);
        getVideoReward?.OnClick.AddListener(GetVideoReward);
    }

    protected override void OnUpdate()
    {
        // Closing the page early stops the count; the next ShowRewardedVideo starts it afresh.
        if (!RewardedVideoShown || countdown <= 0f) return;
        // Real time: the game clock may stand still behind an ad.
        countdown = MathF.Max(0f, countdown - Engine.Clock.UnscaledDeltaTime);
        ShowCountdown();
        // Reached once per video: from the next frame on, the check at the top returns first.
        if (countdown <= 0f && getVideoReward is not null) getVideoReward.Interactable = true;
    }

    private void ShowCountdown()
    {
        // Rounded up, so 4.2 seconds left reads 5 and 0.1 reads 1; 0 appears only when the reward
        // can be collected.
        if (countdownText is not null) countdownText.Value = ((int)MathF.Ceiling(countdown)).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Sets full volume, the counterpart of the handler's Mute, which sets 0.
    /// </summary>
    private void RestoreVolume() => AudioPlayer.Of(Engine).Volume = 1f;
}

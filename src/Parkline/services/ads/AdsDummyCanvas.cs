/*
 * Builds in code the prefab from which the ad panels are made: a banner, an interstitial page, a
 * rewarded video page and a native panel. AdsDummyHandler.Init loads it by its resource name,
 * instantiates it and takes the AdsDummyController from the result. Build lays out the panels
 * first and adds that controller last, handing it the objects, buttons and countdown text it works
 * with. Nothing here shows, hides or reacts to a click; the controller does that.
 */
using System.Numerics;
using Parkline.Platform.Scene;
using Parkline.Platform.UI;
using Color = Parkline.Platform.Mathematics.Color;

namespace Orlimax.Tools;

/// <summary>The template of the offline ad panels, kept in the resources as "AdsDummyCanvas".</summary>
public static class AdsDummyCanvas
{
    /// <summary>
    /// AdsDummyHandler.Init looks the prefab up by this name; when nothing is found it logs a
    /// warning and shows no panels.
    /// </summary>
    public const string ResourceName = "AdsDummyCanvas";

    // Above every page, below the debug overlay.
    public const int SortOrder = 900;

    /// <summary>
    /// Alpha 0.92 lets a little of the game show through behind a full-screen page.
    /// </summary>
    private static readonly Color Shade = new(0.04f, 0.05f, 0.09f, 0.92f);
    private static readonly Color Card = new(0.16f, 0.19f, 0.28f, 1f);
    private static readonly Color Strip = new(0.95f, 0.78f, 0.2f, 1f);
    private static readonly Color Ink = new(0.1f, 0.1f, 0.12f, 1f);
    private static readonly Color CloseRed = new(0.85f, 0.27f, 0.25f, 1f);
    private static readonly Color RewardGreen = new(0.3f, 0.72f, 0.35f, 1f);

    public static Prefab Prefab { get; } = new(ResourceName, Build);

    private static void Build(SceneObject root)
    {
        var canvas = root.AddComponent<Canvas>();
        canvas.SortOrder = SortOrder;
        var t = root.Transform;

        // Width 0 is relative to the anchors, which run from x 0 to 1 below, so the strip is as
        // wide as the canvas and 96 units high. Anchors and pivot match the Bottom case of
        // SetBannerPosition.
        var banner = UiBuild.Image(t, "Banner", null, Vector2.Zero, new Vector2(0, 96), Strip);
        banner.RectTransform.AnchorMin = Vector2.Zero;
        banner.RectTransform.AnchorMax = new Vector2(1, 0);
        banner.RectTransform.Pivot = new Vector2(0.5f, 0);
        UiBuild.Label(banner.Transform, "Text", string.Empty, 38, Ink, Vector2.Zero, new Vector2(600, 90)).Localize(UiTerm.UiAdBanner).RectTransform.Stretch();

        var interstitial = FullScreen(t, "Interstitial", UiTerm.UiAdInterstitial, out var interstitialCard);
        var closeInterstitial = CloseButton(interstitialCard);

        var rewarded = FullScreen(t, "RewardedVideo", UiTerm.UiAdRewarded, out var rewardedCard);
        // The "5" is only a first text: ShowRewardedVideo writes the current countdown before the
        // page appears.
        var countdown = UiBuild.Label(rewardedCard, "Countdown", "5", 120, Color.White, new Vector2(0, 20), new Vector2(300, 160));
        var closeRewarded = CloseButton(rewardedCard);
        var getReward = UiBuild.Button(rewardedCard, "GetReward", null, new Vector2(0, -230), new Vector2(360, 110), string.Empty, 40).LocalizeCaption(UiTerm.UiAdClaim);
        getReward.SceneObject.GetComponent<Image>()!.Color = RewardGreen;

        // Created after the full-screen pages, so it lies over them; TopCloseButton in the
        // controller relies on this order.
        var nativeContainer = UiBuild.Fill(t, "NativeContainer");
        var native = UiBuild.Image(nativeContainer.Transform, "Native", null, Vector2.Zero, new Vector2(432, 288), Card);
        // Placed from the top-left corner (0, 1), because ShowNativeAd sets an offset of x to the
        // right and y downwards from there.
        native.RectTransform.Place(new Vector2(0, 1), Vector2.Zero, new Vector2(432, 288));
        UiBuild.Label(native.Transform, "Text", string.Empty, 34, Color.White, Vector2.Zero, new Vector2(400, 80)).Localize(UiTerm.UiAdNative).RectTransform.Stretch();
        var closeNative = UiBuild.Button(native.Transform, "Close", null, Vector2.Zero, new Vector2(56, 56), "X", 32);
        closeNative.SceneObject.GetComponent<Image>()!.Color = CloseRed;
        closeNative.RectTransform.Place(new Vector2(1, 1), new Vector2(-6, -6), new Vector2(56, 56));

        // The controller's OnCreate hides the panels and hooks up the buttons through these
        // fields, so they must be set before it runs. A field left null is skipped there without
        // an error.
        var controller = root.AddComponent<AdsDummyController>();
        controller.bannerObject = banner.SceneObject;
        controller.interstitialObject = interstitial;
        controller.rewardedVideoObject = rewarded;
        controller.nativeContainer = nativeContainer.SceneObject;
        controller.nativeObject = native.SceneObject;
        controller.closeInterstitial = closeInterstitial;
        controller.closeRewardedVideo = closeRewarded;
        controller.closeNativeAd = closeNative;
        controller.getVideoReward = getReward;
        controller.countdownText = countdown;
    }

    /// <summary>
    /// Returns the whole page, which is what gets switched on and off, and gives out the card
    /// inside it as the parent for further controls.
    /// </summary>
    private static SceneObject FullScreen(Transform parent, string name, string titleTerm, out Transform card)
    {
        var page = UiBuild.Fill(parent, name);
        // The shade catches every touch, so nothing behind the ad reacts.
        page.SceneObject.AddComponent<Image>().Color = Shade;
        var panel = UiBuild.Image(page.Transform, "Card", null, Vector2.Zero, new Vector2(620, 760), Card);
        UiBuild.Label(panel.Transform, "Title", string.Empty, 52, Color.White, new Vector2(0, 260), new Vector2(560, 90)).Localize(titleTerm);
        card = panel.Transform;
        return page.SceneObject;
    }

    private static Button CloseButton(Transform card)
    {
        var close = UiBuild.Button(card, "Close", null, Vector2.Zero, new Vector2(72, 72), "X", 40);
        close.SceneObject.GetComponent<Image>()!.Color = CloseRed;
        // Sits in the card's top-right corner (1, 1), moved 10 units inwards on both axes.
        close.RectTransform.Place(new Vector2(1, 1), new Vector2(-10, -10), new Vector2(72, 72));
        return close;
    }
}

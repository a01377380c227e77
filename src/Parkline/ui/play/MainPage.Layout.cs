/*
 * Builds the object tree of the in-play display and hands its live parts to the MainPage that
 * drives them. Template runs the builders in turn on one page and one root; they place pictures,
 * labels and buttons at fixed positions and store in the page's fields those that change later.
 * The page's update methods then read these fields to refresh counters, stars and buttons.
 * Captions that depend on page state are passed as methods, so they can be asked for again instead
 * of being fixed at build time.
 */
using System.Numerics;
using Parkline.Platform.Scene;
using Parkline.Platform.Tweening;
using Parkline.Platform.UI;
using Color = Parkline.Platform.Mathematics.Color;

public sealed partial class MainPage
{
    private static readonly Color PillColor = new(0.1f, 0.14f, 0.26f, 0.55f);
    private static readonly Color CoinColor = Color.FromBytes(0xFF, 0xD8, 0x4A);

    /// <summary>
    /// The heads-up display: counters along the top, the garage and video buttons at the bottom corners
    /// above the banner. The root takes no touches, so the board between them stays playable.
    /// </summary>
    public static Prefab Template() => PageKit.Template<MainPage>("MainPage", (page, root) =>
    {
        BuildCounters(page, root);
        BuildStars(page, root);
        BuildCornerButtons(page, root);
        BuildVideoButton(page, root);
        // Receives only the root, so unlike the builders above it fills no field of the page.
        DailyButton.Build(root);
    });

    /// <summary>
    /// Goes through PlayKit, which turns the raycast target off. That matters for icons laid over a
    /// button: a press on the icon still reaches the button beneath.
    /// </summary>
    private static Image Decor(Transform parent, string name, string sprite, Vector2 position, Vector2 size, Color? color = null) =>
        PlayKit.Decor(parent, name, sprite, position, size, color);

    /// <summary>
    /// The outline is a default set after the label is made; a caller may override it on the
    /// returned label, as the level title does.
    /// </summary>
    private static Text Outlined(Transform parent, string name, string text, float size, Color color, Vector2 position, Vector2 box, TextAnchor anchor = TextAnchor.MiddleCenter)
    {
        var label = UiBuild.Label(parent, name, text, size, color, position, box, anchor);
        label.Effect = TextEffect.Outline;
        label.EffectColor = new Color(0.08f, 0.12f, 0.25f, 0.85f);
        label.EffectDistance = new Vector2(2f, -2f);
        return label;
    }

    private static void BuildCounters(MainPage page, Transform root)
    {
        var coins = Decor(root, "CoinPanel", "panel_dark", new Vector2(-232, 584), new Vector2(216, 72), PillColor);
        Decor(coins.Transform, "CoinIcon", "coin", new Vector2(-72, 0), new Vector2(58, 58)).PreserveAspect = true;
        page.coin = Outlined(coins.Transform, "Coin", "0", 38, CoinColor, new Vector2(24, 2), new Vector2(130, 60), TextAnchor.MiddleLeft);

        var keys = Decor(root, "KeyPanel", "panel_dark", new Vector2(-232, 504), new Vector2(216, 64), PillColor);
        // UpdateKeys loops over this array's length, so the number of slots is decided here alone.
        page.keyImages = new Image[3];
        for (var i = 0; i < 3; i++)
        {
            // The keys sit at x = -64, 0 and 64; at 52 wide that leaves a gap of 12 between
            // neighbours.
            var key = Decor(keys.Transform, "Key" + i, "key_off", new Vector2(-64 + (64 * i), 0), new Vector2(52, 52));
            key.PreserveAspect = true;
            page.keyImages[i] = key;
        }

        // Starts empty and takes its text from LevelCaption, the same method UpdateLevel uses, so
        // both routes give the same wording.
        page.level = Outlined(root, "Level", "", 50, Color.White, new Vector2(0, 588), new Vector2(300, 72)).Localize(page.LevelCaption);
        page.level.EffectColor = PageKit.TitleOutline;
        page.level.EffectDistance = new Vector2(3f, -3f);
    }

    private static void BuildStars(MainPage page, Transform root)
    {
        var row = Decor(root, "Stars", "panel_dark", new Vector2(0, 508), new Vector2(252, 80), PillColor);
        page.stars = new MainPageStar[3];
        for (var i = 0; i < 3; i++)
        {
            // The stars stand at x = -78, 0 and 78, with the middle one raised by 6 and 72 wide
            // instead of 64, which leaves gaps of 10.
            var pos = new Vector2(-78 + (78 * i), i == 1 ? 6 : 0);
            var size = new Vector2(i == 1 ? 72 : 64);
            var slot = Decor(row.Transform, "Star" + i, "star_off", pos, size);
            slot.PreserveAspect = true;
            var star = slot.SceneObject.AddComponent<MainPageStar>();
            // The lit star is a child of the unlit one, at its centre and in the same size, so it
            // covers the grey picture when shown.
            star.lit = Decor(slot.Transform, "Lit", "star_on", Vector2.Zero, size);
            star.lit.PreserveAspect = true;
            star.showStarParticles = Sparkle(slot.Transform, "ShowStar", "star_on", UiSprites.Gold, 70f);
            star.hideStarParticles = Sparkle(slot.Transform, "HideStar", "circle", new Color(1f, 1f, 1f, 0.8f), 40f);
            page.stars[i] = star;
        }
    }

    /// <summary>
    /// PageSparkle creates its pieces at the first Play and takes sprite and pieceSize only then,
    /// so both must be set here, before any burst; colour and radius are read again at each Play.
    /// Count and duration keep their defaults of 8 pieces and 0.6 seconds. The pieces fly 0.75 to
    /// 1.15 times the radius, so a radius of 70 reaches from 52.5 to 80.5.
    /// </summary>
    private static PageSparkle Sparkle(Transform parent, string name, string sprite, Color color, float radius)
    {
        var node = UiBuild.Node(parent, name, Vector2.Zero, new Vector2(10, 10));
        var sparkle = node.SceneObject.AddComponent<PageSparkle>();
        sparkle.sprite = PageKit.S(sprite);
        sparkle.color = color;
        sparkle.radius = radius;
        sparkle.pieceSize = 20f;
        return sparkle;
    }

    private static void BuildCornerButtons(MainPage page, Transform root)
    {
        page.btnInfo = UiBuild.Button(root, "Info", PageKit.S("btn_blue"), new Vector2(292, 584), new Vector2(96, 96));
        Decor(page.btnInfo.Transform, "Gear", "gear", new Vector2(0, 3), new Vector2(62, 62)).PreserveAspect = true;

        // Built for all channels; CheckDisplayMoreGame decides at start whether it stays visible.
        page.btnMoreGame = PageKit.Button(root, "MoreGame", "btn_green", string.Empty, new Vector2(292, 486), new Vector2(96, 72), 26f).LocalizeCaption(LocTerm.More);

        page.btnGarage = UiBuild.Button(root, "Garage", PageKit.S("btn_blue"), new Vector2(-250, -452), new Vector2(156, 156));
        Decor(page.btnGarage.Transform, "Icon", "garage", new Vector2(0, 18), new Vector2(92, 92)).PreserveAspect = true;
        Outlined(page.btnGarage.Transform, "Text", string.Empty, 30, Color.White, new Vector2(0, -48), new Vector2(150, 40)).Localize(LocTerm.Garage);
        page.redDot = Decor(page.btnGarage.Transform, "RedDot", "dot_red", new Vector2(62, 62), new Vector2(36, 36)).SceneObject;
        // Off until CheckDisplayGarageRedDot, run at each opening, finds that the coins cover the
        // next price.
        page.redDot.SetActive(false);
    }

    private static void BuildVideoButton(MainPage page, Transform root)
    {
        var button = UiBuild.Button(root, "Tip", PageKit.S("btn_yellow"), new Vector2(250, -452), new Vector2(156, 156));
        page.btnTip = button;
        // The hand is only the starting picture: UpdateTipAndJumpLevelBtn swaps it when the button
        // changes from hint to level jump.
        page.btnTipImage = Decor(button.Transform, "Picture", "hand", new Vector2(0, 18), new Vector2(84, 84));
        page.btnTipImage.PreserveAspect = true;
        page.btnTipText = Outlined(button.Transform, "Text", string.Empty, 30, Color.White, new Vector2(0, -48), new Vector2(150, 40)).Localize(page.TipCaption);

        // The film badge while a video is ready, a turning gear while one is loading.
        var badge = Decor(button.Transform, "AdIcon", "circle", new Vector2(-60, 60), new Vector2(50, 50), UiSprites.Red);
        Decor(badge.Transform, "Play", "arrow_right", new Vector2(2, 0), new Vector2(28, 28));
        // Same place and size as the badge, so the two would cover each other if both were shown;
        // AdButton receives both below.
        var loading = Decor(button.Transform, "Loading", "circle", new Vector2(-60, 60), new Vector2(50, 50), UiSprites.Grey);
        var gear = Decor(loading.Transform, "Gear", "gear", Vector2.Zero, new Vector2(34, 34));
        var spin = gear.SceneObject.AddComponent<TweenAnimation>();
        spin.Kind = TweenAnimationKind.RotateBy;
        // A full turn at constant speed ends at the angle it began with, so the repeats join
        // without a visible jump.
        spin.EndValue = new Vector3(0, 0, -360);
        spin.Duration = 1.6f;
        spin.Ease = Ease.Linear;
        spin.Loops = -1;

        // The shine that invites a press.
        var shine = button.SceneObject.AddComponent<TweenAnimation>();
        // Swells to 1.06 and back, 0.7 seconds each way. The tween sits on the button's own
        // object, so picture, caption and badge grow with it.
        shine.Kind = TweenAnimationKind.Scale;
        shine.EndValue = new Vector3(1.06f, 1.06f, 1f);
        shine.Duration = 0.7f;
        shine.Ease = Ease.InOutSine;
        shine.Loops = -1;
        shine.LoopType = LoopType.Yoyo;

        // Comes last because it needs the button, the badge and the loading sign already built.
        button.SceneObject.AddComponent<AdButton>().Setup(button, badge, loading);
    }
}

using System.Numerics;
using Orlimax.Tools;
using Parkline.Platform.Diagnostics;
using Parkline.Platform.Scene;
using Parkline.Platform.UI;
using Color = Parkline.Platform.Mathematics.Color;

/// <summary>
/// The first screen: the publisher's logo over a sunny street while the game gets ready. After three
/// seconds of game time it hands over to the coin layer, the offline earnings (for players past the
/// first levels) and the current level.
/// </summary>
public sealed class SplashPage : UIBasePage
{
    public const float Duration = 3f;
    public const string KetraloName = "Ketralo";

    /// <summary>More won levels than this and the offline earnings are offered after the splash.</summary>
    public const int OfflineEarningAfterLevels = 4;

    public Image? logo;
    public float duration = Duration;

    // Parts that move while the countdown runs; set by the template.
    internal Text? title;
    internal Text? subtitle;
    internal RectTransform? progressFill;
    internal RectTransform? progressCar;
    internal RectTransform[] clouds = [];
    internal float progressWidth;

    /// <summary>The logo for a product: the second one when the name contains "Ketralo", else the default.</summary>
    public static Sprite? LogoFor(string? productName, UIDefine define)
    {
        ArgumentNullException.ThrowIfNull(define);
        return !string.IsNullOrEmpty(productName) && productName.Contains(KetraloName, StringComparison.Ordinal) ? define.ktralo : define.mvndo;
    }

    public override void OnOpen()
    {
        Log.Info("OnOpen SplashPage");
        duration = Duration;

        // Before the services are up there is no product name; that is the default logo's case.
        var name = AppManager.PlatformHandler is null ? string.Empty : AppManager.GetProductName();
        if (logo is not null) logo.Sprite = LogoFor(name, UIController.UIDefine);
        Animate(0f);
    }

    protected override void OnUpdate()
    {
        duration -= Engine.Clock.DeltaTime;
        Animate(Duration - duration);
        if (duration > 0f) return;

        StepTimeline.Startup.Mark("splash end");
        UIController.Close(UIPageId.Splash);
        UIController.Open(UIPageId.FlyCoin);
        var record = RecordManager.RecordData;
        if (record.LevelRecords.Count > OfflineEarningAfterLevels) UIController.Open(UIPageId.OfflineEarning);
        GameController.StartLevel(record.CurLevelIndex);
    }

    // The logo pops in, the name fades up under it and the little car drives along the loading bar.
    private void Animate(float elapsed)
    {
        var pop = Math.Clamp(elapsed / 0.55f, 0f, 1f);
        var s = 0.55f + (0.45f * OutBack(pop));
        logo?.Transform.LocalScale = new Vector3(s, s, 1f);

        var fade = Math.Clamp((elapsed - 0.25f) / 0.45f, 0f, 1f);
        title?.Alpha = fade;
        subtitle?.Alpha = fade;

        var done = Math.Clamp(elapsed / Duration, 0f, 1f);
        if (progressFill is not null)
        {
            // Never thinner than the bar's rounded ends, so the fill reads as a pill from the first frame.
            var w = MathF.Max(36f, progressWidth * done);
            progressFill.SizeDelta = new Vector2(w, progressFill.SizeDelta.Y);
            progressCar?.AnchoredPosition = new Vector2(-(progressWidth / 2f) + w - 20f, progressCar.AnchoredPosition.Y);
        }

        for (var i = 0; i < clouds.Length; i++)
        {
            var c = clouds[i];
            var x = c.AnchoredPosition.X + ((i % 2 == 0 ? 9f : -7f) * Engine.Clock.DeltaTime);
            if (x > 520f) x = -520f;
            if (x < -520f) x = 520f;
            c.AnchoredPosition = new Vector2(x, c.AnchoredPosition.Y);
        }
    }

    private static float OutBack(float t)
    {
        const float c1 = 1.70158f;
        const float c3 = c1 + 1f;
        var u = t - 1f;
        return 1f + (c3 * u * u * u) + (c1 * u * u);
    }

    /// <summary>The page's template, laid out on the 720 × 1280 canvas.</summary>
    public static Prefab Template() => PageKit.Template<SplashPage>("SplashPage", Build);

    private static void Build(SplashPage page, Transform root)
    {
        StartArt.EnsureLogos(UIController.UIDefine);

        var sky = UiBuild.Fill(root, "Sky").SceneObject.AddComponent<Image>();
        sky.Sprite = StartArt.Sky();

        var cloud = StartArt.Cloud();
        (Vector2 At, float Scale)[] cloudSpots = [(new(-230, 500), 1f), (new(250, 400), 0.8f), (new(-250, 130), 0.6f), (new(270, -150), 0.55f)];
        page.clouds = new RectTransform[cloudSpots.Length];
        for (var i = 0; i < cloudSpots.Length; i++)
        {
            var c = UiBuild.Image(root, "Cloud" + i, cloud, cloudSpots[i].At, new Vector2(256, 128) * cloudSpots[i].Scale);
            c.RaycastTarget = false;
            page.clouds[i] = c.RectTransform;
        }

        BuildStreet(root);

        page.logo = UiBuild.Image(root, "Logo", UIController.UIDefine.mvndo, new Vector2(0, 250), new Vector2(340, 340));
        page.logo.PreserveAspect = true;

        page.title = PageKit.Title(root, string.Empty, new Vector2(0, 10), 92f).Localize(LocTerm.Biaoti);
        page.title.EffectDistance = new Vector2(4f, -4f);
        page.subtitle = UiBuild.Label(root, "Subtitle", "P A R K L I N E", 34f, PageKit.TitleOutline, new Vector2(0, -70), new Vector2(600, 50));

        var bar = UiBuild.Image(root, "Progress", PageKit.S("progress_back"), new Vector2(0, -230), new Vector2(460, 36));
        page.progressWidth = 460f;
        var fill = UiBuild.Image(bar.Transform, "Fill", PageKit.S("progress_fill"), Vector2.Zero, new Vector2(36, 36));
        fill.RectTransform.Place(new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(36, 36));
        page.progressFill = fill.RectTransform;
        var car = UiBuild.Image(bar.Transform, "Car", StartArt.Car(), new Vector2(-210, 34), new Vector2(80, 48));
        car.RaycastTarget = false;
        page.progressCar = car.RectTransform;

        var tip = PageKit.Body(root, "Tip", string.Empty, new Vector2(0, -292), new Vector2(640, 50), 30f).Localize(LocTerm.Tip);
        tip.Color = Color.FromBytes(0x2F, 0x5B, 0x8A);
    }

    // Grass, a road with lane marks and the healthy-play notice along the bottom of the screen.
    private static void BuildStreet(Transform root)
    {
        var white = PageKit.S("white");
        var grass = UiBuild.Image(root, "Grass", white, Vector2.Zero, Vector2.One, Color.FromBytes(0x7E, 0xD9, 0x57));
        grass.RectTransform.AnchorMin = Vector2.Zero;
        grass.RectTransform.AnchorMax = new Vector2(1f, 0f);
        grass.RectTransform.Pivot = new Vector2(0.5f, 0f);
        grass.RectTransform.AnchoredPosition = Vector2.Zero;
        grass.RectTransform.SizeDelta = new Vector2(0f, 300f);

        var edge = UiBuild.Image(grass.Transform, "Edge", white, Vector2.Zero, Vector2.One, Color.FromBytes(0x5C, 0xC9, 0x3B));
        edge.RectTransform.AnchorMin = new Vector2(0f, 1f);
        edge.RectTransform.AnchorMax = Vector2.One;
        edge.RectTransform.Pivot = new Vector2(0.5f, 1f);
        edge.RectTransform.AnchoredPosition = Vector2.Zero;
        edge.RectTransform.SizeDelta = new Vector2(0f, 14f);

        var road = UiBuild.Image(grass.Transform, "Road", white, Vector2.Zero, Vector2.One, Color.FromBytes(0x4A, 0x50, 0x5E));
        road.RectTransform.AnchorMin = new Vector2(0f, 1f);
        road.RectTransform.AnchorMax = Vector2.One;
        road.RectTransform.Pivot = new Vector2(0.5f, 1f);
        road.RectTransform.AnchoredPosition = new Vector2(0f, -44f);
        road.RectTransform.SizeDelta = new Vector2(0f, 96f);
        for (var i = 0; i < 7; i++)
        {
            UiBuild.Image(road.Transform, "Dash" + i, white, new Vector2(-330 + (i * 110), 0), new Vector2(60, 10), Color.FromBytes(0xFF, 0xE0, 0x6A)).RaycastTarget = false;
        }

        // One block, so a language with longer sentences wraps and shrinks it instead of rows running into each other.
        var notice = UiBuild.Label(root, "Notice", string.Empty, 22f, Color.White, new Vector2(0, -540), new Vector2(700, 84))
            .Localize(() => LocText.Neirong1 + "  " + LocText.Neirong2 + "\n" + LocText.Neirong3 + "  " + LocText.Neirong4);
        notice.Effect = TextEffect.Outline;
        notice.EffectColor = new Color(0.15f, 0.4f, 0.1f, 0.7f);
        notice.EffectDistance = new Vector2(1.5f, -1.5f);
    }
}

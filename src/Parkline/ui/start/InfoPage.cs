/*
 * Builds and runs the settings page. Build lays out the panel and stores its buttons and switch
 * images in the page's fields, OnCreate wires those buttons to handlers, and OnOpen brings every
 * picture in line with the current settings, places the advert and pauses the game clock. The page
 * keeps no copy of a setting: handlers change AudioController or Loc, then the Refresh methods
 * read the value back and redraw. OnClose undoes the advert and the pause, while OnDestroy undoes
 * the language subscription made in OnCreate.
 */
using System.Numerics;
using Orlimax.Tools;
using Parkline.Platform.Diagnostics;
using Parkline.Platform.Scene;
using Parkline.Platform.UI;
using Color = Parkline.Platform.Mathematics.Color;

/// <summary>
/// The settings pop-up: sound and vibration switches, the publisher's user centre and policy pages, and
/// a native advert in the lower part of the screen. The board's clock stands still while it is up.
/// </summary>
public sealed class InfoPage : UIBasePage
{
    /// <summary>
    /// Build assigns this field and the other buttons. OnCreate reaches them through null checks,
    /// so a button left out of the layout simply gets no handler.
    /// </summary>
    public Button? closeBtn;

    public override Button? CloseButton => closeBtn;

    public Button? soundBtn;
    public Button? vibrationBtn;
    public Button? userCenter;
    public Button? userProtocol;
    public Button? privacyPolicy;
    /// <summary>
    /// On and off pictures work in pairs: ShowState activates one and deactivates the other, so the
    /// two are never meant to show together after a refresh.
    /// </summary>
    public SceneObject? soundOnImage;
    public SceneObject? soundOffImage;
    public SceneObject? vibrationOnImage;
    public SceneObject? vibrationOffImage;

    /// <summary>The language choice: one pill per language the tables offer, the current one lit.</summary>
    public Button? chineseBtn;
    public Button? englishBtn;

    /// <summary>
    /// Holds the handler added to Loc.LanguageChanged so that OnDestroy can take the same one off
    /// again.
    /// </summary>
    private Action? onLanguageChanged;

    /// <summary>Where the native advert goes, in screen pixels from the top-left corner.</summary>
    public static (int X, int Y, int Width, int Height) NativeAdRect(int screenWidth, int screenHeight) =>
        ((int)(0.1f * screenWidth), (int)(0.6f * screenHeight), (int)(screenWidth - (0.2f * screenWidth)), (int)(0.3f * screenHeight));

    protected override void OnCreate()
    {
        closeBtn?.OnClick.AddListener(OnCloseClick);
        soundBtn?.OnClick.AddListener(OnSoundClick);
        vibrationBtn?.OnClick.AddListener(OnVibrationClick);
        userProtocol?.OnClick.AddListener(OnUserProtocolClick);
        privacyPolicy?.OnClick.AddListener(OnPrivacyPolicyClick);
        userCenter?.OnClick.AddListener(OnUserCenterClick);
        chineseBtn?.OnClick.AddListener(() => OnLanguageClick(ChineseLanguage));
        englishBtn?.OnClick.AddListener(() => OnLanguageClick(EnglishLanguage));
        onLanguageChanged = RefreshLanguage;
        // The event is static and outlives the page, so this subscription has to be paired with
        // the removal in OnDestroy; otherwise a destroyed page would still be called on a language
        // change.
        Loc.LanguageChanged += onLanguageChanged;
        RefreshLanguage();

        // The agreement is reached from the policy page on this platform; only its row is hidden.
        userProtocol?.Transform.Parent?.SceneObject.SetActive(false);
        userCenter?.SceneObject.SetActive(true);
    }

    /// <summary>
    /// Both names are compared ordinally with Loc.CurrentLanguage and handed to Loc.ChooseLanguage,
    /// so their spelling and case must match what Loc uses.
    /// </summary>
    public const string ChineseLanguage = "Chinese";
    public const string EnglishLanguage = "English";

    protected override void OnDestroy()
    {
        // The field is still null if OnCreate never ran, and then there is nothing to remove.
        if (onLanguageChanged is not null) Loc.LanguageChanged -= onLanguageChanged;
    }

    public override void OnOpen()
    {
        // Settings may have changed since the page was last up, so all three displays are read
        // afresh on each opening.
        RefreshLanguage();
        RefreshSound();
        RefreshVibration();
        ShowNativeAd();
        AnalyticsManager.UMengSetEvent(AnalyticsDefine.gamePage_Analytics_id, AnalyticsDefine.gamePage_Analytics_key, AnalyticsDefine.gamePage_Analytics_value(UIPageId.Info, false));
        // Paired with StartGame in OnClose; without that call the board's clock would stay paused.
        TimeController.PauseGame();
    }

    /// <summary>The page's native advert, in the lower part of the screen.</summary>
    public static void ShowNativeAd()
    {
        // Without a running engine or a screen there is no size to work from, so no advert is
        // requested.
        if (Parkline.Platform.Core.Engine.Current?.Screen is not { } screen) return;
        // Fractions of the screen are cut to whole pixels. A 720 × 1280 screen gives x 72, y 768,
        // width 576 and height 384, so the advert ends at 1152 and leaves a tenth of the height
        // free below it.
        var (x, y, w, h) = NativeAdRect(screen.Width, screen.Height);
        AdsManager.ShowNativeAd(AdsController.AdsDefine.NativeInfo, x, y, w, h);
    }

    public override void OnClose()
    {
        AdsManager.HideNativeAd();
        TimeController.StartGame();
    }

    private static void OnCloseClick()
    {
        AudioController.PlaySound(AudioController.Sounds.Click);
        UIController.Close(UIPageId.Info);
    }

    private void OnSoundClick()
    {
        // Passes the opposite of the stored state; RefreshSound then reads AudioController again,
        // so the switch shows what was really stored.
        AudioController.ToggleSound(!AudioController.SoundEnabled);
        RefreshSound();

        // Played after the switch, so the click is heard only when sound has just been turned on.
        AudioController.PlaySound(AudioController.Sounds.Click);
    }

    private void OnVibrationClick()
    {
        AudioController.ToggleVibrate(!AudioController.VibrateEnabled);
        RefreshVibration();
        AudioController.PlaySound(AudioController.Sounds.Click);
    }

    // Remembered like the command line's choice; every label follows at once.
    private void OnLanguageClick(string language)
    {
        // Sounds before the check below, so pressing the pill that is already lit still clicks but
        // changes nothing.
        AudioController.PlaySound(AudioController.Sounds.Click);
        if (string.Equals(Loc.CurrentLanguage, language, StringComparison.Ordinal)) return;
        Loc.ChooseLanguage(Engine.Preferences, language);
        RefreshLanguage();
    }

    private void RefreshLanguage()
    {
        // Anything other than exactly "English" lights the Chinese pill, so one of the two is lit
        // whatever the language.
        var english = string.Equals(Loc.CurrentLanguage, EnglishLanguage, StringComparison.Ordinal);
        Light(chineseBtn, !english);
        Light(englishBtn, english);
    }

    private static void Light(Button? button, bool current)
    {
        if (button?.GetComponent<Image>() is { } face) face.Sprite = PageKit.S(current ? "btn_green" : "btn_grey");
    }

    private static void OnUserProtocolClick()
    {
        AudioController.PlaySound(AudioController.Sounds.Click);
        AppManager.ShowUserProtocolDetail();
    }

    private static void OnPrivacyPolicyClick()
    {
        AudioController.PlaySound(AudioController.Sounds.Click);
        AppManager.ShowPrivacyPolicyDetail();
    }

    private static void OnUserCenterClick()
    {
        AudioController.PlaySound(AudioController.Sounds.Click);
        AppManager.ShowUserCenter();
    }

    private void RefreshSound() => ShowState(soundBtn, soundOnImage, soundOffImage, AudioController.SoundEnabled);

    /// <summary>
    /// Runs on opening as well as after a press, so the log line does not by itself mean that the
    /// player changed the switch.
    /// </summary>
    private void RefreshVibration()
    {
        var on = AudioController.VibrateEnabled;
        ShowState(vibrationBtn, vibrationOnImage, vibrationOffImage, on);
        Log.Info(on ? "震动开启" : "震动关闭");
    }

    private static void ShowState(Button? button, SceneObject? onImage, SceneObject? offImage, bool on)
    {
        onImage?.SetActive(on);
        offImage?.SetActive(!on);
        var shown = on ? onImage : offImage;
        // The switch's own node carries no picture, so the button's target graphic must follow
        // whichever face is now visible.
        if (button is not null && shown?.GetComponent<Graphic>() is { } graphic) button.TargetGraphic = graphic;
    }

    public static Prefab Template() => PageKit.Template<InfoPage>("InfoPage", Build);

    // The panel stays above 60 % of the screen height, where the native advert begins.
    private static void Build(InfoPage page, Transform root)
    {
        PageKit.Backdrop(root);
        // Measured from the centre of a 720 × 1280 canvas, the panel reaches from 570 down to -90,
        // and the advert's top edge lies at 640 - 768 = -128. That leaves 38 units, so a taller or
        // lower panel soon runs into the advert.
        var panel = PageKit.Panel(root, new Vector2(620, 660), new Vector2(0, 240));
        var p = panel.Transform;

        var title = PageKit.RibbonTitle(p, "btn_blue", string.Empty, 300, new Vector2(400, 110), 48f, 240f, 30f).Localize(UiTerm.UiSettings);
        var gear = UiBuild.Image(title.Transform.Parent!, "Gear", PageKit.S("gear"), new Vector2(-140, 4), new Vector2(64, 64));
        gear.RaycastTarget = false;
        page.closeBtn = PageKit.CloseButton(p);

        (page.soundBtn, page.soundOnImage, page.soundOffImage) = SwitchRow(p, "Sound", StartArt.Speaker(), UiTerm.UiSound, 182);
        (page.vibrationBtn, page.vibrationOnImage, page.vibrationOffImage) = SwitchRow(p, "Vibration", StartArt.Vibration(), UiTerm.UiVibration, 66);
        (page.chineseBtn, page.englishBtn) = LanguageRow(p, -50);

        // The language row ends at -50 - 52 = -102 and the buttons below begin at -186 + 45 =
        // -141, so the line falls between them.
        var line = UiBuild.Image(p, "Divider", PageKit.S("white"), new Vector2(0, -118), new Vector2(520, 4), Color.FromBytes(0xE3, 0xC9, 0xA0));
        line.RaycastTarget = false;

        page.userCenter = PageKit.Button(p, "UserCenter", "btn_yellow", string.Empty, new Vector2(-135, -186), new Vector2(250, 90), 34f).LocalizeCaption(UiTerm.UiUserCenter);
        page.privacyPolicy = PageKit.Button(p, "PrivacyPolicy", "btn_yellow", string.Empty, new Vector2(135, -186), new Vector2(250, 90), 34f).LocalizeCaption(LocTerm.YinSiZhengCe);

        // Its own row, so hiding the row hides nothing else.
        var protocolRow = UiBuild.Node(p, "UserProtocolRow", new Vector2(0, -272), new Vector2(520, 90));
        page.userProtocol = PageKit.Button(protocolRow.Transform, "UserProtocol", "btn_yellow", string.Empty, Vector2.Zero, new Vector2(250, 90), 34f).LocalizeCaption(LocTerm.YonHuxieYI);

        // Read once while the template is built; the label's lambda keeps this value and looks up
        // only the word before it. With no engine the number is blank.
        var appVersion = Parkline.Platform.Core.Engine.Current?.Info.Version;
        // Shares the height -272 with the agreement row, which works because OnCreate hides that
        // row; showing it again would make the two overlap.
        var version = PageKit.Body(p, "Version", string.Empty, new Vector2(0, -272), new Vector2(520, 40), 26f).Localize(() => (LocText.Version ?? string.Empty) + " " + appVersion);
        version.Color = Color.FromBytes(0x9A, 0x8A, 0x70);
    }

    // A row: globe, name, and one pill per language, each written in its own language.
    private static (Button Chinese, Button English) LanguageRow(Transform panel, float y)
    {
        var row = Row(panel, "Language", StartArt.Globe(), UiTerm.UiLanguage, y);
        // Pills 124 wide at 52 and 186 cover -10 to 114 and 124 to 248, clear of the label ending
        // at -16 and inside the row's edge at 270. The colours given here are only a start, as
        // RefreshLanguage sets them from the current language.
        var chinese = PageKit.Button(row.Transform, "LangChinese", "btn_green", string.Empty, new Vector2(52, 0), new Vector2(124, 76), 30f).LocalizeCaption(UiTerm.UiLanguageChinese);
        var english = PageKit.Button(row.Transform, "LangEnglish", "btn_grey", string.Empty, new Vector2(186, 0), new Vector2(124, 76), 30f).LocalizeCaption(UiTerm.UiLanguageEnglish);
        return (chinese, english);
    }

    /// <summary>
    /// Shared base of the switch and language rows. Callers step y by 116 (182, 66, -50), which
    /// leaves 12 units between rows 104 high; the space right of the label is theirs to fill.
    /// </summary>
    private static Image Row(Transform panel, string name, Sprite icon, string term, float y)
    {
        var row = UiBuild.Image(panel, name + "Row", PageKit.S("panel"), new Vector2(0, y), new Vector2(540, 104), Color.FromBytes(0xFF, 0xE6, 0xBE));
        row.PixelsPerUnitMultiplier = 1.6f;
        row.RaycastTarget = false;
        UiBuild.Image(row.Transform, "Icon", icon, new Vector2(-220, 0), new Vector2(72, 72)).RaycastTarget = false;
        var text = PageKit.Body(row.Transform, "Label", string.Empty, new Vector2(-98, 0), new Vector2(164, 60), 36f).Localize(term);
        text.Alignment = TextAnchor.MiddleLeft;
        return row;
    }

    // A row: icon, name, and a switch button whose "on" and "off" faces are two child images.
    private static (Button Button, SceneObject On, SceneObject Off) SwitchRow(Transform panel, string name, Sprite icon, string term, float y)
    {
        var row = Row(panel, name, icon, term, y);
        // A bare node with a button: the two faces added below supply everything visible. Which
        // one shows is settled by ShowState when the page opens.
        var button = UiBuild.Node(row.Transform, name + "Btn", new Vector2(165, 0), new Vector2(170, 80)).SceneObject.AddComponent<Button>();
        var on = Face(button.Transform, "On", "btn_green", UiTerm.UiOn);
        var off = Face(button.Transform, "Off", "btn_grey", UiTerm.UiOff);
        return (button, on, off);
    }

    // A switch face: the pill and its caption; the parent button takes the press.
    private static SceneObject Face(Transform parent, string name, string sprite, string term)
    {
        // Raycasting is left on, unlike the row's background and icon, because this picture is
        // what a press on the switch hits.
        var face = UiBuild.Image(parent, name, PageKit.S(sprite), Vector2.Zero, new Vector2(170, 80));
        var label = UiBuild.Label(face.Transform, "Text", string.Empty, 32f, Color.White, new Vector2(0, 4), new Vector2(150, 70)).Localize(term);
        label.Effect = TextEffect.Outline;
        label.EffectColor = new Color(0f, 0f, 0f, 0.35f);
        label.EffectDistance = new Vector2(1.5f, -1.5f);
        return face.SceneObject;
    }
}

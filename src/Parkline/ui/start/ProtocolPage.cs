using System.Numerics;
using Orlimax.Tools;
using Parkline.Platform.Diagnostics;
using Parkline.Platform.Scene;
using Parkline.Platform.UI;
using Color = Parkline.Platform.Mathematics.Color;

/// <summary>
/// The user agreement: agree or decline, either answer is remembered, the services start again and
/// the splash follows. The board's clock stands still while it is up.
/// </summary>
public sealed class ProtocolPage : UIBasePage
{
    public static readonly Color TickedColor = Color.FromBytes(0x9B, 0xE8, 0x7A);

    public Button? btnOk;
    public Button? btnNo;
    public Toggle? toggle;

    protected override void OnCreate()
    {
        btnOk?.OnClick.AddListener(OnOkClick);
        btnNo?.OnClick.AddListener(OnNoClick);
        toggle?.OnValueChanged.AddListener(OnToggleChanged);
    }

    public override void OnOpen()
    {
        if (toggle is not null)
        {
            // Clears a tick left from an earlier showing. The handler is then called directly, so
            // the box turns white whether or not the assignment raises the change event.
            toggle.IsOn = false;
            OnToggleChanged(false);
        }

        TimeController.PauseGame();
    }

    /// <summary>
    /// Counterpart of the pause in OnOpen; the two must stay paired, or the game remains paused
    /// after the page has gone.
    /// </summary>
    public override void OnClose() => TimeController.StartGame();

    /// <summary>Hand a link of the page's texts to the platform, which opens only web links.</summary>
    public void OpenURL(string url)
    {
        if (string.IsNullOrWhiteSpace(url)) return;
        Engine.OpenUrl(url);
    }

    private void OnOkClick()
    {
        Log.Info(" ProtocolPage OnOkClick");
        Answer(true);
    }

    private void OnNoClick()
    {
        Log.Info(" ProtocolPage OnNoClick");
        Answer(false);
    }

    // Whichever button, the question has been answered; the tick box only decorates the agreement.
    private static void Answer(bool agree)
    {
        AudioController.PlaySound(AudioController.Sounds.Click);
        var record = RecordManager.RecordData;
        // Both fields are set before Save, so the stored record holds the answer together with the
        // cleared first-login flag. With no RecordManager instance the save is skipped and the
        // answer lives only in memory.
        record.FirstLogin = false;
        record.AgreeProtocol = agree;
        RecordManager.Instance?.Save();
        AppManager.Init();
        AnalyticsManager.Login(string.Empty);
        UIController.Close(UIPageId.Protocol);
        UIController.Open(UIPageId.Splash);
    }

    private void OnToggleChanged(bool on)
    {
        var box = toggle?.FindChildGraphic<Image>(Toggle.BackgroundName);
        if (box is not null) box.Color = on ? TickedColor : Color.White;
    }

    public static Prefab Template() => PageKit.Template<ProtocolPage>("ProtocolPage", Build);

    private static void Build(ProtocolPage page, Transform root)
    {
        PageKit.Backdrop(root);
        var panel = PageKit.Panel(root, new Vector2(640, 820), new Vector2(0, 0));
        var p = panel.Transform;

        PageKit.RibbonTitle(p, "btn_blue", string.Empty, 350, new Vector2(560, 110), 44f, 500f).Localize(LocTerm.ProtocolTitle);

        // The text is passed as a function, so the links are built from the language texts and
        // settings current when it runs. A missing text becomes an empty string, because Link
        // calls Contains on it.
        var desc = PageKit.Body(p, "Desc", string.Empty, new Vector2(0, 165), new Vector2(540, 200), 32f).Localize(() => LinkTerms(LocText.ProtocolDesc ?? string.Empty));
        desc.Alignment = TextAnchor.UpperLeft;
        desc.LineSpacing = 1.25f;
        desc.RaycastTarget = true;
        desc.SceneObject.AddComponent<LinkOpener>();

        var desc2 = PageKit.Body(p, "Desc2", string.Empty, new Vector2(0, 5), new Vector2(540, 100), 28f).Localize(() => LinkTerms(LocText.ProtocolDesc2 ?? string.Empty));
        desc2.Alignment = TextAnchor.UpperLeft;
        desc2.Color = Color.FromBytes(0x7A, 0x80, 0x8C);
        desc2.RaycastTarget = true;
        desc2.SceneObject.AddComponent<LinkOpener>();

        // The tick box: a box named "Background" with the tick named "Checkmark" inside, as the toggle expects.
        var row = UiBuild.Node(p, "AgreeRow", new Vector2(0, -120), new Vector2(540, 70));
        // Within the 540-wide row the toggle spans -267 to -203 and the label -190 to 270, which
        // leaves a gap of 13 between them.
        var toggleRt = UiBuild.Node(row.Transform, "Toggle", new Vector2(-235, 0), new Vector2(64, 64));
        var box = UiBuild.Image(toggleRt.Transform, Toggle.BackgroundName, PageKit.S("panel"), Vector2.Zero, new Vector2(60, 60));
        box.PixelsPerUnitMultiplier = 2f;
        UiBuild.Image(box.Transform, Toggle.CheckmarkName, PageKit.S("tick"), new Vector2(2, 2), new Vector2(52, 52)).RaycastTarget = false;
        page.toggle = toggleRt.SceneObject.AddComponent<Toggle>();
        // The names filled into the sentence are the same strings LinkTerms searches for, so both
        // can be found and linked here.
        var agree = PageKit.Body(row.Transform, "Label", string.Empty, new Vector2(40, 0), new Vector2(460, 60), 28f)
            .Localize(() => LinkTerms(Loc.GetModelTextMultiReplace(UiTerm.UiAgreeTerms, [LocText.YonHuxieYI, LocText.YinSiZhengCe])));
        agree.Alignment = TextAnchor.MiddleLeft;
        agree.RaycastTarget = true;
        agree.SceneObject.AddComponent<LinkOpener>();

        page.btnNo = PageKit.Button(p, "No", "btn_grey", string.Empty, new Vector2(-145, -275), new Vector2(260, 110)).LocalizeCaption(LocTerm.ProtocolNo);
        page.btnOk = PageKit.Button(p, "Ok", "btn_green", string.Empty, new Vector2(145, -275), new Vector2(260, 110)).LocalizeCaption(LocTerm.ProtocolOk);
    }

    // The agreement's and the policy's names, as the current language writes them, become links to the
    // pages the settings name, or else to the game's own documents; a name in title marks takes its marks
    // into the link.
    public static string LinkTerms(string text)
    {
        text = Link(text, LocText.YonHuxieYI, PCHandler.UserProtocolUrlSetting, GameDocument.UserAgreement);
        return Link(text, LocText.YinSiZhengCe, PCHandler.PrivacyPolicyUrlSetting, GameDocument.PrivacyPolicy);
    }

    private static string Link(string text, string? name, string setting, GameDocument document)
    {
        if (string.IsNullOrWhiteSpace(name) || !text.Contains(name, StringComparison.Ordinal)) return text;
        var url = GameSettings.Current.GetString(setting);
        if (string.IsNullOrWhiteSpace(url)) url = DocumentPage.LinkScheme + document;
        if (url.Contains('>', StringComparison.Ordinal) || url.Contains('<', StringComparison.Ordinal)) return text;
        var marked = "《" + name + "》";
        var term = text.Contains(marked, StringComparison.Ordinal) ? marked : name;
        return text.Replace(term, "<color=#3DA2F5><link=" + url + ">" + term + "</link></color>", StringComparison.Ordinal);
    }
}

using System.Numerics;
using System.Text;
using Orlimax.Tools;
using Parkline.Platform.Diagnostics;
using Parkline.Platform.Scene;
using Parkline.Platform.Storage;
using Parkline.Platform.UI;
using Color = Parkline.Platform.Mathematics.Color;

/// <summary>The documents that ship with the game, in content/documents, one file per language.</summary>
public enum GameDocument
{
    UserAgreement,
    PrivacyPolicy,
}

/// <summary>
/// One of the game's documents (the user agreement, the privacy policy) in the current language, as a
/// scrolling text over the page that asked for it. A document that cannot be read opens no page: a toast
/// names the file instead.
/// </summary>
public sealed class DocumentPage : UIBasePage
{
    public const string Folder = "documents";

    /// <summary>Links of rich texts to a document start so: "document:UserAgreement".</summary>
    public const string LinkScheme = "document:";

    // Far above any real document; a file this big is not one of ours.
    private const long MaxBytes = 256 * 1024;

    public Button? closeBtn;
    public Button? okBtn;

    /// <summary>Goes to the other document: the settings page offers only the policy, the agreement is reached from it.</summary>
    public Button? otherBtn;
    public Text? title;
    public Text? body;
    public ScrollRect? scroll;
    public RectTransform? content;

    public override Button? CloseButton => closeBtn;

    /// <summary>The document on show (or last shown).</summary>
    public GameDocument Document { get; private set; }

    /// <summary>The file of <paramref name="document"/> in the language with code <paramref name="code"/>.</summary>
    public static string PathOf(string contentPath, GameDocument document, string code) =>
        Path.Combine(contentPath, Folder, FileStem(document) + "." + code + ".txt");

    /// <summary>Show <paramref name="document"/> in the current language; false (and a toast) when it cannot be read.</summary>
    public static bool Show(GameDocument document)
    {
        var engine = Parkline.Platform.Core.Engine.Current;
        if (engine is null) return false;
        var path = PathOf(engine.ContentPath, document, Loc.Table.CurrentCode ?? "zh");
        string text;
        try
        {
            text = Encoding.UTF8.GetString(BoundedFile.ReadAllBytes(path, MaxBytes)).Replace("\r\n", "\n", StringComparison.Ordinal).Trim();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("DocumentPage: '" + path + "' cannot be read: " + e.Message);
            Toast.Show(UiTerm.UiDocumentUnreadable, path);
            return false;
        }

        if (UIController.Open(UIPageId.Document) is not DocumentPage page) return false;
        page.Fill(document, text);
        return true;
    }

    /// <summary>The document a link names, when it is a document link.</summary>
    public static bool TryParseLink(string link, out GameDocument document)
    {
        document = default;
        return link.StartsWith(LinkScheme, StringComparison.Ordinal) && Enum.TryParse(link[LinkScheme.Length..], ignoreCase: false, out document) && Enum.IsDefined(document);
    }

    protected override void OnCreate()
    {
        closeBtn?.OnClick.AddListener(OnCloseClick);
        okBtn?.OnClick.AddListener(OnCloseClick);
        otherBtn?.OnClick.AddListener(OnOtherClick);
    }

    // The settings page's native advert lies over every page; it would cover the text.
    public override void OnOpen() => AdsManager.HideNativeAd();

    public override void OnClose()
    {
        if (UIController.IsOpened(UIPageId.Info)) InfoPage.ShowNativeAd();
    }

    private void Fill(GameDocument document, string text)
    {
        Document = document;
        title?.GetComponent<LocLabel>()?.Refresh();
        foreach (var caption in otherBtn?.SceneObject.GetComponentsInChildren<LocLabel>() ?? []) caption.Refresh();

        // The document's own first line is its heading, which the page's title already shows.
        var firstBreak = text.IndexOf('\n', StringComparison.Ordinal);
        if (body is null || content is null) return;
        body.Value = firstBreak < 0 ? text : text[(firstBreak + 1)..].TrimStart('\n');
        content.SizeDelta = new Vector2(0, body.PreferredHeight + (2 * TextInset));
        scroll?.StopMovement();
        scroll?.VerticalNormalizedPosition = 1f;
    }

    private static void OnCloseClick()
    {
        AudioController.PlaySound(AudioController.Sounds.Click);
        UIController.Close(UIPageId.Document);
    }

    private void OnOtherClick()
    {
        AudioController.PlaySound(AudioController.Sounds.Click);
        Show(Other(Document));
    }

    private static GameDocument Other(GameDocument document) => document == GameDocument.UserAgreement ? GameDocument.PrivacyPolicy : GameDocument.UserAgreement;

    private static string NameOf(GameDocument document) => Loc.Translate(document == GameDocument.UserAgreement ? LocTerm.YonHuxieYI : LocTerm.YinSiZhengCe) ?? string.Empty;

    private static string FileStem(GameDocument document) => document == GameDocument.UserAgreement ? "user-agreement" : "privacy-policy";

    private const float TextInset = 20f;

    public static Prefab Template() => PageKit.Template<DocumentPage>("DocumentPage", Build);

    // Above the banner strip, with the way out at the top and at the bottom.
    private static void Build(DocumentPage page, Transform root)
    {
        PageKit.Backdrop(root);
        var panel = PageKit.Panel(root, new Vector2(660, 1040), new Vector2(0, 70));
        var p = panel.Transform;
        page.title = PageKit.RibbonTitle(p, "btn_blue", string.Empty, 470, new Vector2(460, 110), 46f, 400f)
            .Localize(() => NameOf(page.Document));
        page.closeBtn = PageKit.CloseButton(p);

        var view = UiBuild.Image(p, "Text", PageKit.S("white"), new Vector2(0, 20), new Vector2(600, 760), Color.FromBytes(0xFF, 0xF6, 0xE6));
        view.SceneObject.AddComponent<RectMask>();
        var content = UiBuild.Node(view.Transform, "Content");
        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = new Vector2(1, 1);
        content.Pivot = new Vector2(0.5f, 1);
        content.AnchoredPosition = Vector2.Zero;
        content.SizeDelta = new Vector2(0, 760);
        var body = PageKit.Body(content.Transform, "Body", string.Empty, Vector2.Zero, Vector2.Zero, 27f);
        body.RectTransform.Stretch(TextInset);
        body.Alignment = TextAnchor.UpperLeft;
        body.LineSpacing = 1.2f;
        body.RaycastTarget = false;
        var scroll = view.SceneObject.AddComponent<ScrollRect>();
        scroll.Content = content;
        scroll.Viewport = view.RectTransform;
        scroll.Movement = ScrollMovement.Clamped;
        page.scroll = scroll;
        page.content = content;
        page.body = body;

        page.otherBtn = PageKit.Button(p, "OtherDocument", "btn_yellow", string.Empty, new Vector2(-150, -435), new Vector2(270, 100), 32f).LocalizeCaption(() => NameOf(Other(page.Document)));
        page.okBtn = PageKit.Button(p, "Ok", "btn_green", string.Empty, new Vector2(150, -435), new Vector2(270, 100)).LocalizeCaption(LocTerm.Confirm);
    }
}

using System.Numerics;
using System.Text;
using Parkline.Platform.Diagnostics;
using Parkline.Platform.Input;
using Parkline.Platform.Scene;
using Parkline.Platform.UI;
using Color = Parkline.Platform.Mathematics.Color;

/// <summary>
/// "Play a code", over level select: the player pastes a level code (the Paste button or Ctrl+V), and
/// Play checks it by the content rules, then has the level verifier replay it in the worker, and only a
/// level that passes is played, beside the progress. A refused code gets its one sentence and changes
/// nothing.
/// </summary>
public sealed class CodePage : UIBasePage
{
    private const int ShownLineLength = 26;
    private const int ShownLines = 5;
    private static readonly Color Problem = Color.FromBytes(0xD0, 0x3A, 0x2E);

    public Button? btnClose;
    public Button? btnPaste;
    public Button? btnPlay;
    public Text? codeText;
    public Text? message;

    private string code = string.Empty;
    private Task<VerifyReport>? checking;
    private Level? checkedLevel;

    public override Button? CloseButton => btnClose;

    /// <summary>The code as pasted, spaces and all.</summary>
    public string Code => code;

    /// <summary>The sentence under the code: the hint, the check under way, or what is wrong.</summary>
    public string Message => message?.Value ?? string.Empty;

    public bool Checking => checking is not null;

    protected override void OnCreate()
    {
        btnClose?.OnClick.AddListener(() =>
        {
            AudioController.PlaySound(AudioController.Sounds.Click);
            UIController.Close(UIPageId.Code);
        });
        btnPaste?.OnClick.AddListener(() =>
        {
            AudioController.PlaySound(AudioController.Sounds.Click);
            Paste();
        });
        btnPlay?.OnClick.AddListener(() =>
        {
            AudioController.PlaySound(AudioController.Sounds.Click);
            Play();
        });
    }

    public override void OnOpen()
    {
        SetCode(string.Empty);
        Say(ShareTerm.UiCodeHint, false);
    }

    protected override void OnUpdate()
    {
        var input = Engine.Input;
        if ((input.GetKey(Key.LeftControl) || input.GetKey(Key.RightControl)) && input.GetKeyDown(Key.V)) Paste();
        if (checking is { IsCompleted: true } done) Checked(done);
    }

    /// <summary>Take the clipboard's text as the code.</summary>
    public void Paste()
    {
        var text = Parkline.Platform.App.Clipboard.GetText();
        if (string.IsNullOrWhiteSpace(text))
        {
            // A paste of nothing would leave the page as it was: say why.
            if (!Checking) Say(ShareTerm.UiCodeClipboardEmpty, true);
            return;
        }

        Enter(text);
    }

    /// <summary>Take <paramref name="text"/> as the code, as a paste would.</summary>
    public void Enter(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        if (Checking) return;
        SetCode(text);
        Say(ShareTerm.UiCodeHint, false);
    }

    /// <summary>Check the code and, once the verifier has passed it, play it.</summary>
    public void Play()
    {
        if (Checking) return;
        var db = GameController.LevelDatabase;
        if (!LevelCode.TryDecode(code, db, out var level, out var error))
        {
            Say(ShareTerm.Sentence(error!), true);
            Log.Info("Level code refused: " + error!.Sentence);
            return;
        }

        if (LevelWorker.Current is not { } worker || Engine.DataPath is not { } data)
        {
            Say(ShareTerm.UiCodeNoCheck, true);
            return;
        }

        // Checked under the number it is played as, after the shipped levels.
        var shipped = GameController.Side is null ? db.levels.Length : db.levels.Length - 1;
        var file = Path.Combine(data, "code-check", LevelFolder.FileName(shipped + 1));
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            LevelJsonWriter.WriteFile(level, file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("Level code: the level cannot be written for its check: " + e.Message);
            Say(ShareTerm.UiCodeNoCheck, true);
            return;
        }

        checkedLevel = level;
        checking = worker.Verify(file);
        Say(ShareTerm.UiCodeChecking, false);
    }

    private void Checked(Task<VerifyReport> done)
    {
        checking = null;
        var report = done.IsCompletedSuccessfully ? done.Result : null;
        if (report is null || !report.Passed)
        {
            Log.Info("Level code refused by the verifier: " + (report?.Summary ?? done.Exception?.GetBaseException().Message));
            Say(report is null || report.Failures.Count == 0 ? ShareTerm.UiCodeNoCheck : ShareTerm.UiCodeUnwinnable, true);
            return;
        }

        var level = checkedLevel!;
        level.source = "level code";
        checkedLevel = null;
        UIController.Close(UIPageId.Code);
        UIController.Close(UIPageId.Level);
        UIController.Close(UIPageId.Garage);
        GameController.StartSideLevel(new SideLevel(SideLevelKind.Code, level));
    }

    private void SetCode(string text)
    {
        code = text.Trim();
        if (codeText is not null) codeText.Value = Shown(code);
    }

    private void Say(string term, bool problem)
    {
        if (message is null) return;
        message.Value = Loc.Translate(term) ?? term;
        message.Color = problem ? Problem : PageKit.BodyText;
    }

    // A code has no spaces to wrap at, so it is shown in rows; a long paste shows its start.
    private static string Shown(string text)
    {
        var compact = new string(text.Where(c => !char.IsWhiteSpace(c)).ToArray());
        var s = new StringBuilder();
        for (var i = 0; i < compact.Length && i < ShownLineLength * ShownLines; i += ShownLineLength)
        {
            if (s.Length > 0) s.Append('\n');
            s.Append(compact, i, Math.Min(ShownLineLength, compact.Length - i));
        }

        if (compact.Length > ShownLineLength * ShownLines) s.Append('…');
        return s.ToString();
    }

    public static Prefab Template() => PageKit.Template<CodePage>("CodePage", Build);

    private static void Build(CodePage page, Transform root)
    {
        PageKit.Backdrop(root);
        var panel = PageKit.Panel(root, new Vector2(640, 800), new Vector2(0, 0));
        var p = panel.Transform;
        PageKit.Title(p, string.Empty, new Vector2(0, 330), 50f).Localize(ShareTerm.UiPlayCode).RectTransform.SizeDelta = new Vector2(480, 75);
        page.btnClose = PageKit.CloseButton(p);

        var box = UiBuild.Image(p, "CodeBox", PageKit.S("panel_dark"), new Vector2(0, 110), new Vector2(560, 290));
        page.codeText = UiBuild.Label(box.Transform, "Code", string.Empty, 30f, Color.White, Vector2.Zero, new Vector2(520, 260));
        page.codeText.BestFit = true;
        page.codeText.MinFontSize = 18f;

        page.message = PageKit.Body(p, "Message", string.Empty, new Vector2(0, -110), new Vector2(560, 110), 30f);
        page.message.BestFit = true;
        page.message.MinFontSize = 18f;

        page.btnPaste = PageKit.Button(p, "Paste", "btn_blue", string.Empty, new Vector2(-140, -290), new Vector2(250, 100), 38f).LocalizeCaption(ShareTerm.UiPaste);
        page.btnPlay = PageKit.Button(p, "Play", "btn_green", string.Empty, new Vector2(140, -290), new Vector2(250, 100), 38f).LocalizeCaption(ShareTerm.UiPlay);
    }
}

/*
 * Shows the outcome of a daily puzzle and offers its result line for copying. Build lays out the
 * controls once with empty texts, OnCreate wires the two buttons, and each OnOpen fills the page
 * from DailyPuzzle.Instance. The line text doubles as the source for the clipboard, so Copy
 * depends on OnOpen having filled it. The copied flag picks the copy button's caption, which
 * changes on screen only when its LocLabel is refreshed.
 */
using System.Numerics;
using Parkline.Platform.Scene;
using Parkline.Platform.UI;
using Color = Parkline.Platform.Mathematics.Color;

/// <summary>
/// After the daily puzzle's win, in place of the way on: today's stars and tries, the streak and the
/// best streak, and the result line, which Copy result puts on the clipboard. Continue goes back to the
/// level the player was on.
/// </summary>
public sealed class DailyResultPage : UIBasePage
{
    public Button? btnCopy;
    public Button? btnContinue;
    public Image[] stars = [];
    public Text? streak;
    public Text? today;
    public Text? line;
    public Text? copyCaption;

    private bool copied;

    /// <summary>
    /// The page has no separate close cross: Continue fills that role, and its listener also
    /// returns the player to progress.
    /// </summary>
    public override Button? CloseButton => btnContinue;

    /// <summary>The result line as shown and copied.</summary>
    public string ResultLine => line?.Value ?? string.Empty;

    protected override void OnCreate()
    {
        btnCopy?.OnClick.AddListener(() =>
        {
            AudioController.PlaySound(AudioController.Sounds.Click);
            Copy();
        });
        btnContinue?.OnClick.AddListener(() =>
        {
            AudioController.PlaySound(AudioController.Sounds.Click);
            UIController.Close(UIPageId.DailyResult);
            GameController.ReturnToProgress();
        });
    }

    public override void OnOpen()
    {
        // Reset before the refresh, since CopyCaption reads this flag, and before the null check,
        // so the caption goes back even when there is no daily puzzle to show.
        copied = false;
        copyCaption?.GetComponent<LocLabel>()?.Refresh();
        var daily = DailyPuzzle.Instance;
        if (daily is null) return;
        var day = daily.Day;
        // With no stored result for the day, one is built from the level just played. Tries is at
        // least 1: a null Side gives 1, and a count of 0 is raised to 1.
        var result = daily.Results.Of(day) ?? new DailyResult(GameController.LevelStars, Math.Max(1, GameController.Side?.Tries ?? 1));
        // Stars fill from the left: a result of 2 lights indexes 0 and 1 and leaves 2 off.
        for (var i = 0; i < stars.Length; i++) stars[i].Sprite = PageKit.S(i < result.Stars ? "star_on" : "star_off");
        if (streak is not null) streak.Value = Loc.GetModelText(ShareTerm.UiDailyStreak, daily.Results.Streak(day), daily.Results.Best);
        if (today is not null) today.Value = Loc.GetModelText(ShareTerm.UiDailyToday, new string('★', result.Stars), result.Tries);
        if (line is not null) line.Value = DailyResults.ResultLine(day, result);
    }

    /// <summary>Put the result line on the clipboard.</summary>
    public void Copy()
    {
        Parkline.Platform.App.Clipboard.SetText(ResultLine);
        // Set before the refresh, which asks CopyCaption for the text again; the caption then
        // stays as copied until the next OnOpen.
        copied = true;
        copyCaption?.GetComponent<LocLabel>()?.Refresh();
    }

    private string CopyCaption() => Loc.Translate(copied ? ShareTerm.UiCopied : ShareTerm.UiCopyResult) ?? string.Empty;

    public static Prefab Template() => PageKit.Template<DailyResultPage>("DailyResultPage", Build);

    private static void Build(DailyResultPage page, Transform root)
    {
        PageKit.Backdrop(root);
        var panel = PageKit.Panel(root, new Vector2(640, 820), new Vector2(0, 0));
        var p = panel.Transform;
        PageKit.RibbonTitle(p, "btn_yellow", string.Empty, 340, new Vector2(460, 110), 46f, 420f).Localize(ShareTerm.UiDailyTitle);

        var row = UiBuild.Node(p, "Stars", new Vector2(0, 190), new Vector2(420, 130));
        page.stars = new Image[3];
        for (var i = 0; i < 3; i++)
        {
            var size = i == 1 ? 130f : 108f;
            // The x positions come to -135, 0 and 135; the middle star is larger and sits 14
            // higher.
            page.stars[i] = UiBuild.Image(row.Transform, "Star" + i, PageKit.S("star_off"), new Vector2(-135 + (135 * i), i == 1 ? 14 : 0), new Vector2(size, size));
            page.stars[i].PreserveAspect = true;
        }

        page.today = PageKit.Body(p, "Today", string.Empty, new Vector2(0, 70), new Vector2(560, 56), 36f);
        page.today.BestFit = true;
        page.today.MinFontSize = 20f;
        page.streak = PageKit.Body(p, "Streak", string.Empty, new Vector2(0, 0), new Vector2(560, 56), 36f);
        page.streak.BestFit = true;
        page.streak.MinFontSize = 20f;

        var box = UiBuild.Image(p, "LineBox", PageKit.S("panel_dark"), new Vector2(0, -100), new Vector2(560, 84));
        page.line = UiBuild.Label(box.Transform, "Line", string.Empty, 28f, Color.White, Vector2.Zero, new Vector2(530, 70));
        page.line.BestFit = true;
        page.line.MinFontSize = 16f;

        // The caption is given as a method, not a fixed term, so a refresh can switch it between
        // the two texts.
        page.btnCopy = PageKit.Button(p, "Copy", "btn_blue", string.Empty, new Vector2(0, -220), new Vector2(340, 96), 36f).LocalizeCaption(page.CopyCaption);
        page.copyCaption = LocLabelExtensions.Caption(page.btnCopy);
        page.btnContinue = PageKit.Button(p, "Continue", "btn_green", string.Empty, new Vector2(0, -330), new Vector2(340, 96), 36f).LocalizeCaption(ShareTerm.UiContinue);
    }
}

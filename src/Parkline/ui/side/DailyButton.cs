using System.Numerics;
using Parkline.Platform.Scene;
using Parkline.Platform.Tweening;
using Parkline.Platform.UI;
using Color = Parkline.Platform.Mathematics.Color;

/// <summary>
/// The daily entry on the main page: "Daily" over the streak and today's stars, "Making…" with a turning
/// gear while the worker makes the puzzle. A press plays today's puzzle.
/// </summary>
public sealed class DailyButton : Component
{
    public Button? button;
    public Text? caption;
    public Text? status;
    public SceneObject? gear;

    private DailyState shown = (DailyState)(-1);
    private int shownStreak = -1;
    private int shownStars = -1;

    protected override void OnCreate() => button?.OnClick.AddListener(OnPress);

    // Today's puzzle is made ahead once the player has been on the board a little while, so the making
    // never competes with start-up and a later press finds it ready.
    private const double PrepareAfterSeconds = 3.0;
    private double shownSince = -1;
    private bool prepared;

    protected override void OnEnable()
    {
        shown = (DailyState)(-1);
        shownSince = -1;
        Refresh();
    }

    protected override void OnUpdate()
    {
        var now = Engine.Clock.RealtimeSinceStartup;
        if (shownSince < 0) shownSince = now;
        if (!prepared && now - shownSince >= PrepareAfterSeconds && UIController.IsOpened(UIPageId.Main) && !UIController.IsOpened(UIPageId.Splash))
        {
            prepared = true;
            DailyPuzzle.Instance?.Prepare();
        }

        Refresh();
    }

    private static void OnPress()
    {
        AudioController.PlaySound(AudioController.Sounds.Click);
        DailyPuzzle.Instance?.Press();
    }

    private void Refresh()
    {
        if (DailyPuzzle.Instance is not { } daily) return;
        var state = daily.State == DailyState.Making ? DailyState.Making : daily.Refresh();
        var day = DailyPuzzle.Today;
        var streak = daily.Results.Streak(day);
        var stars = daily.Results.Of(day)?.Stars ?? 0;
        if (state == shown && streak == shownStreak && stars == shownStars) return;
        (shown, shownStreak, shownStars) = (state, streak, stars);
        gear?.SetActive(state == DailyState.Making);
        status?.SceneObject.SetActive(state != DailyState.Making);
        caption?.GetComponent<LocLabel>()?.Refresh();
        status?.GetComponent<LocLabel>()?.Refresh();
    }

    private string Caption() => Loc.Translate(shown == DailyState.Making ? ShareTerm.UiDailyMaking : ShareTerm.UiDaily) ?? string.Empty;

    private string Status()
    {
        if (shown == DailyState.Failed) return "!";
        var text = Loc.GetModelText(ShareTerm.UiDailyStreakShort, Math.Max(0, shownStreak));
        return shownStars > 0 ? text + "\n" + new string('★', shownStars) + new string('☆', 3 - shownStars) : text;
    }

    /// <summary>
    /// Put the daily entry on the main page: in the top row beside the settings button, a button of its
    /// size, where neither the board nor the hints below the counters reach.
    /// </summary>
    public static DailyButton Build(Transform root)
    {
        var b = UiBuild.Button(root, "Daily", PageKit.S("btn_green"), new Vector2(188, 584), new Vector2(96, 96));
        var entry = b.SceneObject.AddComponent<DailyButton>();
        entry.button = b;
        entry.caption = Outlined(b.Transform, "Text", 24f, new Vector2(0, 20), new Vector2(86, 30)).Localize(entry.Caption);
        entry.status = Outlined(b.Transform, "Streak", 20f, new Vector2(0, -16), new Vector2(88, 50)).Localize(entry.Status);

        var g = UiBuild.Image(b.Transform, "Gear", PageKit.S("gear"), new Vector2(0, -18), new Vector2(34, 34));
        g.PreserveAspect = true;
        g.RaycastTarget = false;
        var spin = g.SceneObject.AddComponent<TweenAnimation>();
        spin.Kind = TweenAnimationKind.RotateBy;
        spin.EndValue = new Vector3(0, 0, -360);
        spin.Duration = 1.6f;
        spin.Ease = Ease.Linear;
        spin.Loops = -1;
        entry.gear = g.SceneObject;
        entry.gear.SetActive(false);
        return entry;
    }

    private static Text Outlined(Transform parent, string name, float size, Vector2 position, Vector2 box)
    {
        var label = UiBuild.Label(parent, name, string.Empty, size, Color.White, position, box);
        label.Effect = TextEffect.Outline;
        label.EffectColor = new Color(0.08f, 0.12f, 0.25f, 0.85f);
        label.EffectDistance = new Vector2(2f, -2f);
        label.BestFit = true;
        label.MinFontSize = 16f;
        label.RaycastTarget = false;
        return label;
    }
}

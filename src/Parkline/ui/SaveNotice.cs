using System.Numerics;
using Parkline.Platform.Scene;
using Parkline.Platform.UI;
using Color = Parkline.Platform.Mathematics.Color;

/// <summary>
/// A small notice near the top of the screen when the save file cannot keep up with the player's progress
/// (a failed write, a save that cannot be read). It shows once each time a problem begins, for a few
/// seconds of real time, and never takes a touch, so play goes on under it.
/// </summary>
public sealed class SaveNotice : Component
{
    public float showSeconds = 4f;

    internal RectTransform? toast;
    internal Text? label;

    private LocLabel? bound;
    private SaveProblem shown;
    private double hideAt;

    /// <summary>Whether the notice is on screen now.</summary>
    public bool Showing => toast?.SceneObject.ActiveSelf == true;

    /// <summary>The text on screen, or empty.</summary>
    public string ShownText => Showing ? label?.Value ?? string.Empty : string.Empty;

    public static SaveNotice Create(Transform canvas)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        // Just below the top bar, over the lot's far edge: the counters and the cars stay in view.
        var root = UiBuild.Node(canvas, "SaveNotice");
        var toast = UiBuild.Image(root.Transform, "Toast", PageKit.S("panel_dark"), new Vector2(0, 340), new Vector2(660, 96));
        toast.RaycastTarget = false;
        var text = UiBuild.Label(toast.Transform, "Text", string.Empty, 28f, Color.White, Vector2.Zero, new Vector2(630, 88));
        text.RaycastTarget = false;
        toast.SceneObject.SetActive(false);
        var notice = root.SceneObject.AddComponent<SaveNotice>();
        notice.toast = toast.RectTransform;
        notice.label = text;
        notice.bound = LocLabel.Bind(text, () => Loc.Translate(TermOf(notice.shown)) ?? string.Empty);
        return notice;
    }

    protected override void OnUpdate()
    {
        var problem = RecordManager.Instance?.Problem ?? SaveProblem.None;
        var now = Engine.Clock.RealtimeSinceStartup;
        if (problem != shown)
        {
            shown = problem;
            if (problem != SaveProblem.None)
            {
                bound?.Refresh();
                hideAt = now + showSeconds;
                toast!.SceneObject.SetActive(true);
            }
        }

        if (Showing && now >= hideAt) toast!.SceneObject.SetActive(false);
    }

    /// <summary>The term of the text shown for <paramref name="problem"/>.</summary>
    public static string TermOf(SaveProblem problem) => problem == SaveProblem.Unreadable ? UiTerm.UiSaveUnreadable : UiTerm.UiSaveWriteFailed;
}

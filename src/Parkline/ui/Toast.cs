using System.Numerics;
using Parkline.Platform.Scene;
using Parkline.Platform.UI;
using Color = Parkline.Platform.Mathematics.Color;

/// <summary>
/// A short line of text over every page that says why a press did nothing visible: a video that is not
/// ready yet, a service the desktop does not have. It lies on a canvas of its own over the pages and the
/// advert panels (the settings page's native advert covers the lower screen), goes after a moment of real
/// time (so it also goes while the board's clock stands still), a new one replaces the old, and it never
/// takes a touch.
/// </summary>
public sealed class Toast : Component
{
    public const float ShowSeconds = 2f;

    internal RectTransform? panel;
    internal Text? label;
    internal CanvasGroup? group;

    private static Toast? current;
    private LocLabel? bound;
    private string term = string.Empty;
    private object[] values = [];
    private double shownAt;

    /// <summary>Whether a toast is on screen now.</summary>
    public static bool Showing => current is { IsDestroyed: false } t && t.panel?.SceneObject.ActiveInHierarchy == true;

    /// <summary>The term of the toast on screen, or empty.</summary>
    public static string ShownTerm => Showing ? current!.term : string.Empty;

    /// <summary>The text on screen, or empty.</summary>
    public static string ShownText => Showing ? current!.label?.Value ?? string.Empty : string.Empty;

    public const int SortOrder = Orlimax.Tools.AdsDummyCanvas.SortOrder + 10;

    public static Toast Create(Parkline.Platform.Scene.Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var canvas = UiBuild.Canvas(scene, "Toast Canvas", SortOrder);
        canvas.SceneObject.Persistent = true;

        // Below the middle of the screen: clear of page titles and above the banner strip.
        var root = UiBuild.Node(canvas.Transform, "Toast");
        var panel = UiBuild.Image(root.Transform, "Panel", PageKit.S("panel_dark"), new Vector2(0, -230), new Vector2(600, 104));
        panel.RaycastTarget = false;
        var group = panel.SceneObject.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = false;
        var text = UiBuild.Label(panel.Transform, "Text", string.Empty, 32f, Color.White, Vector2.Zero, new Vector2(560, 92));
        text.RaycastTarget = false;
        panel.SceneObject.SetActive(false);
        var toast = root.SceneObject.AddComponent<Toast>();
        toast.panel = panel.RectTransform;
        toast.label = text;
        toast.group = group;
        toast.bound = LocLabel.Bind(text, () => toast.term.Length == 0 ? string.Empty : string.Format(System.Globalization.CultureInfo.InvariantCulture, Loc.Translate(toast.term) ?? string.Empty, toast.values));
        current = toast;
        return toast;
    }

    /// <summary>Show the text of <paramref name="term"/> ({0}, {1} … filled from <paramref name="values"/>).</summary>
    public static void Show(string term, params object[] values)
    {
        if (current is not { IsDestroyed: false } toast || toast.panel is null) return;
        toast.term = term;
        toast.values = values;
        toast.bound?.Refresh();
        toast.shownAt = toast.Engine.Clock.RealtimeSinceStartup;
        toast.panel.SceneObject.SetActive(true);
        toast.Animate(0f);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(current, this)) current = null;
    }

    protected override void OnUpdate()
    {
        if (panel is null || !panel.SceneObject.ActiveSelf) return;
        var elapsed = (float)(Engine.Clock.RealtimeSinceStartup - shownAt);
        if (elapsed >= ShowSeconds)
        {
            panel.SceneObject.SetActive(false);
            return;
        }

        Animate(elapsed);
    }

    // A quick pop on arrival and a fade over the last moment.
    private void Animate(float elapsed)
    {
        var s = 0.9f + (0.1f * Math.Clamp(elapsed / 0.12f, 0f, 1f));
        panel!.Transform.LocalScale = new Vector3(s, s, 1f);
        group!.Alpha = Math.Clamp((ShowSeconds - elapsed) / 0.25f, 0f, 1f);
    }
}

using System.Numerics;
using Parkline.Platform.Scene;
using Parkline.Platform.Storage;
using Parkline.Platform.UI;
using Color = Parkline.Platform.Mathematics.Color;

/// <summary>The kinds of element that get a word of explanation the first time a player meets them.</summary>
public enum ElementHintKind
{
    Van,
    BollardGate,
    ShovelAndBox,
    MapMask,
    Crossing,
}

/// <summary>
/// The first time a level holds a kind of element the player has not met (a van, a bollard gate, the
/// shovel and its box, a masked area, lines that cross), a bubble beside it says what it does: one hint
/// per level start, once per kind per player, kept in the preferences, never on a level already won.
/// It lies under every page, waits while a page covers the board, never covers the element or the idle
/// hint's place, and goes at the first touch on a car or after a few seconds. It takes no touches.
/// </summary>
public sealed class ElementHintController : Component
{
    /// <summary>Preference holding the kinds met so far, comma separated.</summary>
    public const string SeenPreference = "elementHintsSeen";

    public const float ShowSeconds = 6f;

    private static readonly Vector2 BubbleSize = new(460, 124);
    private const float Gap = 14f;

    public RectTransform? bubble;
    public Text? label;

    private readonly Action onTouch;
    private RectTransform? rect;
    private CanvasGroup? group;
    private ElementHintKind? pending;
    private ElementHintKind? shownKind;
    private Rect target;
    private float shownFor;

    public ElementHintController() => onTouch = Hide;

    /// <summary>The kind whose bubble is on screen, or null.</summary>
    public ElementHintKind? Showing => bubble?.SceneObject.ActiveSelf == true ? shownKind : null;

    /// <summary>Where the element the bubble speaks of lies, in this overlay's local units.</summary>
    public Rect Target => target;

    public static string TermOf(ElementHintKind kind) => "UiHint" + kind;

    public static ElementHintController Create(Transform parent)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var root = UiBuild.Fill(parent, "ElementHint");
        root.SceneObject.SetActive(false);
        var image = UiBuild.Image(root.Transform, "Bubble", UIController.GetUISprite("bubble"), Vector2.Zero, BubbleSize, new Color(1f, 1f, 1f, 0.95f));
        // Inside the body of the bubble, above its tail.
        var text = UiBuild.Label(image.Transform, "Text", string.Empty, 32f, Color.FromBytes(0x3A, 0x46, 0x5C), new Vector2(0, 20), new Vector2(BubbleSize.X - 48, BubbleSize.Y * 0.6f));
        foreach (var graphic in root.SceneObject.GetComponentsInChildren<Graphic>(includeInactive: true)) graphic.RaycastTarget = false;
        root.SceneObject.AddComponent<CanvasGroup>().BlocksRaycasts = false;
        var hint = root.SceneObject.AddComponent<ElementHintController>();
        hint.bubble = image.RectTransform;
        hint.label = text.Localize(() => hint.shownKind is { } k ? Loc.Translate(TermOf(k)) ?? string.Empty : string.Empty);
        image.SceneObject.SetActive(false);
        root.SceneObject.SetActive(true);
        return hint;
    }

    /// <summary>The kinds the player has met, as the preferences keep them.</summary>
    public static HashSet<ElementHintKind> Seen(Preferences preferences)
    {
        ArgumentNullException.ThrowIfNull(preferences);
        var seen = new HashSet<ElementHintKind>();
        foreach (var name in preferences.GetString(SeenPreference).Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            if (Enum.TryParse<ElementHintKind>(name, out var kind) && Enum.IsDefined(kind)) seen.Add(kind);
        }

        return seen;
    }

    /// <summary>The kinds <paramref name="level"/> holds, in the order they are explained.</summary>
    public static IEnumerable<ElementHintKind> KindsIn(Level level)
    {
        ArgumentNullException.ThrowIfNull(level);
        if (level.movableObjects.Any(m => m.movableObject.elementType == ElementType.Van)) yield return ElementHintKind.Van;
        if (level.obstacles.Any(o => o.obstacle.elementType == ElementType.Bollard)) yield return ElementHintKind.BollardGate;
        if (level.movableObjects.Any(m => m.movableObject.elementType == ElementType.Shovel)) yield return ElementHintKind.ShovelAndBox;
        if (level.obstacles.Any(o => o.obstacle.elementType == ElementType.MapMask)) yield return ElementHintKind.MapMask;
        if (LevelFigures.FirstCrossing(level) is not null) yield return ElementHintKind.Crossing;
    }

    /// <summary>A level has been laid out and is about to be played: pick its hint, if it has one due.</summary>
    public void OnLevelReady()
    {
        Hide();
        pending = null;
        var level = GameController.CurrentLevel;
        if (level is null || RecordManager.RecordData.LevelRecords.ContainsKey(GameController.CurLevelIndex)) return;
        var seen = Seen(Engine.Preferences);
        foreach (var kind in KindsIn(level))
        {
            if (seen.Contains(kind)) continue;
            pending = kind;
            return;
        }
    }

    public void Hide()
    {
        bubble?.SceneObject.SetActive(false);
        shownKind = null;
    }

    protected override void OnCreate()
    {
        rect = RectTransform.Of(SceneObject);
        group = SceneObject.GetComponent<CanvasGroup>();
    }

    protected override void OnEnable()
    {
        Messenger.AddListener(GameEvent.ON_TOUCH_CAR, onTouch);
        Messenger.AddListener(GameEvent.ON_TOUCH_START_POINT, onTouch);
    }

    protected override void OnDisable()
    {
        Messenger.RemoveListener(GameEvent.ON_TOUCH_CAR, onTouch);
        Messenger.RemoveListener(GameEvent.ON_TOUCH_START_POINT, onTouch);
    }

    // Shown only once the board can be seen, so a hint is never spent under a page; counted only while seen.
    protected override void OnUpdate()
    {
        var covered = UIController.BoardCovered(Scene);
        if (group is not null) group.Alpha = covered ? 0f : 1f;
        if (covered || !UIController.IsOpened(UIPageId.Main) || GameController.IsCompleted) return;
        if (pending is { } kind)
        {
            pending = null;
            Show(kind);
        }
        else if (Showing is not null)
        {
            shownFor += Engine.Clock.UnscaledDeltaTime;
            if (shownFor >= ShowSeconds) Hide();
        }
    }

    private void Show(ElementHintKind kind)
    {
        if (GameController.CurrentLevel is not { } level || !TryTarget(level, kind, out var element)) return;
        var seen = Seen(Engine.Preferences);
        seen.Add(kind);
        Engine.Preferences.SetString(SeenPreference, string.Join(",", seen.OrderBy(k => k).Select(k => k.ToString())));
        ShowAt(kind, element);
    }

    /// <summary>The bubble of <paramref name="kind"/> beside <paramref name="element"/> (local units), remembering nothing.</summary>
    public void ShowAt(ElementHintKind kind, Rect element)
    {
        if (bubble is null || rect is null) return;
        target = element;
        shownKind = kind;
        shownFor = 0f;
        label?.GetComponent<LocLabel>()?.Refresh();
        bubble.AnchoredPosition = Place(element, rect.Rect, GuideController.BoardTop(rect));
        bubble.SceneObject.SetActive(true);
    }

    /// <summary>
    /// Centre of the bubble beside <paramref name="element"/>: above it, or below when above would reach
    /// past <paramref name="boardTop"/> into the idle hint's place, kept inside <paramref name="overlay"/> left and right.
    /// </summary>
    public static Vector2 Place(Rect element, Rect overlay, float boardTop)
    {
        var half = BubbleSize / 2f;
        var x = Math.Clamp(element.Center.X, overlay.X + half.X + Gap, overlay.XMax - half.X - Gap);
        var above = element.YMax + Gap + half.Y;
        var y = above + half.Y <= boardTop ? above : element.Y - Gap - half.Y;
        return new Vector2(x, y);
    }

    // The element's footprint (or a small square around a crossing), up to a car's height, as the camera shows it.
    private bool TryTarget(Level level, ElementHintKind kind, out Rect local)
    {
        local = default;
        var map = level.Map?.Size ?? Vector2.Zero;
        Vector2[] corners;
        switch (kind)
        {
            case ElementHintKind.Crossing:
                var p = LevelFigures.FirstCrossing(level)!.Value;
                corners = [p + new Vector2(-0.6f, -0.6f), p + new Vector2(0.6f, -0.6f), p + new Vector2(0.6f, 0.6f), p + new Vector2(-0.6f, 0.6f)];
                break;
            case ElementHintKind.Van or ElementHintKind.ShovelAndBox:
                var type = kind == ElementHintKind.Van ? ElementType.Van : ElementType.Shovel;
                var vehicle = level.movableObjects.First(m => m.movableObject.elementType == type);
                corners = LevelContentLoader.FootprintCorners(vehicle.position, vehicle.movableObject.size, vehicle.angle);
                break;
            default:
                var elementType = kind == ElementHintKind.BollardGate ? ElementType.Bollard : ElementType.MapMask;
                var element = level.obstacles.First(o => o.obstacle.elementType == elementType);
                corners = LevelContentLoader.FootprintCorners(element.position, element.obstacle.size, element.angle);
                break;
        }

        if (CameraController.MainCamera is not { } camera || rect is null) return false;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var c in corners)
        {
            foreach (var height in (ReadOnlySpan<float>)[0f, 1.2f])
            {
                var screen = camera.WorldToScreenPoint(new Vector3(c.X - (0.5f * map.X), height, (0.5f * map.Y) - c.Y));
                if (!rect.ScreenToLocal(new Vector2(screen.X, screen.Y), out var point)) return false;
                min = Vector2.Min(min, point);
                max = Vector2.Max(max, point);
            }
        }

        local = new Rect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
        return true;
    }
}

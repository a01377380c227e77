using System.Numerics;
using Parkline.Platform.Diagnostics;
using Parkline.Platform.Mathematics;
using Parkline.Platform.Scene;
using Parkline.Platform.Tweening;
using Parkline.Platform.UI;

/// <summary>
/// Hints for an idle player. On the first level a hand traces the way from the first car to its
/// space; after a car stopped short or crashed, the player is told to tap the circle to redraw (with a
/// pointing hand the first time ever). Touching a car or a start marker hides the hint. The overlay
/// never takes touches, so the board below keeps working.
/// </summary>
public sealed class GuideController : Component
{
    private static readonly Vector2 DrawHandOffset = new(100, 0);
    private static readonly Vector2 StartPointHandOffset = new(0, 100);

    /// <summary>The bottom of the counters at the top of the play page (the star row), in canvas units above the centre.</summary>
    public const float HudBottom = 466f;

    // The hint's text stays clear of the board: it fills the band between the counters and the board's far kerb.
    private const float MinTextHeight = 84f;
    private const float MaxTextHeight = 130f;
    private const float TextWidth = 440f;

    // Share of the bubble picture's height its tail takes.
    private const float BubbleTail = 0.36f;

    // The text pulses up to this scale about its centre, and must stay clear at its largest too.
    private const float PulseScale = 1.1f;

    public RectTransform? drawHand;
    public RectTransform? startPointHand;
    public RectTransform? guideTextTrans;
    public Text? guideText;

    private readonly Action onNoResponse;
    private readonly Action onTouchCar;
    private readonly Action onTouchStartPoint;
    private Sequence drawHandAnim;
    private Sequence startPointHandAnim;
    private Tween textAnim;
    private RectTransform? rect;
    private CanvasGroup? group;
    private bool drawGuideShowed;
    private bool startPointGuideShowed;

    public GuideController()
    {
        onNoResponse = OnNoResponse;
        onTouchCar = OnTouchCar;
        onTouchStartPoint = OnTouchStartPoint;
    }

    public bool DrawGuideShowed => drawGuideShowed;

    public bool StartPointGuideShowed => startPointGuideShowed;

    /// <summary>
    /// The overlay over the whole of <paramref name="parent"/> (the game screen's canvas or page), with
    /// its hands and hint text. Build it under the play area's rectangle, above the board.
    /// </summary>
    public static GuideController Create(Transform parent)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var root = UiBuild.Fill(parent, "GuideController");
        root.SceneObject.SetActive(false);
        var t = root.Transform;
        var hand = UIController.GetUISprite("hand");

        var drawHandImage = UiBuild.Image(t, "DrawHand", hand, Vector2.Zero, new Vector2(120, 120));
        var startHandImage = UiBuild.Image(t, "StartPointHand", hand, Vector2.Zero, new Vector2(120, 120));

        var bubble = UiBuild.Image(t, "GuideText", UIController.GetUISprite("bubble"), new Vector2(0, 412), new Vector2(TextWidth, 96), new Color(1f, 1f, 1f, 0.95f));
        var label = UiBuild.Label(bubble.Transform, "Text", string.Empty, 34f, Color.FromBytes(0x3A, 0x46, 0x5C), new Vector2(0, 3), new Vector2(TextWidth - 36f, 86));
        label.RectTransform.Stretch();
        foreach (var graphic in root.SceneObject.GetComponentsInChildren<Graphic>(includeInactive: true)) graphic.RaycastTarget = false;
        root.SceneObject.AddComponent<CanvasGroup>().BlocksRaycasts = false;

        var guide = root.SceneObject.AddComponent<GuideController>();
        guide.drawHand = drawHandImage.RectTransform;
        guide.startPointHand = startHandImage.RectTransform;
        guide.guideTextTrans = bubble.RectTransform;
        guide.guideText = label.Localize(guide.GuideCaption);
        root.SceneObject.SetActive(true);
        return guide;
    }

    public void OnNoResponse()
    {
        if (startPointGuideShowed || !(MovableController.HasCarState(MovableState.Finished) || MovableController.HasCarState(MovableState.Crashed)))
        {
            if (drawGuideShowed) return;
            drawGuideShowed = true;
            SetText(LocText.Tip, LocTerm.Tip);
            ShowDrawHand();
        }
        else
        {
            startPointGuideShowed = true;
            SetText(LocText.ClickCircleRedrawline, LocTerm.ClickCircleRedrawline);
            ShowStartPointHand();
        }

        if (guideTextTrans is null) return;
        PlaceText();
        guideTextTrans.SceneObject.SetActive(true);
        textAnim.Restart();
    }

    /// <summary>
    /// Where the board begins at the top of the screen, in <paramref name="overlay"/>'s local units: the
    /// camera's view of the map's far edge and its kerb. Without a level, the far edge of the largest lot.
    /// </summary>
    public static float BoardTop(RectTransform overlay)
    {
        ArgumentNullException.ThrowIfNull(overlay);
        var depth = GameController.CurrentLevel?.Map?.Size.Y ?? 16f;
        if (CameraController.MainCamera is not { } camera) return HudBottom - MinTextHeight;
        var screen = camera.WorldToScreenPoint(new Vector3(0f, 0f, (0.5f * depth) + 0.5f));
        return overlay.ScreenToLocal(new Vector2(screen.X, screen.Y), out var local) ? local.Y : HudBottom - MinTextHeight;
    }

    // As high as the band allows, never over the counters; a lot so deep that the band is thin gets the
    // smallest bubble, which the text's best fit still fills.
    private void PlaceText()
    {
        if (guideTextTrans is null || rect is null) return;
        var bottom = BoardTop(rect) + 4f;
        var height = Math.Clamp((HudBottom - bottom) / PulseScale, MinTextHeight, MaxTextHeight);
        guideTextTrans.SizeDelta = new Vector2(TextWidth, height);
        guideTextTrans.AnchoredPosition = new Vector2(0f, HudBottom - (height * PulseScale / 2f));

        // The bubble's body is its upper part; the tail below takes no text.
        if (guideText is null) return;
        guideText.RectTransform.SizeDelta = new Vector2(-40f, -BubbleTail * height);
        guideText.RectTransform.AnchoredPosition = new Vector2(0f, BubbleTail * height / 2f);
    }

    public void OnTouchCar() => HideGuide();

    public void OnTouchStartPoint() => HideGuide();

    public void HideGuide()
    {
        if (drawHandAnim.IsActive) drawHandAnim.AsTween.Pause();
        if (startPointHandAnim.IsActive) startPointHandAnim.AsTween.Pause();
        if (textAnim.IsActive) textAnim.Pause();
        drawHand?.SceneObject.SetActive(false);
        startPointHand?.SceneObject.SetActive(false);
        guideTextTrans?.SceneObject.SetActive(false);
    }

    /// <summary>The hand tracing the first car's way to its space; only the first level has it.</summary>
    public void ShowDrawHand()
    {
        Log.Info("ShowDrawHand");
        if (drawHand is null) return;
        var cars = LevelObjectsSpawner.MovableControllers;
        var spaces = LevelObjectsSpawner.ParkingSpaceControllers;
        if (GameController.CurLevelIndex != 0 || cars.Count == 0 || spaces.Count == 0
            || !TryWorldToLocal(cars[0].Transform.Position, out var carPoint)
            || !TryWorldToLocal(spaces[0].Transform.Position, out var spacePoint))
        {
            drawHand.SceneObject.SetActive(false);
            return;
        }

        drawHand.AnchoredPosition = carPoint + DrawHandOffset;
        if (!drawHandAnim.IsActive) drawHandAnim = BuildDrawHandAnim(drawHand, spacePoint.Y);
        drawHand.SceneObject.SetActive(true);
        drawHandAnim.AsTween.Restart();
    }

    /// <summary>The hand pointing at the marker of a car that stopped short or crashed; once per installation.</summary>
    public void ShowStartPointHand()
    {
        Log.Info("ShowStartPointHand");
        if (startPointHand is null) return;
        var record = RecordManager.RecordData;
        if (record.IsStartPointGuideShowed) return;
        record.IsStartPointGuideShowed = true;
        if (StartPointController.GetBigStartPoint() is not { } marker || !TryWorldToLocal(marker.Transform.Position, out var point))
        {
            startPointHand.SceneObject.SetActive(false);
            return;
        }

        startPointHand.AnchoredPosition = point + StartPointHandOffset;
        if (!startPointHandAnim.IsActive) startPointHandAnim = BuildStartPointHandAnim(startPointHand);
        startPointHand.SceneObject.SetActive(true);
        startPointHandAnim.AsTween.Restart();
    }

    protected override void OnCreate()
    {
        rect = RectTransform.Of(SceneObject);
        group = SceneObject.GetComponent<CanvasGroup>();
        if (guideTextTrans is not null)
        {
            textAnim = guideTextTrans.Transform.ScaleTo(PulseScale, 1f).SetLoops(-1, LoopType.Yoyo).SetAutoKill(false).Pause();
        }
    }

    // Some pages leave the world showing through (the garage's showroom), so lying under the pages is not
    // enough: a hint about the board is not shown while a page covers it, and comes back when it closes.
    protected override void OnUpdate()
    {
        if (group is not null) group.Alpha = UIController.BoardCovered(Scene) ? 0f : 1f;
    }

    protected override void OnEnable()
    {
        Messenger.AddListener(GameEvent.ON_NO_RESPONSE, onNoResponse);
        Messenger.AddListener(GameEvent.ON_TOUCH_START_POINT, onTouchStartPoint);
        Messenger.AddListener(GameEvent.ON_TOUCH_CAR, onTouchCar);
        drawHand?.SceneObject.SetActive(false);
        startPointHand?.SceneObject.SetActive(false);
        guideTextTrans?.SceneObject.SetActive(false);
        drawGuideShowed = false;
        startPointGuideShowed = false;
    }

    protected override void OnDisable()
    {
        Messenger.RemoveListener(GameEvent.ON_NO_RESPONSE, onNoResponse);
        Messenger.RemoveListener(GameEvent.ON_TOUCH_START_POINT, onTouchStartPoint);
        Messenger.RemoveListener(GameEvent.ON_TOUCH_CAR, onTouchCar);
    }

    protected override void OnDestroy()
    {
        drawHandAnim.AsTween.Kill();
        startPointHandAnim.AsTween.Kill();
        textAnim.Kill();
    }

    private void SetText(string? text, string term)
    {
        shownTerm = term;
        if (guideText is not null) guideText.Value = text ?? term;
    }

    private string? shownTerm;

    private string GuideCaption() => shownTerm is null ? string.Empty : Loc.Translate(shownTerm) ?? shownTerm;

    // World → screen through the game camera, then into this overlay's local space.
    private bool TryWorldToLocal(Vector3 world, out Vector2 local)
    {
        local = default;
        if (CameraController.MainCamera is not { } camera || rect is null) return false;
        var screen = camera.WorldToScreenPoint(world);
        return rect.ScreenToLocal(new Vector2(screen.X, screen.Y), out local);
    }

    private static Sequence BuildDrawHandAnim(RectTransform hand, float py)
    {
        var t = hand.Transform;
        var image = hand.SceneObject.GetComponent<Image>();
        var sequence = Tween.Sequence()
            .Append(t.ScaleTo(1.5f, 0.3f))
            .Append(t.ScaleTo(1f, 0.3f))
            .Append(t.ScaleTo(1.5f, 0.3f))
            .Append(t.ScaleTo(1f, 0.3f))
            .Insert(1.6f, Tween.To(() => hand.AnchoredPosition.Y, y => hand.AnchoredPosition = new Vector2(hand.AnchoredPosition.X, y), py - 40f, 0.8f))
            .Append(t.ScaleTo(1.5f, 0.3f))
            .Append(t.ScaleTo(1f, 0.3f));
        if (image is not null) sequence = sequence.Append(Tween.To(() => image.Alpha, a => image.Alpha = a, 0f, 0.2f));
        sequence = sequence.AppendInterval(1.5f).SetLoops(-1, LoopType.Restart).SetAutoKill(false);
        sequence.AsTween.Pause();
        return sequence;
    }

    private static Sequence BuildStartPointHandAnim(RectTransform hand)
    {
        Tween Bob(float dy) =>
            Tween.To(() => hand.AnchoredPosition.Y, y => hand.AnchoredPosition = new Vector2(hand.AnchoredPosition.X, y), dy, 0.3f).SetRelative();

        var sequence = Tween.Sequence()
            .Append(Bob(-20f))
            .Append(Bob(20f))
            .Append(Bob(-20f))
            .Append(Bob(20f))
            .AppendInterval(1.5f)
            .SetLoops(-1, LoopType.Restart)
            .SetAutoKill(false);
        sequence.AsTween.Pause();
        return sequence;
    }
}

using System.Numerics;
using Parkline.Platform.Mathematics;

namespace Parkline.Platform.UI;

/// <summary>
/// Common ground of buttons and toggles: whether they react, and how they look while pressed or
/// disabled. The look goes on the target graphic as a tint (so the game's own colour and fades stay
/// untouched) and, while pressed, as a slight shrink of the widget.
/// </summary>
public abstract class Selectable : Graphicless, IPointerDownHandler, IPointerUpHandler
{
    private bool interactable = true;
    private bool pressed;
    private PointerEventData? pressData;
    private float currentScale = 1f;

    /// <summary>Whether presses do anything; a disabled widget shows <see cref="DisabledTint"/>.</summary>
    public bool Interactable
    {
        get => interactable;
        set
        {
            interactable = value;
            if (!value) pressed = false;
            ApplyLook(snap: true);
        }
    }

    /// <summary>The graphic that shows the state; by default the graphic on the same object.</summary>
    public Graphic? TargetGraphic { get; set; }

    public Color NormalTint { get; set; } = Color.White;

    public Color PressedTint { get; set; } = new(0.85f, 0.85f, 0.85f);

    /// <summary>Greyed and slightly see-through, so a disabled button reads as "not now".</summary>
    public Color DisabledTint { get; set; } = new(0.62f, 0.62f, 0.62f, 0.75f);

    /// <summary>Scale while pressed; 1 turns the shrink off.</summary>
    public float PressedScale { get; set; } = 0.92f;

    /// <summary>Also grey out the graphics below the target (labels, icons) while disabled.</summary>
    public bool TintChildren { get; set; } = true;

    public bool IsPressed => pressed && pressData is not null && pressData.IsOver(SceneObject);

    /// <summary>Interactable here and not switched off by a group above.</summary>
    public bool IsInteractable()
    {
        if (!interactable || !IsActiveAndEnabled) return false;
        for (var t = Transform; t is not null; t = t.Parent)
        {
            if (t.SceneObject.GetComponent<CanvasGroup>() is { IsActiveAndEnabled: true, Interactable: false }) return false;
        }

        return true;
    }

    public void OnPointerDown(PointerEventData data)
    {
        if (!IsInteractable()) return;
        pressed = true;
        pressData = data;
        ApplyLook(snap: false);
    }

    public void OnPointerUp(PointerEventData data)
    {
        pressed = false;
        pressData = null;
        ApplyLook(snap: false);
    }

    protected internal override void OnCreate()
    {
        base.OnCreate();
        TargetGraphic ??= GetComponent<Graphic>();
        RectTransform.Of(SceneObject);
    }

    protected internal override void OnEnable() => ApplyLook(snap: true);

    protected internal override void OnDisable()
    {
        pressed = false;
        pressData = null;
        ApplyLook(snap: true);
    }

    protected internal override void OnUpdate() => ApplyLook(snap: false);

    private void ApplyLook(bool snap)
    {
        var usable = IsInteractable();
        var down = usable && IsPressed;
        var tint = !usable ? DisabledTint : down ? PressedTint : NormalTint;
        if (TargetGraphic is { } g) g.StateTint = tint;
        if (TintChildren)
        {
            var childTint = usable ? Color.White : DisabledTint;
            TintBelow(Transform, childTint, TargetGraphic);
        }

        // Ease the press shrink on real time so it works with the game clock paused.
        var target = down ? PressedScale : 1f;
        if (snap || SceneObject is null) currentScale = target;
        else currentScale += (target - currentScale) * MathF.Min(1f, Engine.Clock.UnscaledDeltaTime * 30f);
        if (MathF.Abs(currentScale - target) < 0.002f) currentScale = target;
        if (SceneObject is not null) RectTransform.Of(SceneObject).FeedbackScale = new Vector2(currentScale);
    }

    private static void TintBelow(Scene.Transform t, Color tint, Graphic? skip)
    {
        var children = t.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var obj = children[i].SceneObject;
            if (obj.GetComponent<Selectable>() is not null) continue;
            if (obj.GetComponent<Graphic>() is { } g && g != skip) g.StateTint = tint;
            TintBelow(children[i], tint, skip);
        }
    }
}

/// <summary>Base of widgets that are not graphics themselves.</summary>
public abstract class Graphicless : Scene.Component
{
    public RectTransform RectTransform => RectTransform.Of(SceneObject);
}

/// <summary>A pressable widget with click listeners.</summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    public UiEvent OnClick { get; } = new();

    /// <summary>A tap on the button while it is not interactable, so the owner can say why nothing happens.</summary>
    public UiEvent OnRefusedClick { get; } = new();

    public void OnPointerClick(PointerEventData data)
    {
        if (!IsInteractable())
        {
            OnRefusedClick.Invoke();
            return;
        }

        OnClick.Invoke();
    }

    /// <summary>Click from code, as if a finger had tapped it (ignored while not interactable).</summary>
    public void Press()
    {
        if (IsInteractable()) OnClick.Invoke();
    }
}

/// <summary>
/// An on/off switch. It finds its parts by child name unless told: "Background" (the box) and
/// "Checkmark" (shown exactly while on).
/// </summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    public const string BackgroundName = "Background";
    public const string CheckmarkName = "Checkmark";

    private bool isOn;

    public UiEvent<bool> OnValueChanged { get; } = new();

    public Graphic? Background { get; set; }

    public Graphic? Checkmark { get; set; }

    public bool IsOn
    {
        get => isOn;
        set => Set(value, notify: true);
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    /// <summary>A graphic of type T on the first object of that name below the toggle.</summary>
    public T? FindChildGraphic<T>(string name) where T : Graphic => FindNamed(Transform, name)?.GetComponent<T>();

    public void OnPointerClick(PointerEventData data)
    {
        if (IsInteractable()) IsOn = !isOn;
    }

    protected internal override void OnCreate()
    {
        Background ??= FindChildGraphic<Graphic>(BackgroundName);
        Checkmark ??= FindChildGraphic<Graphic>(CheckmarkName);
        TargetGraphic ??= Background;
        base.OnCreate();
        ShowCheckmark();
    }

    private void Set(bool value, bool notify)
    {
        if (isOn == value) return;
        isOn = value;
        ShowCheckmark();
        if (notify) OnValueChanged.Invoke(value);
    }

    private void ShowCheckmark()
    {
        Checkmark ??= SceneObject is null ? null : FindChildGraphic<Graphic>(CheckmarkName);
        Checkmark?.SceneObject.SetActive(isOn);
    }

    private static Scene.SceneObject? FindNamed(Scene.Transform t, string name)
    {
        var children = t.Children;
        for (var i = 0; i < children.Count; i++)
        {
            if (children[i].SceneObject.Name == name) return children[i].SceneObject;
            if (FindNamed(children[i], name) is { } deeper) return deeper;
        }

        return null;
    }
}

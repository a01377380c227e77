using System.Numerics;
using Parkline.Platform.Mathematics;
using Parkline.Platform.Scene;

namespace Parkline.Platform.UI;

/// <summary>
/// A widget that draws into its rectangle and can catch pointer presses. A transparent graphic
/// (alpha 0) still catches presses while <see cref="RaycastTarget"/> is on, which is how a clear
/// full-screen layer takes touches meant for the board.
/// </summary>
public abstract class Graphic : Component
{
    private RectTransform? rect;

    public Color Color { get; set; } = Color.White;

    public bool RaycastTarget { get; set; } = true;

    /// <summary>Colour laid over <see cref="Color"/> by a button's state (pressed, disabled).</summary>
    public Color StateTint { get; internal set; } = Color.White;

    public RectTransform RectTransform => rect ??= RectTransform.Of(SceneObject);

    public float Alpha
    {
        get => Color.A;
        set => Color = Color.WithAlpha(value);
    }

    /// <summary>Add what this graphic looks like to the draw list.</summary>
    internal abstract void Emit(UiDrawList list, in Rect rect, in Matrix3x2 toScreen, Color tint);

    /// <summary>Does a point of local space count as a hit? The rectangle, unless a widget narrows it.</summary>
    internal virtual bool HitsLocal(in Rect rect, Vector2 local) => rect.Contains(local);

    protected internal override void OnCreate() => rect = RectTransform.Of(SceneObject);
}

/// <summary>Fades a whole subtree and can make it ignore pointers.</summary>
public sealed class CanvasGroup : Component
{
    public float Alpha { get; set; } = 1f;

    /// <summary>When false, nothing in the subtree catches presses.</summary>
    public bool BlocksRaycasts { get; set; } = true;

    /// <summary>When false, buttons and toggles in the subtree do not react.</summary>
    public bool Interactable { get; set; } = true;
}

/// <summary>Clips the subtree below it to its rectangle (drawing and presses), as scroll views need.</summary>
public sealed class RectMask : Component
{
    /// <summary>Whether the masking object itself is drawn (its graphic is always drawn, unclipped).</summary>
    public bool ShowMaskGraphic { get; set; } = true;
}

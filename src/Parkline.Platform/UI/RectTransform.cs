using System.Numerics;
using Parkline.Platform.Scene;

namespace Parkline.Platform.UI;

/// <summary>
/// The layout rectangle of a widget inside its parent's rectangle. Anchors are normalised points of
/// the parent's rectangle ((0,0) bottom-left, (1,1) top-right); when both anchors meet, the widget has
/// the fixed size <see cref="SizeDelta"/>, otherwise it stretches between them and
/// <see cref="SizeDelta"/> is added to the stretched size. The pivot is a normalised point of the
/// widget's own rectangle; <see cref="AnchoredPosition"/> places the pivot relative to the anchor
/// reference point. Scale and the rotation about z come from the object's transform, so scale and
/// rotation tweens work on UI objects unchanged.
///
/// Local space: origin at the pivot, x right, y up, in canvas units.
/// </summary>
public sealed class RectTransform : Component
{
    private Vector2 anchorMin = new(0.5f);
    private Vector2 anchorMax = new(0.5f);
    private Vector2 pivot = new(0.5f);
    private Vector2 anchoredPosition;
    private Vector2 sizeDelta = new(100f);
    private Vector2 feedbackScale = Vector2.One;

    public Vector2 AnchorMin { get => anchorMin; set => anchorMin = value; }

    public Vector2 AnchorMax { get => anchorMax; set => anchorMax = value; }

    public Vector2 Pivot { get => pivot; set => pivot = value; }

    public Vector2 AnchoredPosition { get => anchoredPosition; set => anchoredPosition = value; }

    public Vector2 SizeDelta { get => sizeDelta; set => sizeDelta = value; }

    /// <summary>Extra scale applied by press feedback on top of the transform's scale.</summary>
    public Vector2 FeedbackScale { get => feedbackScale; internal set => feedbackScale = value; }

    public RectTransform? ParentRect => Transform.Parent?.SceneObject.GetComponent<RectTransform>();

    public Canvas? Canvas => UI.Canvas.Of(SceneObject);

    /// <summary>The rectangle in local space (relative to the pivot).</summary>
    public Rect Rect
    {
        get
        {
            Resolve(out var rect, out _);
            return rect;
        }
    }

    /// <summary>Local space to canvas space.</summary>
    public Matrix3x2 LocalToCanvas
    {
        get
        {
            Resolve(out _, out var m);
            return m;
        }
    }

    /// <summary>Local space to game-view pixels.</summary>
    public Matrix3x2 LocalToScreen => LocalToCanvas * CanvasToScreen();

    /// <summary>The bounding box of the rectangle in game-view pixels.</summary>
    public Rect ScreenRect
    {
        get
        {
            Resolve(out var rect, out var m);
            return UiSpace.BoundsOf(rect, m * CanvasToScreen());
        }
    }

    /// <summary>Size of the rectangle in canvas units.</summary>
    public Vector2 Size => Rect.Size;

    /// <summary>The pivot in world space: on the canvas plane in front of the canvas camera.</summary>
    public Vector3 Position
    {
        get => UiSpace.ScreenToWorldPoint(Canvas, Vector2.Transform(Vector2.Zero, LocalToScreen), Engine);
        set
        {
            var screen = UiSpace.WorldToScreenPoint(Canvas, value, Engine);
            var parent = ParentRect;
            if (parent is null)
            {
                if (Matrix3x2.Invert(CanvasToScreen(), out var inv)) anchoredPosition = Vector2.Transform(screen, inv);
                return;
            }

            if (!parent.ScreenToLocal(screen, out var inParent)) return;
            parent.Resolve(out var parentRect, out _);
            var reference = AnchorReference(parentRect);
            anchoredPosition = inParent - reference;
        }
    }

    /// <summary>The rect transform of <paramref name="obj"/>, added when it has none.</summary>
    public static RectTransform Of(SceneObject obj) => obj.GetComponent<RectTransform>() ?? obj.AddComponent<RectTransform>();

    /// <summary>Fill the parent: anchors at the corners, no size change, pivot in the middle.</summary>
    public RectTransform Stretch(float inset = 0f)
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        pivot = new Vector2(0.5f);
        anchoredPosition = Vector2.Zero;
        sizeDelta = new Vector2(-2f * inset);
        return this;
    }

    /// <summary>Anchor and pivot at the same normalised point of the parent, with a fixed size.</summary>
    public RectTransform Place(Vector2 anchor, Vector2 position, Vector2 size)
    {
        anchorMin = anchor;
        anchorMax = anchor;
        pivot = anchor;
        anchoredPosition = position;
        sizeDelta = size;
        return this;
    }

    /// <summary>Centred at <paramref name="position"/> relative to the parent's centre.</summary>
    public RectTransform Center(Vector2 position, Vector2 size)
    {
        anchorMin = anchorMax = pivot = new Vector2(0.5f);
        anchoredPosition = position;
        sizeDelta = size;
        return this;
    }

    /// <summary>Set the width (axis 0) or height (axis 1) whatever the anchors are.</summary>
    public void SetSize(int axis, float size)
    {
        var parentSize = ParentRect?.Rect.Size ?? Vector2.Zero;
        var span = axis == 0 ? (anchorMax.X - anchorMin.X) * parentSize.X : (anchorMax.Y - anchorMin.Y) * parentSize.Y;
        if (axis == 0) sizeDelta.X = size - span;
        else sizeDelta.Y = size - span;
    }

    public bool ScreenToLocal(Vector2 screen, out Vector2 local) => UiSpace.ScreenToLocalPoint(this, screen, out local);

    public Vector2 LocalToScreenPoint(Vector2 local) => Vector2.Transform(local, LocalToScreen);

    public bool ContainsScreenPoint(Vector2 screen) => ScreenToLocal(screen, out var p) && Rect.Contains(p);

    /// <summary>Rectangle and local-to-canvas matrix, walking up the parent chain.</summary>
    internal void Resolve(out Rect rect, out Matrix3x2 toCanvas)
    {
        var parent = ParentRect;
        if (parent is null)
        {
            ComputeRoot(out rect, out toCanvas);
            return;
        }

        parent.Resolve(out var parentRect, out var parentToCanvas);
        ComputeLocal(parentRect, out rect, out var toParent);
        toCanvas = toParent * parentToCanvas;
    }

    /// <summary>This rectangle placed inside a parent rectangle: its local rect and local-to-parent matrix.</summary>
    internal void ComputeLocal(in Rect parentRect, out Rect rect, out Matrix3x2 toParent)
    {
        var aMin = parentRect.PointAt(anchorMin);
        var aMax = parentRect.PointAt(anchorMax);
        var size = aMax - aMin + sizeDelta;
        var pivotPos = aMin + ((aMax - aMin) * pivot) + anchoredPosition;
        rect = new Rect(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);
        toParent = LocalMatrix(pivotPos);
    }

    /// <summary>A tree root: the canvas rectangle when it carries a canvas, else its own size around the position.</summary>
    internal void ComputeRoot(out Rect rect, out Matrix3x2 toCanvas)
    {
        var canvas = SceneObject.GetComponent<Canvas>();
        if (canvas is not null)
        {
            var size = canvas.Size;
            rect = new Rect(-size.X * 0.5f, -size.Y * 0.5f, size.X, size.Y);
            toCanvas = Matrix3x2.Identity;
            return;
        }

        rect = new Rect(-pivot.X * sizeDelta.X, -pivot.Y * sizeDelta.Y, sizeDelta.X, sizeDelta.Y);
        toCanvas = LocalMatrix(anchoredPosition);
    }

    private Vector2 AnchorReference(in Rect parentRect)
    {
        var aMin = parentRect.PointAt(anchorMin);
        var aMax = parentRect.PointAt(anchorMax);
        return aMin + ((aMax - aMin) * pivot);
    }

    private Matrix3x2 LocalMatrix(Vector2 pivotPos)
    {
        var t = Transform;
        var s = t.LocalScale;
        var q = t.LocalRotation;
        var sx = s.X * feedbackScale.X;
        var sy = s.Y * feedbackScale.Y;

        // Widgets only turn about z; the angle of a z-only quaternion is 2·atan2(z, w).
        var angle = MathF.Abs(q.Z) < 1e-7f ? 0f : 2f * MathF.Atan2(q.Z, q.W);
        if (angle == 0f) return new Matrix3x2(sx, 0, 0, sy, pivotPos.X, pivotPos.Y);
        var c = MathF.Cos(angle);
        var sn = MathF.Sin(angle);
        return new Matrix3x2(sx * c, sx * sn, -sy * sn, sy * c, pivotPos.X, pivotPos.Y);
    }

    private Matrix3x2 CanvasToScreen() => UiSpace.CanvasToScreenMatrix(Engine.Screen);
}

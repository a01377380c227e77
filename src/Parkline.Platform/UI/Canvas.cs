using System.Numerics;
using Parkline.Platform.Rendering;
using Parkline.Platform.Scene;

namespace Parkline.Platform.UI;

/// <summary>
/// Root of a widget tree. Canvas units follow a 720 × 1280 portrait reference: the canvas is always
/// 1280 units high and as wide as the game view's aspect allows, so one unit is
/// <see cref="ScaleFactor"/> pixels. Children draw in sibling order, later ones on top; pages are
/// children of the canvas.
///
/// Canvas space has its origin at the centre of the game view, x to the right and y upwards (the
/// rect transforms of the tree use the same orientation); screen pixels have y downwards.
/// </summary>
public sealed class Canvas : Component
{
    public const float ReferenceWidth = 720f;
    public const float ReferenceHeight = 1280f;

    /// <summary>Canvases with a higher order draw later and get pointer events first.</summary>
    public int SortOrder { get; set; }

    /// <summary>
    /// The camera the canvas faces when UI positions are asked for in world space; null means the
    /// scene's main camera. Without any camera world positions are screen pixels with y upwards.
    /// </summary>
    public Camera? WorldCamera { get; set; }

    /// <summary>Distance in front of the camera at which the canvas plane lies in the world.</summary>
    public float PlaneDistance { get; set; } = 10f;

    public float ScaleFactor => Engine.Screen.Height / ReferenceHeight;

    /// <summary>Size of the canvas in canvas units.</summary>
    public Vector2 Size
    {
        get
        {
            var s = ScaleFactor;
            return new Vector2(Engine.Screen.Width / s, ReferenceHeight);
        }
    }

    public int ScreenWidth => Engine.Screen.Width;

    public int ScreenHeight => Engine.Screen.Height;

    public RectTransform RectTransform => RectTransform.Of(SceneObject);

    public Camera? ResolveCamera() => WorldCamera is { IsActiveAndEnabled: true } c ? c : Camera.MainOf(Scene);

    /// <summary>Canvas units to screen pixels (y down).</summary>
    public Vector2 CanvasToScreen(Vector2 canvasPoint)
    {
        var s = ScaleFactor;
        return new Vector2((canvasPoint.X * s) + (Engine.Screen.Width * 0.5f), (Engine.Screen.Height * 0.5f) - (canvasPoint.Y * s));
    }

    public Vector2 ScreenToCanvas(Vector2 screen)
    {
        var s = ScaleFactor;
        return new Vector2((screen.X - (Engine.Screen.Width * 0.5f)) / s, ((Engine.Screen.Height * 0.5f) - screen.Y) / s);
    }

    /// <summary>The matrix from canvas space to screen pixels.</summary>
    public Matrix3x2 CanvasToScreenMatrix
    {
        get
        {
            var s = ScaleFactor;
            return new Matrix3x2(s, 0, 0, -s, Engine.Screen.Width * 0.5f, Engine.Screen.Height * 0.5f);
        }
    }

    /// <summary>The first canvas at or above <paramref name="obj"/>.</summary>
    public static Canvas? Of(SceneObject obj)
    {
        for (var t = obj.Transform; t is not null; t = t.Parent)
        {
            if (t.SceneObject.GetComponent<Canvas>() is { } c) return c;
        }

        return null;
    }

    protected internal override void OnCreate()
    {
        RectTransform.Of(SceneObject);
        UiEventSystem.For(Engine);
    }

    internal override void OnActivatedInternal() => Scene.Track(this);

    internal override void OnDeactivatedInternal() => Scene.Untrack(this);
}

using System.Numerics;
using Parkline.Platform.Core;

namespace Parkline.Platform.UI;

/// <summary>
/// Conversions between the spaces a widget lives in: world (through the canvas camera), screen
/// pixels of the game view (y down), canvas units (y up, origin at the centre) and the local space
/// of one rectangle.
/// </summary>
public static class UiSpace
{
    public static float ScaleFactor(App.Screen screen) => screen.Height / Canvas.ReferenceHeight;

    public static Matrix3x2 CanvasToScreenMatrix(App.Screen screen)
    {
        var s = ScaleFactor(screen);
        return new Matrix3x2(s, 0, 0, -s, screen.Width * 0.5f, screen.Height * 0.5f);
    }

    /// <summary>A screen point turned into the local space of <paramref name="rect"/>; false when the rectangle is degenerate.</summary>
    public static bool ScreenToLocalPoint(RectTransform rect, Vector2 screen, out Vector2 local)
    {
        if (!Matrix3x2.Invert(rect.LocalToScreen, out var inv))
        {
            local = default;
            return false;
        }

        local = Vector2.Transform(screen, inv);
        return true;
    }

    public static Vector2 LocalToScreenPoint(RectTransform rect, Vector2 local) => Vector2.Transform(local, rect.LocalToScreen);

    public static bool RectangleContainsScreenPoint(RectTransform rect, Vector2 screen) => rect.ContainsScreenPoint(screen);

    /// <summary>
    /// A world point as a screen pixel: through the canvas camera (or the scene's main camera); without
    /// any camera world x, y are screen pixels with y upwards.
    /// </summary>
    public static Vector2 WorldToScreenPoint(Canvas? canvas, Vector3 world, Engine? engine = null)
    {
        var cam = canvas?.ResolveCamera() ?? (engine is null ? null : Rendering.Camera.MainOf(engine.Scene));
        if (cam is not null)
        {
            var p = cam.WorldToScreenPoint(world);
            return new Vector2(p.X, p.Y);
        }

        var height = engine?.Screen.Height ?? canvas?.ScreenHeight ?? 0;
        return new Vector2(world.X, height - world.Y);
    }

    /// <summary>The world point on the canvas plane under a screen pixel.</summary>
    public static Vector3 ScreenToWorldPoint(Canvas? canvas, Vector2 screen, Engine? engine = null)
    {
        var cam = canvas?.ResolveCamera() ?? (engine is null ? null : Rendering.Camera.MainOf(engine.Scene));
        if (cam is not null) return cam.ScreenToWorldPoint(new Vector3(screen.X, screen.Y, canvas?.PlaneDistance ?? 10f));
        var height = engine?.Screen.Height ?? canvas?.ScreenHeight ?? 0;
        return new Vector3(screen.X, height - screen.Y, 0f);
    }

    /// <summary>A world point (such as a widget's position) in the local space of <paramref name="rect"/>.</summary>
    public static bool WorldToLocalPoint(RectTransform rect, Vector3 world, out Vector2 local) =>
        ScreenToLocalPoint(rect, WorldToScreenPoint(rect.Canvas, world, rect.Engine), out local);

    /// <summary>A local point of <paramref name="rect"/> in world space on the canvas plane.</summary>
    public static Vector3 LocalToWorldPoint(RectTransform rect, Vector2 local) =>
        ScreenToWorldPoint(rect.Canvas, LocalToScreenPoint(rect, local), rect.Engine);

    /// <summary>Axis-aligned bounds of a transformed rectangle.</summary>
    public static Rect BoundsOf(in Rect rect, in Matrix3x2 m)
    {
        var a = Vector2.Transform(rect.Min, m);
        var b = Vector2.Transform(new Vector2(rect.XMax, rect.Y), m);
        var c = Vector2.Transform(rect.Max, m);
        var d = Vector2.Transform(new Vector2(rect.X, rect.YMax), m);
        var min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        var max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        return Rect.FromMinMax(min, max);
    }
}

/*
 * Walks RectTransform trees recursively, once to write graphics and clip changes into a draw list
 * and once to find the graphic that a press lands on. Both entry points start with SortedCanvases,
 * which fills a per-thread buffer with root canvases in ascending sort order; drawing reads it
 * forwards, hit testing backwards. A visit hands its children the rect and matrix it got from
 * ComputeLocal, so no layout result is kept here between calls. The buffer can be longer than the
 * returned count, so callers must stop at that count.
 */
using System.Numerics;
using Parkline.Platform.Mathematics;

namespace Parkline.Platform.UI;

/// <summary>
/// Walks the canvases of a scene: in draw order to build the draw list, in reverse to find the
/// topmost widget under a point. Both use the same layout pass, so what is seen is what is hit.
/// </summary>
public static class UiTree
{
    private static readonly Rect NoClip = new(-1e9f, -1e9f, 2e9f, 2e9f);

    /// <summary>
    /// Thread-static fields start out null on a new thread, so the buffer is created where it is
    /// used and not in an initializer.
    /// </summary>
    [ThreadStatic]
    private static Canvas[]? sorted;

    /// <summary>Fill <paramref name="list"/> with every active canvas of the scene, lowest sort order first.</summary>
    public static void Build(Scene.Scene scene, UiDrawList list)
    {
        list.Clear();
        var count = SortedCanvases(scene, out var canvases);
        for (var i = 0; i < count; i++)
        {
            var canvas = canvases[i];
            var rt = canvas.RectTransform;
            rt.ComputeRoot(out var rect, out _);
            VisitDraw(list, rt, rect, canvas.CanvasToScreenMatrix, 1f, NoClip, false);
        }

        // The buffer outlives the call, so stale entries would keep canvases of an unloaded scene
        // in memory.
        Array.Clear(canvases, 0, count);
    }

    /// <summary>The topmost graphic under a screen point that catches presses, or null.</summary>
    public static Graphic? Raycast(Scene.Scene scene, Vector2 screen)
    {
        var count = SortedCanvases(scene, out var canvases);
        Graphic? hit = null;
        for (var i = count - 1; i >= 0 && hit is null; i--)
        {
            var canvas = canvases[i];
            var rt = canvas.RectTransform;
            rt.ComputeRoot(out var rect, out _);
            hit = VisitHit(rt, rect, canvas.CanvasToScreenMatrix, screen);
        }

        Array.Clear(canvases, 0, count);
        return hit;
    }

    /// <summary>
    /// Collects the root canvases by insertion sort. The strict comparison keeps equal orders as
    /// they were tracked: orders 5, 1, 5 become 1, first 5, second 5, so the later of two equals is
    /// drawn on top and tested first.
    /// </summary>
    private static int SortedCanvases(Scene.Scene scene, out Canvas[] buffer)
    {
        var live = scene.Tracked<Canvas>();
        buffer = sorted ??= new Canvas[8];
        if (buffer.Length < live.Count) buffer = sorted = new Canvas[live.Count * 2];
        var n = 0;
        for (var k = 0; k < live.Count; k++)
        {
            var c = live[k];
            // Nested canvases are drawn by the walk of their root canvas.
            if (c.Transform.Parent?.SceneObject.GetComponent<RectTransform>() is not null) continue;
            var j = n++;
            while (j > 0 && buffer[j - 1].SortOrder > c.SortOrder)
            {
                buffer[j] = buffer[j - 1];
                j--;
            }

            buffer[j] = c;
        }

        return n;
    }

    /// <summary>
    /// Draws a node before its children, so later siblings cover earlier ones. Group alphas
    /// multiply on the way down: 0.5 inside 0.5 gives 0.25.
    /// </summary>
    private static void VisitDraw(UiDrawList list, RectTransform rt, in Rect rect, in Matrix3x2 toScreen, float alpha, Rect clip, bool clipped)
    {
        var obj = rt.SceneObject;
        if (obj.GetComponent<CanvasGroup>() is { IsActiveAndEnabled: true } group) alpha *= group.Alpha;
        // Drops the whole subtree. It must come before PushClip, or the clip stack would be left
        // unbalanced.
        if (alpha <= 0f) return;
        var mask = obj.GetComponent<RectMask>() is { IsActiveAndEnabled: true } m ? m : null;
        if (obj.GetComponent<Graphic>() is { IsActiveAndEnabled: true } g && (mask is null || mask.ShowMaskGraphic))
        {
            // Skip what a scroll view has clipped away entirely.
            if (!clipped || UiSpace.BoundsOf(rect, toScreen).Overlaps(clip))
            {
                var c = g.Color * g.StateTint;
                g.Emit(list, rect, toScreen, c.WithAlpha(c.A * alpha));
            }
        }

        var innerClip = clip;
        var innerClipped = clipped;
        if (mask is not null)
        {
            // Nested masks shrink the clip to the overlap of their screen bounds, so an inner mask
            // cannot reveal what an outer one hides.
            innerClip = UiSpace.BoundsOf(rect, toScreen).Intersect(clip);
            innerClipped = true;
            list.PushClip(innerClip);
        }

        var children = rt.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i].SceneObject;
            if (!child.ActiveInHierarchy) continue;
            var crt = child.GetComponent<RectTransform>();
            if (crt is null) continue;
            crt.ComputeLocal(rect, out var childRect, out var toParent);
            VisitDraw(list, crt, childRect, toParent * toScreen, alpha, innerClip, innerClipped);
        }

        if (mask is not null) list.PopClip(clipped ? clip : default);
    }

    /// <summary>
    /// Tests children last to first and before the node itself, the reverse of drawing. A group
    /// that does not block raycasts removes its whole subtree.
    /// </summary>
    private static Graphic? VisitHit(RectTransform rt, in Rect rect, in Matrix3x2 toScreen, Vector2 screen)
    {
        var obj = rt.SceneObject;
        if (obj.GetComponent<CanvasGroup>() is { IsActiveAndEnabled: true, BlocksRaycasts: false }) return null;
        var local = Vector2.Zero;
        // A matrix without an inverse, as with zero scale, counts as a miss for this node; without
        // a mask its children are still tried.
        var inside = Matrix3x2.Invert(toScreen, out var inv);
        if (inside)
        {
            local = Vector2.Transform(screen, inv);
            inside = rect.Contains(local);
        }

        if (obj.GetComponent<RectMask>() is { IsActiveAndEnabled: true } && !inside) return null;

        var children = rt.Transform.Children;
        for (var i = children.Count - 1; i >= 0; i--)
        {
            var child = children[i].SceneObject;
            if (!child.ActiveInHierarchy) continue;
            var crt = child.GetComponent<RectTransform>();
            if (crt is null) continue;
            crt.ComputeLocal(rect, out var childRect, out var toParent);
            var hit = VisitHit(crt, childRect, toParent * toScreen, screen);
            if (hit is not null) return hit;
        }

        if (inside && obj.GetComponent<Graphic>() is { IsActiveAndEnabled: true, RaycastTarget: true } g && g.HitsLocal(rect, local)) return g;
        return null;
    }
}

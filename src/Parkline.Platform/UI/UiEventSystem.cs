using System.Numerics;
using Parkline.Platform.Core;
using Parkline.Platform.Diagnostics;
using Parkline.Platform.Input;
using Parkline.Platform.Scene;

namespace Parkline.Platform.UI;

/// <summary>
/// Turns the frame's touches into widget events, every finger on its own: the widget under a finger
/// when it goes down gets that finger's down, drag and up events wherever the finger goes; a click
/// needs the finger to lift over the widget that took the down, without having dragged.
/// Handlers are components implementing the handler interfaces, found on the hit object or the
/// nearest parent that has one. One system per engine, made by the first canvas.
/// </summary>
public sealed class UiEventSystem : IFrameSystem
{
    private readonly Dictionary<int, PointerEventData> active = new();
    private readonly Stack<PointerEventData> spare = new();
    private readonly List<int> ended = new();
    private readonly PointerEventData wheelData = new();

    public FramePhase Phase => FramePhase.PointerEvents;

    /// <summary>How far, in canvas units, a finger moves before its press becomes a drag.</summary>
    public float DragThreshold { get; set; } = 10f;

    /// <summary>The engine's event system, made on first use.</summary>
    public static UiEventSystem For(Engine engine) => engine.GetOrAddSystem(static () => new UiEventSystem());

    /// <summary>Whether a finger is down on a widget, or (finger −1) the mouse is over one.</summary>
    public bool IsPointerOverUI(Engine engine, int fingerId = 0)
    {
        if (active.TryGetValue(fingerId, out var data)) return data.PressedGraphic is not null;
        return UiTree.Raycast(engine.Scene, engine.Input.MousePosition) is not null;
    }

    /// <summary>Whether a screen point lies on a widget that catches presses.</summary>
    public static bool IsPointOverUI(Scene.Scene scene, Vector2 screen) => UiTree.Raycast(scene, screen) is not null;

    /// <summary>The event data of a finger that is down, or null.</summary>
    public PointerEventData? GetPointer(int fingerId) => active.GetValueOrDefault(fingerId);

    public void Run(Engine engine, float deltaTime)
    {
        var scene = engine.Scene;
        var touches = engine.Input.Touches;
        var threshold = DragThreshold * UiSpace.ScaleFactor(engine.Screen);
        for (var i = 0; i < touches.Count; i++)
        {
            var t = touches[i];
            switch (t.Phase)
            {
                case TouchPhase.Began:
                    Press(scene, t);
                    break;
                case TouchPhase.Moved:
                case TouchPhase.Stationary:
                    if (active.TryGetValue(t.FingerId, out var moving)) Move(scene, moving, t, threshold);
                    break;
                default:
                    if (active.TryGetValue(t.FingerId, out var lifting)) Release(scene, lifting, t);
                    break;
            }
        }

        // Fingers that vanished without an end (focus lost mid-press) still release their widgets.
        ended.Clear();
        foreach (var id in active.Keys)
        {
            if (engine.Input.GetTouch(id) is null) ended.Add(id);
        }

        foreach (var id in ended)
        {
            var data = active[id];
            Release(scene, data, new Touch(id, data.Position, Vector2.Zero, TouchPhase.Canceled));
        }

        var wheel = engine.Input.MouseWheel;
        if (wheel != 0f && UiTree.Raycast(scene, engine.Input.MousePosition) is { } over)
        {
            wheelData.Reset(-1, engine.Input.MousePosition);
            wheelData.ScrollDelta = wheel;
            wheelData.Hovered = over;
            if (Find<IScrollHandler>(over.SceneObject) is { } h) Guard(h, wheelData, static (x, d) => x.OnScroll(d));
        }
    }

    private void Press(Scene.Scene scene, in Touch t)
    {
        if (active.TryGetValue(t.FingerId, out var stale)) Release(scene, stale, t with { Phase = TouchPhase.Canceled });
        var data = spare.Count > 0 ? spare.Pop() : new PointerEventData();
        data.Reset(t.FingerId, t.Position);
        active[t.FingerId] = data;
        var hit = UiTree.Raycast(scene, t.Position);
        data.PressedGraphic = hit;
        data.Hovered = hit;
        if (hit is null) return;

        var obj = hit.SceneObject;
        var down = Find<IPointerDownHandler>(obj);
        var click = Find<IPointerClickHandler>(obj);
        data.PointerPress = down is not null ? ((Component)down).SceneObject : (click as Component)?.SceneObject;
        data.PointerDrag = (Find<IDragHandler>(obj) as Component)?.SceneObject;
        data.EligibleForClick = true;
        if (down is not null) Guard(down, data, static (h, d) => h.OnPointerDown(d));
    }

    private static void Move(Scene.Scene scene, PointerEventData data, in Touch t, float threshold)
    {
        data.Delta = t.Position - data.Position;
        data.Position = t.Position;
        if (t.Phase == TouchPhase.Moved) data.Hovered = UiTree.Raycast(scene, t.Position);
        if (data.PointerDrag is null || t.Phase != TouchPhase.Moved) return;

        if (!data.Dragging)
        {
            if (Vector2.Distance(data.PressPosition, t.Position) < threshold) return;
            data.Dragging = true;
            data.EligibleForClick = false;

            // The drag belongs to someone else (a scroll view around a button): the button lets go.
            if (data.PointerPress is { } press && press != data.PointerDrag)
            {
                if (FindOn<IPointerUpHandler>(press) is { } up) Guard(up, data, static (h, d) => h.OnPointerUp(d));
                data.PointerPress = null;
            }

            if (FindOn<IBeginDragHandler>(data.PointerDrag) is { } begin) Guard(begin, data, static (h, d) => h.OnBeginDrag(d));
        }

        if (FindOn<IDragHandler>(data.PointerDrag) is { } drag) Guard(drag, data, static (h, d) => h.OnDrag(d));
    }

    private void Release(Scene.Scene scene, PointerEventData data, in Touch t)
    {
        data.Delta = t.Position - data.Position;
        data.Position = t.Position;
        var canceled = t.Phase == TouchPhase.Canceled;
        var over = canceled ? null : UiTree.Raycast(scene, t.Position);
        data.Hovered = over;
        var press = data.PointerPress;
        if (press is not null && FindOn<IPointerUpHandler>(press) is { } up) Guard(up, data, static (h, d) => h.OnPointerUp(d));

        if (press is not null && data.EligibleForClick && over is not null)
        {
            var click = Find<IPointerClickHandler>(over.SceneObject);
            if (click is Component c && c.SceneObject == press) Guard(click, data, static (h, d) => h.OnPointerClick(d));
        }

        if (data.Dragging && data.PointerDrag is { } dragObj && FindOn<IEndDragHandler>(dragObj) is { } end)
        {
            Guard(end, data, static (h, d) => h.OnEndDrag(d));
        }

        active.Remove(data.FingerId);
        data.Reset(-1, Vector2.Zero);
        spare.Push(data);
    }

    /// <summary>The first live component implementing T on <paramref name="obj"/> or its parents.</summary>
    private static T? Find<T>(SceneObject obj) where T : class
    {
        for (var tr = obj.Transform; tr is not null; tr = tr.Parent)
        {
            if (FindOn<T>(tr.SceneObject) is { } h) return h;
        }

        return null;
    }

    private static T? FindOn<T>(SceneObject obj) where T : class
    {
        if (!obj.ActiveInHierarchy) return null;
        var list = obj.Components;
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i] is T h && list[i].IsActiveAndEnabled) return h;
        }

        return null;
    }

    // One faulty handler must not stop the other fingers' events.
    private static void Guard<T>(T handler, PointerEventData data, Action<T, PointerEventData> call)
    {
        try
        {
            call(handler, data);
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }
}

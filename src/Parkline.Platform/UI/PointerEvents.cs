using System.Numerics;
using Parkline.Platform.Scene;

namespace Parkline.Platform.UI;

/// <summary>What one finger is doing, handed to the handlers of the widget it pressed.</summary>
public sealed class PointerEventData
{
    public int FingerId { get; internal set; }

    /// <summary>Where the finger is now, in game-view pixels (y down).</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>Movement since the previous frame, in pixels.</summary>
    public Vector2 Delta { get; internal set; }

    public Vector2 PressPosition { get; internal set; }

    /// <summary>The graphic first hit when the finger went down.</summary>
    public Graphic? PressedGraphic { get; internal set; }

    /// <summary>The object that took the press (has a down or click handler), or null.</summary>
    public SceneObject? PointerPress { get; internal set; }

    /// <summary>The object that takes the drag, or null.</summary>
    public SceneObject? PointerDrag { get; internal set; }

    /// <summary>The graphic under the finger now.</summary>
    public Graphic? Hovered { get; internal set; }

    public bool Dragging { get; internal set; }

    /// <summary>False once the finger dragged: lifting it then is no click.</summary>
    public bool EligibleForClick { get; internal set; }

    /// <summary>Mouse wheel steps, for scroll handlers.</summary>
    public float ScrollDelta { get; internal set; }

    /// <summary>Whether the finger is over <paramref name="obj"/> or something inside it now.</summary>
    public bool IsOver(SceneObject obj)
    {
        for (var t = Hovered?.Transform; t is not null; t = t.Parent)
        {
            if (t.SceneObject == obj) return true;
        }

        return false;
    }

    internal void Reset(int finger, Vector2 position)
    {
        FingerId = finger;
        Position = PressPosition = position;
        Delta = Vector2.Zero;
        PressedGraphic = Hovered = null;
        PointerPress = PointerDrag = null;
        Dragging = false;
        EligibleForClick = false;
        ScrollDelta = 0f;
    }
}

public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData data);
}

public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData data);
}

/// <summary>Down and up on the same widget without dragging in between.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData data);
}

public interface IBeginDragHandler
{
    void OnBeginDrag(PointerEventData data);
}

/// <summary>Every frame the pressed finger moves, once it has gone past the drag threshold.</summary>
public interface IDragHandler
{
    void OnDrag(PointerEventData data);
}

public interface IEndDragHandler
{
    void OnEndDrag(PointerEventData data);
}

/// <summary>The mouse wheel turned over the widget.</summary>
public interface IScrollHandler
{
    void OnScroll(PointerEventData data);
}

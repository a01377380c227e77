using System.Numerics;
using Parkline.Platform.Core;
using Parkline.Platform.DebugGui;
using Parkline.Platform.Input;

namespace Parkline.Desktop.Editor;

/// <summary>
/// The mouse on the board: place, pick (Shift+click adds to the selection, a drag on the empty board
/// selects what its box holds) and drag elements, a selected group together; draw a vehicle's
/// reference line and drag, insert (Ctrl+click on the line) or delete (Alt+click) its points. A drag
/// is one undo step.
/// </summary>
internal sealed class BoardInput
{
    /// <summary>How far apart the points of a line drawn with the mouse are, in map units.</summary>
    public const float DrawnPointSpacing = 0.8f;

    /// <summary>How near (in pixels) the mouse must be to grab a line point.</summary>
    public const float HandleRadius = 9f;

    /// <summary>How near (in map units) a Ctrl+click must be to the line to insert a point.</summary>
    public const float InsertReach = 0.6f;

    private readonly Engine engine;
    private readonly LevelEditor editor;
    private readonly EditorToolState state;
    private Drag drag;
    private int dragIndex = -1;
    private int dragPoint = -1;
    private Vector2 grabOffset;
    private Vector2 grabAt;
    private Vector2 boxTo;
    private bool moved;
    private Vector2 lastDrawn;
    private readonly List<Vector2> stroke = new();

    public BoardInput(Engine engine, LevelEditor editor, EditorToolState state)
    {
        this.engine = engine;
        this.editor = editor;
        this.state = state;
    }

    private enum Drag
    {
        None,
        Element,
        LinePoint,
        DrawLine,
        Box,
    }

    /// <summary>How far (in map units) the mouse must travel before a press on the empty board is a box.</summary>
    public const float BoxThreshold = 0.15f;

    private LevelDocument Doc => editor.Document;

    private bool Ctrl => engine.Input.GetKey(Key.LeftControl) || engine.Input.GetKey(Key.RightControl);

    private bool Alt => engine.Input.GetKey(Key.LeftAlt) || engine.Input.GetKey(Key.RightAlt);

    private bool Shift => engine.Input.GetKey(Key.LeftShift) || engine.Input.GetKey(Key.RightShift);

    public void Update()
    {
        var map = Doc.State.Map;
        var touch = engine.Input.GetTouch(0);
        var overGui = DebugGuiSystem.IsPointerCaptured(engine) && drag == Drag.None;
        var screen = touch?.Position ?? engine.Input.MousePosition;
        state.Hover = !overGui && BoardProjection.FromScreen(map, screen, out var p) ? p : null;
        state.HoverLinePoint = state.Hover is not null ? LinePointAt(screen) : -1;
        if (touch is not { } t)
        {
            EndDrag();
            return;
        }

        switch (t.Phase)
        {
            case TouchPhase.Began when state.Hover is { } at:
                Press(at, screen);
                break;
            case TouchPhase.Moved or TouchPhase.Stationary when state.Hover is { } at:
                Move(at);
                break;
            case TouchPhase.Ended or TouchPhase.Canceled:
                EndDrag();
                break;
        }
    }

    /// <summary>A turn by the mouse wheel over the board: quarter turns, or single degrees with Alt.</summary>
    public void Wheel()
    {
        var wheel = engine.Input.MouseWheel;
        if (wheel == 0f || state.Hover is null || Doc.Selection.Count == 0 || DebugGuiSystem.IsPointerCaptured(engine)) return;
        Doc.RotateSelection((wheel > 0 ? 1 : -1) * (Alt ? 1 : 90));
    }

    private void Press(Vector2 at, Vector2 screen)
    {
        switch (state.Tool)
        {
            case BoardTool.Place when state.Placing is { } entry:
                // The new element follows the mouse until the button is let go: placing and moving are one step.
                Doc.BeginGesture();
                dragIndex = Doc.Place(entry.Template, at);
                grabOffset = at - Doc.Elements[dragIndex].Position;
                drag = Drag.Element;
                return;
            case BoardTool.DrawLine when Doc.SelectedElement is { HasLine: true }:
                Doc.BeginGesture();
                dragIndex = Doc.Selected;
                stroke.Clear();
                Doc.SetLine(dragIndex, stroke);
                lastDrawn = Doc.Elements[dragIndex].Centre;
                drag = Drag.DrawLine;
                Move(at);
                return;
        }

        var sel = Doc.Selected;
        var point = LinePointAt(screen);
        if (sel >= 0 && point >= 0)
        {
            if (Alt)
            {
                Doc.DeleteLinePoint(sel, point);
                return;
            }

            Doc.BeginGesture();
            (drag, dragIndex, dragPoint) = (Drag.LinePoint, sel, point);
            return;
        }

        if (sel >= 0 && Ctrl && Doc.Selection.Count == 1 && Doc.Elements[sel].HasLine)
        {
            var (insertAt, distance) = Doc.NearestLineSegment(sel, at);
            if (distance <= InsertReach)
            {
                Doc.BeginGesture();
                Doc.InsertLinePoint(sel, insertAt, at);
                (drag, dragIndex, dragPoint) = (Drag.LinePoint, sel, insertAt);
                return;
            }
        }

        var hit = Doc.ElementAt(at);
        if (hit < 0)
        {
            // A click on the empty board clears the selection when it is let go without a drag.
            grabAt = boxTo = at;
            drag = Drag.Box;
            return;
        }

        if (Shift)
        {
            Doc.ToggleSelected(hit);
            return;
        }

        // Grabbing one of a selected group moves the group; any other element is picked alone.
        if (!Doc.IsSelected(hit)) Doc.Select(hit);
        else Doc.Lead(hit);
        dragIndex = hit;
        grabOffset = at - Doc.Elements[hit].Position;
        grabAt = at;
        moved = false;
        drag = Drag.Element;
        Doc.BeginGesture();
    }

    private void Move(Vector2 at)
    {
        switch (drag)
        {
            case Drag.Element when Doc.Selection.Count > 1:
                moved |= Vector2.Distance(at, grabAt) >= BoxThreshold;
                Doc.MoveSelectionTo(at - grabOffset);
                break;
            case Drag.Element:
                Doc.MoveTo(dragIndex, at - grabOffset);
                break;
            case Drag.Box:
                boxTo = at;
                state.SelectionBox = (grabAt, boxTo);
                break;
            case Drag.LinePoint:
                Doc.MoveLinePoint(dragIndex, dragPoint, at);
                break;
            case Drag.DrawLine when Vector2.Distance(at, lastDrawn) >= DrawnPointSpacing && !OnEnds(at):
                stroke.Add(at);
                Doc.SetLine(dragIndex, stroke);
                lastDrawn = at;
                break;
        }
    }

    // The game starts the line at the vehicle's centre and ends it at its parking space's: points on either add nothing.
    private bool OnEnds(Vector2 at) => Doc.Elements[dragIndex].Contains(at) || Doc.SpaceOf(dragIndex)?.Contains(at) == true;

    private void EndDrag()
    {
        if (drag == Drag.None) return;
        if (drag == Drag.Box)
        {
            drag = Drag.None;
            state.SelectionBox = null;
            if (Vector2.Distance(grabAt, boxTo) >= BoxThreshold) Doc.SelectMany(Doc.ElementsIn(grabAt, boxTo), add: Shift);
            else if (!Shift) Doc.Select(-1);
            return;
        }

        if (drag == Drag.DrawLine) Doc.SetLine(dragIndex, LineSimplifier.Simplify(stroke));
        var name = dragIndex >= 0 && dragIndex < Doc.Elements.Count ? Doc.Elements[dragIndex].Name : "element";
        Doc.EndGesture(drag switch
        {
            Drag.Element when state.Tool == BoardTool.Place => $"place {name}",
            Drag.Element when Doc.Selection.Count > 1 => $"move {Doc.Selection.Count} elements",
            Drag.Element => $"move {name}",
            Drag.LinePoint => $"line point of {name}",
            _ => $"draw line of {name}",
        });
        if (drag == Drag.DrawLine) state.UseSelect();

        // A click on one of a group, without moving it, picks that one alone.
        if (drag == Drag.Element && state.Tool == BoardTool.Select && Doc.Selection.Count > 1 && !moved) Doc.Select(dragIndex);
        drag = Drag.None;
        dragIndex = dragPoint = -1;
    }

    /// <summary>The selected vehicle's way point under a game-view pixel, or -1.</summary>
    private int LinePointAt(Vector2 screen)
    {
        if (Doc.Selection.Count != 1 || Doc.SelectedElement is not { HasLine: true } e) return -1;
        var best = -1;
        var bestDistance = HandleRadius;
        for (var i = 0; i < e.Line.Length; i++)
        {
            if (!BoardProjection.ToScreen(Doc.State.Map, e.Line[i], out var s)) continue;
            var d = Vector2.Distance(s, screen);
            if (d > bestDistance) continue;
            best = i;
            bestDistance = d;
        }

        return best;
    }
}

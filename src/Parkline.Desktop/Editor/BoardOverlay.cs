/*
 * Redraws the board's overlay from scratch at each Draw call, reading the document, the shared
 * tool state and the two verify results held in Crash and Fragile. It keeps no drawing state
 * between frames, so a change to any of these shows at the next call. Map points pass through
 * BoardProjection.ToScreen on their way to ImGui's background draw list, and a shape whose point
 * has no pixel is left out. Draw runs the passes in stacking order, and small static helpers turn
 * map geometry into lines, dots and labels.
 */
using System.Numerics;
using ImGuiNET;
using Parkline.Platform.Mathematics;

namespace Parkline.Desktop.Editor;

/// <summary>
/// What the editor draws over the board, under its panels: the map's grid in map units, each element's
/// footprint (red when a rule names it), the selection and the box being dragged to make one, the
/// selected vehicle's line points, the element about to be placed, and the crash point and the
/// imprecise hand's fragile spots of the last verify run.
/// </summary>
internal sealed class BoardOverlay
{
    /// <summary>
    /// These colours are packed once, when the type is initialised, into the 32-bit values the draw
    /// list takes.
    /// </summary>
    private static readonly uint GridMajor = Colour(1f, 1f, 1f, 0.35f);
    private static readonly uint GridMinor = Colour(1f, 1f, 1f, 0.12f);
    private static readonly uint Edge = Colour(1f, 1f, 1f, 0.8f);
    private static readonly uint Selection = Colour(1f, 0.86f, 0.2f, 1f);
    private static readonly uint Problem = Colour(1f, 0.25f, 0.2f, 1f);
    private static readonly uint FragileColour = Colour(1f, 0.6f, 0.15f, 1f);
    private static readonly uint Handle = Colour(1f, 1f, 1f, 1f);
    private static readonly uint HandleHot = Colour(1f, 0.86f, 0.2f, 1f);
    private static readonly uint Ink = Colour(0.1f, 0.12f, 0.16f, 1f);

    private readonly LevelEditor editor;
    private readonly EditorToolState state;

    public BoardOverlay(LevelEditor editor, EditorToolState state)
    {
        this.editor = editor;
        this.state = state;
    }

    /// <summary>The crash point to mark, in map coordinates, with what crashed; set by a verify run.</summary>
    public (Vector2 Point, string Label)? Crash { get; set; }

    /// <summary>Where the imprecise hand's cars crash in the last verify run.</summary>
    public IReadOnlyList<VerifyCrash> Fragile { get; set; } = [];

    /// <summary>
    /// Needs an ImGui frame in progress. Later shapes cover earlier ones, so the order of the
    /// blocks below decides what stays visible.
    /// </summary>
    public void Draw()
    {
        var doc = editor.Document;
        var map = doc.State.Map;
        var dl = ImGui.GetBackgroundDrawList();
        if (state.ShowGrid) DrawGrid(dl, map);

        // ElementOf gives a negative index for a problem that names no element, and those are
        // dropped. The set counts an element with several problems once.
        var faulty = new HashSet<int>(doc.Problems.Select(doc.State.ElementOf).Where(i => i >= 0));
        for (var i = 0; i < doc.Elements.Count; i++)
        {
            var e = doc.Elements[i];
            var colour = faulty.Contains(i) ? Problem : Colour(EditorPalette.ColourOf(doc.Database, e.Type, e.Group), 0.9f);
            Outline(dl, map, e.Corners, colour, faulty.Contains(i) ? 2.5f : 1.2f);
        }

        // Drawn after the plain outlines and as thick as a faulty one, so a selected element shows
        // the selection colour even when a rule names it.
        foreach (var i in doc.Selection) Outline(dl, map, doc.Elements[i].Corners, Selection, 2.5f);
        if (doc.SelectedElement is { } sel)
        {
            Dot(dl, map, sel.Position, 4f, Selection);
            // Handles appear for a single selection only, the same condition under which
            // BoardInput.LinePointAt lets them be grabbed.
            if (sel.HasLine && doc.Selection.Count == 1) DrawLineHandles(dl, doc, map);
        }

        // The box is kept as two opposite corners in whatever order they were dragged. From (1, 2)
        // to (4, 6) the outline runs (1, 2), (4, 2), (4, 6), (1, 6).
        if (state.SelectionBox is var (from, to))
            Outline(dl, map, [from, new Vector2(to.X, from.Y), to, new Vector2(from.X, to.Y)], Selection, 1.5f);

        if (state.Tool == BoardTool.Place && state.Placing is { } entry && state.Hover is { } at)
        {
            // Centring on the mouse comes first, because it yields the Position that is then
            // snapped. Snapping the mouse point instead would align the centre, not the Position.
            var ghost = EditorElement.Of(entry.Template, Vector2.Zero).CentredAt(at);
            ghost = ghost with { Position = doc.Snapped(ghost.Position) };
            Outline(dl, map, ghost.Corners, Colour(entry.Colour, 1f), 2f);
        }

        foreach (var spot in Fragile)
        {
            if (!BoardProjection.ToScreen(map, spot.Point, out var f)) continue;
            // The circle scales with the camera but keeps a radius of at least 8 pixels, so it
            // stays visible when the board is small.
            var r = MathF.Max(8f, BoardProjection.PixelsPerUnit(map, spot.Point) * FragileSpot.Radius * 0.5f);
            dl.AddCircle(f, r, FragileColour, 24, 2.5f);
            dl.AddText(f + new Vector2(r + 3f, -7f), FragileColour, spot.Vehicle);
        }

        if (Crash is { } crash && BoardProjection.ToScreen(map, crash.Point, out var c))
        {
            // At 40 pixels per unit the radius is 14; at 20 it would be 7 and is raised to 8.
            var r = MathF.Max(8f, BoardProjection.PixelsPerUnit(map, crash.Point) * 0.35f);
            dl.AddCircle(c, r, Problem, 24, 3f);
            // 0.7 is close to one over the square root of two, so the cross ends just about on the
            // circle: with r = 10 each arm reaches (7, 7), about 9.9 from the centre.
            dl.AddLine(c - new Vector2(r, r) * 0.7f, c + new Vector2(r, r) * 0.7f, Problem, 3f);
            dl.AddLine(c + new Vector2(-r, r) * 0.7f, c + new Vector2(r, -r) * 0.7f, Problem, 3f);
            var labelAt = c + new Vector2(r + 4f, -8f);
            // The backing is the text's size with 3 pixels added at the sides and 2 above and
            // below; it must come before the text or it would cover it.
            dl.AddRectFilled(labelAt - new Vector2(3f, 2f), labelAt + ImGui.CalcTextSize(crash.Label) + new Vector2(3f, 2f), Colour(0f, 0f, 0f, 0.7f));
            dl.AddText(labelAt, Problem, crash.Label);
        }
    }

    /// <summary>
    /// The small tolerance in the loops keeps the last line when the size falls a hair short of a
    /// half unit. A width of 10 gives 21 vertical lines.
    /// </summary>
    private static void DrawGrid(ImDrawListPtr dl, Map map)
    {
        var w = map.size.X;
        var h = map.size.Y;

        // Half units faintly between the whole ones: the 0.1 snap steps would be too dense to see.
        for (var x = 0f; x <= w + 1e-3f; x += 0.5f) Segment(dl, map, new Vector2(x, 0), new Vector2(x, h), IsWhole(x) ? GridMajor : GridMinor, 1f);
        for (var y = 0f; y <= h + 1e-3f; y += 0.5f) Segment(dl, map, new Vector2(0, y), new Vector2(w, y), IsWhole(y) ? GridMajor : GridMinor, 1f);
        // The border has its own outline because the grid may stop short of it: with a width of
        // 9.3 the last grid line is at 9.
        Outline(dl, map, [Vector2.Zero, new Vector2(w, 0), new Vector2(w, h), new Vector2(0, h)], Edge, 2f);
        for (var x = 0; x <= (int)w; x += 2) Label(dl, map, new Vector2(x, 0), x.ToString(System.Globalization.CultureInfo.InvariantCulture), new Vector2(-3f, -16f));
        // Starts at 2 because the loop above has already put a 0 at the shared corner.
        for (var y = 2; y <= (int)h; y += 2) Label(dl, map, new Vector2(0, y), y.ToString(System.Globalization.CultureInfo.InvariantCulture), new Vector2(-18f, -7f));
    }

    /// <summary>
    /// The caller must have checked that an element is selected, since SelectedElement is used here
    /// without a null test.
    /// </summary>
    private void DrawLineHandles(ImDrawListPtr dl, LevelDocument doc, Map map)
    {
        // Under two way points the game builds no line at all, so none is suggested here either.
        var path = doc.SelectedElement!.Line.Length >= 2 ? doc.LinePath(doc.Selected) : [];
        for (var i = 0; i + 1 < path.Count; i++) Segment(dl, map, path[i], path[i + 1], Colour(1f, 1f, 1f, 0.7f), 1.5f);
        // The way points get handles even when there is just one and no path is drawn, so a lone
        // point can still be seen and dragged.
        var line = doc.SelectedElement!.Line;
        for (var i = 0; i < line.Length; i++)
        {
            if (!BoardProjection.ToScreen(map, line[i], out var s)) continue;
            // BoardInput sets HoverLinePoint to -1 when no point is near the mouse, which matches
            // no index.
            var hot = i == state.HoverLinePoint;
            dl.AddCircleFilled(s, hot ? 7f : 5.5f, hot ? HandleHot : Handle);
            dl.AddCircle(s, hot ? 7f : 5.5f, Ink, 16, 1.5f);
            // Numbers count from 1, as the point fields in EditorPanels.LineEditor do.
            dl.AddText(s + new Vector2(7f, -16f), Handle, (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
    }

    private static bool IsWhole(float v) => MathF.Abs(v - MathF.Round(v)) < 1e-3f;

    /// <summary>
    /// A segment is dropped whole when either end cannot be projected; it is not clipped.
    /// </summary>
    private static void Segment(ImDrawListPtr dl, Map map, Vector2 a, Vector2 b, uint colour, float thickness)
    {
        if (BoardProjection.ToScreen(map, a, out var sa) && BoardProjection.ToScreen(map, b, out var sb)) dl.AddLine(sa, sb, colour, thickness);
    }

    private static void Outline(ImDrawListPtr dl, Map map, Vector2[] corners, uint colour, float thickness)
    {
        // The remainder closes the shape: with four corners the last segment runs from corner 3 to
        // corner 0.
        for (var i = 0; i < corners.Length; i++) Segment(dl, map, corners[i], corners[(i + 1) % corners.Length], colour, thickness);
    }

    private static void Dot(ImDrawListPtr dl, Map map, Vector2 p, float radius, uint colour)
    {
        if (BoardProjection.ToScreen(map, p, out var s)) dl.AddCircleFilled(s, radius, colour);
    }

    private static void Label(ImDrawListPtr dl, Map map, Vector2 p, string text, Vector2 offset)
    {
        if (BoardProjection.ToScreen(map, p, out var s)) dl.AddText(s + offset, Edge, text);
    }

    private static uint Colour(float r, float g, float b, float a) => ImGui.ColorConvertFloat4ToU32(new Vector4(r, g, b, a));

    /// <summary>
    /// Takes red, green and blue from the palette's colour and replaces its alpha with the given
    /// one.
    /// </summary>
    private static uint Colour(Color c, float a) => ImGui.ColorConvertFloat4ToU32(new Vector4(c.R, c.G, c.B, a));
}

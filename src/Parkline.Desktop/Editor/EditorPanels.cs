/*
 * Builds the editor's ImGui windows anew at each Draw call and applies a click at once to the
 * LevelEditor, its current LevelDocument or the shared EditorToolState. Draw settles the layout
 * condition, then draws the tool bar, the editing panels when the mode is Edit, and last the
 * question about unsaved changes. Fields that are dragged or typed into go through Gesture, which
 * brackets the edit between BeginGesture and EndGesture. The verify run itself lies outside: the
 * Verify callback starts it, and VerifyReport holds the text shown under the checks.
 */
using System.Numerics;
using ImGuiNET;
using Parkline.Platform.Core;

namespace Parkline.Desktop.Editor;

/// <summary>
/// The editor's ImGui panels: the tool bar (file, undo, verify, test play, snapping), the palette with
/// the map and background, the selected element's properties and reference line, the rule problems,
/// the shortcut help, and the question before unsaved work is left.
/// </summary>
internal sealed class EditorPanels
{
    /// <summary>
    /// ImGui takes the part from ### on as the popup's identity, so the visible title may change
    /// without losing it. OpenPopup and BeginPopupModal must be given the same one.
    /// </summary>
    private const string LeavePopup = "Unsaved changes###leave";
    private const float FieldWidth = 140f;
    private const ImGuiWindowFlags PanelFlags = ImGuiWindowFlags.NoFocusOnAppearing;

    private static readonly Vector4 Good = new(0.45f, 0.9f, 0.5f, 1f);
    private static readonly Vector4 Bad = new(1f, 0.45f, 0.4f, 1f);
    private static readonly Vector4 Warn = new(1f, 0.8f, 0.35f, 1f);
    private static readonly Vector4 Dim = new(0.7f, 0.7f, 0.7f, 1f);

    private readonly Engine engine;
    private readonly LevelEditor editor;
    private readonly EditorToolState state;
    private readonly IReadOnlyList<PaletteGroup> palette;
    private readonly IReadOnlyList<Shortcut> shortcuts;
    /// <summary>
    /// True from the OpenPopup call until the popup is found closed, so one request opens it once
    /// and not at every frame.
    /// </summary>
    private bool leavePopupOpen;
    /// <summary>
    /// The screen width the panels were last laid out for. It starts at 0, so the first Draw with a
    /// real width places them outright.
    /// </summary>
    private float placedForWidth;
    private ImGuiCond place = ImGuiCond.FirstUseEver;

    public EditorPanels(Engine engine, LevelEditor editor, EditorToolState state, IReadOnlyList<Shortcut> shortcuts)
    {
        this.shortcuts = shortcuts;
        this.engine = engine;
        this.editor = editor;
        this.state = state;
        // Built once, from the database of the document that is open at construction.
        palette = EditorPalette.Build(editor.Document.Database);
        Readouts = new ReadoutPanel(editor);
        codeBar = new EditorCodeBar(editor);
    }

    public ReadoutPanel Readouts { get; }

    private readonly EditorCodeBar codeBar;

    /// <summary>Asked by the tool bar's Verify button and F6.</summary>
    public Action? Verify { get; set; }

    /// <summary>A line or two about the last verify run, with its colour; null before the first.</summary>
    public (string Text, bool Won)? VerifyReport { get; set; }

    /// <summary>
    /// Looked up at each use and not stored, because the editor can be given another document while
    /// the panels live on.
    /// </summary>
    private LevelDocument Doc => editor.Document;

    /// <summary>
    /// Call once per ImGui frame, since both the layout condition and the popup flag carry over
    /// from one call to the next.
    /// </summary>
    public void Draw()
    {
        var w = engine.Screen.Width;
        var h = engine.Screen.Height;

        // ImGui pulls windows into a smaller display and leaves them there: a new size lays them out again.
        place = w == placedForWidth ? ImGuiCond.FirstUseEver : ImGuiCond.Always;
        // Storing the width makes Always last a single frame. The next frame finds the same width
        // and falls back to FirstUseEver, which leaves panels where the user drags them.
        placedForWidth = w;
        ToolBar(w, h);
        // The mode is read after the tool bar has run, so a change made by one of its buttons
        // already counts here.
        if (editor.Mode == EditorMode.Edit)
        {
            Palette(h);
            Inspector(w);
            Problems(w, h);
            Readouts.Draw(w, h, place);
            if (state.ShowHelp) Help(w, h);
        }

        // Outside the mode test, so the question can be answered in either mode.
        LeaveQuestion();
    }

    /// <summary>
    /// Both bars are placed by code at every frame, so the user cannot move or resize them and
    /// ImGui stores no settings for them.
    /// </summary>
    private const ImGuiWindowFlags BarFlags = ImGuiWindowFlags.NoTitleBar | ImGuiWindowFlags.NoResize | ImGuiWindowFlags.NoMove | ImGuiWindowFlags.NoCollapse | ImGuiWindowFlags.NoSavedSettings;

    /// <summary>
    /// Level 7 with unsaved changes reads "Level 007 *".
    /// </summary>
    private string LevelTitle => (Doc.Number is { } n ? $"Level {n:000}" : "New level") + (Doc.Dirty ? " *" : string.Empty);

    // In test play the game's banner strip fills the bottom of the picture, so the bar is a thin strip
    // along the top edge, above the game's own top row.
    private void TestPlayBar()
    {
        ImGui.SetNextWindowPos(Vector2.Zero, ImGuiCond.Always);
        // The two style pushes make the strip thin. They are undone together by PopStyleVar(2)
        // after End, and the counts must match.
        ImGui.PushStyleVar(ImGuiStyleVar.WindowPadding, new Vector2(4f, 1f));
        ImGui.PushStyleVar(ImGuiStyleVar.FramePadding, new Vector2(4f, 0f));
        ImGui.SetNextWindowBgAlpha(0.75f);
        ImGui.Begin("###editor-testplay", BarFlags | ImGuiWindowFlags.AlwaysAutoResize);
        ImGui.TextUnformatted(LevelTitle);
        ImGui.SameLine();
        if (ImGui.SmallButton("Back to the editor (F5)")) editor.StopTestPlay();
        if (ImGui.IsItemHovered()) ImGui.SetTooltip("test play: draw the lines as a player would");
        ImGui.End();
        ImGui.PopStyleVar(2);
    }

    private void ToolBar(float w, float h)
    {
        if (editor.Mode == EditorMode.TestPlay)
        {
            TestPlayBar();
            return;
        }

        // The pivot (0, 1) pins the window's bottom left corner to the bottom of the screen, and
        // the height of 0 below means fit the content, so the bar grows upwards.
        ImGui.SetNextWindowPos(new Vector2(0f, h), ImGuiCond.Always, new Vector2(0f, 1f));
        ImGui.SetNextWindowSize(new Vector2(w, 0f), ImGuiCond.Always);
        ImGui.Begin("###editor-toolbar", BarFlags);
        ImGui.TextUnformatted(LevelTitle);
        ImGui.SameLine();

        ImGui.SetNextItemWidth(90f);
        // The preview text is fixed, so the combo works as a menu of levels and not as a display
        // of the current one.
        if (ImGui.BeginCombo("##levels", "Open", ImGuiComboFlags.HeightLarge))
        {
            // This asks to open and does not open outright: LeaveQuestion steps in when the editor
            // reports LeaveRequested. Null stands for a new level.
            if (ImGui.Selectable("New level")) editor.RequestOpen(null);
            foreach (var number in editor.Folder.Numbers())
            {
                if (ImGui.Selectable(LevelFolder.FileName(number), number == Doc.Number)) editor.RequestOpen(number);
            }

            ImGui.EndCombo();
        }

        ImGui.SameLine();
        if (ImGui.Button("Save")) editor.Save();
        ImGui.SameLine();
        // The condition is read before the button runs, and EndDisabled is called regardless, so
        // the pair stays balanced even when the press changes CanUndo.
        ImGui.BeginDisabled(!Doc.History.CanUndo);
        if (ImGui.Button("Undo")) Doc.Undo();
        ImGui.EndDisabled();
        ImGui.SameLine();
        ImGui.BeginDisabled(!Doc.History.CanRedo);
        if (ImGui.Button("Redo")) Doc.Redo();
        ImGui.EndDisabled();
        ImGui.SameLine();
        // Greyed out until a Verify callback is set.
        ImGui.BeginDisabled(Verify is null);
        if (ImGui.Button("Verify")) Verify?.Invoke();
        ImGui.EndDisabled();
        ImGui.SameLine();
        if (ImGui.Button("Test play")) editor.StartTestPlay();
        ImGui.SameLine();
        // ImGui needs a variable to write to and a property cannot be passed by reference, so a
        // local copy is offered and written back when the box is ticked or cleared.
        var snap = Doc.SnapToGrid;
        if (ImGui.Checkbox("Snap", ref snap)) Doc.SnapToGrid = snap;
        ImGui.SameLine();
        var grid = state.ShowGrid;
        if (ImGui.Checkbox("Grid", ref grid)) state.ShowGrid = grid;
        ImGui.SameLine();
        if (ImGui.Button("Help")) state.ShowHelp = !state.ShowHelp;
        ImGui.SameLine();
        codeBar.Draw();

        // Each case below puts its text in front of what is there, so while placing over the board
        // the line reads: what is placed, the mouse position, then the editor's status.
        var status = editor.Status;
        if (state.Hover is { } p) status = $"({p.X:0.0}, {p.Y:0.0})   {status}";
        if (state.Tool == BoardTool.Place && state.Placing is { } entry) status = $"placing {entry.Name} (Esc stops)   {status}";
        if (state.Tool == BoardTool.DrawLine) status = $"draw the line from the vehicle: press and drag   {status}";
        // The colour is chosen from the editor's own status, because the composed text may begin
        // with a prefix that would hide "Not saved".
        ImGui.TextColored(editor.Status.StartsWith("Not saved", StringComparison.Ordinal) ? Bad : Dim, ImGuiText.Literal(status));
        ImGui.End();
    }

    private void Palette(float h)
    {
        // The position follows the layout condition, but the size is given on first use only, so a
        // new screen width moves the panel back without undoing the user's resizing.
        ImGui.SetNextWindowPos(new Vector2(4f, 70f), place);
        ImGui.SetNextWindowSize(new Vector2(200f, MathF.Max(200f, h * 0.6f)), ImGuiCond.FirstUseEver);
        // ImGui wants End after Begin even when Begin returns false, as it does for a collapsed
        // window. Combos, tables and popups differ: their End call belongs only after a true
        // result.
        if (!ImGui.Begin("Palette", PanelFlags))
        {
            ImGui.End();
            return;
        }

        var s = Doc.State;
        ImGui.SetNextItemWidth(-1f);
        if (ImGui.BeginCombo("##map", "Map: " + s.Map.name))
        {
            foreach (var map in Doc.Database.maps)
            {
                if (ImGui.Selectable($"{map.name} ({map.size.X:0.#} x {map.size.Y:0.#})", map == s.Map)) Doc.SetMap(map);
            }

            ImGui.EndCombo();
        }

        ImGui.SetNextItemWidth(-1f);
        // A level without a background of its own shows "(first)".
        if (ImGui.BeginCombo("##background", "Background: " + (s.BackGround?.name ?? "(first)")))
        {
            foreach (var bg in Doc.Database.backGrounds)
            {
                if (ImGui.Selectable(bg.name, bg == s.BackGround)) Doc.SetBackground(bg);
            }

            ImGui.EndCombo();
        }

        ImGui.Separator();
        foreach (var group in palette)
        {
            if (!ImGui.CollapsingHeader(group.Title, ImGuiTreeNodeFlags.DefaultOpen)) continue;
            foreach (var entry in group.Entries)
            {
                // The swatches share one label, so the entry's name is pushed to give each its own
                // identity.
                ImGui.PushID(entry.Name);
                var c = entry.Colour;
                ImGui.ColorButton("##swatch", new Vector4(c.R, c.G, c.B, 1f), ImGuiColorEditFlags.NoTooltip | ImGuiColorEditFlags.NoPicker, new Vector2(14f, 14f));
                ImGui.SameLine();
                // The chosen entry is recognised by its template object, not by its name.
                var chosen = state.Tool == BoardTool.Place && ReferenceEquals(state.Placing?.Template, entry.Template);
                // Choosing the chosen entry again keeps it: Esc is the way back to selecting.
                if (ImGui.Selectable($"{entry.Name}  {entry.Size.X:0.#}x{entry.Size.Y:0.#}", chosen)) state.UsePlace(entry);

                ImGui.PopID();
            }
        }

        ImGui.End();
    }

    private void Inspector(float w)
    {
        // The pivot (1, 0) pins the top right corner 4 pixels from the screen's edge, so the panel
        // grows to the left as its content widens.
        ImGui.SetNextWindowPos(new Vector2(w - 4f, 70f), place, new Vector2(1f, 0f));
        if (!ImGui.Begin("Selection", PanelFlags | ImGuiWindowFlags.AlwaysAutoResize))
        {
            ImGui.End();
            return;
        }

        // The index and the element are read once and used together through the whole panel, so a
        // step that shifts the indexes has to end the method.
        var i = Doc.Selected;
        if (Doc.SelectedElement is not { } e)
        {
            ImGui.TextColored(Dim, "Click an element on the board,\nor pick one in the palette.");
            ImGui.End();
            return;
        }

        if (Doc.Selection.Count > 1)
        {
            GroupInspector();
            ImGui.End();
            return;
        }

        ImGui.TextUnformatted($"{e.Name}");
        // Only these kinds act by their group; a wall's group is a default nobody reads.
        var grouped = e.Type is ElementType.ParkingSpace or ElementType.Bollard or ElementType.PlayerCar or ElementType.Van;
        ImGui.TextColored(Dim, ImGuiText.Literal(grouped ? $"{e.Type}, {e.Group}, {e.Size.X:0.##} x {e.Size.Y:0.##}" : $"{e.Type}, {e.Size.X:0.##} x {e.Size.Y:0.##}"));

        var pos = e.Position;
        ImGui.SetNextItemWidth(FieldWidth);
        // The field edits a copy; the element itself changes only when Gesture calls the document.
        var changed = ImGui.DragFloat2("corner", ref pos, 0.05f, -100f, 100f, "%.2f");
        // Must directly follow its field, because Gesture asks ImGui about the last item drawn.
        Gesture(changed, () => Doc.MoveTo(i, pos), $"move {e.Name}");

        var angle = e.Angle;
        ImGui.SetNextItemWidth(FieldWidth);
        // The range is wider than one turn so that a drag can run past 0 or 360 without stopping;
        // SetAngle is handed the value as dragged, 450 for instance.
        changed = ImGui.DragInt("angle", ref angle, 1f, -360, 720, "%d°");
        Gesture(changed, () => Doc.SetAngle(i, angle), $"rotate {e.Name}");

        if (ImGui.Button("-90°")) Doc.Rotate(i, -90);
        ImGui.SameLine();
        if (ImGui.Button("+90°")) Doc.Rotate(i, 90);
        ImGui.SameLine();
        if (ImGui.Button("Duplicate")) Doc.Duplicate(i);
        ImGui.SameLine();
        if (ImGui.Button("Delete"))
        {
            // After this the index may name another element or none, so the panel is closed at
            // once and the line editor is not reached.
            Doc.Delete(i);
            ImGui.End();
            return;
        }

        if (e.HasLine) LineEditor(i, e);
        ImGui.End();
    }

    // Several elements: what is done to them as one piece.
    private void GroupInspector()
    {
        ImGui.TextUnformatted($"{Doc.Selection.Count} elements");
        // Elements that share a name are listed once, and at most four names are shown.
        ImGui.TextColored(Dim, ImGuiText.Literal(string.Join(", ", Doc.Selection.Select(i => Doc.Elements[i].Name).Distinct().Take(4)) + (Doc.Selection.Count > 4 ? ", ..." : string.Empty)));
        if (ImGui.Button("-90°")) Doc.RotateSelection(-90);
        ImGui.SameLine();
        if (ImGui.Button("+90°")) Doc.RotateSelection(90);
        ImGui.SameLine();
        if (ImGui.Button("Duplicate")) Doc.DuplicateSelection();
        ImGui.SameLine();
        if (ImGui.Button("Delete")) Doc.DeleteSelection();
        ImGui.TextColored(Dim, "Drag one to move them all;\nShift+click one to drop it.");
    }

    /// <summary>
    /// The index and the element must belong together: the element is what is shown, the index is
    /// where the changes go.
    /// </summary>
    private void LineEditor(int i, EditorElement e)
    {
        ImGui.Separator();
        ImGui.TextUnformatted($"Reference line: {e.Line.Length} point{(e.Line.Length == 1 ? string.Empty : "s")}");
        // SpaceOf returns null when the vehicle has no parking space to end at; only a player car
        // is warned about it.
        if (Doc.SpaceOf(i) is null && e.Type == ElementType.PlayerCar) ImGui.TextColored(Bad, "no parking space of its colour");
        var drawing = state.Tool == BoardTool.DrawLine;
        if (ImGui.Button(drawing ? "Drawing... (Esc)" : "Draw (L)"))
        {
            // The button is a toggle: while drawing it goes back to selecting, otherwise it arms
            // the tool, and BoardInput starts the line at the next press on the board.
            if (drawing) state.UseSelect();
            else state.Tool = BoardTool.DrawLine;
        }

        ImGui.SameLine();
        ImGui.BeginDisabled(e.Line.IsEmpty);
        if (ImGui.Button("Clear")) Doc.ClearLine(i);
        ImGui.EndDisabled();
        ImGui.SameLine();
        // Map y grows downwards, so -1 is one unit up. After a last point at (3, 5) the new one
        // lands at (3, 4); on an empty line it lands one unit above the vehicle's centre.
        if (ImGui.Button("Add point")) Doc.AddLinePoint(i, e.Line.IsEmpty ? e.Centre + new Vector2(0f, -1f) : e.Line[^1] + new Vector2(0f, -1f));

        for (var p = 0; p < e.Line.Length; p++)
        {
            // The delete buttons are all labelled "x", so the point's index is what tells them
            // apart.
            ImGui.PushID(p);
            var point = e.Line[p];
            ImGui.SetNextItemWidth(FieldWidth);
            // A copy for the lambda, which would otherwise capture the loop variable that all
            // passes share.
            var at = p;
            var changed = ImGui.DragFloat2($"{p + 1}", ref point, 0.05f, -100f, 100f, "%.2f");
            Gesture(changed, () => Doc.MoveLinePoint(i, at, point), $"move line point of {e.Name}");
            ImGui.SameLine();
            if (ImGui.SmallButton("x"))
            {
                // The loop runs over the line as it was before the deletion, so its later indexes
                // no longer fit the document. It stops here, after popping the ID to keep ImGui's
                // stack balanced, and the next frame shows the shorter line.
                Doc.DeleteLinePoint(i, p);
                ImGui.PopID();
                break;
            }

            ImGui.PopID();
        }
    }

    private void Problems(float w, float h)
    {
        // The pivot (1, 1) pins the bottom right corner, and the 80 pixels below it leave room for
        // the tool bar.
        ImGui.SetNextWindowPos(new Vector2(w - 4f, h - 80f), place, new Vector2(1f, 1f));
        ImGui.SetNextWindowSize(new Vector2(MathF.Min(w - 8f, 330f), 130f), ImGuiCond.FirstUseEver);
        if (!ImGui.Begin("Checks", PanelFlags))
        {
            ImGui.End();
            return;
        }

        var problems = Doc.Problems;
        if (problems.Count == 0) ImGui.TextColored(Good, "The level follows every content rule.");
        // A wrap position of 0 means the window's right edge. It holds for the problems, notes and
        // report below, until the matching pop.
        ImGui.PushTextWrapPos(0f);
        for (var p = 0; p < problems.Count; p++)
        {
            // Negative when the problem concerns no single element; such a line is shown but
            // cannot be clicked.
            var element = Doc.State.ElementOf(problems[p]);
            ImGui.PushStyleColor(ImGuiCol.Text, Bad);
            ImGui.TextWrapped(ImGuiText.Literal(problems[p].Message));
            ImGui.PopStyleColor();
            // The click test refers to the text just drawn, so no other item may be put between
            // the two.
            if (element >= 0 && ImGui.IsItemClicked()) Doc.Select(element);
            if (element >= 0 && ImGui.IsItemHovered()) ImGui.SetTooltip("click to select it");
        }

        // Notes come paired with their element, so a click selects it without the test used above.
        // Their colour sets them apart from broken rules.
        foreach (var (element, note) in Doc.Notes())
        {
            ImGui.PushStyleColor(ImGuiCol.Text, Warn);
            ImGui.TextWrapped(ImGuiText.Literal(note));
            ImGui.PopStyleColor();
            if (ImGui.IsItemClicked()) Doc.Select(element);
        }

        // The last report stays on view until VerifyReport is set again, coloured by whether that
        // run was won.
        if (VerifyReport is { } report)
        {
            ImGui.Separator();
            ImGui.PushStyleColor(ImGuiCol.Text, report.Won ? Good : Bad);
            ImGui.TextWrapped(ImGuiText.Literal(report.Text));
            ImGui.PopStyleColor();
        }

        ImGui.PopTextWrapPos();
        ImGui.End();
    }

    private void Help(float w, float h)
    {
        ImGui.SetNextWindowPos(new Vector2(w * 0.5f, h * 0.5f), place, new Vector2(0.5f, 0.5f));
        // ImGui sets this to false when the window's close button is pressed. It is copied to
        // ShowHelp on both ways out, so closing also works while the window is collapsed.
        var open = true;
        if (!ImGui.Begin("Shortcuts (F1)", ref open, ImGuiWindowFlags.AlwaysAutoResize))
        {
            ImGui.End();
            state.ShowHelp = open;
            return;
        }

        if (ImGui.BeginTable("keys", 2, ImGuiTableFlags.RowBg))
        {
            foreach (var shortcut in shortcuts)
            {
                ImGui.TableNextRow();
                ImGui.TableNextColumn();
                ImGui.TextUnformatted(shortcut.Label);
                ImGui.TableNextColumn();
                ImGui.TextColored(Dim, ImGuiText.Literal(shortcut.Does));
            }

            ImGui.EndTable();
        }

        ImGui.End();
        state.ShowHelp = open;
    }

    /// <summary>
    /// Turns the editor's LeaveRequested into a modal popup. Each of its three buttons ends the
    /// request through ConfirmLeave or CancelLeave and then closes the popup.
    /// </summary>
    private void LeaveQuestion()
    {
        if (editor.LeaveRequested && !leavePopupOpen)
        {
            ImGui.OpenPopup(LeavePopup);
            leavePopupOpen = true;
        }

        var center = new Vector2(engine.Screen.Width * 0.5f, engine.Screen.Height * 0.5f);
        ImGui.SetNextWindowPos(center, ImGuiCond.Appearing, new Vector2(0.5f, 0.5f));
        if (!ImGui.BeginPopupModal(LeavePopup))
        {
            // The popup is not open, so the flag is cleared. If the request is still pending, the
            // next frame opens the popup again.
            leavePopupOpen = false;
            return;
        }

        ImGui.TextUnformatted("The level has changes that are not saved.");
        if (ImGui.Button("Save and go on"))
        {
            // Leaving goes ahead only if the save succeeded. After a failed one the request is
            // cancelled and the level stays open with its changes.
            if (editor.Save().Saved) editor.ConfirmLeave();
            else editor.CancelLeave();
            ImGui.CloseCurrentPopup();
        }

        ImGui.SameLine();
        if (ImGui.Button("Discard the changes"))
        {
            editor.ConfirmLeave();
            ImGui.CloseCurrentPopup();
        }

        ImGui.SameLine();
        if (ImGui.Button("Stay"))
        {
            editor.CancelLeave();
            ImGui.CloseCurrentPopup();
        }

        ImGui.EndPopup();
    }

    /// <summary>A field a drag or typing changes over several frames: one undo step per edit.</summary>
    private void Gesture(bool changed, Action apply, string name)
    {
        // The order matters: the gesture opens before the first change and closes after the last,
        // so both fall inside it. In a drag over 30 frames the first call begins it, the changed
        // frames apply their values, and the release names the step.
        if (ImGui.IsItemActivated()) Doc.BeginGesture();
        if (changed) apply();
        if (ImGui.IsItemDeactivated()) Doc.EndGesture(name);
    }
}

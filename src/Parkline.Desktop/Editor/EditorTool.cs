/*
 * Connects the level editor to its window: the constructor builds the board input, overlay and
 * panels around one shared tool state and hooks up the callbacks, and Install registers the
 * per-frame Draw. Draw first drops leftovers of a previous level, then collects a finished verify
 * run, handles input and draws last, so a frame shows what its own input changed. Keys go through
 * a shortcut table that the help panel also receives. Verifying runs in a separate process:
 * StartVerify launches it, and TakeVerdict polls each frame and spreads the report over panels,
 * read-outs, overlay and status. Dispose ends that process.
 */
using Parkline.Desktop.App;
using Parkline.Platform.App;
using Parkline.Platform.Core;
using Parkline.Platform.DebugGui;
using Parkline.Platform.Input;
using Raylib_cs;

namespace Parkline.Desktop.Editor;

/// <summary>
/// The editor's window side, run as one debug GUI window each frame: the keyboard shortcuts, the mouse
/// on the board, the overlay and the panels. While the level is test-played it shows only its bar and
/// gives the window the game's 9:16 picture.
/// </summary>
internal sealed class EditorTool : IDisposable
{
    private readonly Engine engine;
    private readonly LevelEditor editor;
    private readonly DesktopWindow window;
    private readonly EditorToolState state = new();
    private readonly BoardInput board;
    private readonly BoardOverlay overlay;
    private readonly EditorPanels panels;
    private readonly LevelVerifyProcess verify = new();
    private readonly Shortcut[] shortcuts;
    private string title = string.Empty;
    /// <summary>
    /// The document the last frame worked on; null before the first frame, so that frame runs the
    /// reset in Draw too.
    /// </summary>
    private LevelDocument? shown;

    public EditorTool(Engine engine, LevelEditor editor, DesktopWindow window)
    {
        this.engine = engine;
        this.editor = editor;
        this.window = window;
        board = new BoardInput(engine, editor, state);
        overlay = new BoardOverlay(editor, state);
        // Must come before the panels, which take the finished array. The entries look up the
        // document when they run, so the table stays valid after another level is opened.
        shortcuts = BuildShortcuts();
        panels = new EditorPanels(engine, editor, state, shortcuts);
        panels.Verify = StartVerify;
        panels.Readouts.ProposeLines = ProposeLines;
        // Both callbacks answer a question with a bool: true from OnEscape means Esc was used up
        // here, true from AllowClose means the window may close.
        editor.EscapeHandler = OnEscape;
        window.AllowClose = AllowClose;
    }

    public BoardOverlay Overlay => overlay;

    public EditorPanels Panels => panels;

    public void Install() => DebugGuiSystem.Of(engine).AddWindow(Draw);

    public void Dispose() => verify.Dispose();

    private LevelDocument Doc => editor.Document;

    private void Draw()
    {
        // A null aspect lifts the restriction again, so this is set every frame and follows the
        // mode without a separate mode-change hook.
        window.ViewAspect = editor.Mode == EditorMode.TestPlay ? 9f / 16f : null;
        // Compares the object, not its content: edits within one document leave the tool and the
        // last verdict alone, and only a different document object resets them.
        if (!ReferenceEquals(shown, Doc))
        {
            // Another level: what the tools knew of the last one no longer applies.
            shown = Doc;
            state.UseSelect();
            overlay.Crash = null;
            panels.VerifyReport = null;
            panels.Readouts.Verified = null;
            overlay.Fragile = [];
        }

        UpdateTitle();
        TakeVerdict();
        if (editor.Mode == EditorMode.Edit)
        {
            // While a leave request is pending, keys and mouse are ignored so the level can't
            // change under it; the overlay and panels are still drawn.
            if (!editor.LeaveRequested)
            {
                Keys();
                board.Update();
                board.Wheel();
            }

            overlay.Draw();
        }
        else if (engine.Input.GetKeyDown(Key.F5))
        {
            // The shortcut table is not consulted during test play, so F5 needs its own check
            // here. Being the else branch of the edit case, it can't stop a test play that the
            // same key press has just started.
            editor.StopTestPlay();
        }

        panels.Draw();
    }

    private void Keys()
    {
        // Without this, a key meant for a debug GUI field, such as Delete or R, would also act on
        // the selected elements.
        if (DebugGuiSystem.IsKeyboardCaptured(engine)) return;
        Shortcut.Dispatch(shortcuts, engine.Input);
    }

    /// <summary>Every key the editor answers and what the mouse does, in the order the help lists them.</summary>
    private Shortcut[] BuildShortcuts()
    {
        // Evaluated when a key is dispatched, not when the table is built. With a false guard the
        // binding is skipped and the search goes on.
        bool Any() => Doc.Selection.Count > 0;
        bool One() => Doc.Selection.Count == 1;
        // Keep this order: the help shows the word "arrows" only when a binding's keys equal the
        // same four in the same sequence; otherwise it lists their names.
        Key[] arrows = [Key.Left, Key.Right, Key.Up, Key.Down];
        return
        [
            Shortcut.Described("click", "select; drag to move (a selected group moves together)"),
            Shortcut.Described("Shift+click", "add to the selection, or take out of it"),
            Shortcut.Described("drag on the empty board", "box select (with Shift: add to the selection)"),
            Shortcut.Described("palette, then click", "place (press and drag to position)"),
            Shortcut.Described("Esc", "back to select; again: clear the selection; then leave"),
            Shortcut.Bind("turn 90° clockwise", Modifiers.None, Key.R, () => Doc.RotateSelection(90), Any),
            Shortcut.Bind("turn 90° back", Modifiers.Shift, Key.R, () => Doc.RotateSelection(-90), Any),
            Shortcut.Bind("turn 1°", Modifiers.Alt, Key.R, () => Doc.RotateSelection(1), Any),
            Shortcut.Bind("turn 1° back", Modifiers.Alt | Modifiers.Shift, Key.R, () => Doc.RotateSelection(-1), Any),
            Shortcut.Described("wheel", "turn 90° (with Alt: 1°)"),
            Shortcut.Bind("nudge 0.1", Modifiers.None, arrows, k => Nudge(k, GridSnap.Step), Any),
            Shortcut.Bind("nudge 1", Modifiers.Shift, arrows, k => Nudge(k, 1f), Any),
            Shortcut.Bind("select every element", Modifiers.Ctrl, Key.A, () => Doc.SelectMany(Enumerable.Range(0, Doc.Elements.Count))),
            Shortcut.Bind("duplicate", Modifiers.Ctrl, Key.D, Doc.DuplicateSelection, Any),
            Shortcut.Bind("delete", Modifiers.None, [Key.Delete, Key.Backspace], _ => Doc.DeleteSelection(), Any),
            Shortcut.Bind("copy the selection (as level text)", Modifiers.Ctrl, Key.C, Copy, Any),
            Shortcut.Bind("paste elements copied here or in another editor", Modifiers.Ctrl, Key.V, Paste),
            Shortcut.Bind("draw the selected vehicle's line", Modifiers.None, Key.L, () => state.Tool = BoardTool.DrawLine, () => One() && Doc.SelectedElement!.HasLine),
            Shortcut.Described("drag a line point", "move it"),
            Shortcut.Described("Ctrl+click on line", "insert a point"),
            Shortcut.Described("Alt+click a point", "delete the point"),
            Shortcut.Bind("snap to 0.1 on / off", Modifiers.None, Key.G, () => Doc.SnapToGrid = !Doc.SnapToGrid),
            Shortcut.Bind("undo", Modifiers.Ctrl, Key.Z, () => Doc.Undo()),
            Shortcut.Bind("redo", Modifiers.Ctrl, Key.Y, () => Doc.Redo()),
            Shortcut.Bind("redo", Modifiers.Ctrl | Modifiers.Shift, Key.Z, () => Doc.Redo()),
            Shortcut.Bind("save", Modifiers.Ctrl, Key.S, () => editor.Save()),
            Shortcut.Bind("test play / back to the editor", Modifiers.None, Key.F5, editor.StartTestPlay),
            Shortcut.Bind("verify with the level runner (and what straight lines do)", Modifiers.None, Key.F6, StartVerify),
            Shortcut.Bind("propose every car's line", Modifiers.None, Key.F7, ProposeLines),
            Shortcut.Bind("this help", Modifiers.None, Key.F1, () => state.ShowHelp = !state.ShowHelp),
        ];
    }

    /// <summary>
    /// Map y grows downwards, so Up subtracts. Shift+Left on a single element at (2, 3) asks for
    /// (1, 3). The Any guard on the bindings ensures something is selected.
    /// </summary>
    private void Nudge(Key arrow, float step)
    {
        var d = arrow switch
        {
            Key.Left => new System.Numerics.Vector2(-step, 0f),
            Key.Right => new System.Numerics.Vector2(step, 0f),
            Key.Up => new System.Numerics.Vector2(0f, -step),
            _ => new System.Numerics.Vector2(0f, step),
        };
        if (Doc.Selection.Count == 1) Doc.MoveTo(Doc.Selected, Doc.Elements[Doc.Selected].Position + d);
        else Doc.MoveSelectionBy(d);
    }

    private void ProposeLines() => editor.Status = Doc.ProposeLines();

    private void Copy()
    {
        // Null means there is nothing to copy; the clipboard and the status line then keep what
        // they had.
        if (Doc.CopySelection() is not { } text) return;
        Clipboard.SetText(text);
        editor.Status = $"Copied {Doc.Selection.Count} element{(Doc.Selection.Count == 1 ? string.Empty : "s")}: Ctrl+V pastes them here, in another level or in another editor";
    }

    private void Paste() => editor.Status = Doc.Paste(Clipboard.GetText()).Message;

    private void StartVerify()
    {
        // Start refuses while a replay is running, so a second F6 neither queues another run nor
        // touches the messages.
        if (!verify.Start(Doc.State, editor.PlayIndex + 1)) return;
        editor.Status = "Verifying: the level runner replays the reference lines...";
        panels.VerifyReport = ("Verifying...", true);
    }

    private void TakeVerdict()
    {
        // TakeResult hands out each verdict once, so the rest runs a single time per replay and
        // other frames stop here.
        if (verify.TakeResult() is not { } report) return;
        // The level may be edited during the replay. A snapshot object other than the one replayed
        // marks the verdict as outdated, but it is still shown.
        var changed = !ReferenceEquals(verify.Verified, Doc.State) ? " (the level has changed since)" : string.Empty;
        panels.VerifyReport = (string.Join("\n", report.Lines()) + changed, report.Passed);
        // Verified can't be null here: Start sets it before it launches the task that yields a
        // report.
        panels.Readouts.Verified = (report, verify.Verified!);
        overlay.Fragile = report.Fragile;
        // Only the first crash is marked on the board; a run without crashes clears the mark of
        // the run before.
        overlay.Crash = report.Crashes.Count > 0 ? (report.Crashes[0].Point, $"{report.Crashes[0].Vehicle} hit {report.Crashes[0].Into}") : null;
        editor.Status = report.Summary;
    }

    /// <summary>Esc ends a tool, then clears the selection; only then does it leave.</summary>
    private bool OnEscape()
    {
        if (state.Tool != BoardTool.Select)
        {
            state.UseSelect();
            return true;
        }

        // False passes Esc on to the editor, which then goes on to leave.
        if (Doc.Selection.Count == 0) return false;
        Doc.Select(-1);
        return true;
    }

    private bool AllowClose()
    {
        // Comes first because an unsaved level keeps the window open, and the leave request is
        // then dealt with in edit mode.
        if (editor.Mode == EditorMode.TestPlay) editor.StopTestPlay();
        if (!Doc.Dirty) return true;
        editor.RequestLeave();
        return false;
    }

    private void UpdateTitle()
    {
        var name = Doc.Number is { } n ? LevelFolder.FileName(n) : "new level";
        var next = $"Parkline level editor - {name}{(Doc.Dirty ? " *" : string.Empty)}";
        // Runs every frame, so the window is only touched when the text differs, for instance when
        // the " *" for unsaved changes comes or goes.
        if (next == title) return;
        title = next;
        Raylib.SetWindowTitle(title);
    }
}

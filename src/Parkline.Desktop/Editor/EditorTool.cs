/*
 * Does the editor's work for each frame and ties the keyboard, the board, the overlay, the panels
 * and the verify process together through one EditorToolState. The constructor hooks up the
 * Verify, Esc and window close callbacks, and Install then registers Draw, which does the rest.
 * Draw first resets the tools if the document was swapped and collects a finished verdict, then
 * handles input, and draws last so that the picture shows what the input did. A verify runs beside
 * all this: StartVerify hands over the current state and TakeVerdict polls for the result.
 */
using Parkline.Desktop.App;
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
    private string title = string.Empty;
    /// <summary>
    /// The document the tools were last reset for, compared by reference; null at first, so the
    /// first Draw also resets.
    /// </summary>
    private LevelDocument? shown;

    public EditorTool(Engine engine, LevelEditor editor, DesktopWindow window)
    {
        this.engine = engine;
        this.editor = editor;
        this.window = window;
        board = new BoardInput(engine, editor, state);
        overlay = new BoardOverlay(editor, state);
        panels = new EditorPanels(engine, editor, state);
        panels.Verify = StartVerify;
        editor.EscapeHandler = OnEscape;
        window.AllowClose = AllowClose;
    }

    public BoardOverlay Overlay => overlay;

    public EditorPanels Panels => panels;

    public void Install() => DebugGuiSystem.Of(engine).AddWindow(Draw);

    /// <summary>
    /// Ends a replay that is still running and removes its scratch folder.
    /// </summary>
    public void Dispose() => verify.Dispose();

    private LevelDocument Doc => editor.Document;

    private void Draw()
    {
        window.ViewAspect = editor.Mode == EditorMode.TestPlay ? 9f / 16f : null;
        if (!ReferenceEquals(shown, Doc))
        {
            // Another level: what the tools knew of the last one no longer applies.
            shown = Doc;
            state.UseSelect();
            overlay.Crash = null;
            panels.VerifyReport = null;
        }

        UpdateTitle();
        TakeVerdict();
        if (editor.Mode == EditorMode.Edit)
        {
            // While the question about unsaved work is pending, shortcuts and the mouse must not
            // change the level it asks about.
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
            // Keys does not run in test play, so F5 is read here. As the other branch of the mode
            // check, it cannot undo a start made by the same key press.
            editor.StopTestPlay();
        }

        panels.Draw();
    }

    private void Keys()
    {
        // Without this, Backspace typed into a panel's number field would also delete the selected
        // element.
        if (DebugGuiSystem.IsKeyboardCaptured(engine)) return;
        var input = engine.Input;
        var ctrl = input.GetKey(Key.LeftControl) || input.GetKey(Key.RightControl);
        var shift = input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift);
        var alt = input.GetKey(Key.LeftAlt) || input.GetKey(Key.RightAlt);
        bool Down(Key k) => input.GetKeyDown(k);
        var sel = Doc.Selected;

        // One chain, so at most one action a frame, and the order carries rules. The bare ctrl
        // test keeps Ctrl+R from rotating, and the sel < 0 test guards all the branches below it
        // that use sel as an index. Shift+Alt+R gives -1 * 1, a turn of -1°.
        if (ctrl && Down(Key.Z)) _ = shift ? Doc.Redo() : Doc.Undo();
        else if (ctrl && Down(Key.Y)) Doc.Redo();
        else if (ctrl && Down(Key.S)) editor.Save();
        else if (ctrl && Down(Key.D) && sel >= 0) Doc.Duplicate(sel);
        else if (Down(Key.F5)) editor.StartTestPlay();
        else if (Down(Key.F6)) panels.Verify?.Invoke();
        else if (Down(Key.F1)) state.ShowHelp = !state.ShowHelp;
        else if (ctrl) return;
        else if (Down(Key.G)) Doc.SnapToGrid = !Doc.SnapToGrid;
        else if (sel < 0) return;
        else if (Down(Key.Delete) || Down(Key.Backspace)) Doc.Delete(sel);
        else if (Down(Key.R)) Doc.Rotate(sel, (shift ? -1 : 1) * (alt ? 1 : 90));
        else if (Down(Key.L) && Doc.Elements[sel].HasLine) state.Tool = BoardTool.DrawLine;
        else Nudge(sel, shift ? 1f : GridSnap.Step);
    }

    /// <summary>
    /// Moves one step per key press, not while a key is held. Left and Up together with step 1 give
    /// (-1, -1); Left and Right cancel out and leave the document untouched.
    /// </summary>
    private void Nudge(int sel, float step)
    {
        var input = engine.Input;
        var d = System.Numerics.Vector2.Zero;
        if (input.GetKeyDown(Key.Left)) d.X -= step;
        if (input.GetKeyDown(Key.Right)) d.X += step;
        if (input.GetKeyDown(Key.Up)) d.Y -= step;
        if (input.GetKeyDown(Key.Down)) d.Y += step;
        if (d != System.Numerics.Vector2.Zero) Doc.MoveTo(sel, Doc.Elements[sel].Position + d);
    }

    private void StartVerify()
    {
        // Refused while a replay is running, and then the status and report of that run stay as
        // they are.
        if (!verify.Start(Doc.State, editor.PlayIndex + 1)) return;
        editor.Status = "Verifying: the level runner replays the reference lines...";
        panels.VerifyReport = ("Verifying...", true);
    }

    private void TakeVerdict()
    {
        if (verify.TakeResult() is not { } report) return;
        // An edit during the replay puts another snapshot in Doc.State; the verdict is still
        // shown, but marked as being about the older one.
        var changed = !ReferenceEquals(verify.Verified, Doc.State) ? " (the level has changed since)" : string.Empty;
        panels.VerifyReport = (string.Join("\n", report.Lines()) + changed, report.Passed);
        // Only the first crash is marked on the board, and a run without one clears the old mark.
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

        if (Doc.Selected < 0) return false;
        Doc.Select(-1);
        return true;
    }

    /// <summary>
    /// Returning false keeps the window open; RequestLeave then leads to the question the panels
    /// ask.
    /// </summary>
    private bool AllowClose()
    {
        if (editor.Mode == EditorMode.TestPlay) editor.StopTestPlay();
        if (!Doc.Dirty) return true;
        editor.RequestLeave();
        return false;
    }

    private void UpdateTitle()
    {
        var name = Doc.Number is { } n ? LevelFolder.FileName(n) : "new level";
        var next = $"Parkline level editor - {name}{(Doc.Dirty ? " *" : string.Empty)}";
        // The native title is set only when the text differs, not on every frame.
        if (next == title) return;
        title = next;
        Raylib.SetWindowTitle(title);
    }
}

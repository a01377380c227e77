using System.Numerics;
using ImGuiNET;

namespace Parkline.Desktop.Editor;

/// <summary>
/// The read-outs beside the verify verdict: the shipped levels with the same board (worked out again
/// after each change, it is quick), what straight lines do (from the last verify run, F6, which
/// replays them), and the action that proposes every car's line.
/// </summary>
internal sealed class ReadoutPanel
{
    private static readonly Vector4 Good = new(0.45f, 0.9f, 0.5f, 1f);
    private static readonly Vector4 Warn = new(1f, 0.8f, 0.35f, 1f);
    private static readonly Vector4 Dim = new(0.7f, 0.7f, 0.7f, 1f);

    private readonly LevelEditor editor;
    private LevelSnapshot? boardsOf;
    private IReadOnlyList<int> sameBoards = [];

    public ReadoutPanel(LevelEditor editor) => this.editor = editor;

    /// <summary>What the naive plan did in the last verify run, with the level state it ran on.</summary>
    public (string Text, LevelSnapshot Of)? Naive { get; set; }

    /// <summary>Asked by the panel's button and its shortcut.</summary>
    public Action? ProposeLines { get; set; }

    private LevelDocument Doc => editor.Document;

    public void Draw(float w, float h, ImGuiCond place)
    {
        ImGui.SetNextWindowPos(new Vector2(w - 4f, h - 220f), place, new Vector2(1f, 1f));
        ImGui.SetNextWindowSize(new Vector2(MathF.Min(w - 8f, 330f), 120f), ImGuiCond.FirstUseEver);
        if (!ImGui.Begin("Read-outs", ImGuiWindowFlags.NoFocusOnAppearing))
        {
            ImGui.End();
            return;
        }

        if (!ReferenceEquals(boardsOf, Doc.State))
        {
            boardsOf = Doc.State;
            sameBoards = LevelReadout.SameBoards(Doc.State, Doc.Database.levels, Doc.Number);
        }

        ImGui.PushTextWrapPos(0f);
        ImGui.TextColored(sameBoards.Count == 0 ? Good : Warn, LevelReadout.DescribeSameBoards(sameBoards));
        if (Naive is { } naive)
        {
            var stale = ReferenceEquals(naive.Of, Doc.State) ? string.Empty : " (before the last change; F6 runs it again)";
            ImGui.TextColored(naive.Text.Contains("naive plan wins", StringComparison.Ordinal) ? Warn : Dim, naive.Text + stale);
        }
        else
        {
            ImGui.TextColored(Dim, "Straight lines: F6 (verify) replays them too");
        }

        ImGui.PopTextWrapPos();
        if (ImGui.Button("Propose lines (F7)")) ProposeLines?.Invoke();
        if (ImGui.IsItemHovered()) ImGui.SetTooltip("every car gets a line the planner finds around walls, masks and boxes; Ctrl+Z takes them back");
        ImGui.End();
    }
}

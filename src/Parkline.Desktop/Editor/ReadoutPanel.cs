using System.Numerics;
using ImGuiNET;

namespace Parkline.Desktop.Editor;

/// <summary>
/// The read-outs beside the verify verdict: the shipped levels with the same board (worked out again
/// after each change, it is quick), what straight lines do and the imprecise hand's score and fragile
/// spots (from the last verify run, F6, which replays them), and the action that proposes every
/// car's line.
/// </summary>
internal sealed class ReadoutPanel
{
    private static readonly Vector4 Good = new(0.45f, 0.9f, 0.5f, 1f);
    private static readonly Vector4 Warn = new(1f, 0.8f, 0.35f, 1f);
    private static readonly Vector4 Dim = new(0.7f, 0.7f, 0.7f, 1f);

    private readonly LevelEditor editor;
    private LevelSnapshot? boardsOf;
    private IReadOnlyList<int> sameBoards = [];
    private IReadOnlyList<(int Number, float Apart)> closestBoards = [];

    public ReadoutPanel(LevelEditor editor) => this.editor = editor;

    /// <summary>The last verify run's report, with the level state it ran on.</summary>
    public (VerifyReport Report, LevelSnapshot Of)? Verified { get; set; }

    /// <summary>Asked by the panel's button and its shortcut.</summary>
    public Action? ProposeLines { get; set; }

    private LevelDocument Doc => editor.Document;

    public void Draw(float w, float h, ImGuiCond place)
    {
        ImGui.SetNextWindowPos(new Vector2(w - 4f, h - 220f), place, new Vector2(1f, 1f));
        ImGui.SetNextWindowSize(new Vector2(MathF.Min(w - 8f, 330f), 150f), ImGuiCond.FirstUseEver);
        if (!ImGui.Begin("Read-outs", ImGuiWindowFlags.NoFocusOnAppearing))
        {
            ImGui.End();
            return;
        }

        if (!ReferenceEquals(boardsOf, Doc.State))
        {
            boardsOf = Doc.State;
            sameBoards = LevelReadout.SameBoards(Doc.State, Doc.Database.levels, Doc.Number);
            closestBoards = LevelReadout.ClosestBoards(Doc.State, Doc.Database.levels, Doc.Number);
        }

        ImGui.PushTextWrapPos(0f);
        Say(sameBoards.Count == 0 ? Good : Warn, LevelReadout.DescribeSameBoards(sameBoards));
        var nearCopy = closestBoards.Count > 0 && closestBoards[0].Apart < LevelLikeness.NearCopySeparation;
        Say(nearCopy ? Warn : Dim, LevelReadout.DescribeClosestBoards(closestBoards));
        if (Verified is { Report.Naive: not null } verified)
        {
            var report = verified.Report;
            if (!ReferenceEquals(verified.Of, Doc.State)) Say(Dim, "From before the last change; F6 runs them again:");
            Say(report.Naive!.Contains("naive plan wins", StringComparison.Ordinal) ? Warn : Dim, report.Naive);
            if (report.Hand is { } hand) Say(Dim, hand);
            if (report.Ideas is { } ideas) Say(report.LacksBandIdea ? Warn : Dim, ideas);
            Say(report.Fragile.Count == 0 ? Good : Warn, report.Fragile.Count == 0
                ? "No fragile spots: the imprecise hand's cars crash nowhere"
                : $"Fragile spots (orange on the board): {string.Join("; ", report.Fragile.Select(f => $"{f.Vehicle} hit {f.Into}"))}");
        }
        else
        {
            Say(Dim, "Straight lines and the imprecise hand: F6 (verify) replays them");
        }

        ImGui.PopTextWrapPos();
        if (ImGui.Button("Propose lines (F7)")) ProposeLines?.Invoke();
        if (ImGui.IsItemHovered()) ImGui.SetTooltip("every car gets a line the planner finds around walls, masks and boxes; Ctrl+Z takes them back");
        ImGui.End();
    }

    // ImGui reads the text as a format: a read-out such as "90% at 0.25" must have its % doubled.
    private static void Say(Vector4 colour, string text) => ImGui.TextColored(colour, ImGuiText.Literal(text));
}

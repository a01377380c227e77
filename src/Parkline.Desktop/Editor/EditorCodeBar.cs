using ImGuiNET;
using Parkline.Platform.App;

namespace Parkline.Desktop.Editor;

/// <summary>
/// The tool bar's Code button: a small window with the code of the level as it stands (copied with one
/// press, to paste into the game's "Play a code") and a field to open a level from a code.
/// </summary>
internal sealed class EditorCodeBar(LevelEditor editor)
{
    private bool open;
    private string pasted = string.Empty;
    private string? problem;
    private LevelSnapshot? codeOf;
    private string code = string.Empty;

    /// <summary>The button, on the tool bar's line; the window while it is open.</summary>
    public void Draw()
    {
        if (ImGui.Button("Code")) open = !open;
        if (!open) return;

        ImGui.SetNextWindowSize(new System.Numerics.Vector2(460f, 0f), ImGuiCond.FirstUseEver);
        if (!ImGui.Begin("Level code", ref open, ImGuiWindowFlags.NoSavedSettings))
        {
            ImGui.End();
            return;
        }

        var current = Code();
        ImGui.TextWrapped(ImGuiText.Literal(current));
        if (ImGui.Button("Copy the code")) Clipboard.SetText(current);
        ImGui.SameLine();
        ImGui.TextDisabled($"{current.Length} characters");

        ImGui.Separator();
        ImGui.SetNextItemWidth(-90f);
        ImGui.InputTextWithHint("##code", "paste a code", ref pasted, LevelCode.MaxLength);
        ImGui.SameLine();
        if (ImGui.Button("Open code")) OpenCode();
        if (problem is not null) ImGui.TextWrapped(ImGuiText.Literal(problem));
        ImGui.End();
    }

    // Made again only when the level has changed.
    private string Code()
    {
        var state = editor.Document.State;
        if (ReferenceEquals(state, codeOf)) return code;
        codeOf = state;
        try
        {
            code = LevelCode.Encode(state.ToLevel());
        }
        catch (ArgumentException e)
        {
            code = "(no code: " + e.Message + ")";
        }

        return code;
    }

    private void OpenCode()
    {
        var db = editor.Document.Database;
        if (editor.Document.Dirty)
        {
            problem = "Save or undo the changes first: opening a code replaces the level being edited.";
            return;
        }

        if (!LevelCode.TryDecode(pasted, db, out var level, out var error))
        {
            problem = error!.Sentence;
            return;
        }

        problem = null;
        pasted = string.Empty;
        editor.Open(new LevelDocument(db, LevelSnapshot.FromLevel(level)), editor.Folder);
        editor.Status = "Opened a level from a code; Save gives it the next number";
    }
}

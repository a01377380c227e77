namespace Parkline.Desktop.Editor;

/// <summary>
/// ImGui reads a label's text as a printf format: a "%" in a file name, a path, an element's name or a
/// message would print wrongly, and "%s" or "%n" would make it read an argument that is not there. Every
/// text the editor did not write out itself goes through <see cref="Literal"/> first.
/// </summary>
internal static class ImGuiText
{
    public static string Literal(string text) => text.Replace("%", "%%", StringComparison.Ordinal);
}

namespace Parkline.Platform.App;

/// <summary>The system clipboard as the window gives it; headless, a text kept in memory.</summary>
public interface IClipboardBackend
{
    string? GetText();

    void SetText(string text);
}

/// <summary>
/// Text copied out of the game and pasted into it (level codes, result lines). The window plugs in the
/// system clipboard; tests and headless runs keep the text in memory, so both paths read the same way.
/// </summary>
public static class Clipboard
{
    /// <summary>Pastes longer than this are cut here: nothing the game takes in is anywhere near it.</summary>
    public const int MaxPasteLength = 16 * 1024;

    private static IClipboardBackend backend = new MemoryClipboard();

    public static IClipboardBackend Backend
    {
        get => backend;
        set => backend = value ?? new MemoryClipboard();
    }

    /// <summary>The clipboard's text, or an empty text when it holds none or cannot be read.</summary>
    public static string GetText()
    {
        try
        {
            var text = backend.GetText() ?? string.Empty;
            return text.Length > MaxPasteLength ? text[..MaxPasteLength] : text;
        }
        catch (Exception e) when (e is InvalidOperationException or System.Runtime.InteropServices.ExternalException)
        {
            return string.Empty;
        }
    }

    public static void SetText(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        backend.SetText(text);
    }

    private sealed class MemoryClipboard : IClipboardBackend
    {
        private string text = string.Empty;

        public string? GetText() => text;

        public void SetText(string value) => text = value;
    }
}

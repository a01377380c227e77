using Raylib_cs;

namespace Parkline.Desktop.App;

/// <summary>The system clipboard through the window library; only used while the window is open.</summary>
internal sealed class RaylibClipboard : Parkline.Platform.App.IClipboardBackend
{
    public string? GetText() => Raylib.GetClipboardText_();

    public void SetText(string text) => Raylib.SetClipboardText(text);
}

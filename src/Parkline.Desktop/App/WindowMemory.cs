using System.Numerics;
using Parkline.Platform.Core;
using Parkline.Platform.Diagnostics;
using Parkline.Platform.Input;
using Raylib_cs;

namespace Parkline.Desktop.App;

/// <summary>
/// Puts the open window where the last run left it (<see cref="WindowPlacement"/>), switches full screen,
/// and writes the placement back when the window closes. Full screen is borderless over the monitor, so
/// the size kept is the one the window had before it went full screen.
/// </summary>
internal sealed class WindowMemory
{
    private readonly string? dataPath;
    private WindowPlacement? windowed;

    // The windowed place is read after each frame; asking the window system for it before the first frame
    // would make the window step wait for the server to catch up.
    private WindowMemory(string? dataPath) => this.dataPath = dataPath;

    public bool FullScreen { get; private set; }

    /// <summary>Restore the stored placement onto the window just opened; <paramref name="fullScreen"/> forces full screen.</summary>
    public static WindowMemory Restore(string? dataPath, bool fullScreen, Engine engine)
    {
        var saved = dataPath is null ? null : WindowPlacement.Load(dataPath);
        if (saved is not null)
        {
            Raylib.SetWindowSize(saved.Width, saved.Height);
            if (saved.IsReachableOn(Monitors()))
            {
                Raylib.SetWindowPosition(saved.X, saved.Y);
                Log.Info($"Window: back as it was, {saved}");
            }
            else Log.Info($"Window: the last place ({saved}) is on no monitor now; the window opens centred");
        }

        var memory = new WindowMemory(dataPath);
        if (fullScreen || saved?.FullScreen == true) memory.ToggleFullScreen(engine);
        return memory;
    }

    /// <summary>After each frame: F11, or the game asking through <c>Screen.FullScreen</c> (the debug console's button).</summary>
    public void AfterFrame(Engine engine)
    {
        if (engine.Input.GetKeyDown(Key.F11) || engine.Screen.FullScreen != FullScreen)
        {
            ToggleFullScreen(engine);
            return;
        }

        // The last windowed place stands for a window closed while minimised or full screen.
        if (!FullScreen) windowed = Current(false);
    }

    public void ToggleFullScreen(Engine engine)
    {
        if (!FullScreen) windowed = Current(false);
        Raylib.ToggleBorderlessWindowed();
        FullScreen = !FullScreen;
        engine.Screen.FullScreen = FullScreen;
        Log.Info(FullScreen ? "Window: full screen" : "Window: back in a window");
    }

    /// <summary>Keep the placement for the next run.</summary>
    public void Save()
    {
        if (dataPath is null) return;
        var placement = FullScreen || Raylib.IsWindowMinimized() ? windowed : Current(false);
        if (!Usable(placement)) placement = windowed;
        if (!Usable(placement)) return;
        (placement! with { FullScreen = FullScreen }).Save(dataPath);
    }

    private static bool Usable(WindowPlacement? p) => p is not null && p.Width >= WindowPlacement.MinWidth && p.Height >= WindowPlacement.MinHeight;

    private static WindowPlacement Current(bool fullScreen)
    {
        Vector2 at = Raylib.GetWindowPosition();
        return new WindowPlacement((int)at.X, (int)at.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), fullScreen);
    }

    private static IEnumerable<(int X, int Y, int Width, int Height)> Monitors()
    {
        for (var i = 0; i < Raylib.GetMonitorCount(); i++)
        {
            var at = Raylib.GetMonitorPosition(i);
            yield return ((int)at.X, (int)at.Y, Raylib.GetMonitorWidth(i), Raylib.GetMonitorHeight(i));
        }
    }
}

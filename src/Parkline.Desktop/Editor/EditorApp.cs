using Parkline.Desktop.App;
using Parkline.Desktop.DebugGui;
using Parkline.Desktop.Rendering;
using Parkline.Platform.Diagnostics;
using Raylib_cs;

namespace Parkline.Desktop.Editor;

/// <summary>
/// `--editor [N]`: the game booted in a data folder of its own (never the player's), with the level
/// editor put on its board, in a window wide enough for the panels beside the map.
/// </summary>
internal static class EditorApp
{
    public const int WindowWidth = 1280;
    public const int WindowHeight = 960;

    /// <summary>The folder test play saves into: the one asked for, else a new temporary one.</summary>
    public static string DataFolderFor(LaunchOptions options) =>
        options.DataDir ?? Path.Combine(Path.GetTempPath(), "parkline-editor-" + Guid.NewGuid().ToString("N"));

    public static int Run(LaunchOptions options, string dataPath)
    {
        try
        {
            return RunEditor(options, dataPath);
        }
        finally
        {
            // A folder the editor made for itself goes with it.
            if (options.DataDir is null) TryDelete(dataPath);
        }
    }

    private static int RunEditor(LaunchOptions options, string dataPath)
    {
        var engine = Program.CreateGame(options, dataPath, out var gameError);
        if (engine is null) return Program.CannotStart(gameError);
        var db = GameController.LevelDatabase;
        var folder = new LevelFolder(options.LevelsDir ?? Path.Combine(engine.ContentPath, LevelContentLoader.LevelsFolder));
        LevelDocument document;
        if (options.EditorLevel is { } number)
        {
            if (!folder.Exists(number))
            {
                Console.Error.WriteLine($"Parkline: there is no level {number} in {folder.Path} ({LevelFolder.FileName(number)}); --editor without a number starts a new level");
                return 2;
            }

            try
            {
                document = folder.Open(number, db);
            }
            catch (ContentException e)
            {
                return Program.CannotStart($"the level cannot be opened: {e.Message}");
            }
        }
        else
        {
            document = LevelDocument.New(db);
        }

        var editor = LevelEditor.Install(engine.Scene, document, folder);
        editor.Status = $"F1: shortcuts. Levels are saved in {folder.Path}";
        Log.Info($"Level editor: {(document.Number is { } n ? "level " + n : "a new level")}, saving to {folder.Path}");

        using var window = new DesktopWindow(engine, options) { ViewAspect = null };
        if (!window.Open(out var error))
        {
            Console.Error.WriteLine($"Parkline: {error}");
            return 2;
        }

        FitWindow();
        window.AddPass(new TransparentPass());
        window.AddPass(new CanvasPass());
        window.AddPass(new ImGuiDrawPass());
        using var tool = new EditorTool(engine, editor, window);
        tool.Install();
        window.Run();
        return 0;
    }

    // As wide as the panels want, but never larger than the screen the window is on.
    private static void FitWindow()
    {
        var monitor = Raylib.GetCurrentMonitor();
        var w = Math.Min(WindowWidth, Math.Max(DesktopWindow.DefaultWidth, Raylib.GetMonitorWidth(monitor)));
        var h = Math.Min(WindowHeight, Math.Max(320, Raylib.GetMonitorHeight(monitor)));
        if (w == Raylib.GetScreenWidth() && h == Raylib.GetScreenHeight()) return;
        Raylib.SetWindowSize(w, h);
        Raylib.SetWindowPosition(Math.Max(0, (Raylib.GetMonitorWidth(monitor) - w) / 2), Math.Max(0, (Raylib.GetMonitorHeight(monitor) - h) / 2));
    }

    private static void TryDelete(string folder)
    {
        try
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Level editor: the scratch folder {folder} could not be removed: {e.Message}");
        }
    }
}

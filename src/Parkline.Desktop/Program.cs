using Parkline.Desktop.App;
using Parkline.Desktop.DebugGui;
using Parkline.Desktop.Editor;
using Parkline.Desktop.Rendering;
using Parkline.Platform.Audio.Synthesis;
using Parkline.Platform.Core;
using Parkline.Platform.Diagnostics;
using Parkline.Platform.Storage;
using Parkline.Platform.UI;

namespace Parkline.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        // The bare yardstick of a measurement starts nothing of the game, so its first frame is raylib's alone.
        if (args is ["--measure-round", "bare"]) return Measure.BareReference.Run();

        using var signals = QuitSignals.Listen();

        // Synthesising the sounds is the longest step of start-up; it runs while the rest loads.
        _ = Task.Run(static () => GameSounds.Bank);

        // So is painting the interface: the window opens meanwhile, and the splash finds its pictures ready.
        var sprites = Task.Run(UiSprites.Build);
        _ = StartArt.PaintSplashAhead();
        _ = GameIcon.PaintAhead();
        _ = IOHelper.PrepareAhead();
        Input.MouseButtonHook.PrepareAhead();

        // The physics engine's first contacts are slow to run; a private world runs them now, so the
        // frame that lays out the player's level as the splash ends does not pay for them.
        _ = Task.Run(Parkline.Platform.Physics.PhysicsWorld.WarmUp);

        // Reading and checking the level files is plain data work too; the game takes the result (or its
        // fault) when it gets to its content step, unless it looks in another folder.
        if (ContentLocator.Problem() is { } noContent) return CannotStart(noContent);
        var contentFolder = ContentLocator.Find();
        var content = Task.Run(() => LevelContentLoader.Load(contentFolder));
        LoadedContent ReadContent(string folder) => folder == contentFolder ? content.GetAwaiter().GetResult() : LevelContentLoader.Load(folder);
        var options = CommandLine.Parse(args, out var error);
        if (options is null) return Refuse(error);
        if (options.Help)
        {
            Console.WriteLine(CommandLine.Usage);
            return 0;
        }

        if (options.WriteIcon is { } icon) return WindowIcon.Export(icon);
        if (options.MeasurePlay is { } measured && options.MeasureRound is null) return Measure.PlayMeasurement.Run(measured, options.MeasureRounds);
        if (options.VerifyLevel is { } level) return VerifyLevelRun.Run(level);
        if (options.MakeDaily is [var day, var number, var file]) return MakeDailyRun.Run(day, number, file);
        if (options.Today is { } today) Parkline.Platform.App.WallClock.Freeze(today.ToDateTime(TimeOnly.FromDateTime(DateTime.Now)));

        // The editor's test play never touches the player's save.
        var dataPath = options.Editor ? EditorApp.DataFolderFor(options) : DataFolder.Resolve(options.DataDir);
        var dataState = DataFolder.Prepare(dataPath, out var why);
        if (dataState == DataFolderState.Unusable) return Refuse($"the data folder cannot be used: {why}");
        if (dataState == DataFolderState.ReadOnly) Log.Warning($"Data folder: {why}; the game runs, but progress is kept only in memory this run");
        if (options.Screenshot is { } shot && !ScreenshotTarget.IsWritable(shot, out why)) return Stop(why);
        // The native GUI library would crash on a damaged font, so nothing hands it the font before this check.
        if (!FontCheck.IsUsable(Path.Combine(contentFolder, Platform.UI.Font.DefaultFileName), out why)) return CannotStart(why);
        _ = Parkline.Platform.DebugGui.DebugGuiSystem.PrepareDefaultFont(contentFolder);

        try
        {
            if (options.Editor) return EditorApp.Run(options, dataPath);
            return options.Headless ? HeadlessRun.Run(options, dataPath) : RunWindow(options, dataPath, () => sprites.Result, ReadContent);
        }
        catch (Exception e)
        {
            // The player gets one line; the details go to a file a maintainer can ask for.
            var report = Path.Combine(dataPath, "crash.log");
            try
            {
                File.WriteAllText(report, $"{DateTime.UtcNow:O}\n{e}\n");
            }
            catch (Exception writeError) when (writeError is IOException or UnauthorizedAccessException)
            {
                report = "(crash.log could not be written)";
            }

            Console.Error.WriteLine($"Parkline stopped because of an internal error: {e.Message}. Details: {report}");
            return 1;
        }
    }

    /// <summary>A fresh engine with the game built in it; null (and a reason) when the game cannot start.</summary>
    internal static Engine? CreateGame(LaunchOptions options, string dataPath, out string? error)
    {
        var engine = CreateEngine(dataPath);
        return BootGame(engine, options, UiSprites.Build, LevelContentLoader.Load, out error) ? engine : null;
    }

    private static Engine CreateEngine(string dataPath)
    {
        Log.WriteToConsole = true;
        var engine = new Engine(new EngineOptions
        {
            DataPath = dataPath,
            ScreenWidth = DesktopWindow.DefaultWidth,
            ScreenHeight = DesktopWindow.DefaultHeight,
        });
        engine.MakeCurrent();
        QuitSignals.Attach(engine);
        return engine;
    }

    private static bool BootGame(Engine engine, LaunchOptions options, Func<SpriteAtlas> sprites, Func<string, LoadedContent> readContent, out string? error) =>
        GameBoot.Start(engine, new GameLaunch { Language = options.Language, Demo = options.Demo, Debug = options.Debug, UiSprites = sprites, ReadContent = readContent }, out error);

    // The window opens before the game is built, so the splash is drawn as soon as the game controller opens it.
    private static int RunWindow(LaunchOptions options, string dataPath, Func<SpriteAtlas> sprites, Func<string, LoadedContent> readContent)
    {
        if (!DisplayCheck.CanOpenWindow(out var noDisplay)) return Stop(noDisplay);
        var engine = CreateEngine(dataPath);
        using var window = new DesktopWindow(engine, options);
        if (!window.Open(out var error)) return Stop(error);
        DisplayLoss.Watch(engine);
        if (!BootGame(engine, options, sprites, readContent, out var gameError)) return CannotStart(gameError);

        // Checking a pasted code and making the daily puzzle replay levels in worker processes; the tour
        // shows the pages as they stand, without a puzzle being made behind them.
        using var worker = new ProcessLevelWorker();
        if (options.Tour is null) LevelWorker.Current = worker;
        window.AddPass(new TransparentPass());
        window.AddPass(new CanvasPass());
        window.AddPass(new ImGuiDrawPass());
        window.Run();
        return window.ScreenshotError is { } shotError ? Stop(shotError) : 0;
    }

    /// <summary>The game's own content or settings stop it: say why, without the usage text.</summary>
    internal static int CannotStart(string? reason)
    {
        Console.Error.WriteLine($"Parkline cannot start: {ShortText.OneLine(reason ?? string.Empty)}");
        return 3;
    }

    /// <summary>The run cannot do what was asked of it: one line, no usage text.</summary>
    internal static int Stop(string message)
    {
        Console.Error.WriteLine($"Parkline: {ShortText.OneLine(message)}");
        return 2;
    }

    private static int Refuse(string message)
    {
        Console.Error.WriteLine($"Parkline: {ShortText.OneLine(message)}");
        Console.Error.WriteLine();
        Console.Error.WriteLine(CommandLine.Usage);
        return 2;
    }
}

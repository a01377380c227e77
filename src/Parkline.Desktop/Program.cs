using Parkline.Desktop.App;
using Parkline.Platform.Core;
using Parkline.Platform.Diagnostics;
using Parkline.Platform.Storage;

namespace Parkline.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        var options = CommandLine.Parse(args, out var error);
        if (options is null) return Refuse(error);
        if (options.Help)
        {
            Console.WriteLine(CommandLine.Usage);
            return 0;
        }

        var dataPath = DataFolder.Resolve(options.DataDir);
        if (!DataFolder.TryEnsure(dataPath, out var why)) return Refuse($"the data folder cannot be used: {why}");

        try
        {
            return options.Headless ? HeadlessRun.Run(options, dataPath) : RunWindow(options, dataPath);
        }
        catch (Exception e)
        {
            // The player gets one line; the details go to a file a maintainer can ask for.
            var report = Path.Combine(dataPath, "crash.log");
            try
            {
                File.WriteAllText(report, $"{DateTime.UtcNow:O}\n{e}\n");
            }
            catch (IOException)
            {
                report = "(crash.log could not be written)";
            }

            Console.Error.WriteLine($"Parkline stopped because of an internal error: {e.Message}. Details: {report}");
            return 1;
        }
    }

    internal static Engine CreateEngine(LaunchOptions options, string dataPath)
    {
        var engine = new Engine(new EngineOptions
        {
            DataPath = dataPath,
            ScreenWidth = DesktopWindow.DefaultWidth,
            ScreenHeight = DesktopWindow.DefaultHeight,
        });
        engine.MakeCurrent();
        GameBoot.Start(engine, new GameLaunch { Language = options.Language });
        return engine;
    }

    private static int RunWindow(LaunchOptions options, string dataPath)
    {
        Log.WriteToConsole = true;
        var engine = new Engine(new EngineOptions
        {
            DataPath = dataPath,
            ScreenWidth = DesktopWindow.DefaultWidth,
            ScreenHeight = DesktopWindow.DefaultHeight,
        });
        engine.MakeCurrent();
        using var window = new DesktopWindow(engine, options);
        if (!window.Open(out var error)) return Refuse(error);
        GameBoot.Start(engine, new GameLaunch { Language = options.Language });
        window.Run();
        return 0;
    }

    private static int Refuse(string message)
    {
        Console.Error.WriteLine($"Parkline: {message}");
        Console.Error.WriteLine();
        Console.Error.WriteLine(CommandLine.Usage);
        return 2;
    }
}

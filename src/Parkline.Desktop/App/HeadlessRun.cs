/*
 * Builds the engine, steps it until it asks to quit or the frame limit is reached, then notifies
 * it of the quit.
 */
using System.Diagnostics;
using Parkline.Platform.Diagnostics;

namespace Parkline.Desktop.App;

/// <summary>The game without a window: fixed 1/60 s frames, paced to real time unless a frame count is given.</summary>
internal static class HeadlessRun
{
    public static int Run(LaunchOptions options, string dataPath)
    {
        var engine = Program.CreateGame(options, dataPath, out var error);
        if (engine is null) return Program.CannotStart(error);

        const float step = 1f / 60f;
        var clock = Stopwatch.StartNew();
        long frame = 0;
        // A limit of 0 runs no frame; without a limit only a quit request ends the loop.
        while (!engine.QuitRequested && (options.Frames is not { } n || frame < n))
        {
            frame++;
            engine.Frame(step, frame * (double)step);
            if (options.Frames is null)
            {
                // Measured from the run's start, so a slow frame is caught up: at frame 60 with
                // 0.9 s elapsed it sleeps about 0.1 s.
                var ahead = (frame * step) - clock.Elapsed.TotalSeconds;
                if (ahead > 0) Thread.Sleep(TimeSpan.FromSeconds(ahead));
            }
        }

        engine.NotifyQuit();
        Log.Info($"Headless run ended after {frame} frames");
        return 0;
    }
}

/*
 * Opens a window, draws the same grid of cubes for up to 300 frames, and prints one RoundReport
 * line to standard output. Window opening and the first frame are timed on the shared start-up
 * timeline; per-frame work and CPU use are taken only after the warm-up frames. The exit code is 0
 * after a run and 2 when no window opened, and a report line is printed either way.
 */
using System.Diagnostics;
using System.Numerics;
using Parkline.Platform.Diagnostics;
using Raylib_cs;

namespace Parkline.Desktop.Measure;

/// <summary>
/// The yardstick of <c>--measure-play</c>: a bare raylib program in a window of the game's size at the
/// game's frame rate drawing 150 cubes with the default shader, timed the way the game's frames are.
/// It runs in a process of its own, started by the measuring parent before anything of the game loads.
/// </summary>
internal static class BareReference
{
    private const int WarmFrames = 60;
    private const int MeasuredFrames = 240;
    private const int Columns = 10;
    private const int Rows = 15;

    public static int Run()
    {
        var timeline = StepTimeline.Startup;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.VSyncHint);
        var windowStart = timeline.NowMs;
        Raylib.InitWindow(App.DesktopWindow.DefaultWidth, App.DesktopWindow.DefaultHeight, "bare raylib");
        var windowMs = timeline.NowMs - windowStart;
        if (!Raylib.IsWindowReady())
        {
            Console.WriteLine(new RoundReport { Kind = "bare", Problem = "no window" }.ToLine());
            return 2;
        }

        Raylib.SetTargetFPS(60);
        var camera = new Camera3D(new Vector3(0, 14, -12), Vector3.Zero, Vector3.UnitY, 50f, CameraProjection.Perspective);
        var work = new List<double>(MeasuredFrames);
        var firstFrameMs = 0.0;
        var cpuStart = TimeSpan.Zero;
        var wallStart = 0L;
        for (var frame = 0; frame < WarmFrames + MeasuredFrames && !Raylib.WindowShouldClose(); frame++)
        {
            // Both clocks start together here, so window opening and warm-up stay out of the CPU
            // percentage.
            if (frame == WarmFrames)
            {
                cpuStart = Process.GetCurrentProcess().TotalProcessorTime;
                wallStart = Stopwatch.GetTimestamp();
            }

            var start = Stopwatch.GetTimestamp();
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Color.SkyBlue);
            Raylib.BeginMode3D(camera);
            for (var i = 0; i < Columns * Rows; i++)
            {
                // Integer division gives the row and the remainder the column: cube 0 lies at x
                // -6, z -9, and cube 149 at x 4.8, z 7.8.
                var at = new Vector3(((i % Columns) - (Columns / 2f)) * 1.2f, 0.3f, ((i / Columns) - (Rows / 2f)) * 1.2f);
                // Red stays within 40 to 239, so the byte cast cannot wrap.
                Raylib.DrawCube(at, 0.7f, 0.6f, 0.9f, new Color((byte)(40 + (i * 7 % 200)), (byte)120, (byte)200, (byte)255));
            }

            Raylib.EndMode3D();
            Rendering.GpuFinish.Wait();
            // Sampled before EndDrawing, which swaps buffers and sleeps to hold the target rate;
            // after it, the figure would include that waiting.
            if (frame >= WarmFrames) work.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
            Raylib.EndDrawing();
            if (frame == 0) firstFrameMs = timeline.NowMs;
        }

        var process = Process.GetCurrentProcess();
        var wall = Stopwatch.GetElapsedTime(wallStart).TotalSeconds;
        var report = new RoundReport
        {
            Kind = "bare",
            FirstFrameMs = firstFrameMs,
            WindowMs = windowMs,
            IdleCpuPercent = 100.0 * (process.TotalProcessorTime - cpuStart).TotalSeconds / Math.Max(1e-6, wall),
            ResidentMb = process.WorkingSet64 / (1024.0 * 1024.0),
        };
        // The zero fills the place where PlayDriver passes its largest per-frame allocation;
        // allocations are not measured here.
        report.Phases["Cubes"] = PhaseFigures.Of(work, 0);
        Raylib.CloseWindow();
        Console.WriteLine(report.ToLine());
        return 0;
    }
}

using System.Numerics;
using Parkline.Desktop.Audio;
using Parkline.Desktop.Input;
using Parkline.Desktop.Rendering;
using Parkline.Platform.Audio;
using Parkline.Platform.Core;
using Parkline.Platform.Diagnostics;
using Raylib_cs;
using PCamera = Parkline.Platform.Rendering.Camera;

namespace Parkline.Desktop.App;

/// <summary>
/// The raylib window: runs the engine once per displayed frame, draws the game view (a 9:16 picture
/// letterboxed into whatever size the window has), and tells the engine about minimise, focus and close.
/// </summary>
public sealed class DesktopWindow : IDisposable
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;

    private static readonly Raylib_cs.Color LetterboxColor = new(24, 28, 36, 255);

    private readonly Engine engine;
    private readonly LaunchOptions options;
    private readonly List<IDrawPass> passes = new();
    private readonly WindowInput input = new();
    private readonly FrameTimer timer = new();
    private readonly StartupMeasurement startup = new(StepTimeline.Startup);
    private RaylibAudioOutput? audio;
    private GpuCache? gpu;
    private SceneRenderer? sceneRenderer;
    private OffscreenRenderer? offscreen;
    private DrawContext? context;
    private EdgeSmoothing? smoothing;
    private OpaqueBlit? blit;
    private readonly StillLayer still = new();
    private readonly MemoryAtRest rest = new();

    // The last frame showed only what the board's idle motion changes (or no 3D at all).
    private bool restingPicture;
    private RenderTexture2D sceneView;
    private RenderTexture2D gameView;
    private Rectangle viewRect;
    private WindowMemory? placement;
    private bool open;
    private ScreenTour? tour;
    private Measure.PlayDriver? measure;

    public DesktopWindow(Engine engine, LaunchOptions options)
    {
        this.engine = engine;
        this.options = options;
    }

    /// <summary>Why the screenshot asked for could not be written, or null.</summary>
    public string? ScreenshotError { get; private set; }

    /// <summary>Frames drawn so far.</summary>
    public long FramesDrawn { get; private set; }

    public void AddPass(IDrawPass pass) => passes.Add(pass);

    /// <summary>Width over height of the game view, letterboxed into the window; null fills the whole window (the level editor).</summary>
    public float? ViewAspect { get; set; } = 9f / 16f;

    /// <summary>Asked when the window's close button is pressed; false keeps the window open (a tool asking about unsaved work).</summary>
    public Func<bool>? AllowClose { get; set; }

    /// <summary>Open the window; false with a reason when there is no display or no OpenGL 3.3.</summary>
    public bool Open(out string error)
    {
        var start = StepTimeline.Startup.NowMs;
        try
        {
            return OpenWindow(out error);
        }
        finally
        {
            StepTimeline.Startup.Add("window", start, StepTimeline.Startup.NowMs - start);
        }
    }

    private bool OpenWindow(out string error)
    {
        error = string.Empty;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // Always run: raylib would otherwise stop inside its event poll while minimised, and the game
        // would never hear that it went to the background.
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | ConfigFlags.AlwaysRunWindow);
        StepTimeline.Startup.Run("window open", () => Raylib.InitWindow(DefaultWidth, DefaultHeight, engine.Info.ProductName));
        if (!Raylib.IsWindowReady())
        {
            error = "cannot open a window (is a display available?); --headless runs without one";
            return false;
        }

        open = true;
        Raylib.SetExitKey(KeyboardKey.Null);
        Parkline.Platform.App.Clipboard.Backend = new RaylibClipboard();
        Raylib.SetTargetFPS(engine.TargetFrameRate);
        StepTimeline.Startup.Run("window placement", () => placement = WindowMemory.Restore(engine.DataPath, options.FullScreen, engine));

        gpu = new GpuCache();
        StepTimeline.Startup.Run("shaders", () =>
        {
            sceneRenderer = new SceneRenderer();
            smoothing = new EdgeSmoothing();
            blit = new OpaqueBlit();
        });
        context = new DrawContext(engine, gpu);
        var device = $"raylib, {Rlgl.GetVersion()}";
        engine.Info.GraphicsDevice = device;
        offscreen = new OffscreenRenderer(sceneRenderer!, context, passes, device);
        engine.Renderer = offscreen;
        UpdateViewRect();
        return true;
    }

    /// <summary>Run until the window closes, the game quits or the requested frames are done.</summary>
    public void Run()
    {
        if (!open || context is null || sceneRenderer is null) throw new InvalidOperationException("Open the window first.");

        var minimised = false;
        if (options.Tour is { } folder) tour = new ScreenTour(folder);
        if (options.MeasurePlay is { } level) measure = new Measure.PlayDriver(engine, level - 1, () => sceneRenderer.ShadowMapDraws, () => still.Redraws + still.DirectFrames);
        while (!engine.QuitRequested)
        {
            // raylib reports a close request for one frame only, so a refused one leaves the window open.
            if (Raylib.WindowShouldClose() && (AllowClose?.Invoke() ?? true)) break;
            if (Raylib.IsWindowMinimized() != minimised)
            {
                minimised = !minimised;
                engine.NotifyPause(minimised);
            }

            if (minimised)
            {
                // Nothing to show and the game stands still: only listen for the window coming back.
                Raylib.WaitTime(0.05);
                Raylib.PollInputEvents();
                continue;
            }

            timer.BeginFrame();
            measure?.BeginFrame();
            engine.NotifyFocus(measure is not null || Raylib.IsWindowFocused());
            UpdateViewRect();
            if (measure is not null) measure.Feed(engine.Input);
            else input.Feed(engine.Input, new Vector2(viewRect.X, viewRect.Y));
            engine.Frame(Raylib.GetFrameTime(), Raylib.GetTime());
            placement?.AfterFrame(engine);
            if (options.BenchRenderer && StepTimeline.Startup.MarkOf("level ready") is not null)
            {
                Console.WriteLine(RendererBench.Run(context, sceneRenderer, sceneView));
                break;
            }

            var drawStart = FrameTimings.Now();
            var straight = ViewFillsWindow();
            if (FramesDrawn == 0) StepTimeline.Startup.Run("first frame drawing", () => DrawGameView(straight));
            else DrawGameView(straight);

            if (!straight)
            {
                Raylib.BeginDrawing();

                // The view covers every pixel it is copied to; only the bars beside it need their colour.
                if (viewRect.Width < Raylib.GetScreenWidth() || viewRect.Height < Raylib.GetScreenHeight()) Raylib.ClearBackground(LetterboxColor);
                blit!.Draw(gameView, viewRect, opaque: FramesDrawn > 2);
            }

            FramesDrawn++;
            var last = (options.Frames is { } n && FramesDrawn >= n) || startup.Done;
            if (last && options.Screenshot is { } file) ScreenshotError = SaveScreenshot(file);
            if (tour?.AfterFrame(Raylib.GetFrameTime()) is { } picture && SaveScreenshot(picture, ScreenTour.PictureWidth) is { } tourError) Log.Warning(tourError);
            Rlgl.DrawRenderBatchActive();
            gpu?.EndFrame();
            engine.Timings.ReportRender(FrameTimings.MillisecondsSince(drawStart));
            // Measured frames wait for the GPU, as the bare reference does, so both count the drawing itself.
            if (measure is not null) GpuFinish.Wait();
            var work = timer.EndWork();
            if (options.MeasureStartup) startup.Frame(work);
            measure?.EndFrame(work, engine.Timings);
            Raylib.EndDrawing();

            // After the frame is shown, so a collection at rest delays the next one, which has nothing new to show.
            var player = engine.Input;
            rest.AfterFrame(restingPicture && player.TouchCount == 0 && !player.AnyKeyDown && player.MouseWheel == 0f, Raylib.GetFrameTime());
            if (FramesDrawn == 1)
            {
                LogStartupTime();

                // Nothing of these shows in the first frame; each costs the window system a round trip or
                // more, so they wait until the splash is up (a click during the splash has nothing to hit).
                Raylib.SetWindowMinSize(WindowPlacement.MinWidth, WindowPlacement.MinHeight);
                StepTimeline.Startup.Run("mouse hook", MouseButtonHook.Install);
                StepTimeline.Startup.Run("window icon", WindowIcon.Apply);

                // The sound device opens only now, and the player hands it the music already asked for (the
                // game is built after the window opens and installs the player with its sounds, which asking
                // for the player any earlier would have made without them).
                StepTimeline.Startup.Run("audio device", () => audio = new RaylibAudioOutput());
                AudioPlayer.Of(engine).Output = audio!;
            }

            // After the first splash frame is shown, while the splash holds the screen anyway.
            // The window's first straight copy sets up the driver's copy (tens of milliseconds on software GL),
            // and each program's first drawing into the window has the driver build its code for the window's
            // pixels (as long again): the first frames go the long way and both are done once here.
            if (FramesDrawn == 2) StepTimeline.Startup.Run("renderer warm-up", () =>
            {
                sceneRenderer.Warm();
                OpaqueBlit.Warm(gameView);
                WarmWindow();
            });
            if (last || tour is { Done: true } || measure is { Done: true }) break;
        }

        if (measure is not null) Console.WriteLine(Report(measure));

        if (options.Frames is not null || options.MeasureStartup) Log.Info(timer.Report());
        if (options.MeasureStartup) Console.WriteLine(startup.Report());
    }

    public void Dispose()
    {
        if (!open) return;
        placement?.Save();
        engine.NotifyQuit();
        foreach (var p in passes) (p as IDisposable)?.Dispose();
        offscreen?.Dispose();
        sceneRenderer?.Dispose();
        still.Dispose();
        smoothing?.Dispose();
        blit?.Dispose();
        if (sceneView.Id != 0) Raylib.UnloadRenderTexture(sceneView);
        gpu?.Dispose();
        if (gameView.Id != 0) Raylib.UnloadRenderTexture(gameView);
        audio?.Dispose();
        Raylib.CloseWindow();
        open = false;
    }

    // Draw into the window once what a frame composed straight in draws there; the next frame covers it all.
    private void WarmWindow()
    {
        var ctx = context!;
        smoothing!.Draw(sceneView, ctx.Width, ctx.Height);
        SceneRenderer.RunPasses(ctx, passes, DrawStage.Canvas);
        Rlgl.DrawRenderBatchActive();
        GpuFinish.Wait();
    }

    // A window of the view's own shape and size gets the frame composed straight in, without the game
    // view's picture and its copy (half a millisecond a frame on software GL); else the view is drawn and
    // then scaled or letterboxed into the window. The first frames take the long way: see the warm-up.
    private bool ViewFillsWindow()
    {
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        return FramesDrawn > 2 && FramebufferCopy.Available && viewRect.X == 0 && viewRect.Y == 0 && viewRect.Width == w && viewRect.Height == h
            && gameView.Texture.Width == w && gameView.Texture.Height == h && Raylib.GetRenderWidth() == w && Raylib.GetRenderHeight() == h;
    }

    /// <summary>Draw the frame into the game view, or with <paramref name="straight"/> into the window, leaving its drawing begun.</summary>
    private void DrawGameView(bool straight)
    {
        var ctx = context!;
        ctx.Width = gameView.Texture.Width;
        ctx.Height = gameView.Texture.Height;
        ctx.OffScreen = false;
        var camera = PCamera.MainOf(engine.Scene);
        if (camera is not null) sceneRenderer!.Draw(ctx, camera, passes, sceneView, StillLayer.Available ? still : null);
        offscreen!.Shown(camera, sceneView);

        // Over a kept still picture only what moving things touched is smoothed again, unless they cover much of the frame.
        var patches = sceneRenderer!.Patches;
        var patched = camera is not null && StillLayer.Available && sceneRenderer.LastUse != StillUse.DrawDirect && !patches.Whole
            && patches.Area * 2 < (long)ctx.Width * ctx.Height;
        if (patched) smoothing!.Refresh(still);
        restingPicture = camera is null || sceneRenderer.LastUse == StillUse.Keep;

        // The 3D picture goes in smoothed; widgets and the debug GUI go on top in game-view pixels, y down.
        if (straight) Raylib.BeginDrawing();
        else Raylib.BeginTextureMode(gameView);
        if (camera is null) Raylib.ClearBackground(Raylib_cs.Color.Black);
        else if (patched) smoothing!.DrawPatches(sceneView, straight ? 0u : gameView.Id, patches);
        else smoothing!.Draw(sceneView, ctx.Width, ctx.Height);
        SceneRenderer.RunPasses(ctx, passes, DrawStage.Canvas);
        SceneRenderer.RunPasses(ctx, passes, DrawStage.DebugGui);
        if (!straight) Raylib.EndTextureMode();
    }

    private void UpdateViewRect()
    {
        int w = Math.Max(1, Raylib.GetScreenWidth()), h = Math.Max(1, Raylib.GetScreenHeight());
        float viewW = w, viewH = h;
        if (ViewAspect is { } aspect && w / (float)h > aspect) viewW = h * aspect;
        else if (ViewAspect is { } tall) viewH = w / tall;
        var rect = new Rectangle(MathF.Floor((w - viewW) / 2f), MathF.Floor((h - viewH) / 2f), MathF.Round(viewW), MathF.Round(viewH));
        if (gameView.Id != 0 && rect.Width == viewRect.Width && rect.Height == viewRect.Height)
        {
            viewRect = rect;
            return;
        }

        viewRect = rect;
        offscreen?.Shown(null, default);
        if (gameView.Id != 0) Raylib.UnloadRenderTexture(gameView);
        if (sceneView.Id != 0) Raylib.UnloadRenderTexture(sceneView);
        gameView = Raylib.LoadRenderTexture((int)rect.Width, (int)rect.Height);
        sceneView = Raylib.LoadRenderTexture((int)rect.Width, (int)rect.Height);
        Raylib.SetTextureFilter(sceneView.Texture, TextureFilter.Bilinear);
        Raylib.SetTextureFilter(gameView.Texture, TextureFilter.Bilinear);
        engine.Screen.Resize((int)rect.Width, (int)rect.Height);
    }

    private static string Report(Measure.PlayDriver driver)
    {
        var report = driver.Report();
        report.FirstFrameMs = StepTimeline.Startup.MarkOf("first frame") ?? 0;
        report.WindowMs = StepTimeline.Startup.Steps.FirstOrDefault(s => s.Name == "window").DurationMs;
        return report.ToLine();
    }

    private static void LogStartupTime()
    {
        StepTimeline.Startup.Mark("first frame");
        Log.Info($"First frame drawn {StepTimeline.Startup.NowMs:0} ms after start");
    }

    /// <summary>Write the frame as a PNG (scaled down to <paramref name="width"/> when given); null when done, else why not.</summary>
    private static string? SaveScreenshot(string file, int? width = null)
    {
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            if (width is { } w && w < image.Width) Raylib.ImageResize(ref image, w, (int)MathF.Round(image.Height * (w / (float)image.Width)));
            var folder = Path.GetDirectoryName(Path.GetFullPath(file));
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            if (!Raylib.ExportImage(image, file)) return $"the screenshot could not be written to '{file}'";
            Log.Info($"Screenshot written to {file}");
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"the screenshot could not be written to '{file}': {e.Message}";
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}

using Parkline.Platform.App;
using Parkline.Platform.Diagnostics;
using Parkline.Platform.Input;
using Parkline.Platform.Rendering;
using Parkline.Platform.Routines;
using Parkline.Platform.Storage;

namespace Parkline.Platform.Core;

/// <summary>
/// One running game world: the scene, the clock, input, routines, storage and the frame loop.
/// A backend (the desktop window or the headless host) creates it, feeds it input and calls
/// <see cref="Frame"/> once per displayed frame.
///
/// Frame order: input → pointer events → first-frame hooks → every-frame hooks → update systems →
/// routines → fixed physics steps (60 Hz of game time) → after-frame hooks → late systems →
/// end-of-frame routines → deferred destroys. Rendering follows, outside the frame, in the backend.
/// </summary>
public sealed class Engine
{
    private readonly List<IFrameSystem>[] systems;
    private float fixedAccumulator;
    private bool quitDelivered;

    public Engine(EngineOptions? options = null)
    {
        options ??= new EngineOptions();
        DataPath = options.DataPath;
        Clock = new Clock();
        Input = new InputState();
        Routines = new RoutineScheduler(Clock);
        Screen = new Screen();
        Screen.Resize(options.ScreenWidth, options.ScreenHeight);
        Preferences = DataPath is null ? new Preferences() : new Preferences(DataPath);
        Resources = new Resources();
        Info = new ApplicationInfo();
        Urls = new UrlOpener(options.ProcessLauncher);
        Renderer = options.Renderer ?? new HeadlessRenderer();
        Scene = new Scene.Scene(this);
        systems = new List<IFrameSystem>[Enum.GetValues<FramePhase>().Length];
        for (var i = 0; i < systems.Length; i++) systems[i] = new List<IFrameSystem>();
    }

    /// <summary>The engine whose scene is running; the game's static facades reach it through here.</summary>
    public static Engine? Current { get; private set; }

    public Scene.Scene Scene { get; }

    public Clock Clock { get; }

    /// <summary>Where the time of the last frames went, stage by stage.</summary>
    public FrameTimings Timings { get; } = new();

    public InputState Input { get; }

    public RoutineScheduler Routines { get; }

    public Screen Screen { get; }

    public Preferences Preferences { get; }

    public Resources Resources { get; }

    public ApplicationInfo Info { get; }

    public UrlOpener Urls { get; }

    /// <summary>Draws cameras into render targets; the headless one clears them.</summary>
    public IRenderer Renderer { get; set; }

    /// <summary>The persistent data folder, or null when the run keeps nothing on disk.</summary>
    public string? DataPath { get; }

    /// <summary>The folder of the game's content files (database, levels, texts, fonts).</summary>
    public string ContentPath { get; set; } = ContentLocator.Find();

    public bool IsPaused { get; private set; }

    public bool IsFocused { get; private set; } = true;

    /// <summary>Something asked the application to quit; the backend closes at the end of the frame.</summary>
    public bool QuitRequested { get; private set; }

    public int TargetFrameRate { get; set; } = 60;

    /// <summary>Fixed steps allowed in one frame before the rest of the backlog is dropped.</summary>
    public int MaxFixedStepsPerFrame { get; set; } = 5;

    /// <summary>Make this engine the current one (its scene becomes <see cref="Scene.Scene.Current"/>).</summary>
    public void MakeCurrent()
    {
        Current = this;
        Platform.Scene.Scene.Current = Scene;
    }

    public void AddSystem(IFrameSystem system) => systems[(int)system.Phase].Add(system);

    public void RemoveSystem(IFrameSystem system) => systems[(int)system.Phase].Remove(system);

    public T? GetSystem<T>() where T : class, IFrameSystem
    {
        foreach (var list in systems)
        {
            foreach (var s in list)
            {
                if (s is T t) return t;
            }
        }

        return null;
    }

    /// <summary>The engine's system of this type, made and added on first use.</summary>
    public T GetOrAddSystem<T>(Func<T> create) where T : class, IFrameSystem
    {
        if (GetSystem<T>() is { } existing) return existing;
        var made = create();
        AddSystem(made);
        return made;
    }

    /// <summary>Run one frame of <paramref name="unscaledDelta"/> seconds; <paramref name="realtime"/> is seconds since start-up.</summary>
    public void Frame(float unscaledDelta, double realtime)
    {
        var mark = FrameTimings.Now();

        // In the background the game stands still: a frame that runs then carries no time.
        Clock.BeginFrame(IsPaused ? 0f : unscaledDelta, realtime);
        Input.BeginFrame();
        mark = Timings.Add(FrameStage.Input, mark);
        RunSystems(FramePhase.PointerEvents, Clock.UnscaledDeltaTime);
        mark = Timings.Add(FrameStage.PointerEvents, mark);
        Scene.RunStarts();
        Scene.RunUpdates();
        RunSystems(FramePhase.Update, Clock.DeltaTime);
        mark = Timings.Add(FrameStage.Updates, mark);
        Routines.RunMain();
        mark = Timings.Add(FrameStage.Routines, mark);

        fixedAccumulator += Clock.DeltaTime;
        var steps = 0;
        while (fixedAccumulator >= Clock.FixedStep - 1e-6f)
        {
            fixedAccumulator -= Clock.FixedStep;
            if (++steps > MaxFixedStepsPerFrame)
            {
                fixedAccumulator = 0f;
                break;
            }

            RunSystems(FramePhase.FixedStep, Clock.FixedStep);
        }

        mark = Timings.Add(FrameStage.FixedSteps, mark);
        Scene.RunLateUpdates();
        RunSystems(FramePhase.LateUpdate, Clock.DeltaTime);
        mark = Timings.Add(FrameStage.LateUpdate, mark);
        Routines.RunEndOfFrame();
        mark = Timings.Add(FrameStage.Routines, mark);
        Scene.ProcessDestroys();
        Timings.Add(FrameStage.Destroy, mark);
        Timings.EndFrame();
        Clock.EndFrame();
    }

    /// <summary>
    /// The window was minimised (true) or restored (false). While paused the game clock stands still and
    /// the sound is silent; components hear it through their pause hook.
    /// </summary>
    public void NotifyPause(bool paused)
    {
        if (IsPaused == paused) return;
        IsPaused = paused;
        if (GetSystem<Audio.AudioPlayer>() is { } audio) audio.Suspended = paused;
        Scene.Broadcast(c => c.OnApplicationPause(paused));
    }

    /// <summary>The window lost (false) or gained (true) the keyboard focus.</summary>
    public void NotifyFocus(bool focused)
    {
        if (IsFocused == focused) return;
        IsFocused = focused;
        if (!focused) Input.ReleaseAll();
        Scene.Broadcast(c => c.OnApplicationFocus(focused));
    }

    /// <summary>The application is closing; delivered once.</summary>
    /// <summary>The quit notification has gone out: the run is over.</summary>
    public bool HasQuit => quitDelivered;

    public void NotifyQuit()
    {
        if (quitDelivered) return;
        quitDelivered = true;
        Scene.Broadcast(static c => c.OnApplicationQuit());
        Log.Info("Application quit");
    }

    public void Quit() => QuitRequested = true;

    /// <summary>Take back a quit asked for this frame, for a tool that must ask before letting the player go.</summary>
    public void CancelQuit() => QuitRequested = false;

    /// <summary>Open an http or https link in the browser.</summary>
    public bool OpenUrl(string url) => Urls.Open(url);

    private void RunSystems(FramePhase phase, float dt)
    {
        var list = systems[(int)phase];
        for (var i = 0; i < list.Count; i++)
        {
            try
            {
                var start = CallProfiler.Start();
                list[i].Run(this, dt);
                CallProfiler.End(start, list[i]);
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
        }
    }
}

/// <summary>How a backend sets up an engine.</summary>
public sealed class EngineOptions
{
    public string? DataPath { get; set; }

    public int ScreenWidth { get; set; } = 540;

    public int ScreenHeight { get; set; } = 960;

    public IRenderer? Renderer { get; set; }

    public IProcessLauncher? ProcessLauncher { get; set; }
}

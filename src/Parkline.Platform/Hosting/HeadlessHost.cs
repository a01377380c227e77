using System.Numerics;
using Parkline.Platform.App;
using Parkline.Platform.Core;
using Parkline.Platform.Input;
using Parkline.Platform.Rendering;

namespace Parkline.Platform.Hosting;

/// <summary>
/// Runs an engine with no window: a fixed 1/60 s step, real time advancing with the steps (so runs are
/// deterministic), a temporary data folder unless one is given, and input injected at screen points.
/// Tests, benchmarks and tools drive the game through it exactly as a player's fingers would.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    public const float Step = 1f / 60f;

    private readonly bool ownsDataFolder;
    private double realtime;

    public HeadlessHost(string? dataPath = null, int screenWidth = 540, int screenHeight = 960, IRenderer? renderer = null, IProcessLauncher? processLauncher = null)
    {
        ownsDataFolder = dataPath is null;
        DataPath = dataPath ?? Path.Combine(Path.GetTempPath(), "parkline-test-" + Guid.NewGuid().ToString("N"));
        try
        {
            Directory.CreateDirectory(DataPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A read-only home: the game reads what is there and reports the saves it cannot write.
        }

        Engine = new Engine(new EngineOptions
        {
            DataPath = DataPath,
            ScreenWidth = screenWidth,
            ScreenHeight = screenHeight,
            Renderer = renderer,
            ProcessLauncher = processLauncher ?? Launched,
        });
        Engine.MakeCurrent();
    }

    public Engine Engine { get; }

    /// <summary>Links the engine asked the system to open, kept instead of opened (unless another launcher was given).</summary>
    public RecordingLauncher Launched { get; } = new();

    public string DataPath { get; }

    public InputState Input => Engine.Input;

    /// <summary>Advance <paramref name="frames"/> frames of 1/60 s each.</summary>
    public void Frames(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            realtime += Step;
            Engine.Frame(Step, realtime);
        }
    }

    /// <summary>Advance whole frames until at least <paramref name="seconds"/> of unscaled time have passed.</summary>
    public void Seconds(float seconds) => Frames((int)MathF.Ceiling((seconds / Step) - 1e-4f));

    /// <summary>Advance frames until <paramref name="condition"/> holds; false if it did not within <paramref name="maxFrames"/>.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 600)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Frames();
        }

        return condition();
    }

    /// <summary>Finger goes down at a screen point and one frame runs.</summary>
    public void Press(Vector2 point, int finger = 0)
    {
        Input.ReportFingerDown(finger, point);
        Frames();
    }

    /// <summary>The finger moves to <paramref name="to"/> in <paramref name="steps"/> frames.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps = 10, int finger = 0)
    {
        for (var i = 1; i <= steps; i++)
        {
            Input.ReportFingerDown(finger, Vector2.Lerp(from, to, i / (float)steps));
            Frames();
        }
    }

    /// <summary>Move the finger along a polyline of screen points, <paramref name="stepsPerSegment"/> frames a segment.</summary>
    public void DragPath(IReadOnlyList<Vector2> points, int stepsPerSegment = 6, int finger = 0)
    {
        for (var i = 1; i < points.Count; i++) Drag(points[i - 1], points[i], stepsPerSegment, finger);
    }

    public void Release(int finger = 0)
    {
        Input.ReportFingerUp(finger);
        Frames();
    }

    /// <summary>Press, drag along the points and release: one stroke of the finger.</summary>
    public void Stroke(IReadOnlyList<Vector2> points, int stepsPerSegment = 6, int finger = 0)
    {
        Press(points[0], finger);
        DragPath(points, stepsPerSegment, finger);
        Release(finger);
    }

    public void Tap(Vector2 point, int finger = 0)
    {
        Press(point, finger);
        Release(finger);
    }

    /// <summary>A key goes down, one frame runs, it goes up, one more frame runs.</summary>
    public void PressKey(Key key)
    {
        Input.ReportKey(key, true);
        Frames();
        Input.ReportKey(key, false);
        Frames();
    }

    public void Dispose()
    {
        Engine.NotifyQuit();
        if (!ownsDataFolder) return;
        try
        {
            Directory.Delete(DataPath, recursive: true);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}

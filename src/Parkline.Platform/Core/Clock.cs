namespace Parkline.Platform.Core;

/// <summary>
/// Game time for one engine. The scaled clock follows <see cref="TimeScale"/> (0 pauses it);
/// unscaled and real time always advance. Hosts feed it once per frame.
/// </summary>
public sealed class Clock
{
    /// <summary>The fixed physics step, 60 Hz.</summary>
    public const float FixedStep = 1f / 60f;

    private float timeScale = 1f;

    /// <summary>Speed factor of game time: 1 normal, 0 paused, 2 double speed.</summary>
    public float TimeScale
    {
        get => timeScale;
        set => timeScale = value < 0f || float.IsNaN(value) ? 0f : value;
    }

    /// <summary>Seconds of game time this frame (scaled).</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Seconds of frame time this frame, ignoring the speed factor.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Game seconds since start-up (scaled).</summary>
    public double Time { get; private set; }

    /// <summary>Unscaled seconds since start-up, advanced frame by frame.</summary>
    public double UnscaledTime { get; private set; }

    /// <summary>Real seconds since start-up as the host measures it.</summary>
    public double RealtimeSinceStartup { get; private set; }

    /// <summary>Frames completed since start-up.</summary>
    public long FrameCount { get; private set; }

    /// <summary>Largest frame step accepted; a long stall (debugger, window drag) must not fling the world.</summary>
    public float MaxDeltaTime { get; set; } = 0.1f;

    internal void BeginFrame(float unscaledDelta, double realtime)
    {
        if (unscaledDelta < 0f || float.IsNaN(unscaledDelta)) unscaledDelta = 0f;
        if (unscaledDelta > MaxDeltaTime) unscaledDelta = MaxDeltaTime;
        UnscaledDeltaTime = unscaledDelta;
        DeltaTime = unscaledDelta * timeScale;
        UnscaledTime += unscaledDelta;
        Time += DeltaTime;
        RealtimeSinceStartup = Math.Max(RealtimeSinceStartup, realtime);
    }

    internal void EndFrame() => FrameCount++;
}

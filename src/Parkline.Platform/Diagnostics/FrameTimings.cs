using System.Diagnostics;

namespace Parkline.Platform.Diagnostics;

/// <summary>The stages of one frame whose time <see cref="FrameTimings"/> keeps, in the order they run.</summary>
public enum FrameStage
{
    Input,
    PointerEvents,
    Updates,
    Routines,
    FixedSteps,
    LateUpdate,
    Destroy,

    /// <summary>Drawing the frame; reported by the backend after the engine's frame.</summary>
    Render,
}

/// <summary>
/// Where the time of a frame goes: the last frame's milliseconds per stage and a smoothed average, as a
/// physics engine reports its step timings. One monotonic clock (<see cref="Now"/>) serves these and
/// every other measurement of the engine, so figures from start-up and from frames compare.
/// </summary>
public sealed class FrameTimings
{
    public static readonly int StageCount = Enum.GetValues<FrameStage>().Length;

    // About the last half second at 60 frames per second.
    private const double Smoothing = 1.0 / 30.0;

    private readonly double[] current = new double[StageCount];
    private readonly double[] last = new double[StageCount];
    private readonly double[] average = new double[StageCount];
    private bool anyFrame;

    /// <summary>A reading of the shared monotonic clock.</summary>
    public static long Now() => Stopwatch.GetTimestamp();

    /// <summary>Milliseconds from <paramref name="start"/> (a reading of <see cref="Now"/>) until now.</summary>
    public static double MillisecondsSince(long start) => Stopwatch.GetElapsedTime(start).TotalMilliseconds;

    /// <summary>The stage's time in the last finished frame, in milliseconds.</summary>
    public double Last(FrameStage stage) => last[(int)stage];

    /// <summary>The stage's smoothed time over recent frames, in milliseconds.</summary>
    public double Average(FrameStage stage) => average[(int)stage];

    /// <summary>The engine's own stages of the last frame together (everything but drawing), in milliseconds.</summary>
    public double LastFrameWork
    {
        get
        {
            var sum = 0.0;
            for (var i = 0; i < (int)FrameStage.Render; i++) sum += last[i];
            return sum;
        }
    }

    /// <summary>Add the time since <paramref name="start"/> to the stage in this frame; returns now, for the next stage.</summary>
    public long Add(FrameStage stage, long start)
    {
        var now = Stopwatch.GetTimestamp();
        current[(int)stage] += Stopwatch.GetElapsedTime(start, now).TotalMilliseconds;
        return now;
    }

    /// <summary>Report the time the backend spent drawing the last frame.</summary>
    public void ReportRender(double milliseconds) => Settle((int)FrameStage.Render, milliseconds);

    internal void EndFrame()
    {
        for (var i = 0; i < (int)FrameStage.Render; i++)
        {
            Settle(i, current[i]);
            current[i] = 0;
        }

        anyFrame = true;
    }

    private void Settle(int stage, double milliseconds)
    {
        last[stage] = milliseconds;
        average[stage] = anyFrame ? average[stage] + ((milliseconds - average[stage]) * Smoothing) : milliseconds;
    }
}

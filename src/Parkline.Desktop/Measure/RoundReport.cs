using System.Text.Json;

namespace Parkline.Desktop.Measure;

/// <summary>
/// What one measured process found, handed to the measuring parent as one line of JSON on its output:
/// the game playing a level, or the bare raylib program that every figure is divided by.
/// </summary>
internal sealed class RoundReport
{
    public const string LinePrefix = "MEASURE-ROUND ";

    public string Kind { get; set; } = string.Empty;

    /// <summary>Milliseconds from the process start to the end of the first displayed frame.</summary>
    public double FirstFrameMs { get; set; }

    /// <summary>Milliseconds the window took to open (the step before anything is drawn).</summary>
    public double WindowMs { get; set; }

    public Dictionary<string, PhaseFigures> Phases { get; set; } = new();

    /// <summary>The slowest frames of the round, slowest first.</summary>
    public List<SlowFrame> Slowest { get; set; } = new();

    /// <summary>Process CPU time per second of wall time while the board (or the bare window) stood idle, in percent of one core.</summary>
    public double IdleCpuPercent { get; set; }

    public double ResidentMb { get; set; }

    /// <summary>Shadow map drawings during the <see cref="IdleFrames"/> idle frames.</summary>
    public int IdleShadowMapDraws { get; set; }

    /// <summary>Frames of the idle ones that drew the board's still parts again.</summary>
    public int IdleStillPictureDraws { get; set; }

    public int IdleFrames { get; set; }

    /// <summary>Why the round did not get through its script; null when it did.</summary>
    public string? Problem { get; set; }

    public string ToLine() => LinePrefix + JsonSerializer.Serialize(this);

    /// <summary>The report in a line of a child's output, or null when the line is not one.</summary>
    public static RoundReport? FromLine(string line)
    {
        if (!line.StartsWith(LinePrefix, StringComparison.Ordinal)) return null;
        try
        {
            return JsonSerializer.Deserialize<RoundReport>(line.AsSpan(LinePrefix.Length));
        }
        catch (JsonException)
        {
            return null;
        }
    }
}

/// <summary>Frame work of one phase, in milliseconds, and the most any one of its frames allocated.</summary>
internal sealed class PhaseFigures
{
    public int Frames { get; set; }

    public double P50 { get; set; }

    public double P95 { get; set; }

    public double P99 { get; set; }

    public double Max { get; set; }

    public long MaxAllocatedBytes { get; set; }

    public static PhaseFigures Of(IReadOnlyList<double> work, long maxAllocated)
    {
        var sorted = work.Order().ToArray();
        return new PhaseFigures
        {
            Frames = sorted.Length,
            P50 = Percentile(sorted, 0.50),
            P95 = Percentile(sorted, 0.95),
            P99 = Percentile(sorted, 0.99),
            Max = sorted.Length == 0 ? 0 : sorted[^1],
            MaxAllocatedBytes = maxAllocated,
        };
    }

    /// <summary>The nearest-rank percentile of sorted values; 0 for none.</summary>
    public static double Percentile(double[] sorted, double q) =>
        sorted.Length == 0 ? 0 : sorted[Math.Clamp((int)Math.Ceiling(q * sorted.Length) - 1, 0, sorted.Length - 1)];
}

/// <summary>One long frame: its phase, its work, the frame stage that took longest and the slowest single call in it.</summary>
internal sealed class SlowFrame
{
    public string Phase { get; set; } = string.Empty;

    public double Ms { get; set; }

    public string Stage { get; set; } = string.Empty;

    public double StageMs { get; set; }

    public string Routine { get; set; } = string.Empty;

    public double RoutineMs { get; set; }

    public long AllocatedBytes { get; set; }
}

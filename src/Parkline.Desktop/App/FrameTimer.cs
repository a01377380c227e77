using System.Diagnostics;
using System.Globalization;

namespace Parkline.Desktop.App;

/// <summary>
/// Records how long each frame's own work took (engine plus drawing, without the wait for the next
/// display frame) and the interval between frames, and reports percentiles at the end of a run.
/// </summary>
internal sealed class FrameTimer
{
    private readonly List<double> work = new(4096);
    private readonly List<double> intervals = new(4096);
    private readonly Stopwatch clock = Stopwatch.StartNew();
    private double frameStart;
    private double lastStart = -1;

    public void BeginFrame()
    {
        frameStart = clock.Elapsed.TotalMilliseconds;
        if (lastStart >= 0 && intervals.Count < 100_000) intervals.Add(frameStart - lastStart);
        lastStart = frameStart;
    }

    /// <summary>The frame's work is done; returns how long it took, in milliseconds.</summary>
    public double EndWork()
    {
        var ms = clock.Elapsed.TotalMilliseconds - frameStart;
        if (work.Count < 100_000) work.Add(ms);
        return ms;
    }

    public string Report()
    {
        if (work.Count == 0) return "no frames timed";
        // The first frames compile shaders and upload meshes; they are start-up, not steady play.
        var skip = Math.Min(10, work.Count / 4);
        var w = work.Skip(skip).Order().ToArray();
        var i = intervals.Skip(skip).Order().ToArray();
        var fps = i.Length == 0 ? 0 : 1000.0 / i.Average();
        return string.Create(CultureInfo.InvariantCulture,
            $"Frame work p50 {P(w, 0.5):0.00} ms, p95 {P(w, 0.95):0.00} ms, p99 {P(w, 0.99):0.00} ms; interval p50 {P(i, 0.5):0.00} ms, p95 {P(i, 0.95):0.00} ms; {fps:0.0} fps over {w.Length} frames");
    }

    private static double P(double[] sorted, double q) => sorted.Length == 0 ? 0 : sorted[Math.Min(sorted.Length - 1, (int)(q * sorted.Length))];
}

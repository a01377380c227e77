using System.Globalization;
using System.Text;
using Parkline.Platform.Diagnostics;

namespace Parkline.Desktop.App;

/// <summary>
/// What <c>--measure-startup</c> prints: the start-up milestones and steps, and how smooth the frames were
/// from the first one until the level was ready (the splash must animate while the game loads).
/// </summary>
internal sealed class StartupMeasurement(StepTimeline timeline)
{
    /// <summary>Frames timed after the level is ready, so its first frames are seen too.</summary>
    private const int FramesAfterReady = 30;

    /// <summary>A frame longer than this is a visible stutter.</summary>
    private const double StutterMs = 50;

    private readonly List<double> loading = new();
    private readonly List<string> stutters = new();
    private int afterReady;

    public bool Done { get; private set; }

    public void Frame(double workMs)
    {
        if (workMs > StutterMs && loading.Count > 0) stutters.Add(string.Create(CultureInfo.InvariantCulture, $"{workMs:0} ms at {timeline.NowMs:0} ms"));
        if (timeline.MarkOf("level ready") is null)
        {
            loading.Add(workMs);
            return;
        }

        if (++afterReady >= FramesAfterReady) Done = true;
    }

    public string Report()
    {
        var text = new StringBuilder("Start-up (ms since the process started)\n");
        text.AppendLine(timeline.Report());
        if (loading.Count > 0)
        {
            // The first frame compiles shaders and builds the glyph atlases; it is counted in "first frame".
            var rest = loading.Skip(1).ToArray();
            var longest = rest.Length == 0 ? 0 : rest.Max();
            text.Append(string.Create(CultureInfo.InvariantCulture,
                $"Frames while loading: {loading.Count}, first {loading[0]:0.0} ms, longest after it {longest:0.0} ms, over {StutterMs:0} ms: {rest.Count(ms => ms > StutterMs)}"));
            if (stutters.Count > 0) text.Append(" (" + string.Join(", ", stutters) + ")");
        }

        return text.ToString();
    }
}

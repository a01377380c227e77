using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Parkline.Platform.Diagnostics;

/// <summary>One timed piece of work, in milliseconds since the process started.</summary>
public readonly record struct TimedStep(string Name, double StartMs, double DurationMs)
{
    public double EndMs => StartMs + DurationMs;
}

/// <summary>
/// Named steps and milestones on one clock that counts from the start of the process, so start-up can be
/// judged as the player sees it (time to the first frame, to the level being ready). Main thread only.
/// </summary>
public sealed class StepTimeline
{
    private readonly List<TimedStep> steps = new();
    private readonly List<TimedStep> marks = new();
    private readonly Stopwatch clock = Stopwatch.StartNew();
    private readonly double originMs;

    public StepTimeline()
    {
        originMs = SinceProcessStartMs();
    }

    /// <summary>The one start-up timeline of the process.</summary>
    public static StepTimeline Startup { get; private set; } = new();

    public IReadOnlyList<TimedStep> Steps => steps;

    public IReadOnlyList<TimedStep> Marks => marks;

    /// <summary>Milliseconds since the process started.</summary>
    public double NowMs => originMs + clock.Elapsed.TotalMilliseconds;

    /// <summary>A fresh start-up timeline (a second game in one process, such as a test run).</summary>
    public static void Restart() => Startup = new StepTimeline();

    /// <summary>Time <paramref name="work"/> as the step <paramref name="name"/>.</summary>
    public void Run(string name, Action work)
    {
        ArgumentNullException.ThrowIfNull(work);
        var start = NowMs;
        try
        {
            work();
        }
        finally
        {
            Add(name, start, NowMs - start);
        }
    }

    /// <summary>Add to a step's time (work done in several slices is reported as one step).</summary>
    public void Add(string name, double startMs, double durationMs)
    {
        for (var i = 0; i < steps.Count; i++)
        {
            if (steps[i].Name != name) continue;
            steps[i] = steps[i] with { DurationMs = steps[i].DurationMs + durationMs };
            return;
        }

        steps.Add(new TimedStep(name, startMs, durationMs));
    }

    /// <summary>Note that a milestone was reached now; only the first time counts.</summary>
    public void Mark(string name)
    {
        foreach (var m in marks)
        {
            if (m.Name == name) return;
        }

        marks.Add(new TimedStep(name, NowMs, 0));
    }

    /// <summary>When the milestone was reached, or null.</summary>
    public double? MarkOf(string name)
    {
        foreach (var m in marks)
        {
            if (m.Name == name) return m.StartMs;
        }

        return null;
    }

    /// <summary>The milestones, then every step with its start and length, one per line.</summary>
    public string Report()
    {
        var text = new StringBuilder();
        foreach (var m in marks) text.AppendLine(CultureInfo.InvariantCulture, $"{m.Name,-28} {m.StartMs,8:0.0} ms");
        foreach (var s in steps) text.AppendLine(CultureInfo.InvariantCulture, $"  step {s.Name,-22} {s.DurationMs,8:0.0} ms  (from {s.StartMs:0.0} ms)");
        return text.ToString().TrimEnd();
    }

    private static double SinceProcessStartMs()
    {
        try
        {
            using var process = Process.GetCurrentProcess();
            return Math.Max(0, (DateTime.Now - process.StartTime).TotalMilliseconds);
        }
        catch (Exception e) when (e is InvalidOperationException or NotSupportedException or System.ComponentModel.Win32Exception)
        {
            return 0;
        }
    }
}

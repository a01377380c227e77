/*
 * Compares the game's frame times, memory and CPU use with those of a minimal raylib program by
 * starting this same executable again for each round. Run collects one game report and one bare
 * report per round through RunChild, which picks the single report line out of the child's
 * standard output. Only when every round has succeeded does Format turn the pairs into text; Row,
 * Spread, Max and Percentile each reduce the reports to one cell or line. The two reports of a
 * round stay together as a pair throughout, because the ratios are taken within a pair.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Parkline.Desktop.Measure;

/// <summary>
/// <c>--measure-play [LEVEL]</c>: rounds of the bare raylib reference and of the game playing the level in
/// its window, alternately, each in a fresh process (the game on a fresh data folder), then every figure
/// as its minimum, median and maximum over the rounds and as a ratio to the bare round beside it.
/// </summary>
internal static class PlayMeasurement
{
    public const int DefaultLevel = 101;
    /// <summary>
    /// An odd count gives Spread a true middle value: with five rounds it picks the third smallest.
    /// </summary>
    public const int DefaultRounds = 5;

    // A round that takes longer than this is stuck; it is stopped and reported.
    private static readonly TimeSpan RoundLimit = TimeSpan.FromMinutes(3);

    /// <summary>Phases whose frames count as play, and those that open pages.</summary>
    private static readonly string[] PlayPhases = ["Draw", "Drive", "Win"];
    /// <summary>
    /// A phase in neither list still gets its row in the phase table but does not enter the two
    /// longest-frame figures.
    /// </summary>
    private static readonly string[] PagePhases = ["Pages", "Garage", "Lottery"];

    /// <summary>
    /// Returns 0 after printing the tables, or 2 as soon as one round fails; the rounds already
    /// measured are then dropped without a table.
    /// </summary>
    public static int Run(int level, int rounds)
    {
        var pairs = new List<(RoundReport Game, RoundReport Bare)>();
        Console.WriteLine($"Measuring level {level} in the window: {rounds} rounds, each beside a bare raylib round (540x960 at 60 fps, 150 default-shader cubes)");
        for (var r = 0; r < rounds; r++)
        {
            // A new name each round, so no progress saved by one round changes what the next one
            // loads.
            var data = Path.Combine(Path.GetTempPath(), "parkline-measure-" + Guid.NewGuid().ToString("N"));
            try
            {
                // Alternate which goes first, so a machine that grows busier favours neither.
                RoundReport? bare = null, game = null;
                string? why;
                // Program.Main matches exactly these two arguments, before it starts anything
                // else; one more argument here would miss that path.
                if (r % 2 == 0) bare = RunChild(["--measure-round", "bare"], out why);
                else why = null;
                // Passing --measure-round along with --measure-play keeps the child from becoming
                // a measuring parent itself: Main calls this Run only when no round is named.
                if (why is null) game = RunChild(["--measure-play", level.ToString(CultureInfo.InvariantCulture), "--measure-round", "game", "--data-dir", data], out why);
                // Reached with bare still null only in odd-numbered passes of r, where the game
                // went first.
                if (why is null && bare is null) bare = RunChild(["--measure-round", "bare"], out why);
                // A null why means both children delivered a report, so the null-forgiving reads
                // hold. A delivered report can still carry a Problem, which stops the measurement
                // just like a missing one.
                why ??= game!.Problem ?? bare!.Problem;
                if (why is not null)
                {
                    Console.Error.WriteLine($"Parkline: the measurement stopped in round {r + 1}: {why}");
                    return 2;
                }

                pairs.Add((game!, bare!));
                Console.Error.WriteLine($"round {r + 1} of {rounds} done");
            }
            finally
            {
                // Runs after the early return too. A folder that cannot be deleted stays in the
                // temp directory rather than costing the measurement its result.
                try
                {
                    if (Directory.Exists(data)) Directory.Delete(data, recursive: true);
                }
                catch (IOException)
                {
                }
            }
        }

        Console.WriteLine(Format(pairs));
        return 0;
    }

    /// <summary>
    /// Needs at least one pair, since the idle rows take their frame count from the first.
    /// </summary>
    internal static string Format(IReadOnlyList<(RoundReport Game, RoundReport Bare)> pairs)
    {
        var text = new StringBuilder();
        text.AppendLine();
        text.AppendLine("Frame work per phase, ms (min / median / max over the rounds)");
        text.AppendLine(string.Create(CultureInfo.InvariantCulture, $"{"phase",-8} {"frames",7}  {"p50",-18} {"p95",-18} {"p99",-18} {"max",-20} most allocated in a frame"));
        var phases = pairs.SelectMany(p => p.Game.Phases.Keys).Distinct().ToList();
        foreach (var phase in phases.Append("Cubes"))
        {
            // A round that never entered the phase is left out here, so the spread and the mean
            // frame count cover only the rounds that have it. "Cubes" is the one phase read from
            // the bare report.
            var of = pairs.Select(p => phase == "Cubes" ? p.Bare.Phases.GetValueOrDefault(phase) : p.Game.Phases.GetValueOrDefault(phase)).OfType<PhaseFigures>().ToList();
            if (of.Count == 0) continue;
            var name = phase == "Cubes" ? "bare" : phase;
            text.AppendLine(string.Create(CultureInfo.InvariantCulture,
                $"{name,-8} {of.Sum(f => f.Frames) / of.Count,7}  {Spread(of.Select(f => f.P50)),-18} {Spread(of.Select(f => f.P95)),-18} {Spread(of.Select(f => f.P99)),-18} {Spread(of.Select(f => f.Max)),-20} {Bytes(of.Max(f => f.MaxAllocatedBytes))}"));
        }

        text.AppendLine();
        text.AppendLine("Slowest frames (all rounds): round, phase, ms, the longest stage, the slowest single call, bytes allocated");
        // The rounds' lists are merged before the cut, so one bad round can fill all ten places.
        var slow = pairs.SelectMany((p, i) => p.Game.Slowest.Select(s => (Round: i + 1, Frame: s))).OrderByDescending(x => x.Frame.Ms).Take(10);
        foreach (var (round, s) in slow)
        {
            text.AppendLine(string.Create(CultureInfo.InvariantCulture,
                $"  {round} {s.Phase,-8} {s.Ms,7:0.0} ms  {s.Stage} {s.StageMs:0.0} ms  {s.Routine} {s.RoutineMs:0.0} ms  {Bytes(s.AllocatedBytes)}"));
        }

        text.AppendLine();
        text.AppendLine("Figures (min / median / max over the rounds; each ratio is to the bare round of the same pair)");
        Row(text, "first frame / bare first frame", pairs, p => p.Game.FirstFrameMs, p => p.Bare.FirstFrameMs, "ms");
        // Set against the bare first frame, not the bare window time, so this row and the one
        // above share a yardstick.
        Row(text, "window step / bare first frame", pairs, p => p.Game.WindowMs, p => p.Bare.FirstFrameMs, "ms");
        Row(text, "longest frame in play / bare max", pairs, p => Max(p.Game, PlayPhases), p => Max(p.Bare, ["Cubes"]), "ms");
        Row(text, "longest page frame / bare max", pairs, p => Max(p.Game, PagePhases), p => Max(p.Bare, ["Cubes"]), "ms");
        Row(text, "most allocated in a frame", pairs, p => p.Game.Phases.Values.Max(f => f.MaxAllocatedBytes) / 1048576.0, null, "MB");
        Row(text, "board p50 / bare p50", pairs, p => Percentile(p.Game, 0.5), p => p.Bare.Phases["Cubes"].P50, "ms");
        Row(text, "board p99 / bare p99", pairs, p => Percentile(p.Game, 0.99), p => p.Bare.Phases["Cubes"].P99, "ms");
        Row(text, "idle CPU / bare CPU", pairs, p => p.Game.IdleCpuPercent, p => p.Bare.IdleCpuPercent, "% core");
        Row(text, "resident memory / bare", pairs, p => p.Game.ResidentMb, p => p.Bare.ResidentMb, "MB");
        // Counts have no bare counterpart, so null leaves out the ratio and the unit shows how
        // many idle frames they are out of.
        Row(text, "shadow map drawn, idle frames", pairs, p => p.Game.IdleShadowMapDraws, null, $"of {pairs[0].Game.IdleFrames}");
        Row(text, "still parts drawn, idle frames", pairs, p => p.Game.IdleStillPictureDraws, null, $"of {pairs[0].Game.IdleFrames}");
        return text.ToString();
    }

    private static void Row(StringBuilder text, string name, IReadOnlyList<(RoundReport Game, RoundReport Bare)> pairs, Func<(RoundReport Game, RoundReport Bare), double> game, Func<(RoundReport Game, RoundReport Bare), double>? bare, string unit)
    {
        var g = Spread(pairs.Select(game));
        if (bare is null)
        {
            text.AppendLine(string.Create(CultureInfo.InvariantCulture, $"  {name,-34} {g} {unit}"));
            return;
        }

        var b = Spread(pairs.Select(bare));
        // Divides within each pair before sorting, so the middle ratio need not equal the ratio of
        // the medians: game 4, 6, 9 over bare 4, 2, 3 gives 1, 3, 3 and a median of 3.00, while
        // the medians give 6 / 3 = 2. The floor keeps a zero bare figure from producing infinity
        // or NaN.
        var ratio = Spread(pairs.Select(p => game(p) / Math.Max(1e-9, bare(p))), "0.00");
        text.AppendLine(string.Create(CultureInfo.InvariantCulture, $"  {name,-34} {ratio,-20} ({g} vs {b} {unit})"));
    }

    /// <summary>
    /// Only two percentiles are told apart: any q below 0.99 yields P50. A round without the board
    /// phase counts as 0.
    /// </summary>
    private static double Percentile(RoundReport report, double q) =>
        report.Phases.GetValueOrDefault(PlayDriver.OnBoard) is { } f ? (q >= 0.99 ? f.P99 : f.P50) : 0;

    private static double Max(RoundReport report, string[] phases) =>
        phases.Select(p => report.Phases.GetValueOrDefault(p)?.Max ?? 0).DefaultIfEmpty(0).Max();

    /// <summary>
    /// With an even count the middle is the upper of the two central values, not their mean: 1, 2,
    /// 3, 4 prints "1.0 / 3.0 / 4.0".
    /// </summary>
    private static string Spread(IEnumerable<double> values, string format = "0.0")
    {
        var sorted = values.Order().ToArray();
        if (sorted.Length == 0) return "-";
        string F(double v) => v.ToString(format, CultureInfo.InvariantCulture);
        return $"{F(sorted[0])} / {F(sorted[sorted.Length / 2])} / {F(sorted[^1])}";
    }

    private static string Bytes(long bytes) => bytes >= 1048576
        ? (bytes / 1048576.0).ToString("0.0 MB", CultureInfo.InvariantCulture)
        : (bytes / 1024.0).ToString("0.0 KB", CultureInfo.InvariantCulture);

    /// <summary>
    /// Exactly one of the returned report and why is null, which Run relies on.
    /// </summary>
    private static RoundReport? RunChild(string[] args, out string? why)
    {
        var self = Environment.ProcessPath ?? throw new InvalidOperationException("the game's own executable is not known");
        var start = new ProcessStartInfo(self) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };

        // Started as "dotnet Parkline.Desktop.dll": the library goes first.
        if (Path.GetFileNameWithoutExtension(self) == "dotnet") start.ArgumentList.Add(typeof(PlayMeasurement).Assembly.Location);
        foreach (var a in args) start.ArgumentList.Add(a);
        using var child = Process.Start(start) ?? throw new InvalidOperationException("the measured round did not start");
        RoundReport? report = null;
        var tail = new Queue<string>();
        // Handlers run on other threads, hence the lock. Only the last five error lines are kept,
        // for the failure message; null data marks the end of the stream.
        child.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is null) return;
            lock (tail)
            {
                tail.Enqueue(e.Data);
                if (tail.Count > 5) tail.Dequeue();
            }
        };
        // Lines that are not a report are ignored, and a later report replaces an earlier one.
        child.OutputDataReceived += (_, e) =>
        {
            if (e.Data is not null && RoundReport.FromLine(e.Data) is { } r) report = r;
        };
        // Both streams are drained while waiting; a child blocked on a full pipe would never exit.
        child.BeginOutputReadLine();
        child.BeginErrorReadLine();
        if (!child.WaitForExit(RoundLimit))
        {
            child.Kill(entireProcessTree: true);
            why = $"a round took longer than {RoundLimit.TotalMinutes:0} minutes";
            return null;
        }

        // The timed wait can return before the last output has been handled; this overload waits
        // for the end of both streams, without which a finished round could seem to have no
        // report.
        child.WaitForExit();
        // A report counts whatever the exit code; the code is only quoted when there is none.
        if (report is not null)
        {
            why = null;
            return report;
        }

        lock (tail) why = $"the round ({string.Join(' ', args)}) ended with code {child.ExitCode} and no figures" + (tail.Count > 0 ? ": " + string.Join(" | ", tail) : string.Empty);
        return null;
    }
}

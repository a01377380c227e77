/*
 * Plays one or two play-throughs, reports them and turns what they break into the exit code. A
 * single strategy is played in this process through PlayHere; two are played by child processes
 * that send each finished step back as a prefixed JSON line, which PlayInWorkers parses and sorts
 * by level. Both ways end in the same pairs of strategy and steps plus a list of problems, so the
 * report, the CSV, the chart and the pace check need not know where the game ran. The worker
 * command shares PlayHere and the line prefixes with the parent, so both sides of that exchange
 * must change together.
 */
using System.Diagnostics;
using System.Globalization;
using Newtonsoft.Json;
using Parkline.Platform.Core;

namespace Parkline.Levels.Economy;

/// <summary>
/// levels economy: plays the levels in order on the whole game, once without any video and once taking
/// every video, prints each play-through's timeline and summary, checks the pace the rewards must keep
/// (<see cref="PaceBounds"/>) and exits 1 when one is broken. The two play-throughs run in worker
/// processes of the tool at once (the game's state is static, one game per process).
/// </summary>
public sealed class EconomyCommand : ILevelsCommand
{
    /// <summary>
    /// Marks a step among whatever else a worker prints; output lines with neither prefix are
    /// dropped by the parent.
    /// </summary>
    internal const string StepPrefix = "@@step ";

    public string Name => "economy";

    public string Arguments => "[--strategy no-videos|every-video] [--levels N] [--seed S] [--content DIR] [--csv FILE] [--chart FILE.png] [--save-to DIR] [--quiet]";

    public string Summary => "plays every level in order as a player would (no videos, every video): coins, keys, lotteries, cars; checks the reward pace";

    public int Run(IReadOnlyList<string> args, TextWriter output, TextWriter errorOutput)
    {
        var options = EconomyOptions.Parse(args);
        var strategies = options.Strategy is { } one ? [one] : VideoStrategies.All;
        // Two play-throughs would copy their saves over each other in one folder, and
        // WorkerArguments does not pass the option on.
        if (options.SaveTo is not null && strategies.Length != 1) throw new UsageException("--save-to needs one --strategy");
        var clock = Stopwatch.StartNew();
        var runs = strategies.Length == 1
            ? [(strategies[0], PlayHere(strategies[0], options, out var problems))]
            : PlayInWorkers(strategies, options, out problems);

        var broken = new List<string>();
        foreach (var (strategy, steps) in runs)
        {
            if (!options.Quiet)
            {
                EconomyReport.WriteTimeline(output, strategy, steps);
                output.WriteLine();
            }

            EconomyReport.WriteSummary(output, strategy, steps);
            output.WriteLine();
            // A play-through stops early when a level does not come on the board, so 40 steps of
            // 150 count as broken even if the pace rules pass on those 40.
            if (steps.Count < options.Levels) broken.Add($"{strategy.Name()}: the play-through stopped after {steps.Count} of {options.Levels} levels");
            var rules = strategy == VideoStrategy.NoVideos ? PaceBounds.CheckWithoutVideos(steps) : PaceBounds.CheckWithEveryVideo(steps);
            broken.AddRange(rules.Select(r => $"{strategy.Name()}: {r}"));
        }

        // Errors logged by the game or sent by a worker fail the command just as a broken pace
        // rule does.
        broken.AddRange(problems);
        // The files are written before the verdict, so a broken run leaves its data to look at.
        if (options.CsvFile is { } csv) File.WriteAllText(csv, EconomyReport.Csv(runs));
        if (options.ChartFile is { } chart) EconomyChart.Write(chart, runs);

        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"played in {clock.Elapsed.TotalSeconds:0.0} s"));
        if (broken.Count == 0)
        {
            output.WriteLine("the reward pace holds");
            return Program.Ok;
        }

        output.WriteLine("the reward pace is broken:");
        foreach (var b in broken) output.WriteLine("  " + b);
        return Program.Failed;
    }

    /// <summary>One play-through in this process.</summary>
    internal static IReadOnlyList<ProgressionStep> PlayHere(VideoStrategy strategy, EconomyOptions options, out List<string> problems, Action<ProgressionStep>? played = null)
    {
        var before = Environment.GetEnvironmentVariable(ContentLocator.EnvironmentVariable);
        // The player gets no content path here, so the folder travels in this process-wide
        // variable. It must be set before the player is built, because the constructor already
        // boots the game.
        Environment.SetEnvironmentVariable(ContentLocator.EnvironmentVariable, options.Content);
        try
        {
            using var player = new ProgressionPlayer(strategy, options.Seed);
            var steps = player.Play(options.Levels, played);
            // Copying quits the game, so it waits for the last level; it must also come before the
            // player is disposed, which deletes the data folder.
            if (options.SaveTo is { } to) player.CopyDataTo(to);
            problems = player.Problems.Select(p => $"{strategy.Name()}: {p}").ToList();
            return steps;
        }
        finally
        {
            Environment.SetEnvironmentVariable(ContentLocator.EnvironmentVariable, before);
        }
    }

    private static (VideoStrategy, IReadOnlyList<ProgressionStep>)[] PlayInWorkers(VideoStrategy[] strategies, EconomyOptions options, out List<string> problems)
    {
        // ToList starts each worker once, and all of them before the first wait; a lazy query
        // would start new processes each time it is enumerated.
        var workers = strategies.Select(s => (Strategy: s, Process: StartWorker(s, options), Steps: new List<ProgressionStep>(), Errors: new List<string>())).ToList();
        foreach (var w in workers)
        {
            w.Process.OutputDataReceived += (_, e) =>
            {
                // Null data marks the end of the stream, not an empty line.
                if (e.Data is null) return;
                // The two streams raise their events on pool threads, so the Steps list serves as
                // the lock for both Steps and Errors of its worker.
                lock (w.Steps)
                {
                    if (e.Data.StartsWith(StepPrefix, StringComparison.Ordinal) && JsonConvert.DeserializeObject<ProgressionStep>(e.Data[StepPrefix.Length..]) is { } step) w.Steps.Add(step);
                    else if (e.Data.StartsWith(EconomyWorkerCommand.ProblemPrefix, StringComparison.Ordinal)) w.Errors.Add(e.Data[EconomyWorkerCommand.ProblemPrefix.Length..]);
                }
            };
            w.Process.ErrorDataReceived += (_, e) =>
            {
                if (e.Data is null) return;
                lock (w.Steps) w.Errors.Add(e.Data);
            };
            // Both pipes are drained while the worker runs; a full pipe that nobody reads would
            // block it and the wait below would not end.
            w.Process.BeginOutputReadLine();
            w.Process.BeginErrorReadLine();
        }

        problems = [];
        foreach (var w in workers)
        {
            // Without a timeout this also waits for both redirected streams to end, so the lists
            // are complete afterwards.
            w.Process.WaitForExit();
            lock (w.Steps)
            {
                // The exit code is reported only when the worker left no message that says more.
                if (w.Process.ExitCode != 0 && w.Errors.Count == 0) w.Errors.Add($"the worker ended with exit code {w.Process.ExitCode}");
                // At most the last ten messages per worker are kept, so a long error trace does
                // not bury the rest.
                problems.AddRange(w.Errors.TakeLast(10));
            }

            w.Process.Dispose();
        }

        return workers.Select(w => (w.Strategy, (IReadOnlyList<ProgressionStep>)w.Steps.OrderBy(s => s.Level).ToList())).ToArray();
    }

    private static Process StartWorker(VideoStrategy strategy, EconomyOptions options)
    {
        var start = new ProcessStartInfo { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };

        // Run as "levels ..." or, when started through the dotnet host, as "dotnet levels.dll ...".
        var self = Environment.ProcessPath ?? "dotnet";
        start.FileName = self;
        if (Path.GetFileNameWithoutExtension(self) == "dotnet") start.ArgumentList.Add(typeof(EconomyCommand).Assembly.Location);
        // ArgumentList quotes each entry itself, so a content path with spaces stays one argument.
        foreach (var a in options.WorkerArguments(strategy)) start.ArgumentList.Add(a);
        return Process.Start(start) ?? throw new InvalidOperationException("a worker process did not start");
    }
}

/// <summary>levels economy-worker …: one play-through of a parallel economy run; prints one line per level.</summary>
public sealed class EconomyWorkerCommand : ILevelsCommand
{
    internal const string ProblemPrefix = "@@problem ";

    public string Name => "economy-worker";

    public string Arguments => "--strategy S [--levels N] [--seed S] [--content DIR]";

    public string Summary => "plays one strategy of an economy run (started by the tool itself)";

    public bool Hidden => true;

    public int Run(IReadOnlyList<string> args, TextWriter output, TextWriter errorOutput)
    {
        var options = EconomyOptions.Parse(args);
        if (options.Strategy is not { } strategy) throw new UsageException("a worker needs --strategy");
        // The returned steps are not needed: each one has already gone out through the callback.
        EconomyCommand.PlayHere(strategy, options, out var problems, step =>
        {
            // Without indentation the JSON stays on one line, which the parent relies on as it
            // reads line by line. The flush hands over each level as it is done, so finished steps
            // survive a later crash.
            output.WriteLine(EconomyCommand.StepPrefix + JsonConvert.SerializeObject(step, Formatting.None));
            output.Flush();
        });
        foreach (var p in problems) output.WriteLine(ProblemPrefix + p);
        // Problems do not change the exit code; the parent reads them from the prefixed lines and
        // judges the run.
        return Program.Ok;
    }
}

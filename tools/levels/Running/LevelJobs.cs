/*
 * Runs one kind of replay over a list of level files and returns one report per file, in input
 * order. Run looks the job up by name and asks the options for a job count. With one job, RunHere
 * replays the files in this process; otherwise RunInWorkers starts child processes, whose worker
 * command calls RunHere in turn and prints each report as a prefixed JSON line. Both paths deliver
 * through the same callback, which fills one slot per file index. A file that fails to load or
 * replay still gets a report holding the reason.
 */
using System.Diagnostics;
using Newtonsoft.Json;
using Parkline.Platform.Core;

namespace Parkline.Levels.Running;

/// <summary>
/// Replays a list of level files and reports on each. The game keeps the level in play in static state,
/// so one process plays one level at a time; more jobs are more worker processes of this tool, each
/// booting the game once and replaying its share.
/// </summary>
public static class LevelJobs
{
    /// <summary>What a replaying command does with one level file.</summary>
    public delegate LevelReport Job(LevelRunner runner, string file);

    /// <summary>
    /// Tells report lines from anything else a worker prints: the worker writes it before the JSON,
    /// and RunInWorkers ignores lines that do not start with it.
    /// </summary>
    internal const string ReportPrefix = "@@level ";

    /// <summary>
    /// The key is also the kind passed on a worker's command line, so parent and worker must agree
    /// on it.
    /// </summary>
    private static readonly Dictionary<string, Job> Known = new(StringComparer.Ordinal)
    {
        ["verify"] = VerifyJob,
        ["verify-hand"] = VerifyHandJob,
        ["stats"] = StatsJob,
    };

    public static bool IsKnown(string kind) => Known.ContainsKey(kind);

    /// <summary>Replay every file; <paramref name="reported"/> hears each report as it comes. The result is in file order.</summary>
    public static IReadOnlyList<LevelReport> Run(string kind, IReadOnlyList<string> files, LevelRunOptions options, Action<LevelReport>? reported = null)
    {
        var job = Known[kind];
        var reports = new LevelReport?[files.Count];
        var gate = new object();
        void Take(int index, LevelReport report)
        {
            // Workers' output handlers run on other threads, so the lock lets one report at a time
            // check its slot and reach the listener. The first report for an index wins;
            // RunInWorkers relies on this when it later offers a failure for every file.
            lock (gate)
            {
                if (reports[index] is not null) return;
                reports[index] = report;
                reported?.Invoke(report);
            }
        }

        var jobs = options.JobCount(files.Count);
        if (jobs <= 1) RunHere(job, files, options, Take);
        else RunInWorkers(kind, files, options, jobs, Take);
        return reports.Select((r, i) => r ?? Missing(files[i], "no report came back")).ToArray();
    }

    /// <summary>Replay the files in this process, one runner for all of them.</summary>
    internal static void RunHere(Job job, IReadOnlyList<string> files, LevelRunOptions options, Action<int, LevelReport> take)
    {
        var before = Environment.GetEnvironmentVariable(ContentLocator.EnvironmentVariable);
        // The variable has to be set before the runner is constructed. The finally block puts the
        // earlier value back even when construction throws.
        Environment.SetEnvironmentVariable(ContentLocator.EnvironmentVariable, options.Content);
        LevelRunner runner;
        try
        {
            runner = new LevelRunner(options.Seed);
        }
        catch (InvalidOperationException e)
        {
            for (var i = 0; i < files.Count; i++) take(i, Missing(files[i], "not replayed: " + e.Message));
            return;
        }
        finally
        {
            Environment.SetEnvironmentVariable(ContentLocator.EnvironmentVariable, before);
        }

        using (runner)
        {
            for (var i = 0; i < files.Count; i++) take(i, Guarded(job, runner, files[i]));
        }
    }

    internal static Job Find(string kind) => Known[kind];

    // One level that breaks the replay itself is that level's failure; the others still get their turn.
    private static LevelReport Guarded(Job job, LevelRunner runner, string file)
    {
        try
        {
            return job(runner, file);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // Running out of memory is let through and ends the run; any other exception costs
            // only this level.
            return Missing(file, $"the replay failed: {e.GetType().Name}: {e.Message}");
        }
    }

    private static void RunInWorkers(string kind, IReadOnlyList<string> files, LevelRunOptions options, int jobs, Action<int, LevelReport> take)
    {
        // Maps a report's path back to its slot. A path listed twice would throw here;
        // LevelRunOptions.Parse drops repeats.
        var index = files.Select((f, i) => (f, i)).ToDictionary(p => p.f, p => p.i, StringComparer.Ordinal);
        var workers = new List<(Process Process, List<string> Files, List<string> Errors)>();
        // With 5 files and 2 jobs, worker 0 gets indexes 0, 2 and 4, and worker 1 gets 1 and 3.
        // JobCount never exceeds the number of files, so no share is empty.
        for (var w = 0; w < jobs; w++)
        {
            // Round robin, so the longer late levels are shared out too.
            var share = files.Where((_, i) => i % jobs == w).ToList();
            var process = StartWorker(kind, share, options);
            var errors = new List<string>();
            process.OutputDataReceived += (_, e) =>
            {
                // Data is null once the stream ends.
                if (e.Data is null || !e.Data.StartsWith(ReportPrefix, StringComparison.Ordinal)) return;
                var report = JsonConvert.DeserializeObject<LevelReport>(e.Data[ReportPrefix.Length..]);
                if (report is not null && index.TryGetValue(report.File, out var i)) take(i, report);
            };
            process.ErrorDataReceived += (_, e) =>
            {
                if (e.Data is null) return;
                lock (errors) errors.Add(e.Data);
            };
            // Both streams are read as they fill, because a worker would block on a full pipe that
            // nobody empties.
            process.BeginOutputReadLine();
            process.BeginErrorReadLine();
            workers.Add((process, share, errors));
        }

        foreach (var (process, share, errors) in workers)
        {
            // Without a timeout this also waits until the redirected output has been handled to
            // its end, so every report the worker printed is in its slot before the failures below
            // are offered.
            process.WaitForExit();
            var why = $"the worker process ended (exit code {process.ExitCode}) before replaying it";
            lock (errors)
            {
                if (errors.Count > 0) why += ": " + string.Join(" / ", errors.TakeLast(3));
            }

            // Offered for the whole share, but Take keeps it only where no report arrived.
            foreach (var f in share) take(index[f], Missing(f, why));
            process.Dispose();
        }
    }

    private static Process StartWorker(string kind, List<string> files, LevelRunOptions options)
    {
        var start = new ProcessStartInfo
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };

        // Run as "levels ..." or, when started through the dotnet host, as "dotnet levels.dll ...".
        var self = Environment.ProcessPath ?? "dotnet";
        var assembly = typeof(LevelJobs).Assembly.Location;
        start.FileName = self;
        // The dotnet host needs the assembly path as its first argument; the tool's own executable
        // does not.
        if (Path.GetFileNameWithoutExtension(self) == "dotnet") start.ArgumentList.Add(assembly);
        // The kind comes first because the worker reads it from args[0] and parses the rest as
        // options. The seed is written in the invariant culture, as OptionReader reads it.
        foreach (var a in (string[])["worker", kind, "--content", options.Content, "--seed", options.Seed.ToString(System.Globalization.CultureInfo.InvariantCulture)]) start.ArgumentList.Add(a);
        foreach (var f in files) start.ArgumentList.Add(f);
        return Process.Start(start) ?? throw new InvalidOperationException("a worker process did not start");
    }

    private static LevelReport Missing(string file, string why)
    {
        var r = LevelReport.ForFile(file);
        r.Failures.Add(why);
        return r;
    }

    private static LevelReport VerifyJob(LevelRunner runner, string file) => Verify(runner, file, hand: false);

    private static LevelReport VerifyHandJob(LevelRunner runner, string file) => Verify(runner, file, hand: true);

    /// <summary>
    /// The verdict's run fills Outcome and Stars, while the naive plan is replayed separately into
    /// the Naive fields. Number counts from 1 and the runner's index from 0, so level 7 is played
    /// as index 6.
    /// </summary>
    private static LevelReport Verify(LevelRunner runner, string file, bool hand)
    {
        var report = LevelReport.ForFile(file);
        if (Load(runner, file, report) is not { } level) return report;
        var verdict = LevelVerifier.Verify(runner, level, report.Number - 1);
        report.TakeFigures(verdict.Figures);
        report.TakeRun(verdict.Run);
        report.TakeRules(level, verdict.Findings);
        report.ChestLevel = verdict.ChestLevel;
        report.Failures.AddRange(verdict.Failures);
        if (hand) report.TakeHand(HandModel.Score(runner, level, report.Number - 1, runner.Seed));

        // The whole-set rules ask what the naive plan does.
        var naive = runner.Run(level, report.Number - 1, LevelBuilder.NaivePlan(BoardSketch.FromLevel(level)));
        report.NaiveParked = naive.Won;
        report.NaiveEarlyBump = LevelSearch.EarlyBump(naive);
        report.NaiveResult = naive.Describe();
        return report;
    }

    /// <summary>
    /// Here the naive run itself fills Outcome and Stars, which the stats table reads, and
    /// NaiveParked stays null.
    /// </summary>
    private static LevelReport StatsJob(LevelRunner runner, string file)
    {
        var report = LevelReport.ForFile(file);
        if (Load(runner, file, report) is not { } level) return report;
        var difficulty = LevelDifficulty.Measure(runner, level, report.Number - 1);
        report.TakeFigures(difficulty.Figures);
        report.TakeTemplates(level);
        report.TakeRun(difficulty.Naive);
        report.TakeRules(level, LevelVerifier.RuleFindings(level, report.Number - 1));
        report.TakeHand(HandModel.Score(runner, level, report.Number - 1, runner.Seed));
        // An interval of 5 marks levels 5, 10 and 15. Max keeps an interval of 0 from dividing by
        // zero; every level is then marked.
        report.ChestLevel = report.Number % Math.Max(1, GameController.GameDefine.ShowChestInterval) == 0;
        return report;
    }

    /// <summary>
    /// On a content error the reason goes into the report and null tells the job to return it as it
    /// is. Other exceptions pass on to Guarded.
    /// </summary>
    private static Level? Load(LevelRunner runner, string file, LevelReport report)
    {
        try
        {
            var level = LevelContentLoader.ReadLevelFile(file, LevelRunner.Database);
            level.source = file;
            return level;
        }
        catch (ContentException e)
        {
            report.LoadError = e.Message;
            return null;
        }
    }
}

/*
 * Serves as the child side of a parallel run, replaying the given files through LevelJobs.RunHere
 * and writing each report as a prefixed JSON line for the parent to read.
 */
using Newtonsoft.Json;

namespace Parkline.Levels.Running;

/// <summary>levels worker KIND [options] FILES...: one share of a parallel run; prints one report line per level.</summary>
public sealed class WorkerCommand : ILevelsCommand
{
    public string Name => "worker";

    public string Arguments => "verify|verify-hand|stats " + LevelRunOptions.ArgumentsText;

    public string Summary => "replays its share of a parallel run (started by the tool itself)";

    public bool Hidden => true;

    public int Run(IReadOnlyList<string> args, TextWriter output, TextWriter errorOutput)
    {
        if (args.Count == 0 || !LevelJobs.IsKnown(args[0])) throw new UsageException("a worker needs a kind: verify, verify-hand or stats");
        var options = LevelRunOptions.Parse(args.Skip(1).ToArray());
        LevelJobs.RunHere(LevelJobs.Find(args[0]), options.Files, options, (_, report) =>
        {
            output.WriteLine(LevelJobs.ReportPrefix + JsonConvert.SerializeObject(report, Formatting.None));
            // Flushed per level, so the parent can show progress and keeps finished reports if
            // this process dies later.
            output.Flush();
        });
        // Failed levels do not change the exit code; their reports carry the failures.
        return Program.Ok;
    }
}

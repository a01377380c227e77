/*
 * Checks the options, the content and the file list in turn, then replays the files with the
 * verify job and judges each report by its Passed property. The table shows all levels in file
 * order, and the failed ones are repeated below the summary with their full path. The exit code is
 * 0 only when there was at least one level and none failed.
 */
using System.Globalization;
using Parkline.Levels.Output;
using Parkline.Levels.Running;

namespace Parkline.Levels.Verify;

/// <summary>
/// levels verify: every level must load under the content rules, stay inside its map and be won by its
/// reference lines with three stars, no vehicle touching anything. One row per level, a summary, and
/// exit code 1 naming each level that fails and why.
/// </summary>
public sealed class VerifyCommand : ILevelsCommand
{
    public string Name => "verify";

    public string Arguments => LevelRunOptions.ArgumentsText;

    public string Summary => "replays each level (default: all of content/levels) with its reference lines; fails unless it wins with three stars";

    public int Run(IReadOnlyList<string> args, TextWriter output, TextWriter errorOutput)
    {
        var options = LevelRunOptions.Parse(args);
        if (LevelSetup.LoadContent(options, output, errorOutput) is null) return Program.Failed;
        var files = options.LevelFiles();
        // An empty list would otherwise have no failures and pass.
        if (files.Count == 0)
        {
            output.WriteLine("FAILED: there are no level files to verify");
            return Program.Failed;
        }

        var started = DateTime.UtcNow;
        var reports = LevelSetup.Replay(Name, files, options, errorOutput);
        output.Write(Table(reports));

        var failed = reports.Where(r => !r.Passed).ToList();
        var seconds = (DateTime.UtcNow - started).TotalSeconds;
        output.WriteLine();
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{reports.Count} level{(reports.Count == 1 ? "" : "s")} verified in {seconds:0.0} s: {reports.Count - failed.Count} passed, {failed.Count} failed"));
        foreach (var r in failed) output.WriteLine($"FAILED level {LevelSetup.Label(r)} ({r.File}): {Why(r)}");
        return failed.Count == 0 ? Program.Ok : Program.Failed;
    }

    /// <summary>
    /// A load error stands alone, because such a level was never replayed; otherwise all failures
    /// are joined.
    /// </summary>
    public static string Why(LevelReport r) => r.LoadError is { } e ? "does not load: " + e : string.Join("; ", r.Failures);

    private static string Table(IReadOnlyList<LevelReport> reports)
    {
        var t = new TextTable("level", "cars", "vans", "shovels", "boxes", "bollards", "masks", "coins", "keys", "chest", "ref.len", "win s", "result");
        foreach (var r in reports)
        {
            var result = r.Passed ? "ok" : "FAILED: " + Why(r);
            if (r.LoadError is not null)
            {
                // Eleven blanks stand for the figures, so the reason lands in the last column,
                // which is not padded and leaves the other widths alone.
                t.Add(LevelSetup.Label(r), "", "", "", "", "", "", "", "", "", "", "", result);
                continue;
            }

            // Seconds are shown only for a win, with two decimals through the cast to double; the
            // reference length stays a float and gets one.
            t.Add(LevelSetup.Label(r), r.Cars, r.Vans, r.Shovels, r.Boxes, r.BollardGroups, r.Masks, r.Coins, r.Keys, r.ChestLevel, r.ReferenceLength,
                r.Outcome == nameof(RunOutcome.Won) ? (double)r.Seconds : "-", result);
        }

        return t.ToString();
    }
}

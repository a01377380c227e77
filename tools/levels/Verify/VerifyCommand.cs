using System.Globalization;
using Parkline.Levels.Output;
using Parkline.Levels.Running;

namespace Parkline.Levels.Verify;

/// <summary>
/// levels verify: every level must load under the content rules, stay inside its map, be won by its
/// reference lines with three stars, no vehicle touching anything, and keep the named fairness rules
/// (those not waived), and stay clear of the main page's buttons; with --hand, also stand up to an
/// imprecise hand (<see cref="HandBounds"/>). Then the levels as a set must keep the rules of
/// <see cref="SetRules"/>. One row per level, a summary, the set's rules, and exit code 1 naming each
/// level and rule that fails and why.
/// </summary>
public sealed class VerifyCommand : ILevelsCommand
{
    /// <summary>The named rules verify keeps, each of which --waive can switch off.</summary>
    public static IReadOnlyList<string> Rules { get; } = [LineStartRule.Name, .. SetRules.Ids];

    public string Name => "verify";

    public string Arguments => "[--hand] [--waive RULE] " + LevelRunOptions.ArgumentsText;

    public string Summary => "replays each level (default: all of content/levels) with its reference lines; fails unless it wins with three stars and keeps the rules ("
        + string.Join(", ", Rules) + "); --hand adds the imprecise hand's bounds";

    public int Run(IReadOnlyList<string> args, TextWriter output, TextWriter errorOutput)
    {
        var (hand, waived, others) = OwnOptions(args);
        var options = LevelRunOptions.Parse(others);
        if (LevelSetup.LoadContent(options, output, errorOutput) is not { } content) return Program.Failed;
        var files = options.LevelFiles();
        if (files.Count == 0)
        {
            output.WriteLine("FAILED: there are no level files to verify");
            return Program.Failed;
        }

        var started = DateTime.UtcNow;
        var reports = LevelSetup.Replay(hand ? "verify-hand" : Name, files, options, errorOutput);
        var why = reports.ToDictionary(r => r, r => Why(r, hand, waived));
        output.Write(Table(reports, why, hand));

        var failed = reports.Where(r => why[r].Count > 0).ToList();
        var seconds = (DateTime.UtcNow - started).TotalSeconds;
        output.WriteLine();
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{reports.Count} level{(reports.Count == 1 ? "" : "s")} verified{(hand ? " with the hand" : "")} in {seconds:0.0} s: {reports.Count - failed.Count} passed, {failed.Count} failed"));
        foreach (var rule in waived.Where(w => !SetRules.Ids.Contains(w)))
        {
            var breaking = reports.Count(r => r.Findings.TryGetValue(rule, out var f) && f.Count > 0);
            output.WriteLine($"waived: {rule} ({breaking} level{(breaking == 1 ? "" : "s")} break it)");
        }

        foreach (var r in failed) output.WriteLine($"FAILED level {LevelSetup.Label(r)} ({r.File}): {string.Join("; ", why[r])}");

        var rules = SetRules.Check(SetOf(reports, content.Database));
        output.WriteLine();
        output.WriteLine("rules over the whole set:");
        foreach (var rule in rules)
        {
            var state = rule.Holds ? "ok    " : waived.Contains(rule.Id) ? "waived" : "FAILED";
            output.WriteLine($"  {state} {rule.Name} [{rule.Id}]{(rule.Measured.Length > 0 ? $" ({rule.Measured})" : "")}");
        }

        var broken = rules.Where(r => !r.Holds && !waived.Contains(r.Id)).ToList();
        foreach (var rule in broken)
        {
            foreach (var fault in rule.Faults) output.WriteLine($"FAILED rule {rule.Name}: {fault}");
        }

        return failed.Count == 0 && broken.Count == 0 ? Program.Ok : Program.Failed;
    }

    /// <summary>The levels that load, by the number their file names give them.</summary>
    private static List<SetLevel> SetOf(IReadOnlyList<LevelReport> reports, LevelDatabase db)
    {
        var set = new List<SetLevel>();
        foreach (var r in reports.Where(r => r.LoadError is null && LevelSetup.Label(r).All(char.IsAsciiDigit)))
        {
            try
            {
                set.Add(new SetLevel(r.Number, LevelContentLoader.ReadLevelFile(r.File, db), r));
            }
            catch (ContentException)
            {
                // Its report already says why it does not load.
            }
        }

        return set;
    }

    /// <summary>Every reason the level fails: a load error, a failed replay, a rule not waived, a hand bound when asked.</summary>
    public static List<string> Why(LevelReport r, bool hand, IReadOnlySet<string> waived)
    {
        ArgumentNullException.ThrowIfNull(r);
        ArgumentNullException.ThrowIfNull(waived);
        if (r.LoadError is { } e) return ["does not load: " + e];
        var why = new List<string>(r.Failures);
        foreach (var (rule, findings) in r.Findings.OrderBy(f => f.Key, StringComparer.Ordinal))
        {
            if (!waived.Contains(rule)) why.AddRange(findings.Select(f => LevelVerifier.Reason(rule, f)));
        }

        if (hand) why.AddRange(r.HandFailures.Select(f => "hand: " + f));
        return why;
    }

    private static (bool Hand, IReadOnlySet<string> Waived, List<string> Others) OwnOptions(IReadOnlyList<string> args)
    {
        var hand = false;
        var waived = new SortedSet<string>(StringComparer.Ordinal);
        var rest = new List<string>();
        for (var i = 0; i < args.Count; i++)
        {
            switch (args[i])
            {
                case "--hand":
                    hand = true;
                    break;
                case "--waive":
                    var rule = i + 1 < args.Count ? args[++i] : throw new UsageException("--waive needs a rule: " + string.Join(", ", Rules));
                    if (!Rules.Contains(rule)) throw new UsageException($"there is no rule '{rule}' to waive; the rules are {string.Join(", ", Rules)}");
                    waived.Add(rule);
                    break;
                default:
                    rest.Add(args[i]);
                    break;
            }
        }

        return (hand, waived, rest);
    }

    private static string Table(IReadOnlyList<LevelReport> reports, Dictionary<LevelReport, List<string>> why, bool hand)
    {
        string[] columns = ["level", "cars", "vans", "shovels", "boxes", "bollards", "masks", "coins", "keys", "chest", "ref.len", "win s"];
        string[] handColumns = hand ? [HandCells.NoiseHeader, HandCells.SpacingsHeader, "polyline", "sloppy"] : [];
        var t = new TextTable([.. columns, .. handColumns, "result"]);
        foreach (var r in reports)
        {
            var result = why[r].Count == 0 ? "ok" : "FAILED: " + string.Join("; ", why[r]);
            if (r.LoadError is not null)
            {
                t.Add([LevelSetup.Label(r), .. Enumerable.Repeat("", columns.Length - 1 + handColumns.Length), result]);
                continue;
            }

            object[] cells = [LevelSetup.Label(r), r.Cars, r.Vans, r.Shovels, r.Boxes, r.BollardGroups, r.Masks, r.Coins, r.Keys, r.ChestLevel, r.ReferenceLength,
                r.Outcome == nameof(RunOutcome.Won) ? (double)r.Seconds : "-"];
            object[] handCells = hand ? [HandCells.Noise(r), HandCells.Spacings(r), HandCells.Polyline(r), HandCells.Sloppy(r)] : [];
            t.Add([.. cells, .. handCells, result]);
        }

        return t.ToString();
    }
}

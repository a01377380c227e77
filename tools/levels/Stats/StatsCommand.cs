using System.Globalization;
using Parkline.Levels.Output;
using Parkline.Levels.Running;

namespace Parkline.Levels.Stats;

/// <summary>
/// levels stats: the difficulty figures of every level (cars, crossings of reference lines, the naive
/// plan's result, the detour ratio, elements, what an imprecise hand makes of it and the ideas its board
/// shows) as a table, the curve by tens of levels, the levels below the hand's bounds with where their
/// cars crash, and the ideas by tens of levels.
/// </summary>
public sealed class StatsCommand : ILevelsCommand
{
    private const int Band = 10;

    public string Name => "stats";

    public string Arguments => LevelRunOptions.ArgumentsText;

    public string Summary => "difficulty figures of each level: cars, crossings, straight-line (naive) plan result, detour ratio, elements, the imprecise hand's scores";

    public int Run(IReadOnlyList<string> args, TextWriter output, TextWriter errorOutput)
    {
        var options = LevelRunOptions.Parse(args);
        if (LevelSetup.LoadContent(options, output, errorOutput) is not { } content) return Program.Failed;
        var files = options.LevelFiles();
        var reports = LevelSetup.Replay(Name, files, options, errorOutput);

        var t = new TextTable("level", "cars", "crossings", "naive plan", "detour", "vans", "shovels", "boxes", "bollards", "masks", "walls", "coins", "keys", "chest",
            HandCells.NoiseHeader, HandCells.SpacingsHeader, "polyline", "sloppy", "starts", "ideas");
        foreach (var r in reports)
        {
            if (r.LoadError is not null)
            {
                t.Add(LevelSetup.Label(r), "does not load: " + r.LoadError);
                continue;
            }

            t.Add(LevelSetup.Label(r), r.Cars, r.Crossings, Naive(r), (double)r.DetourRatio, r.Vans, r.Shovels, r.Boxes, r.BollardGroups, r.Masks, r.Walls, r.Coins, r.Keys, r.ChestLevel,
                HandCells.Noise(r), HandCells.Spacings(r), HandCells.Polyline(r), HandCells.Sloppy(r), HandCells.Starts(r), HandCells.Ideas(r));
        }

        output.Write(t.ToString());
        output.WriteLine();
        var loaded = reports.Where(r => r.LoadError is null).ToList();
        output.Write(Curve(loaded));
        output.WriteLine();
        output.Write(TemplateUse(content.Database, loaded));
        output.WriteLine();
        output.Write(BelowHandBounds(loaded));
        output.WriteLine();
        output.Write(IdeaBands.Table(loaded));
        output.WriteLine();
        output.Write(CodeLengths(content.Database, files));
        return reports.Any(r => r.LoadError is not null) ? Program.Failed : Program.Ok;
    }

    /// <summary>"fails (crash)" when straight lines do not win, so the level needs an idea; "wins" when they do.</summary>
    public static string Naive(LevelReport r) => r.Outcome switch
    {
        null => "-",
        nameof(RunOutcome.Won) => r.Stars == 3 ? "wins" : $"wins, {r.Stars} stars",
        nameof(RunOutcome.Crashed) => "fails (crash)",
        nameof(RunOutcome.Stopped) => "fails (stops short)",
        nameof(RunOutcome.TimedOut) => "fails (time)",
        _ => "fails",
    };

    /// <summary>The levels that fall short of the hand's bounds, each with every bound missed and where its cars crash most.</summary>
    private static string BelowHandBounds(List<LevelReport> reports)
    {
        var below = reports.Where(r => r.HandFailures.Count > 0).ToList();
        var w = new StringWriter();
        w.WriteLine($"{below.Count} of {reports.Count} levels fall short of the hand's bounds:");
        foreach (var r in below)
        {
            w.WriteLine($"  {LevelSetup.Label(r)}: {string.Join("; ", r.HandFailures)}");
            foreach (var spot in r.FragileSpots.Take(3)) w.WriteLine($"      {spot}");
        }

        return w.ToString();
    }

    /// <summary>How many levels place each template of the database, least used first, so an element nobody sees stands out.</summary>
    private static string TemplateUse(LevelDatabase db, List<LevelReport> reports)
    {
        // Starts from the database rather than the reports, so a template no level places is
        // listed with 0. A report names each template once, so a level adds at most 1 however many
        // copies it holds.
        var t = new TextTable("template", "kind", "levels");
        var templates = db.obstacles.Select(o => (Name: o.name, Kind: o.elementType))
            .Concat(db.movableObjects.Select(m => (Name: m.name, Kind: m.elementType)))
            .Select(x => (x.Name, x.Kind, Uses: reports.Count(r => r.Templates.Contains(x.Name))))
            .OrderBy(x => x.Uses).ThenBy(x => x.Name, StringComparer.Ordinal);
        foreach (var (name, kind, uses) in templates) t.Add(name, kind, uses);

        return t.ToString();
    }

    /// <summary>How long the levels' codes are, by number of cars, so a code that stops being easy to share shows.</summary>
    private static string CodeLengths(LevelDatabase db, IReadOnlyList<string> files)
    {
        var lengths = new List<(int Cars, int Length)>();
        foreach (var file in files)
        {
            try
            {
                var level = LevelContentLoader.ReadLevelFile(file, db);
                lengths.Add((level.movableObjects.Count(m => m.movableObject.elementType == ElementType.PlayerCar), LevelCode.Encode(level).Length));
            }
            catch (ContentException)
            {
                // Listed as not loading in the table above.
            }
        }

        var t = new TextTable("code length", "levels", "shortest", "median", "longest");
        foreach (var g in lengths.GroupBy(l => l.Cars).OrderBy(g => g.Key)) t.Add($"{g.Key} cars", g.Count(), g.Min(l => l.Length), Median(g.Select(l => l.Length)), g.Max(l => l.Length));
        if (lengths.Count > 0) t.Add("all", lengths.Count, lengths.Min(l => l.Length), Median(lengths.Select(l => l.Length)), lengths.Max(l => l.Length));
        return t.ToString();
    }

    private static int Median(IEnumerable<int> values)
    {
        var sorted = values.Order().ToList();
        return sorted[sorted.Count / 2];
    }

    private static float? Mean(List<LevelReport> reports, Func<LevelReport, float?> of)
    {
        var values = reports.Select(of).OfType<float>().ToList();
        return values.Count == 0 ? null : values.Average();
    }

    private static string Curve(List<LevelReport> reports)
    {
        var t = new TextTable("levels", "avg cars", "avg crossings", "naive fails", "avg detour", "levels with vans/shovels/bollards/masks",
            HandCells.NoiseHeader, "spacing losses", "polyline losses", "sloppy wins", "close starts", "below hand bounds");
        foreach (var band in reports.GroupBy(r => (r.Number - 1) / Band).OrderBy(g => g.Key))
        {
            var list = band.ToList();
            var first = (band.Key * Band) + 1;
            t.Add($"{first:000}-{first + Band - 1:000}", list.Average(r => r.Cars), list.Average(r => r.Crossings),
                $"{list.Count(r => r.Outcome != nameof(RunOutcome.Won) || r.Stars < 3)}/{list.Count}", (double)list.Average(r => r.DetourRatio),
                string.Create(CultureInfo.InvariantCulture, $"{list.Count(r => r.Vans > 0)}/{list.Count(r => r.Shovels > 0)}/{list.Count(r => r.BollardGroups > 0)}/{list.Count(r => r.Masks > 0)}"),
                string.Join("/", HandOptions.Default.NoiseLevels.Select(n => HandCells.Share(Mean(list, r => r.HandScore(HandFamily.Noise, n)?.ThreeStarRate)))),
                $"{list.Count(r => r.Hand.Any(s => s.Family == HandFamily.Spacing && s.Wins < s.Tries))}/{list.Count}",
                $"{list.Count(r => r.HandScore(HandFamily.Polyline) is { Wins: 0 })}/{list.Count}",
                HandCells.Share(Mean(list, r => r.HandScore(HandFamily.SloppyNaive)?.WinRate)),
                $"{list.Count(r => r.Findings.TryGetValue(LineStartRule.Name, out var f) && f.Count > 0)}/{list.Count}",
                $"{list.Count(r => r.HandFailures.Count > 0)}/{list.Count}");
        }

        return t.ToString();
    }
}

using System.Globalization;
using Parkline.Levels.Running;

namespace Parkline.Levels.Verify;

/// <summary>One level of the set the rules look at: its number, the level and what its replays said.</summary>
public sealed record SetLevel(int Number, Level Level, LevelReport Report);

/// <summary>A rule over the whole set: its name, what it measured, and every fault it found (none: it holds).</summary>
public sealed record SetRuleResult(string Name, string Measured, IReadOnlyList<string> Faults)
{
    /// <summary>The short name verify's --waive takes: the words before the rule's colon and its first few after it.</summary>
    public string Id => SetRules.IdOf(Name);

    public bool Holds => Faults.Count == 0;
}

/// <summary>
/// The rules a level set must keep as a whole, past the hand-made teaching levels: variety (no
/// near-copies close together, no runs of one structure, no six-level cycle, enough structures, turned
/// pieces and spaces out of one row), meaning (the naive plan fails, and not only by a bump at release)
/// and a rising curve; what each level must keep on its own (the line-start rule, the page's buttons, the
/// hand's bounds) the level's verdict checks. A rule over a
/// stretch of levels is only judged when the set holds enough of that stretch.
/// </summary>
public static class SetRules
{
    /// <summary>Fewest levels of a stretch for a share rule to be judged.</summary>
    public const int FewestToJudge = 20;

    /// <summary>Every rule's short name, as --waive takes it.</summary>
    public static IReadOnlyList<string> Ids { get; } = Check([]).Select(r => r.Id).ToList();

    public static string IdOf(string name) => name switch
    {
        _ when name.Contains("near-copies", StringComparison.Ordinal) => "near-copies",
        _ when name.Contains("run of three", StringComparison.Ordinal) => "runs-of-three",
        _ when name.Contains("(n, n+6)", StringComparison.Ordinal) => "six-apart",
        _ when name.Contains("structures", StringComparison.Ordinal) => "structures",
        _ when name.Contains("turned", StringComparison.Ordinal) => "turned",
        _ when name.Contains("row", StringComparison.Ordinal) => "rows",
        _ when name.Contains("does not park", StringComparison.Ordinal) => "naive-parks",
        _ when name.Contains("bumps", StringComparison.Ordinal) => "early-bumps",
        _ when name.Contains("crossings", StringComparison.Ordinal) => "crossings",
        _ => "hand-curve",
    };

    public static IReadOnlyList<SetRuleResult> Check(IReadOnlyList<SetLevel> set)
    {
        ArgumentNullException.ThrowIfNull(set);
        var levels = set.GroupBy(l => l.Number).Select(g => g.First()).OrderBy(l => l.Number).ToList();
        var made = levels.Where(l => l.Number > LevelCurve.TeachingLevels).ToList();
        var structure = levels.ToDictionary(l => l.Number, l => LevelLikeness.Structure(l.Level));
        return
        [
            NearCopies(made, structure),
            RunsOfThree(made, structure),
            SixApart(made, structure),
            Structures(made, structure),
            Share("variety: cars or spaces turned across the board past 60", made.Where(l => l.Number > 60).ToList(), l => LevelLikeness.Turned(l.Level), 0.20, atLeast: true),
            Share("variety: spaces in more than one row past 30", made.Where(l => l.Number > 30).ToList(), l => !LevelLikeness.SpacesInOneRow(l.Level), 0.50, atLeast: true),
            NaiveParks(made),
            Share("meaning: naive plan only bumps two cars at release past 20", made.Where(l => l.Number > LevelCurve.EarlyBumpAllowedUpTo && l.Report.NaiveParked is not null).ToList(), l => l.Report.NaiveEarlyBump, 0.10, atLeast: false),
            CrossingsRise(made),
            HandFalls(made),
        ];
    }

    private static SetRuleResult NearCopies(List<SetLevel> made, Dictionary<int, string> structure)
    {
        var pairs = LevelSetVariety.NearCopies(made.ToDictionary(l => l.Number, l => l.Level));
        var faults = pairs.Select(p => string.Create(CultureInfo.InvariantCulture,
            $"levels {p.First:000} and {p.Second:000} are near-copies ({structure[p.First]}; elements {p.Apart:0.00} apart on average)")).ToList();
        return new("variety: no near-copies within 20 levels", "", faults);
    }

    private static SetRuleResult RunsOfThree(List<SetLevel> made, Dictionary<int, string> structure)
    {
        var faults = LevelSetVariety.RunsOfThree(made.ToDictionary(l => l.Number, l => l.Level))
            .Select(n => $"levels {n:000}-{n + 2:000} have one structure ({structure[n]})").ToList();
        return new("variety: no run of three of one structure past 30", "", faults);
    }

    private static SetRuleResult SixApart(List<SetLevel> made, Dictionary<int, string> structure)
    {
        var pairs = made.Where(l => structure.ContainsKey(l.Number + 6)).ToList();
        var alike = pairs.Count(l => structure[l.Number] == structure[l.Number + 6]);
        var measured = $"{alike} of {pairs.Count} pairs (n, n+6) alike";
        var faults = pairs.Count >= FewestToJudge && alike * 2 > pairs.Count ? new[] { measured + "; at most half may be" } : [];
        return new("variety: at most half of the pairs (n, n+6) alike", measured, faults);
    }

    private static SetRuleResult Structures(List<SetLevel> made, Dictionary<int, string> structure)
    {
        var stretch = made.Where(l => l.Number is >= 58 and <= 150).ToList();
        var distinct = stretch.Select(l => structure[l.Number]).Distinct().Count();
        var measured = $"{distinct} structures in {stretch.Count} levels of 58-150";
        var judged = stretch.Count == 150 - 58 + 1;
        return new("variety: at least 25 structures in 58-150", measured, judged && distinct < 25 ? [measured] : []);
    }

    private static SetRuleResult Share(string name, List<SetLevel> stretch, Func<SetLevel, bool> counts, double bound, bool atLeast)
    {
        var hits = stretch.Where(counts).ToList();
        var share = stretch.Count == 0 ? 0 : hits.Count / (double)stretch.Count;
        var measured = string.Create(CultureInfo.InvariantCulture, $"{hits.Count} of {stretch.Count} levels ({share:P0})");
        var broken = stretch.Count >= FewestToJudge && (atLeast ? share < bound : share > bound);
        var detail = atLeast ? "" : ": " + string.Join(", ", hits.Select(h => h.Number.ToString("000", CultureInfo.InvariantCulture)));
        return new(name, measured, broken ? [string.Create(CultureInfo.InvariantCulture, $"{measured}; the bound is {(atLeast ? "at least" : "at most")} {bound:P0}{detail}")] : []);
    }

    private static SetRuleResult NaiveParks(List<SetLevel> made)
    {
        var played = made.Where(l => l.Number > LevelCurve.NaiveMayParkUpTo && l.Report.NaiveParked is not null).ToList();
        var faults = played.Where(l => l.Report.NaiveParked == true).Select(l => $"level {l.Number:000}: the naive plan parks every car ({l.Report.NaiveResult})").ToList();
        return new("meaning: the naive plan does not park every car past 10", $"{played.Count} levels played naively", faults);
    }

    /// <summary>
    /// From level 61 on, the hand's three-star rate at 0.5 noise per ten levels falls: no band more than
    /// 0.05 above the one before it, and 141-150 at most 0.80. Judged when verify ran with the hand.
    /// </summary>
    private static SetRuleResult HandFalls(List<SetLevel> made)
    {
        var bands = made.Where(l => l.Number > 60 && l.Report.HandScore(HandFamily.Noise, 0.5f) is not null)
            .GroupBy(l => (l.Number - 1) / 10)
            .OrderBy(g => g.Key)
            .Select(g => (First: (g.Key * 10) + 1, Rate: g.Average(l => l.Report.HandScore(HandFamily.Noise, 0.5f)!.ThreeStarRate)))
            .ToList();
        var measured = string.Join(", ", bands.Select(b => string.Create(CultureInfo.InvariantCulture, $"{b.First:000}: {b.Rate:0.00}")));
        var faults = new List<string>();
        if (bands.Count == 9)
        {
            for (var i = 1; i < bands.Count; i++)
            {
                if (bands[i].Rate > bands[i - 1].Rate + 0.05)
                    faults.Add(string.Create(CultureInfo.InvariantCulture, $"levels {bands[i].First:000}-{bands[i].First + 9:000} score {bands[i].Rate:0.00}, more than 0.05 above the ten before ({bands[i - 1].Rate:0.00})"));
            }

            if (bands[^1].Rate > 0.80) faults.Add(string.Create(CultureInfo.InvariantCulture, $"levels 141-150 score {bands[^1].Rate:0.00}; the curve ends at about 0.70"));
        }

        return new("curve: the hand's score at 0.5 falls per ten levels from 61", measured.Length == 0 ? "not measured: verify --hand measures it" : measured, faults);
    }

    private static SetRuleResult CrossingsRise(List<SetLevel> made)
    {
        var last = made.Where(l => l.Number is >= 141 and <= 150).ToList();
        var mean = last.Count == 0 ? 0 : last.Average(l => l.Report.Crossings);
        var measured = string.Create(CultureInfo.InvariantCulture, $"{mean:0.0} crossings on average in 141-150");
        return new("curve: crossings rise to at least 4 by 141-150", measured, last.Count == 10 && mean < 4 ? [measured] : []);
    }
}

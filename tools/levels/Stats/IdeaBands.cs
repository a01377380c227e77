using Parkline.Levels.Output;
using Parkline.Levels.Running;

namespace Parkline.Levels.Stats;

/// <summary>
/// The curve's ideas by tens of levels: which ones the curve introduces there, how many levels show each
/// idea's check (as the hand's report gives them), and the levels whose board lacks its band's idea.
/// </summary>
public static class IdeaBands
{
    public static string Table(IReadOnlyList<LevelReport> reports)
    {
        var t = new TextTable("levels", "introduces", "ideas shown (levels)", "lacking their band's idea");
        foreach (var band in reports.Where(r => r.LoadError is null).GroupBy(r => (r.Number - 1) / 10).OrderBy(g => g.Key))
        {
            var first = (band.Key * 10) + 1;
            var introduced = Enumerable.Range(first, 10).Select(LevelCurve.IntroducedAt).OfType<IPuzzleIdea>().Distinct().Select(i => i.Name);
            var counts = band.SelectMany(r => r.Ideas).GroupBy(i => i).OrderByDescending(g => g.Count()).ThenBy(g => g.Key, StringComparer.Ordinal)
                .Select(g => $"{g.Key} {g.Count()}");
            var without = band.Where(r => r.MissingIdea is not null).Select(r => LevelSetup.Label(r));
            t.Add($"{first:000}-{first + 9:000}", string.Join(", ", introduced), string.Join(", ", counts), string.Join(", ", without));
        }

        var w = new StringWriter();
        w.Write(t.ToString());
        var lacking = reports.Where(r => r.LoadError is null && r.MissingIdea is not null).ToList();
        w.WriteLine();
        w.WriteLine($"{lacking.Count} level{(lacking.Count == 1 ? "" : "s")} lack the idea their band introduces:");
        foreach (var r in lacking) w.WriteLine($"  {LevelSetup.Label(r)}: {r.MissingIdea}: {r.MissingIdeaLacks}");
        return w.ToString();
    }
}

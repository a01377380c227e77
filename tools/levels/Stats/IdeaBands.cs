using Parkline.Levels.Output;
using Parkline.Levels.Running;

namespace Parkline.Levels.Stats;

/// <summary>The curve's ideas by tens of levels: which ones the curve introduces there, and how many levels show each idea's check.</summary>
public static class IdeaBands
{
    public static string Table(IReadOnlyList<LevelReport> reports, LevelDatabase db)
    {
        var t = new TextTable("levels", "introduces", "ideas shown (levels)");
        var shown = new List<(int Number, IReadOnlyList<IPuzzleIdea> Ideas)>();
        foreach (var r in reports.Where(r => r.LoadError is null))
        {
            try
            {
                shown.Add((r.Number, IdeaCatalogue.ShownBy(LevelContentLoader.ReadLevelFile(r.File, db))));
            }
            catch (ContentException)
            {
                // The level table already says it does not load.
            }
        }

        foreach (var band in shown.GroupBy(s => (s.Number - 1) / 10).OrderBy(g => g.Key))
        {
            var first = (band.Key * 10) + 1;
            var introduced = Enumerable.Range(first, 10).Select(LevelCurve.IntroducedAt).OfType<IPuzzleIdea>().Distinct().Select(i => i.Name);
            var counts = band.SelectMany(s => s.Ideas).GroupBy(i => i.Name).OrderByDescending(g => g.Count()).ThenBy(g => g.Key, StringComparer.Ordinal)
                .Select(g => $"{g.Key} {g.Count()}");
            t.Add($"{first:000}-{first + 9:000}", string.Join(", ", introduced), string.Join(", ", counts));
        }

        return t.ToString();
    }
}

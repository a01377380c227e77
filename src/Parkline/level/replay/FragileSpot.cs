using System.Globalization;
using System.Numerics;

/// <summary>
/// A place where the hand's lines go wrong: one vehicle hitting one thing near one map point, with how
/// many tries crashed there and in which families. Two vehicles that hit each other are one crash, told
/// from the one listed first in the level.
/// </summary>
public sealed record FragileSpot(int Vehicle, string Template, string Into, CrashKind Kind, Vector2 MapPoint, int Count, IReadOnlyList<string> Families)
{
    /// <summary>Crashes of the same vehicle into the same thing this close (map units) count as one spot.</summary>
    public const float Radius = 1f;

    public override string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"{Template} (#{Vehicle}) hit {Into} near ({MapPoint.X:0.0}, {MapPoint.Y:0.0}) in {Count} tr{(Count == 1 ? "y" : "ies")} ({string.Join(", ", Families)})");

    /// <summary>The crashes of the tries gathered into spots, the most frequent first.</summary>
    public static IReadOnlyList<FragileSpot> Gather(IEnumerable<HandTry> tries)
    {
        ArgumentNullException.ThrowIfNull(tries);
        var spots = new List<(int Vehicle, string Template, string Into, CrashKind Kind, Vector2 Sum, List<string> Labels)>();
        foreach (var t in tries)
        {
            foreach (var c in t.Crashes)
            {
                if (t.Crashes.Any(p => p.Vehicle < c.Vehicle && p.Other.Vehicle == c.Vehicle && c.Other.Vehicle == p.Vehicle)) continue;
                var i = spots.FindIndex(s => s.Vehicle == c.Vehicle && s.Into == c.Into && Vector2.Distance(s.Sum / s.Labels.Count, c.MapPoint) <= Radius);
                if (i < 0)
                {
                    spots.Add((c.Vehicle, c.Template, c.Into, c.Kind, c.MapPoint, [t.Label]));
                    continue;
                }

                var s = spots[i];
                s.Labels.Add(t.Label);
                spots[i] = s with { Sum = s.Sum + c.MapPoint };
            }
        }

        return spots
            .Select(s => new FragileSpot(s.Vehicle, s.Template, s.Into, s.Kind, s.Sum / s.Labels.Count, s.Labels.Count,
                s.Labels.GroupBy(l => l).Select(g => g.Count() == 1 ? g.Key : $"{g.Key} x{g.Count()}").ToArray()))
            .OrderByDescending(s => s.Count).ThenBy(s => s.Vehicle).ToArray();
    }
}

using System.Globalization;
using Parkline.Levels.Running;

namespace Parkline.Levels.Output;

/// <summary>The imprecise hand's figures of a level report as table cells, shared by stats and verify --hand.</summary>
public static class HandCells
{
    public const string NoiseHeader = "hand .1/.25/.5";

    public const string SpacingsHeader = "spacing .5/1/2";

    /// <summary>Three-star shares at each noise, "1.0/0.9/0.7".</summary>
    public static string Noise(LevelReport r) => r.Hand.Count == 0 ? "-" : string.Join("/", HandOptions.Default.NoiseLevels.Select(n => Share(r.HandScore(HandFamily.Noise, n)?.ThreeStarRate)));

    /// <summary>Whether each finger spacing won, "yes/yes/no".</summary>
    public static string Spacings(LevelReport r) => r.Hand.Count == 0 ? "-" : string.Join("/", HandOptions.Default.Spacings.Select(s => Won(r.HandScore(HandFamily.Spacing, s))));

    public static string Polyline(LevelReport r) => Won(r.HandScore(HandFamily.Polyline));

    /// <summary>Sloppy naive tries that parked every car, "1/10".</summary>
    public static string Sloppy(LevelReport r) => r.HandScore(HandFamily.SloppyNaive) is { } s ? $"{s.Wins}/{s.Tries}" : "-";

    /// <summary>Lines that start too close to their vehicle, and how many of those behind it: "2 close (1 behind)".</summary>
    public static string Starts(LevelReport r)
    {
        var close = r.Findings.TryGetValue(LineStartRule.Name, out var f) ? f.Count : 0;
        return close == 0 && r.LinesStartingBehind == 0 ? "ok" : $"{close} close ({r.LinesStartingBehind} behind)";
    }

    /// <summary>The ideas the board shows, after the band's idea it lacks: "no x-crossing; wall-detour, coin-detour".</summary>
    public static string Ideas(LevelReport r)
    {
        var shown = r.Ideas.Count == 0 ? "-" : string.Join(", ", r.Ideas);
        return r.MissingIdea is { } missing ? $"no {missing}; {shown}" : shown;
    }

    /// <summary>A share to two places at most, "-" when there is none.</summary>
    public static string Share(float? f) => f is { } v ? v.ToString("0.0#", CultureInfo.InvariantCulture) : "-";

    private static string Won(HandScore? s) => s is null ? "-" : s.Wins > 0 ? "yes" : "no";
}

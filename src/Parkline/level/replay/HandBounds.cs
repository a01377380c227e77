using System.Globalization;

/// <summary>
/// What an imprecise hand must manage on a shipped level: nine in ten three-star wins at 0.25 units of
/// noise and six in ten at 0.5, a win at every finger spacing and as a bare polyline; and past the
/// teaching levels, straight lines drawn sloppily park every car in at most one try in ten.
/// </summary>
public static class HandBounds
{
    public const float MinThreeStarsAtQuarter = 0.9f;

    public const float MinThreeStarsAtHalf = 0.6f;

    public const float MaxSloppyNaiveWins = 0.1f;

    /// <summary>Levels up to this number teach; a sloppy straight line may still win them.</summary>
    public const int SloppyNaiveFreeUpTo = 20;

    /// <summary>Every bound the report falls short of, with the spot where its cars crash most; empty when none.</summary>
    public static IReadOnlyList<string> Failures(HandReport report, HandOptions? options = null)
    {
        ArgumentNullException.ThrowIfNull(report);
        var o = options ?? HandOptions.Default;
        var failures = new List<string>();
        string Percent(float f) => string.Create(CultureInfo.InvariantCulture, $"{f * 100f:0} %");
        string Why(HandFamily family, float amount) => report.SpotsOf(family, amount) is [var spot, ..] ? "; most often " + spot : "";

        void AtLeast(float rms, float min)
        {
            if (report.Score(HandFamily.Noise, rms) is not { } s) failures.Add($"{HandScore.LabelOf(HandFamily.Noise, rms)} was not tried");
            else if (s.ThreeStarRate < min) failures.Add($"{s.Label}: {s.ThreeStarWins} of {s.Tries} tries won three stars, below {Percent(min)}{Why(s.Family, s.Amount)}");
        }

        AtLeast(0.25f, MinThreeStarsAtQuarter);
        AtLeast(0.5f, MinThreeStarsAtHalf);

        foreach (var spacing in o.Spacings) MustWin(HandFamily.Spacing, spacing);
        if (o.Polyline) MustWin(HandFamily.Polyline, 0f);

        void MustWin(HandFamily family, float amount)
        {
            var label = HandScore.LabelOf(family, amount);
            var tries = report.Tries.Where(t => t.Family == family && MathF.Abs(t.Amount - amount) < 1e-4f).ToList();
            if (tries.Count == 0) failures.Add($"{label} was not tried");
            else if (!tries.Any(t => t.Won)) failures.Add($"{label}: {tries[0].Result}" + (tries[0].ShortLines.Count > 0 ? " (" + string.Join(", ", tries[0].ShortLines) + ")" : ""));
        }

        if (report.LevelIndex + 1 > SloppyNaiveFreeUpTo && report.Score(HandFamily.SloppyNaive) is { } sloppy && sloppy.WinRate > MaxSloppyNaiveWins)
            failures.Add($"{sloppy.Label}: {sloppy.Wins} of {sloppy.Tries} tries parked every car, above {Percent(MaxSloppyNaiveWins)}");
        return failures;
    }
}

using System.Globalization;

/// <summary>The kinds of line an imprecise hand draws (<see cref="HandLines"/>).</summary>
public enum HandFamily
{
    /// <summary>Way points moved by noise; the amount is the noise in units, root mean square.</summary>
    Noise,

    /// <summary>The reference line reached by the finger at a coarser spacing; the amount is the spacing in units.</summary>
    Spacing,

    /// <summary>Straight between the way points.</summary>
    Polyline,

    /// <summary>Straight lines to the spaces, bent on the way: a level should not fall to these.</summary>
    SloppyNaive,
}

/// <summary>
/// One replay of a hand's lines: which family, amount and attempt, how it ended, and the cars whose
/// drawn line came out well short of their reference line (the drawing dropped part of it).
/// </summary>
public sealed record HandTry(HandFamily Family, float Amount, int Attempt, RunOutcome Outcome, int Stars, IReadOnlyList<CrashReport> Crashes, string Result, IReadOnlyList<string> ShortLines)
{
    /// <summary>Units a drawn line may fall short of its reference before it counts as cut; a faithful drawing stays well within it.</summary>
    public const float ShortBy = 1f;

    public bool Won => Outcome == RunOutcome.Won;

    public bool ThreeStars => Won && Stars == 3;

    public string Label => HandScore.LabelOf(Family, Amount);

    public static HandTry Of(HandFamily family, float amount, int attempt, LevelRun run)
    {
        ArgumentNullException.ThrowIfNull(run);
        var cut = run.Lines.Where(l => l.Kind == ElementType.PlayerCar && l.ReachedSpace && l.ReferenceLength - l.DrawnLength > ShortBy)
            .Select(l => string.Create(CultureInfo.InvariantCulture, $"{l.Template} (#{l.Index}) drawn {l.DrawnLength:0.0} long against {l.ReferenceLength:0.0}"))
            .ToArray();
        return new HandTry(family, amount, attempt, run.Outcome, run.Stars, run.Crashes, run.Describe(), cut);
    }
}

/// <summary>How the tries of one family at one amount did: wins of any stars and three-star wins.</summary>
public sealed record HandScore(HandFamily Family, float Amount, int Tries, int Wins, int ThreeStarWins)
{
    public float WinRate => Tries == 0 ? 0f : Wins / (float)Tries;

    public float ThreeStarRate => Tries == 0 ? 0f : ThreeStarWins / (float)Tries;

    public string Label => LabelOf(Family, Amount);

    public static string LabelOf(HandFamily family, float amount) => family switch
    {
        HandFamily.Noise => string.Create(CultureInfo.InvariantCulture, $"noise {amount:0.##}"),
        HandFamily.Spacing => string.Create(CultureInfo.InvariantCulture, $"spacing {amount:0.##}"),
        HandFamily.Polyline => "polyline",
        _ => "sloppy naive",
    };
}

/// <summary>
/// How a level stands up to an imprecise hand (<see cref="HandModel.Score"/>): every try, the score of
/// each family, the spots where the hand's cars crash, and the verdicts of the idea checks: the ideas the
/// board shows and the one its band claims.
/// </summary>
public sealed class HandReport
{
    public HandReport(int levelIndex, string source, IReadOnlyList<HandTry> tries, IReadOnlyList<IdeaVerdict> ideas)
    {
        ArgumentNullException.ThrowIfNull(tries);
        ArgumentNullException.ThrowIfNull(ideas);
        LevelIndex = levelIndex;
        Source = source;
        Tries = tries;
        Ideas = ideas;
        Scores = tries.GroupBy(t => (t.Family, t.Amount))
            .Select(g => new HandScore(g.Key.Family, g.Key.Amount, g.Count(), g.Count(t => t.Won), g.Count(t => t.ThreeStars)))
            .OrderBy(s => s.Family).ThenBy(s => s.Amount).ToArray();
        FragileSpots = FragileSpot.Gather(tries.Where(t => t.Family != HandFamily.SloppyNaive));
    }

    public int LevelIndex { get; }

    public string Source { get; }

    public IReadOnlyList<HandTry> Tries { get; }

    /// <summary>One score per family and amount, in family order, then by amount.</summary>
    public IReadOnlyList<HandScore> Scores { get; }

    /// <summary>Where the hand's cars crash on lines meant to win (not the sloppy naive ones), the most frequent first.</summary>
    public IReadOnlyList<FragileSpot> FragileSpots { get; }

    public IReadOnlyList<IdeaVerdict> Ideas { get; }

    /// <summary>The idea the level's band claims and its board does not show, or null.</summary>
    public IdeaVerdict? ClaimedIdeaMissing => Ideas.FirstOrDefault(i => i.Claimed && !i.Holds);

    /// <summary>The hand score at a noise: the share of three-star wins, or null when that noise was not tried.</summary>
    public float? NoiseScore(float rms) => Score(HandFamily.Noise, rms)?.ThreeStarRate;

    /// <summary>The share of sloppy naive tries that parked every car (any stars), or null when none was tried.</summary>
    public float? SloppyNaiveWinRate => Score(HandFamily.SloppyNaive, 0f)?.WinRate;

    public HandScore? Score(HandFamily family, float amount = 0f) =>
        Scores.FirstOrDefault(s => s.Family == family && MathF.Abs(s.Amount - amount) < 1e-4f);

    /// <summary>
    /// A typical hand's tries until the level is won (any stars) at a noise, if each try stands on its own:
    /// 1 / the win rate; null when no try at that noise won or none was made.
    /// </summary>
    public float? ExpectedTries(float rms)
    {
        var score = Score(HandFamily.Noise, rms);
        return score is null || score.Wins == 0 ? null : 1f / score.WinRate;
    }

    /// <summary>The spots of one family at one amount, the most frequent first.</summary>
    public IReadOnlyList<FragileSpot> SpotsOf(HandFamily family, float amount = 0f) =>
        FragileSpot.Gather(Tries.Where(t => t.Family == family && MathF.Abs(t.Amount - amount) < 1e-4f));
}

/// <summary>What the hand model tries on a level; <see cref="Default"/> is the full measure.</summary>
public sealed record HandOptions
{
    public static HandOptions Default { get; } = new();

    /// <summary>Noise on the way points, units root mean square.</summary>
    public IReadOnlyList<float> NoiseLevels { get; init; } = [0.1f, 0.25f, 0.5f];

    /// <summary>Tries at each noise, each with its own seeded noise.</summary>
    public int NoiseTries { get; init; } = 10;

    /// <summary>Finger spacings (units) at which the reference line reaches the game.</summary>
    public IReadOnlyList<float> Spacings { get; init; } = [0.5f, 1f, 2f];

    public bool Polyline { get; init; } = true;

    /// <summary>Sloppy naive tries, each bent its own way.</summary>
    public int SloppyNaiveTries { get; init; } = 10;
}

/// <summary>
/// A simulated imprecise player: replays a level through the whole game (<see cref="LevelRunner"/>)
/// with the lines a hand draws (<see cref="HandLines"/>) and reports how often each kind of line wins
/// and where the cars crash, beside the verdicts of the idea catalogue's checks on the board
/// (<see cref="IdeaCatalogue.Verdicts"/>). The same runner, level, seed and options give the same report.
/// </summary>
public static class HandModel
{
    /// <summary>The hand's report on a level of the content, by index.</summary>
    public static HandReport Score(LevelRunner runner, int levelIndex, int seed = 1, HandOptions? options = null)
    {
        ArgumentNullException.ThrowIfNull(runner);
        var level = LevelRunner.Database.GetLevel(levelIndex) ?? throw new ArgumentOutOfRangeException(nameof(levelIndex), $"there is no level {levelIndex + 1}");
        return Score(runner, level, levelIndex, seed, options);
    }

    /// <summary>The hand's report on any level, played as level index <paramref name="levelIndex"/>.</summary>
    public static HandReport Score(LevelRunner runner, Level level, int levelIndex, int seed = 1, HandOptions? options = null)
    {
        ArgumentNullException.ThrowIfNull(runner);
        ArgumentNullException.ThrowIfNull(level);
        var o = options ?? HandOptions.Default;
        var tries = new List<HandTry>();
        var source = string.IsNullOrEmpty(level.source) ? "memory" : level.source;
        void Try(HandFamily family, float amount, int attempt, LinePlan plan)
        {
            var run = runner.Run(level, levelIndex, plan);
            source = run.Source;
            tries.Add(HandTry.Of(family, amount, attempt, run));
        }

        foreach (var rms in o.NoiseLevels)
        {
            for (var a = 0; a < o.NoiseTries; a++) Try(HandFamily.Noise, rms, a, HandLines.Noisy(level, rms, seed, a));
        }

        foreach (var spacing in o.Spacings) Try(HandFamily.Spacing, spacing, 0, HandLines.Respaced(spacing));
        if (o.Polyline) Try(HandFamily.Polyline, 0f, 0, HandLines.Polyline(level));
        for (var a = 0; a < o.SloppyNaiveTries; a++) Try(HandFamily.SloppyNaive, 0f, a, HandLines.SloppyNaive(level, seed, a));

        return new HandReport(levelIndex, source, tries, IdeaCatalogue.Verdicts(level, levelIndex));
    }
}

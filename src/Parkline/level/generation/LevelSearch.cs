using System.Diagnostics;
using System.Globalization;

/// <summary>One level the search kept, with the two replays that proved it.</summary>
public sealed record FoundLevel(int Number, string Idea, Level Level, LevelRun Reference, LevelRun Naive, int BoardsTried);

/// <summary>
/// The generator's search: for each level number, boards from the curve's recipe are built and
/// forecast (<see cref="LevelBuilder"/>), and the first one the real game proves is kept: its
/// reference lines win with three stars and nothing touched, and (past the teaching levels) the naive
/// plan does not. Every level has its own random stream from the seed and its number, so a run is
/// repeatable and one level can be made again alone.
/// </summary>
public sealed class LevelSearch
{
    private readonly LevelRunner runner;
    private readonly HashSet<string> boards = new(StringComparer.Ordinal);

    public LevelSearch(LevelRunner runner, IEnumerable<Level> existing)
    {
        this.runner = runner;
        foreach (var level in existing) boards.Add(LevelLikeness.Key(level));
    }

    /// <summary>Boards the builder may try per level before the search gives up on it.</summary>
    public int MaxBoards { get; init; } = 60;

    /// <summary>Where to say why a proven-looking board was turned down; null says nothing.</summary>
    public TextWriter? Verbose { get; init; }

    /// <summary>Replace the curve's recipe (a chosen difficulty); null keeps the curve.</summary>
    public Func<int, LevelRecipe>? Recipes { get; init; }

    /// <summary>A change made to every recipe the search tries (the daily puzzle's lighter one); null keeps them.</summary>
    public Func<LevelRecipe, LevelRecipe>? Adjust { get; init; }

    /// <summary>Why a board would repeat the rest of the set (<see cref="LevelSetVariety.Clash"/>); null takes every board.</summary>
    public Func<int, Level, string?>? Avoid { get; init; }

    /// <summary>
    /// Search level <paramref name="number"/>. Round 0 is the first try; a level made again because it
    /// repeated the set takes a later round, a random stream of its own.
    /// </summary>
    public FoundLevel? Find(int seed, int number, int round = 0)
    {
        // The curve's whole mix first; when no board shows all of it, the mix with fewer partner ideas.
        IReadOnlyList<LevelRecipe> recipes = Recipes is { } chosen ? [chosen(number)] : LevelCurve.RecipesFor(number);
        if (Adjust is { } adjust) recipes = recipes.Select(adjust).ToList();
        var random = new Random(unchecked((seed * 1_000_003) + number + (round * 7_919)));
        var builder = new LevelBuilder(LevelRunner.Database, random);
        var tried = 0;
        foreach (var recipe in recipes)
        {
            var empty = 0;
            for (var board = 1; board <= MaxBoards && empty < 2; board++)
            {
                tried++;
                if (builder.Build(recipe, AttemptsFor(recipe)) is not { } candidate)
                {
                    // The builder's own attempts found nothing: this mix is too much for the board.
                    empty++;
                    continue;
                }

                if (Prove(candidate, recipe, number, tried) is { } found) return found;
            }

            Verbose?.WriteLine($"  level {number:000}: no board for {recipe.Idea} ("
                + string.Join(", ", builder.Rejections.OrderByDescending(r => r.Value).Take(6).Select(r => $"{r.Key}: {r.Value}")) + ")");
            builder.Rejections.Clear();
        }

        LastRejections = new Dictionary<string, int>(builder.Rejections);
        return null;
    }

    private FoundLevel? Prove(Candidate candidate, LevelRecipe recipe, int number, int tried)
    {
        var level = candidate.Sketch.ToLevel();
        level.source = string.Create(CultureInfo.InvariantCulture, $"generated {number:000}");
        var key = LevelLikeness.Key(level);
        if (boards.Contains(key)) return null;
        if (Avoid?.Invoke(number, level) is { } clash)
        {
            Verbose?.WriteLine($"  level {number:000} board {tried}: {clash}");
            return null;
        }

        // The same verdict as levels verify, so every level the search keeps ships.
        var verdict = LevelVerifier.Verify(runner, level, number - 1);
        var reference = verdict.Run;
        if (!verdict.Passed || !Proves(reference))
        {
            Verbose?.WriteLine($"  level {number:000} board {tried}: {string.Join("; ", verdict.Reasons.DefaultIfEmpty(reference.Describe()))} (forecast: {candidate.Reference})");
            return null;
        }

        // The stats and the tests take the forecast's word on straight lines, so the two must agree.
        var straight = runner.Run(level, number - 1, LinePlan.Straight(level));
        var forecast = DriveForecast.Run(candidate.Sketch, DriveForecast.LinesFor(candidate.Sketch, LinePlan.Straight(level)), 0f);
        if (forecast.Clean != straight.Won)
        {
            Verbose?.WriteLine($"  level {number:000} board {tried}: the forecast and the game disagree on straight lines ({straight.Describe()})");
            return null;
        }

        var naive = runner.Run(level, number - 1, LevelBuilder.NaivePlan(candidate.Sketch));
        if (!recipe.Teaching && naive.Won && (naive.Stars == 3 || !recipe.NaiveMayPark))
        {
            Verbose?.WriteLine($"  level {number:000} board {tried}: the naive plan wins (forecast: {candidate.Naive})");
            return null;
        }

        if (recipe.NoEarlyBump && EarlyBump(naive))
        {
            Verbose?.WriteLine($"  level {number:000} board {tried}: the naive plan only bumps two cars at release ({naive.Describe()})");
            return null;
        }

        // An imprecise hand must win it as often as verify --hand asks.
        var hand = HandModel.Score(runner, level, number - 1, runner.Seed);
        if (HandBounds.Failures(hand) is [var shortfall, ..])
        {
            Verbose?.WriteLine($"  level {number:000} board {tried}: the hand: {shortfall}");
            return null;
        }

        // The curve's difficulty: past its ceiling the board is too easy for where it stands.
        if (hand.NoiseScore(HandCurve.JudgedNoise) is { } score && score > recipe.HandCeiling + 0.001f)
        {
            Verbose?.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  level {number:000} board {tried}: too easy for the curve (the hand wins {score:0.0} at {HandCurve.JudgedNoise}, at most {recipe.HandCeiling:0.0} wanted)"));
            return null;
        }

        return new FoundLevel(number, recipe.Idea, level, reference, naive, tried);
    }

    /// <summary>Four cars with timed crossings fill the lot: most layouts leave no timing, so the builder tries more of them.</summary>
    private static int AttemptsFor(LevelRecipe recipe) => recipe.Cars >= 4 || recipe.MinCrossings >= 3 ? 1000 : 200;

    /// <summary>The run's first crash is two cars meeting right after release.</summary>
    public static bool EarlyBump(LevelRun run) =>
        run.Crashes.OrderBy(c => c.Seconds).FirstOrDefault() is { } first
        && first.Seconds <= LevelBuilder.EarlyBumpSeconds
        && first.Kind == CrashKind.Vehicle && first.Crasher.IsPlayerCar && first.Other.IsPlayerCar;

    /// <summary>Why the last level that could not be found turned its boards down.</summary>
    public IReadOnlyDictionary<string, int> LastRejections { get; private set; } = new Dictionary<string, int>();

    /// <summary>Won with three stars, every pickup taken, and no problem on the way.</summary>
    public static bool Proves(LevelRun run) =>
        run.Won && run.Stars == 3 && run.Problems.Count == 0 && run.CoinsCollected == run.CoinsTotal && run.KeysCollected == run.KeysTotal;

    /// <summary>Find levels <paramref name="from"/> … and write each as NNN.json; progress goes to <paramref name="progress"/>.</summary>
    public List<FoundLevel> Generate(int seed, int from, int count, string outDir, TextWriter progress) =>
        Generate(seed, Enumerable.Range(from, count).ToList(), outDir, progress);

    /// <summary>Find the levels of these numbers and write each as NNN.json; progress goes to <paramref name="progress"/>.</summary>
    public List<FoundLevel> Generate(int seed, IReadOnlyList<int> numbers, string outDir, TextWriter progress, int round = 0)
    {
        var found = new List<FoundLevel>();
        var clock = Stopwatch.StartNew();
        var count = numbers.Count;
        for (var i = 0; i < count; i++)
        {
            var number = numbers[i];
            var level = Find(seed, number, round);
            if (level is null)
            {
                progress.WriteLine($"level {number:000}: no board passed after {MaxBoards} tries; nothing written ("
                    + string.Join(", ", LastRejections.OrderByDescending(r => r.Value).Select(r => $"{r.Key}: {r.Value}")) + ")");
            }
            else
            {
                LevelJsonWriter.WriteFile(level.Level, Path.Combine(outDir, $"{number:000}.json"));
                found.Add(level);
            }

            var done = i + 1;
            var left = TimeSpan.FromSeconds(clock.Elapsed.TotalSeconds / done * (count - done));
            progress.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"[{done}/{count}] level {number:000} {(level is null ? "failed" : $"{level.Idea}, {level.BoardsTried} board(s), naive: {level.Naive.Describe()}")}; {clock.Elapsed:m\\:ss} so far, about {left:m\\:ss} left"));
        }

        return found;
    }
}

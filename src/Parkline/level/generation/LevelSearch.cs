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

    public FoundLevel? Find(int seed, int number)
    {
        var recipe = (Recipes ?? LevelCurve.RecipeFor)(number);
        var random = new Random(unchecked((seed * 1_000_003) + number));
        var builder = new LevelBuilder(LevelRunner.Database, random);
        for (var tried = 1; tried <= MaxBoards; tried++)
        {
            if (builder.Build(recipe) is not { } candidate) continue;
            var level = candidate.Sketch.ToLevel();
            level.source = string.Create(CultureInfo.InvariantCulture, $"generated {number:000}");
            var key = LevelLikeness.Key(level);
            if (boards.Contains(key)) continue;

            // The same verdict as levels verify, so every level the search keeps ships.
            var verdict = LevelVerifier.Verify(runner, level, number - 1);
            var reference = verdict.Run;
            if (!verdict.Passed || !Proves(reference))
            {
                Verbose?.WriteLine($"  level {number:000} board {tried}: {string.Join("; ", verdict.Failures.DefaultIfEmpty(reference.Describe()))} (forecast: {candidate.Reference})");
                continue;
            }

            var naive = runner.Run(level, number - 1, LevelBuilder.NaivePlan(candidate.Sketch));
            if (!recipe.Teaching && naive.Won && naive.Stars == 3)
            {
                Verbose?.WriteLine($"  level {number:000} board {tried}: the naive plan wins (forecast: {candidate.Naive})");
                continue;
            }

            boards.Add(key);
            return new FoundLevel(number, recipe.Idea, level, reference, naive, tried);
        }

        LastRejections = builder.Rejections;
        return null;
    }

    /// <summary>Why the last level that could not be found turned its boards down.</summary>
    public IReadOnlyDictionary<string, int> LastRejections { get; private set; } = new Dictionary<string, int>();

    /// <summary>Won with three stars, every pickup taken, and no problem on the way.</summary>
    public static bool Proves(LevelRun run) =>
        run.Won && run.Stars == 3 && run.Problems.Count == 0 && run.CoinsCollected == run.CoinsTotal && run.KeysCollected == run.KeysTotal;

    /// <summary>Find levels <paramref name="from"/> … and write each as NNN.json; progress goes to <paramref name="progress"/>.</summary>
    public List<FoundLevel> Generate(int seed, int from, int count, string outDir, TextWriter progress)
    {
        var found = new List<FoundLevel>();
        var clock = Stopwatch.StartNew();
        for (var i = 0; i < count; i++)
        {
            var number = from + i;
            var level = Find(seed, number);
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

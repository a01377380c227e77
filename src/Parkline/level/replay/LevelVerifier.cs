using System.Globalization;
using System.Numerics;

/// <summary>The verdict on one level: its figures, its replay, and every reason it fails (none when it passes).</summary>
public sealed record LevelVerdict(int LevelIndex, string Source, LevelFigures Figures, LevelRun Run, IReadOnlyList<string> Failures)
{
    public bool Passed => Failures.Count == 0;

    /// <summary>Chest levels are the ones whose number is a multiple of the chest interval.</summary>
    public bool ChestLevel { get; init; }
}

/// <summary>
/// What a shipped level must be: everything inside its map and clear of the main page's buttons, a
/// reference line for every car and shovel, and a replay of those lines that wins with three stars
/// with no vehicle touching anything.
/// </summary>
public static class LevelVerifier
{
    public static LevelVerdict Verify(LevelRunner runner, Level level, int levelIndex)
    {
        ArgumentNullException.ThrowIfNull(runner);
        ArgumentNullException.ThrowIfNull(level);
        var failures = new List<string>(PlacementFaults(level));
        // The hand-made teaching levels keep their boards as they shipped.
        if (levelIndex >= LevelCurve.TeachingLevels) failures.AddRange(runner.Look(level, levelIndex, PageClearance.Faults) ?? []);
        var run = runner.Run(level, levelIndex);
        if (!run.Won) failures.Add(run.Describe());
        else if (run.Stars < 3) failures.Add($"won with only {run.Stars} stars: " + StarsWhy(run));
        else if (run.Problems.Count > 0) failures.Add(string.Join("; ", run.Problems));

        var interval = Math.Max(1, GameController.GameDefine.ShowChestInterval);
        return new LevelVerdict(levelIndex, run.Source, LevelFigures.Of(level), run, failures) { ChestLevel = (levelIndex + 1) % interval == 0 };
    }

    /// <summary>
    /// Faults visible in the file alone: a footprint or way point outside the map (measured as the loader's
    /// rule measures it, with its slack for elements flush with the edge), a vehicle without a reference line.
    /// </summary>
    public static IReadOnlyList<string> PlacementFaults(Level level)
    {
        ArgumentNullException.ThrowIfNull(level);
        var faults = new List<string>();
        var size = level.map.size;
        bool Inside(Vector2 p) => LevelContentLoader.Inside(level.map, p);
        string Map() => string.Create(CultureInfo.InvariantCulture, $"the {size.X} x {size.Y} map");

        for (var i = 0; i < level.obstacles.Length; i++)
        {
            var o = level.obstacles[i];
            if (!LevelContentLoader.FootprintInside(level.map, o.position, o.obstacle.size, o.angle))
                faults.Add($"obstacles[{i}] ({o.obstacle.name}) reaches outside {Map()}");
        }

        for (var i = 0; i < level.movableObjects.Length; i++)
        {
            var m = level.movableObjects[i];
            var name = $"movableObjects[{i}] ({m.movableObject.name})";
            if (!LevelContentLoader.FootprintInside(level.map, m.position, m.movableObject.size, m.angle)) faults.Add($"{name} reaches outside {Map()}");
            if (m.DefaultLine.Length < 2) faults.Add($"{name} has {m.DefaultLine.Length} way points; a reference line needs at least 2");
            var outside = m.DefaultLine.Select((p, k) => (p, k)).Where(w => !Inside(new Vector2(w.p.X, w.p.Y))).Select(w => w.k).ToList();
            if (outside.Count > 0) faults.Add($"{name}: way point {string.Join(", ", outside)} lies outside {Map()}");
        }

        return faults;
    }

    private static string StarsWhy(LevelRun run)
    {
        var why = new List<string>();
        if (run.ExtraLength >= GameController.GameDefine.TwoStarsAddLength)
            why.Add(string.Create(CultureInfo.InvariantCulture, $"the drawn lines are {run.ExtraLength:0.0} longer than the reference"));
        if (run.CoinsCollected != run.CoinsTotal) why.Add($"{run.CoinsCollected} of {run.CoinsTotal} coins collected");
        if (run.KeysCollected != run.KeysTotal) why.Add($"{run.KeysCollected} of {run.KeysTotal} keys collected");
        return why.Count == 0 ? "no reason found" : string.Join(", ", why);
    }
}

using System.Globalization;
using System.Numerics;

/// <summary>
/// The verdict on one level: its figures, its replay, what it fails outright (<see cref="Failures"/>) and
/// what each named rule found (<see cref="Findings"/>, which `levels verify --waive` can set aside).
/// </summary>
public sealed record LevelVerdict(int LevelIndex, string Source, LevelFigures Figures, LevelRun Run, IReadOnlyList<string> Failures)
{
    /// <summary>Rule name → what the rule found on the level; an empty list when the level keeps it.</summary>
    public IReadOnlyDictionary<string, IReadOnlyList<string>> Findings { get; init; } = new Dictionary<string, IReadOnlyList<string>>();

    /// <summary>Every reason the level fails: the failures, then each rule's findings under its name.</summary>
    public IReadOnlyList<string> Reasons =>
        [.. Failures, .. Findings.OrderBy(f => f.Key, StringComparer.Ordinal).SelectMany(f => f.Value.Select(v => LevelVerifier.Reason(f.Key, v)))];

    public bool Passed => Reasons.Count == 0;

    /// <summary>Chest levels are the ones whose number is a multiple of the chest interval.</summary>
    public bool ChestLevel { get; init; }
}

/// <summary>
/// What a shipped level must be: everything inside its map and clear of the main page's buttons, a
/// reference line for every car and shovel, a replay of those lines that wins with three stars
/// with no vehicle touching anything, and the named rules of <see cref="RuleFindings"/>. The editor
/// and `levels verify` both ask here, so a level passes in one exactly when it passes in the other.
/// </summary>
public static class LevelVerifier
{
    public static LevelVerdict Verify(LevelRunner runner, Level level, int levelIndex)
    {
        ArgumentNullException.ThrowIfNull(runner);
        ArgumentNullException.ThrowIfNull(level);
        var failures = new List<string>(PlacementFaults(level));
        if (!KeepsShippedBoard(levelIndex)) failures.AddRange(runner.Look(level, levelIndex, PageClearance.Faults) ?? []);
        var run = runner.Run(level, levelIndex);
        if (!run.Won) failures.Add(run.Describe());
        else if (run.Stars < 3) failures.Add($"won with only {run.Stars} stars: " + StarsWhy(run));
        else if (run.Problems.Count > 0) failures.Add(string.Join("; ", run.Problems));

        var interval = Math.Max(1, GameController.GameDefine.ShowChestInterval);
        return new LevelVerdict(levelIndex, run.Source, LevelFigures.Of(level), run, failures)
        {
            Findings = RuleFindings(level, levelIndex),
            ChestLevel = (levelIndex + 1) % interval == 0,
        };
    }

    /// <summary>
    /// The named rules read from the file alone, each with what it found on the level (empty when kept):
    /// the line-start rule (<see cref="LineStartRule"/>).
    /// </summary>
    public static IReadOnlyDictionary<string, IReadOnlyList<string>> RuleFindings(Level level, int levelIndex)
    {
        ArgumentNullException.ThrowIfNull(level);
        return new Dictionary<string, IReadOnlyList<string>>(StringComparer.Ordinal)
        {
            [LineStartRule.Name] = KeepsShippedBoard(levelIndex) ? [] : LineStartRule.Faults(level),
        };
    }

    /// <summary>
    /// The hand-made teaching levels keep their boards as they shipped, so the rules made after them (the
    /// page's buttons, the line start: their lines start straight ahead of the cars) skip them.
    /// </summary>
    public static bool KeepsShippedBoard(int levelIndex) => levelIndex < LevelCurve.TeachingLevels;

    /// <summary>A rule's finding as a reason the level fails: the rule's name first, as --waive takes it.</summary>
    public static string Reason(string rule, string finding) => rule + ": " + finding;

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

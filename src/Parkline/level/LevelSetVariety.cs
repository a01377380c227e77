/// <summary>
/// Where a level set repeats itself: near-copies (two levels within <see cref="Window"/> of each other
/// with one structure and elements less than <see cref="LevelLikeness.NearCopySeparation"/> apart on
/// average) and runs of three levels of one structure past <see cref="RunsFrom"/>. The hand-made teaching
/// levels take no part. The verifier's set rules report these; the generator makes the later level of
/// each again.
/// </summary>
public static class LevelSetVariety
{
    public const int Window = 20;

    public const int RunsFrom = 31;

    public const int HandMade = 3;

    /// <summary>Every near-copy pair, earlier level first, with how far apart their elements lie.</summary>
    public static List<(int First, int Second, float Apart)> NearCopies(IReadOnlyDictionary<int, Level> levels)
    {
        ArgumentNullException.ThrowIfNull(levels);
        var made = levels.Where(l => l.Key > HandMade).OrderBy(l => l.Key).ToList();
        var structure = made.ToDictionary(l => l.Key, l => LevelLikeness.Structure(l.Value));
        var pairs = new List<(int, int, float)>();
        for (var i = 0; i < made.Count; i++)
        {
            for (var j = i + 1; j < made.Count && made[j].Key - made[i].Key <= Window; j++)
            {
                if (structure[made[i].Key] != structure[made[j].Key]) continue;
                var apart = LevelLikeness.Separation(made[i].Value, made[j].Value);
                if (apart < LevelLikeness.NearCopySeparation) pairs.Add((made[i].Key, made[j].Key, apart));
            }
        }

        return pairs;
    }

    /// <summary>The first level of every run of three levels of one structure.</summary>
    public static List<int> RunsOfThree(IReadOnlyDictionary<int, Level> levels)
    {
        ArgumentNullException.ThrowIfNull(levels);
        var structure = levels.Where(l => l.Key >= RunsFrom).ToDictionary(l => l.Key, l => LevelLikeness.Structure(l.Value));
        return structure.Keys.Order()
            .Where(n => structure.TryGetValue(n + 1, out var b) && structure.TryGetValue(n + 2, out var c) && structure[n] == b && b == c)
            .ToList();
    }

    /// <summary>The levels to make again so the set stops repeating itself: the later of each near-copy pair, the last of each run.</summary>
    public static SortedSet<int> Offenders(IReadOnlyDictionary<int, Level> levels)
    {
        var found = new SortedSet<int>(NearCopies(levels).Select(p => p.Second));
        foreach (var n in RunsOfThree(levels)) found.Add(n + 2);
        return found;
    }

    /// <summary>Why <paramref name="level"/> as level <paramref name="number"/> would repeat the others; null when it would not.</summary>
    public static string? Clash(int number, Level level, IReadOnlyDictionary<int, Level> others)
    {
        ArgumentNullException.ThrowIfNull(level);
        ArgumentNullException.ThrowIfNull(others);
        if (number <= HandMade) return null;
        var structure = LevelLikeness.Structure(level);
        foreach (var (n, other) in others)
        {
            if (n == number || n <= HandMade || Math.Abs(n - number) > Window) continue;
            if (LevelLikeness.Structure(other) != structure) continue;
            if (LevelLikeness.Separation(level, other) < LevelLikeness.NearCopySeparation) return $"a near-copy of level {n:000}";
        }

        if (number < RunsFrom) return null;
        string? At(int n) => n == number ? structure : others.TryGetValue(n, out var l) ? LevelLikeness.Structure(l) : null;
        for (var start = number - 2; start <= number; start++)
        {
            if (start >= RunsFrom && At(start) is { } a && a == At(start + 1) && a == At(start + 2)) return $"levels {start:000}-{start + 2:000} of one structure";
        }

        return null;
    }
}

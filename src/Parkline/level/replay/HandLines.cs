using System.Globalization;
using System.Numerics;

/// <summary>
/// The lines an imprecise hand draws on a level, made from the level's own lines: way points moved by
/// noise, the reference line reached at a coarser finger spacing, the bare polyline of the way points,
/// and the sloppy naive try (a straight line to the space, bent on the way). Every random family takes a
/// seed and a try number, so the same seed gives the same lines on every machine.
/// </summary>
public static class HandLines
{
    private const int NoiseStream = 1;
    private const int SloppyStream = 2;

    /// <summary>Each way point of every drawn line (player cars and shovels) moved by noise of <paramref name="rms"/> units, root mean square.</summary>
    public static LinePlan Noisy(Level level, float rms, int seed, int attempt)
    {
        ArgumentNullException.ThrowIfNull(level);
        ArgumentOutOfRangeException.ThrowIfNegative(rms);
        var random = Stream(seed, NoiseStream, attempt, BitConverter.SingleToInt32Bits(rms));

        // The point's distance from where it was meant has a mean square of rms², so each axis takes half.
        var sigma = rms / MathF.Sqrt(2f);
        var plan = new LinePlan { Name = string.Create(CultureInfo.InvariantCulture, $"noise {rms:0.##} #{attempt}") };
        foreach (var (index, line) in DrawnLines(level))
            plan.Set(index, line.Select(p => new Vector2(p.X + (sigma * Gaussian(random)), p.Y + (sigma * Gaussian(random)))));
        return plan;
    }

    /// <summary>The reference lines, the finger reaching the game every <paramref name="spacing"/> units along them.</summary>
    public static LinePlan Respaced(float spacing)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(spacing);
        return new LinePlan { Name = string.Create(CultureInfo.InvariantCulture, $"spacing {spacing:0.##}"), FingerSpacing = spacing };
    }

    /// <summary>Straight from way point to way point, no rounding of the corners.</summary>
    public static LinePlan Polyline(Level level)
    {
        ArgumentNullException.ThrowIfNull(level);
        var plan = new LinePlan { Name = "polyline", Stroke = LineStroke.Polyline };
        foreach (var (index, line) in DrawnLines(level)) plan.Set(index, line);
        return plan;
    }

    /// <summary>
    /// What a player who has not seen the idea draws: every car straight to its space (a shovel straight to
    /// the end of its line), the middle of the line pushed aside by <paramref name="minBend"/> to
    /// <paramref name="maxBend"/> units in a random direction.
    /// </summary>
    public static LinePlan SloppyNaive(Level level, int seed, int attempt, float minBend = 0.25f, float maxBend = 1f)
    {
        ArgumentNullException.ThrowIfNull(level);
        if (minBend < 0f || maxBend < minBend) throw new ArgumentOutOfRangeException(nameof(maxBend), "the bend needs 0 <= min <= max");
        var random = Stream(seed, SloppyStream, attempt, 0);
        var plan = new LinePlan { Name = $"sloppy naive #{attempt}" };
        for (var i = 0; i < level.movableObjects.Length; i++)
        {
            var m = level.movableObjects[i];
            var kind = m.movableObject.elementType;
            if (kind is not (ElementType.PlayerCar or ElementType.Shovel)) continue;
            var line = LevelFigures.LineOf(level, m);
            if (line.Length < 2) continue;
            var angle = (float)(random.NextDouble() * 2.0 * Math.PI);
            var bend = minBend + ((maxBend - minBend) * (float)random.NextDouble());
            var middle = ((line[0] + line[^1]) / 2f) + (new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * bend);

            // A car's line ends on its space by itself; a shovel's has to be taken to its end.
            plan.Set(i, kind == ElementType.PlayerCar ? [middle] : [middle, line[^1]]);
        }

        return plan;
    }

    /// <summary>
    /// Points every <paramref name="spacing"/> units of arc length along a world polyline (on the board, x and z),
    /// from its first point; the last point is always included, so the finger ends where the line does.
    /// </summary>
    public static List<Vector3> Respace(IReadOnlyList<Vector3> path, float spacing)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(spacing);
        var points = new List<Vector3>();
        if (path.Count == 0) return points;
        points.Add(path[0]);

        // How far along the current segment the next point lies.
        var next = spacing;
        for (var i = 1; i < path.Count; i++)
        {
            var from = path[i - 1];
            var length = Vector3.Distance(from, path[i]);
            while (next <= length)
            {
                points.Add(Vector3.Lerp(from, path[i], next / length));
                next += spacing;
            }

            next -= length;
        }

        if (Vector3.Distance(points[^1], path[^1]) > 1e-4f) points.Add(path[^1]);
        return points;
    }

    /// <summary>The player cars' and shovels' way points (map coordinates), by vehicle index.</summary>
    private static IEnumerable<(int Index, Vector2[] Line)> DrawnLines(Level level)
    {
        for (var i = 0; i < level.movableObjects.Length; i++)
        {
            var m = level.movableObjects[i];
            if (m.movableObject.elementType is not (ElementType.PlayerCar or ElementType.Shovel) || m.DefaultLine.Length < 2) continue;
            yield return (i, m.DefaultLine.Select(p => new Vector2(p.X, p.Y)).ToArray());
        }
    }

    // Each family, try and amount has a stream of its own: adding tries or amounts leaves the others' lines alone.
    private static Random Stream(int seed, int family, int attempt, int amount) =>
        new(unchecked((((((seed * 1_000_003) + family) * 7_919) + attempt) * 104_729) + amount));

    private static float Gaussian(Random random)
    {
        // Box-Muller; 1 - u keeps the logarithm away from zero.
        var u = 1.0 - random.NextDouble();
        var v = random.NextDouble();
        return (float)(Math.Sqrt(-2.0 * Math.Log(u)) * Math.Cos(2.0 * Math.PI * v));
    }
}

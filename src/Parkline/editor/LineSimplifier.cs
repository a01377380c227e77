using System.Numerics;

/// <summary>
/// Thins a line drawn by hand: points that lie within a tolerance of the straight run between their
/// neighbours go, so a designer's stroke keeps its bends and loses the jitter.
/// </summary>
public static class LineSimplifier
{
    /// <summary>How far (map units) a dropped point may lie from the simplified line.</summary>
    public const float DefaultTolerance = 0.2f;

    public static List<Vector2> Simplify(IReadOnlyList<Vector2> points, float tolerance = DefaultTolerance)
    {
        ArgumentNullException.ThrowIfNull(points);
        if (points.Count < 3) return [.. points];
        var keep = new bool[points.Count];
        keep[0] = keep[^1] = true;
        Mark(points, 0, points.Count - 1, tolerance, keep);
        return points.Where((_, i) => keep[i]).ToList();
    }

    private static void Mark(IReadOnlyList<Vector2> p, int first, int last, float tolerance, bool[] keep)
    {
        var far = -1;
        var farthest = tolerance;
        for (var i = first + 1; i < last; i++)
        {
            var d = DistanceToLine(p[i], p[first], p[last]);
            if (d <= farthest) continue;
            farthest = d;
            far = i;
        }

        if (far < 0) return;
        keep[far] = true;
        Mark(p, first, far, tolerance, keep);
        Mark(p, far, last, tolerance, keep);
    }

    private static float DistanceToLine(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        var t = ab.LengthSquared() < 1e-8f ? 0f : Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + (ab * t));
    }
}

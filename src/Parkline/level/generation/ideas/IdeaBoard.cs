using System.Numerics;

/// <summary>
/// A built board as an idea's check sees it: the sketch, every vehicle's reference and naive line (by
/// vehicle index, null for none) and the naive plan's forecast, with the geometry the checks share.
/// </summary>
public sealed class IdeaBoard
{
    public IdeaBoard(BoardSketch sketch)
    {
        Sketch = sketch;
        Reference = LevelBuilder.ReferenceLines(sketch);
        Naive = LevelBuilder.NaiveLines(sketch);
        NaiveRun = DriveForecast.Run(sketch, Naive, -0.05f);
    }

    public BoardSketch Sketch { get; }

    public IReadOnlyList<List<Vector2>?> Reference { get; }

    public IReadOnlyList<List<Vector2>?> Naive { get; }

    public ForecastResult NaiveRun { get; }

    /// <summary>Player cars with their vehicle index.</summary>
    public IEnumerable<(int Index, SketchVehicle Car, SketchPiece Space)> Cars =>
        Sketch.Vehicles.Select((v, i) => (i, v, Sketch.SpaceOf(v))).Where(c => c.Item3 is not null).Select(c => (c.i, c.v, c.Item3!));

    public IEnumerable<SketchPiece> PiecesOf(ElementType type) => Sketch.Pieces.Where(p => p.Type == type);

    /// <summary>The forecast of the reference lines with one vehicle's line swapped for another.</summary>
    public ForecastResult ReferenceWith(int index, List<Vector2>? line, float margin = 0f)
    {
        var lines = Reference.ToList();
        lines[index] = line;
        return DriveForecast.Run(Sketch, lines, margin);
    }

    public static bool CarOnCar(ForecastResult run) => run.Crash?.CarOnCar == true;

    /// <summary>Where two polylines first cross (along <paramref name="a"/>), or null.</summary>
    public static (Vector2 Point, float AlongA)? Crossing(IReadOnlyList<Vector2> a, IReadOnlyList<Vector2> b)
    {
        var along = 0f;
        for (var i = 1; i < a.Count; i++)
        {
            for (var j = 1; j < b.Count; j++)
            {
                if (SegmentsCross(a[i - 1], a[i], b[j - 1], b[j], out var t)) return (Vector2.Lerp(a[i - 1], a[i], t), along + (t * Vector2.Distance(a[i - 1], a[i])));
            }

            along += Vector2.Distance(a[i - 1], a[i]);
        }

        return null;
    }

    public static bool SegmentsCross(Vector2 p, Vector2 p2, Vector2 q, Vector2 q2, out float t)
    {
        t = 0f;
        var r = p2 - p;
        var s = q2 - q;
        var denom = Cross(r, s);
        if (MathF.Abs(denom) < 1e-6f) return false;
        t = Cross(q - p, s) / denom;
        var u = Cross(q - p, r) / denom;
        return t is >= 0f and <= 1f && u is >= 0f and <= 1f;
    }

    /// <summary>The distance from a point to a polyline.</summary>
    public static float Distance(Vector2 p, IReadOnlyList<Vector2> line)
    {
        var best = float.MaxValue;
        for (var i = 1; i < line.Count; i++) best = MathF.Min(best, SegmentDistance(p, line[i - 1], line[i]));
        return line.Count == 1 ? Vector2.Distance(p, line[0]) : best;
    }

    /// <summary>How far along a polyline the point nearest <paramref name="p"/> lies.</summary>
    public static float Along(Vector2 p, IReadOnlyList<Vector2> line)
    {
        var best = float.MaxValue;
        var at = 0f;
        var sum = 0f;
        for (var i = 1; i < line.Count; i++)
        {
            var a = line[i - 1];
            var b = line[i];
            var ab = b - a;
            var t = ab.LengthSquared() < 1e-8f ? 0f : Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
            var d = Vector2.Distance(p, a + (ab * t));
            if (d < best)
            {
                best = d;
                at = sum + (t * ab.Length());
            }

            sum += ab.Length();
        }

        return at;
    }

    /// <summary>Whether the line passes between two points, closer to their middle than to either.</summary>
    public static bool PassesBetween(IReadOnlyList<Vector2> line, Vector2 a, Vector2 b)
    {
        var mid = (a + b) / 2f;
        var half = Vector2.Distance(a, b) / 2f;
        return Distance(mid, line) < half * 0.8f && SegmentsCrossAny(line, a, b);
    }

    private static bool SegmentsCrossAny(IReadOnlyList<Vector2> line, Vector2 a, Vector2 b)
    {
        for (var i = 1; i < line.Count; i++)
        {
            if (SegmentsCross(line[i - 1], line[i], a, b, out _)) return true;
        }

        return false;
    }

    private static float SegmentDistance(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        var t = ab.LengthSquared() < 1e-8f ? 0f : Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + (ab * t));
    }

    private static float Cross(Vector2 a, Vector2 b) => (a.X * b.Y) - (a.Y * b.X);
}

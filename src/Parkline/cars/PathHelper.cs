using System.Numerics;
using Parkline.Platform.Diagnostics;

/// <summary>
/// Smooth, evenly parameterised points through a short list of points: a uniform Catmull-Rom spline
/// whose missing end guides are reflections of the neighbouring points.
/// </summary>
public static class PathHelper
{
    /// <summary>
    /// Fill <paramref name="wayPoints"/> with <paramref name="amountRadio"/> points per segment, the
    /// first input point excluded and the last one included. Fewer than two points leave the list alone.
    /// </summary>
    public static void GetWayPoints(IReadOnlyList<Vector3>? points, int amountRadio, List<Vector3> wayPoints)
    {
        ArgumentNullException.ThrowIfNull(wayPoints);
        if (points is null || points.Count < 2)
        {
            Log.Warning("points is empty!");
            return;
        }

        wayPoints.Clear();
        var pts = PathControlPointGenerator(points);
        var count = amountRadio * (points.Count - 1);
        for (var i = 1; i <= count; i++) wayPoints.Add(Interp(pts, i / (float)count));
    }

    /// <summary>The input points with one reflected guide point added at each end (wrapped for a closed path).</summary>
    public static Vector3[] PathControlPointGenerator(IReadOnlyList<Vector3> path)
    {
        ArgumentNullException.ThrowIfNull(path);
        var n = path.Count;
        if (n < 2) throw new ArgumentException("a path needs at least two points", nameof(path));
        var pts = new Vector3[n + 2];
        for (var i = 0; i < n; i++) pts[i + 1] = path[i];
        pts[0] = pts[1] + (pts[1] - pts[2]);
        pts[n + 1] = pts[n] + (pts[n] - pts[n - 1]);
        if (Approximately(pts[1], pts[n]))
        {
            pts[0] = pts[n - 1];
            pts[n + 1] = pts[2];
        }

        return pts;
    }

    /// <summary>The curve point at <paramref name="t"/> in [0, 1] over the whole control array.</summary>
    public static Vector3 Interp(Vector3[] pts, float t)
    {
        ArgumentNullException.ThrowIfNull(pts);
        var sections = pts.Length - 3;
        var current = Math.Min((int)MathF.Floor(t * sections), sections - 1);
        var u = (t * sections) - current;
        var a = pts[current];
        var b = pts[current + 1];
        var c = pts[current + 2];
        var d = pts[current + 3];
        return 0.5f * (((-a + (3f * b) - (3f * c) + d) * (u * u * u))
            + (((2f * a) - (5f * b) + (4f * c) - d) * (u * u))
            + ((-a + c) * u)
            + (2f * b));
    }

    /// <summary>Equal within 1e-5 of each other: the tolerance the board uses for "the same point".</summary>
    public static bool Approximately(Vector3 a, Vector3 b) => Vector3.DistanceSquared(a, b) < 1e-10f;
}

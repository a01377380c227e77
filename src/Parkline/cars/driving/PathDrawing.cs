using System.Numerics;

/// <summary>
/// How finger positions become a path's nodes, the same for the car under a finger and for the forecast's
/// simulated finger: a position is taken only far enough from the last node and with its way from it on
/// the drawable board, and from the third node on the path is smoothed through the last finger nodes.
/// Pure: whatever the board can see comes in as a function.
/// </summary>
public static class PathDrawing
{
    /// <summary>The spacing of accepted finger positions every vehicle is built with (its <c>brushExplanationDistance</c>).</summary>
    public const float CarMinStep = 0.5f;

    // Smoothed points closer than this to the last node are that node itself.
    private const float SameNodeDistance = 1e-4f;

    /// <summary>
    /// Whether <paramref name="point"/> may be the next node: the first always; later ones at least
    /// <paramref name="minStep"/> from the last node, with every step of that length on the way
    /// <paramref name="visible"/>.
    /// </summary>
    public static bool Accepts(IReadOnlyList<Vector3> nodes, Vector3 point, float minStep, Func<Vector3, bool> visible)
    {
        ArgumentNullException.ThrowIfNull(nodes);
        ArgumentNullException.ThrowIfNull(visible);
        if (nodes.Count == 0) return true;
        var last = nodes[^1];
        var d = Vector3.Distance(point, last);
        if (d < minStep) return false;

        // A step of zero would never get past the point.
        if (minStep <= 0f) return visible(point);
        var u = Vector3.Normalize(point - last);
        var candidate = last;
        while (true)
        {
            candidate += u * minStep;
            if (Vector3.Distance(candidate, last) > d) return true;
            if (!visible(candidate)) return false;
        }
    }

    /// <summary>
    /// Add a finger node on the board (y = 0) to <paramref name="nodes"/>: the first two as they come, later
    /// ones as the smoothed curve from the last node to it. Returns the index of the first node added.
    /// </summary>
    /// <param name="smoothInput">three points of scratch space for the smoothing</param>
    /// <param name="smoothed">scratch list for the smoothed points</param>
    public static int Append(List<Vector3> nodes, Vector3 point, Vector3[] smoothInput, List<Vector3> smoothed)
    {
        ArgumentNullException.ThrowIfNull(nodes);
        ArgumentNullException.ThrowIfNull(smoothInput);
        var n = new Vector3(point.X, 0f, point.Z);
        var c = nodes.Count;
        if (c < 2)
        {
            nodes.Add(n);
            return c;
        }

        var b = nodes[c - 1];
        smoothInput[0] = c == 2 ? nodes[0] : nodes[c - 3];
        smoothInput[1] = b;
        smoothInput[2] = n;
        PathHelper.GetWayPoints(smoothInput, 3, smoothed);

        var passedLast = false;
        foreach (var q in smoothed)
        {
            if (!passedLast)
            {
                passedLast = Vector3.Distance(q, b) < SameNodeDistance;
                continue;
            }

            nodes.Add(q);
        }

        return c;
    }
}

using System.Numerics;

/// <summary>
/// Lines on a sketch's ground: the naive plan (the shortest line around walls, masks and boxes, which
/// knows nothing of timing), and candidate detours through one or two via points for the reference
/// search. Lines keep a car's half-width plus room from every solid and stay on the map.
/// </summary>
public static class RoutePlanner
{
    /// <summary>Room kept between a car's centre line and a solid's edge.</summary>
    public const float Clearance = 0.85f;

    /// <summary>How close to the map's edge a car's centre may come.</summary>
    public const float EdgeRoom = 0.8f;

    public static bool IsClear(BoardSketch sketch, Vector2 a, Vector2 b, float clearance = Clearance, bool boxesBlock = true)
    {
        if (!OnGround(sketch, a) || !OnGround(sketch, b)) return false;
        foreach (var p in sketch.Pieces)
        {
            if (p.Type is ElementType.Wall or ElementType.MapMask || (boxesBlock && p.Type == ElementType.Box))
            {
                if (p.Box.Blocks(a, b, clearance)) return false;
            }
        }

        return true;
    }

    public static bool OnGround(BoardSketch sketch, Vector2 p) =>
        p.X >= EdgeRoom && p.Y >= EdgeRoom && p.X <= sketch.Size.X - EdgeRoom && p.Y <= sketch.Size.Y - EdgeRoom;

    /// <summary>Every leg of the smoothed line is clear of solids.</summary>
    public static bool PolylineClear(BoardSketch sketch, IReadOnlyList<Vector2> polyline, float clearance = Clearance, bool boxesBlock = true)
    {
        var nodes = DriveForecast.Smooth(polyline);

        // The first and last legs start under the car and end on its space, which may sit close to walls.
        for (var i = 1; i < nodes.Count; i++)
        {
            var a = nodes[i - 1];
            var b = nodes[i];
            if (!IsClear(sketch, a, b, clearance, boxesBlock) && !(i <= 2 || i >= nodes.Count - 2)) return false;
            if (!IsClear(sketch, a, b, 0.55f, boxesBlock)) return false;
        }

        return true;
    }

    /// <summary>The shortest line from <paramref name="from"/> to <paramref name="to"/> around the solids; the straight line when none exists.</summary>
    public static List<Vector2> Shortest(BoardSketch sketch, Vector2 from, Vector2 to, bool boxesBlock = true)
    {
        if (IsClear(sketch, from, to, 0.6f, boxesBlock)) return [from, to];
        var nodes = new List<Vector2> { from, to };
        foreach (var p in sketch.Pieces)
        {
            if (p.Type is not (ElementType.Wall or ElementType.MapMask) && !(boxesBlock && p.Type == ElementType.Box)) continue;
            nodes.AddRange(p.Box.Grown(Clearance + 0.1f).Corners().Where(c => OnGround(sketch, c)));
        }

        var dist = Enumerable.Repeat(float.MaxValue, nodes.Count).ToArray();
        var prev = Enumerable.Repeat(-1, nodes.Count).ToArray();
        var done = new bool[nodes.Count];
        dist[0] = 0;
        for (var iter = 0; iter < nodes.Count; iter++)
        {
            var u = -1;
            for (var i = 0; i < nodes.Count; i++)
            {
                if (!done[i] && dist[i] < float.MaxValue && (u < 0 || dist[i] < dist[u])) u = i;
            }

            if (u < 0 || u == 1) break;
            done[u] = true;
            for (var v = 0; v < nodes.Count; v++)
            {
                if (done[v] || v == u) continue;
                var clearance = u == 0 || v == 1 ? 0.6f : Clearance;
                if (!IsClear(sketch, nodes[u], nodes[v], clearance, boxesBlock)) continue;
                var d = dist[u] + Vector2.Distance(nodes[u], nodes[v]);
                if (d < dist[v])
                {
                    dist[v] = d;
                    prev[v] = u;
                }
            }
        }

        if (prev[1] < 0) return [from, to];
        var path = new List<Vector2>();
        for (var at = 1; at >= 0; at = prev[at]) path.Add(nodes[at]);
        path.Reverse();
        return path;
    }

    /// <summary>
    /// Candidate reference routes (inner way points only) for a car, shortest first: the naive route,
    /// then detours through one or two via points of a grid over the map.
    /// </summary>
    public static List<List<Vector2>> Candidates(BoardSketch sketch, Vector2 from, Vector2 to, Random random, int max = 60)
    {
        var found = new List<(float Length, List<Vector2> Route)>();
        // Boxes do not count here: a shovel may clear them first, and the forecast says whether it did.
        var naive = Shortest(sketch, from, to, boxesBlock: false);
        if (PolylineClear(sketch, naive, boxesBlock: false)) found.Add((DriveForecast.Length(naive), naive.Skip(1).SkipLast(1).ToList()));

        var grid = new List<Vector2>();
        for (var x = 1.5f; x <= sketch.Size.X - 1.5f; x += 1f)
        {
            for (var y = 2f; y <= sketch.Size.Y - 2f; y += 1f) grid.Add(new Vector2(x, y));
        }

        foreach (var via in grid)
        {
            List<Vector2> line = [from, via, to];
            if (PolylineClear(sketch, line, boxesBlock: false)) found.Add((DriveForecast.Length(line), [via]));
        }

        for (var i = 0; i < 400; i++)
        {
            var a = grid[random.Next(grid.Count)];
            var b = grid[random.Next(grid.Count)];
            if (Vector2.Distance(a, b) < 1.5f) continue;
            List<Vector2> line = [from, a, b, to];
            if (PolylineClear(sketch, line, boxesBlock: false)) found.Add((DriveForecast.Length(line), [a, b]));
        }

        return found.OrderBy(f => f.Length).Take(max).Select(f => Densify(from, f.Route, to)).ToList();
    }

    /// <summary>
    /// The inner way points with at least two of them (a car builds its reference line only from two
    /// or more): the longest leg is split at its middle until there are.
    /// </summary>
    public static List<Vector2> Densify(Vector2 from, IReadOnlyList<Vector2> route, Vector2 to)
    {
        var line = new List<Vector2> { from };
        line.AddRange(route);
        line.Add(to);
        SplitUntil(line, 4);
        return line.GetRange(1, line.Count - 2);
    }

    /// <summary>Split the longest leg of a polyline at its middle until it has <paramref name="count"/> points.</summary>
    public static void SplitUntil(List<Vector2> line, int count)
    {
        while (line.Count < count)
        {
            var longest = 1;
            for (var i = 2; i < line.Count; i++)
            {
                if (Vector2.Distance(line[i - 1], line[i]) > Vector2.Distance(line[longest - 1], line[longest])) longest = i;
            }

            line.Insert(longest, Vector2.Lerp(line[longest - 1], line[longest], 0.5f));
        }
    }
}

using System.Numerics;
using Parkline.Platform.Mathematics;

/// <summary>
/// What a level holds and how hard its lines are, read from the level alone (no game needed): element
/// counts, the player cars' reference and straight lengths, the detour ratio between them, and how often
/// the vehicles' reference lines cross. The naive plan's result needs a replay (<see cref="LinePlan.Straight"/>).
/// </summary>
public sealed record LevelFigures
{
    public int Cars { get; init; }

    public int Vans { get; init; }

    public int Shovels { get; init; }

    public int Walls { get; init; }

    public int Boxes { get; init; }

    /// <summary>Bollard colour groups (a group acts as one gate).</summary>
    public int BollardGroups { get; init; }

    public int Masks { get; init; }

    public int Coins { get; init; }

    public int Keys { get; init; }

    /// <summary>Sum of the player cars' reference lines, car centre through the way points to the space centre.</summary>
    public float ReferenceLength { get; init; }

    /// <summary>Sum of the player cars' straight distances from car centre to space centre.</summary>
    public float StraightLength { get; init; }

    /// <summary>Reference length over straight length: 1 when every car drives straight, more when lines must bend.</summary>
    public float DetourRatio => StraightLength > 0f ? ReferenceLength / StraightLength : 1f;

    /// <summary>Points where two vehicles' lines (reference lines, vans' preset lines) cross.</summary>
    public int Crossings { get; init; }

    /// <summary>Kinds of element used besides cars, walls, coins and keys: vans, shovels with boxes, bollards, masks.</summary>
    public int SpecialKinds => (Vans > 0 ? 1 : 0) + (Shovels > 0 || Boxes > 0 ? 1 : 0) + (BollardGroups > 0 ? 1 : 0) + (Masks > 0 ? 1 : 0);

    public static LevelFigures Of(Level level)
    {
        ArgumentNullException.ThrowIfNull(level);
        int Count(ElementType kind) => level.obstacles.Count(o => o.obstacle.elementType == kind);
        int Vehicles(ElementType kind) => level.movableObjects.Count(m => m.movableObject.elementType == kind);

        float reference = 0f, straight = 0f;
        var lines = new List<Vector2[]>();
        foreach (var m in level.movableObjects)
        {
            var line = LineOf(level, m);
            if (line.Length < 2) continue;
            lines.Add(line);
            if (m.movableObject.elementType != ElementType.PlayerCar) continue;
            reference += Length(line);
            straight += Vector2.Distance(line[0], line[^1]);
        }

        return new LevelFigures
        {
            Cars = Vehicles(ElementType.PlayerCar),
            Vans = Vehicles(ElementType.Van),
            Shovels = Vehicles(ElementType.Shovel),
            Walls = Count(ElementType.Wall),
            Boxes = Count(ElementType.Box),
            BollardGroups = level.obstacles.Where(o => o.obstacle.elementType == ElementType.Bollard).Select(o => o.obstacle.group).Distinct().Count(),
            Masks = Count(ElementType.MapMask),
            Coins = Count(ElementType.Coin),
            Keys = Count(ElementType.Key),
            ReferenceLength = reference,
            StraightLength = straight,
            Crossings = CountCrossings(lines),
        };
    }

    /// <summary>
    /// A vehicle's line in map coordinates as the game closes it: from the vehicle's centre through its
    /// way points to the centre of its parking space (vans and shovels have none). Empty when the level
    /// gives fewer than two way points, as the game then builds no reference line.
    /// </summary>
    public static Vector2[] LineOf(Level level, MovableObjectData vehicle)
    {
        ArgumentNullException.ThrowIfNull(level);
        if (vehicle.DefaultLine.Length < 2) return [];
        var points = new List<Vector2> { Centre(vehicle.position, vehicle.movableObject.size, vehicle.angle) };
        points.AddRange(vehicle.DefaultLine.Select(p => new Vector2(p.X, p.Y)));
        if (vehicle.movableObject.elementType == ElementType.PlayerCar)
        {
            // The game links a car to the last space of its colour.
            for (var i = level.obstacles.Length - 1; i >= 0; i--)
            {
                var o = level.obstacles[i];
                if (o.obstacle.elementType != ElementType.ParkingSpace || o.obstacle.group != vehicle.movableObject.group) continue;
                points.Add(Centre(o.position, o.obstacle.size, o.angle));
                break;
            }
        }

        return points.ToArray();
    }

    /// <summary>Map point of the centre of a footprint whose corner is at <paramref name="corner"/>, turned by <paramref name="angle"/> degrees.</summary>
    public static Vector2 Centre(Vector2 corner, Vector2 size, int angle)
    {
        var o = Vector3.Transform(new Vector3(0.5f * size.X, 0f, -0.5f * size.Y), Rotation.FromEuler(0f, angle, 0f));
        return new Vector2(corner.X + o.X, corner.Y - o.Z);
    }

    private static float Length(Vector2[] line)
    {
        var sum = 0f;
        for (var i = 1; i < line.Length; i++) sum += Vector2.Distance(line[i - 1], line[i]);
        return sum;
    }

    /// <summary>The first point, in map coordinates, where two vehicles' lines cross; null when none do.</summary>
    public static Vector2? FirstCrossing(Level level)
    {
        ArgumentNullException.ThrowIfNull(level);
        var lines = level.movableObjects.Select(m => LineOf(level, m)).Where(l => l.Length >= 2).ToList();
        for (var a = 0; a < lines.Count; a++)
        {
            for (var b = a + 1; b < lines.Count; b++)
            {
                for (var i = 1; i < lines[a].Length; i++)
                {
                    for (var j = 1; j < lines[b].Length; j++)
                    {
                        if (!Cross(lines[a][i - 1], lines[a][i], lines[b][j - 1], lines[b][j])) continue;
                        var p = lines[a][i - 1];
                        var r = lines[a][i] - p;
                        var q = lines[b][j - 1];
                        var s = lines[b][j] - q;
                        var t = (((q.X - p.X) * s.Y) - ((q.Y - p.Y) * s.X)) / ((r.X * s.Y) - (r.Y * s.X));
                        return p + (r * t);
                    }
                }
            }
        }

        return null;
    }

    private static int CountCrossings(List<Vector2[]> lines)
    {
        var crossings = 0;
        for (var a = 0; a < lines.Count; a++)
        {
            for (var b = a + 1; b < lines.Count; b++)
            {
                for (var i = 1; i < lines[a].Length; i++)
                {
                    for (var j = 1; j < lines[b].Length; j++)
                    {
                        if (Cross(lines[a][i - 1], lines[a][i], lines[b][j - 1], lines[b][j])) crossings++;
                    }
                }
            }
        }

        return crossings;
    }

    // Proper crossing only: lines that merely touch end to end do not count.
    private static bool Cross(Vector2 p1, Vector2 p2, Vector2 q1, Vector2 q2)
    {
        static float Side(Vector2 a, Vector2 b, Vector2 c) => ((b.X - a.X) * (c.Y - a.Y)) - ((b.Y - a.Y) * (c.X - a.X));
        var d1 = Side(q1, q2, p1);
        var d2 = Side(q1, q2, p2);
        var d3 = Side(p1, p2, q1);
        var d4 = Side(p1, p2, q2);
        return ((d1 > 0f && d2 < 0f) || (d1 < 0f && d2 > 0f)) && ((d3 > 0f && d4 < 0f) || (d3 < 0f && d4 > 0f));
    }
}

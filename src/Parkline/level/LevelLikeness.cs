using System.Globalization;
using System.Numerics;
using Parkline.Platform.Mathematics;

/// <summary>
/// How alike two boards are. <see cref="Key"/> is a board's identity: its map and every element and
/// vehicle by template, footprint centre (to a grid of 0.25) and angle, in no particular order; a board
/// and its left-right mirror get the same key. <see cref="Structure"/> is what a player sees at a glance
/// (how many cars, which kinds of element, turned spaces or cars, spaces in one row, crossing lines),
/// and <see cref="Separation"/> how far apart the elements of two boards lie, so a board with its
/// colours swapped or nudged a little is found as a near-copy.
/// </summary>
public static class LevelLikeness
{
    private const float Grid = 0.25f;

    /// <summary>Boards of one structure whose elements lie closer than this on average are near-copies.</summary>
    public const float NearCopySeparation = 1.5f;

    /// <summary>Space centres within this of one another across the board are one row.</summary>
    public const float RowDepth = 1.0f;

    public static string Key(Level level)
    {
        ArgumentNullException.ThrowIfNull(level);
        var plain = Describe(level, mirror: false);
        var mirrored = Describe(level, mirror: true);
        return string.CompareOrdinal(plain, mirrored) <= 0 ? plain : mirrored;
    }

    /// <summary>Every level (by index) whose board an earlier level already has, with that earlier index.</summary>
    public static List<(int Level, int SameAs)> Repeats(IReadOnlyList<Level> levels)
    {
        ArgumentNullException.ThrowIfNull(levels);
        var seen = new Dictionary<string, int>(StringComparer.Ordinal);
        var repeats = new List<(int, int)>();
        for (var i = 0; i < levels.Count; i++)
        {
            var key = Key(levels[i]);
            if (seen.TryGetValue(key, out var first)) repeats.Add((i, first));
            else seen[key] = i;
        }

        return repeats;
    }

    /// <summary>The board at a glance: cars, kinds of element, turned pieces, rows of spaces and whether lines cross.</summary>
    public static string Structure(Level level)
    {
        ArgumentNullException.ThrowIfNull(level);
        var cars = level.movableObjects.Count(m => m.movableObject.elementType == ElementType.PlayerCar);
        var kinds = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var o in level.obstacles)
        {
            var kind = o.obstacle.elementType switch
            {
                ElementType.Wall => o.obstacle.name == "Cone" ? "cones" : "walls",
                ElementType.MapMask => "masks",
                ElementType.Box => "box",
                ElementType.Bollard => "gate",
                _ => null,
            };
            if (kind is not null) kinds.Add(kind);
        }

        foreach (var m in level.movableObjects)
        {
            if (m.movableObject.elementType == ElementType.Van) kinds.Add("van");
            if (m.movableObject.elementType == ElementType.Shovel) kinds.Add("shovel");
        }

        var gates = level.obstacles.Where(o => o.obstacle.elementType == ElementType.Bollard).Select(o => o.obstacle.group).Distinct().Count();
        if (gates > 1) kinds.Add("two gates");
        if (Turned(level)) kinds.Add("turned");
        if (!SpacesInOneRow(level)) kinds.Add("rows");
        if (LevelFigures.Of(level).Crossings > 0) kinds.Add("crossing");
        return string.Create(CultureInfo.InvariantCulture, $"{cars} car{(cars == 1 ? "" : "s")}") + (kinds.Count == 0 ? "" : ": " + string.Join(", ", kinds));
    }

    /// <summary>A car or a parking space stands across the board (90° or 270°).</summary>
    public static bool Turned(Level level)
    {
        ArgumentNullException.ThrowIfNull(level);
        static bool Across(int angle) => ((angle % 180) + 180) % 180 == 90;
        return level.obstacles.Any(o => o.obstacle.elementType == ElementType.ParkingSpace && Across(o.angle))
            || level.movableObjects.Any(m => m.movableObject.elementType == ElementType.PlayerCar && Across(m.angle));
    }

    /// <summary>Every parking space faces the same way with its centre in one band across the board.</summary>
    public static bool SpacesInOneRow(Level level)
    {
        ArgumentNullException.ThrowIfNull(level);
        var spaces = level.obstacles.Where(o => o.obstacle.elementType == ElementType.ParkingSpace).ToList();
        if (spaces.Count <= 1) return true;
        var ys = spaces.Select(o => Centre(o.position, o.obstacle.size, o.angle).Y).ToList();
        return spaces.Select(o => ((o.angle % 180) + 180) % 180).Distinct().Count() == 1 && ys.Max() - ys.Min() <= RowDepth;
    }

    /// <summary>
    /// How far apart the elements of two boards lie on average (coins and keys left out, colours
    /// ignored, the nearer of the board and its mirror), each element matched to its nearest of the
    /// same kind; infinite when the boards do not hold the same kinds in the same numbers.
    /// </summary>
    public static float Separation(Level a, Level b)
    {
        ArgumentNullException.ThrowIfNull(a);
        ArgumentNullException.ThrowIfNull(b);
        var pa = Elements(a, mirror: false);
        return MathF.Min(Match(pa, Elements(b, mirror: false)), Match(pa, Elements(b, mirror: true)));
    }

    private static Dictionary<string, List<Vector2>> Elements(Level level, bool mirror)
    {
        var width = level.map.size.X;
        var elements = new Dictionary<string, List<Vector2>>(StringComparer.Ordinal);
        void Add(string name, ElementType type, Vector2 corner, Vector2 size, int angle)
        {
            if (type is ElementType.Coin or ElementType.Key) return;
            var c = Centre(corner, size, angle);
            if (mirror) c = new Vector2(width - c.X, c.Y);
            var kind = Colourless(name);
            if (!elements.TryGetValue(kind, out var list)) elements[kind] = list = [];
            list.Add(c);
        }

        foreach (var o in level.obstacles) Add(o.obstacle.name, o.obstacle.elementType, o.position, o.obstacle.size, o.angle);
        foreach (var m in level.movableObjects) Add(m.movableObject.name, m.movableObject.elementType, m.position, m.movableObject.size, m.angle);
        return elements;
    }

    private static string Colourless(string name)
    {
        var cut = name.IndexOf('_', StringComparison.Ordinal);
        var coloured = name.StartsWith("Car_", StringComparison.Ordinal) || name.StartsWith("ParkingSpace_", StringComparison.Ordinal) || name.StartsWith("Bollard_", StringComparison.Ordinal);
        return cut > 0 && coloured
            ? name[..cut]
            : name;
    }

    private static float Match(Dictionary<string, List<Vector2>> a, Dictionary<string, List<Vector2>> b)
    {
        if (a.Count != b.Count || a.Any(k => !b.TryGetValue(k.Key, out var other) || other.Count != k.Value.Count)) return float.PositiveInfinity;
        var sum = 0f;
        var count = 0;
        foreach (var (kind, points) in a)
        {
            // Closest pairs first; each element is matched once.
            var others = b[kind];
            var pairs = points.SelectMany((p, i) => others.Select((q, j) => (i, j, d: Vector2.Distance(p, q)))).OrderBy(x => x.d).ToList();
            var usedA = new bool[points.Count];
            var usedB = new bool[others.Count];
            foreach (var (i, j, d) in pairs)
            {
                if (usedA[i] || usedB[j]) continue;
                usedA[i] = usedB[j] = true;
                sum += d;
                count++;
            }
        }

        return count == 0 ? float.PositiveInfinity : sum / count;
    }

    /// <summary>The centre, in map coordinates, of a footprint stored by its corner and turned by its angle.</summary>
    public static Vector2 Centre(Vector2 corner, Vector2 size, int angle)
    {
        var o = Vector3.Transform(new Vector3(0.5f * size.X, 0f, -0.5f * size.Y), Rotation.FromEuler(0f, angle, 0f));

        // World z grows up the map while map y grows down it.
        return corner + new Vector2(o.X, -o.Z);
    }

    private static string Describe(Level level, bool mirror)
    {
        var width = level.map.size.X;
        string Item(string name, Vector2 corner, Vector2 size, int angle)
        {
            var c = Centre(corner, size, angle);
            if (mirror)
            {
                c = new Vector2(width - c.X, c.Y);
                angle = 360 - angle;
            }

            angle = ((angle % 360) + 360) % 360;
            return string.Create(CultureInfo.InvariantCulture, $"{name}@{Snap(c.X)},{Snap(c.Y)}/{angle}");
        }

        var items = level.obstacles.Select(o => Item(o.obstacle.name, o.position, o.obstacle.size, o.angle))
            .Concat(level.movableObjects.Select(m => Item(m.movableObject.name, m.position, m.movableObject.size, m.angle)))
            .Order(StringComparer.Ordinal);
        return level.map.name + "|" + string.Join(";", items);
    }

    private static float Snap(float v) => MathF.Round(v / Grid) * Grid;
}

using System.Globalization;
using System.Numerics;
using Parkline.Platform.Mathematics;

/// <summary>
/// A board's identity: its map and every element and vehicle by template, footprint centre (to a grid
/// of 0.25) and angle, in no particular order. A board and its left-right mirror get the same key, so
/// two levels with one key are the same puzzle, or one is the other seen in a mirror.
/// </summary>
public static class LevelLikeness
{
    private const float Grid = 0.25f;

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

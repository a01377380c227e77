using System.Globalization;
using System.Numerics;
using System.Text;
using Parkline.Platform.Storage;

/// <summary>
/// Writes a level in the shape of the shipped files (levels/NNN.json): the four fields in their order,
/// one placement per line, numbers in their shortest exact form with at least one decimal for
/// coordinates. A level read by <see cref="LevelContentLoader"/> and written back gives the same bytes,
/// so a generated or edited file differs from a hand-made one only where the level differs.
/// </summary>
public static class LevelJsonWriter
{
    /// <summary>The level as file text, ending with a newline.</summary>
    public static string Write(Level level)
    {
        ArgumentNullException.ThrowIfNull(level);
        if (level.map is null) throw new ArgumentException("the level has no map", nameof(level));

        var s = new StringBuilder();
        s.Append("{\n");
        s.Append("  \"map\": ").Append(Quote(level.map.name));
        if (level.backGround is not null) s.Append(",\n  \"backGround\": ").Append(Quote(level.backGround.name));

        s.Append(",\n  \"obstacles\": ");
        WriteList(s, level.obstacles, (b, o) =>
        {
            b.Append("{\"obstacle\": ").Append(Quote(Template(o.obstacle?.name)))
                .Append(", \"position\": ").Append(Point(o.position))
                .Append(", \"angle\": ").Append(o.angle.ToString(CultureInfo.InvariantCulture)).Append('}');
        });

        s.Append(",\n  \"movableObjects\": ");
        WriteList(s, level.movableObjects, (b, m) =>
        {
            b.Append("{\"movableObject\": ").Append(Quote(Template(m.movableObject?.name)))
                .Append(", \"position\": ").Append(Point(m.position))
                .Append(", \"angle\": ").Append(m.angle.ToString(CultureInfo.InvariantCulture))
                .Append(", \"defaultLine\": [");
            var line = m.DefaultLine;
            for (var i = 0; i < line.Length; i++)
            {
                if (i > 0) b.Append(", ");
                b.Append(WayPoint(line[i]));
            }

            b.Append("]}");
        });

        s.Append("\n}\n");
        return s.ToString();
    }

    /// <summary>Write the level to <paramref name="path"/> through a temporary file, so a failed write keeps the old file.</summary>
    public static void WriteFile(Level level, string path) => AtomicFile.WriteAllText(path, Write(level));

    /// <summary>A coordinate as the files hold it: shortest exact form, always with a decimal point ("4.3", "0.0").</summary>
    public static string Number(float value)
    {
        if (!float.IsFinite(value)) throw new ArgumentException($"{value} cannot be written as a level coordinate", nameof(value));

        // Negative zero would read back the same but look like a change.
        if (value == 0f) return "0.0";
        var text = value.ToString("R", CultureInfo.InvariantCulture);
        return text.Contains('.') || text.Contains('E') ? text : text + ".0";
    }

    private static void WriteList<T>(StringBuilder s, IReadOnlyList<T>? items, Action<StringBuilder, T> item)
    {
        if (items is null || items.Count == 0)
        {
            s.Append("[]");
            return;
        }

        s.Append('[');
        for (var i = 0; i < items.Count; i++)
        {
            s.Append(i == 0 ? "\n    " : ",\n    ");
            item(s, items[i]);
        }

        s.Append("\n  ]");
    }

    private static string Template(string? name) =>
        string.IsNullOrEmpty(name) ? throw new ArgumentException("a placement of the level has no template") : name;

    private static string Point(Vector2 p) => $"[{Number(p.X)}, {Number(p.Y)}]";

    // Only x and y are read; a z is kept when there is one so nothing is lost on a round trip.
    private static string WayPoint(Vector3 p) =>
        p.Z == 0f ? $"[{Number(p.X)}, {Number(p.Y)}]" : $"[{Number(p.X)}, {Number(p.Y)}, {Number(p.Z)}]";

    private static string Quote(string text)
    {
        var s = new StringBuilder(text.Length + 2).Append('"');
        foreach (var c in text)
        {
            switch (c)
            {
                case '"': s.Append("\\\""); break;
                case '\\': s.Append("\\\\"); break;
                case '\n': s.Append("\\n"); break;
                case '\r': s.Append("\\r"); break;
                case '\t': s.Append("\\t"); break;
                default:
                    if (c < ' ') s.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
                    else s.Append(c);
                    break;
            }
        }

        return s.Append('"').ToString();
    }
}

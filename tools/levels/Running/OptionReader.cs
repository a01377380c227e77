using System.Globalization;

namespace Parkline.Levels.Running;

/// <summary>Walks a command's arguments: the current word, and the values an option takes, refused in the tool's words.</summary>
public sealed class OptionReader(IReadOnlyList<string> args)
{
    private int next;

    /// <summary>The word being read.</summary>
    public string Current { get; private set; } = string.Empty;

    /// <summary>Move to the next word; false at the end.</summary>
    public bool Next()
    {
        if (next >= args.Count) return false;
        Current = args[next++];
        return true;
    }

    /// <summary>The value after the current option.</summary>
    public string Value() => next < args.Count ? args[next++] : throw new UsageException($"{Current} needs a value");

    /// <summary>A whole number of at least <paramref name="min"/> after the current option.</summary>
    public int Number(int min)
    {
        var option = Current;
        var v = Value();
        return int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) && n >= min
            ? n
            : throw new UsageException($"{option} needs a whole number of at least {min}, not '{v}'");
    }

    /// <summary>A content folder that exists, as a full path.</summary>
    public string ContentFolder()
    {
        var dir = Value();
        return Directory.Exists(dir) ? Path.GetFullPath(dir) : throw new UsageException($"there is no content folder '{dir}'");
    }
}

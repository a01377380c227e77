using System.Globalization;
using System.Text;

namespace Parkline.Platform.Diagnostics;

/// <summary>
/// Keeps what a file holds from making a message unreadable: a name or value of megabytes (a broken or
/// hostile file) is cut to its start, with a note of how much was left out.
/// </summary>
public static class ShortText
{
    /// <summary>Longer than any real name, path or field path.</summary>
    public const int MaxWord = 160;

    /// <summary>Longer than any real message of the game.</summary>
    public const int MaxLine = 2000;

    /// <summary><paramref name="text"/> cut to <paramref name="max"/> characters, with "… (N more characters)".</summary>
    public static string Cut(string text, int max = MaxWord)
    {
        ArgumentNullException.ThrowIfNull(text);
        if (text.Length <= max) return text;
        return text[..max] + "… (" + (text.Length - max).ToString(CultureInfo.InvariantCulture) + " more characters)";
    }

    /// <summary>Every run of text without a space longer than <see cref="MaxWord"/> cut, and line breaks made spaces, so a message stays one short line.</summary>
    public static string OneLine(string message)
    {
        ArgumentNullException.ThrowIfNull(message);
        var flat = message.Replace("\r\n", " ", StringComparison.Ordinal).Replace('\n', ' ').Replace('\r', ' ');
        if (flat.Length <= MaxWord) return flat;
        var result = new StringBuilder();
        var start = 0;
        for (var i = 0; i <= flat.Length; i++)
        {
            if (i < flat.Length && flat[i] != ' ') continue;
            result.Append(Cut(flat[start..i]));
            if (i < flat.Length) result.Append(' ');
            start = i + 1;
        }

        return Cut(result.ToString(), MaxLine);
    }
}

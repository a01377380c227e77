namespace Parkline.Platform.DebugGui;

/// <summary>
/// The code points the debug GUI bakes into its font atlas: whole Unicode blocks the game's font
/// covers (Latin, punctuation, symbols, CJK) plus every character of the given texts. Only code points
/// the font actually has are rasterised, so the blocks cost nothing beyond the glyphs the subset holds.
/// </summary>
public sealed class GlyphSet
{
    // Pairs of first/last code point, inclusive. Chosen to match what the font subset is built from.
    private static readonly (char First, char Last)[] Blocks =
    [
        ('\u0020', '\u00FF'), // Basic Latin, Latin-1
        ('\u2000', '\u206F'), // general punctuation
        ('\u2100', '\u21FF'), // letter-like symbols, number forms, arrows
        ('\u2460', '\u27BF'), // enclosed numbers, box drawing, shapes, symbols, dingbats
        ('\u3000', '\u30FF'), // CJK punctuation, kana
        ('\u31F0', '\u31FF'),
        ('\u4E00', '\u9FFF'), // CJK unified ideographs
        ('\uFF00', '\uFFEF'), // full-width forms
        ('\uFFFD', '\uFFFD'),
    ];

    private readonly bool[] present = new bool[char.MaxValue + 1];

    public GlyphSet()
    {
        foreach (var (first, last) in Blocks)
        {
            for (int c = first; c <= last; c++) present[c] = true;
        }
    }

    /// <summary>Add every character of <paramref name="text"/> (characters outside the 16-bit plane are skipped).</summary>
    public void AddText(string text)
    {
        foreach (var c in text)
        {
            if (c >= ' ' && !char.IsSurrogate(c)) present[c] = true;
        }
    }

    public bool Contains(char c) => present[c];

    /// <summary>The set as the atlas builder wants it: first/last pairs, closed by a zero.</summary>
    public ushort[] ToRanges()
    {
        var ranges = new List<ushort>();
        var c = 1;
        while (c <= char.MaxValue)
        {
            if (!present[c])
            {
                c++;
                continue;
            }

            var start = c;
            while (c + 1 <= char.MaxValue && present[c + 1]) c++;
            ranges.Add((ushort)start);
            ranges.Add((ushort)c);
            c++;
        }

        ranges.Add(0);
        return ranges.ToArray();
    }

    /// <summary>The blocks plus the characters of every localization table under <paramref name="contentPath"/>.</summary>
    public static GlyphSet ForContent(string contentPath, string? extraText = null)
    {
        var set = new GlyphSet();
        var tables = Path.Combine(contentPath, "localization");
        if (Directory.Exists(tables))
        {
            foreach (var file in Directory.EnumerateFiles(tables, "*.json"))
            {
                try
                {
                    set.AddText(Storage.BoundedFile.ReadAllText(file, Localization.LocalizationTable.MaxFileBytes));
                }
                catch (IOException)
                {
                    // An unreadable table is reported by the localization loader; the blocks still cover Chinese.
                }
                catch (UnauthorizedAccessException)
                {
                }
            }
        }

        if (extraText is not null) set.AddText(extraText);
        return set;
    }
}

/*
 * Turns the bytes of a font file into two lookups, code point to glyph and glyph to advance, and
 * measures text from them. Reading runs from Default or LoadOrFallback through Load and Parse to
 * ParseTables, which calls ReadCmap last. Damaged data surfaces as InvalidDataException, which
 * LoadOrFallback turns into the shared Fallback instance. The static cache and the default font
 * outlive single calls, while the lookups of a Font are not changed after construction.
 */
using System.Buffers.Binary;
using Parkline.Platform.Core;
using Parkline.Platform.Diagnostics;
using Parkline.Platform.Storage;

namespace Parkline.Platform.UI;

/// <summary>
/// Horizontal metrics of an OpenType/TrueType font, read from its 'head', 'hhea', 'hmtx' and 'cmap'
/// tables, so that text can be measured and wrapped without a window. Drawing is the backend's job;
/// it loads the same file from <see cref="Path"/>.
/// </summary>
public sealed class Font
{
    public const string DefaultFileName = "fonts/NotoSansSC-Parkline.otf";

    /// <summary>Far above the game's font (under 2 MB); a larger file is refused unread.</summary>
    public const long MaxFileBytes = 32L * 1024 * 1024;

    /// <summary>
    /// Keyed by the exact path string, so two spellings of one path load twice. LoadOrFallback
    /// touches it under its lock.
    /// </summary>
    private static readonly Dictionary<string, Font> Loaded = new(StringComparer.Ordinal);
    private static Font? defaultFont;

    /// <summary>
    /// Code points missing here are measured as glyph 0.
    /// </summary>
    private readonly Dictionary<int, int> glyphOf;
    /// <summary>
    /// Indexed by glyph. Empty only in Fallback, because ParseTables refuses a font without
    /// metrics; AdvanceUnits relies on that to tell the two apart.
    /// </summary>
    private readonly ushort[] advances;

    private Font(string name, string? path, int unitsPerEm, int ascender, int descender, int lineGap, Dictionary<int, int> glyphOf, ushort[] advances)
    {
        Name = name;
        Path = path;
        UnitsPerEm = unitsPerEm;
        Ascender = ascender;
        Descender = descender;
        LineGap = lineGap;
        this.glyphOf = glyphOf;
        this.advances = advances;
    }

    public string Name { get; }

    /// <summary>The font file, or null for the built-in fallback metrics.</summary>
    public string? Path { get; }

    public int UnitsPerEm { get; }

    /// <summary>Top of the line above the baseline, in font units (positive).</summary>
    public int Ascender { get; }

    /// <summary>Bottom of the line below the baseline, in font units (negative).</summary>
    public int Descender { get; }

    public int LineGap { get; }

    /// <summary>
    /// Zero for Fallback. For a parsed font it is the larger of the glyph count and the metric
    /// count.
    /// </summary>
    public int GlyphCount => advances.Length;

    /// <summary>Every character the font has a glyph for.</summary>
    public IEnumerable<int> CodePoints => glyphOf.Keys;

    /// <summary>Line height as a multiple of the font size.</summary>
    public float LineHeightEm => (Ascender - Descender + LineGap) / (float)UnitsPerEm;

    public float AscenderEm => Ascender / (float)UnitsPerEm;

    /// <summary>The game's font from the content folder; fallback metrics (and a warning) when it cannot be read.</summary>
    public static Font Default
    {
        get
        {
            // The content path is looked up only until a font is stored; a later change of engine
            // or folder does not replace it.
            if (defaultFont is not null) return defaultFont;
            var content = Engine.Current?.ContentPath ?? ContentLocator.Find();
            defaultFont = LoadOrFallback(System.IO.Path.Combine(content, DefaultFileName));
            return defaultFont;
        }
    }

    /// <summary>Simple metrics for when no font file can be read: Latin half an em wide, the rest a full em.</summary>
    public static Font Fallback { get; } = new("fallback", null, 1000, 880, -120, 0, new Dictionary<int, int>(), []);

    /// <summary>
    /// The lock is held during the read, so threads asking for the same path at once read the file
    /// once. Exceptions outside the three listed types still reach the caller.
    /// </summary>
    public static Font LoadOrFallback(string path)
    {
        lock (Loaded)
        {
            if (Loaded.TryGetValue(path, out var f)) return f;
            try
            {
                f = Load(path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
            {
                Log.Warning($"Font '{path}' could not be read ({e.Message}); text is measured with fallback metrics");
                f = Fallback;
            }

            // Failures are stored too: the warning appears once per path, and a file that turns up
            // later is not picked up.
            Loaded[path] = f;
            return f;
        }
    }

    /// <summary>Read a font file; throws <see cref="InvalidDataException"/> when it is not a usable font.</summary>
    public static Font Load(string path)
    {
        var data = BoundedFile.ReadAllBytes(path, MaxFileBytes);
        return Parse(data, System.IO.Path.GetFileNameWithoutExtension(path), path);
    }

    /// <summary>
    /// The table readers lean on span bounds checks instead of testing each offset. The resulting
    /// ArgumentOutOfRangeException is translated here, since LoadOrFallback does not catch that
    /// type.
    /// </summary>
    public static Font Parse(ReadOnlySpan<byte> data, string name, string? path = null)
    {
        try
        {
            return ParseTables(data, name, path);
        }
        catch (ArgumentOutOfRangeException)
        {
            throw new InvalidDataException($"font '{name}' is truncated or damaged");
        }
    }

    /// <summary>
    /// False for every character of Fallback, although AdvanceUnits still gives those a width.
    /// </summary>
    public bool HasGlyph(int codePoint) => glyphOf.ContainsKey(codePoint);

    /// <summary>Advance width of a character in font units.</summary>
    public int AdvanceUnits(int codePoint)
    {
        // With the 1000 units of Fallback, a wide character takes 1000 and any other 500.
        if (advances.Length == 0) return IsWide(codePoint) ? UnitsPerEm : UnitsPerEm / 2;
        var glyph = glyphOf.TryGetValue(codePoint, out var g) ? g : 0;
        return advances[Math.Min(glyph, advances.Length - 1)];
    }

    /// <summary>Advance width of a character at a font size (same units as the size).</summary>
    public float Advance(int codePoint, float size) => AdvanceUnits(codePoint) * size / UnitsPerEm;

    /// <summary>Width of a plain one-line string at a font size.</summary>
    public float MeasureWidth(string text, float size)
    {
        // Whole font units are summed and scaled once at the end, so rounding does not build up
        // per character. With Fallback, one Latin and one Chinese character give 500 + 1000 = 1500
        // units, or 30 at size 20.
        var units = 0L;
        for (var i = 0; i < text.Length; i++)
        {
            // A surrogate pair counts as one character, and the ++i steps over its second half. A
            // high surrogate that ends the string is looked up by its own value.
            var cp = char.IsHighSurrogate(text[i]) && i + 1 < text.Length ? char.ConvertToUtf32(text[i], text[++i]) : text[i];
            units += AdvanceUnits(cp);
        }

        return units * size / UnitsPerEm;
    }

    /// <summary>
    /// Both ends of each range are inclusive: 0xFF60 is wide, 0xFF61 is not.
    /// </summary>
    internal static bool IsWide(int cp) =>
        cp is >= 0x1100 and <= 0x115F or >= 0x2E80 and <= 0xA4CF or >= 0xAC00 and <= 0xD7A3
            or >= 0xF900 and <= 0xFAFF or >= 0xFE30 and <= 0xFE4F or >= 0xFF00 and <= 0xFF60 or >= 0xFFE0 and <= 0xFFE6
            or >= 0x20000 and <= 0x3FFFD;

    private static Font ParseTables(ReadOnlySpan<byte> data, string name, string? path)
    {
        if (data.Length < 12) throw new InvalidDataException($"font '{name}' is too short");
        var tag = BinaryPrimitives.ReadUInt32BigEndian(data);
        if (tag != 0x00010000 && tag != 0x4F54544F && tag != 0x74727565) // 1.0, 'OTTO', 'true'
        {
            throw new InvalidDataException($"'{name}' is not an OpenType or TrueType font (collections are not supported)");
        }

        var numTables = BinaryPrimitives.ReadUInt16BigEndian(data[4..]);
        // -1 marks a table not seen yet. If a tag occurs twice, the later record wins.
        int head = -1, hhea = -1, hmtx = -1, cmap = -1, maxp = -1;
        for (var i = 0; i < numTables; i++)
        {
            // Records of 16 bytes follow the 12-byte header, with the tag at byte 0 and the
            // offset, counted from the start of the data, at byte 8.
            var rec = data.Slice(12 + (i * 16), 16);
            var offset = (int)BinaryPrimitives.ReadUInt32BigEndian(rec[8..]);
            switch (System.Text.Encoding.ASCII.GetString(rec[..4]))
            {
                case "head": head = offset; break;
                case "hhea": hhea = offset; break;
                case "hmtx": hmtx = offset; break;
                case "cmap": cmap = offset; break;
                case "maxp": maxp = offset; break;
            }
        }

        if (head < 0 || hhea < 0 || hmtx < 0 || cmap < 0 || maxp < 0)
        {
            throw new InvalidDataException($"font '{name}' lacks one of the head, hhea, hmtx, cmap, maxp tables");
        }

        var unitsPerEm = BinaryPrimitives.ReadUInt16BigEndian(data[(head + 18)..]);
        // Every conversion to em or to a font size divides by this value.
        if (unitsPerEm == 0) throw new InvalidDataException($"font '{name}' has zero units per em");
        var ascender = BinaryPrimitives.ReadInt16BigEndian(data[(hhea + 4)..]);
        var descender = BinaryPrimitives.ReadInt16BigEndian(data[(hhea + 6)..]);
        var lineGap = BinaryPrimitives.ReadInt16BigEndian(data[(hhea + 8)..]);
        var numberOfHMetrics = BinaryPrimitives.ReadUInt16BigEndian(data[(hhea + 34)..]);
        var numGlyphs = BinaryPrimitives.ReadUInt16BigEndian(data[(maxp + 4)..]);
        // Zero would make the index of the last metric below -1.
        if (numberOfHMetrics == 0) throw new InvalidDataException($"font '{name}' has no horizontal metrics");

        // Glyphs past the last long metric repeat its advance.
        var advances = new ushort[Math.Max(numGlyphs, numberOfHMetrics)];
        for (var g = 0; g < advances.Length; g++)
        {
            // Long metrics take four bytes, advance first. With 3 metrics and 5 glyphs, glyphs 3
            // and 4 both read metric 2, at hmtx + 8.
            var m = Math.Min(g, numberOfHMetrics - 1);
            advances[g] = BinaryPrimitives.ReadUInt16BigEndian(data[(hmtx + (m * 4))..]);
        }

        var glyphOf = ReadCmap(data, cmap, name);
        return new Font(name, path, unitsPerEm, ascender, descender, lineGap, glyphOf, advances);
    }

    private static Dictionary<int, int> ReadCmap(ReadOnlySpan<byte> data, int cmap, string name)
    {
        var count = BinaryPrimitives.ReadUInt16BigEndian(data[(cmap + 2)..]);
        int best = -1, bestFormat = 0;
        for (var i = 0; i < count; i++)
        {
            var rec = data[(cmap + 4 + (i * 8))..];
            var platform = BinaryPrimitives.ReadUInt16BigEndian(rec);
            var encoding = BinaryPrimitives.ReadUInt16BigEndian(rec[2..]);
            // Subtable offsets count from the start of cmap, not from the start of the data.
            var offset = cmap + (int)BinaryPrimitives.ReadUInt32BigEndian(rec[4..]);
            var unicode = platform == 0 || (platform == 3 && (encoding == 1 || encoding == 10));
            if (!unicode) continue;
            var format = BinaryPrimitives.ReadUInt16BigEndian(data[offset..]);
            // Format 12 wins wherever it stands in the list, because format 4 holds only 16-bit
            // code points. Among equals the last one is kept, and other formats are passed over.
            if (format == 12 || (format == 4 && bestFormat != 12))
            {
                best = offset;
                bestFormat = format;
            }
        }

        if (best < 0) throw new InvalidDataException($"font '{name}' has no Unicode character map");
        var map = new Dictionary<int, int>();
        if (bestFormat == 12)
        {
            var groups = (int)BinaryPrimitives.ReadUInt32BigEndian(data[(best + 12)..]);
            for (var i = 0; i < groups; i++)
            {
                var g = data[(best + 16 + (i * 12))..];
                var start = (int)BinaryPrimitives.ReadUInt32BigEndian(g);
                var end = (int)BinaryPrimitives.ReadUInt32BigEndian(g[4..]);
                var glyph = (int)BinaryPrimitives.ReadUInt32BigEndian(g[8..]);
                if (end < start || end - start > 0x10FFFF) throw new InvalidDataException($"font '{name}' has a bad character range");
                // Glyphs run in step with the characters: a group starting at 0x4E00 with glyph
                // 100 gives 0x4E02 glyph 102.
                for (var cp = start; cp <= end; cp++) map[cp] = glyph + (cp - start);
            }

            return map;
        }

        // Twice the segment count, which is also the byte length of each of the four parallel
        // arrays. The extra 2 in starts skips the padding after the end codes.
        var segX2 = BinaryPrimitives.ReadUInt16BigEndian(data[(best + 6)..]);
        var ends = best + 14;
        var starts = ends + segX2 + 2;
        var deltas = starts + segX2;
        var rangeOffsets = deltas + segX2;
        for (var s = 0; s < segX2 / 2; s++)
        {
            int end = BinaryPrimitives.ReadUInt16BigEndian(data[(ends + (s * 2))..]);
            int start = BinaryPrimitives.ReadUInt16BigEndian(data[(starts + (s * 2))..]);
            var delta = BinaryPrimitives.ReadInt16BigEndian(data[(deltas + (s * 2))..]);
            int ro = BinaryPrimitives.ReadUInt16BigEndian(data[(rangeOffsets + (s * 2))..]);
            // 0xFFFF is left out because format 4 uses it to close the segment list.
            for (var cp = start; cp <= end && cp != 0xFFFF; cp++)
            {
                int glyph;
                if (ro == 0)
                {
                    // Glyph numbers wrap at 65536: character 65 with delta -29 gives glyph 36.
                    glyph = (cp + delta) & 0xFFFF;
                }
                else
                {
                    // The range offset counts bytes from its own entry in the array, hence the s *
                    // 2. For segment 2, ro 8 and the third character, this is rangeOffsets + 4 + 8
                    // + 4.
                    var at = rangeOffsets + (s * 2) + ro + ((cp - start) * 2);
                    glyph = BinaryPrimitives.ReadUInt16BigEndian(data[at..]);
                    // Zero means no glyph and must be tested before the delta is added, or a
                    // missing character would gain a real glyph.
                    if (glyph != 0) glyph = (glyph + delta) & 0xFFFF;
                }

                if (glyph != 0) map[cp] = glyph;
            }
        }

        return map;
    }
}

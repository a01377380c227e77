using System.Globalization;
using System.Numerics;
using Parkline.Platform.Mathematics;

namespace Parkline.Platform.UI;

public enum TextAnchor
{
    UpperLeft,
    UpperCenter,
    UpperRight,
    MiddleLeft,
    MiddleCenter,
    MiddleRight,
    LowerLeft,
    LowerCenter,
    LowerRight,
}

public enum HorizontalWrapMode
{
    /// <summary>Lines break at the box's width.</summary>
    Wrap,

    /// <summary>Lines run past the box; only explicit line breaks start a new line.</summary>
    Overflow,
}

public enum VerticalWrapMode
{
    /// <summary>Lines that do not fit in the box's height are dropped (the first line always stays).</summary>
    Truncate,

    Overflow,
}

/// <summary>What shapes a text's layout, besides its string and box.</summary>
public readonly record struct TextSettings(
    Font Font,
    float Size,
    TextAnchor Alignment,
    HorizontalWrapMode Horizontal,
    VerticalWrapMode Vertical,
    bool RichText,
    float LineSpacing);

/// <summary>One placed character. Text space: canvas units, x right and y down from the top-left of the box.</summary>
public struct LaidGlyph
{
    public int CodePoint;

    /// <summary>Left edge of the pen position.</summary>
    public float X;

    /// <summary>Top of the glyph's em box (baseline minus its ascender), where a backend draws it.</summary>
    public float Top;

    public float Size;
    public float Advance;
    public float LineTop;
    public float LineHeight;

    /// <summary>Colour from a colour tag; used instead of the text's colour when <see cref="OwnColor"/>.</summary>
    public Color Color;
    public bool OwnColor;
    public bool Bold;

    /// <summary>Index into <see cref="TextLayout.LinkIds"/>, or −1.</summary>
    public int Link;

    public readonly bool IsVisible => CodePoint > 32 && CodePoint != 0x3000;
}

/// <summary>
/// The laid-out glyphs of one text: parsed rich text, line breaks (spaces for Latin, any character
/// boundary for Chinese, keeping closing punctuation on its line), alignment and truncation.
/// A text keeps its layout until its string, style or box changes, so steady frames allocate nothing.
/// </summary>
public sealed class TextLayout
{
    private const string NoLineStart = "，。、；：？！）》」』】〉,.;:?!)]}%…—·";
    private const string NoLineEnd = "（《「『【〈([{";

    private readonly List<string> linkIds = new();
    private LaidGlyph[] items = new LaidGlyph[32];
    private LaidGlyph[] glyphs = new LaidGlyph[32];
    private Line[] lines = new Line[4];
    private int itemCount;
    private int lineCount;
    private string? builtText;
    private TextSettings builtSettings;
    private Vector2 builtBox;

    public int GlyphCount { get; private set; }

    public ReadOnlySpan<LaidGlyph> Glyphs => glyphs.AsSpan(0, GlyphCount);

    public IReadOnlyList<string> LinkIds => linkIds;

    public Font Font => builtSettings.Font;

    public int LineCount => lineCount;

    /// <summary>Width of the widest line and height of all lines, in canvas units.</summary>
    public Vector2 ContentSize { get; private set; }

    /// <summary>A word wider than the box had to be cut between two of its letters.</summary>
    public bool BrokeWord { get; private set; }

    /// <summary>Lines were dropped because they did not fit the box's height.</summary>
    public bool Truncated { get; private set; }

    /// <summary>Counts rebuilds, so callers (and the draw cache) can tell a layout changed.</summary>
    public int Version { get; private set; }

    /// <summary>The text with its tags removed.</summary>
    public string PlainText
    {
        get
        {
            var sb = new System.Text.StringBuilder(itemCount);
            for (var i = 0; i < itemCount; i++) sb.Append(char.ConvertFromUtf32(items[i].CodePoint));
            return sb.ToString();
        }
    }

    /// <summary>Lay out <paramref name="text"/> in a box; does nothing when nothing changed since the last call.</summary>
    public bool Update(string text, in TextSettings settings, Vector2 box)
    {
        if (ReferenceEquals(text, builtText) || string.Equals(text, builtText, StringComparison.Ordinal))
        {
            if (settings == builtSettings && box == builtBox) return false;
        }

        builtText = text;
        builtSettings = settings;
        builtBox = box;
        Build(text, settings, box);
        Version++;
        return true;
    }

    /// <summary>The link under a point of text space, or null.</summary>
    public string? LinkAt(Vector2 p)
    {
        for (var i = 0; i < GlyphCount; i++)
        {
            ref readonly var g = ref glyphs[i];
            if (g.Link < 0) continue;
            if (p.X >= g.X && p.X <= g.X + g.Advance && p.Y >= g.LineTop && p.Y <= g.LineTop + g.LineHeight) return linkIds[g.Link];
        }

        return null;
    }

    private void Build(string text, in TextSettings s, Vector2 box)
    {
        Parse(text, s);
        BreakLines(s, box.X);
        Place(s, box);
    }

    private void Parse(string text, in TextSettings s)
    {
        itemCount = 0;
        linkIds.Clear();
        Span<Color> colors = stackalloc Color[8];
        Span<float> sizes = stackalloc float[8];
        int colorDepth = 0, sizeDepth = 0, bold = 0, link = -1;
        for (var i = 0; i < text.Length; i++)
        {
            var ch = text[i];
            if (s.RichText && ch == '<' && TryTag(text, i, ref colorDepth, colors, ref sizeDepth, sizes, ref bold, ref link, out var end))
            {
                i = end;
                continue;
            }

            var cp = char.IsHighSurrogate(ch) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]) ? char.ConvertToUtf32(ch, text[++i]) : ch;
            if (cp == '\r') continue;
            if (cp == '\t') cp = ' ';
            if (itemCount == items.Length) Array.Resize(ref items, items.Length * 2);
            var size = sizeDepth > 0 ? sizes[sizeDepth - 1] : s.Size;
            items[itemCount++] = new LaidGlyph
            {
                CodePoint = cp,
                Size = size,
                Advance = cp == '\n' ? 0f : s.Font.Advance(cp, size),
                Color = colorDepth > 0 ? colors[colorDepth - 1] : default,
                OwnColor = colorDepth > 0,
                Bold = bold > 0,
                Link = link,
            };
        }
    }

    private bool TryTag(string text, int at, ref int colorDepth, Span<Color> colors, ref int sizeDepth, Span<float> sizes, ref int bold, ref int link, out int end)
    {
        end = text.IndexOf('>', at + 1);
        if (end < 0) return false;
        var tag = text.AsSpan(at + 1, end - at - 1);
        var eq = tag.IndexOf('=');
        var name = eq < 0 ? tag : tag[..eq];
        var value = eq < 0 ? ReadOnlySpan<char>.Empty : Unquote(tag[(eq + 1)..]);
        switch (name)
        {
            case "b":
                bold++;
                return true;
            case "/b":
                if (bold > 0) bold--;
                return true;
            case "color":
                if (!TryParseColor(value, out var c)) return false;
                if (colorDepth < colors.Length) colors[colorDepth++] = c;
                return true;
            case "/color":
                if (colorDepth > 0) colorDepth--;
                return true;
            case "size":
                if (!float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var size) || size <= 0) return false;
                if (sizeDepth < sizes.Length) sizes[sizeDepth++] = size;
                return true;
            case "/size":
                if (sizeDepth > 0) sizeDepth--;
                return true;
            case "link":
                linkIds.Add(value.ToString());
                link = linkIds.Count - 1;
                return true;
            case "/link":
                link = -1;
                return true;
            default:
                return false;
        }
    }

    private static ReadOnlySpan<char> Unquote(ReadOnlySpan<char> v) =>
        v.Length >= 2 && (v[0] == '"' || v[0] == '\'') && v[^1] == v[0] ? v[1..^1] : v;

    private static bool TryParseColor(ReadOnlySpan<char> v, out Color color)
    {
        color = default;
        if (v.Length > 0 && v[0] == '#') v = v[1..];
        if ((v.Length != 6 && v.Length != 8) || !uint.TryParse(v, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var x)) return false;
        if (v.Length == 6) x = (x << 8) | 0xFF;
        color = Color.FromBytes((byte)(x >> 24), (byte)(x >> 16), (byte)(x >> 8), (byte)x);
        return true;
    }

    private static bool IsSpace(int cp) => cp == ' ' || cp == 0x3000;

    /// <summary>May a line break fall between items <paramref name="a"/> and <paramref name="b"/>?</summary>
    private static bool CanBreakBetween(int a, int b)
    {
        if (IsSpace(a)) return !IsSpace(b);
        if (b <= 0xFFFF && NoLineStart.Contains((char)b)) return false;
        if (a <= 0xFFFF && NoLineEnd.Contains((char)a)) return false;
        return Font.IsWide(a) || Font.IsWide(b);
    }

    private void BreakLines(in TextSettings s, float width)
    {
        lineCount = 0;
        BrokeWord = false;
        var wrap = s.Horizontal == HorizontalWrapMode.Wrap && width > 0;
        var start = 0;
        while (true)
        {
            var x = 0f;
            var lastBreak = -1;
            var end = -1;
            var next = -1;
            var wrapped = false;
            for (var i = start; i < itemCount; i++)
            {
                var cp = items[i].CodePoint;
                if (cp == '\n')
                {
                    end = i;
                    next = i + 1;
                    break;
                }

                if (i > start && CanBreakBetween(items[i - 1].CodePoint, cp)) lastBreak = i;
                if (wrap && i > start && !IsSpace(cp) && x + items[i].Advance > width + 0.01f)
                {
                    end = lastBreak > start ? lastBreak : i;
                    if (lastBreak <= start) BrokeWord = true;
                    next = end;
                    wrapped = true;
                    break;
                }

                x += items[i].Advance;
            }

            if (end < 0)
            {
                AddLine(start, itemCount, s.Size);
                return;
            }

            AddLine(start, end, s.Size);
            start = next;

            // A wrapped line does not start with the spaces it broke at.
            if (wrapped)
            {
                while (start < itemCount && IsSpace(items[start].CodePoint)) start++;
            }
        }
    }

    private void AddLine(int start, int end, float baseSize)
    {
        if (lineCount == lines.Length) Array.Resize(ref lines, lines.Length * 2);
        var width = 0f;
        var size = 0f;
        var last = end;
        while (last > start && IsSpace(items[last - 1].CodePoint)) last--;
        for (var i = start; i < end; i++)
        {
            if (i < last) width += items[i].Advance;
            size = MathF.Max(size, items[i].Size);
        }

        lines[lineCount++] = new Line(start, end, width, size > 0 ? size : baseSize);
    }

    private void Place(in TextSettings s, Vector2 box)
    {
        var font = s.Font;
        var spacing = s.LineSpacing <= 0 ? 1f : s.LineSpacing;
        var kept = lineCount;
        var total = 0f;
        for (var l = 0; l < lineCount; l++)
        {
            var h = lines[l].Size * font.LineHeightEm * spacing;
            if (s.Vertical == VerticalWrapMode.Truncate && l > 0 && total + h > box.Y + 0.01f)
            {
                kept = l;
                break;
            }

            total += h;
        }

        var column = (int)s.Alignment % 3;
        var row = (int)s.Alignment / 3;
        var y = row switch
        {
            0 => 0f,
            1 => (box.Y - total) * 0.5f,
            _ => box.Y - total,
        };
        GlyphCount = 0;
        var widest = 0f;
        for (var l = 0; l < kept; l++)
        {
            var line = lines[l];
            var h = line.Size * font.LineHeightEm * spacing;
            var baseline = y + (line.Size * font.AscenderEm) + ((h - (line.Size * font.LineHeightEm)) * 0.5f);
            var x = column switch
            {
                0 => 0f,
                1 => (box.X - line.Width) * 0.5f,
                _ => box.X - line.Width,
            };
            widest = MathF.Max(widest, line.Width);
            for (var i = line.Start; i < line.End; i++)
            {
                if (GlyphCount == glyphs.Length) Array.Resize(ref glyphs, glyphs.Length * 2);
                var g = items[i];
                g.X = x;
                g.Top = baseline - (g.Size * font.AscenderEm);
                g.LineTop = y;
                g.LineHeight = h;
                glyphs[GlyphCount++] = g;
                x += g.Advance;
            }

            y += h;
        }

        Truncated = kept < lineCount;
        lineCount = kept;
        ContentSize = new Vector2(widest, total);
    }

    private readonly record struct Line(int Start, int End, float Width, float Size);
}

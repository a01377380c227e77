using System.Runtime.CompilerServices;
using Raylib_cs;
using PFont = Parkline.Platform.UI.Font;

namespace Parkline.Desktop.Rendering;

/// <summary>
/// GPU glyph atlases of the canvas fonts. A CJK font has thousands of glyphs, far too many for one
/// atlas at a crisp size, so each atlas holds only the characters the game has shown (plus ASCII and
/// whatever <see cref="Preload"/> was given); a new character rebuilds the font's atlases before the
/// frame that needs it. Two sizes keep small and large text sharp.
/// </summary>
internal sealed class TextFonts : IDisposable
{
    /// <summary>Atlas line heights in pixels (raylib sizes a font by ascender − descender).</summary>
    private static readonly int[] AtlasSizes = [40, 80];

    private readonly Dictionary<PFont, Entry> entries = new();
    private readonly ConditionalWeakTable<Platform.UI.TextLayout, StrongBox<int>> seen = new();

    /// <summary>Make sure these characters are in the font's atlases.</summary>
    public void Preload(PFont font, string text)
    {
        var e = EntryOf(font);
        foreach (var r in text.EnumerateRunes())
        {
            if (r.Value >= 32 && e.Wanted.Add(r.Value)) e.Dirty = true;
        }
    }

    /// <summary>Note the characters of a layout (only when it changed since it was last seen).</summary>
    public void Track(Platform.UI.TextLayout layout)
    {
        if (seen.TryGetValue(layout, out var box) && box.Value == layout.Version) return;
        var e = EntryOf(layout.Font);
        foreach (var g in layout.Glyphs)
        {
            if (g.IsVisible && e.Wanted.Add(g.CodePoint)) e.Dirty = true;
        }

        if (box is null) seen.Add(layout, new StrongBox<int>(layout.Version));
        else box.Value = layout.Version;
    }

    /// <summary>Rebuild the atlases of fonts that gained characters.</summary>
    public void Commit()
    {
        foreach (var e in entries.Values)
        {
            if (e.Dirty) e.Reload();
        }
    }

    /// <summary>The atlas to draw a glyph <paramref name="pixelHeight"/> pixels high with, and raylib's size for it.</summary>
    public Raylib_cs.Font Pick(PFont font, float emPixels, out float raylibSize)
    {
        var e = EntryOf(font);
        raylibSize = emPixels * e.LineUnitsPerEm;
        var atlases = e.Atlases;
        if (atlases.Length == 0) return Raylib.GetFontDefault();
        for (var i = 0; i < atlases.Length; i++)
        {
            if (AtlasSizes[i] >= raylibSize * 0.9f || i == atlases.Length - 1) return atlases[i];
        }

        return atlases[^1];
    }

    public void Dispose()
    {
        foreach (var e in entries.Values) e.Unload();
        entries.Clear();
    }

    private Entry EntryOf(PFont font)
    {
        if (!entries.TryGetValue(font, out var e))
        {
            e = new Entry(font);
            for (var c = 32; c < 127; c++) e.Wanted.Add(c);
            entries[font] = e;
        }

        return e;
    }

    private sealed class Entry(PFont font)
    {
        public readonly HashSet<int> Wanted = new();
        public Raylib_cs.Font[] Atlases = [];
        public bool Dirty = true;

        /// <summary>Raylib's font size per em: its sizes span ascender to descender.</summary>
        public float LineUnitsPerEm => (font.Ascender - font.Descender) / (float)font.UnitsPerEm;

        public void Reload()
        {
            Dirty = false;
            if (font.Path is null || !File.Exists(font.Path)) return;
            Unload();
            var codepoints = Wanted.ToArray();
            Array.Sort(codepoints);
            var made = new Raylib_cs.Font[AtlasSizes.Length];
            for (var i = 0; i < AtlasSizes.Length; i++)
            {
                made[i] = Raylib.LoadFontEx(font.Path, AtlasSizes[i], codepoints, codepoints.Length);
                Raylib.GenTextureMipmaps(ref made[i].Texture);
                Raylib.SetTextureFilter(made[i].Texture, TextureFilter.Trilinear);
            }

            Atlases = made;
        }

        public void Unload()
        {
            foreach (var f in Atlases)
            {
                if (f.Texture.Id != 0 && f.Texture.Id != Raylib.GetFontDefault().Texture.Id) Raylib.UnloadFont(f);
            }

            Atlases = [];
        }
    }
}

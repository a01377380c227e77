using System.Runtime.CompilerServices;
using Raylib_cs;
using PFont = Parkline.Platform.UI.Font;

namespace Parkline.Desktop.Rendering;

/// <summary>
/// GPU glyph atlases of the canvas fonts. A CJK font has thousands of glyphs, far too many for one
/// atlas at a crisp size, so each atlas holds only the characters the game has shown (plus ASCII and
/// whatever <see cref="Preload"/> was given). The very first atlas is made at once with just the
/// characters on screen; later ones, with the preloaded texts, are rasterised on a worker thread and
/// swapped in when ready, so no frame waits for them. Two sizes keep small and large text sharp.
/// </summary>
internal sealed class TextFonts : IDisposable
{
    /// <summary>Atlas line heights in pixels (raylib sizes a font by ascender − descender).</summary>
    private static readonly int[] AtlasSizes = [40, 80];

    private readonly Dictionary<PFont, Entry> entries = new();
    private readonly ConditionalWeakTable<Platform.UI.TextLayout, StrongBox<int>> seen = new();

    /// <summary>Make sure these characters come into the font's atlases soon, before they are shown.</summary>
    public void Preload(PFont font, string text)
    {
        var e = EntryOf(font);
        foreach (var r in text.EnumerateRunes())
        {
            if (r.Value >= 32 && !e.Wanted.Contains(r.Value) && e.Ahead.Add(r.Value) && !e.Built.Contains(r.Value)) e.Dirty = true;
        }
    }

    /// <summary>Note the characters of a layout (only when it changed since it was last seen).</summary>
    public void Track(Platform.UI.TextLayout layout)
    {
        if (seen.TryGetValue(layout, out var box) && box.Value == layout.Version) return;
        var e = EntryOf(layout.Font);
        foreach (var g in layout.Glyphs)
        {
            if (g.IsVisible && e.Wanted.Add(g.CodePoint) && !e.Built.Contains(g.CodePoint)) e.Dirty = true;
        }

        if (box is null) seen.Add(layout, new StrongBox<int>(layout.Version));
        else box.Value = layout.Version;
    }

    /// <summary>Bring the atlases up to date with the characters asked for; only the first one is made in the frame.</summary>
    public void Commit()
    {
        foreach (var e in entries.Values) e.Update();
    }

    /// <summary>Wait for atlases being made in the background and take them (tests and screenshots).</summary>
    public void Finish()
    {
        foreach (var e in entries.Values) e.Finish();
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

    /// <summary>Characters in the font's current atlases (diagnostics).</summary>
    public int GlyphCount(PFont font) => EntryOf(font).Built.Count;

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

    /// <summary>Glyph pictures and packed atlas images of one set of characters, made off the main thread.</summary>
    private sealed unsafe class Rasterised
    {
        public required int[] Codepoints;
        public required GlyphInfo*[] Glyphs;
        public required Rectangle*[] Recs;
        public required Image[] Images;

        public static Rasterised Make(byte[] fileData, int[] codepoints)
        {
            var glyphs = new GlyphInfo*[AtlasSizes.Length];
            var recs = new Rectangle*[AtlasSizes.Length];
            var images = new Image[AtlasSizes.Length];
            fixed (byte* data = fileData)
            fixed (int* cps = codepoints)
            {
                for (var i = 0; i < AtlasSizes.Length; i++)
                {
                    glyphs[i] = Raylib.LoadFontData(data, fileData.Length, AtlasSizes[i], cps, codepoints.Length, FontType.Default);
                    if (glyphs[i] is null) continue;
                    Rectangle* r = null;
                    images[i] = Raylib.GenImageFontAtlas(glyphs[i], &r, codepoints.Length, AtlasSizes[i], GlyphPadding, 0);
                    recs[i] = r;

                    // Mipmaps made here on the CPU: the driver's own can stall the frame for tens of milliseconds.
                    Raylib.ImageMipmaps(ref images[i]);
                }
            }

            return new Rasterised { Codepoints = codepoints, Glyphs = glyphs, Recs = recs, Images = images };
        }

        /// <summary>Upload to the GPU (main thread): raylib fonts that own the glyph data from here on.</summary>
        public Raylib_cs.Font[] Upload()
        {
            var fonts = new List<Raylib_cs.Font>(AtlasSizes.Length);
            for (var i = 0; i < AtlasSizes.Length; i++)
            {
                if (Glyphs[i] is null) continue;
                var texture = Raylib.LoadTextureFromImage(Images[i]);
                Raylib.UnloadImage(Images[i]);
                Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
                fonts.Add(new Raylib_cs.Font
                {
                    BaseSize = AtlasSizes[i],
                    GlyphCount = Codepoints.Length,
                    GlyphPadding = GlyphPadding,
                    Texture = texture,
                    Recs = Recs[i],
                    Glyphs = Glyphs[i],
                });
            }

            return fonts.Count == AtlasSizes.Length ? [.. fonts] : Release(fonts);
        }

        private static Raylib_cs.Font[] Release(List<Raylib_cs.Font> fonts)
        {
            foreach (var f in fonts) Raylib.UnloadFont(f);
            return [];
        }
    }

    // raylib's own padding around each glyph in an atlas.
    private const int GlyphPadding = 4;

    private sealed class Entry(PFont font)
    {
        public readonly HashSet<int> Wanted = new();
        public readonly HashSet<int> Ahead = new();
        public HashSet<int> Built = new();
        public Raylib_cs.Font[] Atlases = [];
        public bool Dirty = true;
        private byte[]? fileData;
        private Task<Rasterised>? pending;

        /// <summary>Raylib's font size per em: its sizes span ascender to descender.</summary>
        public float LineUnitsPerEm => (font.Ascender - font.Descender) / (float)font.UnitsPerEm;

        public void Update()
        {
            if (pending is { IsCompleted: true }) Take();
            if (pending is not null || !Dirty) return;
            Dirty = false;
            if (LoadFile() is not { } data) return;
            if (Atlases.Length == 0)
            {
                // Nothing to draw with yet: the characters on screen now, the preloaded ones next.
                Swap(Rasterised.Make(data, Sorted(Wanted)).Upload());
                Dirty = !Built.IsSupersetOf(Ahead);
                return;
            }

            var all = new HashSet<int>(Wanted);
            all.UnionWith(Ahead);
            var codepoints = Sorted(all);
            pending = Task.Run(() => Rasterised.Make(data, codepoints));
        }

        public void Finish()
        {
            pending?.Wait();
            if (pending is not null) Take();
            Update();
            pending?.Wait();
            if (pending is not null) Take();
        }

        public void Unload()
        {
            if (pending is not null)
            {
                pending.Wait();
                Swap(pending.Result.Upload());
                pending = null;
            }

            foreach (var f in Atlases)
            {
                if (f.Texture.Id != 0 && f.Texture.Id != Raylib.GetFontDefault().Texture.Id) Raylib.UnloadFont(f);
            }

            Atlases = [];
        }

        private void Take()
        {
            var done = pending!;
            pending = null;
            if (done.IsCompletedSuccessfully) Swap(done.Result.Upload(), done.Result.Codepoints);
            else Platform.Diagnostics.Log.Warning($"Glyph atlas could not be made: {done.Exception?.GetBaseException().Message}");
        }

        private void Swap(Raylib_cs.Font[]? made, int[]? codepoints = null)
        {
            if (made is null || made.Length == 0) return;
            foreach (var f in Atlases)
            {
                if (f.Texture.Id != 0 && f.Texture.Id != Raylib.GetFontDefault().Texture.Id) Raylib.UnloadFont(f);
            }

            Atlases = made;
            Built = codepoints is null ? new HashSet<int>(Wanted) : new HashSet<int>(codepoints);

            // Characters that came in while this atlas was being made.
            if (!Built.IsSupersetOf(Wanted) || !Built.IsSupersetOf(Ahead)) Dirty = true;
        }

        private byte[]? LoadFile()
        {
            if (fileData is not null) return fileData;
            if (font.Path is null || !File.Exists(font.Path)) return null;
            try
            {
                return fileData = Platform.Storage.BoundedFile.ReadAllBytes(font.Path, Platform.UI.Font.MaxFileBytes);
            }
            catch (IOException e)
            {
                Platform.Diagnostics.Log.Warning($"Font '{font.Path}' could not be read: {e.Message}");
                return null;
            }
        }

        private static int[] Sorted(HashSet<int> set)
        {
            var codepoints = set.ToArray();
            Array.Sort(codepoints);
            return codepoints;
        }
    }
}

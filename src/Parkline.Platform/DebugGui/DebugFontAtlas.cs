using System.Runtime.InteropServices;
using ImGuiNET;
using Parkline.Platform.Diagnostics;

namespace Parkline.Platform.DebugGui;

/// <summary>
/// A baked font atlas, shared by every debug GUI context that asks for the same font, size and glyphs.
/// Baking the CJK glyph set takes tens of milliseconds and megabytes, so it happens once per process,
/// not once per engine (tests make many engines). Atlases live until the process ends.
/// </summary>
public sealed unsafe class DebugFontAtlas
{
    private static readonly object Gate = new();
    private static readonly Dictionary<string, DebugFontAtlas> Cache = new();

    private DebugFontAtlas(ImFontAtlasPtr atlas, ImFontPtr font, bool usesGameFont)
    {
        Atlas = atlas;
        Font = font;
        UsesGameFont = usesGameFont;
    }

    public ImFontAtlasPtr Atlas { get; }

    /// <summary>The font every debug window draws with.</summary>
    public ImFontPtr Font { get; }

    /// <summary>False when the font file was missing and ImGui's built-in Latin font stands in.</summary>
    public bool UsesGameFont { get; }

    /// <summary>Width and height of the baked texture in pixels.</summary>
    public (int Width, int Height) TextureSize
    {
        get
        {
            var a = Atlas.NativePtr;
            return (a->TexWidth, a->TexHeight);
        }
    }

    /// <summary>The renderer's handle for the atlas texture; zero until a renderer uploads it.</summary>
    public IntPtr TextureId
    {
        get => Atlas.NativePtr->TexID;
        set => Atlas.SetTexID(value);
    }

    /// <summary>True when <paramref name="c"/> has its own glyph (not the fallback).</summary>
    public bool HasGlyph(char c) => Font.FindGlyphNoFallback(c).NativePtr != null;

    public static DebugFontAtlas Get(string fontPath, float sizePixels, GlyphSet glyphs)
    {
        var ranges = glyphs.ToRanges();
        var key = fontPath + "|" + sizePixels.ToString(System.Globalization.CultureInfo.InvariantCulture) + "|" + Hash(ranges);
        lock (Gate)
        {
            if (Cache.TryGetValue(key, out var existing)) return existing;
            var made = Build(fontPath, sizePixels, ranges);
            Cache[key] = made;
            return made;
        }
    }

    private static DebugFontAtlas Build(string fontPath, float sizePixels, ushort[] ranges)
    {
        var atlas = new ImFontAtlasPtr(ImGuiNative.ImFontAtlas_ImFontAtlas());

        // Thousands of CJK glyphs: skip the power-of-two height and horizontal oversampling, which
        // would more than double the texture for no visible gain at this size.
        atlas.Flags |= ImFontAtlasFlags.NoPowerOfTwoHeight;
        atlas.TexGlyphPadding = 1;
        ImFontPtr font = default;
        var usesGameFont = false;
        if (File.Exists(fontPath))
        {
            // The atlas keeps the pointer to the ranges for later rebuilds: they stay allocated for good.
            var rangeMemory = (ushort*)NativeMemory.Alloc((nuint)(ranges.Length * sizeof(ushort)));
            ranges.AsSpan().CopyTo(new Span<ushort>(rangeMemory, ranges.Length));
            var config = ImGuiNative.ImFontConfig_ImFontConfig();
            config->OversampleH = 1;
            config->OversampleV = 1;
            config->PixelSnapH = 1;
            font = atlas.AddFontFromFileTTF(fontPath, sizePixels, config, (IntPtr)rangeMemory);
            ImGuiNative.ImFontConfig_destroy(config);
            usesGameFont = font.NativePtr != null;
        }

        if (!usesGameFont)
        {
            Log.Warning($"Debug GUI: font '{fontPath}' could not be loaded; Chinese text will not show.");
            font = atlas.AddFontDefault();
        }

        if (!atlas.Build())
        {
            Log.Warning("Debug GUI: the font atlas could not be built; using the built-in font.");
            atlas.Clear();
            font = atlas.AddFontDefault();
            atlas.Build();
            usesGameFont = false;
        }

        return new DebugFontAtlas(atlas, font, usesGameFont);
    }

    private static string Hash(ushort[] ranges)
    {
        var bytes = MemoryMarshal.AsBytes(ranges.AsSpan());
        return Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(bytes));
    }
}

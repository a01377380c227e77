using System.Numerics;
using Parkline.Platform.UI;
using Raylib_cs;
using PColor = Parkline.Platform.Mathematics.Color;

namespace Parkline.Desktop.Rendering;

/// <summary>
/// Draws the widget canvases over the 3D view. The platform walks the canvases into a draw list
/// (<see cref="UiTree.Build"/>); this pass only replays it with raylib: textured quads, glyph runs
/// and scissor rectangles, all in game-view pixels (the game view is a render texture, so scissor
/// rectangles are in its pixels too).
/// </summary>
public sealed class CanvasPass : IDrawPass, IDisposable
{
    private readonly UiDrawList list = new();
    private readonly TextFonts fonts = new();

    private string? preloadedLanguage;

    public DrawStage Stage => DrawStage.Canvas;

    /// <summary>The list of the last frame (for tests and diagnostics).</summary>
    public UiDrawList LastList => list;

    /// <summary>Put these characters in the glyph atlases ahead of time, so no page stalls on first use.</summary>
    public void Preload(string text, Platform.UI.Font? font = null) => fonts.Preload(font ?? Platform.UI.Font.Default, text);

    public void Draw(DrawContext context)
    {
        if (context.OffScreen) return;
        if (Loc.Table.CurrentCode != preloadedLanguage) PreloadLanguageTexts();
        UiTree.Build(context.Engine.Scene, list);
        if (list.CommandCount == 0) return;

        var commands = list.Commands;
        for (var i = 0; i < commands.Length; i++)
        {
            if (commands[i].Kind == UiCommandKind.Text) fonts.Track(commands[i].Layout!);
        }

        fonts.Commit();

        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthTest();
        OpaqueBlend.Begin();
        var clipped = false;
        var quads = list.Quads;
        for (var i = 0; i < commands.Length; i++)
        {
            ref readonly var c = ref commands[i];
            switch (c.Kind)
            {
                case UiCommandKind.Quads:
                    DrawQuads(context, c, quads);
                    break;
                case UiCommandKind.Text:
                    DrawText(c);
                    break;
                case UiCommandKind.PushClip:
                    Scissor(c.Clip, ref clipped);
                    break;
                case UiCommandKind.PopClip:
                    if (c.Clip.Width > 0 && c.Clip.Height > 0) Scissor(c.Clip, ref clipped);
                    else if (clipped)
                    {
                        Raylib.EndScissorMode();
                        clipped = false;
                    }

                    break;
            }
        }

        if (clipped) Raylib.EndScissorMode();
        OpaqueBlend.End();
        Rlgl.EnableBackfaceCulling();
    }

    public void Dispose() => fonts.Dispose();

    private static void Scissor(Platform.UI.Rect r, ref bool clipped)
    {
        if (clipped) Raylib.EndScissorMode();
        var x0 = (int)MathF.Floor(r.X);
        var y0 = (int)MathF.Floor(r.Y);
        var x1 = (int)MathF.Ceiling(r.XMax);
        var y1 = (int)MathF.Ceiling(r.YMax);
        Raylib.BeginScissorMode(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
        clipped = true;
    }

    private static void DrawQuads(DrawContext context, in UiCommand c, ReadOnlySpan<UiQuad> quads)
    {
        var tex = context.Gpu.GetTexture(c.Texture);
        for (var q = c.First; q < c.First + c.Count; q++)
        {
            ref readonly var quad = ref quads[q];
            Rlgl.CheckRenderBatchLimit(4);
            Rlgl.SetTexture(tex.Id);
            Rlgl.Begin(DrawMode.Quads);
            SetColor(quad.Color);
            Rlgl.Normal3f(0f, 0f, 1f);
            Rlgl.TexCoord2f(quad.Uv0.X, quad.Uv0.Y);
            Rlgl.Vertex2f(quad.P0.X, quad.P0.Y);
            Rlgl.TexCoord2f(quad.Uv1.X, quad.Uv1.Y);
            Rlgl.Vertex2f(quad.P1.X, quad.P1.Y);
            Rlgl.TexCoord2f(quad.Uv2.X, quad.Uv2.Y);
            Rlgl.Vertex2f(quad.P2.X, quad.P2.Y);
            Rlgl.TexCoord2f(quad.Uv3.X, quad.Uv3.Y);
            Rlgl.Vertex2f(quad.P3.X, quad.P3.Y);
            Rlgl.End();
            Rlgl.SetTexture(0);
        }
    }

    private void DrawText(in UiCommand c)
    {
        var layout = c.Layout!;
        var m = c.TextToScreen;
        var scaleY = new Vector2(m.M21, m.M22).Length();
        var rotated = MathF.Abs(m.M12) > 1e-4f || MathF.Abs(m.M21) > 1e-4f;
        var angle = MathF.Atan2(m.M12, m.M11) * (180f / MathF.PI);
        foreach (ref readonly var g in layout.Glyphs)
        {
            if (!g.IsVisible) continue;
            var color = c.OverrideColor || !g.OwnColor ? c.Tint : g.Color.WithAlpha(g.Color.A * c.Tint.A);
            if (color.A <= 0f) continue;
            var emPixels = g.Size * scaleY;
            var font = fonts.Pick(layout.Font, emPixels, out var size);
            var tint = ToRaylib(color);
            var pos = Vector2.Transform(new Vector2(g.X, g.Top), m);
            var boldShift = MathF.Max(1f, emPixels / 28f);
            if (!rotated)
            {
                Raylib.DrawTextCodepoint(font, g.CodePoint, pos, size, tint);
                if (g.Bold) Raylib.DrawTextCodepoint(font, g.CodePoint, pos + new Vector2(boldShift, 0f), size, tint);
                continue;
            }

            Rlgl.PushMatrix();
            Rlgl.Translatef(pos.X, pos.Y, 0f);
            Rlgl.Rotatef(angle, 0f, 0f, 1f);
            Raylib.DrawTextCodepoint(font, g.CodePoint, Vector2.Zero, size, tint);
            if (g.Bold) Raylib.DrawTextCodepoint(font, g.CodePoint, new Vector2(boldShift, 0f), size, tint);
            Rlgl.PopMatrix();
        }
    }

    private static void SetColor(PColor c) =>
        Rlgl.Color4ub(PColor.ToByte(c.R), PColor.ToByte(c.G), PColor.ToByte(c.B), PColor.ToByte(c.A));

    private static Color ToRaylib(PColor c) => new(PColor.ToByte(c.R), PColor.ToByte(c.G), PColor.ToByte(c.B), PColor.ToByte(c.A));

    // The texts of the language in use live in its localization table; loading their characters ahead
    // keeps the first opening of each page from waiting for its glyphs. The other language's are left
    // out, so the atlases hold only what this run can show.
    private void PreloadLanguageTexts()
    {
        preloadedLanguage = Loc.Table.CurrentCode;
        if (preloadedLanguage is null) return;
        try
        {
            var file = Path.Combine(Platform.Core.Engine.Current?.ContentPath ?? Platform.Core.ContentLocator.Find(), "localization", preloadedLanguage + ".json");
            if (File.Exists(file)) Preload(Platform.Storage.BoundedFile.ReadAllText(file, Platform.Localization.LocalizationTable.MaxFileBytes));
        }
        catch (IOException e)
        {
            Platform.Diagnostics.Log.Warning($"Canvas texts could not be preloaded: {e.Message}");
        }
    }
}

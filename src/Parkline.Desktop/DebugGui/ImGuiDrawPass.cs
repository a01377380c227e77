using System.Numerics;
using ImGuiNET;
using Parkline.Desktop.Rendering;
using Parkline.Platform.DebugGui;
using Raylib_cs;

namespace Parkline.Desktop.DebugGui;

/// <summary>
/// Draws the engine's debug GUI (if anything has made one) over the finished frame. The font atlas is
/// uploaded once; every ImGui command becomes an rlgl triangle batch with its own scissor rectangle.
/// Reads the native draw lists in place, so a frame allocates nothing.
/// </summary>
public sealed unsafe class ImGuiDrawPass : IDrawPass, IDisposable
{
    private DebugFontAtlas? uploadedFor;
    private Texture2D fontTexture;

    public DrawStage Stage => DrawStage.DebugGui;

    public void Draw(DrawContext context)
    {
        if (context.OffScreen) return;
        var gui = DebugGuiSystem.Find(context.Engine);
        if (gui is null || !gui.HasDrawData) return;
        var data = gui.DrawData.NativePtr;
        if (data->CmdListsCount == 0 || data->TotalVtxCount == 0) return;
        EnsureFontTexture(gui.Font);

        // ImGui lays out in engine screen pixels; the target may differ if the view was resized this frame.
        var scale = new Vector2(
            data->DisplaySize.X > 0f ? context.Width / data->DisplaySize.X : 1f,
            data->DisplaySize.Y > 0f ? context.Height / data->DisplaySize.Y : 1f);
        var origin = data->DisplayPos;

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthTest();

        OpaqueBlend.Begin();
        Rlgl.PushMatrix();
        Rlgl.Scalef(scale.X, scale.Y, 1f);
        Rlgl.EnableScissorTest();

        for (var n = 0; n < data->CmdListsCount; n++)
        {
            var list = data->CmdLists[n];
            var vertices = (ImDrawVert*)list->VtxBuffer.Data;
            var indices = (ushort*)list->IdxBuffer.Data;
            var commands = (ImDrawCmd*)list->CmdBuffer.Data;
            for (var c = 0; c < list->CmdBuffer.Size; c++)
            {
                var cmd = &commands[c];

                // The GUI registers no draw callbacks; any that appear are not ours to run.
                if (cmd->UserCallback != IntPtr.Zero || cmd->ElemCount == 0) continue;
                if (!SetScissor(cmd->ClipRect, origin, scale, context.Width, context.Height)) continue;
                DrawTriangles(cmd, vertices, indices, origin);
            }
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableScissorTest();
        Rlgl.PopMatrix();
        OpaqueBlend.End();
        Rlgl.EnableBackfaceCulling();
    }

    public void Dispose()
    {
        if (fontTexture.Id != 0) Raylib.UnloadTexture(fontTexture);
        if (uploadedFor is not null) uploadedFor.TextureId = IntPtr.Zero;
        fontTexture = default;
        uploadedFor = null;
    }

    private static void DrawTriangles(ImDrawCmd* cmd, ImDrawVert* vertices, ushort* indices, Vector2 origin)
    {
        var first = (int)cmd->IdxOffset;
        var count = (int)cmd->ElemCount;
        var baseVertex = (int)cmd->VtxOffset;

        // Keep a command's triangles in one batch where they fit; rlgl splits larger ones itself.
        Rlgl.CheckRenderBatchLimit(count);

        // Texture after Begin: a change of primitive mode resets the batch entry to the default texture.
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.SetTexture((uint)cmd->TextureId);
        for (var i = 0; i < count; i++)
        {
            var v = &vertices[baseVertex + indices[first + i]];
            var col = v->col;
            Rlgl.Color4ub((byte)col, (byte)(col >> 8), (byte)(col >> 16), (byte)(col >> 24));
            Rlgl.TexCoord2f(v->uv.X, v->uv.Y);
            Rlgl.Vertex2f(v->pos.X - origin.X, v->pos.Y - origin.Y);
        }

        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    // The scissor box is in the target's framebuffer pixels, which count rows from the bottom while the
    // game view's y grows downwards.
    private static bool SetScissor(Vector4 clip, Vector2 origin, Vector2 scale, int width, int height)
    {
        var x0 = Math.Clamp((int)MathF.Floor((clip.X - origin.X) * scale.X), 0, width);
        var y0 = Math.Clamp((int)MathF.Floor((clip.Y - origin.Y) * scale.Y), 0, height);
        var x1 = Math.Clamp((int)MathF.Ceiling((clip.Z - origin.X) * scale.X), 0, width);
        var y1 = Math.Clamp((int)MathF.Ceiling((clip.W - origin.Y) * scale.Y), 0, height);
        if (x1 <= x0 || y1 <= y0) return false;

        // The box takes effect when the batch is drawn: finish what was queued under the previous one.
        Rlgl.DrawRenderBatchActive();
        Rlgl.Scissor(x0, height - y1, x1 - x0, y1 - y0);
        return true;
    }

    private void EnsureFontTexture(DebugFontAtlas font)
    {
        if (uploadedFor == font && fontTexture.Id != 0 && font.TextureId == (IntPtr)fontTexture.Id) return;
        if (fontTexture.Id != 0) Raylib.UnloadTexture(fontTexture);
        var atlas = font.Atlas;
        atlas.GetTexDataAsRGBA32(out byte* pixels, out var width, out var height, out _);
        var image = new Image
        {
            Data = pixels,
            Width = width,
            Height = height,
            Mipmaps = 1,
            Format = PixelFormat.UncompressedR8G8B8A8,
        };
        fontTexture = Raylib.LoadTextureFromImage(image);
        Raylib.SetTextureFilter(fontTexture, TextureFilter.Bilinear);
        font.TextureId = (IntPtr)fontTexture.Id;
        uploadedFor = font;

        // The pixels now live on the GPU; the CPU copy is megabytes of CJK glyphs.
        atlas.ClearTexData();
    }
}

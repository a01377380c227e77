using System.Runtime.InteropServices;
using Raylib_cs;

namespace Parkline.Desktop.Rendering;

/// <summary>Copies one render texture's colour, and depth if asked, into another of the same size, pixel for pixel.</summary>
internal static unsafe class FramebufferCopy
{
    private const int ReadFramebuffer = 0x8CA8;
    private const int DrawFramebuffer = 0x8CA9;
    private const int Framebuffer = 0x8D40;
    private const int ColorBit = 0x4000;
    private const int DepthBit = 0x100;

    // The binding's own entry takes no arguments; raylib's native one takes the two rectangles and the buffers.
    private static readonly delegate* unmanaged<int, int, int, int, int, int, int, int, int, void> Blit = Load();

    /// <summary>False when the copy is not to be had.</summary>
    public static bool Available => Blit != null;

    /// <summary>Copy <paramref name="from"/> into <paramref name="to"/>, and leave <paramref name="to"/> bound.</summary>
    public static void Copy(RenderTexture2D from, RenderTexture2D to, bool depth) => Copy(from, to.Id, 0, 0, depth);

    /// <summary>
    /// Copy <paramref name="from"/> into framebuffer <paramref name="to"/> (0: the window) with its bottom-left
    /// corner at <paramref name="x"/>, <paramref name="y"/> (GL's rows, bottom up), and leave <paramref name="to"/> bound.
    /// </summary>
    public static void Copy(RenderTexture2D from, uint to, int x, int y, bool depth)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.BindFramebuffer(ReadFramebuffer, from.Id);
        Rlgl.BindFramebuffer(DrawFramebuffer, to);
        var w = from.Texture.Width;
        var h = from.Texture.Height;
        Blit(0, 0, w, h, x, y, x + w, y + h, depth ? ColorBit | DepthBit : ColorBit);
        Rlgl.BindFramebuffer(Framebuffer, to);
    }

    /// <summary>
    /// Copy the pixels of <paramref name="rect"/> (row 0 at the top) from <paramref name="from"/> into the same
    /// place of <paramref name="to"/>, both of one size, and leave <paramref name="to"/> bound.
    /// </summary>
    public static void CopyRect(RenderTexture2D from, RenderTexture2D to, PixelRect rect, bool depth)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.BindFramebuffer(ReadFramebuffer, from.Id);
        Rlgl.BindFramebuffer(DrawFramebuffer, to.Id);

        // GL counts rows from the bottom.
        var y = from.Texture.Height - rect.Y - rect.Height;
        Blit(rect.X, y, rect.X + rect.Width, y + rect.Height, rect.X, y, rect.X + rect.Width, y + rect.Height, depth ? ColorBit | DepthBit : ColorBit);
        Rlgl.BindFramebuffer(Framebuffer, to.Id);
    }

    private static delegate* unmanaged<int, int, int, int, int, int, int, int, int, void> Load()
    {
        try
        {
            var raylib = NativeLibrary.Load("raylib", typeof(Raylib).Assembly, null);
            return NativeLibrary.TryGetExport(raylib, "rlBlitFramebuffer", out var blit) ? (delegate* unmanaged<int, int, int, int, int, int, int, int, int, void>)blit : null;
        }
        catch (DllNotFoundException)
        {
            return null;
        }
    }
}

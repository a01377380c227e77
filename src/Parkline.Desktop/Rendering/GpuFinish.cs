using System.Runtime.InteropServices;
using Raylib_cs;

namespace Parkline.Desktop.Rendering;

/// <summary>Waits until the GPU has done everything asked of it, so a timing includes the GPU's work (on software GL, the rasteriser's threads).</summary>
internal static unsafe class GpuFinish
{
    private static readonly delegate* unmanaged<void> GlFinish = Load();

    public static void Wait()
    {
        Rlgl.DrawRenderBatchActive();
        if (GlFinish != null) GlFinish();
    }

    private static delegate* unmanaged<void> Load()
    {
        foreach (var name in new[] { "libGL.so.1", "libGL.so", "opengl32.dll" })
        {
            if (NativeLibrary.TryLoad(name, out var lib) && NativeLibrary.TryGetExport(lib, "glFinish", out var f)) return (delegate* unmanaged<void>)f;
        }

        return null;
    }
}

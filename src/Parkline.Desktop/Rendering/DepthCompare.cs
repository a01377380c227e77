using System.Runtime.InteropServices;

namespace Parkline.Desktop.Rendering;

/// <summary>
/// Turns a depth texture into one the sampler compares and filters itself (a <c>sampler2DShadow</c>),
/// which raylib has no call for, through the two GL entry points it needs.
/// </summary>
internal static unsafe class DepthCompare
{
    private const int Texture2D = 0x0DE1;
    private const int MagFilter = 0x2800;
    private const int MinFilter = 0x2801;
    private const int Linear = 0x2601;
    private const int CompareMode = 0x884C;
    private const int CompareFunc = 0x884D;
    private const int CompareRefToTexture = 0x884E;
    private const int LessOrEqual = 0x0203;

    /// <summary>Set <paramref name="textureId"/> to compare; false when the GL entry points are not found.</summary>
    public static bool TryEnable(uint textureId)
    {
        if (!TryLoad(out var bind, out var parameter)) return false;
        bind(Texture2D, textureId);
        parameter(Texture2D, MinFilter, Linear);
        parameter(Texture2D, MagFilter, Linear);
        parameter(Texture2D, CompareMode, CompareRefToTexture);
        parameter(Texture2D, CompareFunc, LessOrEqual);
        bind(Texture2D, 0);
        return true;
    }

    private static bool TryLoad(out delegate* unmanaged<int, uint, void> bind, out delegate* unmanaged<int, int, int, void> parameter)
    {
        bind = null;
        parameter = null;
        foreach (var name in new[] { "libGL.so.1", "libGL.so", "opengl32.dll" })
        {
            if (!NativeLibrary.TryLoad(name, out var lib)) continue;
            if (NativeLibrary.TryGetExport(lib, "glBindTexture", out var b) && NativeLibrary.TryGetExport(lib, "glTexParameteri", out var p))
            {
                bind = (delegate* unmanaged<int, uint, void>)b;
                parameter = (delegate* unmanaged<int, int, int, void>)p;
                return true;
            }
        }

        return false;
    }
}

using Raylib_cs;

namespace Parkline.Desktop.Rendering;

/// <summary>
/// Alpha blending that leaves an opaque target opaque: colours blend as usual, while the target's alpha
/// adds up towards one instead of taking the drawn alpha. Widgets and the debug GUI drawn this way over
/// the opaque 3D picture leave the game view opaque, so it reaches the window as a straight copy.
/// </summary>
internal static class OpaqueBlend
{
    private const int GlSrcAlpha = 0x0302;
    private const int GlOneMinusSrcAlpha = 0x0303;
    private const int GlOne = 1;
    private const int GlFuncAdd = 0x8006;

    public static void Begin()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Rlgl.SetBlendMode(BlendMode.CustomSeparate);
    }

    /// <summary>Back to raylib's own alpha blending.</summary>
    public static void End()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetBlendMode(BlendMode.Alpha);
    }
}

using System.Numerics;
using Parkline.Platform.Core;
using Parkline.Platform.Rendering;

namespace Parkline.Desktop.Rendering;

/// <summary>What every pass of one frame shares: the engine, the camera's matrices and the GPU copies.</summary>
public sealed class DrawContext
{
    internal DrawContext(Engine engine, GpuCache gpu)
    {
        Engine = engine;
        Gpu = gpu;
    }

    public Engine Engine { get; }

    public GpuCache Gpu { get; }

    /// <summary>The camera being drawn, or null when the scene has none.</summary>
    public Camera? Camera { get; internal set; }

    /// <summary>World to eye, System.Numerics convention (transpose before handing it to raylib).</summary>
    public Matrix4x4 View { get; internal set; } = Matrix4x4.Identity;

    public Matrix4x4 Projection { get; internal set; } = Matrix4x4.Identity;

    /// <summary>Width and height in pixels of what is being drawn (the game view or a render target).</summary>
    public int Width { get; internal set; }

    public int Height { get; internal set; }

    /// <summary>True while rendering into an off-screen target (thumbnails): overlays are skipped.</summary>
    public bool OffScreen { get; internal set; }

    /// <summary>While a frame is drawn over a kept still picture: where a 3D pass says it drew.</summary>
    internal ScreenPatches? Patches { get; set; }

    /// <summary>Camera position in the world, for sorting transparent things back to front.</summary>
    public Vector3 CameraPosition { get; internal set; }
}

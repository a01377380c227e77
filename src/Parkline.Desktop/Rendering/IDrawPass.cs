namespace Parkline.Desktop.Rendering;

/// <summary>When a pass draws within a frame. Members are in drawing order.</summary>
public enum DrawStage
{
    /// <summary>Lit opaque meshes, in 3D with the camera's matrices and depth test.</summary>
    Opaque3D,

    /// <summary>Sprites, lines, particles: 3D, blended, depth tested but not written, back to front.</summary>
    Transparent3D,

    /// <summary>The widget canvas, 2D in game-view pixels.</summary>
    Canvas,

    /// <summary>The immediate-mode debug GUI, above everything.</summary>
    DebugGui,
}

/// <summary>
/// One layer of the on-screen frame. The window calls every pass of a stage in the order they were
/// added; a pass draws only with raylib, through the context.
/// </summary>
public interface IDrawPass
{
    DrawStage Stage { get; }

    void Draw(DrawContext context);
}

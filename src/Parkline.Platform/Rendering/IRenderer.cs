using Parkline.Platform.Mathematics;

namespace Parkline.Platform.Rendering;

/// <summary>What the engine asks of a graphics backend outside the normal on-screen frame.</summary>
public interface IRenderer
{
    /// <summary>Draw the scene as <paramref name="camera"/> sees it into <paramref name="target"/> and read the pixels back.</summary>
    void RenderToTarget(Camera camera, RenderTarget target);

    /// <summary>
    /// Draw the scene as <paramref name="camera"/> sees it into <paramref name="full"/>'s size and read back
    /// only the picture scaled down to <paramref name="scaled"/>'s size, each pixel the average of the area
    /// it covers. A GPU backend scales on the GPU and leaves <paramref name="full"/>'s pixels as they were;
    /// this default renders into <paramref name="full"/> and averages on the CPU.
    /// </summary>
    void RenderScaled(Camera camera, RenderTarget full, RenderTarget scaled)
    {
        RenderToTarget(camera, full);
        AreaResampler.Scale(full, scaled);
    }

    /// <summary>Name of the graphics device, for system information.</summary>
    string DeviceName { get; }
}

/// <summary>No GPU: a render clears the target to the camera's background colour.</summary>
public sealed class HeadlessRenderer : IRenderer
{
    public string DeviceName => "none (headless)";

    public int RenderCount { get; private set; }

    public void RenderToTarget(Camera camera, RenderTarget target)
    {
        RenderCount++;
        target.Clear(camera.BackgroundColor.WithAlpha(1f));
    }
}

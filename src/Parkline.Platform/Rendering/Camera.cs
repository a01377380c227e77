using System.Numerics;
using Parkline.Platform.Mathematics;
using Parkline.Platform.Scene;

namespace Parkline.Platform.Rendering;

/// <summary>
/// A perspective camera looking along its object's forward axis. Screen points are pixels of the game
/// view with the origin at the top-left corner and y growing downwards; a screen point's z is the
/// distance in front of the camera.
/// </summary>
public sealed class Camera : Component
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    public float NearClip { get; set; } = 0.3f;

    public float FarClip { get; set; } = 1000f;

    public Color BackgroundColor { get; set; } = new(0.19f, 0.3f, 0.47f);

    /// <summary>Layers this camera draws.</summary>
    public int CullingMask { get; set; } = Layers.AllMask;

    /// <summary>Lower depths draw first; the main camera is the live camera with the lowest depth.</summary>
    public int Depth { get; set; }

    /// <summary>When set, on-screen frames go into this target instead of the screen.</summary>
    public RenderTarget? TargetTexture { get; set; }

    public int PixelWidth => TargetTexture?.Width ?? Engine.Screen.Width;

    public int PixelHeight => TargetTexture?.Height ?? Engine.Screen.Height;

    public float Aspect => PixelHeight == 0 ? 1f : PixelWidth / (float)PixelHeight;

    /// <summary>The main camera of a scene: the live camera with the lowest depth.</summary>
    public static Camera? MainOf(Scene.Scene scene)
    {
        Camera? best = null;
        foreach (var c in scene.Tracked<Camera>())
        {
            if (best is null || c.Depth < best.Depth) best = c;
        }

        return best;
    }

    /// <summary>World to camera space: x right, y up, z forward (distance in front).</summary>
    public Matrix4x4 WorldToCamera => Transform.WorldToLocalRigid();

    public Vector3 WorldToScreenPoint(Vector3 world) => WorldToScreenPoint(world, PixelWidth, PixelHeight);

    public Vector3 WorldToScreenPoint(Vector3 world, int width, int height)
    {
        var c = Vector3.Transform(world, WorldToCamera);
        var tan = MathF.Tan(FieldOfView * 0.5f * Rotation.Deg2Rad);
        var aspect = width / (float)height;
        var z = MathF.Abs(c.Z) < 1e-6f ? 1e-6f : c.Z;
        var ndcX = c.X / (z * tan * aspect);
        var ndcY = c.Y / (z * tan);
        return new Vector3((ndcX + 1f) * 0.5f * width, (1f - ndcY) * 0.5f * height, c.Z);
    }

    /// <summary>The world point at distance <c>screen.Z</c> in front of the camera under the screen point.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var dir = CameraSpaceDirection(new Vector2(screen.X, screen.Y));
        var camPoint = dir / dir.Z * screen.Z;
        return Transform.TransformPointRigid(camPoint);
    }

    /// <summary>The ray from the camera through a screen point.</summary>
    public Ray ScreenPointToRay(Vector2 screen)
    {
        var dir = CameraSpaceDirection(screen);
        return new Ray(Transform.Position, Vector3.Transform(dir, Transform.Rotation));
    }

    /// <summary>Draw the scene once into <paramref name="target"/> (or <see cref="TargetTexture"/>) and read it back.</summary>
    public void Render(RenderTarget? target = null)
    {
        var t = target ?? TargetTexture ?? throw new InvalidOperationException("Camera.Render needs a render target.");
        Engine.Renderer.RenderToTarget(this, t);
    }

    /// <summary>Draw the scene once at <paramref name="full"/>'s size and read it back scaled down into <paramref name="scaled"/> (area average).</summary>
    public void RenderScaled(RenderTarget full, RenderTarget scaled)
    {
        ArgumentNullException.ThrowIfNull(full);
        ArgumentNullException.ThrowIfNull(scaled);
        Engine.Renderer.RenderScaled(this, full, scaled);
    }

    /// <summary>OpenGL-style projection for this camera at the given aspect.</summary>
    public Matrix4x4 Projection(float aspect)
    {
        var f = 1f / MathF.Tan(FieldOfView * 0.5f * Rotation.Deg2Rad);
        float n = NearClip, fa = FarClip;
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (fa + n) / (n - fa), -1,
            0, 0, 2 * fa * n / (n - fa), 0);
    }

    /// <summary>
    /// World to OpenGL eye space. The board's frame has right = +x while looking along +z, so the camera's
    /// forward maps to −z here; that mirror flips winding, which backends account for.
    /// </summary>
    public Matrix4x4 ViewMatrix => WorldToCamera * Matrix4x4.CreateScale(1f, 1f, -1f);

    internal override void OnActivatedInternal() => Scene.Track(this);

    internal override void OnDeactivatedInternal() => Scene.Untrack(this);

    private Vector3 CameraSpaceDirection(Vector2 screen)
    {
        var tan = MathF.Tan(FieldOfView * 0.5f * Rotation.Deg2Rad);
        var ndcX = (screen.X / PixelWidth * 2f) - 1f;
        var ndcY = 1f - (screen.Y / PixelHeight * 2f);
        return new Vector3(ndcX * tan * Aspect, ndcY * tan, 1f);
    }
}

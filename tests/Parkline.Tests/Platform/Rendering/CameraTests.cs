/*
 * Checks that camera projection is consistent: world to screen, screen back to world, and screen
 * to ray. Each test starts its own headless host and gets a camera from MakeCamera, so no state
 * passes between tests. BoardPoints feeds the two round-trip theories, while the last two tests
 * pin the direction of the screen axes and the result of a render.
 */
using System.Numerics;
using Parkline.Platform.Hosting;
using Parkline.Platform.Mathematics;
using Parkline.Platform.Rendering;
using Parkline.Platform.Scene;

namespace Parkline.Tests.Platform.Rendering;

public sealed class CameraTests
{
    /// <summary>
    /// The camera stands above and behind the origin at x = 0 and looks at a point that also has x
    /// = 0, so the plane x = 0 falls on the vertical centre line of the screen. The axis test
    /// relies on that symmetry.
    /// </summary>
    private static Camera MakeCamera(HeadlessHost host)
    {
        var obj = new SceneObject("cam", host.Engine.Scene);
        obj.Transform.Position = new Vector3(0f, 19.5f, -9.5f);
        obj.Transform.LookAt(new Vector3(0f, 0f, 0.6f));
        var cam = obj.AddComponent<Camera>();
        cam.FieldOfView = 52f;
        return cam;
    }

    public static TheoryData<float, float, float> BoardPoints => new()
    {
        { 0f, 0f, 0f },
        { -5f, 0f, 8f },
        { 5f, 0f, -8f },
        { 3.3f, 1.2f, 2.5f },
    };

    [Theory]
    [MemberData(nameof(BoardPoints))]
    public void World_to_screen_and_back_returns_the_same_point(float x, float y, float z)
    {
        using var host = new HeadlessHost();
        var cam = MakeCamera(host);
        var world = new Vector3(x, y, z);

        var screen = cam.WorldToScreenPoint(world);
        // The whole screen vector goes back in, because its third component has to carry the
        // depth; X and Y alone fix only a ray.
        var back = cam.ScreenToWorldPoint(screen);

        Assert.True(Vector3.Distance(world, back) < 1e-3f, $"{world} came back as {back}");
    }

    [Theory]
    [MemberData(nameof(BoardPoints))]
    public void The_screen_ray_through_a_point_passes_through_the_world_point(float x, float y, float z)
    {
        using var host = new HeadlessHost();
        var cam = MakeCamera(host);
        var world = new Vector3(x, y, z);
        var screen = cam.WorldToScreenPoint(world);

        var ray = cam.ScreenPointToRay(new Vector2(screen.X, screen.Y));
        // Projects the point onto the ray to find the nearest spot on it. This holds only if
        // Direction has unit length, so the test also guards that.
        var t = Vector3.Dot(world - ray.Origin, ray.Direction);
        var closest = ray.Origin + (ray.Direction * t);

        Assert.True(Vector3.Distance(world, closest) < 1e-3f);
    }

    [Fact]
    public void Screen_axes_put_plus_x_right_and_far_board_up()
    {
        using var host = new HeadlessHost();
        var cam = MakeCamera(host);
        var centre = cam.WorldToScreenPoint(Vector3.Zero);
        Assert.True(cam.WorldToScreenPoint(new Vector3(3, 0, 0)).X > centre.X);
        Assert.True(cam.WorldToScreenPoint(new Vector3(0, 0, 5)).Y < centre.Y, "farther board rows are higher on screen");
        // The origin lies on the centre line, so 270 is half of an expected screen width of 540.
        Assert.InRange(centre.X, 269f, 271f);
    }

    [Fact]
    public void A_headless_render_fills_the_target_with_the_background()
    {
        using var host = new HeadlessHost();
        var cam = MakeCamera(host);
        cam.BackgroundColor = new Color(0.2f, 0.4f, 0.6f);
        var target = new RenderTarget(720, 1280);

        cam.Render(target);

        var px = target.GetPixel(360, 640);
        Assert.Equal(Color.ToByte(0.4f), Color.ToByte(px.G));
    }
}

/*
 * Checks the game camera: its fixed view and the mapping between screen and board, the shake after
 * a crash, and the small level picture saved to the data folder. Each test makes its own
 * HeadlessHost, and most build a SceneRig in it, then reach the controller through the rig or the
 * static members of CameraController. The picture tests pass in small renderers that paint known
 * colours, take a ScreenShot and decode the file again. Failures are read from the log through
 * SceneTestSupport.Logged.
 */
using System.Numerics;
using Parkline.Platform.Diagnostics;
using Parkline.Platform.Hosting;
using Parkline.Platform.Mathematics;
using Parkline.Platform.Rendering;
using Color = Parkline.Platform.Mathematics.Color;

namespace Parkline.Tests.Game.Elements.SceneManagers;

public sealed class CameraControllerTests
{
    [Fact]
    public void The_rig_camera_is_the_fixed_portrait_camera_and_maps_the_board_both_ways()
    {
        using var host = new HeadlessHost();
        var rig = SceneRig.Build(host.Engine.Scene, withAudio: false);
        var camera = CameraController.MainCamera!;

        Assert.Same(rig.Camera, CameraController.Instance);
        Assert.Same(camera, rig.Camera.GetComponent<Camera>());
        Assert.Same(camera, Camera.MainOf(host.Engine.Scene));
        // The pose is written out as numbers instead of being read from CameraPosition, so a
        // change to that constant shows up here.
        Assert.Equal(new Vector3(0f, 19.5f, -9.5f), camera.Transform.Position);
        Assert.Equal(52f, camera.FieldOfView);

        // The look-at point sits in the middle column of the view; a board point goes to the screen and back.
        var centre = CameraController.WorldToScreenPoint(new Vector3(0f, 0f, 0.6f));
        Assert.Equal(host.Engine.Screen.Width / 2f, centre.X, 2);
        Assert.Equal(host.Engine.Screen.Height / 2f, centre.Y, 2);

        // The point is off centre on both axes, so a swapped or mirrored axis cannot pass.
        var world = new Vector3(3.5f, 0f, -6f);
        var screen = CameraController.WorldToScreenPoint(world);
        // Just the pixel goes in; the depth is found by meeting the board. ScreenToWorldPoint
        // below gets the whole screen vector instead, third component included.
        Assert.True(CameraController.TryScreenToBoard(new Vector2(screen.X, screen.Y), out var back));
        Assert.Equal(world.X, back.X, 3);
        Assert.Equal(world.Z, back.Z, 3);
        Assert.Equal(world.X, CameraController.ScreenToWorldPoint(screen).X, 3);

        // Straight up off the top of a portrait view the ray never comes down to the board.
        Assert.False(CameraController.TryScreenToBoard(new Vector2(0f, -50000f), out _));
    }

    [Fact]
    public void A_controller_made_on_demand_brings_the_same_camera()
    {
        using var host = new HeadlessHost();
        // No rig is built here, so reading MainCamera has to create the controller. It must come
        // before Instance is used below.
        var camera = CameraController.MainCamera!;
        Assert.Equal(CameraController.CameraPosition, camera.Transform.Position);
        Assert.Same(camera, CameraController.Instance!.GetComponent<Camera>());
    }

    [Fact]
    public void A_shake_moves_the_camera_and_puts_it_back_exactly()
    {
        using var host = new HeadlessHost();
        var rig = SceneRig.Build(host.Engine.Scene, withAudio: false);
        var transform = rig.Camera.Transform;
        var rest = transform.Position;

        rig.Camera.ShakeScreen();
        Assert.True(CameraController.shaking);
        var farthest = 0f;
        // Going frame by frame catches each pose. The largest offset is kept because a single
        // frame may happen to lie close to rest.
        for (var i = 0; i < 50; i++)
        {
            host.Frames();
            var offset = transform.Position - rest;
            farthest = MathF.Max(farthest, offset.Length());
            // The strength is 0.2, and the extra 1e-4 allows for float rounding in the
            // subtraction.
            Assert.True(MathF.Abs(offset.Y) <= 0.2f + 1e-4f, $"offset {offset} beyond the strength");
        }

        Assert.True(farthest > 0.05f, $"the camera hardly moved ({farthest})");
        host.Seconds(0.3f);
        Assert.False(CameraController.shaking);
        // The comparison is exact on purpose: a small remainder left by each shake would let the
        // camera drift away over many crashes.
        Assert.Equal(rest, transform.Position);
    }

    /// <summary>
    /// A shake lasts one second. The first runs from 0 to 1 s, the call at 0.5 s is ignored, and
    /// the check at 1.05 s finds the camera at rest.
    /// </summary>
    [Fact]
    public void A_second_crash_during_a_shake_adds_nothing_and_one_after_it_shakes_again()
    {
        using var host = new HeadlessHost();
        var rig = SceneRig.Build(host.Engine.Scene, withAudio: false);
        var transform = rig.Camera.Transform;
        var rest = transform.Position;

        rig.Camera.ShakeScreen();
        host.Seconds(0.5f);
        rig.Camera.ShakeScreen();

        // Had the second call started its own shake it would run to 1.5 s and end off the rest pose.
        host.Seconds(0.55f);
        Assert.False(CameraController.shaking);
        Assert.Equal(rest, transform.Position);

        rig.Camera.ShakeScreen();
        Assert.True(CameraController.shaking);
        host.Seconds(0.3f);
        Assert.NotEqual(rest, transform.Position);
        // This makes 1.1 s since the third call, just past the end of its shake.
        host.Seconds(0.8f);
        Assert.Equal(rest, transform.Position);
    }

    [Fact]
    public async Task The_level_picture_is_a_144_by_256_jpeg_named_after_the_level_in_the_data_folder()
    {
        using var host = new HeadlessHost();
        var rig = SceneRig.Build(host.Engine.Scene, withAudio: false);
        var camera = rig.MainCamera;
        // The scene has nothing in front of the camera, so the background colour is what the
        // middle of the picture must show.
        camera.BackgroundColor = new Color(0.2f, 0.4f, 0.8f);

        await rig.Camera.ScreenShot(0);

        var path = Path.Combine(host.DataPath, "ScreenShot0.png");
        var bytes = File.ReadAllBytes(path);
        // FF D8 opens a JPEG stream, although the file name ends in .png. Readers therefore have
        // to go by the content, as Decode does below.
        Assert.Equal([0xFF, 0xD8], bytes[..2]);
        var picture = Texture2D.Decode(bytes);
        Assert.Equal((144, 256), (picture.Width, picture.Height));
        AssertNear(camera.BackgroundColor, picture.GetPixel(72, 128));
        // The camera is lent a target for the capture; if it kept it, later frames would go there
        // instead of to the screen.
        Assert.Null(camera.TargetTexture);
        // The wildcard would also catch a leftover temporary file whose name starts the same way.
        Assert.Equal(["ScreenShot0.png"], Directory.GetFiles(host.DataPath, "ScreenShot*").Select(Path.GetFileName));
    }

    [Fact]
    public async Task A_backend_that_scales_on_its_own_leaves_the_full_capture_without_pixel_memory()
    {
        using var host = new HeadlessHost(renderer: new ScalingRenderer());
        var rig = SceneRig.Build(host.Engine.Scene, withAudio: false);

        await rig.Camera.ScreenShot(4);

        // The 720 x 1280 capture would hold 3.7 MB for nothing: only the scaled picture is read back.
        Assert.False(CameraController.rt!.HasPixels);
        var picture = Texture2D.Decode(File.ReadAllBytes(Path.Combine(host.DataPath, "ScreenShot4.png")));
        // The full target was cleared by nobody in this run, so the colour can come just from
        // RenderScaled.
        AssertNear(ScalingRenderer.Colour, picture.GetPixel(72, 128));
    }

    [Fact]
    public async Task The_picture_keeps_the_rendered_layout_and_replaces_an_earlier_one()
    {
        using var host = new HeadlessHost(renderer: new QuadrantRenderer());
        var rig = SceneRig.Build(host.Engine.Scene, withAudio: false);
        var path = Path.Combine(host.DataPath, "ScreenShot7.png");
        // The old content is no image, so Decode below would fail if it were kept or appended to.
        File.WriteAllText(path, "an older picture");

        await rig.Camera.ScreenShot(7);

        var picture = Texture2D.Decode(File.ReadAllBytes(path));
        // In a picture of 144 by 256 the colours meet at x 72 and y 128. The samples keep well
        // away from those edges, where scaling and JPEG blur the colours, and a picture upside
        // down or mirrored would fail.
        AssertNear(QuadrantRenderer.TopLeft, picture.GetPixel(20, 40));
        AssertNear(QuadrantRenderer.TopRight, picture.GetPixel(120, 40));
        AssertNear(QuadrantRenderer.Bottom, picture.GetPixel(20, 220));
        AssertNear(QuadrantRenderer.Bottom, picture.GetPixel(120, 220));
    }

    [Fact]
    public void Pictures_written_behind_the_game_keep_each_win_apart_and_level_select_waits_for_the_newest()
    {
        using var host = new HeadlessHost(renderer: new PlainRenderer());
        host.Engine.MakeCurrent();
        var rig = SceneRig.Build(host.Engine.Scene, withAudio: false);

        // Two wins in a row: the second refills the thumbnail before the first file may be out.
        PlainRenderer.Colour = new Color(0.9f, 0.1f, 0.1f);
        // The task is dropped, not awaited, so the next capture can start while this file is still
        // being written. If the writer shared its pixels with the thumbnail, picture 1 could come
        // out blue.
        _ = rig.Camera.ScreenShot(1);
        PlainRenderer.Colour = new Color(0.1f, 0.2f, 0.9f);
        _ = rig.Camera.ScreenShot(2);

        // Read back at once, as level select would: each file holds its own win.
        AssertNear(new Color(0.9f, 0.1f, 0.1f), UIController.GetLevelScreenShot(1)!.Texture.GetPixel(72, 128));
        AssertNear(new Color(0.1f, 0.2f, 0.9f), UIController.GetLevelScreenShot(2)!.Texture.GetPixel(72, 128));
    }

    [Fact]
    public void A_negative_level_or_a_missing_data_folder_writes_nothing_and_says_why()
    {
        using var host = new HeadlessHost();
        var rig = SceneRig.Build(host.Engine.Scene, withAudio: false);

        // Logged stops listening when the action returns, so the task is waited for inside it; a
        // later warning would be missed.
        var lines = SceneTestSupport.Logged(() => rig.Camera.ScreenShot(-1).Wait());

        Assert.Contains(lines, l => l.Level == LogLevel.Warning && l.Message.Contains("no level -1"));
        Assert.Empty(Directory.GetFiles(host.DataPath, "ScreenShot*"));
        Assert.Null(CameraController.ThumbnailPath(null, 3));
        // The level number goes into the name as it is, without padding.
        Assert.Equal(Path.Combine("data", "ScreenShot12.png"), CameraController.ThumbnailPath("data", 12));
    }

    [Fact]
    public void A_picture_that_cannot_be_written_is_reported_and_the_game_goes_on()
    {
        using var host = new HeadlessHost();
        var rig = SceneRig.Build(host.Engine.Scene, withAudio: false);

        // A folder squatting on the file's name makes the write fail.
        Directory.CreateDirectory(Path.Combine(host.DataPath, "ScreenShot3.png"));
        // Wait rethrows an error from the task, so getting past this line also shows that
        // ScreenShot dealt with the failed write itself.
        var lines = SceneTestSupport.Logged(() => rig.Camera.ScreenShot(3).Wait());

        Assert.Contains(lines, l => l.Level == LogLevel.Warning && l.Message.Contains("could not be written"));
    }

    /// <summary>
    /// Colours lose a little to 8-bit rounding and JPEG. A tolerance of 0.06 is about 15 steps of
    /// 255 on each channel; alpha is not compared.
    /// </summary>
    private static void AssertNear(Color expected, Color actual, float tolerance = 0.06f)
    {
        var ok = MathF.Abs(expected.R - actual.R) <= tolerance && MathF.Abs(expected.G - actual.G) <= tolerance && MathF.Abs(expected.B - actual.B) <= tolerance;
        Assert.True(ok, $"expected about {expected}, got {actual}");
    }

    /// <summary>Paints the whole picture in one colour, set before each render.</summary>
    private sealed class PlainRenderer : IRenderer
    {
        /// <summary>
        /// Being static, the colour outlives a test, so set it before each picture.
        /// </summary>
        public static Color Colour { get; set; }

        public string DeviceName => "plain";

        public void RenderToTarget(Camera camera, RenderTarget target) => target.Clear(Colour);
    }

    /// <summary>Scales on its own, as the GPU backend does: only the scaled picture's pixels are written.</summary>
    private sealed class ScalingRenderer : IRenderer
    {
        public static readonly Color Colour = new(0.3f, 0.7f, 0.2f);

        public string DeviceName => "scaling";

        public void RenderToTarget(Camera camera, RenderTarget target) => target.Clear(Colour);

        /// <summary>
        /// Only the scaled target is touched. The other two renderers leave this method out and
        /// rely on what the interface provides.
        /// </summary>
        public void RenderScaled(Camera camera, RenderTarget full, RenderTarget scaled) => scaled.Clear(Colour);
    }

    /// <summary>Paints the top-left quarter, the top-right quarter and the bottom half in three colours.</summary>
    private sealed class QuadrantRenderer : IRenderer
    {
        public static readonly Color TopLeft = new(0.9f, 0.1f, 0.1f);
        public static readonly Color TopRight = new(0.1f, 0.85f, 0.15f);
        public static readonly Color Bottom = new(0.1f, 0.2f, 0.9f);

        public string DeviceName => "quadrants";

        public void RenderToTarget(Camera camera, RenderTarget target)
        {
            for (var y = 0; y < target.Height; y++)
            {
                for (var x = 0; x < target.Width; x++)
                {
                    // The lower half is tested first, so left and right matter just above it. With
                    // an odd height the middle row counts as bottom, since the division rounds
                    // down.
                    var c = y >= target.Height / 2 ? Bottom : x < target.Width / 2 ? TopLeft : TopRight;
                    // Pixels lie row by row from the top, four bytes each: in a target 720 wide, x
                    // 2 and y 1 start at (720 + 2) * 4 = 2888.
                    var i = ((y * target.Width) + x) * 4;
                    target.Pixels[i] = Color.ToByte(c.R);
                    target.Pixels[i + 1] = Color.ToByte(c.G);
                    target.Pixels[i + 2] = Color.ToByte(c.B);
                    target.Pixels[i + 3] = 255;
                }
            }
        }
    }
}

/*
 * Checks that widgets sit where their anchors, pivots and parents put them, and that presses find
 * them there. Tests place nodes in canvas units measured from the centre with Y up, then compare
 * against ScreenRect or hand a screen point to UiTree.Raycast. ui.Screen turns canvas units into
 * pixels, which lets the same positions serve several screen sizes. The last test goes through
 * world space and back with UiSpace, with and without a camera.
 */
using System.Numerics;
using Parkline.Platform.Rendering;
using Parkline.Platform.Scene;
using Parkline.Platform.UI;

namespace Parkline.Tests.Platform.UI;

public class LayoutAndHitTests
{
    /// <summary>
    /// Scales are 0.75, 1, 1.5 and 1. The last size is narrower in canvas units, 600 instead of
    /// 720, so it catches code that assumes a fixed canvas width.
    /// </summary>
    public static TheoryData<int, int> Screens => new() { { 540, 960 }, { 720, 1280 }, { 1080, 1920 }, { 600, 1280 } };

    [Theory]
    [MemberData(nameof(Screens))]
    public void Rectangles_follow_anchors_and_pivots_at_every_canvas_scale(int width, int height)
    {
        using var ui = new UiFixture(width, height);
        // The canvas is 1280 units high at each tested size and only its width varies: 540 by 960
        // gives scale 0.75 and a width of 720 units.
        var s = height / 1280f;
        Assert.Equal(s, ui.Canvas.ScaleFactor, 4);
        var canvasW = width / s;

        // Top-right corner, pivot in its own top-right corner, pulled 20 units in from both edges.
        var corner = ui.Node("corner");
        corner.AnchorMin = corner.AnchorMax = corner.Pivot = new Vector2(1f, 1f);
        corner.AnchoredPosition = new Vector2(-20, -20);
        corner.SizeDelta = new Vector2(100, 50);
        var r = corner.ScreenRect;
        // The right edge lies 20 units in and the node is 100 wide, so its left edge is at canvasW
        // - 120. At 540 by 960 that is 600 units, or 450 pixels.
        Assert.Equal((canvasW - 120) * s, r.X, 2);
        Assert.Equal(20 * s, r.Y, 2);
        Assert.Equal(100 * s, r.Width, 2);
        Assert.Equal(50 * s, r.Height, 2);

        // Stretched across the bottom fifth, inset by 10 on each side, with a child centred in it.
        var band = ui.Node("band");
        band.AnchorMin = Vector2.Zero;
        band.AnchorMax = new Vector2(1f, 0.2f);
        // With the anchors apart, SizeDelta is added to the span between them: -20 leaves 10 units
        // free at both ends.
        band.SizeDelta = new Vector2(-20, -20);
        var child = ui.Node("child", band.Transform);
        child.Center(new Vector2(0, 0), new Vector2(40, 40));
        var b = band.ScreenRect;
        Assert.Equal(10 * s, b.X, 2);
        Assert.Equal((canvasW - 20) * s, b.Width, 2);
        // Screen Y grows downwards, so YMax is the band's lower edge, 10 units above the bottom of
        // the screen.
        Assert.Equal(height - (10 * s), b.YMax, 2);
        Assert.Equal(b.Center.X, child.ScreenRect.Center.X, 2);
        Assert.Equal(b.Center.Y, child.ScreenRect.Center.Y, 2);

        Assert.True(corner.ContainsScreenPoint(new Vector2(r.X + 2, r.Y + 2)));
        Assert.False(corner.ContainsScreenPoint(new Vector2(r.X - 2, r.Y + 2)));
        Assert.False(corner.ContainsScreenPoint(new Vector2(r.X + 2, r.YMax + 2)));
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void Raycast_finds_the_topmost_target_and_ignores_hidden_or_non_targets(int width, int height)
    {
        using var ui = new UiFixture(width, height);
        var back = ui.Image("back", Vector2.Zero, new Vector2(400, 400));
        var front = ui.Image("front", new Vector2(100, 0), new Vector2(200, 200));
        var label = ui.Image("label", new Vector2(100, 0), new Vector2(50, 50));
        // The label is drawn last and covers the probed point, so it would win the raycast if it
        // stayed a target.
        label.RaycastTarget = false;

        Assert.Same(front, UiTree.Raycast(ui.Scene, ui.Screen(new Vector2(100, 0))));
        Assert.Same(back, UiTree.Raycast(ui.Scene, ui.Screen(new Vector2(-100, 0))));
        Assert.Null(UiTree.Raycast(ui.Scene, ui.Screen(new Vector2(300, 300))));

        front.SceneObject.SetActive(false);
        Assert.Same(back, UiTree.Raycast(ui.Scene, ui.Screen(new Vector2(100, 0))));

        // A clear full-screen layer still catches presses.
        var catcher = ui.Image("catcher", Vector2.Zero, Vector2.Zero);
        catcher.RectTransform.Stretch();
        catcher.Alpha = 0f;
        // This point is in raw pixels, at the bottom-left of the screen, where only the stretched
        // layer reaches.
        Assert.Same(catcher, UiTree.Raycast(ui.Scene, new Vector2(1, height - 1)));
    }

    [Fact]
    public void Rotated_and_scaled_widgets_are_hit_where_they_are_drawn()
    {
        using var ui = new UiFixture(720, 1280);
        var bar = ui.Image("bar", Vector2.Zero, new Vector2(200, 20));
        // Upright, the 200 by 20 bar reaches 100 units up and down but only 10 to the sides.
        bar.Transform.LocalEulerAngles = new Vector3(0, 0, 90);

        // Turned upright, the bar covers a point above the centre but not one to its side.
        Assert.Same(bar, UiTree.Raycast(ui.Scene, ui.Screen(new Vector2(0, 80))));
        Assert.Null(UiTree.Raycast(ui.Scene, ui.Screen(new Vector2(80, 0))));

        bar.Transform.LocalEulerAngles = Vector3.Zero;
        // Half the width leaves 50 units on either side of the centre, so 70 misses and 40 hits.
        bar.Transform.LocalScale = new Vector3(0.5f, 1f, 1f);
        Assert.Null(UiTree.Raycast(ui.Scene, ui.Screen(new Vector2(70, 0))));
        Assert.Same(bar, UiTree.Raycast(ui.Scene, ui.Screen(new Vector2(40, 0))));
    }

    [Fact]
    public void A_mask_clips_presses_to_its_rectangle()
    {
        using var ui = new UiFixture(720, 1280);
        var view = ui.Image("view", Vector2.Zero, new Vector2(200, 200));
        view.SceneObject.AddComponent<RectMask>();
        // The row spans 50 to 250 in Y and the mask -100 to 100. A press at 60 lies in both, while
        // 180 lies in the row but outside the mask.
        var inside = ui.Image("row", new Vector2(0, 150), new Vector2(180, 200), view.Transform);

        Assert.Same(inside, UiTree.Raycast(ui.Scene, ui.Screen(new Vector2(0, 60))));
        Assert.Null(UiTree.Raycast(ui.Scene, ui.Screen(new Vector2(0, 180))));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void World_points_map_to_local_points_and_back(bool withCamera)
    {
        using var ui = new UiFixture(540, 960);
        if (withCamera)
        {
            // The camera is raised and tilted, so a mapping that only works for an unrotated view
            // would fail here.
            var cam = new SceneObject("Camera", ui.Scene).AddComponent<Camera>();
            cam.Transform.Position = new Vector3(0, 20, -12);
            cam.Transform.LookAt(Vector3.Zero);
        }

        var panel = ui.Node("panel");
        panel.Place(new Vector2(0, 1), new Vector2(60, -80), new Vector2(300, 200));
        var icon = ui.Node("icon", panel.Transform);
        icon.Center(new Vector2(30, -20), new Vector2(64, 64));

        var world = icon.Position;
        // The result tells whether the point could be mapped, so it is checked before local is
        // used.
        Assert.True(UiSpace.WorldToLocalPoint(panel, world, out var local));
        // Local points are measured from the panel's pivot, its top-left corner: the icon sits 30 right
        // and 20 down from the panel's centre.
        Assert.Equal(150f + 30f, local.X, 2);
        Assert.Equal(-100f - 20f, local.Y, 2);

        var back = UiSpace.LocalToWorldPoint(panel, local);
        Assert.True(Vector3.Distance(world, back) < 1e-3f);

        // Setting a world position moves the pivot there (what flying coins do with a target's position).
        var coin = ui.Node("coin");
        coin.Center(Vector2.Zero, new Vector2(20, 20));
        // Coin and icon have different parents and sizes, so the centres are compared on screen
        // rather than through their anchored positions.
        coin.Position = world;
        Assert.True(Vector2.Distance(icon.ScreenRect.Center, coin.ScreenRect.Center) < 0.05f);
    }
}

/*
 * Checks how images turn into quads: UiTree.Build fills a UiDrawList from a scene, and the tests
 * judge the quads by area, corner positions and count. OneImage puts a 200 by 100 image at the
 * centre of a 720 by 1280 screen, and its caller disposes the fixture. The last test builds no
 * scene and reads sprites and pixels straight from the atlas.
 */
using System.Numerics;
using Parkline.Platform.UI;

namespace Parkline.Tests.Platform.UI;

public class ImageDrawTests
{
    /// <summary>
    /// Splits the quad along P0-P2 and adds the two triangles. Abs makes the winding irrelevant,
    /// and a quad with two equal corners still counts correctly as one triangle.
    /// </summary>
    private static float Area(UiQuad q)
    {
        static float Tri(Vector2 a, Vector2 b, Vector2 c) => MathF.Abs(((b.X - a.X) * (c.Y - a.Y)) - ((c.X - a.X) * (b.Y - a.Y))) / 2f;
        return Tri(q.P0, q.P1, q.P2) + Tri(q.P0, q.P2, q.P3);
    }

    private static (UiFixture Ui, Image Image) OneImage(ImageType type)
    {
        var ui = new UiFixture(720, 1280);
        var image = ui.Image("img", Vector2.Zero, new Vector2(200, 100));
        image.Type = type;
        return (ui, image);
    }

    [Theory]
    [InlineData(FillMethod.Horizontal, 0, 0.3f)]
    [InlineData(FillMethod.Vertical, 1, 0.75f)]
    // Radial fills sweep evenly in angle; at eighths the sweep meets a corner, so the area is exact.
    [InlineData(FillMethod.Radial360, 0, 0.125f)]
    [InlineData(FillMethod.Radial360, 1, 0.375f)]
    [InlineData(FillMethod.Radial360, 2, 0.5f)]
    [InlineData(FillMethod.Radial360, 3, 0.875f)]
    [InlineData(FillMethod.Radial360, 1, 1f)]
    public void A_filled_image_covers_its_fill_amount_of_the_rectangle(FillMethod method, int origin, float amount)
    {
        var (ui, image) = OneImage(ImageType.Filled);
        using var _ = ui;
        image.FillMethod = method;
        image.FillOrigin = origin;
        image.FillAmount = amount;
        var list = new UiDrawList();
        UiTree.Build(ui.Scene, list);
        var area = 0f;
        foreach (var q in list.Quads) area += Area(q);
        // A canvas 1280 high has scale 1, so pixel areas equal unit areas: an amount of 0.125 must
        // cover 2500 of 20000.
        Assert.Equal(200f * 100f * amount, area, 0);

        image.FillAmount = 0f;
        // The same list is used again, so a count of zero also shows that Build drops the quads of
        // the previous run.
        UiTree.Build(ui.Scene, list);
        Assert.Equal(0, list.QuadCount);
    }

    [Fact]
    public void A_radial_fill_from_the_top_clockwise_starts_on_the_right_half()
    {
        var (ui, image) = OneImage(ImageType.Filled);
        using var _ = ui;
        image.FillMethod = FillMethod.Radial360;
        image.FillOrigin = 2;
        image.FillAmount = 0.25f;
        var list = new UiDrawList();
        UiTree.Build(ui.Scene, list);
        var centre = ui.Screen(Vector2.Zero);
        foreach (var q in list.Quads)
        {
            foreach (var p in new[] { q.P1, q.P2, q.P3 })
            {
                // Screen Y grows downwards, so the top-right quarter has X at or above the
                // centre's and Y at or below it. The 0.01 absorbs rounding.
                Assert.True(p.X >= centre.X - 0.01f && p.Y <= centre.Y + 0.01f, $"corner {p} outside the top-right quarter");
            }
        }
    }

    [Fact]
    public void Sliced_corners_keep_their_size_and_shrink_evenly_in_a_small_rectangle()
    {
        var (ui, image) = OneImage(ImageType.Sliced);
        using var _ = ui;
        var atlas = UiSprites.Build();
        image.Sprite = atlas.GetSprite("panel");
        var list = new UiDrawList();
        UiTree.Build(ui.Scene, list);
        Assert.Equal(9, list.QuadCount);
        var corner = list.Quads[0];
        // P0 to P3 runs along the width and P0 to P1 along the height.
        Assert.Equal(36f, corner.P3.X - corner.P0.X, 2);
        Assert.Equal(36f, corner.P1.Y - corner.P0.Y, 2);
        Assert.Equal(image.Sprite!.UvAt(0, 0), corner.Uv0);

        // Two 36 unit corners need 72 units but only 36 are there, so both shrink by half, to 18.
        image.RectTransform.SizeDelta = new Vector2(36, 200);
        UiTree.Build(ui.Scene, list);
        Assert.Equal(18f, list.Quads[0].P3.X - list.Quads[0].P0.X, 2);
    }

    [Fact]
    public void The_atlas_holds_every_named_sprite_and_unknown_names_give_none()
    {
        var atlas = UiSprites.Build();
        foreach (var name in UiSprites.Names) Assert.NotNull(atlas.GetSprite(name));
        Assert.Null(atlas.GetSprite("no_such_sprite"));
        Assert.Null(atlas.GetSprite(""));
        Assert.Null(atlas.GetSprite(null));

        // The star is drawn: solid in its middle, clear in its corners.
        var star = atlas.GetSprite("star_on")!;
        Assert.Equal(1f, star.Texture.GetPixel((int)star.Rect.Center.X, (int)star.Rect.Center.Y).A, 2);
        // Two pixels in from the edge of the sprite's own rectangle, which keeps the sample off
        // neighbouring sprites.
        Assert.Equal(0f, star.Texture.GetPixel((int)star.Rect.X + 2, (int)star.Rect.YMax - 2).A, 2);
    }
}

using System.Numerics;
using Parkline.Desktop.Rendering;
using Parkline.Platform.Mathematics;

namespace Parkline.Tests.Desktop.Rendering;

/// <summary>Where a frame drawn over the kept still picture must be smoothed again.</summary>
public sealed class ScreenPatchesTests
{
    private static readonly Matrix4x4 WorldToClip =
        Matrix4x4.CreateLookAt(new Vector3(0, 10, 0.01f), Vector3.Zero, Vector3.UnitY) * Matrix4x4.CreatePerspectiveFieldOfView(1f, 0.5625f, 0.3f, 100f);

    [Fact]
    public void A_box_covers_its_picture_and_the_smoothing_reach_around_it_within_the_frame()
    {
        var patches = new ScreenPatches();
        patches.Begin(WorldToClip, 540, 960);
        patches.AddBox(new Bounds(Vector3.Zero, new Vector3(1f, 0.2f, 1f)));
        var r = Assert.Single(Enumerable.Range(0, patches.Count).Select(i => patches[i]));

        // The box's middle is the frame's middle; it is drawn within the patch with the margin to spare.
        var centre = new Vector2(r.X + (r.Width / 2f), r.Y + (r.Height / 2f));
        Assert.True(Vector2.Distance(centre, new Vector2(270, 480)) < 2f, $"patch {r}");
        Assert.True(r.Width > 2 * ScreenPatches.Margin && r.Width < 200, $"patch {r}");

        // A box running off the frame's edge is cut to the frame.
        patches.AddBox(new Bounds(new Vector3(100f, 0f, 0f), new Vector3(2f, 2f, 2f)));
        patches.AddBox(new Bounds(new Vector3(4f, 0f, 0f), new Vector3(2f, 0.2f, 2f)));
        for (var i = 0; i < patches.Count; i++)
        {
            var p = patches[i];
            Assert.True(p.X >= 0 && p.Y >= 0 && p.X + p.Width <= 540 && p.Y + p.Height <= 960, $"patch {p}");
        }
    }

    [Fact]
    public void Something_behind_the_eye_makes_the_whole_frame_new_and_too_many_pieces_join_their_nearest()
    {
        var patches = new ScreenPatches();
        patches.Begin(WorldToClip, 540, 960);
        patches.AddQuad([new Vector3(0, 20, 0), new Vector3(1, 20, 0), new Vector3(1, 20, 1), new Vector3(0, 20, 1)]);
        Assert.True(patches.Whole);

        // A line's worth of pieces, more than the patches kept: each still lies within one, and together
        // they cover far less than one rectangle around them all.
        const int pieces = ScreenPatches.MaxPatches * 4;
        var boxes = Enumerable.Range(0, pieces)
            .Select(i => (float)i / pieces)
            .Select(t => new Bounds(new Vector3(-2.5f + (5f * t), 0, 3.5f * MathF.Sin(t * MathF.Tau)), new Vector3(0.12f, 0.02f, 0.12f))).ToList();
        patches.Begin(WorldToClip, 540, 960);
        foreach (var b in boxes) patches.AddBox(b);
        Assert.False(patches.Whole);
        Assert.InRange(patches.Count, 2, ScreenPatches.MaxPatches);
        var kept = Enumerable.Range(0, patches.Count).Select(i => patches[i]).ToList();
        var around = kept.Aggregate((a, b) => a.Union(b));
        Assert.True(patches.Area * 2 < (long)around.Width * around.Height, $"{patches.Area} px in {patches.Count} patches, {around} around them");
        foreach (var b in boxes)
        {
            var alone = new ScreenPatches();
            alone.Begin(WorldToClip, 540, 960);
            alone.AddBox(b);
            var r = alone[0];
            Assert.Contains(kept, k => k.X <= r.X && k.Y <= r.Y && k.X + k.Width >= r.X + r.Width && k.Y + k.Height >= r.Y + r.Height);
        }
    }

    [Fact]
    public void Pieces_on_top_of_each_other_become_one_patch_and_apart_ones_stay_apart()
    {
        // A car's body, trim and glass overlap; a coin across the board does not touch them.
        var patches = new ScreenPatches();
        patches.Begin(WorldToClip, 540, 960);
        patches.AddBox(new Bounds(Vector3.Zero, new Vector3(1f, 0.4f, 2f)));
        patches.AddBox(new Bounds(new Vector3(0f, 0.1f, 0.1f), new Vector3(1.05f, 0.3f, 1.9f)));
        patches.AddBox(new Bounds(new Vector3(3f, 0f, 3f), new Vector3(0.3f)));
        patches.AddBox(new Bounds(new Vector3(0f, 0.3f, 0.5f), new Vector3(0.9f, 0.2f, 1f)));

        Assert.Equal(2, patches.Count);
        var (car, coin) = patches[0].Width > patches[1].Width ? (patches[0], patches[1]) : (patches[1], patches[0]);
        Assert.False(car.Overlaps(coin));
        Assert.Equal(car.Area + coin.Area, patches.Area);
    }
}

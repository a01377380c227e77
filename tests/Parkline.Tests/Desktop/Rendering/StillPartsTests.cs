/*
 * Drives StillParts the way a renderer does: BeginFrame with the view, IsStill for the live
 * renderers, then EndFrame, whose answer says whether to keep the picture, redraw it or draw
 * straight into the frame. After a Redraw the test calls Kept to report that the picture has been
 * drawn. Use runs one such frame, and Settle repeats it until the picture is kept. The fields are
 * shared by the helpers and the Changes rows; xUnit creates a new instance for each case, so no
 * state carries over.
 */
using System.Numerics;
using Parkline.Desktop.Rendering;
using Parkline.Platform.Hosting;
using Parkline.Platform.Mathematics;
using Parkline.Platform.Rendering;
using Parkline.Platform.Scene;

namespace Parkline.Tests.Desktop.Rendering;

/// <summary>When the board's kept still picture holds, and what makes it be drawn again.</summary>
public sealed class StillPartsTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly StillParts parts = new();
    private readonly MeshRenderer ground;
    private readonly MeshRenderer car;
    private StillView view = View(Matrix4x4.CreateLookAt(new Vector3(0, 14, -12), Vector3.Zero, Vector3.UnitY));

    public StillPartsTests()
    {
        ground = Piece("ground");
        car = Piece("car");
    }

    public void Dispose() => host.Dispose();

    [Fact]
    public void Pieces_join_the_picture_after_standing_still_and_then_it_is_kept_frame_after_frame()
    {
        for (var f = 0; f < StillParts.FramesBeforeStill; f++) Assert.False(AllStill());
        // The first frame in which both pieces count as still comes after FramesBeforeStill
        // others. AllStill drops EndFrame's answer, so Kept follows here without a check for
        // Redraw.
        Assert.True(AllStill());
        parts.Kept();
        for (var f = 0; f < 100; f++) Assert.Equal(StillUse.Keep, Use());

        // A piece that comes is drawn over the picture until it has stood still too.
        Piece("new");
        for (var f = 0; f < StillParts.FramesBeforeStill; f++) Assert.Equal(StillUse.Keep, Use());
        Assert.Equal(StillUse.Redraw, Use());
    }

    /// <summary>
    /// Static data has no test instance to work on, so each row holds an action that receives the
    /// running one. Being written inside the class, the lambdas can reach its private fields.
    /// </summary>
    public static TheoryData<string, Action<StillPartsTests>> Changes => new()
    {
        { "a still piece moves", t => t.ground.Transform.Position += new Vector3(0.5f, 0, 0) },
        { "a still piece changes colour", t => t.ground.Material!.Color = Color.Red },
        { "a still piece is hidden", t => t.ground.SceneObject.SetActive(false) },
        { "the window is resized", t => t.view = t.view with { Width = 720, Height = 1280 } },
        { "the shadow map is drawn again", t => t.view = t.view with { ShadowMapDraws = 2 } },
        { "the lights change", t => t.view = t.view with { Lights = 7 } },
        { "the camera moves", t => t.view = View(Matrix4x4.CreateLookAt(new Vector3(0, 15, -12), Vector3.Zero, Vector3.UnitY)) },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void What_the_picture_shows_changing_draws_it_again_once(string what, Action<StillPartsTests> change)
    {
        Settle();
        change(this);
        var first = Use();
        Assert.True(first != StillUse.Keep, what);
        if (first == StillUse.Redraw) parts.Kept();
        else
        {
            // The view changed this frame: everything is drawn into it, and the picture once the view holds.
            Assert.Equal(StillUse.Redraw, Use());
            parts.Kept();
        }

        // One redraw must be enough: if the change were not taken into the remembered state, it
        // would be found again in this frame.
        Assert.Equal(StillUse.Keep, Use());
    }

    [Fact]
    public void A_piece_that_keeps_moving_is_drawn_over_the_picture_and_never_makes_it_stale()
    {
        Settle();
        for (var f = 0; f < 100; f++)
        {
            // With f + 1 the car already moves in the first frame, by 0.008 * sin(1), about
            // 0.0067; sin(0) would leave it at height zero and the Redraw expected there would not
            // be provoked.
            car.Transform.Position = new Vector3(0, 0.008f * MathF.Sin(f + 1), 0);
            parts.BeginFrame(view);
            Assert.True(parts.IsStill(ground, ground.Transform.LocalToWorld));
            Assert.False(parts.IsStill(car, car.Transform.LocalToWorld));

            // It left the picture on its first move: the picture is drawn once without it, then kept.
            var use = parts.EndFrame();
            if (f == 0) Assert.Equal(StillUse.Redraw, use);
            else Assert.Equal(StillUse.Keep, use);
            if (use == StillUse.Redraw) parts.Kept();
        }
    }

    [Fact]
    public void A_changing_view_draws_straight_into_the_frame_until_it_holds()
    {
        Settle();
        // Each pass gives the view a new count, so no two frames of the loop share a view. The
        // frame after the loop repeats the last one, which is what brings the Redraw.
        for (var f = 2; f <= 10; f++)
        {
            view = view with { ShadowMapDraws = f };
            Assert.Equal(StillUse.DrawDirect, Use());
        }

        Assert.Equal(StillUse.Redraw, Use());
    }

    [Fact]
    public void Kept_frames_allocate_nothing()
    {
        Settle();
        Use();
        // The counter covers this thread only, so tests running in parallel do not disturb the
        // difference.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var f = 0; f < 100; f++) Use();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    private static StillView View(Matrix4x4 look) =>
        new(look, Matrix4x4.CreatePerspectiveFieldOfView(0.8f, 0.5625f, 0.3f, 100f), 540, 960, Color.Black, ~0, 1, true, Matrix4x4.Identity, 1);

    private MeshRenderer Piece(string name)
    {
        var obj = new SceneObject(name, host.Engine.Scene);
        var b = new MeshBuilder();
        b.Triangle(Vector3.Zero, Vector3.UnitX, Vector3.UnitZ);
        obj.AddComponent<MeshFilter>().Mesh = b.Build(name);
        var r = obj.AddComponent<MeshRenderer>();
        // A material of its own for each piece lets the colour change in Changes touch the ground
        // alone.
        r.Material = new Material(name, Color.White);
        return r;
    }

    // One frame over every live piece, as the renderer asks; true when all were still.
    private bool AllStill()
    {
        parts.BeginFrame(view);
        var all = true;
        // The &= does not short-circuit, so IsStill is asked of the remaining pieces even after
        // one has answered false, just as in Use.
        foreach (var r in host.Engine.Scene.Tracked<MeshRenderer>()) all &= parts.IsStill(r, r.Transform.LocalToWorld);
        parts.EndFrame();
        return all;
    }

    private StillUse Use()
    {
        parts.BeginFrame(view);
        foreach (var r in host.Engine.Scene.Tracked<MeshRenderer>()) parts.IsStill(r, r.Transform.LocalToWorld);
        return parts.EndFrame();
    }

    /// <summary>
    /// Brings the fixture to a kept picture: the waiting frames, one Redraw, Kept, and a frame that
    /// confirms it. Pieces and view must not change meanwhile, or the wait starts over and the
    /// assertions fail.
    /// </summary>
    private void Settle()
    {
        for (var f = 0; f < StillParts.FramesBeforeStill; f++) Use();
        Assert.Equal(StillUse.Redraw, Use());
        parts.Kept();
        Assert.Equal(StillUse.Keep, Use());
    }
}

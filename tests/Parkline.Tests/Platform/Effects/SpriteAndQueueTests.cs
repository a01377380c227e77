/*
 * Checks how sprites are tracked by a scene, how their corners and texture coordinates are
 * computed, and how the transparent queue collects and sorts sprites together with particles.
 * Objects are built in the scene of a headless host that the test owns, mostly through the Sprite
 * helper. The geometry tests then call GetCorners or ParticleCorners directly, with the camera's
 * right and up axes passed in. The queue tests call Collect and read Items afterwards, without
 * running a frame.
 */
using System.Numerics;
using Parkline.Desktop.Rendering;
using Parkline.Platform.App;
using Parkline.Platform.Effects;
using Parkline.Platform.Hosting;
using Parkline.Platform.Mathematics;
using Parkline.Platform.Scene;

namespace Parkline.Tests.Platform.Effects;

public sealed class SpriteAndQueueTests : IDisposable
{
    private static readonly Vector3 Right = Vector3.UnitX;
    private static readonly Vector3 Up = Vector3.UnitY;
    private readonly HeadlessHost host = new();

    /// <summary>
    /// xUnit builds a new instance of the class for each test, so each one starts from the same
    /// seed with a host of its own, which Dispose releases.
    /// </summary>
    public SpriteAndQueueTests() => GlobalRandom.Seed(99);

    public void Dispose() => host.Dispose();

    private Scene Scene => host.Engine.Scene;

    private SpriteRenderer Sprite(string name, Vector3 position, int order = 0)
    {
        var s = new SceneObject(name, Scene).AddComponent<SpriteRenderer>();
        s.Transform.Position = position;
        s.RenderOrder = order;
        return s;
    }

    [Fact]
    public void Sprites_are_tracked_only_while_active_and_enabled()
    {
        var parent = new SceneObject("Parent", Scene);
        var sprite = new SceneObject("Marker", parent.Transform).AddComponent<SpriteRenderer>();
        Assert.Contains(sprite, Scene.Tracked<SpriteRenderer>());

        // Only the parent is switched off, so the sprite has to drop out through inherited state
        // while its own flags stay untouched.
        parent.SetActive(false);
        Assert.DoesNotContain(sprite, Scene.Tracked<SpriteRenderer>());
        parent.SetActive(true);
        Assert.Contains(sprite, Scene.Tracked<SpriteRenderer>());

        sprite.Enabled = false;
        Assert.DoesNotContain(sprite, Scene.Tracked<SpriteRenderer>());
        // Enabled again before the destroy, otherwise the final empty check would pass merely
        // because the sprite was still disabled.
        sprite.Enabled = true;

        Scene.Destroy(sprite.SceneObject);
        host.Frames();
        Assert.Empty(Scene.Tracked<SpriteRenderer>());
    }

    [Fact]
    public void A_flat_sprite_lies_on_the_board_around_its_pivot_and_turns_with_its_object()
    {
        var s = Sprite("Marker", new Vector3(1f, 0.03f, 2f));
        s.Size = new Vector2(2f, 1f);
        Span<Vector3> c = stackalloc Vector3[4];
        Span<Vector2> uv = stackalloc Vector2[4];

        s.GetCorners(Right, Up, c, uv);
        // The size of 2 by 1 is centred on (1, 2) by default, giving x from 0 to 2 and z from 1.5
        // to 2.5. Height stays at 0.03 although Up is passed in, because a flat sprite takes its
        // axes from its object and not from the camera.
        Assert.Equal(new Vector3(0f, 0.03f, 1.5f), c[0]);
        Assert.Equal(new Vector3(2f, 0.03f, 2.5f), c[2]);

        // Pivot at the bottom-left corner, then a quarter turn clockwise seen from above.
        s.Pivot = Vector2.Zero;
        s.Transform.EulerAngles = new Vector3(0f, 90f, 0f);
        s.GetCorners(Right, Up, c, uv);
        // The turn maps local +x to -z and local +z to +x. From the pivot at (1, 2), the width of
        // 2 leads to z = 0 and the height of 1 then leads to x = 2, so corners run bottom-left,
        // bottom-right, top-right.
        AssertNear(new Vector3(1f, 0.03f, 2f), c[0]);
        AssertNear(new Vector3(1f, 0.03f, 0f), c[1]);
        AssertNear(new Vector3(2f, 0.03f, 0f), c[2]);
    }

    [Fact]
    public void A_billboard_faces_the_camera_and_uv_rect_and_flips_pick_the_picture()
    {
        var s = Sprite("Icon", new Vector3(0f, 1f, 0f));
        s.Facing = SpriteFacing.Billboard;
        s.Transform.LocalScale = new Vector3(2f, 2f, 2f);
        s.UvRect = new Vector4(0.5f, 0f, 0.5f, 0.25f);
        var camRight = Vector3.Normalize(new Vector3(1f, 0f, -1f));
        var camUp = Vector3.UnitY;
        Span<Vector3> c = stackalloc Vector3[4];
        Span<Vector2> uv = stackalloc Vector2[4];

        s.GetCorners(camRight, camUp, c, uv);
        // The size is left at its default of 1 by 1, so a scale of 2 puts each edge one unit from
        // the centre along the camera's axes.
        AssertNear(new Vector3(0f, 1f, 0f) - camRight - camUp, c[0]);
        AssertNear(new Vector3(0f, 1f, 0f) + camRight + camUp, c[2]);
        // UvRect holds x, y, width and height, here u from 0.5 to 1 and v from 0 to 0.25. The
        // bottom-left corner gets the larger v, so v grows downwards in the picture.
        Assert.Equal(new Vector2(0.5f, 0.25f), uv[0]);
        Assert.Equal(new Vector2(1f, 0f), uv[2]);

        s.FlipX = true;
        s.FlipY = true;
        s.GetCorners(camRight, camUp, c, uv);
        // Flipping both ways swaps the coordinates of opposite corners.
        Assert.Equal(new Vector2(1f, 0f), uv[0]);
        Assert.Equal(new Vector2(0.5f, 0.25f), uv[2]);
    }

    [Fact]
    public void Queue_draws_lower_orders_first_then_far_to_near_mixing_sprites_and_particles()
    {
        // Squared distances from here are 424 for Far, 244 for the effect and 125 for Near. By
        // distance alone Above (1000) would come first and Underneath (104) last, so their places
        // in the result prove that RenderOrder outranks depth.
        var camera = new Vector3(0f, 10f, -10f);
        Sprite("Far", new Vector3(0f, 0f, 8f));
        Sprite("Near", new Vector3(0f, 0f, -5f));
        Sprite("Underneath", new Vector3(0f, 0f, -8f), order: -1);
        Sprite("Above", new Vector3(0f, 0f, 20f), order: 5);
        var effect = new SceneObject("Effect", Scene).AddComponent<ParticleEffect>();
        effect.StartSpeed = 0f;
        effect.Transform.Position = new Vector3(0f, 0f, 2f);
        effect.Emit(2);

        var queue = new TransparentQueue();
        queue.Collect(Scene, camera, Right, Up, Layers.AllMask);

        var names = new List<string>();
        // Source is an index into queue.Sprites only when IsSprite is true, so the flag has to be
        // tested first.
        foreach (var item in queue.Items) names.Add(item.IsSprite ? queue.Sprites[item.Source].Name : "particle");
        Assert.Equal(["Underneath", "Far", "particle", "particle", "Near", "Above"], names);
    }

    [Fact]
    public void Queue_skips_layers_the_camera_does_not_see_and_invisible_sprites()
    {
        var seen = Sprite("Seen", Vector3.Zero);
        var hidden = Sprite("Hidden", Vector3.Zero);
        hidden.SceneObject.Layer = 3;
        var clear = Sprite("Clear", Vector3.Zero);
        clear.Color = Color.White.WithAlpha(0f);

        var queue = new TransparentQueue();
        // The mask has every bit set except bit 3, which drops Hidden. Clear is on a visible layer
        // and is left out for its alpha of 0.
        queue.Collect(Scene, new Vector3(0f, 5f, -5f), Right, Up, ~(1 << 3));

        Assert.Equal(1, queue.Count);
        Assert.Same(seen, queue.Sprites[queue.Items[0].Source]);
    }

    [Fact]
    public void Particle_quads_face_the_camera_or_stretch_along_their_velocity()
    {
        var effect = new SceneObject("Effect", Scene).AddComponent<ParticleEffect>();
        // Without a cone the particle leaves exactly along the emission axis, local +y, which the
        // turn below maps to +x. No frame runs after Emit, so the quad is still centred on the
        // origin.
        effect.ConeAngle = 0f;
        effect.StartSpeed = 10f;
        effect.StartSize = 0.2f;
        effect.Space = SimulationSpace.World;
        effect.Transform.EulerAngles = new Vector3(0f, 0f, -90f);
        effect.Emit(1);
        var particle = effect.Particles[0];
        var camera = new Vector3(0f, 0f, -10f);
        Span<Vector3> c = stackalloc Vector3[4];
        Span<Vector2> uv = stackalloc Vector2[4];

        TransparentQueue.ParticleCorners(effect, particle, effect.SimulationToWorld, camera, Right, Up, c, uv);
        AssertNear(new Vector3(-0.1f, -0.1f, 0f), c[0]);
        AssertNear(new Vector3(0.1f, 0.1f, 0f), c[2]);

        // Flying along +x (the axis turned by -90° about z): long along x, 0.2 + 10 · 0.05 = 0.7.
        effect.RenderMode = ParticleRenderMode.Stretched;
        TransparentQueue.ParticleCorners(effect, particle, effect.SimulationToWorld, camera, Right, Up, c, uv);
        // Corners 1 and 2 span the length and corners 0 and 1 the width. Abs hides the direction,
        // which is why the last assertion checks the sign separately.
        Assert.Equal(0.7f, MathF.Abs(c[2].X - c[1].X), 3);
        Assert.Equal(0.2f, Vector3.Distance(c[0], c[1]), 3);
        Assert.True(c[2].X > c[1].X, "the head of the streak should lead");
    }

    /// <summary>
    /// Rotated and normalised vectors carry rounding errors, so these corners are compared by
    /// distance and not exactly.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}

/*
 * Pins down when a kept shadow map may be used again. CasterPoses.Moved judges one caster's old
 * and new matrix against its extents, while an instance compares a scene's tracked renderers with
 * the poses it last remembered. The scene test therefore calls Remember first, changes the scene,
 * and only then asks AnyVisibleMove.
 */
using System.Numerics;
using Parkline.Desktop.Rendering;
using Parkline.Platform.Hosting;
using Parkline.Platform.Rendering;
using Parkline.Platform.Scene;

namespace Parkline.Tests.Desktop.Rendering;

/// <summary>Which motion of a shadow caster makes the kept shadow map stale.</summary>
public sealed class CasterPosesTests
{
    private static readonly Vector3 Car = new(0.9f, 0.5f, 1.6f);
    private static readonly Vector3 Coin = new(0.3f, 0.3f, 0.08f);

    /// <summary>
    /// The rows bracket the tolerances: a car may shift by 0.008 but not 0.05, a coin may rise by
    /// 0.1 but not 0.3. Two degrees count for the car because a point 1.6 from its centre moves by
    /// about 0.056.
    /// </summary>
    public static TheoryData<string, Vector3, Matrix4x4, bool> Moves => new()
    {
        { "a waiting car trembles", Car, Matrix4x4.CreateTranslation(0, 0.008f, 0), false },
        { "a car sets off", Car, Matrix4x4.CreateTranslation(0, 0, 0.05f), true },
        { "a car turns two degrees on its spot", Car, Matrix4x4.CreateRotationY(2f * MathF.PI / 180f), true },
        { "a coin spins a quarter turn", Coin, Matrix4x4.CreateRotationY(MathF.PI / 2f), false },
        { "a coin bobs up and down", Coin, Matrix4x4.CreateTranslation(0, 0.1f, 0), false },
        { "a collected coin flies up", Coin, Matrix4x4.CreateTranslation(0, 0.3f, 0), true },
        { "a collected coin shrinks", Coin, Matrix4x4.CreateScale(0.8f), true },
    };

    [Theory]
    [MemberData(nameof(Moves))]
    public void Only_motion_that_shows_in_the_shadow_redraws_it(string what, Vector3 extents, Matrix4x4 change, bool redraws)
    {
        var then = Matrix4x4.CreateTranslation(2f, 0f, -3f);
        // The change stands on the left, so it acts in the caster's own space before the caster is
        // placed at (2, 0, -3); the other order would swing it around the world's origin.
        Assert.True(redraws == CasterPoses.Moved(then, change * then, extents), what);
    }

    [Fact]
    public void A_caster_that_comes_or_goes_redraws_the_kept_map()
    {
        using var host = new HeadlessHost();
        var scene = host.Engine.Scene;
        SceneObject Caster(string name)
        {
            var obj = new SceneObject(name, scene);
            var b = new MeshBuilder();
            b.Triangle(Vector3.Zero, Vector3.UnitX, Vector3.UnitZ);
            obj.AddComponent<MeshFilter>().Mesh = b.Build(name);
            obj.AddComponent<MeshRenderer>();
            return obj;
        }

        var still = Caster("still");
        var gone = Caster("gone");
        var poses = new CasterPoses();
        poses.Remember(scene.Tracked<MeshRenderer>(), ~0);
        Assert.False(poses.AnyVisibleMove(scene.Tracked<MeshRenderer>(), ~0));

        gone.SetActive(false);
        Assert.True(poses.AnyVisibleMove(scene.Tracked<MeshRenderer>(), ~0));

        // Remembering again takes the hidden caster into account; without it the old difference
        // would still answer true and the new caster would prove nothing.
        poses.Remember(scene.Tracked<MeshRenderer>(), ~0);
        Caster("new");
        Assert.True(poses.AnyVisibleMove(scene.Tracked<MeshRenderer>(), ~0));
        Assert.True(still.ActiveSelf);
    }
}

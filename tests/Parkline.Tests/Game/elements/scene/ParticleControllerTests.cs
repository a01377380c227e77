/*
 * Exercises ParticleController on a headless engine, where a played prefab maps to one live
 * ParticleEffect in the static particleInstance table, keyed by the prefab itself. The tests start
 * a HeadlessHost, call the static Play, step frames or seconds so the effects advance, and then
 * read the table and the scene back. Since the table is static and the scenes are not, the last
 * test runs two hosts one after the other with the same key.
 */
using System.Numerics;
using Parkline.Platform.Diagnostics;
using Parkline.Platform.Effects;
using Parkline.Platform.Hosting;
using Parkline.Platform.Scene;

namespace Parkline.Tests.Game.Elements.SceneManagers;

public sealed class ParticleControllerTests
{
    [Fact]
    public void Playing_an_effect_twice_restarts_its_one_copy_at_the_second_place()
    {
        using var host = new HeadlessHost();
        var rig = SceneRig.Build(host.Engine.Scene, withAudio: false);
        var hit = ParticleController.ParticleDefine.carHitParticle!;

        ParticleController.Play(hit, new Vector3(1f, 0f, 2f));
        // The wait gives the effect live particles, so the zero count after the second Play proves
        // a restart and not an effect that never emitted.
        host.Seconds(0.2f);
        var effect = ParticleController.particleInstance[hit];
        Assert.True(effect.ParticleCount > 0);
        Assert.Equal(new Vector3(1f, 0f, 2f), effect.Transform.Position);

        ParticleController.Play(hit, new Vector3(-3f, 0f, -4f));
        // Checked before another frame runs: Play itself has to drop the old particles and turn
        // emission on again.
        Assert.Equal(0, effect.ParticleCount);
        Assert.True(effect.IsEmitting);
        host.Frames();

        Assert.Same(effect, ParticleController.particleInstance[hit]);
        Assert.Single(host.Engine.Scene.FindAll<ParticleEffect>(), e => e.SceneObject.Name == hit.Name);
        Assert.Same(rig.Particles.Transform, effect.Transform.Parent);
        Assert.Equal(new Vector3(-3f, 0f, -4f), effect.Transform.Position);
        Assert.True(effect.Time < 0.05f, $"the effect went on from {effect.Time} s instead of starting over");
        // The two places lie about 7.2 apart (4 in X, 6 in Z), so a radius of 1.5 around the
        // second cannot take in a particle left at the first.
        for (var i = 0; i < effect.ParticleCount; i++)
        {
            Assert.True(Vector3.Distance(effect.WorldPositionOf(i), new Vector3(-3f, 0f, -4f)) < 1.5f, "a particle of the first place survived");
        }
    }

    [Fact]
    public void Each_template_gets_its_own_copy_and_a_missing_or_empty_one_is_skipped()
    {
        using var host = new HeadlessHost();
        var define = ParticleController.ParticleDefine;
        Prefab[] templates = [define.carHitParticle!, define.celebrateParticle!, define.coinParticle!, define.starParticle!];

        foreach (var t in templates) ParticleController.Play(t, Vector3.Zero);
        // A null template must neither throw nor add an entry, so the count below stays at four.
        ParticleController.Play(null, Vector3.One);
        host.Frames();

        Assert.Equal(templates.Length, ParticleController.particleInstance.Count);
        Assert.Equal(templates.Length, ParticleController.particleInstance.Values.Distinct().Count());
        Assert.All(ParticleController.particleInstance.Values, e => Assert.True(e.IsPlaying));

        var empty = new Prefab("Nothing", _ => { });
        var lines = SceneTestSupport.Logged(() => ParticleController.Play(empty, Vector3.Zero));
        Assert.Contains(lines, l => l.Level == LogLevel.Warning && l.Message.Contains("'Nothing' has no particle effect"));
        Assert.False(ParticleController.particleInstance.ContainsKey(empty));
    }

    [Fact]
    public void Copies_of_an_earlier_game_are_not_reused()
    {
        Prefab hit;
        ParticleEffect first;
        using (var host = new HeadlessHost())
        {
            hit = ParticleController.ParticleDefine.carHitParticle!;
            ParticleController.Play(hit, Vector3.Zero);
            first = ParticleController.particleInstance[hit];
        }

        using (var host = new HeadlessHost())
        {
            // Puts the first game's prefab into the second controller, so both games use the very
            // same key and a stale entry would be found under it.
            ParticleController.Instance!.particleDefine!.carHitParticle = hit;
            ParticleController.Play(hit, Vector3.One);
            var second = ParticleController.particleInstance[hit];
            Assert.NotSame(first, second);
            Assert.Same(host.Engine.Scene, second.Scene);
        }
    }
}

/*
 * Tests ParticleEffect as a simulation, without drawing: emission, lifetime, motion, spaces,
 * shapes and curves. Make builds an effect with long-lived, motionless particles, so counts equal
 * what was emitted and positions stay put unless a test changes that. Most tests call Play and let
 * the HeadlessHost advance time in frames of 1/60 s, while the shape and colour tests call Emit or
 * Advance directly to avoid the frame step. Where timing depends on that step or on chance,
 * results are checked as ranges.
 */
using System.Numerics;
using Parkline.Platform.App;
using Parkline.Platform.Effects;
using Parkline.Platform.Hosting;
using Parkline.Platform.Scene;

namespace Parkline.Tests.Platform.Effects;

public sealed class ParticleEffectTests : IDisposable
{
    private readonly HeadlessHost host = new();

    /// <summary>
    /// A fixed seed makes random counts, lifetimes and directions repeat from run to run. Field
    /// initialisers run first, so the host already exists at this point.
    /// </summary>
    public ParticleEffectTests() => GlobalRandom.Seed(1234);

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Sets the neutral defaults before calling setup, which can therefore override them. The
    /// component is already enabled by then, so settings that act on enabling take effect only at
    /// the next activation.
    /// </summary>
    private ParticleEffect Make(Action<ParticleEffect> setup, string name = "Effect")
    {
        var effect = new SceneObject(name, host.Engine.Scene).AddComponent<ParticleEffect>();
        effect.Lifetime = 10f;
        effect.StartSpeed = 0f;
        setup(effect);
        return effect;
    }

    [Theory]
    [InlineData(0.02f, 10)]   // first burst only
    [InlineData(0.6f, 17)]    // both bursts of the cycle
    [InlineData(1.5f, 17)]    // a single cycle never repeats them
    public void Bursts_fire_once_each_at_their_time(float seconds, int expected)
    {
        var e = Make(x => x.Bursts = [new ParticleBurst(0f, 10), new ParticleBurst(0.5f, 7)]);
        e.Play();
        host.Seconds(seconds);
        Assert.Equal(expected, e.ParticleCount);
    }

    [Fact]
    public void Looping_repeats_bursts_each_cycle_and_random_counts_stay_in_range()
    {
        var looping = Make(x =>
        {
            x.Duration = 0.5f;
            x.Looping = true;
            x.Bursts = [new ParticleBurst(0f, 4)];
        });
        // A burst with two numbers draws its count between them, both ends included.
        var ranged = Make(x => x.Bursts = [new ParticleBurst(0f, 5, 9)]);
        looping.Play();
        ranged.Play();
        // Stops at 1.1 s and not 1.0, so rounding cannot decide whether the third cycle has begun.
        host.Seconds(1.1f);

        // Cycles start at 0, 0.5 and 1.0 s.
        Assert.Equal(12, looping.ParticleCount);
        Assert.InRange(ranged.ParticleCount, 5, 9);
    }

    [Fact]
    public void Continuous_emission_follows_the_rate_and_ends_with_a_single_cycle()
    {
        var steady = Make(x =>
        {
            x.Duration = 5f;
            x.EmissionRate = 50f;
        });
        var once = Make(x =>
        {
            x.Duration = 0.5f;
            x.EmissionRate = 30f;
        });
        steady.Play();
        once.Play();
        host.Seconds(1f);

        // 50 a second for one second, give or take one for the fraction carried between frames.
        Assert.InRange(steady.ParticleCount, 49, 51);
        // Emission stops with the 0.5 s cycle, after 30 × 0.5 = 15 particles.
        Assert.InRange(once.ParticleCount, 14, 16);
        Assert.False(once.IsEmitting);
        // Playing lasts as long as particles live, and these have 10 s, although emission is over.
        Assert.True(once.IsPlaying);
    }

    [Fact]
    public void Particles_die_at_the_end_of_their_lifetime()
    {
        var fixedLife = Make(x =>
        {
            x.Duration = 0.3f;
            x.Lifetime = 0.5f;
            x.Bursts = [new ParticleBurst(0f, 10)];
        });
        var rangedLife = Make(x =>
        {
            x.Lifetime = new ParticleRange(0.2f, 1f);
            x.Bursts = [new ParticleBurst(0f, 40)];
        });
        fixedLife.Play();
        rangedLife.Play();

        host.Seconds(0.45f);
        Assert.Equal(10, fixedLife.ParticleCount);
        // Lifetimes spread over 0.2 to 1 s, so after 0.45 s some of the 40 have died and some
        // remain.
        Assert.InRange(rangedLife.ParticleCount, 1, 39);

        host.Seconds(0.1f);
        Assert.Equal(0, fixedLife.ParticleCount);
        // At 0.55 s the 0.3 s cycle is over and the last particle is dead; both are needed for
        // playing to end.
        Assert.False(fixedLife.IsPlaying);

        // Brings the total to 1.05 s, just past the longest possible lifetime.
        host.Seconds(0.5f);
        Assert.Equal(0, rangedLife.ParticleCount);
    }

    [Fact]
    public void Stop_ends_emission_and_lets_live_particles_die()
    {
        var e = Make(x =>
        {
            x.Looping = true;
            x.EmissionRate = 40f;
            x.Lifetime = 0.5f;
        });
        e.Play();
        host.Seconds(1f);
        var before = e.ParticleCount;
        // With 40 a second living 0.5 s each, about 20 are alive at any time; the bound is loose
        // on purpose.
        Assert.True(before > 10);

        e.Stop();
        host.Frames();
        Assert.True(e.IsPlaying);
        Assert.False(e.IsEmitting);
        Assert.True(e.ParticleCount <= before);

        // Slightly longer than the 0.5 s lifetime, so even a particle born just before Stop is
        // gone.
        host.Seconds(0.55f);
        Assert.Equal(0, e.ParticleCount);
        Assert.False(e.IsPlaying);
    }

    [Fact]
    public void Clear_empties_at_once_while_emission_carries_on()
    {
        var e = Make(x =>
        {
            x.Looping = true;
            x.EmissionRate = 60f;
        });
        e.Play();
        host.Seconds(0.5f);
        e.Clear();
        Assert.Equal(0, e.ParticleCount);

        host.Frames(2);
        // The rate is one particle per frame, so two frames give about two. A Clear that also
        // stopped emission would leave none.
        Assert.InRange(e.ParticleCount, 1, 3);
    }

    [Fact]
    public void Play_while_playing_does_not_restart_but_stop_clear_play_does()
    {
        var e = Make(x => x.Bursts = [new ParticleBurst(0f, 5)]);
        e.Play();
        host.Frames(10);
        // Ignored because the effect is already playing; a restart would fire the burst again and
        // give 10.
        e.Play();
        host.Frames(10);
        Assert.Equal(5, e.ParticleCount);

        // Restarting an effect at a new place, as one-shot effects are replayed.
        host.Seconds(1f);
        e.Transform.Position = new Vector3(3f, 0f, 0f);
        // Stop alone leaves the effect playing while its particles live. Clear removes them, so
        // the Play that follows begins a new cycle and fires the burst again.
        e.Stop();
        e.Clear();
        e.Play();
        host.Frames();
        Assert.Equal(5, e.ParticleCount);
        // The new particle appears where the object is now, not where the first burst was.
        Assert.Equal(3f, e.WorldPositionOf(0).X, 3);
    }

    [Fact]
    public void Max_particles_caps_bursts_and_rates_and_shrinking_keeps_the_first()
    {
        var e = Make(x =>
        {
            x.MaxParticles = 20;
            x.Looping = true;
            x.EmissionRate = 1000f;
            x.Bursts = [new ParticleBurst(0f, 50)];
        });
        e.Play();
        host.Frames();
        // The burst asks for 50 and the cap cuts it to 20. The steady rate, 500 more over the next
        // half second, adds nothing either.
        Assert.Equal(20, e.ParticleCount);
        host.Seconds(0.5f);
        Assert.Equal(20, e.ParticleCount);

        e.MaxParticles = 5;
        // Shrinking takes effect at once, without a frame in between.
        Assert.Equal(5, e.ParticleCount);
        Assert.Throws<ArgumentOutOfRangeException>(() => e.MaxParticles = -1);
    }

    [Fact]
    public void Deactivation_clears_and_activation_replays_only_when_asked()
    {
        var manual = Make(x =>
        {
            x.Looping = true;
            x.EmissionRate = 30f;
        });
        var auto = Make(x =>
        {
            x.Looping = true;
            x.EmissionRate = 30f;
            x.PlayOnEnable = true;
        });
        manual.Play();
        // PlayOnEnable was set after the component had been enabled, so the first start has to be
        // made by hand here too.
        auto.Play();
        host.Seconds(0.5f);

        manual.SceneObject.SetActive(false);
        auto.SceneObject.SetActive(false);
        // No frame has run since SetActive, so the particles are dropped within that call.
        Assert.Equal(0, manual.ParticleCount);
        Assert.False(manual.IsPlaying);
        Assert.False(auto.IsPlaying);

        manual.SceneObject.SetActive(true);
        auto.SceneObject.SetActive(true);
        host.Seconds(0.5f);
        Assert.Equal(0, manual.ParticleCount);
        // Emission at 30 a second over 0.5 s gives about 15, so more than 5 proves a restart. The
        // manual effect stays empty although it was playing before.
        Assert.True(auto.ParticleCount > 5);
    }

    [Fact]
    public void Paused_game_clock_freezes_effects_unless_they_run_on_real_time()
    {
        var game = Make(x =>
        {
            x.Looping = true;
            x.EmissionRate = 60f;
        });
        var real = Make(x =>
        {
            x.Looping = true;
            x.EmissionRate = 60f;
            x.UnscaledTime = true;
        });
        game.Play();
        real.Play();
        host.Engine.Clock.TimeScale = 0f;
        host.Seconds(0.5f);

        Assert.Equal(0, game.ParticleCount);
        // 60 a second for half a second of real time is 30, with a little room for the frame step.
        Assert.InRange(real.ParticleCount, 28, 31);
    }

    [Fact]
    public void Gravity_pulls_down_in_the_world_whatever_the_effect_is_turned_or_its_space()
    {
        var world = Make(x =>
        {
            x.Space = SimulationSpace.World;
            x.Gravity = new Vector3(0f, -10f, 0f);
            x.Bursts = [new ParticleBurst(0f, 1)];
        });
        var turnedLocal = Make(x =>
        {
            x.Space = SimulationSpace.Local;
            x.Gravity = new Vector3(0f, -10f, 0f);
            x.Bursts = [new ParticleBurst(0f, 1)];
        });
        // In local space the simulation works in turned axes. Gravity must be converted into them,
        // or this particle would fall sideways in the world.
        turnedLocal.Transform.EulerAngles = new Vector3(90f, 30f, 0f);
        world.Play();
        turnedLocal.Play();
        host.Seconds(0.5f);

        foreach (var p in new[] { world.WorldPositionOf(0), turnedLocal.WorldPositionOf(0) })
        {
            // Half a second of free fall from rest: 1.25 units, give or take the step.
            Assert.InRange(p.Y, -1.4f, -1.1f);
            Assert.Equal(0f, p.X, 3);
            Assert.Equal(0f, p.Z, 3);
        }
    }

    [Fact]
    public void Drag_slows_particles_exponentially()
    {
        var e = Make(x =>
        {
            x.ConeAngle = 0f;
            x.StartSpeed = 10f;
            x.Drag = 2f;
            x.Bursts = [new ParticleBurst(0f, 1)];
        });
        e.Play();
        host.Seconds(1f);
        // 10 · e^-2 ≈ 1.35 after one second.
        Assert.InRange(e.Particles[0].Velocity.Length(), 1.25f, 1.5f);
    }

    [Fact]
    public void World_particles_stay_behind_a_moving_emitter_and_local_ones_ride_along()
    {
        var world = Make(x =>
        {
            x.Space = SimulationSpace.World;
            x.Bursts = [new ParticleBurst(0f, 3)];
        });
        var local = Make(x =>
        {
            x.Space = SimulationSpace.Local;
            x.Bursts = [new ParticleBurst(0f, 3)];
        });
        world.Play();
        local.Play();
        // Lets the bursts happen at the origin, before the emitters move.
        host.Frames();

        world.Transform.Position = new Vector3(5f, 0f, 0f);
        local.Transform.Position = new Vector3(5f, 0f, 0f);
        local.Transform.EulerAngles = new Vector3(0f, 90f, 0f);
        host.Frames();

        for (var i = 0; i < 3; i++)
        {
            // World particles keep the place of their birth; local ones are placed through the
            // object's transform and move with it. They sit at its centre, so the turn does not
            // shift them.
            Assert.Equal(0f, world.WorldPositionOf(i).X, 3);
            Assert.Equal(5f, local.WorldPositionOf(i).X, 3);
        }
    }

    [Fact]
    public void A_fast_world_emitter_spreads_a_frames_particles_along_its_way()
    {
        var e = Make(x =>
        {
            x.Space = SimulationSpace.World;
            x.Looping = true;
            x.EmissionRate = 600f;
        });
        e.Play();
        // This frame gives the emitter a known previous position at the origin. Its particles are
        // cleared so that only those of the moving frame are measured.
        host.Frames();
        e.Clear();
        e.Transform.Position = new Vector3(1f, 0f, 0f);
        host.Frames();

        var xs = new List<float>();
        for (var i = 0; i < e.ParticleCount; i++) xs.Add(e.WorldPositionOf(i).X);
        // 600 a second is 10 in a frame of 1/60 s.
        Assert.Equal(10, xs.Count);
        // The births are spread over the way from x = 0 to 1. Placed at the emitter's current
        // position instead, all ten would have x = 1.
        Assert.InRange(xs.Min(), 0f, 0.2f);
        Assert.InRange(xs.Max(), 0.8f, 1f);
    }

    /// <summary>
    /// The number is the widest allowed angle in degrees between a particle's direction and the
    /// object's up axis: 180 allows any direction, 90 the upper half.
    /// </summary>
    public static TheoryData<EmitShape, float> Shapes => new()
    {
        { EmitShape.Cone, 30f },
        { EmitShape.Cone, 0f },
        { EmitShape.Sphere, 180f },
        { EmitShape.Hemisphere, 90f },
        { EmitShape.Box, 10f },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Emit_shapes_keep_positions_and_directions_within_their_bounds(EmitShape shape, float maxAngle)
    {
        var e = Make(x =>
        {
            x.Shape = shape;
            // Cone and Box take their spread from ConeAngle, so the tested limit is fed in. The
            // other shapes get 25, which must not narrow or widen them.
            x.ConeAngle = shape is EmitShape.Cone or EmitShape.Box ? maxAngle : 25f;
            x.ShapeRadius = 1f;
            x.BoxSize = new Vector3(2f, 4f, 6f);
            x.StartSpeed = 1f;
            x.MaxParticles = 500;
        });

        // Turned upside down and moved: the shape follows the object.
        e.Transform.Position = new Vector3(10f, 0f, 0f);
        e.Transform.EulerAngles = new Vector3(180f, 0f, 0f);
        // Emits without Play or a frame, so positions and velocities are examined as they were at
        // birth.
        e.Emit(400);

        var rotation = e.Transform.Rotation;
        var axis = Vector3.Transform(Vector3.UnitY, rotation);
        foreach (var p in e.Particles)
        {
            // Velocities are local, so they are rotated into the world before being compared with
            // the turned axis. Rounding can push the dot product just above 1, where Acos gives
            // NaN, hence the clamp. The factor turns radians into degrees.
            var angle = MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(Vector3.Transform(p.Velocity, rotation)), axis), -1f, 1f)) * 57.29578f;
            Assert.True(angle <= maxAngle + 0.01f, $"{shape}: {angle:0.0}° off the axis");
            var local = p.Position;
            switch (shape)
            {
                case EmitShape.Box:
                    // Half of each BoxSize side, since the box is centred on the object.
                    Assert.True(MathF.Abs(local.X) <= 1f && MathF.Abs(local.Y) <= 2f && MathF.Abs(local.Z) <= 3f, $"{local} outside the box");
                    break;
                case EmitShape.Cone:
                    // A cone emits from a flat disc of ShapeRadius, so the height is exactly zero;
                    // the radius has a small allowance for rounding.
                    Assert.True(local.Y == 0f && new Vector2(local.X, local.Z).Length() <= 1.0001f, $"{local} off the disc");
                    break;
                default:
                    // Sphere and Hemisphere end up here and are checked against the full ball; the
                    // half is covered by the angle limit.
                    Assert.True(local.Length() <= 1.0001f, $"{local} outside the ball");
                    break;
            }
        }

    }

    [Fact]
    public void Size_and_colour_follow_their_curves_over_life()
    {
        var e = Make(x =>
        {
            x.Lifetime = 1f;
            x.StartSize = 2f;
            x.StartColor = new Parkline.Platform.Mathematics.Color(1f, 1f, 1f, 0.8f);
            x.SizeOverLife = ParticleCurve.Linear(1f, 0f);
            x.ColorOverLife = new ParticleGradient((0f, Parkline.Platform.Mathematics.Color.White), (1f, new Parkline.Platform.Mathematics.Color(1f, 0f, 0f, 0f)));
        });
        e.Emit(1);
        // Advancing the effect directly puts the particle at exactly half its life, free of frame
        // rounding.
        e.Advance(0.5f);

        var p = e.Particles[0];
        // The curve is a factor on the start size: 2 × 0.5 = 1.
        Assert.Equal(1f, p.Size, 3);
        Assert.Equal(1f, p.Color.R, 3);
        Assert.Equal(0.5f, p.Color.G, 3);
        // Gradient and start colour are multiplied: alpha 0.5 × 0.8 = 0.4, and green 0.5 × 1
        // above.
        Assert.Equal(0.4f, p.Color.A, 3);
    }

    /// <summary>
    /// Sorted, the keys are 3 at 0, 1 at 0.5 and 5 at 1. So 0.25 gives 2 and 0.75 gives 3, while
    /// times outside 0..1 take the nearest end value.
    /// </summary>
    [Theory]
    [InlineData(-1f, 3f)]
    [InlineData(0f, 3f)]
    [InlineData(0.25f, 2f)]
    [InlineData(0.5f, 1f)]
    [InlineData(0.75f, 3f)]
    [InlineData(1f, 5f)]
    [InlineData(2f, 5f)]
    public void Curves_interpolate_between_keys_given_in_any_order_and_clamp_outside(float t, float expected)
    {
        var curve = new ParticleCurve((1f, 5f), (0f, 3f), (0.5f, 1f));
        // Red is the curve's value divided by 10 at the same times, so one expected number serves
        // both checks.
        var gradient = new ParticleGradient((1f, new Parkline.Platform.Mathematics.Color(0.5f, 0f, 0f)), (0f, new Parkline.Platform.Mathematics.Color(0.3f, 0f, 0f)), (0.5f, new Parkline.Platform.Mathematics.Color(0.1f, 0f, 0f)));
        Assert.Equal(expected, curve.Evaluate(t), 4);
        Assert.Equal(expected / 10f, gradient.Evaluate(t).R, 4);
    }
}

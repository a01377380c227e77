/*
 * Plays the particle presets in a headless engine and checks how they start, run and end, then
 * samples the particle textures at chosen points. Theory data carries preset names, and Apply
 * turns a name into the call that sets up an effect. xUnit creates the class anew for each case,
 * so each gets its own host and a fresh seed, and Dispose ends that host.
 */
using Parkline.Platform.App;
using Parkline.Platform.Effects;
using Parkline.Platform.Hosting;
using Parkline.Platform.Rendering;
using Parkline.Platform.Scene;

namespace Parkline.Tests.Game.Art;

public sealed class ParticlePresetTests : IDisposable
{
    private readonly HeadlessHost host = new();

    /// <summary>
    /// Seeds the shared generator so that particle counts do not depend on the cases run earlier.
    /// </summary>
    public ParticlePresetTests() => GlobalRandom.Seed(7);

    public void Dispose() => host.Dispose();

    public static TheoryData<string> OneShots => ["CrashSparks", "Confetti", "CoinSparkle", "StarBurst"];

    public static TheoryData<string> Loops => ["ExhaustPuffs", "Rain", "Snow", "FingerTrail"];

    /// <summary>
    /// A name added to the lists above needs an arm here, or its case throws.
    /// </summary>
    private static ParticleEffect Apply(string preset, ParticleEffect e) => preset switch
    {
        "CrashSparks" => ParticlePresets.CrashSparks(e),
        "Confetti" => ParticlePresets.Confetti(e),
        "CoinSparkle" => ParticlePresets.CoinSparkle(e),
        "StarBurst" => ParticlePresets.StarBurst(e),
        "ExhaustPuffs" => ParticlePresets.ExhaustPuffs(e),
        "Rain" => ParticlePresets.Rain(e),
        "Snow" => ParticlePresets.Snow(e),
        "FingerTrail" => ParticlePresets.FingerTrail(e),
        _ => throw new ArgumentException(preset),
    };

    [Theory]
    [MemberData(nameof(OneShots))]
    public void One_shot_presets_burst_then_finish_by_themselves(string preset)
    {
        var e = new SceneObject(preset, host.Engine.Scene).AddComponent<ParticleEffect>();

        // Left-over settings from an earlier look must not leak into the preset.
        e.Looping = true;
        e.EmissionRate = 500f;
        // The preset has to switch off the looping and the high rate set above; if either stayed,
        // the effect would not end within the 300 frames allowed below.
        Apply(preset, e).Play();
        host.Frames(2);
        Assert.True(e.ParticleCount > 0);
        Assert.NotNull(e.Texture);

        Assert.True(host.RunUntil(() => !e.IsPlaying, 5 * 60), $"{preset} never finished");
    }

    [Theory]
    [MemberData(nameof(Loops))]
    public void Looping_presets_keep_going_within_their_cap_until_stopped(string preset)
    {
        var holder = new SceneObject(preset, host.Engine.Scene);
        // The holder stays inactive until the preset is applied, so that enabling it acts on the
        // preset's settings and not on the defaults.
        holder.SetActive(false);
        var e = Apply(preset, holder.AddComponent<ParticleEffect>());
        holder.SetActive(true);
        if (!e.PlayOnEnable) e.Play();

        host.Seconds(3f);
        Assert.True(e.IsEmitting);
        Assert.InRange(e.ParticleCount, 1, e.MaxParticles);

        // Stopping ends the emission, but particles already out may live on, so up to 600 frames
        // are allowed.
        e.Stop();
        Assert.True(host.RunUntil(() => !e.IsPlaying, 10 * 60), $"{preset} never died out");
    }

    [Theory]
    [InlineData("Rain")]
    [InlineData("Snow")]
    public void Weather_is_already_falling_when_switched_on(string preset)
    {
        var holder = new SceneObject(preset, host.Engine.Scene);
        holder.SetActive(false);
        var e = Apply(preset, holder.AddComponent<ParticleEffect>());
        holder.SetActive(true);

        // No frame has run since activation, so these particles come from the start itself. A rate
        // of 200 needs more than 80 of them.
        Assert.True(e.ParticleCount > e.EmissionRate * 0.4f, $"only {e.ParticleCount} particles at the start");
    }

    public static TheoryData<string> TextureNames => ["SoftDot", "Smoke", "Star", "Sparkle", "Square"];

    [Theory]
    [MemberData(nameof(TextureNames))]
    public void Particle_textures_are_white_shapes_solid_at_the_centre_and_clear_in_the_corners(string name)
    {
        // Names without an arm of their own fall through to Square, so a new texture needs one.
        Texture2D t = name switch
        {
            "SoftDot" => ParticleTextures.SoftDot,
            "Smoke" => ParticleTextures.Smoke,
            "Star" => ParticleTextures.Star,
            "Sparkle" => ParticleTextures.Sparkle,
            _ => ParticleTextures.Square,
        };
        var centre = t.GetPixelBilinear(0.5f, 0.5f);
        Assert.True(centre.A > 0.8f, $"centre alpha {centre.A}");
        Assert.Equal(1f, centre.R);

        if (name == "Square")
        {
            // The square fills its corners, so it gets the opposite check to the other shapes.
            Assert.True(t.GetPixelBilinear(0.1f, 0.9f).A > 0.9f);
        }
        else
        {
            Assert.True(t.GetPixel(0, 0).A < 0.05f);
            Assert.True(t.GetPixel(t.Width - 1, t.Height - 1).A < 0.05f);
        }
    }

    [Fact]
    public void The_star_has_five_points_one_of_them_straight_up()
    {
        var t = ParticleTextures.Star;

        // Along each point's direction the star reaches far out; between points it does not.
        for (var k = 0; k < 5; k++)
        {
            // Points are 72 degrees apart, and the notch lies 36 degrees on, halfway to the next
            // point.
            var tip = (k * 72f) * MathF.PI / 180f;
            var notch = tip + (36f * MathF.PI / 180f);
            Assert.True(Sample(tip, 0.8f) > 0.5f, $"point {k} missing");
            Assert.True(Sample(notch, 0.8f) < 0.1f, $"notch {k} filled");
        }

        // Angle 0 points up and radius 1 reaches the texture's edge. Angle 0 at radius 0.8 samples
        // (0.5, 0.1), so the top of the star is at small v.
        float Sample(float angle, float radius) =>
            t.GetPixelBilinear(0.5f + (0.5f * radius * MathF.Sin(angle)), 0.5f - (0.5f * radius * MathF.Cos(angle))).A;
    }
}

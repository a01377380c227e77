using System.Numerics;
using Parkline.Platform.Effects;
using Parkline.Platform.Mathematics;

/// <summary>
/// Ready-made looks. Each method puts every setting of the effect back to its default and then sets
/// it up; it returns the same effect, which still has to be played (weather plays itself when its
/// object is switched on). The emit axis is the object's local +y.
/// </summary>
public static class ParticlePresets
{
    private static readonly Color[] SparkColors =
    [
        new(1f, 0.95f, 0.7f),
        new(1f, 0.75f, 0.3f),
        new(1f, 0.55f, 0.15f),
    ];

    private static readonly Color[] ConfettiColors =
    [
        new(0.98f, 0.27f, 0.33f),
        new(1f, 0.8f, 0.15f),
        new(0.25f, 0.8f, 0.4f),
        new(0.2f, 0.6f, 1f),
        new(1f, 0.45f, 0.8f),
        new(1f, 0.58f, 0.2f),
        new(0.62f, 0.42f, 1f),
    ];

    private static readonly Color[] StarColors =
    [
        new(1f, 0.86f, 0.25f),
        new(1f, 0.95f, 0.55f),
        new(1f, 0.72f, 0.2f),
    ];

    /// <summary>A spray of hot, streaking sparks where cars hit something; about half a second.</summary>
    public static ParticleEffect CrashSparks(ParticleEffect effect)
    {
        effect.RestoreDefaults();
        effect.Duration = 0.5f;
        effect.Bursts = [new ParticleBurst(0f, 40, 55)];
        effect.MaxParticles = 80;
        effect.Shape = EmitShape.Hemisphere;
        effect.ShapeRadius = 0.2f;
        effect.Space = SimulationSpace.World;
        effect.Lifetime = new ParticleRange(0.35f, 0.8f);
        effect.StartSpeed = new ParticleRange(4f, 9f);
        effect.StartSize = new ParticleRange(0.09f, 0.16f);
        effect.Palette = [.. SparkColors];
        effect.Gravity = new Vector3(0f, -14f, 0f);
        effect.Drag = 1.5f;
        effect.SizeOverLife = ParticleCurve.Linear(1f, 0.3f);
        effect.ColorOverLife = new ParticleGradient((0f, Color.White), (0.5f, new Color(1f, 0.8f, 0.45f)), (1f, new Color(1f, 0.35f, 0.1f, 0f)));
        effect.Texture = ParticleTextures.SoftDot;
        effect.RenderMode = ParticleRenderMode.Stretched;
        effect.LengthScale = 0.04f;
        effect.Blend = EffectBlend.Additive;
        return effect;
    }

    /// <summary>Bright paper squares shot upwards that flutter down over about three seconds.</summary>
    public static ParticleEffect Confetti(ParticleEffect effect)
    {
        effect.RestoreDefaults();
        effect.Duration = 1f;
        effect.Bursts = [new ParticleBurst(0f, 80, 100), new ParticleBurst(0.18f, 40, 50)];
        effect.MaxParticles = 160;
        effect.Shape = EmitShape.Cone;
        effect.ConeAngle = 35f;
        effect.ShapeRadius = 0.3f;
        effect.Space = SimulationSpace.World;
        effect.Lifetime = new ParticleRange(2.2f, 3.2f);
        effect.StartSpeed = new ParticleRange(7f, 11f);
        effect.StartSize = new ParticleRange(0.14f, 0.22f);
        effect.StartRotation = new ParticleRange(0f, 360f);
        effect.AngularVelocity = new ParticleRange(-360f, 360f);
        effect.Palette = [.. ConfettiColors];
        effect.Gravity = new Vector3(0f, -6f, 0f);
        effect.Drag = 1.8f;
        effect.Sway = 0.6f;
        effect.SwayFrequency = 3f;
        effect.Flutter = 9f;
        effect.ColorOverLife = ParticleGradient.Fade(0f, 0.15f);
        effect.Texture = ParticleTextures.Square;
        return effect;
    }

    /// <summary>A few golden glints that pop and fade around a collected coin.</summary>
    public static ParticleEffect CoinSparkle(ParticleEffect effect)
    {
        effect.RestoreDefaults();
        effect.Duration = 0.3f;
        effect.Bursts = [new ParticleBurst(0f, 10, 12), new ParticleBurst(0.12f, 4, 6)];
        effect.MaxParticles = 24;
        effect.Shape = EmitShape.Sphere;
        effect.ShapeRadius = 0.4f;
        effect.Space = SimulationSpace.World;
        effect.Lifetime = new ParticleRange(0.4f, 0.7f);
        effect.StartSpeed = new ParticleRange(0.5f, 1.5f);
        effect.StartSize = new ParticleRange(0.35f, 0.6f);
        effect.StartRotation = new ParticleRange(0f, 45f);
        effect.AngularVelocity = new ParticleRange(90f, 180f);
        effect.StartColor = new Color(1f, 0.85f, 0.3f);
        effect.Gravity = new Vector3(0f, 1f, 0f);
        effect.SizeOverLife = new ParticleCurve((0f, 0f), (0.3f, 1f), (1f, 0f));
        effect.Texture = ParticleTextures.Sparkle;
        effect.Blend = EffectBlend.Additive;
        return effect;
    }

    /// <summary>Soft grey puffs that swell, rise and thin out; left behind as the car moves.</summary>
    public static ParticleEffect ExhaustPuffs(ParticleEffect effect)
    {
        effect.RestoreDefaults();
        effect.Duration = 1f;
        effect.Looping = true;
        effect.EmissionRate = 14f;
        effect.MaxParticles = 24;
        effect.Shape = EmitShape.Cone;
        effect.ConeAngle = 15f;
        effect.ShapeRadius = 0.05f;
        effect.Space = SimulationSpace.World;
        effect.Lifetime = new ParticleRange(0.6f, 1f);
        effect.StartSpeed = new ParticleRange(0.6f, 1.2f);
        effect.StartSize = new ParticleRange(0.15f, 0.25f);
        effect.StartRotation = new ParticleRange(0f, 360f);
        effect.AngularVelocity = new ParticleRange(-40f, 40f);
        effect.StartColor = new Color(0.93f, 0.93f, 0.96f);
        effect.Gravity = new Vector3(0f, 0.6f, 0f);
        effect.Drag = 2f;
        effect.SizeOverLife = ParticleCurve.Linear(0.6f, 2.2f);
        effect.ColorOverLife = new ParticleGradient((0f, Color.White.WithAlpha(0.75f)), (1f, Color.White.WithAlpha(0f)));
        effect.Texture = ParticleTextures.Smoke;
        return effect;
    }

    /// <summary>
    /// Falling streaks over a 14 × 20 area of board; put the object about 9 units above the board's
    /// centre. Starts as the object is switched on, already falling.
    /// </summary>
    public static ParticleEffect Rain(ParticleEffect effect)
    {
        effect.RestoreDefaults();
        effect.Duration = 1f;
        effect.Looping = true;
        effect.PlayOnEnable = true;
        effect.Prewarm = true;
        effect.EmissionRate = 220f;
        effect.MaxParticles = 400;
        effect.Shape = EmitShape.Box;
        effect.BoxSize = new Vector3(14f, 0.5f, 20f);
        effect.ConeAngle = 3f;
        effect.Space = SimulationSpace.World;
        effect.Lifetime = new ParticleRange(0.55f, 0.7f);
        effect.StartSpeed = new ParticleRange(-18f, -14f);
        effect.StartSize = new ParticleRange(0.04f, 0.06f);
        effect.StartColor = new Color(0.78f, 0.87f, 1f, 0.65f);
        effect.ColorOverLife = ParticleGradient.Fade(0.1f, 0.1f);
        effect.Texture = ParticleTextures.SoftDot;
        effect.RenderMode = ParticleRenderMode.Stretched;
        effect.LengthScale = 0.045f;
        effect.RenderOrder = 10;
        return effect;
    }

    /// <summary>Slow, drifting flakes over the same area as <see cref="Rain"/>, placed the same way.</summary>
    public static ParticleEffect Snow(ParticleEffect effect)
    {
        effect.RestoreDefaults();

        // A cycle as long as a flake's fall, so warming up fills the whole sky.
        effect.Duration = 6f;
        effect.Looping = true;
        effect.PlayOnEnable = true;
        effect.Prewarm = true;
        effect.EmissionRate = 45f;
        effect.MaxParticles = 400;
        effect.Shape = EmitShape.Box;
        effect.BoxSize = new Vector3(14f, 0.5f, 20f);
        effect.ConeAngle = 10f;
        effect.Space = SimulationSpace.World;
        effect.Lifetime = new ParticleRange(5f, 7f);
        effect.StartSpeed = new ParticleRange(-2f, -1.2f);
        effect.StartSize = new ParticleRange(0.12f, 0.24f);
        effect.StartColor = Color.White.WithAlpha(0.9f);
        effect.Sway = 0.5f;
        effect.SwayFrequency = 1.5f;
        effect.ColorOverLife = ParticleGradient.Fade(0.1f, 0.1f);
        effect.Texture = ParticleTextures.SoftDot;
        effect.RenderOrder = 10;
        return effect;
    }

    /// <summary>Golden stars flung out in every direction that spin and shrink away (a parked car, a prize).</summary>
    public static ParticleEffect StarBurst(ParticleEffect effect)
    {
        effect.RestoreDefaults();
        effect.Duration = 0.5f;
        effect.Bursts = [new ParticleBurst(0f, 18, 24)];
        effect.MaxParticles = 32;
        effect.Shape = EmitShape.Sphere;
        effect.ShapeRadius = 0.1f;
        effect.Space = SimulationSpace.World;
        effect.Lifetime = new ParticleRange(0.8f, 1.3f);
        effect.StartSpeed = new ParticleRange(3f, 6f);
        effect.StartSize = new ParticleRange(0.45f, 0.7f);
        effect.StartRotation = new ParticleRange(0f, 72f);
        effect.AngularVelocity = new ParticleRange(-200f, 200f);
        effect.Palette = [.. StarColors];
        effect.Gravity = new Vector3(0f, -2f, 0f);
        effect.Drag = 2.5f;
        effect.SizeOverLife = new ParticleCurve((0f, 0.2f), (0.15f, 1f), (1f, 0f));
        effect.ColorOverLife = ParticleGradient.Fade(0f, 0.3f);
        effect.Texture = ParticleTextures.Star;
        return effect;
    }

    /// <summary>A trail of small glints behind a moving finger; move the object, it emits while playing.</summary>
    public static ParticleEffect FingerTrail(ParticleEffect effect)
    {
        effect.RestoreDefaults();
        effect.Duration = 1f;
        effect.Looping = true;
        effect.EmissionRate = 40f;
        effect.MaxParticles = 40;
        effect.Shape = EmitShape.Sphere;
        effect.ShapeRadius = 0.1f;
        effect.Space = SimulationSpace.World;
        effect.Lifetime = new ParticleRange(0.3f, 0.5f);
        effect.StartSpeed = new ParticleRange(0.1f, 0.4f);
        effect.StartSize = new ParticleRange(0.15f, 0.25f);
        effect.StartColor = new Color(1f, 1f, 0.9f, 0.9f);
        effect.SizeOverLife = ParticleCurve.Linear(1f, 0f);
        effect.Texture = ParticleTextures.SoftDot;
        effect.Blend = EffectBlend.Additive;
        return effect;
    }
}

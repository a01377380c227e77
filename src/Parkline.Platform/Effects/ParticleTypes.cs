using System.Numerics;
using Parkline.Platform.App;
using Parkline.Platform.Mathematics;

namespace Parkline.Platform.Effects;

/// <summary>Where new particles start and which way they fly. The axis is the object's local +y.</summary>
public enum EmitShape
{
    /// <summary>From a disc of <see cref="ParticleEffect.ShapeRadius"/> across the axis, within the cone angle of it.</summary>
    Cone,

    /// <summary>From inside a ball of <see cref="ParticleEffect.ShapeRadius"/>, outwards in every direction.</summary>
    Sphere,

    /// <summary>As <see cref="Sphere"/>, upper half only (bursts off the board).</summary>
    Hemisphere,

    /// <summary>From anywhere in a box of <see cref="ParticleEffect.BoxSize"/>, within the cone angle of the axis.</summary>
    Box,
}

/// <summary>The frame particle positions are kept in.</summary>
public enum SimulationSpace
{
    /// <summary>Particles ride along with the object (a glow around a coin).</summary>
    Local,

    /// <summary>Particles stay where they were born while the object moves on (exhaust, a finger trail).</summary>
    World,
}

/// <summary>How a particle's quad is turned.</summary>
public enum ParticleRenderMode
{
    /// <summary>Faces the camera, turned by the particle's rotation.</summary>
    Billboard,

    /// <summary>Faces the camera, drawn out along the particle's velocity (rain streaks, sparks).</summary>
    Stretched,
}

/// <summary>A value drawn uniformly between two bounds each time a particle is made.</summary>
public readonly record struct ParticleRange(float Min, float Max)
{
    public static implicit operator ParticleRange(float value) => new(value, value);

    public float Draw() => Min == Max ? Min : GlobalRandom.Range(Min, Max);
}

/// <summary>A burst: at <see cref="Time"/> seconds into each cycle, emit between Min and Max particles at once.</summary>
public readonly record struct ParticleBurst(float Time, int MinCount, int MaxCount)
{
    public ParticleBurst(float time, int count)
        : this(time, count, count)
    {
    }

    internal int DrawCount() => MaxCount <= MinCount ? Math.Max(0, MinCount) : GlobalRandom.Range(MinCount, MaxCount + 1);
}

/// <summary>A value over a particle's life (0 = born, 1 = dies), straight lines between keys.</summary>
public sealed class ParticleCurve
{
    private readonly float[] times;
    private readonly float[] values;

    public ParticleCurve(params (float Time, float Value)[] keys)
    {
        if (keys.Length == 0) throw new ArgumentException("a curve needs at least one key", nameof(keys));
        var sorted = keys.OrderBy(k => k.Time).ToArray();
        times = sorted.Select(k => Math.Clamp(k.Time, 0f, 1f)).ToArray();
        values = sorted.Select(k => k.Value).ToArray();
    }

    public static ParticleCurve Constant(float value) => new((0f, value));

    public static ParticleCurve Linear(float from, float to) => new((0f, from), (1f, to));

    public int KeyCount => times.Length;

    public float Evaluate(float t)
    {
        if (t <= times[0]) return values[0];
        var last = times.Length - 1;
        if (t >= times[last]) return values[last];
        var i = 1;
        while (times[i] < t) i++;
        var span = times[i] - times[i - 1];
        var k = span <= 0f ? 1f : (t - times[i - 1]) / span;
        return values[i - 1] + ((values[i] - values[i - 1]) * k);
    }
}

/// <summary>A colour over a particle's life (0 = born, 1 = dies), blended straight between keys; alpha included.</summary>
public sealed class ParticleGradient
{
    private readonly float[] times;
    private readonly Color[] colors;

    public ParticleGradient(params (float Time, Color Color)[] keys)
    {
        if (keys.Length == 0) throw new ArgumentException("a gradient needs at least one key", nameof(keys));
        var sorted = keys.OrderBy(k => k.Time).ToArray();
        times = sorted.Select(k => Math.Clamp(k.Time, 0f, 1f)).ToArray();
        colors = sorted.Select(k => k.Color).ToArray();
    }

    public static ParticleGradient Constant(Color color) => new((0f, color));

    /// <summary>White, fading in over the first <paramref name="fadeIn"/> and out over the last <paramref name="fadeOut"/> of life.</summary>
    public static ParticleGradient Fade(float fadeIn, float fadeOut) =>
        new((0f, Color.White.WithAlpha(fadeIn > 0f ? 0f : 1f)), (Math.Clamp(fadeIn, 0f, 1f), Color.White), (Math.Clamp(1f - fadeOut, 0f, 1f), Color.White), (1f, Color.White.WithAlpha(fadeOut > 0f ? 0f : 1f)));

    public int KeyCount => times.Length;

    public Color Evaluate(float t)
    {
        if (t <= times[0]) return colors[0];
        var last = times.Length - 1;
        if (t >= times[last]) return colors[last];
        var i = 1;
        while (times[i] < t) i++;
        var span = times[i] - times[i - 1];
        var k = span <= 0f ? 1f : (t - times[i - 1]) / span;
        return Color.Lerp(colors[i - 1], colors[i], k);
    }
}

/// <summary>One live particle. Position and velocity are in the effect's simulation space.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Age;
    public float Lifetime;
    public float StartSize;
    public Color StartColor;

    /// <summary>Degrees about the view axis, and its change per second.</summary>
    public float Rotation;
    public float AngularVelocity;

    /// <summary>Per-particle phase for sway and flutter, so neighbours do not move in step.</summary>
    public float Phase;

    /// <summary>Size and colour for this moment of life, refreshed every step.</summary>
    public float Size;
    public Color Color;

    /// <summary>How wide the quad is across (1 = square); flutter spins it about its vertical.</summary>
    public float WidthScale;

    public readonly float NormalizedAge => Lifetime <= 0f ? 1f : Math.Clamp(Age / Lifetime, 0f, 1f);
}

using System.Runtime.CompilerServices;

namespace Parkline.Platform.Audio.Synthesis;

/// <summary>
/// Attack, decay, sustain, release. Attack rises linearly; decay and release fall along
/// (1 - x)^<see cref="Curve"/>, which with 3 or 4 is close to the exponential ring of a struck object.
/// Times are seconds; the gate is how long the note is held.
/// </summary>
public readonly record struct Envelope(double Attack, double Decay, double Sustain, double Release, double Curve = 2)
{
    /// <summary>A struck or plucked sound: instant attack, falls to silence over <paramref name="decay"/> seconds.</summary>
    public static Envelope Pluck(double decay, double curve = 3) => new(0.002, decay, 0, 0.01, curve);

    /// <summary>A held sound that swells in and fades out.</summary>
    public static Envelope Swell(double attack, double release, double sustain = 0.85) => new(attack, 0.15, sustain, release, 2);

    /// <summary>Gate length after which a sustain-free envelope has already fallen silent.</summary>
    public double NaturalLength => Attack + Decay;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public double Level(double t, double gate)
    {
        if (t < 0) return 0;
        if (t < gate) return Held(t);
        if (Release <= 0) return 0;
        var x = (t - gate) / Release;
        return x >= 1 ? 0 : Held(gate) * Fall(1 - x);
    }

    private double Held(double t)
    {
        if (t < Attack) return t / Attack;
        t -= Attack;
        if (t < Decay) return Sustain + ((1 - Sustain) * Fall(1 - (t / Decay)));
        return Sustain;
    }

    private double Fall(double remaining) => Curve switch
    {
        1 => remaining,
        2 => remaining * remaining,
        3 => remaining * remaining * remaining,
        4 => remaining * remaining * remaining * remaining,
        _ => Math.Pow(remaining, Curve),
    };
}

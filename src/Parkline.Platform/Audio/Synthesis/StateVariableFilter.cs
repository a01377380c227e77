using System.Runtime.CompilerServices;

namespace Parkline.Platform.Audio.Synthesis;

public enum FilterMode
{
    None,
    LowPass,
    HighPass,
    BandPass,
}

/// <summary>
/// A two-pole state-variable filter (trapezoidal form): stable while its cutoff moves, which the
/// sweeps of brass and crash sounds rely on.
/// </summary>
public struct StateVariableFilter
{
    private readonly FilterMode mode;
    private readonly double k;
    private readonly int sampleRate;
    private double a1;
    private double a2;
    private double a3;
    private double ic1;
    private double ic2;

    /// <param name="resonance">Q; 0.707 is flat, higher rings at the cutoff.</param>
    public StateVariableFilter(FilterMode mode, double cutoff, double resonance, int sampleRate)
    {
        this.mode = mode;
        this.sampleRate = sampleRate;
        k = 1.0 / Math.Max(0.1, resonance);
        a1 = a2 = a3 = ic1 = ic2 = 0;
        SetCutoff(cutoff);
    }

    public void SetCutoff(double cutoff)
    {
        cutoff = Math.Clamp(cutoff, 10.0, sampleRate * 0.45);
        var g = Math.Tan(Math.PI * cutoff / sampleRate);
        a1 = 1.0 / (1.0 + (g * (g + k)));
        a2 = g * a1;
        a3 = g * a2;
    }

    /// <summary>Filter <paramref name="samples"/> in place.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Process(Span<float> samples)
    {
        for (var i = 0; i < samples.Length; i++) samples[i] = Process(samples[i]);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Process(float input)
    {
        if (mode == FilterMode.None) return input;
        var v3 = input - ic2;
        var v1 = (a1 * ic1) + (a2 * v3);
        var v2 = ic2 + (a2 * ic1) + (a3 * v3);
        ic1 = (2 * v1) - ic1;
        ic2 = (2 * v2) - ic2;
        return mode switch
        {
            FilterMode.LowPass => (float)v2,
            FilterMode.BandPass => (float)v1,
            _ => (float)(input - (k * v1) - v2),
        };
    }
}

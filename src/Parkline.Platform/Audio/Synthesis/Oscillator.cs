using System.Runtime.CompilerServices;

namespace Parkline.Platform.Audio.Synthesis;

public enum Waveform
{
    Sine,
    Square,
    Saw,
    Triangle,
    Noise,
}

/// <summary>
/// One cycle of each waveform at a phase in [0, 1). Square and saw are band-limited with a
/// polynomial step correction so high notes do not alias into a hiss.
/// </summary>
public static class Oscillator
{
    private const int TableSize = 4096;
    private static readonly float[] SineTable = BuildSineTable();

    /// <param name="phase">Position in the cycle, [0, 1).</param>
    /// <param name="step">Phase advance per sample (frequency / sample rate), for the step correction.</param>
    /// <param name="duty">Share of the cycle a square wave spends high.</param>
    public static float Sample(Waveform wave, double phase, double step, double duty, ref NoiseSource noise) => wave switch
    {
        Waveform.Sine => Sine(phase),
        Waveform.Square => Square(phase, step, duty),
        Waveform.Saw => Saw(phase, step),
        Waveform.Triangle => Triangle(phase),
        _ => noise.Next(),
    };

    /// <summary>
    /// Fill <paramref name="destination"/> with consecutive samples, advancing <paramref name="phase"/>;
    /// the step is multiplied by <paramref name="stepRatio"/> after every sample (an exponential sweep).
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Fill(Span<float> destination, Waveform wave, ref double phase, double step, double stepRatio, double duty, ref NoiseSource noise)
    {
        var p = phase;
        switch (wave)
        {
            case Waveform.Sine:
                for (var i = 0; i < destination.Length; i++)
                {
                    destination[i] = Sine(p);
                    p += step;
                    if (p >= 1.0) p -= 1.0;
                    step *= stepRatio;
                }

                break;
            case Waveform.Square:
                for (var i = 0; i < destination.Length; i++)
                {
                    destination[i] = Square(p, step, duty);
                    p += step;
                    if (p >= 1.0) p -= 1.0;
                    step *= stepRatio;
                }

                break;
            case Waveform.Saw:
                for (var i = 0; i < destination.Length; i++)
                {
                    destination[i] = Saw(p, step);
                    p += step;
                    if (p >= 1.0) p -= 1.0;
                    step *= stepRatio;
                }

                break;
            case Waveform.Triangle:
                for (var i = 0; i < destination.Length; i++)
                {
                    destination[i] = Triangle(p);
                    p += step;
                    if (p >= 1.0) p -= 1.0;
                    step *= stepRatio;
                }

                break;
            default:
                for (var i = 0; i < destination.Length; i++) destination[i] = noise.Next();
                break;
        }

        phase = p;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Sine(double phase)
    {
        // The table is a whole number of cycles long, so interpolating across its end wraps cleanly.
        var position = phase * TableSize;
        var index = (int)position;
        var frac = (float)(position - index);
        index &= TableSize - 1;
        var a = SineTable[index];
        var b = SineTable[(index + 1) & (TableSize - 1)];
        return a + ((b - a) * frac);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Square(double phase, double step, double duty)
    {
        var value = phase < duty ? 1.0 : -1.0;
        value += StepCorrection(phase, step);
        value -= StepCorrection(Fraction(phase - duty + 1.0), step);
        return (float)value;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Saw(double phase, double step) => (float)((2.0 * phase) - 1.0 - StepCorrection(phase, step));

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Triangle(double phase) => (float)(1.0 - (4.0 * Math.Abs(phase - 0.5)));

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static double Fraction(double value) => value - Math.Floor(value);

    // Smooths a jump of two at phase 0 over one sample either side of it.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static double StepCorrection(double t, double dt)
    {
        if (dt <= 0) return 0;
        if (t < dt)
        {
            t /= dt;
            return t + t - (t * t) - 1.0;
        }

        if (t > 1.0 - dt)
        {
            t = (t - 1.0) / dt;
            return (t * t) + t + t + 1.0;
        }

        return 0;
    }

    private static float[] BuildSineTable()
    {
        var table = new float[TableSize];
        for (var i = 0; i < TableSize; i++) table[i] = (float)Math.Sin(2.0 * Math.PI * i / TableSize);
        return table;
    }
}

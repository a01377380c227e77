/*
 * Reduces a span of samples to single numbers that a test can bound: root mean square,
 * zero-crossing pitch and spectral flatness. Flatness uses Rms to pick the loudest window and Fft
 * to get its spectrum. Nothing is kept between calls and the input is only read.
 */
using System.Numerics;

namespace Parkline.Tests.Platform.Audio.Synthesis;

/// <summary>Cheap stand-ins for listening: loudness, pitch by zero crossings, and how noise-like a sound is.</summary>
internal static class SoundMeasure
{
    public static double Rms(ReadOnlySpan<float> s)
    {
        double sum = 0;
        foreach (var x in s) sum += x * x;
        // An empty span gives 0, where the division would give NaN.
        return s.Length == 0 ? 0 : Math.Sqrt(sum / s.Length);
    }

    /// <summary>Rough fundamental in Hz from the zero-crossing rate of a stretch of samples.</summary>
    public static double CrossingPitch(ReadOnlySpan<float> s, int sampleRate)
    {
        var crossings = 0;
        for (var i = 1; i < s.Length; i++)
        {
            if ((s[i - 1] < 0) != (s[i] < 0)) crossings++;
        }

        // A cycle crosses zero twice: 882 crossings in 44100 samples at 44100 Hz give 441 Hz.
        return crossings * sampleRate / (2.0 * s.Length);
    }

    /// <summary>
    /// Flatness of the frequency content between 200 Hz and 10 kHz of the loudest 2048 samples: near 0 for tones,
    /// towards 1 for noise.
    /// </summary>
    public static double Flatness(ReadOnlySpan<float> s, int sampleRate)
    {
        const int n = 2048;
        var best = 0;
        var bestEnergy = -1.0;
        for (var start = 0; start + n <= s.Length; start += 256)
        {
            var energy = Rms(s.Slice(start, n));
            if (energy > bestEnergy)
            {
                bestEnergy = energy;
                best = start;
            }
        }

        var a = new Complex[n];
        // The Hann window fades both ends to zero so that the cut edges do not smear a tone over
        // other bins. Spans shorter than n leave zeros at the end.
        for (var i = 0; i < n && best + i < s.Length; i++) a[i] = s[best + i] * (0.5 - (0.5 * Math.Cos(2 * Math.PI * i / (n - 1))));
        Fft(a);
        // At 44100 Hz this gives bins 9 to 463. The rate must be at least 20000, or hi passes the
        // middle of the spectrum.
        int lo = 200 * n / sampleRate, hi = 10000 * n / sampleRate;
        double logSum = 0, sum = 0;
        for (var k = lo; k < hi; k++)
        {
            // The tiny addend keeps the logarithm finite for an empty bin.
            var p = (a[k].Magnitude * a[k].Magnitude) + 1e-12;
            logSum += Math.Log(p);
            sum += p;
        }

        var count = hi - lo;
        // Geometric mean over arithmetic mean: powers 1 and 4 give 2 / 2.5 = 0.8, equal powers
        // give 1.
        return Math.Exp(logSum / count) / (sum / count);
    }

    /// <summary>
    /// Works in place, and the length must be a power of two. The first loop puts entries in
    /// bit-reversed order (for n = 8, index 1 swaps with 4), which the doubling passes below rely
    /// on.
    /// </summary>
    private static void Fft(Complex[] a)
    {
        var n = a.Length;
        for (int i = 1, j = 0; i < n; i++)
        {
            var bit = n >> 1;
            for (; (j & bit) != 0; bit >>= 1) j ^= bit;
            j ^= bit;
            if (i < j) (a[i], a[j]) = (a[j], a[i]);
        }

        for (var len = 2; len <= n; len <<= 1)
        {
            var w = Complex.FromPolarCoordinates(1, -2 * Math.PI / len);
            for (var i = 0; i < n; i += len)
            {
                var wn = Complex.One;
                for (var k = 0; k < len / 2; k++)
                {
                    var u = a[i + k];
                    var v = a[i + k + (len / 2)] * wn;
                    a[i + k] = u + v;
                    a[i + k + (len / 2)] = u - v;
                    wn *= w;
                }
            }
        }
    }
}

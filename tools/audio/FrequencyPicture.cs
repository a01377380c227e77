/*
 * Turns each pixel column into one Hann-weighted spectrum of the samples around its moment, then
 * colours the rows from it. Png refills a single buffer for each column and Fft transforms it in
 * place, so the fill must come first. Neighbouring windows overlap or leave gaps depending on clip
 * length and width.
 */
using System.Numerics;
using Parkline.Platform.Audio;
using Parkline.Platform.Rendering;
using Color = Parkline.Platform.Mathematics.Color;

/// <summary>Draws a clip as a picture: time to the right, pitch up (log scale), brightness = level in dB.</summary>
internal static class FrequencyPicture
{
    private const int Window = 2048;
    private const int Height = 256;

    public static byte[] Png(AudioClip clip, int width)
    {
        var samples = clip.Samples.ToArray();
        var texture = new Texture2D(width, Height, TextureFormat.Rgba32, clip.Name);
        var bins = new Complex[Window];
        var hann = Enumerable.Range(0, Window).Select(i => 0.5 - (0.5 * Math.Cos(2 * Math.PI * i / (Window - 1)))).ToArray();
        const double low = 40, high = 16000;
        for (var x = 0; x < width; x++)
        {
            var centre = (int)((x + 0.5) / width * samples.Length);
            for (var i = 0; i < Window; i++)
            {
                var at = centre - (Window / 2) + i;
                // Positions outside the clip count as silence, so edge columns and clips shorter
                // than the window still work.
                bins[i] = at >= 0 && at < samples.Length ? samples[at] * hann[i] : 0;
            }

            Fft(bins);
            for (var y = 0; y < Height; y++)
            {
                var f = low * Math.Pow(high / low, (Height - 1 - y) / (double)(Height - 1));
                // At 44100 Hz, 40 Hz gives 1.86, so bin 2. The clamp skips DC and keeps rows above
                // half the sample rate on bin 1023.
                var bin = Math.Clamp((int)Math.Round(f * Window / clip.SampleRate), 1, (Window / 2) - 1);
                // A full-scale sine peaks near Window / 4 = 512 under the Hann weights, so it
                // reads about 0 dB; 1e-9 keeps silence off log of zero.
                var db = 20 * Math.Log10((bins[bin].Magnitude / (Window / 4)) + 1e-9);
                var v = (float)Math.Clamp((db + 80) / 80, 0, 1);
                texture.SetPixel(x, y, new Color(v, v * v, 0.3f * (1 - v) + (v * v * v), 1));
            }
        }

        return texture.EncodeToPng();
    }

    /// <summary>
    /// The length must be a power of two, since both stages work by halving and doubling.
    /// </summary>
    private static void Fft(Complex[] a)
    {
        var n = a.Length;
        // Bit-reversed order: for n = 8, j runs 4, 2, 6, 1, 5, 3, 7. Swapping only when i < j
        // stops a pair being swapped back.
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

using System.Runtime.CompilerServices;

namespace Parkline.Platform.Audio.Synthesis;

/// <summary>
/// A mono mixing buffer. A looping buffer wraps whatever runs past its end back onto its start, so
/// a note ringing over the loop point carries on into the next pass instead of being cut.
/// </summary>
public sealed class SampleBuffer
{
    public SampleBuffer(int sampleRate, double seconds, bool loops = false)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, 1000);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(seconds);
        SampleRate = sampleRate;
        Samples = new float[Math.Max(1, (int)Math.Round(seconds * sampleRate))];
        Loops = loops;
    }

    public int SampleRate { get; }

    public float[] Samples { get; }

    public int Length => Samples.Length;

    public bool Loops { get; }

    public double Seconds => Length / (double)SampleRate;

    public int IndexAt(double seconds) => (int)Math.Round(seconds * SampleRate);

    /// <summary>Add <paramref name="value"/> at <paramref name="index"/>; false once a one-shot buffer has run out.</summary>
    public bool Add(int index, float value)
    {
        if (index < 0) return true;
        if (index >= Samples.Length)
        {
            if (!Loops) return false;
            index %= Samples.Length;
        }

        Samples[index] += value;
        return true;
    }

    /// <summary>Render <paramref name="tone"/> starting <paramref name="startSeconds"/> into the buffer.</summary>
    public void Play(Tone tone, double startSeconds = 0) => tone.RenderInto(this, startSeconds);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Scale(float gain)
    {
        for (var i = 0; i < Samples.Length; i++) Samples[i] *= gain;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public float Peak()
    {
        var peak = 0f;
        foreach (var s in Samples) peak = Math.Max(peak, Math.Abs(s));
        return peak;
    }

    /// <summary>Scale so the loudest sample reaches <paramref name="peak"/>; silence stays silence.</summary>
    public void Normalize(float peak)
    {
        var current = Peak();
        if (current > 1e-9f) Scale(peak / current);
    }

    /// <summary>
    /// Round off peaks above <paramref name="knee"/> smoothly, so a loud moment in a mix is squeezed
    /// instead of forcing the whole mix quieter.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void SoftLimit(float knee)
    {
        var room = 1f - knee;
        for (var i = 0; i < Samples.Length; i++)
        {
            var s = Samples[i];
            var a = Math.Abs(s);
            if (a <= knee) continue;
            var over = (a - knee) / room;
            Samples[i] = MathF.CopySign(knee + (room * over / (1f + over)), s);
        }
    }

    /// <summary>Filter the whole buffer; a looping buffer first runs over its own end so its start joins on.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Filter(FilterMode mode, double cutoff, double resonance = 0.707)
    {
        var filter = new StateVariableFilter(mode, cutoff, resonance, SampleRate);
        if (Loops)
        {
            for (var i = Math.Max(0, Length - (SampleRate / 2)); i < Length; i++) filter.Process(Samples[i]);
        }

        for (var i = 0; i < Samples.Length; i++) Samples[i] = filter.Process(Samples[i]);
    }

    public void FadeIn(double seconds) => Fade(0, Math.Min(Length, IndexAt(seconds)), rising: true);

    public void FadeOut(double seconds)
    {
        var n = Math.Min(Length, IndexAt(seconds));
        Fade(Length - n, n, rising: false);
    }

    public AudioClip ToClip(string name) => new(name, SampleRate, (float[])Samples.Clone());

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Fade(int start, int count, bool rising)
    {
        for (var i = 0; i < count; i++)
        {
            var x = (i + 1f) / (count + 1f);
            Samples[start + i] *= rising ? x : 1f - x;
        }
    }
}

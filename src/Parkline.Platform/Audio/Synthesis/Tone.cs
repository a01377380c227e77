using System.Runtime.CompilerServices;

namespace Parkline.Platform.Audio.Synthesis;

/// <summary>
/// One synthesised voice: an oscillator with an optional exponential pitch sweep, vibrato,
/// tremolo, a filter with an optional cutoff sweep and an envelope. Immutable, so sound recipes
/// derive variants with <c>with</c>.
/// </summary>
public sealed record Tone
{
    public Waveform Wave { get; init; } = Waveform.Sine;

    public double Frequency { get; init; } = 440;

    /// <summary>Frequency at the end of the sweep; 0 keeps the pitch fixed.</summary>
    public double EndFrequency { get; init; }

    /// <summary>Seconds the sweep takes; 0 sweeps over the held part of the note.</summary>
    public double SweepTime { get; init; }

    public double Duty { get; init; } = 0.5;

    /// <summary>How long the note is held (the envelope's gate), seconds.</summary>
    public double Duration { get; init; } = 0.2;

    public Envelope Envelope { get; init; } = Envelope.Pluck(0.2);

    public float Gain { get; init; } = 1f;

    public double VibratoRate { get; init; }

    /// <summary>Vibrato depth in semitones.</summary>
    public double VibratoDepth { get; init; }

    public double TremoloRate { get; init; }

    /// <summary>Share of the level the tremolo takes away at its trough, 0..1.</summary>
    public double TremoloDepth { get; init; }

    public FilterMode Filter { get; init; }

    public double Cutoff { get; init; } = 2000;

    /// <summary>Cutoff at the end of the filter sweep; 0 keeps it fixed.</summary>
    public double CutoffEnd { get; init; }

    /// <summary>Seconds the cutoff sweep takes; 0 uses the pitch sweep's time.</summary>
    public double CutoffTime { get; init; }

    public double Resonance { get; init; } = 0.707;

    /// <summary>Seed of the noise waveform.</summary>
    public uint Seed { get; init; } = 1;

    /// <summary>Seconds from the start of the note until it is silent.</summary>
    public double Length => Duration + Envelope.Release;

    /// <summary>Same pitch shape and timbre, moved to <paramref name="frequency"/>.</summary>
    public Tone At(double frequency)
    {
        var ratio = frequency / Frequency;
        return this with
        {
            Frequency = frequency,
            EndFrequency = EndFrequency * ratio,
        };
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void RenderInto(SampleBuffer target, double startSeconds)
    {
        // Everything the loop reads is copied into locals first: this loop is where start-up time goes.
        var rate = target.SampleRate;
        var output = target.Samples;
        var outputLength = output.Length;
        var loops = target.Loops;
        var total = (int)Math.Ceiling(Length * rate);
        var index = target.IndexAt(startSeconds);
        var dtSeconds = 1.0 / rate;
        var invRate = dtSeconds;

        var envelope = Envelope;
        var gate = Duration;
        var wave = Wave;
        var duty = Duty;
        var gain = (double)Gain;
        var filtered = Filter != FilterMode.None;
        var vibratoDepth = VibratoDepth * (Math.Log(2.0) / 12.0);
        var tremoloDepth = TremoloDepth * 0.5;

        var sweepSamples = (SweepTime > 0 ? SweepTime : Duration) * rate;
        var sweepRatio = EndFrequency > 0 && sweepSamples >= 1 ? Math.Pow(EndFrequency / Frequency, 1.0 / sweepSamples) : 1.0;
        var cutoffSamples = (CutoffTime > 0 ? CutoffTime : SweepTime > 0 ? SweepTime : Duration) * rate;
        var cutoffRatio = CutoffEnd > 0 && cutoffSamples >= 1 ? Math.Pow(CutoffEnd / Cutoff, 1.0 / cutoffSamples) : 1.0;
        var sweeping = sweepRatio != 1.0;
        var cutoffSweeping = filtered && cutoffRatio != 1.0;

        var filter = new StateVariableFilter(Filter, Cutoff, Resonance, rate);
        var noise = new NoiseSource(Seed);
        var frequency = Frequency;
        var cutoff = Cutoff;
        var phase = 0.0;
        var vibratoStep = VibratoRate / rate;
        var tremoloStep = TremoloRate / rate;
        var vibratoPhase = 0.0;
        var tremoloPhase = 0.25;

        // Envelope, vibrato and tremolo move slowly next to the waveform, so they are worked out at
        // block edges and ramped across each block. Each block runs the oscillator, the filter and
        // the mix as three tight loops: this is where start-up time goes.
        const int block = 32;
        Span<float> scratch = stackalloc float[block];
        var levelEnd = envelope.Level(0, gate) * TremoloAt(tremoloPhase, tremoloDepth) * gain;
        for (var blockStart = 0; blockStart < total; blockStart += block)
        {
            var count = Math.Min(block, total - blockStart);
            var levelStart = levelEnd;
            tremoloPhase = Oscillator.Fraction(tremoloPhase + (tremoloStep * count));
            levelEnd = envelope.Level((blockStart + count) * dtSeconds, gate) * TremoloAt(tremoloPhase, tremoloDepth) * gain;

            var vibrato = 1.0;
            if (vibratoDepth > 0)
            {
                // First-order 2^(x/12): exact enough for the fraction of a semitone a vibrato bends.
                vibrato = 1.0 + (vibratoDepth * Oscillator.Sine(vibratoPhase));
                vibratoPhase = Oscillator.Fraction(vibratoPhase + (vibratoStep * count));
            }

            var sweepHere = sweeping && blockStart < sweepSamples;
            var step = frequency * vibrato * invRate;
            var samples = scratch[..count];
            Oscillator.Fill(samples, wave, ref phase, step, sweepHere ? sweepRatio : 1.0, duty, ref noise);
            if (sweepHere)
            {
                frequency *= Math.Pow(sweepRatio, count);
                if (blockStart + count >= sweepSamples) sweeping = false;
            }

            if (filtered)
            {
                if (cutoffSweeping && blockStart < cutoffSamples)
                {
                    filter.SetCutoff(cutoff);
                    cutoff *= Math.Pow(cutoffRatio, count);
                }

                filter.Process(samples);
            }

            if (!Mix(output, ref index, loops, samples, levelStart, (levelEnd - levelStart) / count)) return;
        }
    }

    // Adds the block at index with a level ramp, wrapping in a looping buffer; false when a
    // one-shot buffer has no room left.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static bool Mix(float[] output, ref int index, bool loops, ReadOnlySpan<float> samples, double level, double levelStep)
    {
        var length = output.Length;
        var j = 0;
        if (index < 0)
        {
            var skip = Math.Min(samples.Length, -index);
            j = skip;
            index += skip;
            level += levelStep * skip;
        }

        while (j < samples.Length)
        {
            if (index >= length)
            {
                if (!loops) return false;
                index -= length;
            }

            var run = Math.Min(samples.Length - j, length - index);
            var dest = output.AsSpan(index, run);
            var src = samples.Slice(j, run);
            for (var k = 0; k < dest.Length; k++)
            {
                dest[k] += (float)(src[k] * level);
                level += levelStep;
            }

            j += run;
            index += run;
        }

        return true;
    }

    private static double TremoloAt(double phase, double halfDepth) => halfDepth > 0 ? 1.0 - (halfDepth * (1.0 - Oscillator.Sine(phase))) : 1.0;
}

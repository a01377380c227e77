/*
 * Checks the synthesis chain from text to file: note names and step strings become notes, tones
 * are shaped by envelopes and mixed into a SampleBuffer, filters act on the buffer, and WavWriter
 * turns samples into 16-bit files. Text, envelope and PCM results are compared with exact or
 * rounded values. Rendered sound is judged through SoundMeasure with tolerances, on stretches
 * chosen to avoid fades.
 */
using Parkline.Platform.Audio;
using Parkline.Platform.Audio.Synthesis;

namespace Parkline.Tests.Platform.Audio.Synthesis;

public sealed class SynthesisTests
{
    /// <summary>
    /// The number is 12 × (octave + 1) plus the semitone above C: Bb3 is 48 + 10 = 58. In B-1 the
    /// minus sign belongs to the octave, giving 0 + 11.
    /// </summary>
    [Theory]
    [InlineData("A4", 69)]
    [InlineData("C4", 60)]
    [InlineData("C#5", 73)]
    [InlineData("Bb3", 58)]
    [InlineData("B-1", 11)]
    public void Note_names_give_midi_numbers(string name, int midi) => Assert.Equal(midi, Pitch.Midi(name));

    [Theory]
    [InlineData("H4")]
    [InlineData("C")]
    [InlineData("E#x")]
    public void Bad_note_names_are_refused(string name) => Assert.Throws<FormatException>(() => Pitch.Midi(name));

    [Fact]
    public void Step_strings_hold_rest_and_stack_chords()
    {
        // Each step lasts 0.5 beat; "-" lengthens what came before, "." is a rest, ":" stacks
        // notes, and "|" takes no time. So the chord starts at 8 + 3 × 0.5 = 9.5 and lasts two
        // steps.
        var notes = Sequencer.Steps("C4 - . E4:G4 - | A4", 0.5, startBeat: 8);
        Assert.Equal(new[]
        {
            new Note(8, 1, Pitch.Frequency(60)),
            new Note(9.5, 1, Pitch.Frequency(64)),
            new Note(9.5, 1, Pitch.Frequency(67)),
            new Note(10.5, 0.5, Pitch.Frequency(69)),
        }, notes);

        // Spaces and bars take no time here either: the last x is step 6, at 6 × 0.25 = 1.5.
        var hits = Sequencer.Hits("x.o. |..x.", 0.25);
        Assert.Equal(new[] { (0.0, 1f), (0.5, 0.5f), (1.5, 1f) }, hits.Select(h => (h.Beat, h.Velocity)));
    }

    [Theory]
    [InlineData(0.0, 0.0)]
    [InlineData(0.05, 0.5)]
    [InlineData(0.1, 1.0)]
    [InlineData(0.15, 0.625)]
    [InlineData(0.5, 0.5)]
    [InlineData(1.0, 0.5)]
    [InlineData(1.1, 0.125)]
    [InlineData(1.2, 0.0)]
    public void Envelope_rises_falls_holds_and_releases(double t, double level)
    {
        // The last argument bends decay and release but not the attack. Halfway through the decay,
        // 0.5 + 0.5 × 0.5² = 0.625; halfway through the release, 0.5 × 0.5² = 0.125.
        var envelope = new Envelope(0.1, 0.1, 0.5, 0.2, 2);
        Assert.Equal(level, envelope.Level(t, gate: 1.0), 3);
    }

    [Fact]
    public void A_note_ringing_past_the_end_wraps_in_a_loop_and_stops_in_a_one_shot()
    {
        // Started at 0.8 s, the tone runs to 1.3 s plus a 0.01 s release in a buffer of 1 s. In
        // the loop the excess lands on samples 0 to about 310, so 0-249 must sound and 350-749
        // must be silent.
        var tone = new Tone { Frequency = 100, Duration = 0.5, Envelope = new Envelope(0.001, 0.1, 1, 0.01) };
        var loop = new SampleBuffer(1000, 1.0, loops: true);
        var once = new SampleBuffer(1000, 1.0);
        loop.Play(tone, 0.8);
        once.Play(tone, 0.8);

        Assert.True(SoundMeasure.Rms(loop.Samples.AsSpan(0, 250)) > 0.3);
        Assert.Equal(0.0, SoundMeasure.Rms(loop.Samples.AsSpan(350, 400)));
        Assert.Equal(0.0, SoundMeasure.Rms(once.Samples.AsSpan(0, 800)));
        Assert.Equal(loop.Samples.AsSpan(800), once.Samples.AsSpan(800));
    }

    [Theory]
    [InlineData(Waveform.Sine)]
    [InlineData(Waveform.Square)]
    [InlineData(Waveform.Saw)]
    [InlineData(Waveform.Triangle)]
    public void Oscillators_sound_at_their_frequency_within_full_scale(Waveform wave)
    {
        var buffer = new SampleBuffer(44100, 1.0);
        buffer.Play(new Tone { Wave = wave, Frequency = 441, Duration = 1.0, Envelope = new Envelope(0.001, 0.01, 1, 0.001) });
        // Leaves out 0.1 s at either end, so attack and release do not disturb the pitch count.
        var middle = buffer.Samples.AsSpan(4410, 35280);
        Assert.InRange(SoundMeasure.CrossingPitch(middle, 44100), 430, 452);
        Assert.InRange(buffer.Peak(), 0.9f, 1.1f);
    }

    [Fact]
    public void Filters_pass_and_stop_where_they_should()
    {
        static double Through(FilterMode mode, double frequency)
        {
            var buffer = new SampleBuffer(44100, 0.5);
            buffer.Play(new Tone { Frequency = frequency, Duration = 0.5, Envelope = new Envelope(0.001, 0.01, 1, 0.001) });
            buffer.Filter(mode, 1000);
            // Skips the first 0.1 s, where the attack and the filter's settling would blur the
            // result. For scale, a full-level sine has an RMS of about 0.707.
            return SoundMeasure.Rms(buffer.Samples.AsSpan(4410));
        }

        Assert.True(Through(FilterMode.LowPass, 100) > 0.6 && Through(FilterMode.LowPass, 8000) < 0.05);
        Assert.True(Through(FilterMode.HighPass, 8000) > 0.6 && Through(FilterMode.HighPass, 100) < 0.05);
        Assert.True(Through(FilterMode.BandPass, 1000) > 0.4 && Through(FilterMode.BandPass, 100) < 0.1 && Through(FilterMode.BandPass, 8000) < 0.1);
    }

    /// <summary>
    /// Full scale is 32767 both ways, so -3 clamps to -32767 and not to -32768. Half scale is
    /// 16383.5, rounded to 16384.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 16384)]
    [InlineData(1f, 32767)]
    [InlineData(3f, 32767)]
    [InlineData(-3f, -32767)]
    [InlineData(float.NaN, 0)]
    public void Pcm_conversion_clamps_and_drops_NaN(float sample, short pcm) => Assert.Equal(pcm, WavWriter.ToPcm16(sample));

    [Fact]
    public void A_clip_name_cannot_write_outside_the_folder()
    {
        var folder = Path.Combine(Path.GetTempPath(), "parkline-wav-" + Guid.NewGuid().ToString("N"));
        try
        {
            var path = WavWriter.WriteAll(new[] { new AudioClip("../escape", 8000, new float[10]) }, folder).Single();
            Assert.Equal(Path.GetFullPath(folder), Path.GetDirectoryName(Path.GetFullPath(path)));
            // Ten samples at two bytes each follow the header.
            Assert.Equal(WavWriter.HeaderSize + 20, new FileInfo(path).Length);
        }
        finally
        {
            // If WriteAll throws before the folder exists, an unguarded Delete would throw as well
            // and hide the first failure.
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }
}

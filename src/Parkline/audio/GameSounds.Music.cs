/*
 * Synthesises the two background music loops from note names, drum patterns and simple waveforms.
 * MakeMusicBright and MakeMusicCalm follow the same path: size a looping buffer to eight whole
 * bars, put a sequencer over it at the same tempo, mix in one instrument layer after another, then
 * hand the buffer to FinishLoop. Positions are counted in beats from the start of the loop, so
 * each layer adds bar * BeatsPerBar to its place within the bar. FinishLoop sets levels from the
 * whole mix, so it has to run after the last Play. Each call works on its own buffer and sequencer
 * and shares no mutable state.
 */
using Parkline.Platform.Audio;
using Parkline.Platform.Audio.Synthesis;

public static partial class GameSounds
{
    /// <summary>
    /// The written patterns rely on this value too: a bar is 8 half-beat steps or 16 quarter-beat
    /// steps, so another metre means rewriting the strings as well.
    /// </summary>
    private const int BeatsPerBar = 4;

    /// <summary>
    /// The pitch drops from 150 to 45 within the first 0.11 s for the thump, while 6 ms of noise
    /// adds the click of the beater. The fixed noise seed keeps repeated builds identical.
    /// </summary>
    private static ToneInstrument Kick(float gain) => new(
        (new Tone { Frequency = 150, EndFrequency = 45, SweepTime = 0.11, Duration = 0.28, Envelope = new Envelope(0.001, 0.28, 0, 0.02, 3), Gain = gain }, 0),
        (new Tone { Wave = Waveform.Noise, Duration = 0.006, Envelope = Envelope.Pluck(0.006, 2), Filter = FilterMode.LowPass, Cutoff = 3000, Gain = gain * 0.3f, Seed = 901 }, 0))
    {
        Gated = false,
    };

    /// <summary>
    /// Only the noise follows decay; the triangle body stays at 0.08 s. The calm loop passes 0.08,
    /// so there both end together.
    /// </summary>
    private static ToneInstrument Snare(float gain, double decay = 0.17) => new(
        (new Tone { Wave = Waveform.Noise, Duration = decay, Envelope = Envelope.Pluck(decay), Filter = FilterMode.HighPass, Cutoff = 1800, Gain = gain, Seed = 902 }, 0),
        (new Tone { Wave = Waveform.Triangle, Frequency = 200, EndFrequency = 160, Duration = 0.08, Envelope = Envelope.Pluck(0.08), Gain = gain * 0.7f }, 0))
    {
        Gated = false,
    };

    private static ToneInstrument HiHat(float gain, double decay = 0.04) => new(
        (new Tone { Wave = Waveform.Noise, Duration = decay, Envelope = Envelope.Pluck(decay, 4), Filter = FilterMode.HighPass, Cutoff = 7500, Gain = gain, Seed = 903 }, 0))
    {
        Gated = false,
    };

    // Bar-by-bar chord tones (low to high) and bass roots as note names.
    private static void PlayChordBars(Sequencer seq, IInstrument instrument, string[][] chords, Func<int, IEnumerable<(double Beat, double Beats)>> rhythm, float gain)
    {
        // The bar count comes from the chord table, not from the buffer, so the table needs one
        // row for each bar of the loop.
        for (var bar = 0; bar < chords.Length; bar++)
        {
            foreach (var (beat, beats) in rhythm(bar))
            {
                foreach (var note in chords[bar])
                {
                    // The gain applies to each note, so a fuller chord sounds louder. A rhythm
                    // entry at beat 1.5 in bar 2 lands on beat 2 * 4 + 1.5 = 9.5.
                    seq.Play(instrument, new[] { new Note((bar * BeatsPerBar) + beat, beats, Hz(note)) }, gain);
                }
            }
        }
    }

    private static AudioClip FinishLoop(SampleBuffer b, string name)
    {
        // A gentle low cut keeps the bass from swamping small speakers; the limiter tames drum peaks.
        b.Filter(FilterMode.HighPass, 35);
        // Peaks are first brought to a known level above the limiter's 0.7, so the amount of
        // limiting doesn't depend on how loud the layers happened to add up.
        b.Normalize(1.1f);
        b.SoftLimit(0.7f);
        // Limiting changes the peak, so the final level has to be set again afterwards.
        b.Normalize(0.85f);
        // Unlike Finish there is no fade-out, which would be heard as a dip at each repeat.
        return b.ToClip(name);
    }

    /// <summary>Cheerful play loop: C major, 118 BPM, eight bars, bouncing bass, off-beat stabs and a drum groove.</summary>
    private static AudioClip MakeMusicBright()
    {
        const double bpm = 118;
        const int bars = 8;
        // 32 beats at 118 BPM last about 16.27 s. The length must be a whole number of bars, or
        // the repeat would fall off the beat.
        var b = new SampleBuffer(SampleRate, bars * BeatsPerBar * 60.0 / bpm, loops: true);
        var seq = new Sequencer(b, bpm);

        var lead = new ToneInstrument(
            (new Tone { Wave = Waveform.Square, Duty = 0.25, Envelope = new Envelope(0.005, 0.15, 0.6, 0.06, 2), VibratoRate = 5, VibratoDepth = 0.12, Filter = FilterMode.LowPass, Cutoff = 4000, Gain = 0.6f }, 1.0),
            (new Tone { Wave = Waveform.Triangle, Envelope = new Envelope(0.005, 0.2, 0.7, 0.08, 2), Gain = 0.5f }, 1.0))
        {
            Legato = 0.85,
        };
        // Each bar holds eight half-beat tokens; one too few or too many shifts the rest of the
        // melody against the other layers.
        seq.Play(lead, Sequencer.Steps(
            "E5 . E5 G5 C6 - B5 G5 | D5 - - G5 B5 - A5 G5 | C5 . C5 E5 A5 - G5 E5 | F5 - - E5 D5 - C5 D5 | " +
            "E5 . E5 G5 C6 - D6 C6 | B5 - G5 - D5 - G5 A5 | A5 - C6 A5 G5 - F5 E5 | D5 - E5 - D5 - . .", 0.5), 0.22f);

        var bass = new ToneInstrument(
            (new Tone { Wave = Waveform.Triangle, Envelope = new Envelope(0.004, 0.12, 0.7, 0.04, 2), Gain = 1f }, 1.0),
            (new Tone { Wave = Waveform.Saw, Envelope = new Envelope(0.004, 0.12, 0.5, 0.04, 2), Filter = FilterMode.LowPass, Cutoff = 700, Gain = 0.5f }, 1.0))
        {
            Legato = 0.8,
        };
        string[] roots = { "C3", "G2", "A2", "F2", "C3", "G2", "F2", "G2" };
        // Semitones above the bar's root, one per half beat: 7 is a fifth, 12 an octave. The -1 is
        // no pitch but marks a step that the note before it holds through.
        int[] bassOffsets = { 0, -1, 12, 0, 7, 0, 12, 7 };
        for (var bar = 0; bar < bars; bar++)
        {
            var root = Pitch.Midi(roots[bar]);
            for (var step = 0; step < bassOffsets.Length; step++)
            {
                if (bassOffsets[step] < 0) continue;
                // Step 0 is followed by -1 and so lasts a full beat; the others last half. Only
                // one step ahead is checked, so two markers in a row would leave a gap.
                var hold = step + 1 < bassOffsets.Length && bassOffsets[step + 1] < 0 ? 1.0 : 0.5;
                seq.Play(bass, new[] { new Note((bar * BeatsPerBar) + (step * 0.5), hold, Pitch.Frequency(root + bassOffsets[step])) }, 0.3f);
            }
        }

        var stab = new ToneInstrument(new Tone { Wave = Waveform.Saw, Envelope = new Envelope(0.003, 0.12, 0, 0.03, 2), Filter = FilterMode.LowPass, Cutoff = 2200, Gain = 1f }) { Gated = false };
        string[][] chords =
        {
            new[] { "C4", "E4", "G4" }, new[] { "B3", "D4", "G4" }, new[] { "A3", "C4", "E4" }, new[] { "A3", "C4", "F4" },
            new[] { "C4", "E4", "G4" }, new[] { "B3", "D4", "G4" }, new[] { "A3", "C4", "F4" }, new[] { "B3", "D4", "G4" },
        };
        PlayChordBars(seq, stab, chords, _ => new[] { (0.5, 0.25), (1.5, 0.25), (2.5, 0.25), (3.5, 0.25) }, 0.07f);

        const string groove = "x.......x.x.....";
        const string backbeat = "....x.......x...";
        const string hats = "o.x.o.x.o.x.o.x.";
        for (var bar = 0; bar < bars; bar++)
        {
            var at = bar * BeatsPerBar;
            // The last bar drops the kick on beat 2.5 and adds snares on 3.5 and 3.75, a small
            // fill that leads back to the start.
            var last = bar == bars - 1;
            seq.Play(Kick(1f), Sequencer.Hits(last ? "x.......x......." : groove, 0.25, at), 0.55f);
            seq.Play(Snare(1f), Sequencer.Hits(last ? "....x.......x.xx" : backbeat, 0.25, at), 0.3f);
            seq.Play(HiHat(1f), Sequencer.Hits(hats, 0.25, at), 0.12f);
        }

        return FinishLoop(b, MusicBright);
    }

    /// <summary>Calm loop: 84 BPM, eight bars of seventh chords under a music-box arpeggio and a bell melody.</summary>
    private static AudioClip MakeMusicCalm()
    {
        const double bpm = 84;
        const int bars = 8;
        var b = new SampleBuffer(SampleRate, bars * BeatsPerBar * 60.0 / bpm, loops: true);
        var seq = new Sequencer(b, bpm);

        // The pad and the arpeggio both read this table. Rows need four notes, because the
        // arpeggio indexes up to 3.
        string[][] chords =
        {
            new[] { "C4", "E4", "G4", "B4" }, new[] { "A3", "C4", "E4", "G4" }, new[] { "F3", "A3", "C4", "E4" }, new[] { "G3", "B3", "D4", "G4" },
            new[] { "C4", "E4", "G4", "B4" }, new[] { "A3", "C4", "E4", "G4" }, new[] { "F3", "A3", "C4", "E4" }, new[] { "G3", "B3", "D4", "F4" },
        };

        // The pad swells over each bar and its release runs into the next, so the loop never goes dry.
        var pad = new ToneInstrument(
            (new Tone { Wave = Waveform.Triangle, Envelope = Envelope.Swell(0.35, 0.7, 0.8), Gain = 1f }, 1.0),
            (new Tone { Envelope = Envelope.Swell(0.5, 0.7, 0.8), TremoloRate = 0.5, TremoloDepth = 0.3, Gain = 0.35f }, 2.0))
        {
            Legato = 0.92,
        };
        PlayChordBars(seq, pad, chords, _ => new[] { (0.0, 4.0) }, 0.06f);

        var musicBox = new ToneInstrument(
            (new Tone { Duration = 0.4, Envelope = Envelope.Pluck(0.4, 3), Gain = 1f }, 2.0),
            (new Tone { Wave = Waveform.Triangle, Duration = 0.15, Envelope = Envelope.Pluck(0.15, 3), Gain = 0.25f }, 4.0))
        {
            Gated = false,
        };
        int[] arpeggio = { 0, 1, 2, 3, 2, 1, 2, 1 };
        for (var bar = 0; bar < bars; bar++)
        {
            for (var step = 0; step < arpeggio.Length; step++)
            {
                var note = chords[bar][arpeggio[step]];
                // Steps on the beat are louder than those between. Bar 3, step 3 plays G4 at beat
                // 13.5 with gain 0.05.
                seq.Play(musicBox, new[] { new Note((bar * BeatsPerBar) + (step * 0.5), 0.5, Hz(note)) }, step % 2 == 0 ? 0.07f : 0.05f);
            }
        }

        // The higher partials die away sooner, so the tone grows purer as it rings; 3.01 sits just
        // off a whole multiple for a slightly metallic strike.
        var bell = new ToneInstrument(
            (new Tone { Duration = 1.1, Envelope = new Envelope(0.005, 1.1, 0, 0.1, 4), Gain = 1f }, 1.0),
            (new Tone { Duration = 0.6, Envelope = new Envelope(0.004, 0.6, 0, 0.05, 4), Gain = 0.3f }, 2.0),
            (new Tone { Duration = 0.25, Envelope = new Envelope(0.002, 0.25, 0, 0.03, 4), Gain = 0.1f }, 3.01))
        {
            Gated = false,
        };
        seq.Play(bell, Sequencer.Steps(
            "G5 - - - E5 - G5 - | C6 - - - B5 - A5 - | A5 - - - - - G5 - | F5 - E5 - D5 - - - | " +
            "G5 - - - E5 - G5 - | C6 - - - D6 - E6 - | D6 - C6 - A5 - - G5 | B5 - - - - - . .", 0.5), 0.28f);

        var bass = new ToneInstrument(
            (new Tone { Envelope = new Envelope(0.01, 0.3, 0.6, 0.2, 2), Gain = 1f }, 1.0),
            (new Tone { Wave = Waveform.Triangle, Envelope = new Envelope(0.01, 0.3, 0.5, 0.2, 2), Gain = 0.4f }, 1.0));
        string[] roots = { "C3", "A2", "F2", "G2", "C3", "A2", "F2", "G2" };
        for (var bar = 0; bar < bars; bar++)
        {
            var root = Pitch.Midi(roots[bar]);
            var at = bar * BeatsPerBar;
            // The three notes fill the bar's four beats: the root for two, the root again for one,
            // then the fifth above. Bar 1 gives A2, A2, E3 at beats 4, 6 and 7.
            seq.Play(bass, new[]
            {
                new Note(at, 2, Pitch.Frequency(root)),
                new Note(at + 2, 1, Pitch.Frequency(root)),
                new Note(at + 3, 1, Pitch.Frequency(root + 7)),
            }, 0.22f);
        }

        for (var bar = 0; bar < bars; bar++)
        {
            var at = bar * BeatsPerBar;
            // Steps 0 and 10 put the kick on beats 0 and 2.5, around the single short snare on
            // beat 2.
            seq.Play(Kick(1f), Sequencer.Hits("x.........x.....", 0.25, at), 0.35f);
            seq.Play(Snare(1f, 0.08), Sequencer.Hits("........x.......", 0.25, at), 0.12f);
            seq.Play(HiHat(1f, 0.03), Sequencer.Hits("..o...x...o...x.", 0.25, at), 0.07f);
        }

        return FinishLoop(b, MusicCalm);
    }
}

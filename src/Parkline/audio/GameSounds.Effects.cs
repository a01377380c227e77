/*
 * Synthesises the game's short sound effects by layering tones. Each Make method takes a new
 * buffer with a length in seconds, plays Tone layers into it at offsets in seconds, and passes it
 * to Finish with the sound's name and, for most sounds, a level. Bell and Sparkle add the struck
 * and glittering layers that several effects share. The methods keep no state between them, so
 * their order does not matter. Noise layers carry fixed seeds, and layers that sound together use
 * different ones. When timings change, the latest start plus duration must still fit the buffer
 * length.
 */
using Parkline.Platform.Audio;
using Parkline.Platform.Audio.Synthesis;

public static partial class GameSounds
{
    // A struck bell: the fundamental with a quieter octave and a slightly sharp twelfth that dies first.
    private static void Bell(SampleBuffer b, double at, double frequency, double decay, float gain, Waveform wave = Waveform.Sine)
    {
        // Only this layer uses the caller's waveform; the two overtones keep the Tone default. The
        // sustain level is zero, so the note is all decay and its duration equals the decay time.
        b.Play(new Tone { Wave = wave, Frequency = frequency, Duration = decay, Envelope = new Envelope(0.003, decay, 0, 0.02, 4), Gain = gain }, at);
        b.Play(new Tone { Frequency = frequency * 2, Duration = decay * 0.6, Envelope = new Envelope(0.002, decay * 0.6, 0, 0.02, 4), Gain = gain * 0.3f }, at);
        // For a 1000 Hz bell with a decay of 0.5 s, this partial sounds at 3010 Hz for 0.15 s, and
        // the octave above at 2000 Hz for 0.3 s. Shorter upper partials make the tone mellow as it
        // fades.
        b.Play(new Tone { Frequency = frequency * 3.01, Duration = decay * 0.3, Envelope = new Envelope(0.001, decay * 0.3, 0, 0.01, 4), Gain = gain * 0.12f }, at);
    }

    // A quick burst of high noise: the glitter on top of bright sounds.
    private static void Sparkle(SampleBuffer b, double at, double length, float gain, uint seed) =>
        b.Play(new Tone { Wave = Waveform.Noise, Duration = length, Envelope = new Envelope(0.001, length, 0, 0.01, 3), Filter = FilterMode.HighPass, Cutoff = 7000, Gain = gain, Seed = seed }, at);

    private static AudioClip MakeCrash()
    {
        var b = NewBuffer(0.85);
        // Body: a falling thump under a burst of crunch that darkens as it dies.
        b.Play(new Tone { Frequency = 140, EndFrequency = 42, SweepTime = 0.15, Duration = 0.32, Envelope = new Envelope(0.002, 0.32, 0, 0.02, 3), Gain = 1f });
        // The falling cutoff, from 6000 to 450 Hz, is what darkens the crunch while its envelope
        // fades.
        b.Play(new Tone { Wave = Waveform.Noise, Duration = 0.34, Envelope = new Envelope(0.001, 0.34, 0, 0.02, 3), Filter = FilterMode.LowPass, Cutoff = 6000, CutoffEnd = 450, Gain = 1.4f, Seed = 11 });
        // Sheet metal: inharmonic partials, each pair slightly detuned so it beats like a panel ringing.
        double[] partials = { 417, 1031, 1588, 2211, 3127 };
        for (var i = 0; i < partials.Length; i++)
        {
            // Higher partials are shorter and quieter: from 0.75 s at gain 0.32 for the first down
            // to 0.35 s at 0.14 for the fifth. Both formulas fall in a straight line and go below
            // zero at the ninth entry, so a longer list needs gentler steps.
            var decay = 0.75 - (i * 0.1);
            var gain = 0.32f - (i * 0.045f);
            // The beat speed is the difference between the two frequencies: about 3 per second at
            // 417 Hz and about 22 at 3127 Hz, so the high partials shimmer faster.
            foreach (var detune in new[] { 1.0, 1.0071 })
            {
                // Starts 8 ms late, which lets the thump and crunch make the first impact.
                b.Play(new Tone { Wave = i % 2 == 0 ? Waveform.Sine : Waveform.Triangle, Frequency = partials[i] * detune, Duration = decay, Envelope = new Envelope(0.001, decay, 0, 0.03, 4), Gain = gain }, 0.008);
            }
        }

        // Debris rattling after the hit.
        b.Play(new Tone { Wave = Waveform.Noise, Duration = 0.06, Envelope = Envelope.Pluck(0.06), Filter = FilterMode.BandPass, Cutoff = 2600, Resonance = 3, Gain = 0.6f, Seed = 12 }, 0.13);
        // Later, quieter and higher than the first piece of debris, so the two do not sound like a
        // repeat.
        b.Play(new Tone { Wave = Waveform.Noise, Duration = 0.05, Envelope = Envelope.Pluck(0.05), Filter = FilterMode.BandPass, Cutoff = 3400, Resonance = 3, Gain = 0.4f, Seed = 13 }, 0.21);
        return Finish(b, Crash);
    }

    private static AudioClip MakeArrive()
    {
        // The second bell starts at 0.13 and lasts 0.8, ending at 0.93, just inside the buffer.
        var b = NewBuffer(0.95);
        Bell(b, 0.0, Hz("G5"), 0.55, 0.8f);
        Bell(b, 0.13, Hz("C6"), 0.8, 1f);
        // A soft body an octave down keeps the chime warm rather than thin.
        b.Play(new Tone { Wave = Waveform.Triangle, Frequency = Hz("C5"), Duration = 0.6, Envelope = new Envelope(0.01, 0.6, 0, 0.05, 3), Gain = 0.2f }, 0.13);
        return Finish(b, Arrive, 0.85f);
    }

    private static AudioClip MakeCheers()
    {
        var b = NewBuffer(1.9);
        // The crowd: bands of noise each swelling and chattering at its own rate.
        double[] bands = { 450, 750, 1150, 1700, 2500, 3600 };
        for (var i = 0; i < bands.Length; i++)
        {
            // The bands differ in attack, length, tremolo rate (4.5 to 11 per second) and seed.
            // With equal values they would pulse together and sound like one noise instead of many
            // people.
            b.Play(new Tone
            {
                Wave = Waveform.Noise,
                Duration = 1.0 + (i * 0.04),
                Envelope = new Envelope(0.12 + (i * 0.02), 0.3, 0.7, 0.7, 2),
                Filter = FilterMode.BandPass,
                Cutoff = bands[i],
                CutoffEnd = bands[i] * 1.25,
                CutoffTime = 0.9,
                Resonance = 1.6,
                TremoloRate = 4.5 + (i * 1.3),
                TremoloDepth = 0.45,
                Gain = 0.5f,
                Seed = 100u + (uint)i,
            });
        }

        // Whoops: voices sliding up with a wobble.
        (double At, double From, double To, double Length)[] whoops =
        {
            (0.05, 380, 900, 0.45), (0.18, 520, 1150, 0.4), (0.3, 430, 1000, 0.5), (0.55, 600, 1300, 0.35), (0.75, 480, 1050, 0.4),
        };
        foreach (var (at, from, to, length) in whoops)
        {
            // The pitch arrives after 70 percent of the length and then holds: a 0.45 s whoop
            // glides for 0.315 s.
            b.Play(new Tone
            {
                Wave = Waveform.Triangle,
                Frequency = from,
                EndFrequency = to,
                SweepTime = length * 0.7,
                Duration = length,
                Envelope = new Envelope(0.04, 0.2, 0.6, 0.12, 2),
                VibratoRate = 7,
                VibratoDepth = 0.6,
                Filter = FilterMode.LowPass,
                Cutoff = 2600,
                Gain = 0.22f,
            }, at);
        }

        // Claps scattered through the swell.
        var noise = new NoiseSource(77);
        // Time and cutoff are drawn from one seeded source in turn, so an extra draw or a changed
        // order moves the later claps too. The last possible clap ends at 1.225, well inside the
        // 1.9 s buffer.
        for (var i = 0; i < 14; i++)
        {
            var at = noise.Range(0.05, 1.2);
            b.Play(new Tone { Wave = Waveform.Noise, Duration = 0.025, Envelope = Envelope.Pluck(0.025, 2), Filter = FilterMode.BandPass, Cutoff = noise.Range(1100, 2000), Resonance = 1.2, Gain = 0.5f, Seed = 200u + (uint)i }, at);
        }

        return Finish(b, Cheers, 0.85f);
    }

    private static AudioClip MakeChoose()
    {
        var b = NewBuffer(0.15);
        b.Play(new Tone { Frequency = 380, EndFrequency = 820, SweepTime = 0.035, Duration = 0.11, Envelope = new Envelope(0.002, 0.11, 0, 0.02, 3), Filter = FilterMode.LowPass, Cutoff = 3000, Gain = 1f });
        // Start and end are twice those of the main layer and the sweep time is the same, so the
        // overtone stays an octave above throughout the glide.
        b.Play(new Tone { Wave = Waveform.Triangle, Frequency = 760, EndFrequency = 1640, SweepTime = 0.035, Duration = 0.06, Envelope = Envelope.Pluck(0.06), Gain = 0.2f });
        return Finish(b, Choose, 0.8f);
    }

    private static AudioClip MakeSwitch()
    {
        var b = NewBuffer(0.12);
        // Two clicks 50 ms apart, like a lever leaving one stop and hitting the next. Each joins a
        // noise tick to a short pitched knock, and the second knock is lower: 1350 after 1800 Hz.
        foreach (var (at, pitch, seed) in new[] { (0.0, 1800.0, 21u), (0.05, 1350.0, 22u) })
        {
            b.Play(new Tone { Wave = Waveform.Noise, Duration = 0.012, Envelope = new Envelope(0.0005, 0.012, 0, 0.003, 2), Filter = FilterMode.BandPass, Cutoff = 3200, Resonance = 2, Gain = 0.9f, Seed = seed }, at);
            b.Play(new Tone { Wave = Waveform.Square, Frequency = pitch, Duration = 0.022, Envelope = Envelope.Pluck(0.022), Filter = FilterMode.LowPass, Cutoff = 5000, Gain = 0.45f }, at);
        }

        return Finish(b, Switch, 0.8f);
    }

    private static AudioClip MakeUnlock()
    {
        // Played at every step of the garage roulette, so it rises quickly and gets out of the way.
        var b = NewBuffer(0.45);
        string[] notes = { "C6", "E6", "G6", "C7" };
        for (var i = 0; i < notes.Length; i++)
        {
            // Notes start 45 ms apart but ring for 0.26 s, so they overlap into a chord. Gain
            // climbs from 0.55 to 0.85, which puts the weight on the top note.
            Bell(b, i * 0.045, Hz(notes[i]), 0.26, 0.55f + (i * 0.1f), Waveform.Triangle);
        }

        // A quiet high shimmer whose slow attack keeps it from being heard as a fifth note.
        b.Play(new Tone { Frequency = 4186, Duration = 0.3, Envelope = new Envelope(0.05, 0.3, 0, 0.05, 2), TremoloRate = 28, TremoloDepth = 0.9, Gain = 0.12f }, 0.05);
        return Finish(b, Unlock, 0.8f);
    }

    private static AudioClip MakeUnlockResult()
    {
        var b = NewBuffer(1.65);
        // Shared settings for the fanfare. The calls below set pitch and length on copies, so the
        // template itself stays unchanged. The cutoff opens from 900 to 3200 Hz in 80 ms, which
        // gives the brassy onset.
        var brass = new Tone
        {
            Wave = Waveform.Saw,
            Envelope = new Envelope(0.02, 0.12, 0.8, 0.25, 2),
            Filter = FilterMode.LowPass,
            Cutoff = 900,
            CutoffEnd = 3200,
            CutoffTime = 0.08,
            Resonance = 1.1,
            Gain = 0.5f,
        };

        // Da-da-da-daaa, the long note held over a chord with a slow vibrato.
        foreach (var at in new[] { 0.0, 0.11, 0.22 }) b.Play(brass.At(Hz("C5")) with { Duration = 0.08 }, at);
        foreach (var note in new[] { "C5", "E5" })
        {
            // The lower chord notes drop to gain 0.35 while the G5 keeps the template's 0.5, so
            // the melody note stays on top.
            b.Play(brass.At(Hz(note)) with { Duration = 0.9, Gain = 0.35f }, 0.33);
        }

        b.Play(brass.At(Hz("G5")) with { Duration = 0.95, VibratoRate = 5.5, VibratoDepth = 0.15 }, 0.33);
        // A low thump and a long wash of high noise share the chord's start time, 0.33, and must
        // move along with it.
        b.Play(new Tone { Frequency = 110, EndFrequency = 60, SweepTime = 0.2, Duration = 0.45, Envelope = new Envelope(0.002, 0.45, 0, 0.02, 3), Gain = 0.6f }, 0.33);
        b.Play(new Tone { Wave = Waveform.Noise, Duration = 1.1, Envelope = new Envelope(0.002, 1.1, 0, 0.05, 4), Filter = FilterMode.HighPass, Cutoff = 6000, Gain = 0.22f, Seed = 31 }, 0.33);
        return Finish(b, UnlockResult, 0.85f);
    }

    private static AudioClip MakeTwinkle()
    {
        var b = NewBuffer(1.1);
        (double At, string Note)[] pings = { (0, "E7"), (0.07, "C7"), (0.14, "G7"), (0.22, "D7"), (0.31, "A7"), (0.41, "E7"), (0.52, "G7") };
        for (var i = 0; i < pings.Length; i++)
        {
            var f = Hz(pings[i].Note);
            // Falls from 0.8 for the first ping to 0.38 for the seventh. The overtone uses the
            // same value, so the colour of the pings stays equal as they fade.
            var gain = 0.8f - (i * 0.07f);
            b.Play(new Tone { Frequency = f, Duration = 0.45, Envelope = new Envelope(0.001, 0.45, 0, 0.04, 4), Gain = gain }, pings[i].At);
            // Glockenspiel bars ring an inharmonic overtone near 2.76 times the fundamental.
            b.Play(new Tone { Frequency = f * 2.76, Duration = 0.15, Envelope = new Envelope(0.001, 0.15, 0, 0.02, 4), Gain = gain * 0.3f }, pings[i].At);
        }

        Sparkle(b, 0.0, 0.5, 0.08f, 41);
        return Finish(b, Twinkle, 0.8f);
    }

    private static AudioClip MakeClick()
    {
        var b = NewBuffer(0.05);
        b.Play(new Tone { Frequency = 1500, EndFrequency = 1100, Duration = 0.03, Envelope = new Envelope(0.0008, 0.03, 0, 0.005, 3), Gain = 1f });
        // A 6 ms tick at the very start gives the click its edge; the tone beneath supplies the
        // pitch.
        b.Play(new Tone { Wave = Waveform.Noise, Duration = 0.006, Envelope = new Envelope(0.0003, 0.006, 0, 0.002, 2), Filter = FilterMode.HighPass, Cutoff = 4000, Gain = 0.4f, Seed = 51 });
        return Finish(b, Click, 0.75f);
    }

    private static AudioClip MakeClickNegative()
    {
        var b = NewBuffer(0.34);
        // Two falling notes, the second lower and longer, starting when the first one's 0.12 s are
        // over. That downward step is what marks the sound as a refusal.
        foreach (var (at, from, to, decay) in new[] { (0.0, 180.0, 150.0, 0.12), (0.12, 130.0, 105.0, 0.18) })
        {
            b.Play(new Tone { Wave = Waveform.Square, Frequency = from, EndFrequency = to, Duration = decay, Envelope = new Envelope(0.003, decay, 0, 0.03, 2), Filter = FilterMode.LowPass, Cutoff = 1200, Gain = 0.7f }, at);
            // A sine on the same glide adds weight below the filtered square.
            b.Play(new Tone { Frequency = from, EndFrequency = to, Duration = decay, Envelope = new Envelope(0.003, decay, 0, 0.03, 2), Gain = 0.5f }, at);
        }

        return Finish(b, ClickNegative, 0.8f);
    }

    private static AudioClip MakeCoinCollect()
    {
        var b = NewBuffer(0.5);
        // Holds only what both notes have in common; pitch, duration and envelope are set on each
        // copy.
        var coin = new Tone { Wave = Waveform.Square, Filter = FilterMode.LowPass, Cutoff = 6000, Gain = 0.8f };
        b.Play(coin with { Frequency = Hz("B5"), Duration = 0.075, Envelope = new Envelope(0.001, 0.05, 0.8, 0.005, 2) });
        // Starts at 0.075, exactly the length of the first note, so the pitch jumps without a gap.
        // The first note sustains at 0.8 to stay strong up to the jump, and this one fades out.
        b.Play(coin with { Frequency = Hz("E6"), Duration = 0.4, Envelope = new Envelope(0.001, 0.4, 0, 0.02, 2) }, 0.075);
        return Finish(b, CoinCollect, 0.75f);
    }

    private static AudioClip MakeKeyCollect()
    {
        var b = NewBuffer(0.65);
        // Keys on a ring: a few small metal hits at uneven intervals, then one clear ding.
        double[] times = { 0.0, 0.055, 0.125, 0.18, 0.26 };
        double[] partials = { 3200, 4410, 5270 };
        for (var i = 0; i < times.Length; i++)
        {
            // Cycles through 0.96, 1.005 and 1.05, so neighbouring hits differ in pitch: the 3200
            // Hz partial becomes 3072, 3216, 3360, then 3072 again.
            var shift = 1.0 + ((i % 3) * 0.045) - 0.04;
            foreach (var p in partials)
            {
                b.Play(new Tone { Frequency = p * shift, Duration = 0.12, Envelope = new Envelope(0.0005, 0.12, 0, 0.02, 3), Gain = 0.3f }, times[i]);
            }

            Sparkle(b, times[i], 0.012, 0.4f, 60u + (uint)i);
        }

        // Comes after the last jingle at 0.26, so the ding stands out as the end of the sound.
        Bell(b, 0.3, Hz("E7"), 0.3, 0.6f);
        return Finish(b, KeyCollect, 0.8f);
    }

    private static AudioClip MakeCheersStar()
    {
        var b = NewBuffer(0.72);
        b.Play(new Tone { Frequency = 1200, EndFrequency = Hz("A6"), SweepTime = 0.06, Duration = 0.6, Envelope = new Envelope(0.002, 0.6, 0, 0.05, 4), Gain = 1f });
        b.Play(new Tone { Wave = Waveform.Triangle, Frequency = 2400, EndFrequency = Hz("A7"), SweepTime = 0.06, Duration = 0.35, Envelope = new Envelope(0.002, 0.35, 0, 0.03, 4), Gain = 0.25f });
        // Enters at 0.06, when both glides have reached their notes, so it rings against a steady
        // pitch.
        Bell(b, 0.06, Hz("E7"), 0.35, 0.25f);
        Sparkle(b, 0.0, 0.2, 0.15f, 71);
        return Finish(b, CheersStar, 0.85f);
    }

    private static AudioClip MakePercentage()
    {
        // Plays on every step of a counter, up to once a frame: short and soft.
        var b = NewBuffer(0.045);
        // The 35 ms tone ends before the 45 ms buffer does, so quick repeats stay separate ticks.
        b.Play(new Tone { Wave = Waveform.Square, Frequency = 1760, Duty = 0.25, Duration = 0.035, Envelope = new Envelope(0.001, 0.035, 0, 0.005, 2), Filter = FilterMode.LowPass, Cutoff = 5000, Gain = 1f });
        return Finish(b, Percentage, 0.6f);
    }

    private static AudioClip MakeGetReward()
    {
        var b = NewBuffer(1.15);
        string[] run = { "C6", "E6", "G6", "C7" };
        for (var i = 0; i < run.Length; i++)
        {
            var at = i * 0.07;
            // A narrow square gives the bite and the bell on the same note gives the ring. Steps
            // are 0.07 s apart, with the last at 0.21.
            b.Play(new Tone { Wave = Waveform.Square, Duty = 0.25, Frequency = Hz(run[i]), Duration = 0.09, Envelope = new Envelope(0.002, 0.09, 0.3, 0.04, 2), Filter = FilterMode.LowPass, Cutoff = 7000, Gain = 0.35f }, at);
            Bell(b, at, Hz(run[i]), 0.25, 0.35f);
        }

        // The closing chord waits until 0.3, a little longer than the run's own step, so it lands
        // as an arrival. It ends at 1.1, within the 1.15 s buffer.
        foreach (var note in new[] { "G6", "C7", "E7" }) Bell(b, 0.3, Hz(note), 0.8, 0.45f);
        Sparkle(b, 0.3, 0.45, 0.12f, 81);
        return Finish(b, GetReward, 0.85f);
    }
}

namespace Parkline.Platform.Audio.Synthesis;

/// <summary>A note on the beat grid: where it starts and how long it is held, in beats.</summary>
public readonly record struct Note(double Beat, double Beats, double Frequency, float Velocity = 1f);

/// <summary>Something that can sound a note into a buffer.</summary>
public interface IInstrument
{
    void Play(SampleBuffer target, double startSeconds, double seconds, double frequency, float velocity);
}

/// <summary>
/// Plays notes given in beats at a tempo into a buffer. Patterns are written as step strings,
/// one token per step separated by spaces: a note name ("E5") or a chord ("C4:E4:G4") starts a
/// note, "-" holds the previous one a step longer, "." rests. Bar lines "|" are only for reading.
/// Hit patterns use one character per step: "x" a full hit, "o" a soft one, anything else silence.
/// </summary>
public sealed class Sequencer
{
    public Sequencer(SampleBuffer target, double beatsPerMinute)
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(beatsPerMinute);
        Target = target;
        SecondsPerBeat = 60.0 / beatsPerMinute;
    }

    public SampleBuffer Target { get; }

    public double SecondsPerBeat { get; }

    public void Play(IInstrument instrument, IEnumerable<Note> notes, float gain = 1f)
    {
        foreach (var note in notes)
        {
            instrument.Play(Target, note.Beat * SecondsPerBeat, note.Beats * SecondsPerBeat, note.Frequency, note.Velocity * gain);
        }
    }

    /// <summary>Notes of a step string; each step lasts <paramref name="stepBeats"/>.</summary>
    public static List<Note> Steps(string steps, double stepBeats, double startBeat = 0, float velocity = 1f)
    {
        var notes = new List<Note>();
        var held = new List<int>();
        var beat = startBeat;
        foreach (var token in steps.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries))
        {
            if (token == "|") continue;
            if (token == "-")
            {
                foreach (var n in held) notes[n] = notes[n] with { Beats = notes[n].Beats + stepBeats };
            }
            else
            {
                held.Clear();
                if (token != ".")
                {
                    foreach (var name in token.Split(':'))
                    {
                        held.Add(notes.Count);
                        notes.Add(new Note(beat, stepBeats, Pitch.Frequency(name), velocity));
                    }
                }
            }

            beat += stepBeats;
        }

        return notes;
    }

    /// <summary>Hits of a one-character-per-step pattern; spaces and "|" are skipped.</summary>
    public static List<Note> Hits(string pattern, double stepBeats, double startBeat = 0)
    {
        var notes = new List<Note>();
        var beat = startBeat;
        foreach (var c in pattern)
        {
            if (c == ' ' || c == '|') continue;
            if (c == 'x') notes.Add(new Note(beat, stepBeats, 0, 1f));
            else if (c == 'o') notes.Add(new Note(beat, stepBeats, 0, 0.5f));
            beat += stepBeats;
        }

        return notes;
    }
}

/// <summary>
/// An instrument made of tones layered at frequency ratios of the note (ratio 0: the tone keeps its
/// own pitch, as drums do). Gated instruments hold each layer for the note's length times
/// <see cref="Legato"/>; ungated ones (bells, drums) always ring their own length.
/// </summary>
public sealed class ToneInstrument : IInstrument
{
    private readonly (Tone Tone, double Ratio)[] layers;
    private uint hits;

    public ToneInstrument(params (Tone Tone, double Ratio)[] layers)
    {
        ArgumentNullException.ThrowIfNull(layers);
        if (layers.Length == 0) throw new ArgumentException("An instrument needs a tone.", nameof(layers));
        this.layers = layers;
    }

    public ToneInstrument(Tone tone)
        : this((tone, 1.0))
    {
    }

    public bool Gated { get; init; } = true;

    public double Legato { get; init; } = 0.9;

    public void Play(SampleBuffer target, double startSeconds, double seconds, double frequency, float velocity)
    {
        // Each hit gets its own noise seed so repeated drum hits are not identical copies.
        hits++;
        foreach (var (template, ratio) in layers)
        {
            var tone = ratio > 0 && frequency > 0 ? template.At(frequency * ratio) : template;
            tone = tone with
            {
                Gain = tone.Gain * velocity,
                Duration = Gated ? Math.Max(0.01, seconds * Legato) : tone.Duration,
                Seed = tone.Seed + (hits * 7919u),
            };
            tone.RenderInto(target, startSeconds);
        }
    }
}

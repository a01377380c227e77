/*
 * Turns note names into semitone numbers and those into hertz, without shared state; step strings
 * in the sequencer get their frequencies here.
 */
using System.Globalization;

namespace Parkline.Platform.Audio.Synthesis;

/// <summary>Equal-tempered pitches: MIDI numbers (A4 = 69 = 440 Hz) and note names such as "C#5" or "Bb3".</summary>
public static class Pitch
{
    /// <summary>
    /// Twelve semitones double the result, so 81 gives 880; fractions fall between keys.
    /// </summary>
    public static double Frequency(double midi) => 440.0 * Math.Pow(2.0, (midi - 69.0) / 12.0);

    public static double Frequency(string name) => Frequency(Midi(name));

    public static int Midi(string name)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        var letter = char.ToUpperInvariant(name[0]) switch
        {
            'C' => 0,
            'D' => 2,
            'E' => 4,
            'F' => 5,
            'G' => 7,
            'A' => 9,
            'B' => 11,
            _ => throw new FormatException($"\"{name}\" is not a note name."),
        };
        var i = 1;
        var accidental = 0;
        // Accidentals add up, and only a lowercase b flattens; the letter itself may be either
        // case.
        while (i < name.Length && (name[i] == '#' || name[i] == 'b'))
        {
            accidental += name[i] == '#' ? 1 : -1;
            i++;
        }

        if (!int.TryParse(name.AsSpan(i), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var octave))
        {
            throw new FormatException($"\"{name}\" has no octave number.");
        }

        // The +1 puts C-1 at 0: "Bb3" gives 48 + 11 - 1 = 58.
        return ((octave + 1) * 12) + letter + accidental;
    }
}

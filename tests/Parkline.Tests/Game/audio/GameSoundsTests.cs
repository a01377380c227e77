/*
 * Checks the game's synthesised audio by measuring samples rather than comparing them with stored
 * recordings. The tests take clips from the shared GameSounds bank; one of them also writes the
 * clips to WAV files and decodes them with the small reader at the end, so synthesis and file
 * writing are checked together. SoundMeasure supplies the loudness, noisiness and pitch figures,
 * which are held against ranges, so a sound can be retuned a little without failing. The Lengths
 * table must name the same clips as the bank, so adding or renaming a clip means editing both.
 */
using System.Buffers.Binary;
using Parkline.Platform.Audio;
using Parkline.Platform.Audio.Synthesis;
using Parkline.Tests.Platform.Audio.Synthesis;

namespace Parkline.Tests.Game.Audio;

public sealed class GameSoundsTests
{
    private static SoundBank Bank => GameSounds.Bank;

    // Expected length in seconds of each clip: long enough to be heard, short enough to fit its use
    // (Percentage plays every frame of a counter, Unlock at every roulette step).
    public static TheoryData<string, double, double> Lengths => new()
    {
        { "Crash", 0.4, 1.2 },
        { "Arrive", 0.4, 1.2 },
        { "Cheers", 1.0, 2.5 },
        { "Choose", 0.05, 0.3 },
        { "Switch", 0.05, 0.2 },
        { "Unlock", 0.2, 0.6 },
        { "UnlockResult", 0.8, 2.5 },
        { "Twinkle", 0.5, 1.5 },
        { "Click", 0.02, 0.1 },
        { "ClickNegative", 0.15, 0.5 },
        { "CoinCollect", 0.2, 0.8 },
        { "KeyCollect", 0.3, 1.0 },
        { "CheersStar", 0.3, 1.0 },
        { "Percentage", 0.02, 0.08 },
        { "GetReward", 0.6, 1.6 },
        { "MusicBright", 16, 30 },
        { "MusicCalm", 16, 30 },
    };

    [Fact]
    public void The_bank_holds_the_fifteen_named_sounds_and_at_least_two_loops()
    {
        // Both sides are sorted, so the order in the bank is free, but an extra, missing or
        // renamed sound fails. Loops are only counted here; their names are pinned through
        // Lengths.
        string[] names =
        {
            "Crash", "Arrive", "Cheers", "Choose", "Switch", "Unlock", "UnlockResult", "Twinkle", "Click",
            "ClickNegative", "CoinCollect", "KeyCollect", "CheersStar", "Percentage", "GetReward",
        };
        Assert.Equal(names.Order(), Bank.Sounds.Keys.Order());
        Assert.True(Bank.Musics.Count >= 2);
        Assert.All(Bank.Sounds.Values.Concat(Bank.Musics), c => Assert.Equal(GameSounds.SampleRate, c.SampleRate));
        Assert.Null(GameSounds.Create("Nope"));
    }

    [Fact]
    public void Every_clip_writes_a_wav_of_the_right_length_and_a_healthy_level()
    {
        // The random suffix keeps overlapping runs out of each other's folder, and the finally
        // block removes it even when an assertion fails.
        var folder = Path.Combine(Path.GetTempPath(), "parkline-wav-" + Guid.NewGuid().ToString("N"));
        try
        {
            var clips = Bank.Sounds.Values.Concat(Bank.Musics).ToList();
            var paths = WavWriter.WriteAll(clips, folder);
            var lengths = Lengths.ToDictionary(row => (string)row[0], row => ((double)row[1], (double)row[2]));
            // Equal name lists here guarantee that the lookup by clip name in the loop finds a
            // row.
            Assert.Equal(lengths.Keys.Order(), clips.Select(c => c.Name).Order());

            foreach (var (clip, path) in clips.Zip(paths))
            {
                // Zip pairs by position, so WriteAll has to return its paths in clip order; the
                // file name exposes a mismatch.
                Assert.Equal(clip.Name + ".wav", Path.GetFileName(path));
                var samples = ReadPcm16Mono(File.ReadAllBytes(path), out var rate);
                Assert.Equal(clip.SampleRate, rate);
                Assert.Equal(clip.SampleCount, samples.Length);

                var seconds = samples.Length / (double)rate;
                var (min, max) = lengths[clip.Name];
                Assert.InRange(seconds, min, max);

                // Tested on the source floats, because 16-bit data can hold neither NaN nor a
                // value beyond full scale.
                Assert.All(clip.Samples.ToArray(), s => Assert.True(float.IsFinite(s) && Math.Abs(s) <= 1f, $"{clip.Name}: {s}"));
                Assert.True(SoundMeasure.Rms(samples) > 0.05, $"{clip.Name} is too quiet");
                // The limit uses integer division: a clip of 22,050 samples gives 22, so at most
                // 21 may sit near full scale.
                var pinned = samples.Count(s => Math.Abs(s) > 0.99f);
                Assert.True(pinned < samples.Length / 1000, $"{clip.Name} clips {pinned} samples");
            }
        }
        finally
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }

    [Theory]
    [InlineData("Crash", true)]
    [InlineData("Cheers", true)]
    [InlineData("Arrive", false)]
    [InlineData("CoinCollect", false)]
    [InlineData("Twinkle", false)]
    [InlineData("Unlock", false)]
    [InlineData("Percentage", false)]
    public void Noisy_sounds_are_noisy_and_chimes_are_tonal(string name, bool noisy)
    {
        var clip = Bank.Sounds[name];
        // A flatness between 0.005 and 0.03 satisfies neither branch, which keeps the noisy and
        // tonal groups clearly apart.
        var flatness = SoundMeasure.Flatness(clip.Samples, clip.SampleRate);
        if (noisy) Assert.True(flatness > 0.03, $"{name} flatness {flatness}");
        else Assert.True(flatness < 0.005, $"{name} flatness {flatness}");
    }

    [Theory]
    [InlineData("CoinCollect", 0.0, 0.07, 0.1, 0.3)]
    [InlineData("Unlock", 0.0, 0.04, 0.14, 0.2)]
    [InlineData("ClickNegative", 0.0, 0.1, 0.13, 0.25)]
    public void Pitch_moves_the_way_the_sound_is_meant_to(string name, double aFrom, double aTo, double bFrom, double bTo)
    {
        var clip = Bank.Sounds[name];
        // An early and a late window are compared, with a gap between them that skips the change
        // itself. A rise must exceed 20 percent: 500 at first needs more than 600 later.
        var first = SoundMeasure.CrossingPitch(Slice(clip, aFrom, aTo), clip.SampleRate);
        var second = SoundMeasure.CrossingPitch(Slice(clip, bFrom, bTo), clip.SampleRate);
        if (name == "ClickNegative") Assert.True(second < first && first < 300, $"{first} then {second}");
        else Assert.True(second > first * 1.2, $"{first} then {second}");
    }

    [Fact]
    public void Music_loops_join_without_a_click_and_never_fall_silent()
    {
        foreach (var music in Bank.Musics)
        {
            var s = music.Samples;
            var steps = new float[s.Length - 1];
            for (var i = 1; i < s.Length; i++) steps[i - 1] = Math.Abs(s[i] - s[i - 1]);
            // Sorting lets the loop's own sample-to-sample steps set the tolerance. With 400,000
            // steps, only about 400 lie above the chosen one, so the jump from last sample to
            // first must not stand out from the music itself.
            Array.Sort(steps);
            var typicalBigStep = steps[(int)(steps.Length * 0.999)];
            Assert.True(Math.Abs(s[0] - s[^1]) <= typicalBigStep, $"{music.Name} jumps {Math.Abs(s[0] - s[^1])} at the loop point");

            var window = music.SampleRate / 4;
            // Quarter-second windows follow each other without overlap; a remainder shorter than
            // one window is not measured.
            for (var start = 0; start + window <= s.Length; start += window)
            {
                Assert.True(SoundMeasure.Rms(s.Slice(start, window)) > 0.02, $"{music.Name} goes quiet at {start / (double)music.SampleRate:0.00} s");
            }
        }
    }

    [Fact]
    public void Synthesis_is_deterministic()
    {
        foreach (var name in new[] { "Cheers", "Crash", "MusicCalm" })
        {
            // A loop's name is not a key in Sounds, so the lookup yields null and the search moves
            // to Musics, where Single throws unless exactly one matches.
            var shared = Bank.Sounds.GetValueOrDefault(name) ?? Bank.Musics.Single(m => m.Name == name);
            Assert.True(GameSounds.Create(name)!.Samples.SequenceEqual(shared.Samples), name);
        }
    }

    /// <summary>
    /// Times are in seconds and the end is exclusive: at 10,000 samples per second, 0.1 to 0.3
    /// gives samples 1000 to 2999. A range past the end of the clip throws.
    /// </summary>
    private static ReadOnlySpan<float> Slice(AudioClip clip, double from, double to)
    {
        var a = (int)(from * clip.SampleRate);
        return clip.Samples[a..(int)(to * clip.SampleRate)];
    }

    /// <summary>
    /// Accepts just the plain layout with the data chunk straight after the format chunk, since the
    /// offsets are fixed. The size at byte 4 leaves out the first 8 bytes, and the byte rate is
    /// twice the sample rate for one 16-bit channel.
    /// </summary>
    private static float[] ReadPcm16Mono(byte[] file, out int sampleRate)
    {
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(file, 0, 4));
        Assert.Equal("WAVE", System.Text.Encoding.ASCII.GetString(file, 8, 4));
        Assert.Equal(file.Length - 8, BinaryPrimitives.ReadInt32LittleEndian(file.AsSpan(4)));
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(file.AsSpan(20)));
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(file.AsSpan(22)));
        Assert.Equal(16, BinaryPrimitives.ReadInt16LittleEndian(file.AsSpan(34)));
        sampleRate = BinaryPrimitives.ReadInt32LittleEndian(file.AsSpan(24));
        Assert.Equal(sampleRate * 2, BinaryPrimitives.ReadInt32LittleEndian(file.AsSpan(28)));
        var dataBytes = BinaryPrimitives.ReadInt32LittleEndian(file.AsSpan(40));
        Assert.Equal(file.Length - WavWriter.HeaderSize, dataBytes);
        var samples = new float[dataBytes / 2];
        for (var i = 0; i < samples.Length; i++)
        {
            // Dividing by 32768 maps -32768 to exactly -1 and 32767 to just under 1.
            samples[i] = BinaryPrimitives.ReadInt16LittleEndian(file.AsSpan(WavWriter.HeaderSize + (i * 2))) / 32768f;
        }

        return samples;
    }
}

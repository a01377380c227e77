using System.Diagnostics;
using Parkline.Platform.Audio;
using Parkline.Platform.Audio.Synthesis;

// Usage: dotnet run --project tools/audio -- [output folder] [--pictures]   (default folder: ./sounds)
// --pictures also draws a time-frequency picture (PNG) of each clip beside its WAV.
var folder = args.Length > 0 && !args[0].StartsWith("--", StringComparison.Ordinal) ? args[0] : Path.Combine(Environment.CurrentDirectory, "sounds");

// The first build pays for JIT; the second shows what a warm start-up costs.
var clock = Stopwatch.StartNew();
var bank = GameSounds.Build();
var cold = clock.Elapsed.TotalMilliseconds;
var warm = double.MaxValue;
for (var i = 0; i < 5; i++)
{
    clock.Restart();
    bank = GameSounds.Build();
    warm = Math.Min(warm, clock.Elapsed.TotalMilliseconds);
}

foreach (var name in GameSounds.SoundNames.Concat(GameSounds.MusicNames))
{
    var best = double.MaxValue;
    for (var i = 0; i < 3; i++)
    {
        clock.Restart();
        GameSounds.Create(name);
        best = Math.Min(best, clock.Elapsed.TotalMilliseconds);
    }

    Console.WriteLine($"{name,-14} built in {best:0.0} ms");
}

var clips = bank.Sounds.Values.Concat(bank.Musics).ToList();
var paths = WavWriter.WriteAll(clips, folder);
foreach (var clip in clips)
{
    var samples = clip.Samples;
    double sum = 0;
    var peak = 0f;
    foreach (var s in samples)
    {
        sum += s * s;
        peak = Math.Max(peak, Math.Abs(s));
    }

    Console.WriteLine($"{clip.Name,-14} {clip.Length,7:0.000} s  rms {Math.Sqrt(sum / samples.Length):0.000}  peak {peak:0.000}");
}

Console.WriteLine($"Built in {cold:0} ms (first, with JIT), {warm:0} ms (best of five warm runs). Wrote {paths.Count} files to {folder}");


if (args.Contains("--pictures"))
{
    foreach (var clip in clips)
    {
        var width = clip.Length > 5 ? 1600 : 400;
        File.WriteAllBytes(Path.Combine(folder, clip.Name + ".png"), FrequencyPicture.Png(clip, width));
    }

    Console.WriteLine("Wrote frequency pictures");
}

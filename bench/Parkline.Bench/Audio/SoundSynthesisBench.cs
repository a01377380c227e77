using BenchmarkDotNet.Attributes;
using Parkline.Platform.Audio;
using Parkline.Platform.Audio.Synthesis;

namespace Parkline.Bench.Audio;

/// <summary>
/// Start-up cost of the synthesised sound set (target: the whole set under 300 ms on one core).
/// Run: dotnet run -c Release --project bench/Parkline.Bench -- --filter '*SoundSynthesis*'
/// </summary>
[MemoryDiagnoser]
public class SoundSynthesisBench
{
    [Benchmark]
    public SoundBank WholeSet() => GameSounds.Build();

    [Benchmark]
    public AudioClip? EffectsOnly()
    {
        AudioClip? last = null;
        foreach (var name in GameSounds.SoundNames) last = GameSounds.Create(name);
        return last;
    }

    [Benchmark]
    public AudioClip? BrightLoop() => GameSounds.Create(GameSounds.MusicBright);

    [Benchmark]
    public AudioClip? CalmLoop() => GameSounds.Create(GameSounds.MusicCalm);
}

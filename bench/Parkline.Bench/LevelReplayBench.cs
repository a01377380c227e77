using BenchmarkDotNet.Attributes;

namespace Parkline.Bench;

/// <summary>
/// One level replayed on the booted game by the level runner: the level started, every line drawn with a
/// finger, the cars driven to the win. The content check replays every shipped level this way; budget:
/// all 150 levels under 60 s on 8 cores, so one replay well under 3 s on one core.
/// </summary>
[MemoryDiagnoser]
public class LevelReplayBench : IDisposable
{
    private LevelRunner runner = null!;

    [Params(0, 2)]
    public int LevelIndex { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        Parkline.Platform.Diagnostics.Log.WriteToConsole = false;
        runner = new LevelRunner();
        if (!runner.Run(LevelIndex).Won) throw new InvalidOperationException($"level {LevelIndex + 1} is not won by its reference lines");
    }

    [GlobalCleanup]
    public void Dispose()
    {
        runner.Dispose();
        GC.SuppressFinalize(this);
    }

    [Benchmark]
    public bool Replay() => runner.Run(LevelIndex).Won;
}

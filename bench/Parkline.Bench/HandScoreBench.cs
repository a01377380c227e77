using BenchmarkDotNet.Attributes;

namespace Parkline.Bench;

/// <summary>
/// One level's hand score on the booted game: 30 noisy tries, three finger spacings, the polyline and ten
/// sloppy naive tries, each a whole replay. Budget: verify --hand on all 150 levels under 60 s on 8 cores,
/// so one level's score well under 3 s on one core.
/// </summary>
[MemoryDiagnoser]
public class HandScoreBench : IDisposable
{
    private LevelRunner runner = null!;

    // A one-car teaching level, a four-car level with a shovel, a four-car level whose lines cross.
    [Params(0, 140, 109)]
    public int LevelIndex { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        Parkline.Platform.Diagnostics.Log.WriteToConsole = false;
        runner = new LevelRunner();
    }

    [GlobalCleanup]
    public void Dispose()
    {
        runner.Dispose();
        GC.SuppressFinalize(this);
    }

    [Benchmark]
    public float? Score() => HandModel.Score(runner, LevelIndex).NoiseScore(0.5f);
}

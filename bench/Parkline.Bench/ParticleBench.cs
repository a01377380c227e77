using System.Numerics;
using BenchmarkDotNet.Attributes;
using Parkline.Platform.App;
using Parkline.Platform.Effects;
using Parkline.Platform.Hosting;
using Parkline.Platform.Scene;

namespace Parkline.Bench;

/// <summary>
/// Six effects running at once, about 600 live particles between them, one moving like a driving
/// car. Measures one frame of the particle update and what it allocates (the target is nothing).
/// </summary>
[MemoryDiagnoser]
public class ParticleBench : IDisposable
{
    private HeadlessHost host = null!;
    private ParticleUpdateSystem system = null!;
    private SceneObject exhaustHolder = null!;
    private int frame;

    [GlobalSetup]
    public void Setup()
    {
        GlobalRandom.Seed(42);
        host = new HeadlessHost();
        var scene = host.Engine.Scene;
        ParticleEffect Add(string name, Func<ParticleEffect, ParticleEffect> preset, Vector3 position)
        {
            var obj = new SceneObject(name, scene);
            obj.Transform.Position = position;
            return preset(obj.AddComponent<ParticleEffect>());
        }

        var rain = Add("Rain", ParticlePresets.Rain, new Vector3(0f, 9f, 0f));
        var snow = Add("Snow", ParticlePresets.Snow, new Vector3(0f, 9f, 0f));
        var exhaust = Add("Exhaust", ParticlePresets.ExhaustPuffs, new Vector3(-2f, 0.3f, 0f));
        var trail = Add("Trail", ParticlePresets.FingerTrail, new Vector3(1f, 0.1f, 1f));

        // One-shot looks made to loop so the count holds steady while measuring.
        var confetti = Add("Confetti", ParticlePresets.Confetti, new Vector3(0f, 0f, 3f));
        confetti.Looping = true;
        confetti.Duration = 3f;
        var sparks = Add("Sparks", ParticlePresets.CrashSparks, new Vector3(2f, 0.5f, -2f));
        sparks.Looping = true;
        sparks.Duration = 0.6f;

        // The weather objects were already on when their looks were applied, so start them by hand.
        foreach (var e in new[] { rain, snow, exhaust, trail, confetti, sparks }) e.Play();
        exhaustHolder = exhaust.SceneObject;
        system = ParticleUpdateSystem.Of(host.Engine);

        host.Seconds(4f);
        var live = 0;
        foreach (var e in scene.Tracked<ParticleEffect>()) live += e.ParticleCount;
        Console.WriteLine($"// live particles after warm-up: {live}");
    }

    [GlobalCleanup]
    public void Dispose()
    {
        host.Dispose();
        GC.SuppressFinalize(this);
    }

    [Benchmark(Description = "particle update, one frame")]
    public void UpdateFrame()
    {
        frame++;
        exhaustHolder.Transform.Position = new Vector3(MathF.Sin(frame * 0.02f) * 4f, 0.3f, MathF.Cos(frame * 0.02f) * 6f);
        system.Run(host.Engine, HeadlessHost.Step);
    }
}

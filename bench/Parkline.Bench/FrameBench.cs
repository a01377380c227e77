/*
 * Measures a frame in which component updates and routines run side by side. Setup builds the
 * scene and runs it past start-up; Frame then advances that same host, so state carries over from
 * one measured call to the next. The 50 Ticker components start two routines each, which gives 100
 * in all.
 */
using System.Collections;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Parkline.Platform.Hosting;
using Parkline.Platform.Routines;
using Parkline.Platform.Scene;

namespace Parkline.Bench;

/// <summary>One headless frame of a scene with 500 every-frame hooks and 50 running routines.</summary>
[MemoryDiagnoser]
public class FrameBench : IDisposable
{
    private HeadlessHost host = null!;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost();
        for (var i = 0; i < 500; i++)
        {
            var obj = new SceneObject("spinner " + i, host.Engine.Scene);
            obj.AddComponent<Spinner>();
            if (i < 50) obj.AddComponent<Ticker>();
        }

        host.Frames(120);
    }

    [GlobalCleanup]
    public void Dispose()
    {
        host.Dispose();
        GC.SuppressFinalize(this);
    }

    [Benchmark]
    public void Frame() => host.Frames();

    private sealed class Spinner : Component
    {
        /// <summary>
        /// The turn is scaled by the frame time, so the speed does not depend on the frame rate: a
        /// step of 1/60 s turns by 0.5.
        /// </summary>
        protected internal override void OnUpdate() => Transform.Rotate(Vector3.UnitY, 30f * Engine.Clock.DeltaTime, Space.World);
    }

    private sealed class Ticker : Component
    {
        /// <summary>
        /// One instance shared by all Tickers, so yielding it in Wake creates no new wait object.
        /// </summary>
        private static readonly Wait Short = Wait.Seconds(0.25f);
        private int ticks;

        protected internal override void OnStart()
        {
            StartRoutine(Tick());
            StartRoutine(Wake());
        }

        private IEnumerator Tick()
        {
            while (true)
            {
                ticks++;
                yield return null;
            }
        }

        private IEnumerator Wake()
        {
            while (true)
            {
                yield return Short;
                ticks++;
            }
        }
    }
}

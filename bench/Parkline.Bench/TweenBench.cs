/*
 * Measures tween cost by stepping three separate headless hosts, so that each benchmark advances
 * only its own scene. Setup loads one host with endlessly looping tweens, leaves another bare and
 * gives the third ten targets, then runs frames on all three before anything is timed. Two of the
 * benchmarks only advance a host prepared earlier, while the churn one also creates its tweens
 * inside the measured call. The host fields stay null until Setup has run.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Parkline.Platform.Hosting;
using Parkline.Platform.Mathematics;
using Parkline.Platform.Scene;
using Parkline.Platform.Tweening;

namespace Parkline.Bench;

/// <summary>
/// One headless frame with 200 running tweens and 10 looping sequences (moves, turns, scales,
/// shakes, colours, counters, callbacks). Each op is one frame; the allocation column is per frame.
/// The empty frame is the engine's own cost, for comparison.
/// </summary>
[MemoryDiagnoser]
public class TweenBench : IDisposable
{
    private HeadlessHost busy = null!;
    private HeadlessHost empty = null!;
    private HeadlessHost churn = null!;
    private Transform[] churnTargets = null!;
    private int callbacks;
    private int counted;

    /// <summary>
    /// Has to be a reference type: the setter lambda writes through its parameter, and with a
    /// struct it would only change a copy.
    /// </summary>
    private sealed class Tint
    {
        public Color Color = Color.White;
    }

    [GlobalSetup]
    public void Setup()
    {
        empty = new HeadlessHost();
        busy = new HeadlessHost();
        var scene = busy.Engine.Scene;
        for (var i = 0; i < 200; i++)
        {
            var t = new SceneObject("t" + i, scene).Transform;
            // Lengths run from 0.5 to 2.0 in seven steps. As 7 and 5 share no factor, each kind of
            // tween below meets every length; i = 9 gives kind 4 with length 1.0.
            var length = 0.5f + (i % 7 * 0.25f);
            switch (i % 5)
            {
                case 0:
                    t.MoveTo(new Vector3(i, 0, 1), length).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.InOutCubic);
                    break;
                case 1:
                    t.RotateBy(new Vector3(0, 360, 0), length).SetLoops(-1).SetEase(Ease.Linear);
                    break;
                case 2:
                    t.ScaleTo(1.5f, length).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.OutBounce).SetRealTime();
                    break;
                case 3:
                    t.ShakePosition(length, new Vector3(0, 0.2f, 0)).SetLoops(-1);
                    break;
                default:
                    var tint = new Tint();
                    // The target is passed in as an argument, so the static lambdas capture
                    // nothing and all 40 tints share the same two delegates.
                    Tween.To(tint, static o => o.Color, static (o, c) => o.Color = c, Color.Red, length).SetLoops(-1, LoopType.Yoyo);
                    break;
            }
        }

        Action onCall = () => callbacks++;
        Action<int> onCount = v => counted = v;
        for (var i = 0; i < 10; i++)
        {
            var t = new SceneObject("s" + i, scene).Transform;
            // Appended steps add up to 0.3 + 0.3 + 0.5 + 0.2 = 1.3 per loop; the callback inserted
            // at 0.45 falls halfway through the second scale.
            Tween.Sequence()
                .AppendCallback(onCall)
                .Append(t.ScaleTo(1.5f, 0.3f))
                .Append(t.ScaleTo(1f, 0.3f))
                .Join(t.LocalMoveBy(new Vector3(0, -20, 0), 0.3f))
                .InsertCallback(0.45f, onCall)
                .Append(Tween.Counter(0, 999, 0.5f, onCount))
                .AppendInterval(0.2f)
                .SetLoops(-1);
        }

        churn = new HeadlessHost();
        churnTargets = new Transform[10];
        for (var i = 0; i < churnTargets.Length; i++) churnTargets[i] = new SceneObject("c" + i, churn.Engine.Scene).Transform;
        for (var i = 0; i < 10; i++) MakeAndFinish();

        // Warm up: every tween has started and the pools and lists are at their working size.
        busy.Frames(120);
        empty.Frames(120);
    }

    [GlobalCleanup]
    public void Dispose()
    {
        busy.Dispose();
        empty.Dispose();
        churn.Dispose();
        GC.SuppressFinalize(this);
    }

    [Benchmark]
    public void FrameWith200TweensAnd10Sequences() => busy.Frames(1);

    /// <summary>Ten short tweens made and finished in one frame: pooled instances, nothing allocated.</summary>
    [Benchmark]
    public void MakeAndFinishTenTweens() => MakeAndFinish();

    [Benchmark(Baseline = true)]
    public void EmptyFrame() => empty.Frames(1);

    private void MakeAndFinish()
    {
        // The length must stay below one frame's time step, or tweens would outlive the call and
        // pile up over the iterations.
        foreach (var t in churnTargets) t.MoveBy(Vector3.UnitX, 0.01f);
        churn.Frames(1);
    }
}

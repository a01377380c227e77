/*
 * Compares broadcasts without an argument, with one int, and with results handed back, plus the
 * cost of subscribing and unsubscribing. Setup registers the ten listeners under three event names
 * in the static messengers, and the benchmarks rely on those registrations staying in place.
 */
using BenchmarkDotNet.Attributes;

namespace Parkline.Bench;

/// <summary>A broadcast to ten listeners, as a record change reaches the pages and the board.</summary>
[MemoryDiagnoser]
public class MessengerBench
{
    private const string NoArg = "Bench.NoArg";
    private const string OneInt = "Bench.OneInt";
    private const string WithResult = "Bench.WithResult";

    private readonly Listener[] listeners = Enumerable.Range(0, 10).Select(_ => new Listener()).ToArray();
    private int results;

    [GlobalSetup]
    public void Setup()
    {
        foreach (var l in listeners)
        {
            Messenger.AddListener(NoArg, l.OnEvent);
            Messenger<int>.AddListener(OneInt, l.OnInt);
            Messenger<int>.AddListener<int>(WithResult, l.Twice);
        }
    }

    [Benchmark(Baseline = true)]
    public void Broadcast() => Messenger.Broadcast(NoArg);

    [Benchmark]
    public void BroadcastInt() => Messenger<int>.Broadcast(OneInt, 42);

    /// <summary>
    /// Each listener turns 21 into 42, so ten results add 420. The lambda captures this instance to
    /// reach the field, so each call creates a delegate that the memory figures include.
    /// </summary>
    [Benchmark]
    public void BroadcastWithResults() => Messenger<int>.Broadcast<int>(WithResult, 21, r => results += r);

    [Benchmark]
    public void AddAndRemove()
    {
        // Setup has already registered this handler, so the pair adds it again and takes one away.
        var l = listeners[0];
        Messenger.AddListener(NoArg, l.OnEvent);
        Messenger.RemoveListener(NoArg, l.OnEvent);
    }

    private sealed class Listener
    {
        public int Count;

        public void OnEvent() => Count++;

        public void OnInt(int value) => Count += value;

        public int Twice(int value) => value * 2;
    }
}

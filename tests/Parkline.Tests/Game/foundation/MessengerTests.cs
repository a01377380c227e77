/*
 * Pins down the contract of Messenger, the process-wide event bus, and of the MessengerInternal
 * table beneath it. The front ends for different argument counts share that one table, in which a
 * name maps to a single combined delegate, so the delegate's type fixes the signature of the name.
 * The tests add listeners, broadcast, and compare the order of entries in the calls list or the
 * exact exception text. Dispose clears whatever a test left under its own name.
 */
namespace Parkline.Tests.Game.Foundation;

public sealed class MessengerTests : IDisposable
{
    // Every test uses its own event names, so whatever a failing test leaves in the process-wide table
    // cannot leak into another.
    private readonly string name = "Test." + Guid.NewGuid().ToString("N");
    /// <summary>
    /// Listeners and result callbacks write here in the order they run, so one comparison checks
    /// both who was called and when.
    /// </summary>
    private readonly List<string> calls = new();

    public void Dispose()
    {
        // Matching by prefix also catches names with a suffix such as ".f" or ".3r". The keys are
        // copied first, because removing a last listener changes the table being walked.
        foreach (var key in MessengerInternal.eventTable.Keys.Where(k => k.StartsWith(name, StringComparison.Ordinal)).ToList())
        {
            // Remove whatever is left with a fresh copy of each listener.
            foreach (var d in MessengerInternal.eventTable[key]?.GetInvocationList() ?? [])
            {
                MessengerInternal.RemoveListener(key, d);
            }
        }
    }

    [Fact]
    public void Broadcast_without_listeners_is_silent_by_default_and_an_error_when_required()
    {
        Messenger.Broadcast(name);
        Messenger<int>.Broadcast(name, 3);
        // The result callback must stay silent as well when there is no listener to give a result.
        Messenger<int, string>.Broadcast<bool>(name, 1, "a", _ => calls.Add("result"));

        var e = Assert.Throws<MessengerInternal.BroadcastException>(() => Messenger.Broadcast(name, MessengerMode.REQUIRE_LISTENER));
        Assert.Equal($"Broadcasting message {name} but no listener found.", e.Message);
        Assert.Throws<MessengerInternal.BroadcastException>(() => Messenger<int>.Broadcast(name, 1, MessengerMode.REQUIRE_LISTENER));
        Assert.Empty(calls);
        // A broadcast may look a name up but must not leave an entry for it, as an entry would fix
        // a signature.
        Assert.False(MessengerInternal.eventTable.ContainsKey(name));
    }

    [Fact]
    public void A_name_keeps_one_signature_until_its_last_listener_goes()
    {
        var probe = new Probe(calls);
        Messenger.AddListener(name, probe.NoArg);

        // The name holds an Action, so an Action<int> is refused. The message gives the reflection
        // name of the type, in which `1 is the number of type arguments.
        var e = Assert.Throws<MessengerInternal.ListenerException>(() => Messenger<int>.AddListener(name, probe.OneInt));
        Assert.Equal(
            $"Attempting to add listener with inconsistent signature for event type {name}. Current listeners have type Action and listener being added has type Action`1",
            e.Message);
        // A result type makes another signature too.
        Assert.Throws<MessengerInternal.ListenerException>(() => Messenger.AddListener<int>(name, probe.ReturnsOne));
        // The refused additions must not have disturbed the listener already there.
        Assert.Single(MessengerInternal.GetInvocationList<Action>(name));

        // Removing the last listener deletes the entry, which frees the name for another
        // signature.
        Messenger.RemoveListener(name, probe.NoArg);
        Assert.False(MessengerInternal.eventTable.ContainsKey(name));
        Messenger<int>.AddListener(name, probe.OneInt);
        Messenger<int>.Broadcast(name, 7);
        Assert.Equal(["OneInt 7"], calls);
    }

    [Fact]
    public void Broadcasting_with_the_wrong_signature_throws_before_any_listener_runs()
    {
        var probe = new Probe(calls);
        Messenger<int>.AddListener(name, probe.OneInt);
        // Stored as a Func<int, bool>, so this name can only be broadcast with a result callback
        // of that type.
        Messenger<int>.AddListener<bool>(name + ".f", probe.IsPositive);

        var expected = $"Broadcasting message {name} but listeners have a different signature than the broadcaster.";
        Assert.Equal(expected, Assert.Throws<MessengerInternal.BroadcastException>(() => Messenger.Broadcast(name)).Message);
        // The number of arguments is right but their type is not, which must count as a mismatch
        // too.
        Assert.Throws<MessengerInternal.BroadcastException>(() => Messenger<string>.Broadcast(name, "x"));
        Assert.Throws<MessengerInternal.BroadcastException>(() => Messenger<int>.Broadcast<bool>(name, 1, _ => { }));
        // The reverse of the case above: the listener returns a result and the broadcaster does
        // not ask for one.
        Assert.Throws<MessengerInternal.BroadcastException>(() => Messenger<int>.Broadcast(name + ".f", 1));
        Assert.Equal(expected, MessengerInternal.CreateBroadcastSignatureException(name).Message);
        Assert.Empty(calls);
    }

    [Fact]
    public void Removal_errors_name_the_event_and_leave_the_table_alone()
    {
        var probe = new Probe(calls);
        Assert.Equal(
            $"Attempting to remove listener for type {name} but Messenger doesn't know about this event type.",
            Assert.Throws<MessengerInternal.ListenerException>(() => Messenger.RemoveListener(name, probe.NoArg)).Message);

        Messenger.AddListener(name, probe.NoArg);
        Assert.Equal(
            $"Attempting to remove listener with inconsistent signature for event type {name}. Current listeners have type Action and listener being removed has type Action`1",
            Assert.Throws<MessengerInternal.ListenerException>(() => Messenger<int>.RemoveListener(name, probe.OneInt)).Message);
        // A removal refused for its signature leaves the registered listener in place.
        Assert.Single(MessengerInternal.GetInvocationList<Action>(name));

        Messenger.RemoveListener(name, probe.NoArg);
        // The first removal deleted the entry, so the second meets an unknown name and throws.
        Assert.Throws<MessengerInternal.ListenerException>(() => Messenger.RemoveListener(name, probe.NoArg));

        // The empty entry only exists for a moment inside AddListener; its check still has its own text.
        MessengerInternal.OnListenerAdding(name, (Action)probe.NoArg);
        Assert.Equal(
            $"Attempting to remove listener with for event type {name} but current listener is null.",
            Assert.Throws<MessengerInternal.ListenerException>(() => Messenger.RemoveListener(name, probe.NoArg)).Message);
        // The failed removal left the empty entry behind, so it is cleaned up here by hand.
        MessengerInternal.OnListenerRemoved(name);
        Assert.False(MessengerInternal.eventTable.ContainsKey(name));
    }

    [Fact]
    public void Listeners_are_receiver_plus_method_and_count_once_per_addition()
    {
        var a = new Probe(calls, "a");
        var b = new Probe(calls, "b");
        Messenger.AddListener(name, a.NoArg);
        Messenger.AddListener(name, b.NoArg);
        // The same receiver and method may be added again, and is then called twice, at both of
        // its places in the order.
        Messenger.AddListener(name, a.NoArg);

        Messenger.Broadcast(name);
        Assert.Equal(["a", "b", "a"], calls);

        // A never-added listener of the same signature: nothing happens.
        Messenger.RemoveListener(name, new Probe(calls, "c").NoArg);
        // Same receiver but another method, so nothing matches and the three registrations stay.
        Messenger.RemoveListener(name, a.Other);
        Assert.Equal(3, MessengerInternal.GetInvocationList<Action>(name).Length);

        // A fresh delegate for the same receiver and method removes the last of its registrations.
        Messenger.RemoveListener(name, new Action(a.NoArg));
        // The order tells which "a" went: a and b remain, where removing the first one would have
        // left b and a.
        Assert.Equal(new[] { "a", "b" }, MessengerInternal.GetInvocationList<Action>(name).Select(d => ((Probe)d.Target!).Tag));

        calls.Clear();
        Messenger.Broadcast(name);
        Assert.Equal(["a", "b"], calls);
    }

    [Fact]
    public void A_running_broadcast_keeps_the_listeners_it_started_with()
    {
        var late = new Probe(calls, "late");
        // Declared before it is assigned so that the lambda can refer to itself when it
        // unregisters.
        Action? self = null;
        self = () =>
        {
            calls.Add("self");
            Messenger.RemoveListener(name, self!);
            Messenger.AddListener(name, late.NoArg);
        };
        var after = new Probe(calls, "after");
        Messenger.AddListener(name, self);
        Messenger.AddListener(name, after.NoArg);

        Messenger.Broadcast(name);
        // Delegates are immutable, so the changes made by the first listener produce a new list
        // and the running broadcast goes on with the old one: "after" still runs and "late" does
        // not yet.
        Assert.Equal(["self", "after"], calls);

        calls.Clear();
        Messenger.Broadcast(name);
        // The next broadcast sees the changes, with the late listener at the end since it was
        // added last.
        Assert.Equal(["after", "late"], calls);
    }

    [Fact]
    public void Results_reach_the_return_call_right_after_each_listener()
    {
        Messenger<int>.AddListener<int>(name, x => { calls.Add("first " + x); return 1; });
        Messenger<int>.AddListener<int>(name, x => { calls.Add("second " + x); return 2; });

        Messenger<int>.Broadcast<int>(name, 9, r => calls.Add("result " + r));

        // The results are passed on one by one. Collecting them first would give both listener
        // lines before the two results.
        Assert.Equal(["first 9", "result 1", "second 9", "result 2"], calls);
    }

    [Fact]
    public void A_throwing_listener_stops_the_broadcast_there()
    {
        Messenger.AddListener(name, () => calls.Add("before"));
        Messenger.AddListener(name, () => throw new InvalidOperationException("boom"));
        Messenger.AddListener(name, () => calls.Add("after"));

        // The listener's own exception reaches the broadcaster unwrapped, and the listeners behind
        // it are not called.
        Assert.Equal("boom", Assert.Throws<InvalidOperationException>(() => Messenger.Broadcast(name)).Message);
        Assert.Equal(["before"], calls);
    }

    [Fact]
    public void Every_front_end_passes_its_arguments_in_order()
    {
        Messenger<int, string>.AddListener(name + ".2", (x, y) => calls.Add($"{x} {y}"));
        Messenger<int, string, bool>.AddListener(name + ".3", (x, y, z) => calls.Add($"{x} {y} {z}"));
        // Shares the three arguments of the line above but returns a string, so it needs a name of
        // its own.
        Messenger<int, string, bool>.AddListener<string>(name + ".3r", (x, y, z) => $"{x}{y}{z}");

        Messenger<int, string>.Broadcast(name + ".2", 1, "two");
        Messenger<int, string, bool>.Broadcast(name + ".3", 1, "two", true, MessengerMode.REQUIRE_LISTENER);
        // The result travels back through the callback, so "4xFalse" shows both the argument order
        // and the returned value.
        Messenger<int, string, bool>.Broadcast<string>(name + ".3r", 4, "x", false, r => calls.Add(r));

        Assert.Equal(["1 two", "1 two True", "4xFalse"], calls);
    }

    /// <summary>
    /// A listener with an identity: equality of delegates depends on the instance, so two probes
    /// sharing a method are different listeners, and the tag shows which one was called.
    /// </summary>
    private sealed class Probe(List<string> calls, string tag = "")
    {
        public string Tag => tag;

        public void NoArg() => calls.Add(tag);

        public void Other() => calls.Add(tag + " other");

        public void OneInt(int x) => calls.Add("OneInt " + x);

        [System.Diagnostics.CodeAnalysis.SuppressMessage("Performance", "CA1822", Justification = "A listener is its receiver and method, so these stay instance methods.")]
        public int ReturnsOne() => 1;

        [System.Diagnostics.CodeAnalysis.SuppressMessage("Performance", "CA1822", Justification = "A listener is its receiver and method, so these stay instance methods.")]
        public bool IsPositive(int x) => x > 0;
    }
}

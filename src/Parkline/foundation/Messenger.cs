// Typed front ends of the event bus: each only forwards to MessengerInternal, which owns the table and every check.

/// <summary>Events with no argument.</summary>
public static class Messenger
{
    /// <summary>
    /// The same handler added twice is kept twice and runs twice per broadcast, so it needs two
    /// removals.
    /// </summary>
    public static void AddListener(string eventType, Action handler) => MessengerInternal.AddListener(eventType, handler);

    /// <summary>
    /// A name holds one delegate type at a time: while an Action listens to it, adding a
    /// Func&lt;TReturn&gt; throws ListenerException.
    /// </summary>
    public static void AddListener<TReturn>(string eventType, Func<TReturn> handler) => MessengerInternal.AddListener(eventType, handler);

    /// <summary>
    /// Throws ListenerException if the name has no listeners or holds another delegate type; a
    /// handler of the right type that was never added is ignored. Removing the last listener drops
    /// the name, which may then take a new signature.
    /// </summary>
    public static void RemoveListener(string eventType, Action handler) => MessengerInternal.RemoveListener(eventType, handler);

    public static void RemoveListener<TReturn>(string eventType, Func<TReturn> handler) => MessengerInternal.RemoveListener(eventType, handler);

    /// <summary>
    /// DEFAULT_MODE is a mutable static read on each call, so changing it affects later broadcasts
    /// at once.
    /// </summary>
    public static void Broadcast(string eventType) => Broadcast(eventType, MessengerInternal.DEFAULT_MODE);

    public static void Broadcast(string eventType, MessengerMode mode)
    {
        // Must come before the lookup: for an unknown name GetListeners gives null and the call
        // below does nothing, so only this check can enforce REQUIRE_LISTENER.
        MessengerInternal.OnBroadcasting(eventType, mode);
        // Listeners run in the order they were added; an exception from one reaches the
        // broadcaster and the rest do not run.
        MessengerInternal.GetListeners<Action>(eventType)?.Invoke();
    }

    public static void Broadcast<TReturn>(string eventType, Action<TReturn> returnCall) =>
        Broadcast(eventType, returnCall, MessengerInternal.DEFAULT_MODE);

    /// <summary>
    /// TReturn must be exactly the return type the listeners were added with; Action listeners
    /// under this name cause a BroadcastException.
    /// </summary>
    public static void Broadcast<TReturn>(string eventType, Action<TReturn> returnCall, MessengerMode mode)
    {
        MessengerInternal.OnBroadcasting(eventType, mode);
        // Invoking a combined Func would keep only the last result, so each listener is called by
        // itself. With listeners returning 1 and 2, returnCall gets 1 before the second listener
        // runs, then 2; with no listeners it is never called.
        foreach (var listener in MessengerInternal.GetInvocationList<Func<TReturn>>(eventType)) returnCall(listener());
    }
}

/// <summary>Events with 1 argument.</summary>
public static class Messenger<T>
{
    /// <summary>
    /// Every argument type shares one table, so a name in use through Messenger&lt;int&gt; cannot
    /// also take a Messenger&lt;string&gt; listener.
    /// </summary>
    public static void AddListener(string eventType, Action<T> handler) => MessengerInternal.AddListener(eventType, handler);

    public static void AddListener<TReturn>(string eventType, Func<T, TReturn> handler) => MessengerInternal.AddListener(eventType, handler);

    public static void RemoveListener(string eventType, Action<T> handler) => MessengerInternal.RemoveListener(eventType, handler);

    public static void RemoveListener<TReturn>(string eventType, Func<T, TReturn> handler) => MessengerInternal.RemoveListener(eventType, handler);

    public static void Broadcast(string eventType, T arg1) => Broadcast(eventType, arg1, MessengerInternal.DEFAULT_MODE);

    public static void Broadcast(string eventType, T arg1, MessengerMode mode)
    {
        MessengerInternal.OnBroadcasting(eventType, mode);
        // The lookup compares exact run-time types: an Action<object> instance passed in as an
        // Action<string> by variance stays an Action<object> and makes this throw.
        MessengerInternal.GetListeners<Action<T>>(eventType)?.Invoke(arg1);
    }

    public static void Broadcast<TReturn>(string eventType, T arg1, Action<TReturn> returnCall) =>
        Broadcast(eventType, arg1, returnCall, MessengerInternal.DEFAULT_MODE);

    public static void Broadcast<TReturn>(string eventType, T arg1, Action<TReturn> returnCall, MessengerMode mode)
    {
        MessengerInternal.OnBroadcasting(eventType, mode);
        // Each listener receives the same arg1, so changes one makes to a shared object are seen
        // by the next.
        foreach (var listener in MessengerInternal.GetInvocationList<Func<T, TReturn>>(eventType)) returnCall(listener(arg1));
    }
}

/// <summary>Events with 2 arguments.</summary>
public static class Messenger<T, U>
{
    /// <summary>
    /// The order of the types counts: Action&lt;int, string&gt; and Action&lt;string, int&gt; are
    /// different signatures for a name.
    /// </summary>
    public static void AddListener(string eventType, Action<T, U> handler) => MessengerInternal.AddListener(eventType, handler);

    public static void AddListener<TReturn>(string eventType, Func<T, U, TReturn> handler) => MessengerInternal.AddListener(eventType, handler);

    public static void RemoveListener(string eventType, Action<T, U> handler) => MessengerInternal.RemoveListener(eventType, handler);

    public static void RemoveListener<TReturn>(string eventType, Func<T, U, TReturn> handler) => MessengerInternal.RemoveListener(eventType, handler);

    public static void Broadcast(string eventType, T arg1, U arg2) => Broadcast(eventType, arg1, arg2, MessengerInternal.DEFAULT_MODE);

    public static void Broadcast(string eventType, T arg1, U arg2, MessengerMode mode)
    {
        MessengerInternal.OnBroadcasting(eventType, mode);
        MessengerInternal.GetListeners<Action<T, U>>(eventType)?.Invoke(arg1, arg2);
    }

    public static void Broadcast<TReturn>(string eventType, T arg1, U arg2, Action<TReturn> returnCall) =>
        Broadcast(eventType, arg1, arg2, returnCall, MessengerInternal.DEFAULT_MODE);

    public static void Broadcast<TReturn>(string eventType, T arg1, U arg2, Action<TReturn> returnCall, MessengerMode mode)
    {
        MessengerInternal.OnBroadcasting(eventType, mode);
        // The array is taken before the first call, so a listener removed during the loop still
        // runs in this broadcast.
        foreach (var listener in MessengerInternal.GetInvocationList<Func<T, U, TReturn>>(eventType)) returnCall(listener(arg1, arg2));
    }
}

/// <summary>Events with 3 arguments.</summary>
public static class Messenger<T, U, V>
{
    public static void AddListener(string eventType, Action<T, U, V> handler) => MessengerInternal.AddListener(eventType, handler);

    public static void AddListener<TReturn>(string eventType, Func<T, U, V, TReturn> handler) => MessengerInternal.AddListener(eventType, handler);

    public static void RemoveListener(string eventType, Action<T, U, V> handler) => MessengerInternal.RemoveListener(eventType, handler);

    /// <summary>
    /// The handler must have the same TReturn as the one added, since the return type is part of
    /// the compared signature.
    /// </summary>
    public static void RemoveListener<TReturn>(string eventType, Func<T, U, V, TReturn> handler) => MessengerInternal.RemoveListener(eventType, handler);

    public static void Broadcast(string eventType, T arg1, U arg2, V arg3) => Broadcast(eventType, arg1, arg2, arg3, MessengerInternal.DEFAULT_MODE);

    public static void Broadcast(string eventType, T arg1, U arg2, V arg3, MessengerMode mode)
    {
        MessengerInternal.OnBroadcasting(eventType, mode);
        MessengerInternal.GetListeners<Action<T, U, V>>(eventType)?.Invoke(arg1, arg2, arg3);
    }

    public static void Broadcast<TReturn>(string eventType, T arg1, U arg2, V arg3, Action<TReturn> returnCall) =>
        Broadcast(eventType, arg1, arg2, arg3, returnCall, MessengerInternal.DEFAULT_MODE);

    public static void Broadcast<TReturn>(string eventType, T arg1, U arg2, V arg3, Action<TReturn> returnCall, MessengerMode mode)
    {
        MessengerInternal.OnBroadcasting(eventType, mode);
        // If returnCall throws, the remaining listeners are skipped.
        foreach (var listener in MessengerInternal.GetInvocationList<Func<T, U, V, TReturn>>(eventType)) returnCall(listener(arg1, arg2, arg3));
    }
}

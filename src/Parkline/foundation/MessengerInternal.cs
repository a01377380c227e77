/// <summary>
/// The table behind every <see cref="Messenger"/> front end: event name to the combined listeners of
/// that name, with the checks that keep one signature per name. Main thread only; a listener may add,
/// remove or broadcast while a broadcast runs, and the running broadcast keeps the listeners it started with.
/// </summary>
public static class MessengerInternal
{
    // A null value is an entry whose list is empty; it only lives between OnListenerAdding and the append.
    private static readonly Dictionary<string, Delegate?> EventTable = new(StringComparer.Ordinal);

    public static MessengerMode DEFAULT_MODE = MessengerMode.DONT_REQUIRE_LISTENER;

    /// <summary>The table itself, for the debug console and tests; do not change it directly.</summary>
    public static IReadOnlyDictionary<string, Delegate?> eventTable => EventTable;

    public static void AddListener(string eventType, Delegate callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        OnListenerAdding(eventType, callback);
        EventTable[eventType] = Delegate.Combine(EventTable[eventType], callback);
    }

    public static void RemoveListener(string eventType, Delegate handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        OnListenerRemoving(eventType, handler);
        // Delegate.Remove takes out the last occurrence of an equal listener (same receiver and method).
        EventTable[eventType] = Delegate.Remove(EventTable[eventType], handler);
        OnListenerRemoved(eventType);
    }

    /// <summary>The listeners of <paramref name="eventType"/> in the order they were added; empty when it has none.</summary>
    public static T[] GetInvocationList<T>(string eventType) where T : Delegate
    {
        if (!EventTable.TryGetValue(eventType, out var d) || d is null) return [];
        if (d.GetType() != typeof(T)) throw CreateBroadcastSignatureException(eventType);
        var list = d.GetInvocationList();
        var typed = new T[list.Length];
        for (var i = 0; i < list.Length; i++) typed[i] = (T)list[i];
        return typed;
    }

    public static void OnListenerAdding(string eventType, Delegate listenerBeingAdded)
    {
        if (!EventTable.TryGetValue(eventType, out var d))
        {
            EventTable.Add(eventType, null);
            return;
        }

        if (d is not null && d.GetType() != listenerBeingAdded.GetType())
        {
            throw new ListenerException(
                $"Attempting to add listener with inconsistent signature for event type {eventType}. Current listeners have type {d.GetType().Name} and listener being added has type {listenerBeingAdded.GetType().Name}");
        }
    }

    public static void OnListenerRemoving(string eventType, Delegate listenerBeingRemoved)
    {
        if (!EventTable.TryGetValue(eventType, out var d))
        {
            throw new ListenerException(
                $"Attempting to remove listener for type {eventType} but Messenger doesn't know about this event type.");
        }

        if (d is null)
        {
            throw new ListenerException(
                $"Attempting to remove listener with for event type {eventType} but current listener is null.");
        }

        if (d.GetType() != listenerBeingRemoved.GetType())
        {
            throw new ListenerException(
                $"Attempting to remove listener with inconsistent signature for event type {eventType}. Current listeners have type {d.GetType().Name} and listener being removed has type {listenerBeingRemoved.GetType().Name}");
        }
    }

    public static void OnListenerRemoved(string eventType)
    {
        if (EventTable.TryGetValue(eventType, out var d) && d is null) EventTable.Remove(eventType);
    }

    public static void OnBroadcasting(string eventType, MessengerMode mode)
    {
        if (mode == MessengerMode.REQUIRE_LISTENER && !EventTable.ContainsKey(eventType))
        {
            throw new BroadcastException($"Broadcasting message {eventType} but no listener found.");
        }
    }

    public static BroadcastException CreateBroadcastSignatureException(string eventType) =>
        new($"Broadcasting message {eventType} but listeners have a different signature than the broadcaster.");

    /// <summary>
    /// The combined listeners of the name as <typeparamref name="T"/>, or null when it has none. A combined
    /// delegate never changes once made, so calling it is already a snapshot, without copying into an array.
    /// </summary>
    internal static T? GetListeners<T>(string eventType) where T : Delegate
    {
        if (!EventTable.TryGetValue(eventType, out var d) || d is null) return null;
        if (d.GetType() != typeof(T)) throw CreateBroadcastSignatureException(eventType);
        return (T)d;
    }

    public class BroadcastException : Exception
    {
        public BroadcastException(string msg)
            : base(msg)
        {
        }
    }

    public class ListenerException : Exception
    {
        public ListenerException(string msg)
            : base(msg)
        {
        }
    }
}

/*
 * Keeps callbacks in arrays that are replaced whole and not written to once stored, so a running
 * Invoke goes on walking the array it started with while listeners come and go.
 */
using Parkline.Platform.Diagnostics;

namespace Parkline.Platform.UI;

/// <summary>A list of listeners; adding or removing during a call takes effect from the next call.</summary>
public sealed class UiEvent
{
    private Action[] listeners = [];

    public int ListenerCount => listeners.Length;

    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        // Adding the same delegate twice stores it twice, and it then runs twice per call.
        listeners = [.. listeners, listener];
    }

    public void RemoveListener(Action listener)
    {
        // Delegates compare by target and method, so passing the same instance method again finds
        // the earlier entry; one call removes one match, the first.
        var i = Array.IndexOf(listeners, listener);
        if (i < 0) return;
        var next = new Action[listeners.Length - 1];
        Array.Copy(listeners, 0, next, 0, i);
        // With four listeners and i = 1, one is copied before the gap and 4 - 1 - 1 = 2 after it,
        // which keeps the call order.
        Array.Copy(listeners, i + 1, next, i, listeners.Length - i - 1);
        listeners = next;
    }

    public void RemoveAllListeners() => listeners = [];

    /// <summary>Call every listener; one that throws is logged and the rest still run.</summary>
    public void Invoke()
    {
        var snapshot = listeners;
        foreach (var l in snapshot)
        {
            try
            {
                l();
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
        }
    }
}

/// <summary>A list of listeners taking one value.</summary>
public sealed class UiEvent<T>
{
    private Action<T>[] listeners = [];

    public int ListenerCount => listeners.Length;

    public void AddListener(Action<T> listener)
    {
        // A null entry would otherwise surface only later, as a logged exception on each Invoke.
        ArgumentNullException.ThrowIfNull(listener);
        listeners = [.. listeners, listener];
    }

    public void RemoveListener(Action<T> listener)
    {
        var i = Array.IndexOf(listeners, listener);
        if (i < 0) return;
        var next = new Action<T>[listeners.Length - 1];
        Array.Copy(listeners, 0, next, 0, i);
        Array.Copy(listeners, i + 1, next, i, listeners.Length - i - 1);
        listeners = next;
    }

    public void RemoveAllListeners() => listeners = [];

    public void Invoke(T value)
    {
        var snapshot = listeners;
        foreach (var l in snapshot)
        {
            try
            {
                l(value);
            }
            catch (Exception e)
            {
                // Catching inside the loop also means the caller of Invoke does not learn that a
                // listener failed.
                Log.Exception(e);
            }
        }
    }
}

using Parkline.Platform.Core;
using Parkline.Platform.Diagnostics;

namespace Orlimax.Tools;

/// <summary>A scene component that accepts messages sent from the Java side by object name.</summary>
public interface IBridgeMessageTarget
{
    /// <summary>Run <paramref name="method"/> when this component accepts it; false for any other name.</summary>
    bool ReceiveBridgeMessage(string method, string? argument);
}

/// <summary>
/// Messages from the Java side to a named scene object. The Java side may post from any thread; the
/// messages are delivered in the update phase, on the main thread, and only to components that accept
/// that exact message name, so the outside cannot call arbitrary methods of the game.
/// </summary>
public sealed class BridgeMessages : IFrameSystem
{
    private readonly object gate = new();
    private readonly Queue<(string Target, string Method, string? Argument)> pending = new();

    public FramePhase Phase => FramePhase.Update;

    public static BridgeMessages Of(Engine engine) => engine.GetOrAddSystem(() => new BridgeMessages());

    public void Post(string objectName, string method, string? argument = null)
    {
        ArgumentNullException.ThrowIfNull(objectName);
        ArgumentNullException.ThrowIfNull(method);
        lock (gate) pending.Enqueue((objectName, method, argument));
    }

    public void Run(Engine engine, float deltaTime)
    {
        while (true)
        {
            (string Target, string Method, string? Argument) message;
            lock (gate)
            {
                if (!pending.TryDequeue(out message)) return;
            }

            Deliver(engine, message.Target, message.Method, message.Argument);
        }
    }

    private static void Deliver(Engine engine, string target, string method, string? argument)
    {
        var obj = engine.Scene.FindObject(target);
        if (obj is null || obj.IsDestroyed)
        {
            Log.Warning("Bridge message " + method + " for a missing object " + target + " was dropped");
            return;
        }

        foreach (var component in obj.Components)
        {
            if (component is IBridgeMessageTarget receiver && receiver.ReceiveBridgeMessage(method, argument)) return;
        }

        Log.Warning("Bridge message " + method + " is not accepted by " + target + "; dropped");
    }
}

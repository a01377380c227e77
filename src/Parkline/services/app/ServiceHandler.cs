using Parkline.Platform.Scene;

namespace Orlimax.Tools;

/// <summary>
/// Base of the service handlers: <see cref="Instance"/> is a component on a persistent object named after
/// the handler class, made on first use and again when the earlier one was destroyed. The Java side
/// addresses its messages by that name.
/// </summary>
public abstract class ServiceHandler<T> : Component where T : ServiceHandler<T>, new()
{
    private static T? instance;

    public static T Instance
    {
        get
        {
            var scene = Scene.Current ?? throw new InvalidOperationException(typeof(T).Name + ": no scene is running.");
            // A handler of an earlier engine (tests boot one per case) must not answer for this one.
            if (instance is null || instance.IsDestroyed || instance.SceneObject.IsDestroyed || !ReferenceEquals(instance.Scene, scene))
            {
                var holder = new SceneObject(typeof(T).Name, scene) { Persistent = true };
                instance = holder.AddComponent<T>();
            }

            return instance;
        }
    }
}

using Parkline.Platform.Scene;

/// <summary>
/// Base of the long-lived managers: <see cref="Instance"/> finds the active one in the scene, or makes
/// an object "&lt;full type name&gt; (Singleton)" that survives scene clears. Once the instance has been
/// destroyed, Instance stays null (the game is shutting down).
/// </summary>
public abstract class Singleton<T> : Component where T : Singleton<T>, new()
{
    private static readonly object m_Lock = new();
    private static bool m_ShuttingDown;
    private static T? m_Instance;

    // The scene the two fields above describe. The game runs one scene per process; a test process boots
    // a fresh engine per test, and a manager of an earlier engine must not leak into the next one.
    private static Scene? m_Scene;

    public static T? Instance
    {
        get
        {
            var scene = Scene.Current ?? throw new InvalidOperationException($"{typeof(T).Name}: no scene is running.");
            lock (m_Lock)
            {
                if (!ReferenceEquals(scene, m_Scene))
                {
                    m_Scene = scene;
                    m_Instance = null;
                    m_ShuttingDown = false;
                }

                if (m_ShuttingDown) return null;

                if (m_Instance is null || m_Instance.IsDestroyed) m_Instance = FindActive(scene);

                if (m_Instance is null)
                {
                    // Monitor is re-entrant: if T's creation step asks for Instance, that nested call finds
                    // the component in the scene search above, because it is attached before it is created.
                    var holder = new SceneObject(typeof(T).FullName + " (Singleton)", scene) { Persistent = true };
                    m_Instance = holder.AddComponent<T>();
                }

                return m_Instance;
            }
        }
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Scene, m_Scene) && (m_Instance is null || ReferenceEquals(this, m_Instance))) m_ShuttingDown = true;
    }

    // Unlike Scene.FindFirst this also sees a component whose creation step is still running.
    private static T? FindActive(Scene scene)
    {
        foreach (var root in scene.Roots)
        {
            var found = FindIn(root);
            if (found is not null) return found;
        }

        return null;
    }

    private static T? FindIn(SceneObject obj)
    {
        if (!obj.ActiveInHierarchy || obj.IsDestroyed) return null;
        foreach (var c in obj.Components)
        {
            if (c is T t && t.Enabled && !t.IsDestroyed) return t;
        }

        foreach (var child in obj.Transform.Children)
        {
            var found = FindIn(child.SceneObject);
            if (found is not null) return found;
        }

        return null;
    }
}

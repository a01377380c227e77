using System.Runtime.CompilerServices;
using Parkline.Platform.Core;
using Parkline.Platform.Diagnostics;
using Parkline.Platform.Scene;

namespace Parkline.Platform.Pooling;

/// <summary>
/// The named object pools of one engine. Idle copies of every pool live under one persistent root
/// object ("PoolRoot"), one container child per pool unless a pool is given a container of its own.
/// </summary>
public sealed class PoolManager
{
    private static readonly ConditionalWeakTable<Engine, PoolManager> Managers = new();

    private readonly Dictionary<string, ObjectPool> pools = new(StringComparer.Ordinal);
    private readonly List<ObjectPool> ordered = new();
    private readonly Dictionary<SceneObject, ObjectPool> owners = new();
    private SceneObject? root;

    private PoolManager(Engine engine) => Engine = engine;

    public Engine Engine { get; }

    /// <summary>Pools in the order they were registered.</summary>
    public IReadOnlyList<ObjectPool> Pools => ordered;

    /// <summary>The pool manager of <paramref name="engine"/>, made on first use.</summary>
    public static PoolManager Of(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        return Managers.GetValue(engine, static e => new PoolManager(e));
    }

    /// <summary>The pool manager of the running engine.</summary>
    public static PoolManager Current =>
        Of(Engine.Current ?? throw new InvalidOperationException("No engine is running; pools need one."));

    /// <summary>The persistent object that holds the pools' containers.</summary>
    public Transform Root
    {
        get
        {
            if (root is null || root.IsDestroyed)
            {
                root = new SceneObject("PoolRoot", Engine.Scene) { Persistent = true };
            }

            return root.Transform;
        }
    }

    /// <summary>
    /// Make a pool of <paramref name="initialSize"/> inactive copies of <paramref name="template"/> at
    /// once. A name that is already registered keeps its pool (a warning says so).
    /// </summary>
    public ObjectPool Register(string name, Prefab template, int initialSize, bool mayGrow, Transform? container = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(template);
        if (pools.TryGetValue(name, out var existing))
        {
            Log.Warning($"Pool '{name}' is already registered; the existing pool is kept.");
            return existing;
        }

        container ??= new SceneObject(name, Root).Transform;
        var pool = new ObjectPool(this, name, template, initialSize, mayGrow, container);
        pools[name] = pool;
        ordered.Add(pool);
        return pool;
    }

    public ObjectPool? Get(string name) => pools.GetValueOrDefault(name);

    public bool TryGet(string name, out ObjectPool pool) => pools.TryGetValue(name, out pool!);

    /// <summary>A copy from the named pool, switched on; null (with a warning) for an unknown pool or an exhausted one.</summary>
    public SceneObject? Take(string name, Transform? parent = null)
    {
        if (pools.TryGetValue(name, out var pool)) return pool.Take(parent);
        Log.Warning($"No pool named '{name}'.");
        return null;
    }

    /// <summary>The pool a copy came from, or null for an object no pool made.</summary>
    public ObjectPool? PoolOf(SceneObject obj) => owners.GetValueOrDefault(obj);

    /// <summary>Put a copy back into its pool. False (with a warning) for an object no pool made.</summary>
    public bool Return(SceneObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        if (owners.TryGetValue(obj, out var pool)) return pool.Return(obj);
        Log.Warning($"'{obj.Name}' does not belong to any pool.");
        return false;
    }

    /// <summary>Return every copy of every pool, pool by pool in registration order.</summary>
    public void ReturnAll()
    {
        foreach (var pool in ordered.ToArray()) pool.ReturnAll();
    }

    internal void Own(SceneObject copy, ObjectPool pool) => owners[copy] = pool;

    internal void Disown(SceneObject copy) => owners.Remove(copy);
}

using System.Globalization;
using Parkline.Platform.Core;
using Parkline.Platform.Physics;
using Parkline.Platform.Pooling;
using Parkline.Platform.Scene;

/// <summary>
/// One pool per element template of the level database, plus the chest's. Levels are laid out from
/// these pools and handed back whole at the next level start, so a pooled object keeps whatever its
/// components set up in an earlier level.
/// </summary>
public static class LevelPoolHandler
{
    // Keyed by template identity: the templates define no equality of their own.
    private static readonly Dictionary<MovableObject, ObjectPool> movablePools = new(ReferenceEqualityComparer.Instance);
    private static readonly Dictionary<Obstacle, ObjectPool> obstaclePools = new(ReferenceEqualityComparer.Instance);
    private static readonly Dictionary<Map, ObjectPool> mapPools = new(ReferenceEqualityComparer.Instance);
    private static readonly Dictionary<BackGround, ObjectPool> backGroundPools = new(ReferenceEqualityComparer.Instance);

    public static ObjectPool? ChestPool { get; set; }

    /// <summary>
    /// Register every pool of <see cref="GameController.LevelDatabase"/> with the running engine's pool
    /// manager: movables, obstacles and the chest, maps, backgrounds, each in database order. A template
    /// without a scene object gets no pool. Also names the board's layers and sets its collision matrix.
    /// </summary>
    public static void InitPools()
    {
        var engine = Engine.Current ?? throw new InvalidOperationException("No engine is running; the level pools need one.");
        GameLayers.ConfigureCollisions(PhysicsWorld.Of(engine));
        var manager = PoolManager.Of(engine);
        var db = GameController.LevelDatabase;

        // A new engine (a new run, or the next test) starts from empty maps.
        movablePools.Clear();
        obstaclePools.Clear();
        mapPools.Clear();
        backGroundPools.Clear();
        ChestPool = null;

        for (var i = 0; i < db.movableObjects.Length; i++)
        {
            var t = db.movableObjects[i];
            if (t.movablePrefab is { } prefab) movablePools[t] = manager.Register("Movable_" + Num(i), prefab, 1, true);
        }

        for (var i = 0; i < db.obstacles.Length; i++)
        {
            var t = db.obstacles[i];
            if (t.obstaclePrefab is { } prefab) obstaclePools[t] = manager.Register("Obstacle_" + Num(i), prefab, t.poolSize, true);
        }

        if (db.chestPrefab is { } chest) ChestPool = manager.Register("Chest", chest, 1, true);

        for (var i = 0; i < db.maps.Length; i++)
        {
            var t = db.maps[i];
            if (t.mapPrefab is { } prefab) mapPools[t] = manager.Register("Map_" + Num(i), prefab, 1, false);
        }

        for (var i = 0; i < db.backGrounds.Length; i++)
        {
            var t = db.backGrounds[i];
            if (t.backGroundPrefab is { } prefab) backGroundPools[t] = manager.Register("BackGround_" + Num(i), prefab, 1, false);
        }
    }

    public static ObjectPool GetMovablePool(MovableObject key) => Lookup(movablePools, key, "movable");

    public static ObjectPool GetObstaclePool(Obstacle key) => Lookup(obstaclePools, key, "obstacle");

    public static ObjectPool GetMapPool(Map key) => Lookup(mapPools, key, "map");

    public static ObjectPool GetBackGroundPool(BackGround key) => Lookup(backGroundPools, key, "background");

    /// <summary>Every pooled object back: movables, obstacles and the chest, maps, backgrounds.</summary>
    public static void ReclaimAllToPool()
    {
        ReclaimMovablesToPool();
        ReclaimObstaclesToPool();
        ReclaimMapsToPool();
        ReclaimBackGroundToPool();
    }

    public static void ReclaimMovablesToPool()
    {
        foreach (var pool in movablePools.Values) pool.ReturnAll();
    }

    public static void ReclaimObstaclesToPool()
    {
        foreach (var pool in obstaclePools.Values) pool.ReturnAll();
        ChestPool?.ReturnAll();
    }

    public static void ReclaimMapsToPool()
    {
        foreach (var pool in mapPools.Values) pool.ReturnAll();
    }

    public static void ReclaimBackGroundToPool()
    {
        foreach (var pool in backGroundPools.Values) pool.ReturnAll();
    }

    /// <summary>Take a copy from <paramref name="pool"/>, switched on; a pool that is spent and may not grow is a content fault.</summary>
    internal static SceneObject TakeFrom(ObjectPool pool) =>
        pool.Take() ?? throw new InvalidOperationException($"Pool '{pool.Name}' has no idle copy left; a level uses one map and one background");

    private static ObjectPool Lookup<T>(Dictionary<T, ObjectPool> pools, T key, string family) where T : class
    {
        ArgumentNullException.ThrowIfNull(key);
        return pools.TryGetValue(key, out var pool)
            ? pool
            : throw new InvalidOperationException($"The {family} template '{key}' has no pool: no scene object is registered for it, so a level using it cannot be built");
    }

    private static string Num(int i) => i.ToString(CultureInfo.InvariantCulture);
}

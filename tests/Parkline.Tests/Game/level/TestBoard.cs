/*
 * Boots a headless engine, loads the shipped level content and binds simple generated prefabs and
 * materials to it, so that tests can play levels through the game's own controller. The
 * constructor works in a fixed order: load, edit the database, register templates, bind them, hand
 * the database to GameController and create its instance. A test then calls StartLevel, with the
 * index returned by AddLevel when it needs a level of its own. The level state sits in static
 * members that outlive a board, so it is reset on construction and again on Dispose.
 */
using System.Numerics;
using Parkline.Platform.Animation;
using Parkline.Platform.Core;
using Parkline.Platform.Effects;
using Parkline.Platform.Hosting;
using Parkline.Platform.Physics;
using Parkline.Platform.Rendering;
using Parkline.Platform.Scene;
using Color = Parkline.Platform.Mathematics.Color;

namespace Parkline.Tests.Game.Level;

/// <summary>
/// A headless engine with the shipped content loaded and bound to small stand-in templates that carry
/// exactly the parts the board's contract asks for, and the game controller with its level pools.
/// </summary>
public sealed class TestBoard : IDisposable
{
    /// <summary>
    /// The two callbacks run at different points. The edit callback changes the database before
    /// templates are made from it, so prefab names it adds get templates too. The register callback
    /// runs after the built-in templates and before binding, so what it registers is there in time
    /// to be bound.
    /// </summary>
    public TestBoard(Action<LevelDatabase>? edit = null, Action<ContentRegistry>? register = null)
    {
        Host = new HeadlessHost();
        var content = LevelContentLoader.Load(ContentLocator.Find());
        Db = content.Database;
        edit?.Invoke(Db);
        Registry = ContentRegistry.For(Host.Engine);
        RegisterTemplates(Registry, Db);
        register?.Invoke(Registry);
        LevelContentLoader.BindSceneObjects(Db, Registry);
        GameController.UseContent(Db, content.GameDefine);
        ResetLevelState();

        // The game controller builds the pools as it is made, and lays levels out through its own level start.
        _ = GameController.Instance;
    }

    public HeadlessHost Host { get; }

    public Engine Engine => Host.Engine;

    public LevelDatabase Db { get; }

    public ContentRegistry Registry { get; }

    /// <summary>Start a level the way the game does; its board is laid out at once, its page opens 0.1 s later.</summary>
    public static void StartLevel(int index) => GameController.StartLevel(index);

    /// <summary>
    /// These members are static, so links, the current level and the completed flag would otherwise
    /// carry over from one board to the next. The reward video check is replaced as well, which
    /// makes a level see no video ready unless a test sets it afterwards.
    /// </summary>
    public static void ResetLevelState()
    {
        GameController.ParkToCarLink.Clear();
        GameController.CarToParkLink.Clear();
        GameController.CurrentLevel = null;
        GameController.CurLevelIndex = 0;
        GameController.IsCompleted = false;
        LevelObjectsSpawner.IsRewardVideoReady = static () => false;
    }

    /// <summary>A copy of a level with its obstacles replaced, added to the database; returns its index.</summary>
    public int AddLevel(string map, IEnumerable<(string Obstacle, Vector2 Position, int Angle)> obstacles,
        IEnumerable<(string Movable, Vector2 Position, int Angle, Vector3[] Line)> movables)
    {
        // Map, obstacles and movables are looked up by name in the loaded database, so the new
        // level refers to entries whose templates are already bound. An unknown name makes First
        // throw.
        var level = new global::Level
        {
            map = Db.maps.First(m => m.name == map),
            obstacles = obstacles.Select(o => new ObstacleData(Db.obstacles.First(t => t.name == o.Obstacle), o.Position, o.Angle)).ToArray(),
            movableObjects = movables.Select(m => new MovableObjectData(Db.movableObjects.First(t => t.name == m.Movable), m.Position, m.Angle, m.Line)).ToArray(),
            source = "test",
        };
        // The array is replaced by one that is one longer, so existing indices stay valid and the
        // new level has the last one: with 40 levels before, the result is 40.
        Db.levels = [.. Db.levels, level];
        return Db.levels.Length - 1;
    }

    public void Dispose()
    {
        ResetLevelState();
        Host.Dispose();
    }

    private static void RegisterTemplates(ContentRegistry registry, LevelDatabase db)
    {
        foreach (var m in db.maps) registry.Register(m.mapPrefabName!, MapPrefab(m.mapPrefabName!, m.size));
        foreach (var b in db.backGrounds) registry.Register(b.backGroundPrefabName!, new Prefab(b.backGroundPrefabName!, root => root.Layer = GameLayers.BackGround));
        foreach (var o in db.obstacles)
        {
            // Several obstacle entries may share a prefab name, and the first one decides the
            // element type and size of the template. Entries without a prefab name get none.
            if (o.obstaclePrefabName is not null && !registry.Contains(o.obstaclePrefabName)) registry.Register(o.obstaclePrefabName!, ObstaclePrefab(o.obstaclePrefabName!, o.elementType, o.size));
        }

        foreach (var mo in db.movableObjects)
        {
            if (!registry.Contains(mo.movablePrefabName!)) registry.Register(mo.movablePrefabName!, VehiclePrefab(mo.movablePrefabName!));
            registry.Register(mo.drawMaterialName!, new Material(mo.drawMaterialName!, new Color(1f, 1f, 1f, 0.9f)));
            registry.Register(mo.tipMaterialName!, new Material(mo.tipMaterialName!, new Color(1f, 1f, 1f, 0.5f)));
        }

        foreach (var model in db.carModels) registry.Register(model.name, ModelPrefab(model, registry));
        // The chest has no obstacle entry to take a type from, so ElementType.Max is passed as its
        // marker, which ObstaclePrefab turns into a ChestController.
        registry.Register(db.chestPrefabName!, ObstaclePrefab(db.chestPrefabName!, ElementType.Max, new Vector2(1f, 1f)));
        registry.Register(MovableController.StartPointPrefabName, new Prefab("StartPoint", root =>
        {
            root.AddComponent<StartPointController>();
            root.AddComponent<SpriteRenderer>().Color = new Color(1f, 1f, 1f, 0.8f);
            var animator = root.AddComponent<Animator>();
            // Both states need a clip under the names StartPointController uses; the two clips
            // differ only in the state they belong to.
            animator.AddState(StartPointController.SmallState, new AnimationClip("m", 0.5f));
            animator.AddState(StartPointController.BigState, new AnimationClip("m", 0.5f));
            var box = root.AddComponent<BoxCollider>();
            box.Size = new Vector3(1.2f, 0.1f, 1.2f);
            box.IsTrigger = true;
            root.Layer = GameLayers.StartPoint;
        }));
    }

    /// <summary>
    /// Each mask becomes a child with a box collider, placed relative to the map root. Without
    /// masks the controller gets an empty array, not null.
    /// </summary>
    public static Prefab MapPrefab(string name, Vector2 size, params (Vector3 Center, Vector3 Size)[] masks) => new(name, root =>
    {
        var map = root.AddComponent<MapController>();
        root.Transform.CreateMeshChild("Ground", new MeshBuilder().Plane(Vector3.Zero, size.X, size.Y).Build("Ground"), new Material("Ground", Color.Gray));
        map.maskCollider = masks.Select((m, i) =>
        {
            var mask = new SceneObject("Mask" + i, root.Transform);
            mask.Transform.LocalPosition = m.Center;
            var box = mask.AddComponent<BoxCollider>();
            box.Size = m.Size;
            return (Collider)box;
        }).ToArray();
    });

    /// <summary>
    /// The element type decides controller, trigger flag, layer and whether there is a rigidbody.
    /// Types not listed in the switch get the plain ObstacleController and a solid collider.
    /// </summary>
    private static Prefab ObstaclePrefab(string name, ElementType type, Vector2 size) => new(name, root =>
    {
        ObstacleController c = type switch
        {
            ElementType.ParkingSpace => root.AddComponent<ParkingSpaceController>(),
            ElementType.Box => root.AddComponent<BoxController>(),
            ElementType.Coin => root.AddComponent<CoinController>(),
            ElementType.Key => root.AddComponent<KeyController>(),
            ElementType.Bollard => root.AddComponent<BollardController>(),
            ElementType.MapMask => root.AddComponent<MapMaskController>(),
            ElementType.Max => root.AddComponent<ChestController>(),
            _ => root.AddComponent<ObstacleController>(),
        };
        var box = root.AddComponent<BoxCollider>();
        box.Size = new Vector3(size.X, 0.6f, size.Y);
        // Half the height of 0.6 lifts the box so that it spans y 0 to 0.6 and stands on the
        // ground instead of sinking into it.
        box.Center = new Vector3(0f, 0.3f, 0f);
        // Things a car drives into or collects are triggers and do not block it; the rest, such as
        // boxes, bollards and walls, stay solid.
        box.IsTrigger = type is ElementType.ParkingSpace or ElementType.Coin or ElementType.Key or ElementType.Max;
        root.Layer = type == ElementType.ParkingSpace ? GameLayers.ParkingSpace : GameLayers.Obstacle;
        if (type == ElementType.Box) root.AddComponent<Rigidbody>();
        root.Transform.CreateMeshChild("Paint", new MeshBuilder().Plane(Vector3.Zero, size.X, size.Y).Build(), new Material(name + "_maincolor", new Color(1f, 1f, 1f, 0.7f)));
        if (type == ElementType.ParkingSpace) new SceneObject("Celebration", root.Transform).AddComponent<ParticleEffect>();
        _ = c;
    });

    /// <summary>
    /// The vehicle root has the body and the controller but neither collider nor mesh. Those are on
    /// the model templates from ModelPrefab, which are registered under the car model's name.
    /// </summary>
    private static Prefab VehiclePrefab(string name) => new(name, root =>
    {
        var body = root.AddComponent<Rigidbody>();
        body.Mass = 10000f;
        root.AddComponent<MovableController>();
        new SceneObject("Exhaust", root.Transform).AddComponent<ParticleEffect>();
        new SceneObject("StaticExhaust", root.Transform).AddComponent<ParticleEffect>();
        root.Layer = GameLayers.Movable;
    });

    private static Prefab ModelPrefab(CarModelData data, ContentRegistry registry) => new(data.name, root =>
    {
        root.AddComponent<CarInfo>().Configure(data, registry);
        var box = root.AddComponent<BoxCollider>();
        box.Size = new Vector3(1f, 0.9f, 1.9f);
        // The centre at half height puts the box at y 0 to 0.9, the same volume as the body mesh.
        // The glass reaches y 1.05, so its top 0.15 lies outside the collider.
        box.Center = new Vector3(0f, 0.45f, 0f);
        root.Transform.CreateMeshChild("Body", new MeshBuilder().Box(new Vector3(0f, 0.45f, 0f), new Vector3(1f, 0.9f, 1.9f)).Build(),
            new Material(data.name + "_maincolor", Color.White));
        root.Transform.CreateMeshChild("Glass", new MeshBuilder().Box(new Vector3(0f, 0.9f, 0f), new Vector3(0.8f, 0.3f, 1f)).Build(),
            new Material(data.name + "_glass", Color.Black));
    });
}

/*
 * Times GameController.StartLevel on the loaded level database, with simple prefabs made in code.
 * Setup loads the content, and Register fills the host's registry with prefabs and materials under
 * names taken from the database; only then is the database bound to that registry and handed to
 * the controller. The prefabs carry the game's own controllers but plain meshes or none, so
 * detailed art plays no part in the result.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Parkline.Platform.Core;
using Parkline.Platform.Hosting;
using Parkline.Platform.Physics;
using Parkline.Platform.Rendering;
using Parkline.Platform.Scene;
using Color = Parkline.Platform.Mathematics.Color;

namespace Parkline.Bench;

/// <summary>
/// A level start on the board after warm-up, through the game controller's own level start: every pooled
/// object handed back, then the shipped level laid out again (background, map, elements, cars with their
/// reference lines). Target: under 2 ms.
/// </summary>
[MemoryDiagnoser]
public class LevelStartBench : IDisposable
{
    private HeadlessHost host = null!;

    [Params(0, 2)]
    public int LevelIndex { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost();
        var content = LevelContentLoader.Load(ContentLocator.Find());
        var db = content.Database;
        var registry = ContentRegistry.For(host.Engine);
        Register(registry, db);
        LevelContentLoader.BindSceneObjects(db, registry);
        GameController.UseContent(db, content.GameDefine);
        _ = GameController.Instance;
        // First-time work falls into these five starts, each followed by a frame, which keeps it
        // out of the measured ones.
        for (var i = 0; i < 5; i++)
        {
            GameController.StartLevel(LevelIndex);
            host.Frames(1);
        }
    }

    [GlobalCleanup]
    public void Dispose()
    {
        host.Dispose();
        GC.SuppressFinalize(this);
    }

    /// <summary>
    /// The count is returned so that BenchmarkDotNet consumes a result. Unlike the warm-up, no
    /// frame runs between calls, so anything a start leaves for the next frame is not timed.
    /// </summary>
    [Benchmark]
    public int StartLevel()
    {
        GameController.StartLevel(LevelIndex);
        return LevelObjectsSpawner.MovablesCount;
    }

    private static void Register(ContentRegistry registry, LevelDatabase db)
    {
        foreach (var m in db.maps)
        {
            var size = m.size;
            registry.Register(m.mapPrefabName!, new Prefab(m.mapPrefabName!, root =>
            {
                root.AddComponent<MapController>();
                root.Transform.CreateMeshChild("Ground", new MeshBuilder().Plane(Vector3.Zero, size.X, size.Y).Build(), new Material("Ground", Color.Gray));
            }));
        }

        foreach (var b in db.backGrounds) registry.Register(b.backGroundPrefabName!, new Prefab(b.backGroundPrefabName!, _ => { }));
        foreach (var o in db.obstacles)
        {
            // Obstacles may share a prefab name, and the first one wins: a later entry with the
            // same name adds nothing, so its prefab keeps the element type and collider size of
            // the first.
            if (registry.Contains(o.obstaclePrefabName!)) continue;
            var type = o.elementType;
            var size = o.size;
            registry.Register(o.obstaclePrefabName!, new Prefab(o.obstaclePrefabName!, root => Element(root, type, size)));
        }

        // The chest has no obstacle entry to take a type from here, so it passes ElementType.Max,
        // which Element maps to ChestController and a trigger collider of 1 x 0.6 x 1.
        registry.Register(db.chestPrefabName!, new Prefab("Chest", root => Element(root, ElementType.Max, Vector2.One)));
        foreach (var mo in db.movableObjects)
        {
            // Only the prefab is guarded against a repeated name; the two materials below are
            // registered for each movable, even when its prefab is already there.
            if (!registry.Contains(mo.movablePrefabName!))
            {
                registry.Register(mo.movablePrefabName!, new Prefab(mo.movablePrefabName!, root =>
                {
                    root.AddComponent<Rigidbody>().Mass = 10000f;
                    root.AddComponent<MovableController>();
                }));
            }

            registry.Register(mo.drawMaterialName!, new Material(mo.drawMaterialName!, Color.White));
            registry.Register(mo.tipMaterialName!, new Material(mo.tipMaterialName!, Color.White));
        }

        foreach (var model in db.carModels)
        {
            var data = model;
            registry.Register(model.name, new Prefab(model.name, root =>
            {
                root.AddComponent<CarInfo>().Configure(data);
                root.AddComponent<BoxCollider>().Size = new Vector3(1f, 0.9f, 1.9f);
                root.Transform.CreateMeshChild("Body", new MeshBuilder().Box(Vector3.Zero, Vector3.One).Build(), new Material(data.name + "_maincolor", Color.White));
            }));
        }

        registry.Register(MovableController.StartPointPrefabName, new Prefab("StartPoint", root =>
        {
            root.AddComponent<StartPointController>();
            root.AddComponent<BoxCollider>().IsTrigger = true;
        }));
    }

    /// <summary>
    /// Adds one controller chosen by type, then a collider. Types without an arm of their own get
    /// the plain ObstacleController.
    /// </summary>
    private static void Element(SceneObject root, ElementType type, Vector2 size)
    {
        _ = type switch
        {
            ElementType.ParkingSpace => root.AddComponent<ParkingSpaceController>(),
            ElementType.Box => root.AddComponent<BoxController>(),
            ElementType.Coin => root.AddComponent<CoinController>(),
            ElementType.Key => root.AddComponent<KeyController>(),
            ElementType.Bollard => root.AddComponent<BollardController>(),
            ElementType.MapMask => root.AddComponent<MapMaskController>(),
            ElementType.Max => root.AddComponent<ChestController>(),
            _ => (ObstacleController)root.AddComponent<ObstacleController>(),
        };
        var box = root.AddComponent<BoxCollider>();
        // The size is a footprint on the ground, so its Y becomes the collider's Z: a size of (2,
        // 1) gives a box 2 wide, 0.6 high and 1 deep.
        box.Size = new Vector3(size.X, 0.6f, size.Y);
        // Elements a car must be able to enter or pick up are triggers; the others stay solid.
        box.IsTrigger = type is ElementType.ParkingSpace or ElementType.Coin or ElementType.Key or ElementType.Max;
        if (type == ElementType.Box) root.AddComponent<Rigidbody>();
    }
}

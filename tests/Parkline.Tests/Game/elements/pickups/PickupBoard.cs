using System.Numerics;
using Parkline.Platform.Animation;
using Parkline.Platform.Audio;
using Parkline.Platform.Effects;
using Parkline.Platform.Hosting;
using Parkline.Platform.Physics;
using Parkline.Platform.Scene;

namespace Parkline.Tests.Game.Elements.Pickups;

/// <summary>
/// A headless engine with a 20 × 20 map on the ground, the game's layers and the level-wide counters
/// cleared, plus builders for cars and for the elements these tests place. A placement at map (x, y)
/// with a 1 × 1 template puts the element's centre at world (x − 9.5, 0, 9.5 − y).
/// </summary>
internal sealed class PickupBoard : IDisposable
{
    public const float MapSize = 20f;

    public PickupBoard()
    {
        Host = new HeadlessHost();
        // Two short clips stand in for the synthesised set, which these tests need only by name.
        var bank = new SoundBank([new AudioClip("CoinCollect", 8000, new float[8]), new AudioClip("KeyCollect", 8000, new float[8])], []);
        Host.Engine.GetOrAddSystem(() => new AudioPlayer(bank));
        GameLayers.ConfigureCollisions(PhysicsWorld.Of(Host.Engine));

        GameController.CurrentLevel = new global::Level { map = new Map { name = "Test", size = new Vector2(MapSize, MapSize) } };
        GameController.CurLevelIndex = 0;
        CoinController.TotalCount = CoinController.GettedCount = 0;
        KeyController.TotalCount = KeyController.GettedCount = 0;
        ChestController.Getted = false;
        Array.Clear(BollardController.StayCarCount);
        LevelObjectsSpawner.ObstacleControllers.Clear();
        LevelObjectsSpawner.BollardGroups.Clear();

        var ground = new SceneObject("Ground", Scene);
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(MapSize, 1f, MapSize);
        ground.Layer = GameLayers.Map;
    }

    public HeadlessHost Host { get; }

    public Scene Scene => Host.Engine.Scene;

    public RecordData Record => RecordManager.RecordData;

    /// <summary>Names of the sounds played so far.</summary>
    public List<string> SoundsPlayed => ((SilentAudioOutput)AudioPlayer.Of(Host.Engine).Output).Sounds.Select(s => s.Clip.Name).ToList();

    /// <summary>World centre of a 1 × 1 element placed at map (x, y).</summary>
    public static Vector3 World(float x, float y) => new(x + 0.5f - (MapSize / 2f), 0f, (MapSize / 2f) - y - 0.5f);

    public static ObstacleData Placement(ElementType type, float x, float y, ElementGroup group = ElementGroup.Red) =>
        new(new Obstacle { name = type.ToString(), size = Vector2.One, elementType = type, group = group }, new Vector2(x, y), 0);

    /// <summary>A car as the game builds one: frozen body on the root, its box on a model child on "Movable".</summary>
    public TestCar MakeCar(string name, Vector3 position)
    {
        var root = new SceneObject(name, Scene);
        root.Transform.Position = position + new Vector3(0f, 0.5f, 0f);
        var body = root.AddComponent<Rigidbody>();
        body.Mass = 1000f;
        body.UseGravity = false;
        body.Constraints = RigidbodyConstraints.FreezeAll;
        var model = new SceneObject(name + " model", root.Transform) { Layer = GameLayers.Movable };
        model.AddComponent<BoxCollider>().Size = new Vector3(0.8f, 0.8f, 0.8f);
        return root.AddComponent<TestCar>();
    }

    public CoinController MakeCoin(float x, float y)
    {
        var obj = new SceneObject("Coin", Scene) { Layer = GameLayers.Pickup };
        obj.AddComponent<BoxCollider>().IsTrigger = true;
        var model = new SceneObject("Model", obj.Transform);
        model.AddComponent<Animator>()
            .AddState("Idle", new AnimationClip("Idle", 0.1f))
            .AddState("Collected", new AnimationClip("Collected", 0.1f));
        var sparkle = new SceneObject("Collect", obj.Transform).AddComponent<ParticleEffect>();
        sparkle.Looping = false;
        var coin = obj.AddComponent<CoinController>();
        return Place(coin, Placement(ElementType.Coin, x, y));
    }

    public KeyController MakeKey(float x, float y)
    {
        var obj = new SceneObject("Key", Scene) { Layer = GameLayers.Pickup };
        obj.AddComponent<BoxCollider>().IsTrigger = true;
        _ = new SceneObject(KeyController.KeyModelName, obj.Transform);
        new SceneObject("Collect", obj.Transform).AddComponent<ParticleEffect>();
        var key = obj.AddComponent<KeyController>();
        return Place(key, Placement(ElementType.Key, x, y));
    }

    public BoxController MakeBox(float x, float y, float mass = 1000f)
    {
        var obj = new SceneObject("Box", Scene) { Layer = GameLayers.Box };
        obj.AddComponent<BoxCollider>().Size = new Vector3(0.8f, 0.8f, 0.8f);
        var body = obj.AddComponent<Rigidbody>();
        body.Mass = mass;
        var box = obj.AddComponent<BoxController>();
        box.Init(Placement(ElementType.Box, x, y));
        // Placement puts the centre on the ground plane; the box rests on it.
        obj.Transform.Position += new Vector3(0f, 0.4f, 0f);
        LevelObjectsSpawner.ObstacleControllers.Add(box);
        return box;
    }

    /// <summary>
    /// A post (1 × 1, 0.6 high: lower than a box, so a box standing over it is pushed out upwards when it
    /// turns solid) with a zone child reaching <paramref name="zoneReach"/> out on every side.
    /// </summary>
    public BollardController MakeBollard(float x, float y, ElementGroup group, float zoneReach = 1.5f)
    {
        var obj = new SceneObject("Bollard " + group, Scene) { Layer = GameLayers.Bollard };
        var post = obj.AddComponent<BoxCollider>();
        post.Center = new Vector3(0f, 0.3f, 0f);
        post.Size = new Vector3(1f, 0.6f, 1f);
        obj.AddComponent<Animator>()
            .AddState(BollardController.StayState, new AnimationClip(BollardController.StayState, 0.1f))
            .AddState(BollardController.DetectState, new AnimationClip(BollardController.DetectState, 0.1f))
            .AddState(BollardController.UpState, new AnimationClip(BollardController.UpState, 0.1f));
        var zone = new SceneObject("Detect", obj.Transform) { Layer = GameLayers.Bollard };
        var zoneBox = zone.AddComponent<BoxCollider>();
        zoneBox.IsTrigger = true;
        zoneBox.Center = new Vector3(0f, 0.6f, 0f);
        zoneBox.Size = new Vector3(1f + (2f * zoneReach), 1.2f, 1f + (2f * zoneReach));
        zone.AddComponent<BollardCollision>();
        var bollard = obj.AddComponent<BollardController>();
        bollard.animator = obj.GetComponent<Animator>();
        bollard.Init(Placement(ElementType.Bollard, x, y, group));
        if (!LevelObjectsSpawner.BollardGroups.TryGetValue(group, out var list))
            LevelObjectsSpawner.BollardGroups[group] = list = new List<BollardController>();
        list.Add(bollard);
        return bollard;
    }

    public ChestController MakeChest(float x, float y)
    {
        var obj = new SceneObject("Chest element", Scene) { Layer = GameLayers.Pickup };
        obj.AddComponent<BoxCollider>().IsTrigger = true;
        _ = new SceneObject(ChestController.ChestChildName, obj.Transform);
        var chest = obj.AddComponent<ChestController>();
        return Place(chest, Placement(ElementType.ParkingSpace, x, y));
    }

    public void Dispose()
    {
        PhysicsWorld.Of(Host.Engine).Dispose();
        Host.Dispose();
    }

    private static T Place<T>(T element, ObstacleData data) where T : ObstacleController
    {
        element.Init(data);
        LevelObjectsSpawner.ObstacleControllers.Add(element);
        return element;
    }
}

/// <summary>Drives its car by transform after every frame's updates, as the game does, towards a target.</summary>
internal sealed class TestCar : Component
{
    public const float Speed = 6f;

    private Vector3? target;

    public Vector3 Position => Transform.Position - new Vector3(0f, 0.5f, 0f);

    /// <summary>Drive in a straight line to <paramref name="point"/> on the ground.</summary>
    public void DriveTo(Vector3 point) => target = point + new Vector3(0f, 0.5f, 0f);

    /// <summary>Jump to <paramref name="point"/> on the ground (a retry puts cars back like this).</summary>
    public void Teleport(Vector3 point)
    {
        target = null;
        Transform.Position = point + new Vector3(0f, 0.5f, 0f);
    }

    public bool Arrived => target is null;

    protected internal override void OnLateUpdate()
    {
        if (target is not { } t) return;
        var step = Speed * Engine.Clock.DeltaTime;
        var to = t - Transform.Position;
        if (to.Length() <= step)
        {
            Transform.Position = t;
            target = null;
            return;
        }

        Transform.Position += Vector3.Normalize(to) * step;
    }
}

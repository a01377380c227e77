/*
 * Builds the small scenes that the physics tests run in. PhysicsBoard owns a headless host and
 * adds cars, static boxes and loose boxes to its scene, handing back their components so that a
 * test can change and read them. Cars and boxes carry an EventRecorder, and a car given a velocity
 * also gets a Driver. The builders do not step the host; the test does that, and disposes the
 * board at the end.
 */
using System.Numerics;
using Parkline.Platform.Hosting;
using Parkline.Platform.Physics;
using Parkline.Platform.Scene;

namespace Parkline.Tests.Platform.Physics;

/// <summary>A headless engine with a ground slab and builders for the usual physics actors.</summary>
internal sealed class PhysicsBoard : IDisposable
{
    public PhysicsBoard(bool ground = true)
    {
        // Set first, because Scene, used below, is read from the host.
        Host = new HeadlessHost();
        if (!ground) return;
        Ground = new SceneObject("Ground", Scene);
        // The slab is 1 high, so a centre at -0.5 puts its top face at y 0 and a unit box rests
        // with its centre at 0.5.
        Ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        Ground.AddComponent<BoxCollider>().Size = new Vector3(60f, 1f, 60f);
    }

    public HeadlessHost Host { get; }

    public Scene Scene => Host.Engine.Scene;

    public PhysicsWorld World => PhysicsWorld.Of(Host.Engine);

    public SceneObject? Ground { get; }

    /// <summary>A car as the game builds one: a frozen, weightless body with its box on a child model.</summary>
    public Car MakeCar(string name, Vector3 position, Vector3 driveVelocity = default)
    {
        var root = new SceneObject(name, Scene);
        root.Transform.Position = position;
        var body = root.AddComponent<Rigidbody>();
        body.Mass = 1000f;
        body.UseGravity = false;
        body.Constraints = RigidbodyConstraints.FreezeAll;
        var model = new SceneObject(name + " model", root.Transform);
        var box = model.AddComponent<BoxCollider>();
        // With the car at height 0.5 this box spans y 0.1 to 0.9, which keeps it clear of the
        // ground and free of ground events.
        box.Size = new Vector3(1.9f, 0.8f, 1f);
        var rootEvents = root.AddComponent<EventRecorder>();
        var modelEvents = model.AddComponent<EventRecorder>();
        Driver? driver = null;
        // A zero velocity counts as none given: the car gets no Driver and Car.Driver is null.
        if (driveVelocity != default)
        {
            driver = root.AddComponent<Driver>();
            driver.Velocity = driveVelocity;
        }

        return new Car(root, body, box, rootEvents, modelEvents, driver);
    }

    public (SceneObject Obj, BoxCollider Box, EventRecorder Events) MakeStaticBox(string name, Vector3 position, Vector3 size, bool trigger = false)
    {
        var obj = new SceneObject(name, Scene);
        obj.Transform.Position = position;
        // No Rigidbody is added, which is what leaves the box static.
        var box = obj.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        return (obj, box, obj.AddComponent<EventRecorder>());
    }

    public (SceneObject Obj, Rigidbody Body, EventRecorder Events) MakeLooseBox(string name, Vector3 position, float size = 1f, float mass = 1f)
    {
        var obj = new SceneObject(name, Scene);
        obj.Transform.Position = position;
        obj.AddComponent<BoxCollider>().Size = new Vector3(size);
        var body = obj.AddComponent<Rigidbody>();
        body.Mass = mass;
        return (obj, body, obj.AddComponent<EventRecorder>());
    }

    public void Dispose()
    {
        // The world goes first, since it is looked up through the host's engine.
        World.Dispose();
        Host.Dispose();
    }
}

internal sealed record Car(SceneObject Root, Rigidbody Body, BoxCollider Box, EventRecorder RootEvents, EventRecorder ModelEvents, Driver? Driver)
{
    public SceneObject Model => Box.SceneObject;
}

/// <summary>Moves its object by transform after every frame's updates, the way the game drives cars.</summary>
internal sealed class Driver : Component
{
    public Vector3 Velocity;

    public Vector3 LastSet;

    public int Frames;

    protected internal override void OnLateUpdate()
    {
        Transform.Position += Velocity * Engine.Clock.DeltaTime;
        LastSet = Transform.Position;
        Frames++;
    }
}

/// <summary>Writes down every physics event that reaches its object, in order.</summary>
internal sealed class EventRecorder : Component, ICollisionListener, ITriggerListener
{
    /// <summary>
    /// Collisions and triggers share one list, so a test can check their order against each other.
    /// Names are stored, not objects, so two objects with the same name can't be told apart.
    /// </summary>
    public readonly List<(string Kind, string Other)> Events = new();
    public readonly List<Collision> Enters = new();

    public Action<Collision>? OnEnter;

    public int Count(string kind, string other) => Events.Count(e => e.Kind == kind && e.Other == other);

    public int Count(string kind) => Events.Count(e => e.Kind == kind);

    public void OnCollisionEnter(Collision collision)
    {
        // The tests expect the name of the collider's own object here: a car shows up as "Car
        // model", not "Car".
        Events.Add(("enter", collision.SceneObject.Name));
        Enters.Add(collision);
        // Runs last, so a callback already finds the event in both lists.
        OnEnter?.Invoke(collision);
    }

    public void OnCollisionExit(Collision collision) => Events.Add(("exit", collision.SceneObject.Name));

    public void OnTriggerEnter(Collider other) => Events.Add(("trigger-enter", other.SceneObject.Name));

    public void OnTriggerExit(Collider other) => Events.Add(("trigger-exit", other.SceneObject.Name));
}

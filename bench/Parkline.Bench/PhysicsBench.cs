using System.Numerics;
using BenchmarkDotNet.Attributes;
using Parkline.Platform.Hosting;
using Parkline.Platform.Physics;
using Parkline.Platform.Scene;

namespace Parkline.Bench;

/// <summary>
/// One 1/60 s physics step of a busy board: four frozen cars driven by transform up and down their
/// lanes through coin triggers, between 20 walls and 20 coins, over the ground. Steady state: no
/// allocation per step is the target, under 0.3 ms per step.
/// </summary>
[MemoryDiagnoser]
public class PhysicsBench : IDisposable
{
    private const float Step = 1f / 60f;
    private const float Speed = 10f;
    private static readonly float[] Lanes = [-3f, -1f, 1f, 3f];

    private HeadlessHost host = null!;
    private PhysicsWorld world = null!;
    private Transform[] cars = null!;
    private CoinCounter counter = null!;
    private float time;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost();
        var scene = host.Engine.Scene;
        world = PhysicsWorld.Of(host.Engine);
        StaticBox(scene, "Ground", new Vector3(0f, -0.5f, 0f), new Vector3(12f, 1f, 18f), false);
        for (var i = 0; i < 10; i++)
        {
            var z = -7.2f + (i * 1.6f);
            StaticBox(scene, "Wall", new Vector3(-5f, 0.5f, z), new Vector3(0.4f, 1f, 1.5f), false);
            StaticBox(scene, "Wall", new Vector3(5f, 0.5f, z), new Vector3(0.4f, 1f, 1.5f), false);
        }

        var counterHost = new SceneObject("Coins", scene);
        counter = counterHost.AddComponent<CoinCounter>();
        foreach (var x in Lanes)
        {
            for (var i = 0; i < 5; i++)
            {
                var coin = StaticBox(scene, "Coin", new Vector3(x, 0.5f, -6f + (i * 3f)), new Vector3(0.6f), true);
                coin.AddComponent<CoinCounter>().Shared = counter;
            }
        }

        cars = new Transform[Lanes.Length];
        for (var i = 0; i < Lanes.Length; i++)
        {
            var car = new SceneObject("Car", scene);
            car.Transform.Position = new Vector3(Lanes[i], 0.5f, -7f + i);
            var body = car.AddComponent<Rigidbody>();
            body.UseGravity = false;
            body.Constraints = RigidbodyConstraints.FreezeAll;
            body.Mass = 1000f;
            var model = new SceneObject("Model", car.Transform);
            model.AddComponent<BoxCollider>().Size = new Vector3(1f, 0.8f, 1.9f);
            cars[i] = car.Transform;
        }

        // Past the first-contact growth of the engine's buffers and our pair tables.
        for (var i = 0; i < 600; i++) StepBoard();
    }

    [Benchmark]
    public void StepBoard()
    {
        time += Step;
        for (var i = 0; i < cars.Length; i++)
        {
            // Up and down the lane at driving speed, each car out of phase with the others.
            var travel = ((time * Speed) + (i * 3.5f)) % 28f;
            var z = travel < 14f ? -7f + travel : 21f - travel;
            cars[i].Position = new Vector3(Lanes[i], 0.5f, z);
        }

        world.Step(Step);
    }

    [GlobalCleanup]
    public void Dispose()
    {
        if (counter.Entered == 0) throw new InvalidOperationException("the cars never met a coin: the board is not exercising triggers");
        world.Dispose();
        host.Dispose();
        GC.SuppressFinalize(this);
    }

    private static SceneObject StaticBox(Scene scene, string name, Vector3 position, Vector3 size, bool trigger)
    {
        var obj = new SceneObject(name, scene);
        obj.Transform.Position = position;
        var box = obj.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        return obj;
    }

    private sealed class CoinCounter : Component, ITriggerListener
    {
        public CoinCounter? Shared;
        public int Entered;

        public void OnTriggerEnter(Collider other) => (Shared ?? this).Entered++;

        public void OnTriggerExit(Collider other)
        {
        }
    }
}

using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Parkline.Platform.Physics;

// A throwaway world that runs the kinds of contact the game has, so the first real step finds its code ready.
public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Step a private world of boxes, spheres and a point cloud falling onto a floor and onto each other.
    /// It touches no engine, scene or collider, so it may run on a worker while the window opens; the first
    /// step of a level otherwise pays for this (about 15 ms of a published build, 40 ms without precompiling).
    /// </summary>
    public static void WarmUp()
    {
        using var scratch = new PhysicsWorld();
        var world = scratch.world;
        var floor = world.CreateRigidBody();
        floor.AddShape(new TransformedShape(new BoxShape(20f, 1f, 20f), new JVector(0f, -0.5f, 0f)));
        floor.MotionType = MotionType.Static;

        JVector[] cloud = [new(-0.4f, 0f, -0.4f), new(0.4f, 0f, -0.4f), new(-0.4f, 0f, 0.4f), new(0.4f, 0f, 0.4f), new(0f, 0.6f, 0f)];
        for (var i = 0; i < 3; i++)
        {
            Drop(world, new TransformedShape(new BoxShape(1f, 0.8f, 1.9f), JVector.Zero), new Vector3(i * 0.7f, 0.5f + i, 0f));
            Drop(world, new TransformedShape(new SphereShape(0.4f), new JVector(0f, 0.2f, 0f)), new Vector3((i * 0.7f) + 4f, 0.5f + i, 0.3f));
            Drop(world, new PointCloudShape(cloud), new Vector3((i * 0.7f) - 4f, 0.5f + i, -0.3f));
        }

        for (var i = 0; i < 40; i++) scratch.Step(1f / 60f);
    }

    private static void Drop(Jitter2.World world, RigidBodyShape shape, Vector3 at)
    {
        var body = world.CreateRigidBody();
        body.AddShape(shape);
        body.Position = at;
    }
}

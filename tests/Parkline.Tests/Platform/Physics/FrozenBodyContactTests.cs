/*
 * Checks that a car whose body is frozen and moved through its transform still reports contacts,
 * and that it can be released into free physics after a crash. Each test builds its own
 * PhysicsBoard, places a car and a target, runs frames, and then reads the events recorded on the
 * car's root and model. In the first two tests a position set by the game must survive the physics
 * step exactly. The last one switches the driver off and lets the simulation move the car.
 */
using System.Numerics;
using Parkline.Platform.Physics;

namespace Parkline.Tests.Platform.Physics;

public class FrozenBodyContactTests
{
    public enum Target
    {
        Wall,
        WaitingCar,
        LooseBox,
        PostMadeSolid,
    }

    // A car with every axis frozen, driven by its transform at 10 units/s along +x from x = 0, meets
    // something whose near face is about 3 units ahead.
    [Theory]
    [InlineData(Target.Wall)]
    [InlineData(Target.WaitingCar)]
    [InlineData(Target.LooseBox)]
    [InlineData(Target.PostMadeSolid)]
    public void Driven_frozen_car_reports_contact_begin(Target target)
    {
        using var board = new PhysicsBoard();
        var car = board.MakeCar("Car", new Vector3(0f, 0.5f, 0f), new Vector3(10f, 0f, 0f));
        // At most one of these three is set by the switch, and the null checks further down choose
        // the extra assertions for that target.
        Car? waiting = null;
        (Parkline.Platform.Scene.SceneObject Obj, Rigidbody Body, EventRecorder Events)? box = null;
        BoxCollider? post = null;
        switch (target)
        {
            case Target.Wall:
                board.MakeStaticBox("Target", new Vector3(4f, 1f, 0f), new Vector3(1f, 2f, 6f));
                break;
            case Target.WaitingCar:
                waiting = board.MakeCar("Target", new Vector3(4.5f, 0.5f, 0f));
                break;
            case Target.LooseBox:
                box = board.MakeLooseBox("Target", new Vector3(4f, 0.5f, 0f));
                break;
            case Target.PostMadeSolid:
                post = board.MakeStaticBox("Target", new Vector3(4f, 0.6f, 0f), new Vector3(0.4f, 1.2f, 0.4f), trigger: true).Box;
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(target), target, null);
        }

        // The name of the object whose collider is hit: a car's collider sits on its model.
        var targetName = waiting is null ? "Target" : "Target model";
        for (var frame = 0; frame < 40; frame++)
        {
            // The post starts as a trigger and turns solid on the way. This has to happen before
            // the car arrives, since the car must record no trigger-enter at all.
            if (frame == 5 && post is not null) post.IsTrigger = false;
            board.Host.Frames();
            // The step never moves a frozen body: it stays exactly where the game put it.
            Assert.Equal(car.Driver!.LastSet, car.Root.Transform.Position);
            Assert.Equal(Quaternion.Identity, car.Root.Transform.Rotation);
        }

        // The collider sits on the model, yet the root must hear of the contact too. A count of
        // exactly 1 also rules out repeated begins while the car drives on into the target.
        Assert.Equal(1, car.RootEvents.Count("enter", targetName));
        Assert.Equal(1, car.ModelEvents.Count("enter", targetName));
        Assert.Equal(0, car.RootEvents.Count("trigger-enter"));
        var hit = car.RootEvents.Enters.Single(c => c.SceneObject.Name == targetName);
        // ThisCollider is the collider on the receiver's side, while SceneObject names the other
        // party.
        Assert.Same(car.Box, hit.ThisCollider);
        Assert.True(hit.ContactCount >= 1);
        // Seen from the car, the push comes from ahead: the normal points back along -x.
        Assert.True(hit.GetContact(0).Normal.X < -0.5f, $"normal {hit.GetContact(0).Normal}");
        // The range is wide because the point depends on the target's shape; the wall, for
        // example, spans x from 3.5 to 4.5.
        Assert.InRange(hit.GetContact(0).Point.X, 2.4f, 4.6f);
        // The car's motion comes from its transform, at 10 units/s, so half of that is enough to
        // show that the contact carries the driven speed.
        Assert.True(hit.RelativeVelocity.X > 5f, $"relative velocity {hit.RelativeVelocity}");

        if (waiting is not null)
        {
            // The waiting car gets exactly one event, naming the driven car's body, and is not
            // pushed from its place.
            Assert.Same(car.Body, waiting.RootEvents.Enters.Single().Rigidbody);
            Assert.Equal(new Vector3(4.5f, 0.5f, 0f), waiting.Root.Transform.Position);
        }

        if (box is { } b)
        {
            Assert.Equal(1, b.Events.Count("enter", "Car model"));
            // The loose box starts at x = 4 and is free to move, so the frozen car has to shove it
            // at least 2 units along.
            Assert.True(b.Obj.Transform.Position.X > 6f, $"box only got to {b.Obj.Transform.Position}");
        }
    }

    [Fact]
    public void Moved_without_a_freeze_the_transform_is_still_taken_over_and_the_body_stays_awake()
    {
        using var board = new PhysicsBoard();
        var car = board.MakeCar("Car", new Vector3(0f, 0.5f, 0f));
        board.MakeStaticBox("Wall", new Vector3(0f, 1f, 8f), new Vector3(6f, 2f, 1f));

        // Standing still for a long time, then teleported next to the wall and nudged into it.
        board.Host.Seconds(3f);
        // The wall's near face is at z = 8 - 0.5 = 7.5. A centre at 6.5 leaves the car clear of
        // it, and 7.1 makes them overlap.
        car.Root.Transform.Position = new Vector3(0f, 0.5f, 6.5f);
        board.Host.Frames();
        // Rules out a contact from the teleport itself, so the single enter below belongs to the
        // nudge.
        Assert.Equal(0, car.RootEvents.Count("enter"));
        car.Root.Transform.Position = new Vector3(0f, 0.5f, 7.1f);
        board.Host.Frames();

        // One frame must be enough, even after three seconds of standing still, and the overlap
        // must not push the car back out.
        Assert.Equal(1, car.RootEvents.Count("enter", "Wall"));
        Assert.Equal(new Vector3(0f, 0.5f, 7.1f), car.Root.Transform.Position);
    }

    [Fact]
    public void Crashed_car_is_thrown_falls_and_comes_to_rest()
    {
        using var board = new PhysicsBoard();
        var car = board.MakeCar("Car", new Vector3(0f, 0.5f, 0f), new Vector3(10f, 0f, 0f));
        board.MakeStaticBox("Wall", new Vector3(4f, 1f, 0f), new Vector3(1f, 2f, 6f));
        var crashed = false;
        car.RootEvents.OnEnter = c =>
        {
            // The thrown car can touch the wall again, and the flag keeps a later contact from
            // applying the impulse twice.
            if (crashed || c.SceneObject.Name != "Wall") return;
            crashed = true;
            // The driver has to stop first, or it would go on setting the position against the
            // throw.
            car.Driver!.Enabled = false;
            // Points from the contact to the car, here towards -x. The height is removed after
            // normalising, so the sideways part can be shorter than 1 and the impulse below 8000;
            // the lift is set separately.
            var away = Vector3.Normalize(car.Root.Transform.Position - c.GetContact(0).Point) * new Vector3(1f, 0f, 1f);
            car.Body.UseGravity = true;
            car.Body.AngularDrag = 0f;
            // The freeze is lifted before the impulse and the spin, which need free axes to act
            // on.
            car.Body.Constraints = RigidbodyConstraints.None;
            car.Body.AddForce(new Vector3(away.X * 8000f, 6000f, away.Z * 8000f), ForceMode.Impulse);
            car.Body.AngularVelocity = new Vector3(0f, 0f, 15f);
        };

        Assert.True(board.Host.RunUntil(() => crashed, 120));
        // The highest point is passed in flight, so it is sampled every frame, starting from the
        // height at the crash.
        var peak = car.Root.Transform.Position.Y;
        for (var i = 0; i < 60; i++)
        {
            board.Host.Frames();
            peak = MathF.Max(peak, car.Root.Transform.Position.Y);
        }

        // Gives the car time to land and settle before its resting place and speeds are checked.
        board.Host.Seconds(6f);
        var rest = car.Root.Transform;
        Assert.True(peak > 1.5f, $"peak {peak}");
        // The car started at x = 0 and crashed near x = 3.5, so a negative x means it flew back
        // past its start.
        Assert.True(rest.Position.X < 0f, $"thrown back only to {rest.Position}");
        // The car's centre began at 0.5, so this range means it lies on the ground and has not
        // sunk into it.
        Assert.InRange(rest.Position.Y, 0.3f, 0.6f);
        Assert.True(car.Body.Velocity.Length() < 0.05f, $"still moving at {car.Body.Velocity}");
        Assert.True(car.Body.AngularVelocity.Length() < 0.05f);
    }
}

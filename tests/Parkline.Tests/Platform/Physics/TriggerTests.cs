/*
 * Checks when trigger and collision events start, end and change into one another. The tests place
 * cars and boxes in or near static boxes from PhysicsBoard, step the host and read the recorders
 * on both sides of a contact. A contact should give one enter however long it lasts. Flipping
 * IsTrigger on a touching pair should end the old kind of contact and begin the new one.
 */
using System.Numerics;
using Parkline.Platform.Physics;

namespace Parkline.Tests.Platform.Physics;

public class TriggerTests
{
    [Fact]
    public void Car_passing_through_a_zone_enters_once_and_leaves_once()
    {
        using var board = new PhysicsBoard();
        var car = board.MakeCar("Car", new Vector3(0f, 0.5f, 0f), new Vector3(10f, 0f, 0f));
        var zone = board.MakeStaticBox("Zone", new Vector3(4f, 0.5f, 0f), new Vector3(1f, 1f, 2f), trigger: true);

        // After half a second the car is at x 5 and its tail at 4.05, still inside the zone that
        // ends at 4.5. The next 30 frames carry it out.
        board.Host.Frames(30);
        Assert.Equal(1, zone.Events.Count("trigger-enter", "Car model"));
        Assert.Equal(0, zone.Events.Count("trigger-exit"));
        board.Host.Frames(30);

        Assert.Equal([("trigger-enter", "Car model"), ("trigger-exit", "Car model")], zone.Events.Events);
        Assert.Equal([("trigger-enter", "Zone"), ("trigger-exit", "Zone")], car.RootEvents.Events);
        // The body's root and the model with the collider are both told, with the same events in
        // the same order.
        Assert.Equal(car.RootEvents.Events, car.ModelEvents.Events);
    }

    [Fact]
    public void Bodies_resting_inside_a_zone_enter_only_once()
    {
        using var board = new PhysicsBoard();
        var zone = board.MakeStaticBox("Zone", new Vector3(0f, 1f, 0f), new Vector3(8f, 2f, 8f), trigger: true);
        var box = board.MakeLooseBox("Box", new Vector3(2f, 0.5f, 0f));
        board.MakeCar("Car", new Vector3(-2f, 0.5f, 0f));

        board.Host.Seconds(4f);

        Assert.Equal(1, zone.Events.Count("trigger-enter", "Box"));
        Assert.Equal(1, zone.Events.Count("trigger-enter", "Car model"));
        Assert.Equal(0, zone.Events.Count("trigger-exit"));
        // Resting on the ground is one long contact, not one per step.
        Assert.Equal(1, box.Events.Count("enter", "Ground"));
        Assert.Equal(1, box.Events.Count("trigger-enter", "Zone"));
        // Ground and zone make up the two events; the car's nearest face is at x -1.05 and the box
        // starts at 1.5, so they never meet.
        Assert.Equal(2, box.Events.Events.Count);
        Assert.InRange(box.Obj.Transform.Position.Y, 0.45f, 0.55f);
    }

    [Fact]
    public void Switching_between_trigger_and_solid_takes_effect_on_the_next_step()
    {
        using var board = new PhysicsBoard();
        var car = board.MakeCar("Car", new Vector3(0f, 0.5f, 0f));
        // The post spans x 0.3 to 0.7, inside the car's 0.95. Neither can be pushed away, so the
        // overlap lasts through each change of the flag.
        var post = board.MakeStaticBox("Post", new Vector3(0.5f, 0.6f, 0f), new Vector3(0.4f, 1.2f, 0.4f), trigger: true);
        board.Host.Frames(3);
        Assert.Equal([("trigger-enter", "Car model")], post.Events.Events);

        post.Box.IsTrigger = false;
        // Setting the flag sends nothing by itself; the events come with the next step.
        Assert.Single(post.Events.Events);
        var steps = board.World.StepCount;
        board.Host.Frames();
        Assert.Equal(steps + 1, board.World.StepCount);
        // The exit of the old kind comes before the enter of the new kind, both within that one
        // step.
        Assert.Equal([("trigger-enter", "Car model"), ("trigger-exit", "Car model"), ("enter", "Car model")], post.Events.Events);
        Assert.Equal(1, car.RootEvents.Count("enter", "Post"));

        post.Box.IsTrigger = true;
        board.Host.Frames();
        Assert.Equal(("exit", "Car model"), post.Events.Events[^2]);
        Assert.Equal(("trigger-enter", "Car model"), post.Events.Events[^1]);
        board.Host.Frames(10);
        // Three events from before plus the last exit and enter make five, and ten more frames add
        // none.
        Assert.Equal(5, post.Events.Events.Count);
    }

    [Fact]
    public void Floor_turned_trigger_lets_the_box_fall_and_turned_solid_catches_it()
    {
        using var board = new PhysicsBoard();
        var floor = board.MakeStaticBox("Floor", new Vector3(0f, 2.5f, 0f), new Vector3(4f, 1f, 4f));
        var box = board.MakeLooseBox("Box", new Vector3(0f, 3.5f, 0f));
        board.Host.Seconds(1f);
        Assert.InRange(box.Obj.Transform.Position.Y, 3.45f, 3.55f);

        // The box has had a second to settle on the floor, and must still start to fall when its
        // support goes.
        floor.Box.IsTrigger = true;
        board.Host.Seconds(1.5f);
        // The drop from 3.5 to 0.5 takes about 0.8 seconds, so 1.5 leaves time to come to rest on
        // the ground.
        Assert.InRange(box.Obj.Transform.Position.Y, 0.45f, 0.55f);
        Assert.Equal(1, box.Events.Count("trigger-enter", "Floor"));
        Assert.Equal(1, box.Events.Count("trigger-exit", "Floor"));
        Assert.Equal(1, box.Events.Count("enter", "Ground"));
    }
}

/*
 * Checks two ways in which physics contacts are kept from reaching listeners: a pair of layers
 * told to ignore each other, and an object or collider that is switched off. Each test builds a
 * PhysicsBoard, steps its host and then counts what the EventRecorder components wrote down. Those
 * counts run on from the start of the test, so a later 2 or 3 means one more event since the check
 * before. SwitchOffOnTrigger makes the change from inside a trigger callback.
 */
using System.Numerics;
using Parkline.Platform.Physics;

namespace Parkline.Tests.Platform.Physics;

public class LayerAndActivationTests
{
    private const int CarLayer = 8;
    private const int ZoneLayer = 9;

    [Fact]
    public void Layers_that_do_not_collide_never_report_or_push()
    {
        using var board = new PhysicsBoard();
        board.World.IgnoreLayerCollision(CarLayer, ZoneLayer);
        var car = board.MakeCar("Car", new Vector3(0f, 0.5f, 0f), new Vector3(10f, 0f, 0f));
        // The layer goes on the model, because that object holds the car's collider; the root has
        // none.
        car.Model.Layer = CarLayer;
        var wall = board.MakeStaticBox("Wall", new Vector3(3f, 1f, 0f), new Vector3(0.5f, 2f, 4f));
        var zone = board.MakeStaticBox("Zone", new Vector3(5f, 1f, 0f), new Vector3(1f, 2f, 4f), trigger: true);
        var box = board.MakeLooseBox("Box", new Vector3(7f, 0.5f, 0f));
        wall.Obj.Layer = ZoneLayer;
        zone.Obj.Layer = ZoneLayer;
        box.Obj.Layer = ZoneLayer;

        // At 10 units a second the car covers 15 units, past the wall at 3, the zone at 5 and the
        // box at 7, so it does run through them.
        board.Host.Seconds(1.5f);

        Assert.Empty(car.RootEvents.Events);
        Assert.Empty(wall.Events.Events);
        Assert.Empty(zone.Events.Events);
        Assert.Equal(1, box.Events.Count("enter", "Ground"));
        Assert.Equal(7f, box.Obj.Transform.Position.X, 2);
        // Asked with the layers the other way round, since the rule holds for the pair in either
        // order.
        Assert.True(board.World.GetIgnoreLayerCollision(ZoneLayer, CarLayer));
        Assert.False(board.World.GetIgnoreLayerCollision(CarLayer, CarLayer));
        Assert.Throws<ArgumentOutOfRangeException>(() => board.World.IgnoreLayerCollision(32, 0));

        // Allowed again, the next pass reports.
        board.World.IgnoreLayerCollision(CarLayer, ZoneLayer, ignore: false);
        car.Root.Transform.Position = new Vector3(0f, 0.5f, 0f);
        board.Host.Frames(40);
        Assert.Equal(1, car.RootEvents.Count("enter", "Wall"));
        Assert.Equal(1, car.RootEvents.Count("trigger-enter", "Zone"));
    }

    [Fact]
    public void Switched_off_objects_leave_the_world_silently_and_come_back_on_reenable()
    {
        using var board = new PhysicsBoard();
        var car = board.MakeCar("Car", new Vector3(0f, 0.5f, 0f));
        var zone = board.MakeStaticBox("Zone", new Vector3(0f, 1f, 0f), new Vector3(4f, 2f, 4f), trigger: true);
        // The wall's near face is at z 0.45 and the car's side at 0.5, so they overlap by 0.05
        // from the start.
        var wall = board.MakeStaticBox("Wall", new Vector3(0f, 1f, 0.55f), new Vector3(4f, 2f, 0.2f));
        board.Host.Frames(2);
        Assert.Equal(1, zone.Events.Count("trigger-enter", "Car model"));
        Assert.Equal(1, car.RootEvents.Count("enter", "Wall"));

        car.Root.SetActive(false);
        Assert.False(car.Body.IsSimulated);
        board.Host.Frames(5);
        Assert.Equal(0, zone.Events.Count("trigger-exit"));
        Assert.Equal(0, wall.Events.Count("exit"));
        // The ray crosses the place where the car stood. It misses the wall, which starts at z
        // 0.45, and passes over the ground, so a solid hit could come from nothing but the car.
        Assert.False(board.World.Raycast(new Parkline.Platform.Mathematics.Ray(new Vector3(-5f, 0.5f, 0f), Vector3.UnitX), out _, 10f));

        car.Root.SetActive(true);
        board.Host.Frames(2);
        Assert.Equal(2, zone.Events.Count("trigger-enter", "Car model"));
        Assert.Equal(2, car.RootEvents.Count("enter", "Wall"));

        // Only the collider switched off: the same, while the body itself stays in the world.
        car.Box.Enabled = false;
        board.Host.Frames(3);
        Assert.True(car.Body.IsSimulated);
        Assert.Equal(0, zone.Events.Count("trigger-exit"));
        car.Box.Enabled = true;
        board.Host.Frames();
        Assert.Equal(3, zone.Events.Count("trigger-enter", "Car model"));
    }

    [Fact]
    public void Listener_switching_an_object_off_stops_the_rest_of_its_events()
    {
        using var board = new PhysicsBoard();
        var coin = board.MakeStaticBox("Coin", new Vector3(0f, 0.5f, 0f), new Vector3(1f), trigger: true);
        var car = board.MakeCar("Car", new Vector3(0f, 0.5f, 0f));
        coin.Events.OnEnter = _ => { };
        var pickup = coin.Obj.AddComponent<SwitchOffOnTrigger>();

        board.Host.Frames(3);

        Assert.Equal(1, pickup.Calls);
        Assert.False(coin.Obj.ActiveSelf);
        // The coin goes while the car still stands in it, and the car is sent no exit for it.
        Assert.Equal(0, car.RootEvents.Count("trigger-exit"));
    }

    private sealed class SwitchOffOnTrigger : Parkline.Platform.Scene.Component, ITriggerListener
    {
        public int Calls;

        public void OnTriggerEnter(Collider other)
        {
            Calls++;
            // Switches the object off while its own event is being delivered, which is the case
            // under test.
            SceneObject.SetActive(false);
        }

        public void OnTriggerExit(Collider other)
        {
        }
    }
}

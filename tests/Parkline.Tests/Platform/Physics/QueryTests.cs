/*
 * Checks what rays and collider bounds report about the shapes in a physics world. Many tests
 * share the row of objects built by Lane and send the AlongX ray down it, so an expected distance
 * is the near face of a box: its centre minus half its scaled length. Others move, scale, switch
 * off or destroy objects first and check that the answers follow. The mesh test also drops a body
 * on a triangle floor, which ties ray hits to contacts.
 */
using System.Numerics;
using Parkline.Platform.Mathematics;
using Parkline.Platform.Physics;
using Parkline.Platform.Rendering;
using Parkline.Platform.Scene;
using PhysicsApi = Parkline.Platform.Physics.Physics;

namespace Parkline.Tests.Platform.Physics;

public class QueryTests
{
    private static readonly Ray AlongX = new(new Vector3(0f, 0.5f, 0f), Vector3.UnitX);

    // Along +x: a trigger at 3, a wall (layer 8) at 5, a car whose model (layer 9) sits at 10.
    private static (PhysicsBoard Board, Car Car) Lane()
    {
        // There is no ground, so the three objects below are the whole world. Their near faces lie
        // at x 2.5, 4.5 and 9.05, the last being 10 minus half of the car's 1.9.
        var board = new PhysicsBoard(ground: false);
        board.MakeStaticBox("Zone", new Vector3(3f, 0.5f, 0f), new Vector3(1f), trigger: true);
        board.MakeStaticBox("Wall", new Vector3(5f, 0.5f, 0f), new Vector3(1f)).Obj.Layer = 8;
        var car = board.MakeCar("Car", new Vector3(10f, 0.5f, 0f));
        car.Model.Layer = 9;
        return (board, car);
    }

    /// <summary>
    /// The cases cover the nearest solid hit, the nearest hit with triggers let in, and a mask that
    /// looks through the wall to the car. The misses come from a reach of 9 against a face at 9.05,
    /// a reach of 4 against 4.5, and a mask for a layer that holds nothing. A null name means no
    /// hit, and the distance is then not looked at.
    /// </summary>
    [Theory]
    [InlineData(Layers.AllMask, float.PositiveInfinity, QueryTriggers.Ignore, "Wall", 4.5f)]
    [InlineData(Layers.AllMask, float.PositiveInfinity, QueryTriggers.Collide, "Zone", 2.5f)]
    [InlineData(1 << 9, float.PositiveInfinity, QueryTriggers.Ignore, "Car", 9.05f)]
    [InlineData(1 << 9, 9f, QueryTriggers.Ignore, null, 0f)]
    [InlineData(Layers.AllMask, 4f, QueryTriggers.Ignore, null, 0f)]
    [InlineData(1 << 3, float.PositiveInfinity, QueryTriggers.Collide, null, 0f)]
    public void Raycast_honours_mask_distance_and_triggers(int mask, float maxDistance, QueryTriggers triggers, string? expected, float distance)
    {
        var (board, _) = Lane();
        using var _b = board;

        var found = board.World.Raycast(AlongX, out var hit, maxDistance, mask, triggers);

        Assert.Equal(expected is not null, found);
        if (expected is null) return;
        Assert.Equal(expected, hit.SceneObject.Name);
        Assert.Equal(distance, hit.Distance, 3);
        Assert.Equal(new Vector3(distance, 0.5f, 0f), hit.Point);
        // The normal points back at the ray's start, out of the face that was struck.
        Assert.Equal(-1f, hit.Normal.X, 3);
    }

    [Fact]
    public void Child_collider_reports_its_bodys_object()
    {
        var (board, car) = Lane();
        using var _b = board;

        // The alias is needed because the plain name Physics would bind to this test's own
        // namespace. The call names no world, yet has to find the board's.
        Assert.True(PhysicsApi.Raycast(AlongX, out var hit, 100f, 1 << 9));
        Assert.Same(car.Box, hit.Collider);
        Assert.Same(car.Body, hit.Rigidbody);
        // The hit gives the object that holds the body, while its collider still leads to the
        // model. That is why masks go by the model's layer and names by the root.
        Assert.Same(car.Root, hit.SceneObject);
        Assert.Same(car.Model, hit.Collider.SceneObject);

        var all = new List<RaycastHit>();
        Assert.Equal(2, board.World.RaycastAll(AlongX, all));
        Assert.Equal(["Wall", "Car"], all.Select(h => h.SceneObject.Name));
        // The same list is used again. Zone standing first shows that the old hits were replaced
        // and that the order runs from near to far.
        Assert.Equal(3, board.World.RaycastAll(AlongX, all, triggers: QueryTriggers.Collide));
        Assert.Equal("Zone", all[0].SceneObject.Name);
    }

    [Fact]
    public void Queries_see_objects_moved_since_the_last_step()
    {
        var (board, car) = Lane();
        using var _b = board;
        // One step puts the objects into the world where they are now, so the moves below have an
        // old place to be wrongly found at.
        board.Host.Frames();
        var wall = board.Scene.FindObject("Wall")!;

        wall.Transform.Position = new Vector3(5f, 0.5f, 6f);
        car.Root.Transform.Position = new Vector3(7f, 0.5f, 0f);

        // No frame runs between the moves and this ray. The wall has left the lane and the car's
        // near face is at 7 - 0.95 = 6.05.
        Assert.True(board.World.Raycast(AlongX, out var hit));
        Assert.Equal("Car", hit.SceneObject.Name);
        Assert.Equal(6.05f, hit.Distance, 3);
        Assert.True(board.World.Raycast(new Ray(new Vector3(0f, 0.5f, 6f), Vector3.UnitX), out hit, 10f));
        Assert.Equal("Wall", hit.SceneObject.Name);

        // A model moved inside its car moves the car's shape with it.
        car.Model.Transform.LocalPosition = new Vector3(0f, 0f, -3f);
        // The model is 1 wide in z and now spans -3.5 to -2.5, so the lane at z 0 is empty
        // although the root has not moved.
        Assert.False(board.World.Raycast(AlongX, out _, 20f, 1 << 9));
        Assert.True(board.World.Raycast(new Ray(new Vector3(0f, 0.5f, -3f), Vector3.UnitX), out hit, 20f, 1 << 9));
        Assert.Same(car.Root, hit.SceneObject);
    }

    [Fact]
    public void Single_collider_ray_test_sees_only_that_collider()
    {
        var (board, car) = Lane();
        using var _b = board;

        // The wall stands in front of the car but is not asked, so the ray reaches the car's face
        // at 9.05.
        Assert.True(car.Box.Raycast(AlongX, out var hit, 20f));
        Assert.Equal(9.05f, hit.Distance, 3);
        Assert.False(car.Box.Raycast(AlongX, out _, 9f));
        Assert.False(car.Box.Raycast(new Ray(new Vector3(0f, 3f, 0f), Vector3.UnitX), out _, 20f));
        var zone = board.Scene.FindObject("Zone")!.GetComponent<BoxCollider>()!;
        // A trigger answers its own ray test without any flag to let triggers in.
        Assert.True(zone.Raycast(AlongX, out hit, 20f));
        Assert.Equal(2.5f, hit.Distance, 3);
    }

    [Fact]
    public void Bounds_follow_center_size_rotation_and_scale()
    {
        using var board = new PhysicsBoard(ground: false);
        var obj = new SceneObject("Crate", board.Scene);
        obj.Transform.Position = new Vector3(1f, 2f, 3f);
        obj.Transform.EulerAngles = new Vector3(0f, 90f, 0f);
        obj.Transform.LocalScale = new Vector3(2f);
        var box = obj.AddComponent<BoxCollider>();
        box.Center = new Vector3(1f, 0f, 0f);
        box.Size = new Vector3(2f, 1f, 4f);
        var ball = obj.AddComponent<SphereCollider>();
        ball.Radius = 0.5f;

        // The local centre (1, 0, 0) is doubled by the scale and turned 90 degrees about y to (0,
        // 0, -2), which gives z 3 - 2 = 1. The size becomes (4, 2, 8), and the turn swaps x and z
        // to give (8, 2, 4). No frame runs first.
        var b = box.Bounds;
        Assert.Equal(1f, b.Center.X, 3);
        Assert.Equal(2f, b.Center.Y, 3);
        Assert.Equal(1f, b.Center.Z, 3);
        Assert.Equal(8f, b.Size.X, 3);
        Assert.Equal(2f, b.Size.Y, 3);
        Assert.Equal(4f, b.Size.Z, 3);
        Assert.Equal(2f, ball.Bounds.Size.Y, 4);
    }

    [Fact]
    public void Mesh_colliders_catch_and_carry()
    {
        using var board = new PhysicsBoard(ground: false);
        // A flat quad has no volume: as a static collider it is used as triangles.
        var floor = new SceneObject("Floor", board.Scene);
        // Both triangles are wound so that their normals point up, towards the falling cube and
        // the ray from above.
        var quad = new Mesh("quad")
        {
            Vertices = [new(-5f, 0f, -5f), new(5f, 0f, -5f), new(5f, 0f, 5f), new(-5f, 0f, 5f)],
            Triangles = [0, 2, 1, 0, 3, 2],
        };
        floor.AddComponent<MeshCollider>().Mesh = quad;
        var cube = new SceneObject("Cube", board.Scene);
        cube.Transform.Position = new Vector3(0f, 3f, 0f);
        var hull = cube.AddComponent<MeshCollider>();
        hull.Convex = true;
        // The one triangle covers part of a single face, so a cube-shaped hull has to come from
        // the eight corners.
        hull.Mesh = new Mesh("cube") { Vertices = CubeCorners(0.5f), Triangles = [0, 1, 2] };
        cube.AddComponent<Rigidbody>();
        var events = cube.AddComponent<EventRecorder>();

        board.Host.Seconds(2f);

        Assert.InRange(cube.Transform.Position.Y, 0.45f, 0.56f);
        Assert.Equal(1, events.Count("enter", "Floor"));
        // The ray starts at x 3, clear of the cube, which rests near x 0 and reaches half a unit
        // to each side.
        Assert.True(board.World.Raycast(new Ray(new Vector3(3f, 5f, 1f), -Vector3.UnitY), out var hit));
        Assert.Equal("Floor", hit.SceneObject.Name);
        Assert.Equal(5f, hit.Distance, 3);
        Assert.Equal(1f, hit.Normal.Y, 3);
    }

    private static Vector3[] CubeCorners(float h)
    {
        var list = new List<Vector3>();
        // The three low bits of i choose the sign of x, y and z: 0 gives (-h, -h, -h) and 5 gives
        // (h, -h, h).
        for (var i = 0; i < 8; i++) list.Add(new Vector3((i & 1) == 0 ? -h : h, (i & 2) == 0 ? -h : h, (i & 4) == 0 ? -h : h));
        return [.. list];
    }

    [Fact]
    public void ColliderScaledFrameAfterFrameIsFoundAtItsNewSize()
    {
        // A pulsing start marker (static) and a car whose model is scaled (a child of a body): both are
        // moved in place rather than rebuilt, and must still be hit where they now end.
        var (board, car) = Lane();
        using var _b = board;
        var wall = board.Scene.FindObject("Wall")!;
        foreach (var scale in new[] { 1.5f, 2f, 0.5f, 1f })
        {
            wall.Transform.LocalScale = new Vector3(scale);
            car.Model.Transform.LocalScale = new Vector3(scale);
            board.Host.Frames();

            Assert.True(board.World.Raycast(AlongX, out var hit, 100f, 1 << 8));
            // At scale 1.5 the wall's face is at 5 - 0.75 = 4.25 and the car's, checked below, at
            // 10 - 1.425 = 8.575.
            Assert.Equal(5f - (0.5f * scale), hit.Distance, 3);
            Assert.True(board.World.Raycast(AlongX, out hit, 100f, 1 << 9));
            Assert.Equal(10f - (0.95f * scale), hit.Distance, 3);
        }
    }

    [Fact]
    public void StaticColliderSwitchedOffAndOnIsFoundWhereItIsNowAndNotWhileOff()
    {
        // A start marker hides and shows at every try; its body and shapes are kept for it while it is off.
        var (board, _) = Lane();
        using var _b = board;
        var wall = board.Scene.FindObject("Wall")!;
        (Action Change, float Distance)[] steps =
        [
            (() => { }, 4.5f),
            (() => wall.Transform.Position = new Vector3(6f, 0.5f, 0f), 5.5f),
            (() => wall.Transform.LocalScale = new Vector3(2f), 5f),
            (() => wall.GetComponent<BoxCollider>()!.Size = new Vector3(2f), 4f),
        ];
        // The changes add up and are made while the wall is off. Moved to 6, its face is at 5.5;
        // doubled in scale, at 6 - 1 = 5; with size 2 as well it is 4 long, so at 6 - 2 = 4.
        foreach (var (change, distance) in steps)
        {
            wall.SetActive(false);
            board.Host.Frames();
            Assert.False(board.World.Raycast(AlongX, out _, 100f, 1 << 8));

            change();
            wall.SetActive(true);
            board.Host.Frames();
            Assert.True(board.World.Raycast(AlongX, out var hit, 100f, 1 << 8));
            Assert.Equal(distance, hit.Distance, 3);
        }

        // Destroyed while off, it leaves nothing behind to hit.
        wall.SetActive(false);
        board.Host.Frames();
        board.Scene.Destroy(wall);
        board.Host.Frames();
        Assert.False(board.World.Raycast(AlongX, out _, 100f, 1 << 8));
    }
}

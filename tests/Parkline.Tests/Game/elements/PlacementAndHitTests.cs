/*
 * Checks the conversion from map to world positions, the placing and resetting of elements, and
 * the ray tests on the map and on a parking space. The conversion is tested directly against a
 * bare level with a known size. The other tests start a level on a TestBoard and read what was
 * spawned from the static lists of LevelObjectsSpawner, so a level must be started before those
 * are used.
 */
using System.Numerics;
using Parkline.Platform.Mathematics;
using Parkline.Tests.Game.Level;

namespace Parkline.Tests.Game.Elements;

/// <summary>Map coordinates to world positions, element placement and retry, and the two ray tests.</summary>
public sealed class PlacementAndHitTests
{
    [Theory]
    [InlineData(0f, 0f, 2f, 1f, 0, -4f, 3.5f)] // centre of a 2 × 1 footprint at the top-left corner
    [InlineData(0f, 0f, 2f, 1f, 90, -5.5f, 3f)] // same corner, footprint swung about it
    [InlineData(0f, 0f, 2f, 1f, 180, -6f, 4.5f)]
    [InlineData(5f, 4f, 0f, 0f, 0, 0f, 0f)] // the map's centre is the world origin
    [InlineData(10f, 8f, 0f, 0f, 45, 5f, -4f)] // a point has no footprint to turn
    public void A_map_position_becomes_the_world_centre_of_the_footprint(float x, float y, float w, float d, int angle, float wx, float wz)
    {
        // The conversion reads the map size from this static, so it is set for the test and
        // cleared in the finally block. The global:: prefix is needed because plain Level would
        // name the namespace Parkline.Tests.Game.Level.
        GameController.CurrentLevel = new global::Level { map = new Map { size = new Vector2(10, 8) } };
        try
        {
            // On the 10 × 8 map the corner (0, 0) lies at world (-5, 4). A 2 × 1 footprint has its
            // centre 1 right and 0.5 down from there, at (-4, 3.5). Turned by 90 degrees about the
            // corner, that offset becomes (-0.5, -1), which gives (-5.5, 3). The third size
            // component, 7, must not affect the result.
            var p = MapController.GetItemRealPosition(new Vector2(x, y), new Vector3(w, d, 7f), angle);
            Assert.Equal(wx, p.X, 4);
            Assert.Equal(0f, p.Y, 4);
            Assert.Equal(wz, p.Z, 4);
        }
        finally
        {
            GameController.CurrentLevel = null;
        }
    }

    [Fact]
    public void Placed_elements_stand_at_their_footprint_and_a_retry_puts_moved_or_hidden_ones_back()
    {
        using var board = new TestBoard();
        var index = board.AddLevel("Lot_10x16",
            [("ParkingSpace_Red", new Vector2(1, 1), 37), ("Wall_2x1", new Vector2(3, 6), 90), ("Coin", new Vector2(5, 9), 0)],
            [("Car_Red", new Vector2(4.5f, 12), 0, [])]);
        TestBoard.StartLevel(index);

        var space = LevelObjectsSpawner.ParkingSpaceControllers[0];
        var expected = MapController.GetItemRealPosition(new Vector2(1, 1), new Vector3(1.4f, 2.4f, 0), 37);
        // The space stands 0.01 above the ground, so its height is checked apart from the
        // converted position, from which only X and Z are used.
        Assert.Equal(0.01f, space.Transform.Position.Y, 5);
        Assert.Equal(expected.X, space.Transform.Position.X, 4);
        Assert.Equal(expected.Z, space.Transform.Position.Z, 4);

        var wall = LevelObjectsSpawner.ObstacleControllers[0];
        var coin = LevelObjectsSpawner.ObstacleControllers[1];
        // Taken before the wall is disturbed. The reset has to bring back exactly this pose, so
        // the later comparison has no tolerance.
        var pose = (wall.Transform.Position, wall.Transform.Rotation);
        Assert.Equal(90f, Rotation.ToEuler(pose.Rotation).Y, 3);
        wall.Transform.Position += new Vector3(3, 1, 2);
        wall.Transform.Rotation = Rotation.FromEuler(20, 10, 5);
        coin.SceneObject.SetActive(false);

        ObstacleController.ResetObstacles();
        Assert.Equal(pose.Position, wall.Transform.Position);
        Assert.Equal(pose.Rotation, wall.Transform.Rotation);
        Assert.True(coin.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_map_ray_test_hits_drawable_ground_only()
    {
        using var board = new TestBoard(register: r =>
            r.Register("Map_Lot_10x16", TestBoard.MapPrefab("Masked", new Vector2(10, 16), (new Vector3(3, 0.05f, 0), new Vector3(2, 0.1f, 2)))));
        TestBoard.StartLevel(0);
        var map = LevelObjectsSpawner.MapController!;
        Assert.Equal(GameLayers.Map, map.mapCollider!.SceneObject.Layer);
        Assert.Equal(GameLayers.MapMask, map.maskCollider[0].SceneObject.Layer);

        // Straight down from a height of 10, so x and z alone decide what the ray meets.
        Ray Down(float x, float z) => new(new Vector3(x, 10, z), -Vector3.UnitY);
        Assert.True(map.IsRayHit(Down(-2, 4), out var hit));
        Assert.Equal(new Vector3(-2, 0, 4), hit.Point, new Vector3Comparer(1e-3f));
        Assert.False(map.IsRayHit(Down(3, 0), out _)); // the mask is in the way, though ground lies behind it
        Assert.False(map.IsRayHit(Down(6, 0), out _)); // off the board
    }

    [Fact]
    public void The_element_ray_test_finds_a_parking_space_and_misses_beside_it()
    {
        using var board = new TestBoard();
        TestBoard.StartLevel(0);
        var space = LevelObjectsSpawner.ParkingSpaceControllers[0];
        var at = space.Transform.Position;
        Assert.True(space.IsRayHit(new Ray(at + new Vector3(0, 10, 0), -Vector3.UnitY), out var hit));
        Assert.Same(space.ItemCollider, hit.Collider);
        Assert.False(space.IsRayHit(new Ray(at + new Vector3(3, 10, 0), -Vector3.UnitY), out _));
    }

    private sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

        /// <summary>
        /// Vectors within the tolerance count as equal, and equal values must share a hash code. A
        /// constant is the simple way to keep that rule.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}

/*
 * Starts levels on a TestBoard and checks what the spawner, the pools and the links between cars
 * and spaces hold afterwards. A test creates the board, may change its database or add a level,
 * calls StartLevel with a zero-based index, and then reads the static members of
 * LevelObjectsSpawner, GameController and LevelPoolHandler. Those members describe the level
 * started last, so values needed from an earlier build are saved before the next start. Level
 * contents are compared with the database in order, and pooled objects by reference.
 */
using System.Numerics;
using Parkline.Platform.Pooling;

namespace Parkline.Tests.Game.Level;

/// <summary>The pools and the spawner laying out levels: lists, links, reuse, the chest.</summary>
public sealed class LevelBoardTests
{
    [Fact]
    public void Every_shipped_level_is_laid_out_in_order_with_each_car_linked_to_the_space_of_its_colour()
    {
        using var board = new TestBoard();
        // The levels run one after another on the same board, so anything left over from the
        // previous level would upset the lists and counts below.
        for (var i = 0; i < board.Db.LevelsCount; i++)
        {
            TestBoard.StartLevel(i);
            var level = board.Db.levels[i];
            Assert.Same(level, GameController.CurrentLevel);
            Assert.NotNull(LevelObjectsSpawner.MapController);
            Assert.True(LevelObjectsSpawner.MapController!.SceneObject.ActiveInHierarchy);

            Assert.Equal(level.movableObjects.Select(m => m.MovableObject), LevelObjectsSpawner.MovableControllers.Select(m => m.MovableObjectData.MovableObject));
            // Obstacles are split three ways: parking spaces and bollards have their own
            // collections, and the rest go to ObstacleControllers.
            var spaces = level.obstacles.Where(o => o.Obstacle.ElementType == ElementType.ParkingSpace).ToList();
            Assert.Equal(spaces.Select(s => s.Position), LevelObjectsSpawner.ParkingSpaceControllers.Select(p => p.ObstacleData.Position));
            var others = level.obstacles.Where(o => o.Obstacle.ElementType is not (ElementType.ParkingSpace or ElementType.Bollard)).ToList();
            // Equality also shows that no chest was added, since a chest would be listed here too.
            Assert.Equal(others.Select(o => o.Obstacle), LevelObjectsSpawner.ObstacleControllers.Select(o => o.ObstacleData.Obstacle));
            Assert.Equal(level.obstacles.Count(o => o.Obstacle.ElementType == ElementType.Bollard), LevelObjectsSpawner.BollardGroups.Values.Sum(g => g.Count));

            foreach (var car in LevelObjectsSpawner.MovableControllers)
            {
                var t = car.MovableObjectData.MovableObject;
                if (t.ElementType == ElementType.PlayerCar)
                {
                    // The indexer throws if a player car has no space, so a missing link fails
                    // here. The link is then checked in the other direction as well.
                    var space = GameController.CarToParkLink[car];
                    Assert.Equal(t.ElementGroup, space.ObstacleData.Obstacle.ElementGroup);
                    Assert.Same(car, GameController.ParkToCarLink[space]);
                    Assert.True(car.DefaultLength > 0f);
                }
                else
                {
                    Assert.False(GameController.CarToParkLink.ContainsKey(car));
                }
            }

            // Exactly one map and one background are out.
            var pools = PoolManager.Of(board.Engine).Pools;
            // Summed over all map pools, because each map has its own pool and the previous
            // level's map may come from a different one.
            Assert.Equal(1, pools.Where(p => p.Name.StartsWith("Map_", StringComparison.Ordinal)).Sum(p => p.ActiveCount));
            Assert.Equal(1, pools.Where(p => p.Name.StartsWith("BackGround_", StringComparison.Ordinal)).Sum(p => p.ActiveCount));
        }
    }

    [Fact]
    public void A_second_level_build_reuses_the_same_objects_and_returning_leaves_nothing_active()
    {
        using var board = new TestBoard();
        TestBoard.StartLevel(0);
        var car = LevelObjectsSpawner.MovableControllers[0];
        var model = car.carModel;
        var marker = car.startPointController;
        var wall = LevelObjectsSpawner.ObstacleControllers[0];
        // Gives the path something to lose, so that the empty check after the rebuild means
        // something.
        car.BrushNodes.Add(Vector3.One);
        board.Host.Frames(2);

        TestBoard.StartLevel(0);
        // Getting the same instances shows that the second start returned the first build's
        // objects to their pools before taking new ones. The car also has to keep its model and
        // start marker.
        Assert.Same(car, LevelObjectsSpawner.MovableControllers[0]);
        Assert.Same(wall, LevelObjectsSpawner.ObstacleControllers[0]);
        Assert.Same(model, car.carModel);
        Assert.Same(marker, car.startPointController);
        Assert.Empty(car.BrushNodes); // the disabled handler cleared the path

        // Unlike a restart, this hands nothing out again, so each pool must drop to zero active
        // objects.
        LevelPoolHandler.ReclaimAllToPool();
        Assert.All(PoolManager.Of(board.Engine).Pools, p => Assert.Equal(0, p.ActiveCount));
        Assert.False(marker!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Pools_are_named_by_database_index_and_grow_past_their_size_except_maps_and_backgrounds()
    {
        using var board = new TestBoard();
        var manager = PoolManager.Of(board.Engine);
        // The pool name carries the position in the database array, so the index is looked up here
        // and the test survives a reordering of obstacles.
        var wallIndex = Array.FindIndex(board.Db.obstacles, o => o.name == "Wall_1x1");
        var walls = LevelPoolHandler.GetObstaclePool(board.Db.obstacles[wallIndex]);
        Assert.Same(walls, manager.Get("Obstacle_" + wallIndex));
        // No level has been started yet, so the pool is filled to poolSize in advance.
        Assert.Equal(board.Db.obstacles[wallIndex].poolSize, walls.Count);
        Assert.Same(LevelPoolHandler.GetMovablePool(board.Db.movableObjects[0]), manager.Get("Movable_0"));
        Assert.Same(LevelPoolHandler.GetMapPool(board.Db.maps[1]), manager.Get("Map_1"));
        Assert.Same(LevelPoolHandler.GetBackGroundPool(board.Db.backGrounds[0]), manager.Get("BackGround_0"));
        Assert.Same(LevelPoolHandler.ChestPool, manager.Get("Chest"));

        // Two walls more than the pool holds. The count is read now, before the level makes the
        // pool grow.
        var many = Enumerable.Range(0, walls.Count + 2).Select(i => ("Wall_1x1", new Vector2(i, 3), 0));
        var index = board.AddLevel("Lot_10x16", [("ParkingSpace_Red", new Vector2(4, 1), 0), .. many], [("Car_Red", new Vector2(4.5f, 12), 0, [])]);
        TestBoard.StartLevel(index);
        // By now Count includes the added objects: with a poolSize of n, both the placed walls and
        // the pool come to n + 2.
        Assert.Equal(walls.Count, LevelObjectsSpawner.ObstacleControllers.Count);
        Assert.Equal(board.Db.obstacles[wallIndex].poolSize + 2, walls.Count);
        Assert.False(LevelPoolHandler.GetMapPool(board.Db.maps[0]).MayGrow);
    }

    [Fact]
    public void A_template_without_a_scene_object_has_no_pool_and_a_level_using_it_cannot_be_built()
    {
        // The prefab name is removed through the board's setup callback, so the database is
        // already changed when the board is ready for use.
        using var board = new TestBoard(db => db.obstacles.First(o => o.name == "Cone").obstaclePrefabName = null);
        var cone = board.Db.obstacles.First(o => o.name == "Cone");
        var e = Assert.Throws<InvalidOperationException>(() => LevelPoolHandler.GetObstaclePool(cone));
        Assert.Contains("Cone", e.Message);
        // The level itself is well formed; only the missing prefab of the cone can stop it from
        // being built.
        var index = board.AddLevel("Lot_10x16", [("ParkingSpace_Red", new Vector2(4, 1), 0), ("Cone", new Vector2(2, 2), 0)], []);
        var errors = new List<string>();
        void OnLog(Parkline.Platform.Diagnostics.LogEntry e)
        {
            if (e.Level >= Parkline.Platform.Diagnostics.LogLevel.Error) errors.Add(e.Message);
        }

        Parkline.Platform.Diagnostics.Log.MessageLogged += OnLog;
        try
        {
            // StartLevel is expected to return normally here: the failure shows up as a logged
            // error, not as an exception, which is why the log is watched.
            TestBoard.StartLevel(index);
        }
        finally
        {
            Parkline.Platform.Diagnostics.Log.MessageLogged -= OnLog;
        }

        Assert.Contains(errors, m => m.Contains("Cone", StringComparison.Ordinal));
        // A failed build must not leave a half-made cone in the spawner's list.
        Assert.DoesNotContain(LevelObjectsSpawner.ObstacleControllers, o => o.ObstacleData.Obstacle == cone);
    }

    /// <summary>
    /// The index is zero-based, so a chest level is one where index + 1 divides by six: 5 and 11
    /// qualify, 6 does not. The second number says how many levels, counted from index 0, already
    /// have a record.
    /// </summary>
    [Theory]
    [InlineData(5, 0, true, true)] // level 6, first play, video ready
    [InlineData(5, 6, true, false)] // level 6 already won
    [InlineData(6, 0, true, false)] // level 7
    [InlineData(5, 0, false, false)] // no video ready
    [InlineData(11, 3, true, true)] // level 12, newest level
    public void A_chest_stands_on_the_first_parking_space_of_every_sixth_level_on_its_first_play_with_a_video_ready(
        int levelIndex, int levelsWon, bool videoReady, bool expectChest)
    {
        using var board = new TestBoard();
        while (board.Db.LevelsCount <= levelIndex) board.Db.levels = [.. board.Db.levels, board.Db.levels[1]];
        // The loop above repeats the database's second level until levelIndex exists, so index 11
        // can be tested whatever number of levels ships.
        var record = RecordManager.RecordData;
        record.LevelRecords.Clear();
        // Six wins fill records 0 to 5 and so include index 5, which rules out the chest. Three
        // wins fill 0 to 2 and leave index 11 as a first play.
        for (var i = 0; i < levelsWon; i++) record.LevelRecords[i] = new RecordData.LevelData();
        LevelObjectsSpawner.IsRewardVideoReady = () => videoReady;
        // Set to true beforehand so that the check after the start proves the flag is reset, with
        // or without a chest.
        ChestController.Getted = true;

        TestBoard.StartLevel(levelIndex);
        Assert.False(ChestController.Getted);
        // SingleOrDefault gives null when there is no chest and throws when there is more than
        // one.
        var chest = LevelObjectsSpawner.ObstacleControllers.OfType<ChestController>().SingleOrDefault();
        Assert.Equal(expectChest, chest is not null);
        if (chest is null) return;
        var first = LevelObjectsSpawner.ParkingSpaceControllers[0];
        Assert.Equal(first.ObstacleData.Position, chest.ObstacleData.Position);
        // Only X and Z are compared, to four decimals; the height of the chest is left open.
        Assert.Equal(first.Transform.Position.X, chest.Transform.Position.X, 4);
        Assert.Equal(first.Transform.Position.Z, chest.Transform.Position.Z, 4);
    }

    [Fact]
    public void Two_spaces_of_one_colour_both_map_to_the_car_which_links_to_the_later_one_and_bollards_group_by_colour()
    {
        using var board = new TestBoard();
        // Colours are mixed in the list on purpose, so that grouping cannot depend on bollards of
        // one colour standing next to each other.
        var index = board.AddLevel("Lot_10x16",
            [("ParkingSpace_Red", new Vector2(1, 1), 0), ("Bollard_Blue", new Vector2(1, 5), 0), ("ParkingSpace_Red", new Vector2(6, 1), 0),
             ("Bollard_Blue", new Vector2(2, 5), 0), ("Bollard_Red", new Vector2(3, 5), 0), ("Bollard_Blue", new Vector2(4, 5), 0)],
            [("Car_Red", new Vector2(4.5f, 12), 0, []), ("Van1", new Vector2(1, 13), 0, []), ("Shovel", new Vector2(7, 13), 0, [])]);
        TestBoard.StartLevel(index);

        var car = LevelObjectsSpawner.MovableControllers[0];
        var spaces = LevelObjectsSpawner.ParkingSpaceControllers;
        // A car has one space in CarToParkLink, and the later of the two wins. ParkToCarLink is
        // keyed by space, so both spaces keep their entry.
        Assert.Same(spaces[1], GameController.CarToParkLink[car]);
        Assert.Same(car, GameController.ParkToCarLink[spaces[0]]);
        Assert.Same(car, GameController.ParkToCarLink[spaces[1]]);
        Assert.Equal(3, LevelObjectsSpawner.MovablesCount);
        // Three movables are out, but the van and the shovel get no link, which leaves the car's
        // entry alone.
        Assert.Single(GameController.CarToParkLink);

        Assert.Equal(2, LevelObjectsSpawner.BollardGroups.Count);
        Assert.Equal(3, LevelObjectsSpawner.BollardGroups[ElementGroup.Blue].Count);
        Assert.Single(LevelObjectsSpawner.BollardGroups[ElementGroup.Red]);
        // The level holds only spaces and bollards, and neither kind belongs in this list.
        Assert.Empty(LevelObjectsSpawner.ObstacleControllers);
    }
}

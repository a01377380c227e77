/*
 * Tests coins and keys from pickup to retry. Cars drive along a row of a PickupBoard and touch
 * what lies on it. A pickup raises the static count for the try, credits the player's record,
 * broadcasts the new total and plays a sound. ResetObstacles then takes back what the try credited
 * and makes the pickups available again. The static totals count the pickups in play and the
 * GettedCount values the collected ones, so the tests check both next to the record.
 */
using System.Numerics;

namespace Parkline.Tests.Game.Elements.Pickups;

public class CoinAndKeyTests
{
    [Fact]
    public void Cars_collect_each_coin_once_crediting_and_broadcasting_the_record()
    {
        using var board = new PickupBoard();
        // Starting at 10 keeps the record apart from the count of the try: two coins make 12 in
        // one and 2 in the other.
        board.Record.CoinCount = 10;
        var onPath1 = board.MakeCoin(5, 10);
        var onPath2 = board.MakeCoin(8, 10);
        var offPath = board.MakeCoin(8, 2);
        var broadcasts = new List<int>();
        void Heard(int n) => broadcasts.Add(n);
        Messenger<int>.AddListener(GameEvent.ON_COIN_UPDATE, Heard);
        try
        {
            var first = board.MakeCar("Car 1", PickupBoard.World(2, 10));
            first.DriveTo(PickupBoard.World(12, 10));
            board.Host.RunUntil(() => first.Arrived);
            board.Host.Frames(2);

            // A second car along the same line finds both coins taken.
            var second = board.MakeCar("Car 2", PickupBoard.World(2, 10));
            second.DriveTo(PickupBoard.World(12, 10));
            board.Host.RunUntil(() => second.Arrived);
            board.Host.Frames(2);
        }
        finally
        {
            // The listener list is static and would keep calling this test's handler, so it is
            // removed even when the drive fails.
            Messenger<int>.RemoveListener(GameEvent.ON_COIN_UPDATE, Heard);
        }

        Assert.Equal(3, CoinController.TotalCount);
        Assert.Equal(2, CoinController.GettedCount);
        Assert.Equal(12, board.Record.CoinCount);
        // Listeners receive the new total of the record, not the amount added.
        Assert.Equal([11, 12], broadcasts);
        Assert.Equal(["CoinCollect", "CoinCollect"], board.SoundsPlayed);
        Assert.True(onPath1.Getted && onPath2.Getted);
        Assert.False(offPath.Getted);
        Assert.True(onPath1.animator!.GetBool(CoinController.CollectParameter));
        Assert.False(offPath.animator!.GetBool(CoinController.CollectParameter));
    }

    [Fact]
    public void Retry_takes_the_trys_coins_and_keys_back_and_everything_can_be_collected_again()
    {
        using var board = new PickupBoard();
        board.Record.CoinCount = 10;
        board.Record.KeyCount = 1;
        var coins = new[] { board.MakeCoin(4, 10), board.MakeCoin(7, 10), board.MakeCoin(8, 2) };
        var key = board.MakeKey(10, 10);
        var car = board.MakeCar("Car", PickupBoard.World(2, 10));
        car.DriveTo(PickupBoard.World(14, 10));
        board.Host.RunUntil(() => car.Arrived);
        board.Host.Frames(2);
        Assert.Equal((12, 2), (board.Record.CoinCount, board.Record.KeyCount));
        Assert.Equal((2, 1), (CoinController.GettedCount, KeyController.GettedCount));

        // The retry: cars go back to their start, then every element resets.
        car.Teleport(PickupBoard.World(2, 10));
        ObstacleController.ResetObstacles();

        Assert.Equal((10, 1), (board.Record.CoinCount, board.Record.KeyCount));
        Assert.Equal((0, 0), (CoinController.GettedCount, KeyController.GettedCount));
        // The totals are unchanged, because a retry reuses the pickups already placed and must not
        // count them again.
        Assert.Equal((3, 1), (CoinController.TotalCount, KeyController.TotalCount));
        Assert.All(coins, c =>
        {
            Assert.False(c.Getted);
            Assert.True(c.SceneObject.ActiveSelf);
            Assert.False(c.animator!.GetBool(CoinController.CollectParameter));
        });
        Assert.Equal(Vector3.One, key.keyModel!.LocalScale);

        board.Host.Frames(2);
        car.DriveTo(PickupBoard.World(14, 10));
        board.Host.RunUntil(() => car.Arrived);
        board.Host.Frames(2);
        // The same numbers as after the first run show that nothing was left over from it, neither
        // a taken pickup nor a doubled credit.
        Assert.Equal((12, 2), (board.Record.CoinCount, board.Record.KeyCount));
        Assert.Equal((2, 1), (CoinController.GettedCount, KeyController.GettedCount));
    }

    [Fact]
    public void Key_counts_once_per_try_and_shrinks_away()
    {
        using var board = new PickupBoard();
        var key = board.MakeKey(6, 10);
        var broadcasts = new List<int>();
        void Heard(int n) => broadcasts.Add(n);
        Messenger<int>.AddListener(GameEvent.ON_KEY_UPDATE, Heard);
        try
        {
            // Both cars take the same route across the key, one after the other, so the second
            // finds it already collected.
            foreach (var name in new[] { "Car 1", "Car 2" })
            {
                var car = board.MakeCar(name, PickupBoard.World(2, 10));
                car.DriveTo(PickupBoard.World(12, 10));
                board.Host.RunUntil(() => car.Arrived);
            }

            // Lets the shrink run to its end before the scale is checked.
            board.Host.Seconds(0.6f);
        }
        finally
        {
            Messenger<int>.RemoveListener(GameEvent.ON_KEY_UPDATE, Heard);
        }

        // All keys taken by the star rule's measure, and the record gained one key, not two.
        Assert.Equal(KeyController.TotalCount, KeyController.GettedCount);
        Assert.Equal(1, board.Record.KeyCount);
        Assert.Equal([1], broadcasts);
        Assert.Equal(["KeyCollect"], board.SoundsPlayed);
        Assert.Equal(Vector3.Zero, key.keyModel!.LocalScale);
    }

    [Fact]
    public void Retry_during_the_shrink_leaves_the_key_at_full_size()
    {
        using var board = new PickupBoard();
        var key = board.MakeKey(3, 10);
        var car = board.MakeCar("Car", PickupBoard.World(1, 10));
        car.DriveTo(PickupBoard.World(6, 10));
        board.Host.RunUntil(() => KeyController.GettedCount == 1);
        // Stops partway through the shrink, which the range below confirms: the model is neither
        // at full size nor gone.
        board.Host.Seconds(0.2f);
        Assert.InRange(key.keyModel!.LocalScale.X, 0.01f, 0.99f);

        car.Teleport(PickupBoard.World(1, 10));
        ObstacleController.ResetObstacles();
        // Long enough for a shrink that survived the reset to finish and leave the model at zero.
        board.Host.Seconds(0.5f);

        Assert.Equal(Vector3.One, key.keyModel.LocalScale);
    }

    [Fact]
    public void Keys_on_a_replayed_level_are_hidden_and_leave_the_key_total_at_zero()
    {
        using var board = new PickupBoard();
        GameController.CurLevelIndex = 1;
        // Levels 0 and 1 now have records, so the current index 1 counts as a level played before.
        board.Record.LevelRecords[0] = new RecordData.LevelData();
        board.Record.LevelRecords[1] = new RecordData.LevelData();

        var key = board.MakeKey(6, 10);
        Assert.False(key.SceneObject.ActiveSelf);
        Assert.Equal(0, KeyController.TotalCount);

        // A reset shows collected pickups again, but it must not bring back a key that was hidden
        // from the start.
        ObstacleController.ResetObstacles();
        Assert.False(key.SceneObject.ActiveSelf);

        // The newest level shows its key and counts it.
        GameController.CurLevelIndex = 2;
        // Index 2 has no record yet, which makes it the newest level. The hidden key is still left
        // out of the total, so it becomes 1.
        var newest = board.MakeKey(8, 10);
        Assert.True(newest.SceneObject.ActiveSelf);
        Assert.Equal(1, KeyController.TotalCount);
    }

    /// <summary>
    /// The record caps coins and keys. A retry takes back what the try added to the record, so a
    /// capped pickup does not cost the player one they already had.
    /// </summary>
    [Theory]
    [InlineData("key", 2, 2, 3, 2)]
    [InlineData("key", 3, 1, 3, 3)]
    [InlineData("coin", RecordData.MaxCoinCount - 1, 2, RecordData.MaxCoinCount, RecordData.MaxCoinCount - 1)]
    public void Retry_at_the_record_cap_takes_back_only_what_was_credited(string kind, int before, int pickups, int afterRun, int afterRetry)
    {
        using var board = new PickupBoard();
        var isKey = kind == "key";
        if (isKey) board.Record.KeyCount = before;
        else board.Record.CoinCount = before;
        // Pickups go to x = 4, then x = 7, both on the car's way from 2 to 14.
        for (var i = 0; i < pickups; i++)
        {
            if (isKey) board.MakeKey(4 + (3 * i), 10);
            else board.MakeCoin(4 + (3 * i), 10);
        }

        var car = board.MakeCar("Car", PickupBoard.World(2, 10));
        car.DriveTo(PickupBoard.World(14, 10));
        board.Host.RunUntil(() => car.Arrived);
        board.Host.Frames(2);
        int Count() => isKey ? board.Record.KeyCount : board.Record.CoinCount;
        Assert.Equal(afterRun, Count());
        // The try counts what was touched, even where the record was full and took less.
        Assert.Equal(pickups, isKey ? KeyController.GettedCount : CoinController.GettedCount);

        car.Teleport(PickupBoard.World(2, 10));
        ObstacleController.ResetObstacles();
        // In the first row the record holds 2 keys and the run touches 2, but the cap of 3 credits
        // just one. The retry takes that one back and leaves 2; subtracting both would leave 1. In
        // the second row nothing was credited, so 3 stays 3.
        Assert.Equal(afterRetry, Count());
    }

    [Fact]
    public void Collider_that_is_not_a_car_collects_nothing()
    {
        using var board = new PickupBoard();
        var coin = board.MakeCoin(6, 10);
        board.MakeKey(6, 12);
        // One box lies on the coin and the next on the key, so both pickups are touched by
        // something that is not a car.
        var box = board.MakeBox(6, 10);
        var other = board.MakeBox(6, 12);
        board.Host.Seconds(0.5f);

        Assert.False(coin.Getted);
        Assert.Equal((0, 0), (CoinController.GettedCount, KeyController.GettedCount));
        Assert.True(box.SceneObject.ActiveSelf && other.SceneObject.ActiveSelf);
    }
}

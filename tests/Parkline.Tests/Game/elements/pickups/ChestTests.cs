/*
 * Tests the chest on the board and the weighted draw of its contents. On a PickupBoard the chest's
 * model sways until the first car arrives; it then rises, shrinks to nothing and sets the static
 * Getted, which a retry clears. The draw is tested without a board, on ChestDefine tables built
 * from value and weight pairs, with a seeded GlobalRandom so that results repeat.
 */
using System.Numerics;
using Parkline.Platform.App;

namespace Parkline.Tests.Game.Elements.Pickups;

public class ChestTests
{
    private static float Yaw(ChestController c) => c.chest!.EulerAngles.Y;

    [Fact]
    public void Chest_sways_opens_once_for_the_first_car_and_again_after_a_retry()
    {
        using var board = new PickupBoard();
        var chest = board.MakeChest(10, 10);
        var model = chest.chest!;
        var rest = model.Position;

        // The idle sway turns between -45 and 45 degrees.
        var yaws = new List<float>();
        // Runs 130 frames, a little over two seconds, so that the sway reaches both of its ends.
        for (var i = 0; i < 130; i++)
        {
            board.Host.Frames();
            yaws.Add(NormalizedYaw(Yaw(chest)));
        }

        // A frame may fall just short of the turning point, hence the room on the inner side of 45
        // degrees.
        Assert.InRange(yaws.Min(), -46f, -40f);
        Assert.InRange(yaws.Max(), 40f, 46f);
        Assert.False(ChestController.Getted);

        var car = board.MakeCar("Car", PickupBoard.World(4, 10));
        car.DriveTo(PickupBoard.World(10, 10));
        board.Host.RunUntil(() => ChestController.Getted, 120);
        Assert.False(chest.upDownTween.IsPlaying);
        // Enough time for the opening to finish: the model ends at scale 0, three units above
        // where it stood.
        board.Host.Seconds(1.6f);
        Assert.Equal(0f, model.LocalScale.X, 3);
        Assert.Equal(rest.Y + 3f, model.Position.Y, 2);

        // A second car through the opened chest does not play the opening again.
        var other = board.MakeCar("Other", PickupBoard.World(16, 10));
        other.DriveTo(PickupBoard.World(10, 10));
        board.Host.RunUntil(() => other.Arrived);
        board.Host.Frames(3);
        Assert.Equal(0f, model.LocalScale.X, 3);
        Assert.Equal(rest.Y + 3f, model.Position.Y, 2);

        // Both cars are taken out of the chest before the reset, so that the drive below enters it
        // anew.
        car.Teleport(PickupBoard.World(4, 10));
        other.Teleport(PickupBoard.World(16, 10));
        ObstacleController.ResetObstacles();
        Assert.False(ChestController.Getted);
        Assert.Equal(Vector3.One, model.LocalScale);
        Assert.Equal(rest, model.Position);
        board.Host.Seconds(0.5f);
        Assert.True(chest.upDownTween.IsPlaying);
        // Together with IsPlaying this shows that the model really turns and is not held at one
        // end of the sway.
        Assert.NotEqual(-45f, NormalizedYaw(Yaw(chest)), 1);

        car.DriveTo(PickupBoard.World(10, 10));
        board.Host.RunUntil(() => ChestController.Getted, 120);
        board.Host.Seconds(1.6f);
        Assert.Equal(0f, model.LocalScale.X, 3);
    }

    [Fact]
    public void Placing_the_pooled_chest_again_starts_a_fresh_sway()
    {
        using var board = new PickupBoard();
        var chest = board.MakeChest(10, 10);
        // Init puts a new tween in this property, so the old one has to be kept here to see that
        // it was ended. Two live sways would turn the same model.
        var firstSway = chest.upDownTween;
        chest.Init(PickupBoard.Placement(ElementType.ParkingSpace, 4, 4));

        Assert.False(firstSway.IsActive);
        board.Host.Seconds(0.5f);
        Assert.True(chest.upDownTween.IsPlaying);
        Assert.Equal(PickupBoard.World(4, 4), chest.Transform.Position);
    }

    /// <summary>
    /// Maps angles above 180 to negative ones, so 315 becomes -45 and the two ends of the sway can
    /// be compared around zero.
    /// </summary>
    private static float NormalizedYaw(float degrees) => degrees > 180f ? degrees - 360f : degrees;
}

public class ChestDefineTests
{
    /// <summary>
    /// Tables alternate value and weight. In the first row 100 has weight 0 and 50 has weight 5, so
    /// 50 is drawn. In the other two no entry has weight, and the first value is expected.
    /// </summary>
    [Theory]
    [InlineData(new[] { 100, 0, 50, 5 }, 50)]
    [InlineData(new[] { 100, 0, 50, 0 }, 100)]
    [InlineData(new[] { -1, 0, 30, 0, 20, 0 }, -1)]
    public void DrawNeverPicksAWeightlessEntryWhileAnotherHasWeight(int[] table, int only)
    {
        var define = Define(table);
        GlobalRandom.Seed(7);
        for (var i = 0; i < 200; i++) Assert.Equal(only, define.GetRandom());
    }

    [Fact]
    public void First_weighted_entry_also_takes_the_draw_equal_to_its_weight()
    {
        // Weights 2 and 2: draws 0, 1 and 2 go to the first entry and only 3 to the second.
        var define = Define([10, 2, 20, 2]);
        GlobalRandom.Seed(11);
        var first = 0;
        const int draws = 8000;
        for (var i = 0; i < draws; i++) if (define.GetRandom() == 10) first++;

        // Three of the four equally likely draws go to the first entry, so about 6000 of 8000 are
        // expected. The range allows 5760 to 6240, while an even split would give 4000.
        Assert.InRange(first / (float)draws, 0.72f, 0.78f);
    }

    [Fact]
    public void Empty_table_gives_nothing_instead_of_failing()
    {
        // No table was set at all; the draw must answer 0.
        Assert.Equal(0, new ChestDefine().GetRandom());
    }

    /// <summary>
    /// Pairs up a flat list, so { 100, 0, 50, 5 } becomes Chest(100, 0) and Chest(50, 5).
    /// </summary>
    private static ChestDefine Define(int[] pairs)
    {
        var chests = new Chest[pairs.Length / 2];
        for (var i = 0; i < chests.Length; i++) chests[i] = new Chest(pairs[2 * i], pairs[(2 * i) + 1]);
        return new ChestDefine { Chests = chests };
    }
}

/*
 * Tests bollards that sink for cars, and the box that a rising bollard throws into the air. Cars
 * are driven or teleported into a bollard's detection zone on a PickupBoard; the static
 * StayCarCount holds the number of cars per colour group, and the whole group reacts to it. The
 * group rises a tenth of a second after its count falls to zero, so the tests step the host to
 * just before or well after that moment. ObstacleController.ResetObstacles stands for the player's
 * retry.
 */
using System.Numerics;
using Parkline.Tests.Game.Elements.Pickups;

namespace Parkline.Tests.Game.Elements.Bollards;

public class BollardTests
{
    /// <summary>
    /// Covers both the untouched stay state and the lowered detect state, since a car can pass in
    /// either.
    /// </summary>
    private static bool IsDown(BollardController b) => b.IsPassable && !b.animator!.IsInState(BollardController.UpState);

    private static bool IsUp(BollardController b) => !b.IsPassable && b.animator!.IsInState(BollardController.UpState);

    [Fact]
    public void Group_lowers_while_a_car_is_in_any_zone_and_rises_a_tenth_of_a_second_after_it_left()
    {
        using var board = new PickupBoard();
        var redA = board.MakeBollard(6, 10, ElementGroup.Red);
        var redB = board.MakeBollard(6, 3, ElementGroup.Red);
        var blue = board.MakeBollard(14, 3, ElementGroup.Blue);
        board.Host.Frames(2);
        Assert.All([redA, redB, blue], b => Assert.True(b.IsPassable && b.animator!.IsInState(BollardController.StayState)));

        var car = board.MakeCar("Car", PickupBoard.World(1, 10));
        car.DriveTo(PickupBoard.World(12, 10));
        board.Host.RunUntil(() => BollardController.StayCarCount[(int)ElementGroup.Red] == 1);
        // The car is on the row of redA and far from redB, so redB shows that the count works for
        // the group and not for a single post.
        Assert.All([redA, redB], b => Assert.True(b.animator!.IsInState(BollardController.DetectState)));
        Assert.True(blue.animator!.IsInState(BollardController.StayState));

        board.Host.RunUntil(() => BollardController.StayCarCount[(int)ElementGroup.Red] == 0);
        // At 60 frames a second, 4 frames are about 0.067 s and the 3 below make 0.117 s, which
        // puts the 0.1 s wait between the two checks.
        board.Host.Frames(4);
        Assert.True(IsDown(redA) && IsDown(redB));
        board.Host.Frames(3);
        Assert.True(IsUp(redA) && IsUp(redB));
        Assert.True(blue.IsPassable && blue.animator!.IsInState(BollardController.StayState));
    }

    [Fact]
    public void Raised_post_is_solid_for_a_car_that_reaches_it()
    {
        using var board = new PickupBoard();
        var post = board.MakeBollard(6, 10, ElementGroup.Red);
        // Without its zone nothing lowers the raised post again before the car reaches it.
        post.SceneObject.FindChild("Detect")!.SetActive(false);
        // Raised by hand, as a group that no car has visited stays passable.
        post.Up();
        var car = board.MakeCar("Car", PickupBoard.World(6, 14));
        var hits = car.SceneObject.AddComponent<HitRecorder>();
        car.DriveTo(PickupBoard.World(6, 10));
        // The car's target is the post's own position, so it cannot get there without meeting the
        // post.
        board.Host.RunUntil(() => car.Arrived);

        Assert.Contains(post.SceneObject.Name, hits.Hits);
    }

    [Fact]
    public void Group_rises_only_after_the_last_of_two_cars_has_left()
    {
        using var board = new PickupBoard();
        var red = board.MakeBollard(6, 10, ElementGroup.Red);
        var parked = board.MakeCar("Parked", PickupBoard.World(6, 11));
        var passing = board.MakeCar("Passing", PickupBoard.World(1, 10));
        board.Host.Frames(2);
        passing.DriveTo(PickupBoard.World(12, 10));
        board.Host.RunUntil(() => passing.Arrived);
        board.Host.Seconds(0.5f);
        // The parked car is the one still counted. Half a second is far longer than the wait, so a
        // rise started by the passing car would have shown by now.
        Assert.Equal(1, BollardController.StayCarCount[(int)ElementGroup.Red]);
        Assert.True(IsDown(red));

        parked.Teleport(PickupBoard.World(6, 17));
        board.Host.Seconds(0.2f);
        Assert.True(IsUp(red));
    }

    [Fact]
    public void Car_entering_during_the_wait_keeps_the_group_down()
    {
        using var board = new PickupBoard();
        var red = board.MakeBollard(6, 10, ElementGroup.Red);
        var first = board.MakeCar("First", PickupBoard.World(6, 10));
        var second = board.MakeCar("Second", PickupBoard.World(6, 17));
        board.Host.Frames(2);

        first.Teleport(PickupBoard.World(1, 17));
        // Two frames, about 0.033 s, are enough for the exit to be noticed but too short for the
        // rise, which is still pending when the second car enters.
        board.Host.Frames(2);
        second.Teleport(PickupBoard.World(6, 11));
        board.Host.Seconds(0.3f);
        Assert.True(IsDown(red));

        second.Teleport(PickupBoard.World(14, 17));
        board.Host.Seconds(0.2f);
        Assert.True(IsUp(red));
    }

    [Fact]
    public void Object_that_is_not_a_car_changes_nothing()
    {
        using var board = new PickupBoard();
        var red = board.MakeBollard(6, 10, ElementGroup.Red);
        // Placed where a car would be counted, as the parked car is in the test with two cars.
        board.MakeBox(6, 11);
        board.Host.Seconds(0.5f);

        Assert.Equal(0, BollardController.StayCarCount[(int)ElementGroup.Red]);
        Assert.True(red.IsPassable && red.animator!.IsInState(BollardController.StayState));
    }

    [Fact]
    public void Retry_puts_every_group_back_to_stay_and_cancels_a_pending_rise()
    {
        using var board = new PickupBoard();
        var red = board.MakeBollard(6, 10, ElementGroup.Red);
        var blue = board.MakeBollard(14, 10, ElementGroup.Blue);
        // Raised before the retry so that the reset has something to undo: it must return the
        // group to stay, not to its last position.
        blue.Up();
        var car = board.MakeCar("Car", PickupBoard.World(6, 10));
        var inside = board.MakeCar("Inside", PickupBoard.World(14, 10));
        board.Host.Frames(2);
        car.Teleport(PickupBoard.World(1, 17));
        // The car has left but the 0.1 s wait is not over.
        board.Host.Frames(2);

        // The rise is pending when the player retries.
        ObstacleController.ResetObstacles();
        Assert.All([red, blue], b => Assert.True(b.IsPassable && b.animator!.IsInState(BollardController.StayState)));
        // The count is cleared although the car named Inside is still standing in the blue zone.
        Assert.All(BollardController.StayCarCount, n => Assert.Equal(0, n));
        // Three times the wait, so a rise that was not cancelled would have happened.
        board.Host.Seconds(0.3f);
        Assert.True(red.IsPassable);

        // A car inside a zone at the retry then leaves it: the count must not drop below zero, or the
        // next car would neither lower the group nor raise it behind itself.
        inside.Teleport(PickupBoard.World(14, 17));
        board.Host.Frames(2);
        Assert.Equal(0, BollardController.StayCarCount[(int)ElementGroup.Blue]);
        inside.Teleport(PickupBoard.World(14, 10));
        board.Host.Frames(2);
        Assert.True(blue.animator!.IsInState(BollardController.DetectState));
        inside.Teleport(PickupBoard.World(14, 17));
        board.Host.Seconds(0.2f);
        Assert.True(IsUp(blue));
    }
}

public class BoxTests
{
    [Fact]
    public void Rising_bollard_throws_the_box_up_once_per_try()
    {
        using var board = new PickupBoard();
        var post = board.MakeBollard(6, 10, ElementGroup.Red);
        var box = board.MakeBox(6, 10);
        var car = board.MakeCar("Car", PickupBoard.World(6, 12));
        // The car in the zone keeps the post down while the box settles on the ground; the height
        // it settles at is the measure for the later peaks.
        board.Host.Seconds(0.3f);
        var rest = box.Transform.Position;
        Assert.InRange(rest.Y, 0.3f, 0.5f);

        car.Teleport(PickupBoard.World(1, 17));
        // Covers the 0.1 s wait and leaves time for the post to strike the box.
        board.Host.Seconds(0.2f);
        Assert.False(post.IsPassable);
        Assert.True(box.onAir);
        var peak = Peak(board, box, 1f);
        Assert.True(peak > 2f, $"peak {peak}");

        // Landing back on the raised post, or striking it again, throws it no more.
        box.rigid!.Velocity = Vector3.Zero;
        box.Transform.Position = rest + new Vector3(0f, 2f, 0f);
        var second = Peak(board, box, 1.5f);
        // The box is dropped from 2 above its rest height. If it isn't thrown again, it can't get
        // higher than that, and the extra 0.1 is slack.
        Assert.True(second < rest.Y + 2.1f, $"second peak {second}");

        // After a retry it can fly again.
        ObstacleController.ResetObstacles();
        Assert.False(box.onAir);
        Assert.Equal(Vector3.Zero, box.rigid.Velocity);
        // The retry put the post back to stay, so the car has to enter the zone and leave it again
        // before there is another rise.
        board.Host.Frames(2);
        car.Teleport(PickupBoard.World(6, 12));
        board.Host.Frames(2);
        car.Teleport(PickupBoard.World(1, 17));
        board.Host.Seconds(0.2f);
        Assert.True(box.onAir);
        Assert.True(Peak(board, box, 1f) > 2f);
    }

    /// <summary>
    /// Advances the game while it measures, about 60 frames for one second. The height is read
    /// after each frame, so the starting height itself is not included.
    /// </summary>
    private static float Peak(PickupBoard board, BoxController box, float seconds)
    {
        var peak = float.MinValue;
        for (var t = 0f; t < seconds; t += 1f / 60f)
        {
            board.Host.Frames();
            peak = MathF.Max(peak, box.Transform.Position.Y);
        }

        return peak;
    }
}

/// <summary>Names of the objects its car has touched solidly.</summary>
internal sealed class HitRecorder : Parkline.Platform.Scene.Component, Parkline.Platform.Physics.ICollisionListener
{
    public readonly List<string> Hits = new();

    /// <summary>
    /// Adds a name for each new contact, so an object touched twice appears twice.
    /// </summary>
    public void OnCollisionEnter(Parkline.Platform.Physics.Collision collision) => Hits.Add(collision.SceneObject.Name);
}

/*
 * Verifies how cars, vans and shovels are set up when a level is built, and how they return to
 * that state afterwards. Most tests call BuildMixed, which starts a small level with one of each
 * kind and hands back the three controllers with their board. Expected positions are computed
 * through MapController, the same conversion from map to world that the level data needs. Game
 * state such as the car links, the spawner's list and the selected car is static, so each test
 * holds its board in a using declaration.
 */
using System.Numerics;
using Parkline.Platform.Mathematics;
using Parkline.Platform.Physics;
using Parkline.Platform.Rendering;
using Parkline.Tests.Game.Level;

namespace Parkline.Tests.Game.Cars;

/// <summary>Cars taken from the pools: placement, reference line, model and colours, states, markers, retries.</summary>
public sealed class CarSetUpTests
{
    /// <summary>
    /// The line argument holds the red car's way points in map coordinates; an empty array means
    /// none. The controllers are picked by index, so the tuple is right only while the spawner
    /// lists them in the order given to AddLevel. The caller owns the board and must dispose it.
    /// </summary>
    private static (TestBoard Board, MovableController Car, MovableController Van, MovableController Shovel) BuildMixed(Vector3[] line)
    {
        var board = new TestBoard();
        var index = board.AddLevel("Lot_10x16", [("ParkingSpace_Red", new Vector2(4.3f, 1.4f), 0)],
            [("Car_Red", new Vector2(4.5f, 12.3f), 90, line), ("Van3", new Vector2(1, 13), 0, [new(1, 9, 0), new(1, 2, 0)]), ("Shovel", new Vector2(7, 13), 0, [])]);
        TestBoard.StartLevel(index);
        var cars = LevelObjectsSpawner.MovableControllers;
        return (board, cars[0], cars[1], cars[2]);
    }

    [Fact]
    public void A_car_stands_on_its_footprint_and_its_reference_line_runs_from_its_start_through_the_way_points_to_its_space()
    {
        var (board, car, _, _) = BuildMixed([new(5, 9.5f, 0), new(5, 5.5f, 0)]);
        using var _b = board;
        // The footprint and the turn both enter the conversion, so the expected start must use the
        // same size and 90 degrees as the car. Way points below are bare points, hence a zero size
        // and no turn.
        var start = MapController.GetItemRealPosition(new Vector2(4.5f, 12.3f), new Vector3(1f, 1.9f, 0), 90);
        Assert.Equal(start, car.Transform.Position);
        Assert.Equal(90f, Rotation.ToEuler(car.Transform.Rotation).Y, 3);
        Assert.Equal(start, car.startPose.position);

        var w1 = MapController.GetItemRealPosition(new Vector2(5, 9.5f), Vector3.Zero, 0);
        var w2 = MapController.GetItemRealPosition(new Vector2(5, 5.5f), Vector3.Zero, 0);
        var space = GameController.CarToParkLink[car].Transform.Position;
        // Two way points make three legs: start to first, first to second, second to the linked
        // space.
        Assert.Equal(Vector3.Distance(start, w1) + Vector3.Distance(w1, w2) + Vector3.Distance(w2, space), car.DefaultLength, 4);
        Assert.Equal(15, car.DefaultNodes.Count); // five per segment, the start left out
        // With the start left out, index 4 is the fifth node and so the end of the first leg.
        Assert.Equal(w1, car.DefaultNodes[4]);
        Assert.True(Vector3.Distance(space, car.DefaultNodes[^1]) < 1e-4f);
        Assert.Equal(MovableState.Start, car.CurrentState);
    }

    [Fact]
    public void One_way_point_gives_no_reference_line_and_an_unlinked_car_ends_its_line_at_its_last_way_point()
    {
        var (board, car, _, shovel) = BuildMixed([new(5, 9.5f, 0)]);
        using var _b = board;
        // A lone way point produces no line at all, even though this car is linked to a space.
        Assert.Empty(car.DefaultNodes);
        Assert.Equal(0f, car.DefaultLength);

        // The link has to go before Init, which rebuilds the line and would otherwise end it at
        // the space. The with expression changes a copy, so the car's previous data is not edited
        // in place.
        GameController.CarToParkLink.Remove(car);
        car.Init(car.MovableObjectData with { defaultLine = [new(5, 9.5f, 0), new(5, 5.5f, 0)] });
        Assert.Equal(MapController.GetItemRealPosition(new Vector2(5, 5.5f), Vector3.Zero, 0), car.DefaultNodes[^1]);
        Assert.NotNull(shovel.startPointController);
    }

    [Fact]
    public void A_van_drives_its_reference_line_has_no_marker_and_always_reaches_its_park()
    {
        var (board, _, van, shovel) = BuildMixed([]);
        using var _b = board;
        Assert.Equal(MovableState.Ready, van.CurrentState);
        // Both names refer to one list, so a change to a van's brush nodes also changes its
        // reference line.
        Assert.Same(van.DefaultNodes, van.BrushNodes);
        // Two way points and no space make two legs of five nodes each.
        Assert.Equal(10, van.DefaultNodes.Count);
        Assert.True(van.reachPark);
        Assert.Null(van.startPointController);
        Assert.Equal("Van_Bus", van.carModel!.Name);
        Assert.Equal(board.Db.GetCarModel("Van_Bus")!.mainColor[1], van.mainColor); // Van3 takes entry 1
        Assert.False(shovel.reachPark);
        Assert.Equal(GameLayers.Movable, shovel.carModel!.Layer);
    }

    [Fact]
    public void A_car_shows_the_selected_model_in_its_colour_keeps_it_when_set_up_again_and_swaps_it_on_a_new_selection()
    {
        var (board, car, _, _) = BuildMixed([]);
        using var _b = board;
        var model = car.carModel!;
        var info = model.GetComponent<CarInfo>()!;
        Assert.Equal("Car_Compact", model.Name);
        Assert.Same(model.GetComponent<BoxCollider>(), car.carCollider);
        var red = info.MainColor[(int)ElementGroup.Red];
        Assert.Equal(red, car.mainColor);
        // Materials are told apart by a fragment of their name. The body takes the group colour
        // while the glass stays black, so renaming a material in the model breaks this lookup.
        var body = model.GetComponentsInChildren<MeshRenderer>().First(r => r.Material!.Name.Contains("maincolor")).Material!;
        var glass = model.GetComponentsInChildren<MeshRenderer>().First(r => r.Material!.Name.Contains("glass")).Material!;
        Assert.Equal(red, body.Color);
        Assert.Equal(Color.Black, glass.Color);
        var draw = car.drawMaterial!;
        // The path material copies the car's colour but sets its own opacity, 0.9 for the stroke
        // and 0.5 for the tip.
        Assert.Equal((red.R, red.G, red.B, 0.9f), (draw.Color.R, draw.Color.G, draw.Color.B, draw.Color.A));
        Assert.Equal(0.5f, car.tipMaterial!.Color.A);

        // The selection has not changed, so a second set-up must reuse the model instance instead
        // of making another.
        car.Init(car.MovableObjectData);
        Assert.Same(model, car.carModel);

        // An unusual height and yaw are set by hand, so the checks after the swap can tell that
        // the new model took over the old one's pose.
        model.Transform.LocalPosition = new Vector3(0, 0.2f, 0);
        model.Transform.Rotation = Rotation.FromEuler(0, 33, 0);
        // The event carries no argument, so the new id must be stored before the broadcast for the
        // listening car to find it.
        RecordManager.RecordData.CurUseCarId = 5;
        Messenger.Broadcast(GameEvent.ON_SELECT_CAR);
        Assert.NotSame(model, car.carModel);
        Assert.Equal("Car_Pickup", car.carModel!.Name);
        Assert.Equal(new Vector3(0, 0.2f, 0), car.carModel.Transform.LocalPosition);
        Assert.Equal(33f, Rotation.ToEuler(car.carModel.Transform.Rotation).Y, 3);

        // Back in its pool the car no longer listens.
        LevelPoolHandler.ReclaimAllToPool();
        var pooled = car.carModel;
        RecordManager.RecordData.CurUseCarId = 0;
        Messenger.Broadcast(GameEvent.ON_SELECT_CAR);
        Assert.Same(pooled, car.carModel);
    }

    /// <summary>
    /// A null in the second column means the marker is hidden; a text is the animator state it must
    /// be in.
    /// </summary>
    [Theory]
    [InlineData(MovableState.Start, null)]
    [InlineData(MovableState.Draw, null)]
    [InlineData(MovableState.Ready, null)]
    [InlineData(MovableState.Moving, "Small")]
    [InlineData(MovableState.Finished, "Big")]
    [InlineData(MovableState.Crashed, "Big")]
    [InlineData(MovableState.Pass, "Big")]
    public void The_start_marker_shows_from_the_moment_its_car_leaves_and_hides_once_the_level_is_won(MovableState state, string? shown)
    {
        var (board, car, _, _) = BuildMixed([]);
        using var _b = board;
        var marker = car.startPointController!;
        Assert.Equal(0.03f, marker.Transform.Position.Y, 5);
        Assert.Equal(car.Transform.Position.X, marker.Transform.Position.X, 4);
        Assert.Equal(car.mainColor.R, marker.spriteRenderer!.Color.R);
        Assert.Equal(0.8f, marker.spriteRenderer.Color.A);

        car.CurrentState = state;
        Assert.Equal(shown is not null, marker.SceneObject.ActiveSelf);
        if (shown is not null) Assert.True(marker.animator!.IsInState(shown));
        // Pass also shows the big marker, yet GetBigStartPoint returns it only for a finished or
        // crashed car.
        Assert.Equal(state is MovableState.Finished or MovableState.Crashed ? marker : null, StartPointController.GetBigStartPoint());
        Assert.True(MovableController.HasCarState(state));
        // No other car on this board is crashed, so the answer depends on this car alone.
        Assert.Equal(state == MovableState.Crashed, MovableController.HasCarState(MovableState.Crashed));

        GameController.IsCompleted = true;
        // Setting the flag is followed by an explicit refresh, after which the marker is hidden
        // whatever state the car is in.
        StartPointController.UpdateStates();
        Assert.False(marker.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_reset_puts_a_thrown_car_back_frozen_and_keeps_its_path()
    {
        var (board, car, _, _) = BuildMixed([]);
        using var _b = board;
        var pose = (car.Transform.Position, car.Transform.Rotation);
        var body = car.rigibody!;
        // The body must be released from its frozen constraints before the velocity can move it.
        body.Constraints = RigidbodyConstraints.None;
        body.UseGravity = true;
        body.Velocity = new Vector3(3, 5, 0);
        board.Host.Frames(20);
        // Proves the car really left its place; without this the pose checks after the reset could
        // pass with nothing restored.
        Assert.NotEqual(pose.Position, car.Transform.Position);
        car.CurrentState = MovableState.Crashed;
        // A path must exist for this case: a reset car with nodes becomes Ready, while one whose
        // nodes were cleared goes back to Start, as the end of the test shows.
        car.BrushNodes.AddRange([Vector3.Zero, Vector3.One]);
        car.BrushLength = 4f;

        MovableController.ResetAllCars();
        Assert.Equal(pose.Position, car.Transform.Position);
        Assert.Equal(pose.Rotation, car.Transform.Rotation);
        Assert.Equal(MovableState.Ready, car.CurrentState);
        Assert.Equal(2, car.BrushNodes.Count);
        Assert.Equal(RigidbodyConstraints.FreezeAll, body.Constraints);
        Assert.False(body.UseGravity);
        Assert.Equal(Vector3.Zero, body.Velocity);
        Assert.Equal(1, car.moveNodeIndex);

        car.ClearNodes();
        car.Reset();
        Assert.Equal(MovableState.Start, car.CurrentState);
        Assert.Equal(0f, car.BrushLength);
    }

    [Fact]
    public void A_start_pose_puts_an_element_thrown_by_physics_back_exactly()
    {
        using var board = new TestBoard();
        TestBoard.StartLevel(0);
        var car = LevelObjectsSpawner.MovableControllers[0];
        // The pose is taken before the car is moved, and later compared without tolerance with the
        // one the car recorded at set-up.
        var pose = new StartPose(car.Transform);
        car.Transform.SetPositionAndRotation(new Vector3(9, 2, -4), Rotation.FromEuler(40, 70, 10));
        pose.SetValueFor(car.Transform);
        Assert.Equal(car.startPose.position, car.Transform.Position);
        Assert.Equal(car.startPose.rotation, car.Transform.Rotation);
        // A null target is accepted and does nothing, and a pose built from null has a zero
        // position.
        pose.SetValueFor(null);
        var empty = new StartPose(null);
        Assert.Equal(Vector3.Zero, empty.position);
    }
}

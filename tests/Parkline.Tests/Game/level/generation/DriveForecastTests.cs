/*
 * Checks what DriveForecast says of a drive before it is played: whether cars crash, into what,
 * and whether they park. Board places named templates on a shipped map, Straight or RoutePlanner
 * supplies one line for each vehicle, and DriveForecast.Run drives them. Lines are matched to
 * vehicles by position in the list, so the order in which a board is written matters.
 */
using System.Numerics;
using Parkline.Platform.Core;

namespace Parkline.Tests.Game.Level.Generation;

/// <summary>The generator's forecast on small hand-made boards.</summary>
public sealed class DriveForecastTests
{
    private static readonly Lazy<LevelDatabase> Shipped = new(() => LevelContentLoader.Load(ContentLocator.Find()).Database);

    /// <summary>
    /// A name is looked up among the vehicles first and then among the obstacles, where an unknown
    /// one throws. Everything is placed by its centre at angle 0, in the order given, so Pieces[0]
    /// is the first thing that is not a vehicle.
    /// </summary>
    private static BoardSketch Board(params (string Template, float X, float Y)[] things)
    {
        var db = Shipped.Value;
        var sketch = new BoardSketch(db.maps.First(m => m.name == "Lot_10x16"), db.backGrounds[0], "test");
        foreach (var (template, x, y) in things)
        {
            if (db.movableObjects.FirstOrDefault(m => m.name == template) is { } vehicle) sketch.Vehicles.Add(new SketchVehicle(vehicle, new Vector2(x, y), 0));
            else sketch.Pieces.Add(new SketchPiece(db.obstacles.First(o => o.name == template), new Vector2(x, y), 0));
        }

        return sketch;
    }

    /// <summary>
    /// Draws a line from each car's centre straight to the centre of its space, whatever stands
    /// between. Every vehicle on the board needs a space.
    /// </summary>
    private static List<List<Vector2>?> Straight(BoardSketch sketch) =>
        sketch.Vehicles.Select(v => (List<Vector2>?)DriveForecast.Smooth([v.Centre, sketch.SpaceOf(v)!.Centre])).ToList();

    [Fact]
    public void A_wall_between_a_car_and_its_space_sends_the_shortest_route_around_it_with_room_and_that_route_parks()
    {
        var sketch = Board(("Car_Red", 5f, 13f), ("ParkingSpace_Red", 5f, 3f), ("Wall_3x1", 5f, 8f));
        var wall = sketch.Pieces.Single(p => p.Type == ElementType.Wall).Box;

        var straight = DriveForecast.Run(sketch, Straight(sketch), 0f);
        var route = RoutePlanner.Shortest(sketch, sketch.Vehicles[0].Centre, sketch.Pieces[0].Centre);
        var around = DriveForecast.Run(sketch, [DriveForecast.Smooth(route)], 0.2f);

        Assert.Equal(CrashKind.Element, straight.Crash?.Kind);
        Assert.Equal(("Car_Red", "Wall_3x1"), (straight.Crash!.Vehicle.Name, straight.Crash.Other.Name));
        Assert.True(route.Count > 2, "the route should bend round the wall");
        // The straight line between the route's two ends is blocked even with no room added, so
        // the bend is really needed.
        Assert.True(wall.Blocks(route[0], route[^1], 0f));
        for (var i = 1; i < route.Count; i++)
            Assert.False(wall.Blocks(route[i - 1], route[i], RoutePlanner.Clearance - 0.01f), $"leg {i} comes within the clearance of the wall");
        Assert.True(around.Clean, $"the route around: {around.Crash}");
    }

    [Fact]
    public void Two_cars_whose_lines_cross_at_the_same_time_are_a_car_on_car_crash_with_both_named()
    {
        // The board is symmetrical: both lines are about 11.7 units long and cross at (5, 8),
        // halfway along each, so cars of equal speed get there together.
        var sketch = Board(("Car_Red", 2f, 13f), ("ParkingSpace_Red", 8f, 3f), ("Car_Blue", 8f, 13f), ("ParkingSpace_Blue", 2f, 3f));

        var result = DriveForecast.Run(sketch, Straight(sketch), 0f);

        Assert.False(result.Clean);
        var crash = result.Crash!;
        Assert.True(crash.CarOnCar, crash.ToString());
        Assert.Equal(CrashKind.Vehicle, crash.Kind);
        // Either car may be reported as the one that crashed, so the indices and the names are
        // sorted before they are compared.
        Assert.Equal([0, 1], new[] { crash.Vehicle.Vehicle, crash.Other.Vehicle }.Order());
        Assert.Equal(["Car_Blue", "Car_Red"], new[] { crash.Vehicle.Name, crash.Other.Name }.Order());
    }

    [Fact]
    public void A_car_whose_line_stops_short_of_its_space_is_not_parked_and_one_that_reaches_it_is()
    {
        var sketch = Board(("Car_Red", 5f, 13f), ("ParkingSpace_Red", 5f, 3f));

        // This line ends at y 7, four units before the space at y 3: nothing is hit, yet the car
        // is not parked.
        var short_ = DriveForecast.Run(sketch, [DriveForecast.Smooth([new(5f, 13f), new(5f, 7f)])], 0f);
        var full = DriveForecast.Run(sketch, Straight(sketch), 0f);

        Assert.Null(short_.Crash);
        Assert.False(short_.AllParked);
        Assert.True(full.Clean);
    }
}

/*
 * Checks that each puzzle idea's Missing method returns null for a board that shows the idea and a
 * reason for one that does not. Sketch turns one line of text into a board for the glance checks.
 * Build lets LevelBuilder make a board from a fixed seed for the ideas that need a drive, and the
 * test then spoils a clone of it. The last test compares the catalogue with the ideas that the
 * level curve introduces.
 */
using System.Numerics;
using Parkline.Platform.Core;

namespace Parkline.Tests.Game.Level.Generation;

/// <summary>
/// Each idea's check must tell a board that shows the idea from one that only looks like it: small
/// boards drawn by hand for the ideas a glance proves, and boards the builder made, then spoilt, for
/// the ones only a drive proves.
/// </summary>
public sealed class IdeaCheckTests
{
    private static readonly Lazy<LevelDatabase> Db = new(() => LevelContentLoader.Load(ContentLocator.Find()).Database);

    /// <summary>
    /// Rows for one idea differ in the detail that decides it. For spaces-in-depth the second space
    /// lies 3.0 units further in, or only 0.4; for coin-detour the coin is 3 units off the straight
    /// line, or 0.3. Side-parking has two look-alikes: one lacks the wall beside the space, the
    /// other has a wall but a space that is not turned sideways. At angle 0 a car faces towards
    /// smaller y, so 180 in the u-turn row points it away from its space.
    /// </summary>
    public static TheoryData<string, string, bool> Boards => new()
    {
        // idea, board, shows it
        { "swap-sides", "car Red 2,13 0 | car Blue 8,13 0 | space Red 8,2.6 0 | space Blue 2,2.6 0", true },
        { "swap-sides", "car Red 2,13 0 | car Blue 8,13 0 | space Red 2,2.6 0 | space Blue 8,2.6 0", false },
        { "u-turn", "car Red 5,12 180 | space Red 5,2.6 0", true },
        { "u-turn", "car Red 5,12 0 | space Red 5,2.6 0", false },
        { "side-parking", "car Red 5,12 0 | space Red 1.35,5 270 | wall Wall_2x1 1,6.3 0", true },
        { "side-parking", "car Red 5,12 0 | space Red 1.35,5 270", false },
        { "side-parking", "car Red 5,12 0 | space Red 5,2.6 0 | wall Wall_2x1 5,4.4 0", false },
        { "spaces-in-depth", "car Red 2,13 0 | car Blue 8,13 0 | space Red 2,2.6 0 | space Blue 8,5.6 0", true },
        { "spaces-in-depth", "car Red 2,13 0 | car Blue 8,13 0 | space Red 2,2.6 0 | space Blue 8,3.0 0", false },
        { "wall-detour", "car Red 5,13 0 | space Red 5,2.6 0 | wall Wall_2x1 5,8 0", true },
        { "wall-detour", "car Red 5,13 0 | space Red 5,2.6 0 | wall Wall_2x1 8.5,8 0", false },
        { "mask-cover", "car Red 5,13 0 | space Red 5,2.6 0 | wall MapMask_2x2 5,8 0", true },
        { "mask-cover", "car Red 5,13 0 | space Red 5,2.6 0 | wall MapMask_2x2 1.5,8 0", false },
        { "coin-detour", "car Red 5,13 0 | space Red 5,2.6 0 | wall Coin 8,8 0", true },
        { "coin-detour", "car Red 5,13 0 | space Red 5,2.6 0 | wall Coin 5.3,8 0", false },
        { "head-on", "car Red 5,12 0 | car Blue 5.2,6 180 | space Red 5,2.6 0 | space Blue 5.4,14.5 0", true },
        { "head-on", "car Red 2,12 0 | car Blue 8,12 0 | space Red 2,2.6 0 | space Blue 8,2.6 0", false },
    };

    [Theory]
    [MemberData(nameof(Boards))]
    public void A_glance_check_accepts_the_idea_and_turns_down_its_look_alike(string idea, string board, bool shows)
    {
        var check = IdeaCatalogue.Find(idea)!;
        var why = check.Missing(new IdeaBoard(Sketch(board)));

        // The message carries the check's own reason, so a failing row tells what the check
        // missed.
        Assert.True((why is null) == shows, $"{idea} on '{board}': {why ?? "shown"}");
    }

    [Fact]
    public void An_x_crossing_is_proved_by_the_longer_line_and_lost_when_that_line_is_cut_back()
    {
        var built = Build(IdeaCatalogue.LongerLine, cars: 2, seed: 11);
        var board = new IdeaBoard(built);
        Assert.Null(IdeaCatalogue.LongerLine.Missing(board));

        // Every car on its naive line: nobody takes the longer way, so nothing proves the idea.
        var cut = built.Clone();
        // A route holds only the points between the car and its space, so both ends of the planned
        // path are dropped. A path of two points leaves an empty route.
        foreach (var car in cut.Vehicles.Where(v => v.IsPlayerCar)) car.Route = RoutePlanner.Shortest(cut, car.Centre, cut.SpaceOf(car)!.Centre).Skip(1).SkipLast(1).ToList();
        Assert.NotNull(IdeaCatalogue.LongerLine.Missing(new IdeaBoard(cut)));
    }

    [Fact]
    public void A_shovel_level_needs_its_shovel_and_a_box_out_of_the_way_proves_nothing()
    {
        var built = Build(IdeaCatalogue.ShovelClears, cars: 1, seed: 5);
        Assert.Null(IdeaCatalogue.ShovelClears.Missing(new IdeaBoard(built)));

        var boxless = built.Clone();
        // Single also demands that the builder placed exactly one box; with two, moving one would
        // prove nothing.
        var box = boxless.Pieces.Single(p => p.Type == ElementType.Box);
        boxless.Pieces.Remove(box);
        // The box is not taken away but moved into the corner at (0.6, 0.6). The record is copied
        // with a new centre, so the old piece has to leave the list first.
        boxless.Pieces.Add(box with { Centre = new Vector2(0.6f, 0.6f) });
        // The exact reason is compared, so a refusal on other grounds does not pass.
        Assert.Equal("the cars get through without the shovel", IdeaCatalogue.ShovelClears.Missing(new IdeaBoard(boxless)));
    }

    [Fact]
    public void The_catalogue_names_each_idea_once_and_every_idea_is_in_the_curve()
    {
        var names = IdeaCatalogue.All.Select(i => i.Name).ToList();
        Assert.Equal(names.Count, names.Distinct().Count());
        Assert.True(names.Count >= 20, string.Join(", ", names));
        var introduced = LevelCurve.IntroducedBefore(LevelCurve.MixFrom).Select(i => i.Name);
        // Both lists are sorted and compared whole, so an idea left out of the curve, or
        // introduced twice, fails.
        Assert.Equal(names.Order(), introduced.Order());
    }

    /// <summary>A board the builder made for one idea on a fixed seed.</summary>
    private static BoardSketch Build(IPuzzleIdea idea, int cars, int seed)
    {
        // The idea may adapt the recipe through Shape, and the builder gets the adapted one.
        var recipe = idea.Shape(new LevelRecipe { Idea = idea.Name, Cars = cars, Ideas = [idea], MayCross = true, Coins = 1 });
        // One generator serves all the tries. A new one with the same seed inside the loop would
        // repeat the first failed try 20 times.
        var random = new Random(seed);
        for (var i = 0; i < 20; i++)
        {
            if (new LevelBuilder(Db.Value, random).Build(recipe) is { } found) return found.Sketch;
        }

        throw new InvalidOperationException($"the builder made no board for {idea.Name}");
    }

    /// <summary>"car Red 2,13 0 | space Red 8,2.6 0 | wall Wall_2x1 5,8 0": kind, template or colour, centre, angle.</summary>
    private static BoardSketch Sketch(string text)
    {
        var db = Db.Value;
        var sketch = new BoardSketch(db.maps[0], db.backGrounds[0], "test");
        // Parts may come in any order, because routes are set only after the loop, when every
        // space is on the board.
        foreach (var part in text.Split('|', StringSplitOptions.TrimEntries))
        {
            var f = part.Split(' ');
            // The invariant culture makes "2.6" read the same on a machine whose decimal sign is a
            // comma.
            var xy = f[2].Split(',').Select(v => float.Parse(v, System.Globalization.CultureInfo.InvariantCulture)).ToArray();
            var at = new Vector2(xy[0], xy[1]);
            var angle = int.Parse(f[3], System.Globalization.CultureInfo.InvariantCulture);
            switch (f[0])
            {
                case "car":
                    sketch.Vehicles.Add(new SketchVehicle(db.movableObjects.First(m => m.name == "Car_" + f[1]), at, angle));
                    break;
                case "space":
                    sketch.Pieces.Add(new SketchPiece(db.obstacles.First(o => o.name == "ParkingSpace_" + f[1]), at, angle));
                    break;
                // Any other kind is taken as a full template name, which is why a coin is written
                // "wall Coin" and a mask "wall MapMask_2x2".
                default:
                    sketch.Pieces.Add(new SketchPiece(db.obstacles.First(o => o.name == f[1]), at, angle));
                    break;
            }
        }

        // Straight reference lines with two inner points, as the car needs.
        foreach (var car in sketch.Vehicles.Where(v => v.IsPlayerCar)) car.Route = RoutePlanner.Densify(car.Centre, [], sketch.SpaceOf(car)!.Centre);
        return sketch;
    }
}

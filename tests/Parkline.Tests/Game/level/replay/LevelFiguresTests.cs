/*
 * Checks LevelFigures against a small level whose numbers can be worked out by hand, and checks
 * its footprint centres against the position the game itself computes. Both tests read the same
 * JSON text through LevelContentLoader, which resolves the template names in the shipped database.
 */
using Parkline.Platform.Core;

namespace Parkline.Tests.Game.Level.Replay;

/// <summary>The difficulty figures read from a level file: element counts, crossings and the detour ratio.</summary>
public sealed class LevelFiguresTests
{
    /// <summary>
    /// Loaded on first use and then shared by all cases, since reading the shipped content for each
    /// angle would be wasted work.
    /// </summary>
    private static readonly Lazy<LevelDatabase> Db = new(() => LevelContentLoader.Load(ContentLocator.Find()).Database);

    // Red drives from bottom left to top right, blue from bottom right to top left: their lines cross once.
    // The van's preset line runs across both of them; the bollards form two groups.
    private const string Crossed = """
        {
          "map": "Lot_10x16",
          "obstacles": [
            {"obstacle": "ParkingSpace_Red", "position": [7.3, 1.0], "angle": 0},
            {"obstacle": "ParkingSpace_Blue", "position": [1.3, 1.0], "angle": 0},
            {"obstacle": "Bollard_Red", "position": [3.0, 6.0], "angle": 0},
            {"obstacle": "Bollard_Red", "position": [4.0, 6.0], "angle": 0},
            {"obstacle": "Bollard_Blue", "position": [5.0, 6.0], "angle": 0},
            {"obstacle": "Box", "position": [8.0, 9.0], "angle": 30},
            {"obstacle": "MapMask_2x2", "position": [0.0, 14.0], "angle": 0},
            {"obstacle": "Coin", "position": [4.7, 8.0], "angle": 0}
          ],
          "movableObjects": [
            {"movableObject": "Car_Red", "position": [1.5, 12.0], "angle": 0, "defaultLine": [[2.0, 11.0], [8.0, 4.0]]},
            {"movableObject": "Car_Blue", "position": [7.5, 12.0], "angle": 0, "defaultLine": [[8.0, 11.0], [2.0, 4.0]]},
            {"movableObject": "Van1", "position": [0.5, 13.0], "angle": 0, "defaultLine": [[1.0, 9.5], [9.5, 9.5]]}
          ]
        }
        """;

    [Fact]
    public void Crossings_count_every_pair_of_vehicle_lines_and_the_detour_compares_the_cars_lines_with_straight_ones()
    {
        var level = LevelContentLoader.ReadLevelText(Crossed, "crossed.json", Db.Value);

        var f = LevelFigures.Of(level);

        Assert.Equal((2, 1, 0, 1, 2, 1, 1, 0), (f.Cars, f.Vans, f.Shovels, f.Boxes, f.BollardGroups, f.Masks, f.Coins, f.Keys));
        // Red and blue meet at (5, 7.5). The van's line at y 9.5 meets red near x 3.3 and blue
        // near x 6.7, which makes three.
        Assert.Equal(3, f.Crossings);
        Assert.Equal(4, f.SpecialKinds);

        // Car centre (2.0, 12.95) via (2, 11) and (8, 4) to the space centre (8.0, 2.2), for each car.
        var one = 1.95f + MathF.Sqrt(36f + 49f) + 1.8f;
        Assert.Equal(2 * one, f.ReferenceLength, 3);
        // One car's line is about 12.97 long and the straight way about 12.31, so the ratio is
        // near 1.05. The factor 2 covers the two mirrored cars; the van adds nothing to either
        // sum.
        Assert.Equal(2 * MathF.Sqrt(36f + (10.75f * 10.75f)), f.StraightLength, 3);
        Assert.True(f.DetourRatio > 1f);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(45)]
    [InlineData(90)]
    [InlineData(180)]
    [InlineData(270)]
    public void A_footprint_centre_is_where_the_game_places_the_element(int angle)
    {
        var level = LevelContentLoader.ReadLevelText(Crossed, "crossed.json", Db.Value);
        var before = GameController.CurrentLevel;
        // GetItemRealPosition is given no level, so the level under test is made the current one
        // first. The finally block puts the old one back because the field is static.
        GameController.CurrentLevel = level;
        try
        {
            var world = MapController.GetItemRealPosition(new(3f, 5f), new(1f, 1.9f, 0f), angle);
            var centre = LevelFigures.Centre(new(3f, 5f), new(1f, 1.9f), angle);
            // World coordinates have their origin in the middle of the 10 by 16 lot and Z runs
            // against map y. At angle 0 the map centre is (3.5, 5.95), which is world X -1.5 and Z
            // 2.05.
            Assert.Equal(world.X + 5f, centre.X, 4);
            Assert.Equal(8f - world.Z, centre.Y, 4);
        }
        finally
        {
            GameController.CurrentLevel = before;
        }
    }
}

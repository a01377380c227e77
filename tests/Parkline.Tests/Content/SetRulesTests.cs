/*
 * Builds levels in memory from one board text and passes them to SetRules.Check with reports
 * filled in by hand, so no level is played. Level fills in and parses the board, At joins it to a
 * number and a report, and Faults returns one rule's faults as text, empty when there are none.
 * Many cases change only the level numbers, because the rules depend on how far apart levels are,
 * how far into the set they lie or how many there are.
 */
using System.Globalization;
using Parkline.Levels.Running;
using Parkline.Levels.Verify;
using Parkline.Platform.Core;

namespace Parkline.Tests.Content;

/// <summary>
/// The rules over the whole level set, each shown catching its fault on a few small fixture levels
/// (a near-copy, a run of three, a naive plan that parks, bumps at release) and leaving the same levels
/// alone where the rule does not reach.
/// </summary>
public sealed class SetRulesTests
{
    /// <summary>
    /// Loading the shipped content is done once, when the first board is parsed, and shared by the
    /// tests here.
    /// </summary>
    private static readonly Lazy<LevelDatabase> Db = new(() => LevelContentLoader.Load(ContentLocator.Find()).Database);

    // Two cars that cross, a wall between; the first way points lie well ahead of the cars.
    private const string Board = """
        {"map": "Lot_10x16", "obstacles": [
          {"obstacle": "ParkingSpace_Red", "position": [7.0, 1.4], "angle": 0},
          {"obstacle": "ParkingSpace_Blue", "position": [1.6, 1.4], "angle": 0},
          {"obstacle": "Wall_2x1", "position": [WX, 7.5], "angle": 0}],
         "movableObjects": [
          {"movableObject": "Car_Red", "position": [CX, 12.3], "angle": 0, "defaultLine": [[FX, FY], [5.0, 6.0]]},
          {"movableObject": "Car_Blue", "position": [7.5, 12.3], "angle": 0, "defaultLine": [[8.0, 8.0], [4.0, 5.0]]}]}
        """;

    [Fact]
    public void A_recoloured_nudged_board_nearby_is_a_near_copy_but_not_twenty_one_levels_away_nor_once_moved()
    {
        var board = Level();
        // The colours are swapped by way of Tmp; replacing Red by Blue and then Blue by Red would
        // leave both cars red. The wall also moves from 4.0 to 3.7, small enough to remain a
        // near-copy.
        var recoloured = Level(text: Board.Replace("Red", "Tmp").Replace("Blue", "Red").Replace("Tmp", "Blue"), wallX: 4.0f - 0.3f);

        Assert.Contains("levels 040 and 045 are near-copies", Faults(Rule.NearCopies, (40, board), (45, recoloured)));
        // The same pair as above, but 21 levels apart instead of 5.
        Assert.Empty(Faults(Rule.NearCopies, (40, board), (61, recoloured)));
        Assert.Empty(Faults(Rule.NearCopies, (40, board), (45, Level(carX: 0.6f, wallX: 8.0f))));
    }

    [Fact]
    public void Three_levels_in_a_row_of_one_structure_fail_past_thirty_only()
    {
        // The cars and walls stand at different places, so the rule must go by structure and not
        // by equal positions. A run from 28 ends at level 30 and is left alone.
        SetLevel[] Run(int from) => [At(from, Level()), At(from + 1, Level(carX: 3.0f)), At(from + 2, Level(carX: 3.5f, wallX: 1.0f))];

        Assert.Contains("levels 031-033 have one structure", Faults(Rule.RunsOfThree, Run(31)));
        Assert.Empty(Faults(Rule.RunsOfThree, Run(28)));
    }

    [Fact]
    public void A_naive_plan_that_parks_every_car_fails_past_ten_with_its_result()
    {
        var parks = At(12, Level(), naiveParked: true);

        Assert.Contains("level 012: the naive plan parks every car (won with 2 stars)", Faults(Rule.NaiveParks, parks));
        Assert.Empty(Faults(Rule.NaiveParks, At(9, Level(), naiveParked: true)));
        Assert.Empty(Faults(Rule.NaiveParks, At(12, Level(), naiveParked: false)));
    }

    [Fact]
    public void Share_rules_are_judged_only_over_enough_levels_and_name_the_bumps()
    {
        // Levels 21 to 40, with a bump where the number divides by 4: 24, 28, 32, 36 and 40, so 5
        // of 20 or 25 %.
        var bumps = Enumerable.Range(21, 20).Select(n => At(n, Level(carX: 1.0f + (n % 5)), naiveParked: false, earlyBump: n % 4 == 0)).ToArray();

        Assert.Contains("5 of 20 levels (25 %); the bound is at most 10 %: 024, 028, 032, 036, 040", Faults(Rule.EarlyBumps, bumps));
        // The first ten levels still hold bumps at 24 and 28, which is 20 % and over the bound, so
        // the empty result shows that ten levels are too few to judge.
        Assert.Empty(Faults(Rule.EarlyBumps, bumps[..10]));
    }

    private enum Rule
    {
        NearCopies,
        RunsOfThree,
        NaiveParks,
        EarlyBumps,
    }

    private static string Faults(Rule rule, params (int Number, global::Level Level)[] levels) =>
        Faults(rule, levels.Select(l => At(l.Number, l.Level)).ToArray());

    private static string Faults(Rule rule, params SetLevel[] levels)
    {
        var prefix = rule switch
        {
            Rule.NearCopies => "variety: no near-copies",
            Rule.RunsOfThree => "variety: no run of three",
            Rule.NaiveParks => "meaning: the naive plan does not park",
            _ => "meaning: naive plan only bumps",
        };
        // Single throws unless exactly one rule's name starts with the prefix, so a renamed rule
        // breaks the test instead of passing as free of faults.
        var result = SetRules.Check(levels).Single(r => r.Name.StartsWith(prefix, StringComparison.Ordinal));
        return string.Join("\n", result.Faults);
    }

    private static SetLevel At(int number, global::Level level, bool naiveParked = false, bool earlyBump = false) =>
        new(number, level, new LevelReport { Number = number, NaiveParked = naiveParked, NaiveEarlyBump = earlyBump, NaiveResult = naiveParked ? "won with 2 stars" : "crashed" });

    private static global::Level Level(string text = Board, float carX = 4.5f, float wallX = 4.0f)
    {
        // The first way point follows the car: half a unit right of its position, so 4.5 gives
        // 5.0, and at y 9.0, ahead of the car at 12.3.
        var (fx, fy) = (carX + 0.5f, 9.0f);
        // The invariant culture keeps the decimal point; a comma would split the number in two
        // inside the JSON array.
        string F(float v) => v.ToString("0.0##", CultureInfo.InvariantCulture);
        return LevelContentLoader.ReadLevelText(text.Replace("WX", F(wallX)).Replace("CX", F(carX)).Replace("FX", F(fx)).Replace("FY", F(fy)), "fixture.json", Db.Value);
    }
}

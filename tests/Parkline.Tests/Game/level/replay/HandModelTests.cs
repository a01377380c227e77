/*
 * Scores small boards with HandModel, which replays a level with imprecise versions of its lines,
 * and checks the win rates, fragile spots, shortened lines and idea verdicts in the report. The
 * boards come from the Gap text, whose placeholders and coordinates are replaced as strings before
 * LevelContentLoader reads it. The tests share one LevelRunner from the class fixture, so none may
 * depend on what another left behind. Seeds are fixed so that the random noise, and with it the
 * win rates, can be repeated.
 */
namespace Parkline.Tests.Game.Level.Replay;

/// <summary>The imprecise hand replays levels on the whole game: a tight gap costs it wins a roomy one does not.</summary>
public sealed class HandModelTests : IClassFixture<RunnerFixture>
{
    // One red car drives straight up through a gap between two walls at map y 7 to 8. GAP is the walls' x positions.
    private const string Gap = """
        {
          "map": "Lot_10x16",
          "obstacles": [
            {"obstacle": "ParkingSpace_Red", "position": [4.3, 1.4], "angle": 0},
            {"obstacle": "Wall_3x1", "position": [LEFT, 7.0], "angle": 0},
            {"obstacle": "Wall_3x1", "position": [RIGHT, 7.0], "angle": 0}
          ],
          "movableObjects": [
            {"movableObject": "Car_Red", "position": [4.5, 12.3], "angle": 0, "defaultLine": [[5.0, 9.5], [5.0, 5.5]]}
          ]
        }
        """;

    /// <summary>
    /// Leaves only noise tries at level 0.5 in a report. NoiseTries keeps its default, which is
    /// where the 10 tries asserted below come from.
    /// </summary>
    private static readonly HandOptions HalfNoiseOnly = new() { NoiseLevels = [0.5f], Spacings = [], Polyline = false, SloppyNaiveTries = 0 };

    private readonly LevelRunner runner;

    public HandModelTests(RunnerFixture fixture) => runner = fixture.Runner;

    // The car is 1 wide: a 1.2 gap leaves it 0.1 a side, a 4.0 gap 1.5.
    internal static global::Level GapLevel(float gap) =>
        LevelContentLoader.ReadLevelText(Gap.Replace("LEFT", F(5f - (gap / 2f) - 3f)).Replace("RIGHT", F(5f + (gap / 2f))), "gap.json", LevelRunner.Database);

    [Fact]
    public void A_car_squeezing_through_a_gap_with_no_margin_scores_below_a_roomy_one_and_the_wall_is_its_fragile_spot()
    {
        // For a gap of 1.2 GapLevel puts the walls at 5 - 0.6 - 3 = 1.4 and 5 + 0.6 = 5.6; for 4.0
        // at 0 and 7. The 3 is the wall's width, as a position names its left edge.
        var tight = HandModel.Score(runner, GapLevel(1.2f), 0, seed: 1, HalfNoiseOnly);
        var roomy = HandModel.Score(runner, GapLevel(4f), 0, seed: 1, HalfNoiseOnly);

        Assert.Equal(10, tight.Score(HandFamily.Noise, 0.5f)!.Tries);
        Assert.True(tight.NoiseScore(0.5f) <= 0.5f, $"tight {tight.NoiseScore(0.5f)}");
        Assert.True(roomy.NoiseScore(0.5f) >= 0.9f, $"roomy {roomy.NoiseScore(0.5f)}");
        var spot = tight.FragileSpots[0];
        Assert.Equal(("Car_Red", "Wall_3x1"), (spot.Template, spot.Into));
        Assert.InRange(spot.MapPoint.Y, 6.5f, 8.5f);
        // The spots' counts must add up to the lost tries, so a loss that is dropped or booked
        // twice shows here.
        Assert.Equal(tight.Tries.Count(t => !t.Won), tight.FragileSpots.Sum(s => s.Count));
        Assert.Empty(roomy.FragileSpots);
        Assert.NotNull(roomy.ExpectedTries(0.5f));
    }

    [Fact]
    public void The_same_seed_gives_the_same_report_and_every_family_is_tried_as_asked()
    {
        var options = new HandOptions { NoiseLevels = [0.25f, 0.5f], NoiseTries = 3, Spacings = [0.5f, 2f], SloppyNaiveTries = 2 };
        var level = GapLevel(1.4f);

        var first = HandModel.Score(runner, level, 0, seed: 5, options);
        var again = HandModel.Score(runner, level, 0, seed: 5, options);

        Assert.Equal(["noise 0.25", "noise 0.5", "spacing 0.5", "spacing 2", "polyline", "sloppy naive"], first.Scores.Select(s => s.Label));
        // Three tries for either noise level, one per spacing, one polyline and two sloppy naive
        // ones. Polyline is not set in the options, so it is on by default.
        Assert.Equal([3, 3, 1, 1, 1, 2], first.Scores.Select(s => s.Tries));
        Assert.Equal(first.Tries.Select(Summary), again.Tries.Select(Summary));

        // A straight reference line is drawn the same at any spacing and as a polyline.
        Assert.All(first.Tries.Where(t => t.Family is HandFamily.Spacing or HandFamily.Polyline), t => Assert.True(t.ThreeStars, t.Result));
    }

    [Fact]
    public void A_line_that_starts_under_the_car_s_tail_is_cut_short_by_a_coarse_hand_and_the_try_says_so()
    {
        var options = new HandOptions { NoiseLevels = [], Spacings = [2f], SloppyNaiveTries = 0 };
        // The walls stand as for a 4.0 gap; the line's start moves from y 9.5 to 14.0, past the
        // car's own 12.3.
        var behind = LevelContentLoader.ReadLevelText(Gap.Replace("LEFT", "0.0").Replace("RIGHT", "7.0").Replace("[5.0, 9.5]", "[5.0, 14.0]"), "tail.json", LevelRunner.Database);

        var cut = HandModel.Score(runner, behind, 0, seed: 1, options);
        var clear = HandModel.Score(runner, GapLevel(4f), 0, seed: 1, options);

        var spaced = cut.Tries.Single(t => t.Family == HandFamily.Spacing);
        Assert.Matches(@"^Car_Red \(#0\) drawn 10\.\d long against 12\.\d$", Assert.Single(spaced.ShortLines));
        Assert.All(clear.Tries, t => Assert.Empty(t.ShortLines));
    }

    [Fact]
    public void The_report_holds_the_catalogue_s_verdicts_the_ideas_the_board_shows_and_its_band_s_idea_when_the_board_lacks_it()
    {
        // The space moved to the left: the straight way from the car to it cuts the left wall's corner.
        var walled = LevelContentLoader.ReadLevelText(Gap.Replace("LEFT", "0.0").Replace("RIGHT", "7.0").Replace("[4.3, 1.4]", "[1.3, 1.4]"), "walled.json", LevelRunner.Database);
        // IntroducedAt counts levels from 1 while Score takes an index from 0: an idea introduced
        // at level 9 would give 8. First throws if no level introduces the idea.
        static int BandOf(IPuzzleIdea idea) => Enumerable.Range(1, LevelCurve.Last).First(n => LevelCurve.IntroducedAt(n) == idea) - 1;
        var options = HalfNoiseOnly with { NoiseTries = 1 };

        var detourBand = HandModel.Score(runner, walled, BandOf(IdeaCatalogue.WallDetour), seed: 1, options);
        var crossingBand = HandModel.Score(runner, walled, BandOf(IdeaCatalogue.LongerLine), seed: 1, options);
        var open = HandModel.Score(runner, GapLevel(4f), BandOf(IdeaCatalogue.WallDetour), seed: 1, options);

        Assert.Contains(new IdeaVerdict("wall-detour", Claimed: true, Lacks: null), detourBand.Ideas);
        Assert.Null(detourBand.ClaimedIdeaMissing);
        // The detour is still listed because the board shows it, but unclaimed, as this band's own
        // idea is the one reported as x-crossing.
        Assert.Contains(new IdeaVerdict("wall-detour", Claimed: false, Lacks: null), crossingBand.Ideas);
        Assert.Equal(new IdeaVerdict("x-crossing", true, "the naive lines do not run into each other"), crossingBand.ClaimedIdeaMissing);
        Assert.Equal(new IdeaVerdict("wall-detour", true, "no wall stands on a car's straight way"), open.ClaimedIdeaMissing);
        Assert.DoesNotContain(open.Ideas, i => i.Idea == "x-crossing");
    }

    private static string Summary(HandTry t) => $"{t.Label} #{t.Attempt}: {t.Result}";

    /// <summary>
    /// JSON needs a decimal point whatever the machine's culture, and three decimals at most drop
    /// float residue: 5 - 0.6 - 3 is written as 1.4.
    /// </summary>
    private static string F(float v) => v.ToString("0.0##", System.Globalization.CultureInfo.InvariantCulture);
}

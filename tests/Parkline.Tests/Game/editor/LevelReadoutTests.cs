/*
 * Checks what the editor tells a level's maker: which shipped boards it resembles, how straight
 * lines fare, and which lines ProposeLines suggests. Tests edit a LevelDocument, keep doc.State as
 * a snapshot and turn it into a level for replay. Documents that are replayed are built on
 * LevelRunner.Database, the same one the runner uses. Results meant for another process go through
 * VerifyReport as one line of text, and the tests read that line back to see what survives.
 */
using System.Numerics;

namespace Parkline.Tests.Game.Editor;

/// <summary>The editor's read-outs and its proposed lines, from the game's own level code and real replays.</summary>
public sealed class LevelReadoutTests
{
    // Two cars below their spaces with a wall across the red car's straight way up.
    private static LevelDocument WalledBoard(LevelDatabase db)
    {
        var doc = EditorContent.Document(db,
            ("ParkingSpace_Red", 2.4f, 2.5f), ("ParkingSpace_Yellow", 7.4f, 2.5f),
            ("Car_Red", 2.4f, 13f), ("Car_Yellow", 7.4f, 13f), ("Wall_2x1", 2.4f, 8f));
        return doc;
    }

    [Fact]
    public void A_shipped_board_its_mirror_and_a_changed_copy_are_told_apart()
    {
        var shipped = EditorContent.Db.levels;
        // Level numbers start at 1, so index 29 is level 30.
        var copy = LevelSnapshot.FromLevel(shipped[29]);
        Assert.Contains(30, LevelReadout.SameBoards(copy, shipped, ownNumber: null));
        // Passing the level's own number leaves it out, so that a shipped level does not match
        // itself.
        Assert.DoesNotContain(30, LevelReadout.SameBoards(copy, shipped, ownNumber: 30));

        var width = copy.Map.size.X;
        // Mirrored left to right: a centre at x goes to width - x, and turning by -2a takes angle
        // a to -a, so 30° becomes 30 - 60 = -30°.
        var mirror = copy with
        {
            Elements = [.. copy.Elements.Select(e => e.TurnedBy(-2 * e.Angle).CentredAt(new Vector2(width - e.Centre.X, e.Centre.Y)))],
        };
        Assert.Contains(30, LevelReadout.SameBoards(mirror, shipped, ownNumber: null));

        // One element moved by one unit is enough to stop the boards being the same, yet small
        // enough to stay a near-copy in the checks further down.
        var moved = copy with { Elements = copy.Elements.SetItem(0, copy.Elements[0] with { Position = copy.Elements[0].Position + new Vector2(1f, 0f) }) };
        Assert.Empty(LevelReadout.SameBoards(moved, shipped, ownNumber: null));
        Assert.Equal("No shipped level has this board", LevelReadout.DescribeSameBoards([]));
        Assert.Equal("Same board as shipped levels 007, 030", LevelReadout.DescribeSameBoards([7, 30]));

        // By the near-copy measure: the copy is 0 apart from level 30, the nudged one a near-copy still,
        // and the level's own number never counts.
        Assert.Equal((30, 0f), LevelReadout.ClosestBoards(copy, shipped, ownNumber: null)[0]);
        var nudged = LevelReadout.ClosestBoards(moved, shipped, ownNumber: null);
        // Apart has to be above 0, or the nudge went unnoticed, and below the separation at which
        // a board stops being a near-copy.
        Assert.True(nudged[0].Number == 30 && nudged[0].Apart is > 0f and < LevelLikeness.NearCopySeparation, $"{nudged[0]}");
        Assert.StartsWith("Near-copy of", LevelReadout.DescribeClosestBoards(nudged), StringComparison.Ordinal);
        Assert.DoesNotContain(LevelReadout.ClosestBoards(copy, shipped, ownNumber: 30), c => c.Number == 30);
    }

    [Fact]
    public void Straight_lines_crash_into_the_wall_and_proposed_lines_go_round_it_and_pass_verify()
    {
        using var runner = new LevelRunner();
        var doc = WalledBoard(LevelRunner.Database);
        var naive = LevelReadout.Naive(runner, doc.State.ToLevel(), 0);
        Assert.StartsWith("Straight lines: crashed: ", naive, StringComparison.Ordinal);
        Assert.Contains("Wall_2x1", naive, StringComparison.Ordinal);

        // Kept to compare with the state after Undo at the end.
        var before = doc.State;
        var message = doc.ProposeLines();
        Assert.StartsWith("Proposed lines for 2 cars", message, StringComparison.Ordinal);
        Assert.All(doc.Elements.Where(e => e.Type == ElementType.PlayerCar), car => Assert.True(car.Line.Length >= 2, car.ToString()));
        Assert.Empty(doc.Problems);
        var level = doc.State.ToLevel();
        var verdict = LevelVerifier.Verify(runner, level, 0);
        Assert.True(verdict.Passed, string.Join("; ", verdict.Failures));

        // The read-outs cross from the verifying process with the verdict: the hand's score and its spots.
        var hand = HandModel.Score(runner, level, 0, options: HandOptions.Default with { NoiseLevels = [0.1f, 0.8f], NoiseTries = 4, SloppyNaiveTries = 4 });
        var sent = VerifyReport.From(verdict).WithReadouts(LevelReadout.Naive(runner, level, 0), hand);
        var back = VerifyReport.FromOutput(sent.ToLine())!;
        Assert.StartsWith("Straight lines: crashed: ", back.Naive, StringComparison.Ordinal);
        // The figures follow the options given above: noise levels 0.1 and 0.8, and four sloppy
        // tries.
        Assert.Matches(@"^Hand score \(3-star wins by noise\): \d+% at 0\.1, \d+% at 0\.8; sloppy straight lines win \d of 4$", back.Hand);
        Assert.Equal(LevelReadout.DescribeIdeas(hand), back.Ideas);
        Assert.Contains("wall-detour", back.Ideas, StringComparison.Ordinal);
        // The report carries no more than MaxFragileSpots, so the hand's own list is cut to the
        // same length before comparing.
        Assert.Equal(hand.FragileSpots.Take(VerifyReport.MaxFragileSpots).Select(s => (s.Template, s.MapPoint.X)), back.Fragile.Select(f => (f.Vehicle, f.X)));

        // One Undo brings back the very same state object, so the lines for both cars form a
        // single undo step.
        Assert.True(doc.Undo());
        Assert.Same(before, doc.State);
    }

    [Fact]
    public void Proposed_lines_start_clear_of_cars_whose_space_lies_behind_or_beside_them_and_pass_verify_past_the_hand_made_levels()
    {
        using var runner = new LevelRunner();

        // The red car faces away from its space, a wall between; the yellow car stands across the board, its line starting under its tail.
        var doc = EditorContent.Document(LevelRunner.Database, ("ParkingSpace_Red", 2.6f, 10.6f), ("ParkingSpace_Yellow", 7.4f, 2.5f),
            ("Car_Red", 2.6f, 3.5f), ("Car_Yellow", 7.4f, 10f), ("Wall_2x1", 2.6f, 7f));
        // Element 3 is the yellow car. Its own line starts at (6.6, 10), within the car's length,
        // and the note checked below confirms that ProposeLines has a bad line to replace.
        doc.Rotate(3, 90);
        doc.AddLinePoint(3, new Vector2(6.6f, 10f));
        doc.AddLinePoint(3, new Vector2(7.4f, 6f));
        Assert.Contains(doc.Notes(), n => n.Message.Contains("line starts 0.0 from it (behind)", StringComparison.Ordinal));

        Assert.StartsWith("Proposed lines for 2 cars", doc.ProposeLines(), StringComparison.Ordinal);
        var level = doc.State.ToLevel();
        // Measure can return null, and reading its Value would then throw, so this also requires a
        // measurable line for each vehicle.
        Assert.All(level.movableObjects, m => Assert.True(LineStartRule.Measure(m)!.Value.Clear >= LineStartRule.Clearance, m.movableObject.name));
        Assert.Empty(doc.Notes());
        var verdict = LevelVerifier.Verify(runner, level, 20);
        Assert.True(verdict.Passed, string.Join("; ", verdict.Reasons));
    }

    [Fact]
    public void The_hands_fragile_spots_cross_with_the_verdict_gathered_and_the_commonest_first()
    {
        // Makes a try that ended in one crash of the red car, with 0 stars; the tests below differ
        // in family, noise amount, obstacle and place.
        static HandTry Crashed(HandFamily family, float amount, int attempt, string into, float x, float y) =>
            new(family, amount, attempt, RunOutcome.Crashed, 0, [new CrashReport(0, "Car_Red", into, new Vector2(x, y), 1f)], "crashed", []);
        var hand = new HandReport(0, "memory",
        [
            Crashed(HandFamily.Noise, 0.5f, 0, "Wall_2x1", 3f, 8f),
            Crashed(HandFamily.Noise, 0.5f, 1, "Cone", 6f, 4f),
            Crashed(HandFamily.Spacing, 2f, 0, "Wall_2x1", 3.4f, 8.2f),
            new(HandFamily.Noise, 0.1f, 0, RunOutcome.Won, 3, [], "won", []),
        ], [new IdeaVerdict("coin-detour", false, null), new IdeaVerdict("x-crossing", true, "the naive lines do not run into each other")]);

        // A failed verdict carries its read-outs across as well.
        var back = VerifyReport.FromOutput(VerifyReport.Failed("x").WithReadouts("Straight lines: won", hand).ToLine())!;
        // The two wall crashes come from different hand families but are gathered into one spot
        // counted 2x, which puts it ahead of the single cone crash.
        Assert.Equal([("Car_Red", "Wall_2x1 (2x)"), ("Car_Red", "Cone (1x)")], back.Fragile.Select(f => (f.Vehicle, f.Into)));
        // The gathered spot lies at the mean of its crashes: (3 + 3.4) / 2 = 3.2.
        Assert.Equal(3.2f, back.Fragile[0].X, 3);
        // Only the noise tries count: the one at 0.1 won with 3 stars, giving 100%, and both at
        // 0.5 crashed, giving 0%. The spacing try is left out.
        Assert.Equal("Hand score (3-star wins by noise): 100% at 0.1, 0% at 0.5", back.Hand);
        // An idea without a reason is shown, and one with a reason is missing. The flag set on
        // x-crossing marks it as introduced by the level's band, which is why LacksBandIdea is
        // true.
        Assert.Equal("Ideas shown: coin-detour; not x-crossing, which its band introduces: the naive lines do not run into each other", back.Ideas);
        Assert.True(back.LacksBandIdea);
    }

    [Fact]
    public void A_car_without_its_space_gets_no_line_and_the_level_is_left_as_it_was()
    {
        var doc = EditorContent.Document(("ParkingSpace_Red", 2.4f, 2.5f), ("Car_Red", 2.4f, 13f));
        // Index 0 is the parking space, so the red car is left without one.
        doc.Delete(0);
        var before = doc.State;
        Assert.StartsWith("No lines proposed: ", doc.ProposeLines(), StringComparison.Ordinal);
        // The same object, not just an equal one: a refused proposal puts no new state in the
        // document.
        Assert.Same(before, doc.State);
    }
}

/*
 * Checks the level editor's document without any user interface. Elements are addressed by index
 * in the order they were placed, and deleting one shifts those after it. Every change produces a
 * new state snapshot, and undo, redo, gestures and the unsaved flag all work by moving between
 * these snapshots. The remaining tests cover geometry: snapping, turning, picking, and finding or
 * thinning the points of a reference line.
 */
using System.Numerics;

namespace Parkline.Tests.Game.Editor;

public sealed class LevelDocumentTests
{
    [Fact]
    public void Every_kind_of_change_is_one_undo_step_and_redo_replays_it()
    {
        var doc = LevelDocument.New(EditorContent.Db);
        var states = new List<LevelSnapshot> { doc.State };
        // Runs one change and records the snapshot it leaves. A change that left an equal state
        // fails here, since it would make an empty undo step.
        void Step(Action change)
        {
            change();
            Assert.NotEqual(states[^1], doc.State);
            states.Add(doc.State);
        }

        Step(() => doc.Place(EditorContent.Obstacle("ParkingSpace_Red"), new Vector2(3, 3)));
        Step(() => doc.Place(EditorContent.Movable("Car_Red"), new Vector2(3, 12)));
        Step(() => doc.MoveTo(1, new Vector2(2, 11)));
        Step(() => doc.Rotate(0, 90));
        Step(() => doc.SetAngle(1, 7));
        Step(() => doc.AddLinePoint(1, new Vector2(3, 8)));
        // The new point goes in at 0, which pushes the existing one to index 1; the next two steps
        // rely on that to move the old point and delete the new one.
        Step(() => doc.InsertLinePoint(1, 0, new Vector2(3, 10)));
        Step(() => doc.MoveLinePoint(1, 1, new Vector2(4, 7)));
        Step(() => doc.DeleteLinePoint(1, 0));
        Step(() => doc.Duplicate(0));
        Step(() => doc.Delete(0));
        Step(() => doc.SetMap(EditorContent.Db.maps[1]));
        Step(() => doc.SetBackground(EditorContent.Db.backGrounds[1]));

        for (var i = states.Count - 1; i > 0; i--)
        {
            Assert.True(doc.Undo());
            // Undo must hand back the very same snapshot object, not a rebuilt copy with equal
            // contents.
            Assert.Same(states[i - 1], doc.State);
        }

        Assert.False(doc.Undo());
        for (var i = 1; i < states.Count; i++)
        {
            Assert.True(doc.Redo());
            Assert.Same(states[i], doc.State);
        }

        Assert.False(doc.Redo());

        // A new change after an undo drops what could have been redone.
        doc.Undo();
        doc.Place(EditorContent.Obstacle("Coin"), new Vector2(5, 5));
        Assert.False(doc.History.CanRedo);
    }

    [Fact]
    public void A_drag_of_many_frames_is_one_step()
    {
        var doc = EditorContent.Document(("Wall_2x1", 5, 5));
        var before = doc.State;
        doc.BeginGesture();
        // Thirty moves of a tenth end at x = 3. Without the surrounding gesture each move would be
        // its own undo step.
        for (var x = 1; x <= 30; x++) doc.MoveTo(0, new Vector2(x * 0.1f, 2));
        doc.EndGesture("move");

        Assert.Equal(new Vector2(3, 2), doc.Elements[0].Position);
        Assert.Equal("move", doc.History.UndoName);
        doc.Undo();
        Assert.Same(before, doc.State);
    }

    [Fact]
    public void Turning_keeps_the_centre_and_four_quarter_turns_come_back()
    {
        var doc = EditorContent.Document(("Wall_3x1", 5, 5));
        var start = doc.Elements[0];
        for (var turn = 1; turn <= 4; turn++)
        {
            doc.Rotate(0, 90);
            Assert.Equal(turn * 90 % 360, doc.Elements[0].Angle);
            // Position is not the centre, so turning has to shift Position to hold the centre
            // still.
            AssertNear(start.Centre, doc.Elements[0].Centre);
        }

        // Compared exactly, so rounding may not build up over a full turn.
        Assert.Equal(start.Position, doc.Elements[0].Position);

        // One degree below 0 wraps round to 359 and is not stored as a negative angle.
        doc.Rotate(0, -1);
        Assert.Equal(359, doc.Elements[0].Angle);
        AssertNear(start.Centre, doc.Elements[0].Centre);
    }

    [Theory]
    [InlineData(0.149f, 0.1f)]
    [InlineData(0.15f, 0.2f)]
    [InlineData(-0.05f, -0.1f)]
    [InlineData(-0.04f, 0f)]
    [InlineData(7.2999f, 7.3f)]
    [InlineData(12.34f, 12.3f)]
    public void Snapping_lands_on_the_tenth_and_writes_as_one_decimal(float value, float snapped)
    {
        // Halves round away from zero: 0.15 gives 0.2 and -0.05 gives -0.1. For -0.04 the written
        // text must be 0.0, with no minus sign.
        Assert.Equal(snapped, GridSnap.Snap(value));
        Assert.Equal(snapped.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture), LevelJsonWriter.Number(GridSnap.Snap(value)));
    }

    [Fact]
    public void With_snapping_off_positions_are_kept_as_given()
    {
        var doc = EditorContent.Document(("Coin", 5, 5));
        doc.MoveTo(0, new Vector2(1.234f, 5.678f));
        Assert.Equal(new Vector2(1.2f, 5.7f), doc.Elements[0].Position);
        doc.SnapToGrid = false;
        doc.MoveTo(0, new Vector2(1.234f, 5.678f));
        Assert.Equal(new Vector2(1.234f, 5.678f), doc.Elements[0].Position);
    }

    [Fact]
    public void Unsaved_changes_are_known_until_saved_or_undone()
    {
        var doc = LevelDocument.New(EditorContent.Db);
        Assert.False(doc.Dirty);
        doc.Place(EditorContent.Obstacle("ParkingSpace_Red"), new Vector2(5, 5));
        Assert.True(doc.Dirty);
        doc.Undo();
        Assert.False(doc.Dirty);
        doc.Redo();
        // Saving moves the clean point to the current state, so the later undo back to this state
        // is clean again although it is not the starting one.
        doc.MarkSaved(4);
        Assert.False(doc.Dirty);
        doc.MoveTo(0, new Vector2(1, 1));
        Assert.True(doc.Dirty);
        doc.Undo();
        Assert.False(doc.Dirty);
    }

    [Fact]
    public void A_click_picks_the_vehicle_over_the_space_it_stands_on_and_nothing_off_the_elements()
    {
        var doc = EditorContent.Document(("ParkingSpace_Red", 5, 5), ("Car_Red", 5, 5), ("Wall_1x1", 2, 2));
        Assert.Equal(1, doc.ElementAt(new Vector2(5, 5)));
        // This point is 1.1 from the shared centre, beyond the car but still inside the longer
        // space, so the space is picked.
        Assert.Equal(0, doc.ElementAt(new Vector2(5, 6.1f)));
        Assert.Equal(2, doc.ElementAt(new Vector2(2.4f, 1.6f)));
        Assert.Equal(-1, doc.ElementAt(new Vector2(8, 12)));
    }

    [Fact]
    public void Deleting_keeps_the_selection_on_the_same_element()
    {
        var doc = EditorContent.Document(("Coin", 1, 1), ("Coin", 2, 2), ("Key", 3, 3));
        doc.Select(2);
        doc.Delete(0);
        // The selected Key moves from index 2 to 1 when the first coin goes, and deleting the
        // selected element itself clears the selection to -1.
        Assert.Equal(1, doc.Selected);
        Assert.Equal("Key", doc.SelectedElement!.Name);
        doc.Delete(1);
        Assert.Equal(-1, doc.Selected);
    }

    [Fact]
    public void A_duplicate_lands_beside_its_original_with_its_line()
    {
        var doc = EditorContent.Document(("Car_Red", 3, 12));
        doc.AddLinePoint(0, new Vector2(3, 8));
        var copy = doc.Duplicate(0);

        Assert.Equal(1, copy);
        Assert.Equal(doc.Elements[0].Position + LevelDocument.DuplicateOffset, doc.Elements[1].Position);
        // The line point moves along with the car, from (3, 8) to (3.5, 8.5), so the copy's line
        // keeps its shape relative to the copy.
        Assert.Equal(new Vector2(3.5f, 8.5f), Assert.Single(doc.Elements[1].Line));
    }

    [Fact]
    public void A_point_inserted_on_the_line_goes_between_the_points_around_it()
    {
        var doc = EditorContent.Document(("ParkingSpace_Red", 3, 2), ("Car_Red", 3, 14));
        doc.AddLinePoint(1, new Vector2(3, 10));
        doc.AddLinePoint(1, new Vector2(3, 6));

        // The returned number is where a new point would be inserted: 0 lies between the car and
        // the first way point, 1 between the two way points.
        Assert.Equal((0, 0f), Rounded(doc.NearestLineSegment(1, new Vector2(3, 12))));
        Assert.Equal((1, 0f), Rounded(doc.NearestLineSegment(1, new Vector2(3, 8))));

        // The last leg runs to the parking space: a point there still goes after the way points.
        var (at, distance) = doc.NearestLineSegment(1, new Vector2(3.2f, 4));
        Assert.Equal(2, at);
        Assert.True(distance < 0.3f);
    }

    [Fact]
    public void Only_vehicles_have_a_reference_line()
    {
        var doc = EditorContent.Document(("Wall_1x1", 2, 2));
        Assert.Throws<InvalidOperationException>(() => doc.AddLinePoint(0, new Vector2(1, 1)));
    }

    [Fact]
    public void A_thinned_stroke_keeps_its_bends_and_drops_the_jitter()
    {
        List<Vector2> stroke = [new(0, 0), new(1, 0.05f), new(2, -0.05f), new(3, 0), new(3.05f, 1), new(3, 2)];
        // Points 0.05 off the straight run are dropped as jitter, while (3, 0) stays because the
        // stroke turns there.
        Assert.Equal([new(0, 0), new(3, 0), new(3, 2)], LineSimplifier.Simplify(stroke));
    }

    /// <summary>
    /// Rounding to three decimals lets a distance with a tiny floating-point error compare equal to
    /// 0.
    /// </summary>
    private static (int, float) Rounded((int At, float Distance) r) => (r.At, MathF.Round(r.Distance, 3));

    private static void AssertNear(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
}

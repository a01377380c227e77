/*
 * Checks how a LevelDocument handles several picked elements at once, from a box or toggles
 * through moving, turning, duplicating and deleting to copy and paste. Most tests start from
 * Arrangement, act on the selection by list index, then call Undo and compare the State object
 * with the one held before. Pasting goes through plain text from CopySelection, so two documents
 * share nothing but that string. Near compares positions where float rounding may creep in.
 */
using System.Numerics;

namespace Parkline.Tests.Game.Editor;

/// <summary>Several elements picked at once: box select, Shift+click, group changes as one undo step, copy and paste.</summary>
public sealed class LevelSelectionTests
{
    // A car with its line, its space and a wall beside it; the cone far away stays out of every group.
    private static LevelDocument Arrangement()
    {
        // The tests address elements by their place in this list: 0 is the space, 1 the car, 2 the
        // wall, 3 the cone. Reordering the entries breaks their indices.
        var doc = EditorContent.Document(("ParkingSpace_Red", 3f, 3f), ("Car_Red", 3f, 9f), ("Wall_2x1", 6f, 6f), ("Cone", 8f, 14f));
        // The point belongs to element 1, the car, and lies midway between the car at y 9 and the
        // space at y 3.
        doc.AddLinePoint(1, new Vector2(3f, 6f));
        return doc;
    }

    [Fact]
    public void A_box_takes_the_elements_whose_centres_it_holds_and_shift_click_adds_and_takes_out()
    {
        var doc = Arrangement();
        // The corners come far one first, so ElementsIn has to sort them itself: the box spans x 1
        // to 7 and y 1 to 10, which leaves out the cone at (8, 14).
        doc.SelectMany(doc.ElementsIn(new Vector2(7f, 10f), new Vector2(1f, 1f)));
        Assert.Equal([0, 1, 2], doc.Selection.Order());

        // Element 2 is already picked, so its toggle takes it out; element 3 is not, so its toggle
        // adds it and makes it the lead that Selected reports.
        doc.ToggleSelected(2);
        doc.ToggleSelected(3);
        Assert.Equal([0, 1, 3], doc.Selection.Order());
        Assert.Equal(3, doc.Selected);

        // Deleting one element alone keeps the others selected, each following its element down the list.
        doc.Delete(1);
        // With the car gone from place 1, the cone slides from 3 to 2, while the space before the
        // gap stays at 0.
        Assert.Equal([0, 2], doc.Selection.Order());
        Assert.Equal("Cone", doc.SelectedElement!.Name);
    }

    [Fact]
    public void Moving_turning_duplicating_and_deleting_a_group_is_one_undo_step_each()
    {
        var doc = Arrangement();
        doc.SelectMany([0, 1, 2]);
        var cone = doc.Elements[3];
        // Undo must bring back this very object. It is also read after edits as the old positions,
        // so an edit that changed elements in place would break the comparisons below.
        var before = doc.State;

        doc.MoveSelectionBy(new Vector2(1f, 0.5f));
        Assert.Equal(before.Elements[1].Position + new Vector2(1f, 0.5f), doc.Elements[1].Position);
        // The car's line travels with it: (3, 6) plus (1, 0.5) gives (4, 6.5).
        Near(new Vector2(4f, 6.5f), Assert.Single(doc.Elements[1].Line));
        Assert.Same(cone, doc.Elements[3]);
        Assert.True(doc.Undo());
        Assert.Same(before, doc.State);

        // A quarter turn swings the group round its middle: distances between the centres stay.
        var gap = Vector2.Distance(doc.Elements[0].Centre, doc.Elements[2].Centre);
        doc.RotateSelection(90);
        Assert.Equal([90, 90, 90], doc.Selection.Order().Select(i => doc.Elements[i].Angle));
        Assert.Equal(gap, Vector2.Distance(doc.Elements[0].Centre, doc.Elements[2].Centre), 1);
        // Turning each element about its own centre would also keep the distances, so the centre
        // itself has to have moved.
        Assert.NotEqual(before.Elements[0].Centre, doc.Elements[0].Centre);
        // The car and its line point were both placed at x 3; after a quarter turn that shared
        // column becomes a shared row.
        Assert.Equal(doc.Elements[1].Centre.Y, doc.Elements[1].Line[0].Y, 1);
        Assert.True(doc.Undo());
        Assert.Same(before, doc.State);

        // Nothing is picked again here, so the selection has to survive the undo above. The three
        // copies go to the end of the list, at 4 to 6, and become the selection.
        doc.DuplicateSelection();
        Assert.Equal(7, doc.Elements.Count);
        Assert.Equal([4, 5, 6], doc.Selection.Order());
        Assert.True(doc.Undo());
        Assert.Same(before, doc.State);

        doc.SelectMany([0, 1, 2]);
        doc.DeleteSelection();
        Assert.Equal(["Cone"], doc.Elements.Select(e => e.Name));
        Assert.Empty(doc.Selection);
        Assert.True(doc.Undo());
        Assert.Same(before, doc.State);
    }

    [Fact]
    public void A_group_dragged_over_many_frames_is_one_step_and_keeps_its_shape_on_the_grid()
    {
        var doc = Arrangement();
        doc.SelectMany([2, 0]);
        var offset = doc.Elements[0].Position - doc.Elements[2].Position;
        var before = doc.State;
        var start = doc.Elements[0].Position;
        doc.BeginGesture();
        // Each target is measured from the start, not from the last frame, so snapping errors
        // cannot add up. The last one is (0.396, 0.12) away.
        for (var x = 1; x <= 12; x++) doc.MoveSelectionTo(start + new Vector2(x * 0.033f, x * 0.01f));
        doc.EndGesture("move");
        Near(offset, doc.Elements[0].Position - doc.Elements[2].Position);
        // Snapping a point that is on the grid returns it unchanged, which proves that the drag
        // ended on the grid.
        Assert.Equal(doc.Elements[0].Position, GridSnap.Snap(doc.Elements[0].Position));
        Assert.NotEqual(before.Elements[0].Position, doc.Elements[0].Position);
        Assert.True(doc.Undo());
        Assert.Same(before, doc.State);
    }

    [Fact]
    public void A_copied_selection_pastes_whole_and_in_place_into_another_level_as_one_step()
    {
        var from = Arrangement();
        from.SelectMany([0, 1]);
        var text = from.CopySelection();

        var into = EditorContent.Document(("Wall_1x1", 8f, 2f));
        var result = into.Paste(text);
        Assert.Equal(2, result.Count);
        Assert.Equal(["Wall_1x1", "ParkingSpace_Red", "Car_Red"], into.Elements.Select(e => e.Name));
        for (var i = 0; i < 2; i++)
        {
            // The target already holds one wall, so pasted element i sits at i + 1.
            Assert.Equal((from.Elements[i].Name, from.Elements[i].Angle, from.Elements[i].Line.Length), (into.Elements[i + 1].Name, into.Elements[i + 1].Angle, into.Elements[i + 1].Line.Length));
            Near(from.Elements[i].Position, into.Elements[i + 1].Position);
        }

        Near(from.Elements[1].Line[0], into.Elements[2].Line[0]);
        Assert.Equal([1, 2], into.Selection.Order());
        Assert.Empty(into.Problems);
        Assert.True(into.Undo());
        Assert.Single(into.Elements);
    }

    [Fact]
    public void A_group_that_would_reach_off_a_smaller_map_arrives_whole_in_its_middle()
    {
        var from = EditorContent.Document(("ParkingSpace_Red", 3f, 14.5f), ("Car_Red", 6f, 14.8f));
        from.AddLinePoint(1, new Vector2(4.5f, 13f));
        from.SelectMany([0, 1]);
        var text = from.CopySelection();

        var into = LevelDocument.New(EditorContent.Db);
        // Single throws unless exactly one map is less than 16 deep, so adding another small map
        // to the test content breaks this line.
        into.SetMap(EditorContent.Db.maps.Single(m => m.size.Y < 16f));
        var result = into.Paste(text);
        Assert.Equal(2, result.Count);
        Assert.Contains("middle", result.Message, StringComparison.Ordinal);
        Assert.DoesNotContain(into.Problems, p => p.Rule == ContentRule.InsideMap);
        // One shift, taken from the first element, has to fit the second and its line point too;
        // otherwise the group was pulled apart.
        var shift = into.Elements[0].Position - from.Elements[0].Position;
        Near(from.Elements[1].Position + shift, into.Elements[1].Position);
        Near(from.Elements[1].Line[0] + shift, into.Elements[1].Line[0]);
    }

    private static void Near(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");

    /// <summary>
    /// The cases fail at different depths: no text, text that is not JSON, and well-formed JSON
    /// naming an obstacle that does not exist.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("a shopping list")]
    [InlineData("{\"map\": \"Lot_10x16\", \"obstacles\": [{\"obstacle\": \"NoSuchThing\", \"position\": [1, 1]}], \"movableObjects\": []}")]
    public void Text_that_is_no_level_pastes_nothing_and_says_so(string text)
    {
        var doc = Arrangement();
        var before = doc.State;
        var result = doc.Paste(text);
        Assert.Equal(0, result.Count);
        Assert.StartsWith("N", result.Message, StringComparison.Ordinal);
        Assert.Same(before, doc.State);
    }
}

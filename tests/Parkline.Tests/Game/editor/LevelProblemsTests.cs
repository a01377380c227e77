/*
 * Starts from EditorContent.TwoCarLevel, which breaks no rule, damages it through the document's
 * own edits and reads what the editor reports. Problems lists the broken rules together, each
 * traced to an element through ElementOf, while LevelContentLoader.CheckLevel throws at the first
 * that stops a load. Notes are milder: they point at vehicles with doubtful lines and leave
 * Problems empty.
 */
using System.Numerics;

namespace Parkline.Tests.Game.Editor;

/// <summary>The content rules as the editor lists them: all at once, each on the element at fault.</summary>
public sealed class LevelProblemsTests
{
    /// <summary>
    /// Indexes follow the placing order in TwoCarLevel: 0 and 1 are the red and yellow spaces, 2 to
    /// 4 the bollards, 5 the red car and 6 the yellow. The first case deletes from the highest
    /// index down, so the lower ones stay valid. A null name means that the problem belongs to no
    /// element.
    /// </summary>
    public static TheoryData<string, Action<LevelDocument>, ContentRule, string?> Faults() => new()
    {
        { "no parking space", d => { d.Delete(6); d.Delete(5); d.Delete(1); d.Delete(0); }, ContentRule.ParkingSpaceRequired, null },
        { "car without its space", d => d.Delete(1), ContentRule.ParkingSpacePerCar, "Car_Yellow" },
        { "second space of a car's colour", d => d.Place(EditorContent.Obstacle("ParkingSpace_Red"), new Vector2(5, 5)), ContentRule.ParkingSpacePerCar, "Car_Red" },
        { "two cars of one colour", d => d.Place(EditorContent.Movable("Car_Red"), new Vector2(5, 10)), ContentRule.SharedCarColour, "Car_Red" },
        { "bollard dragged off the map", d => d.MoveTo(3, new Vector2(9.8f, 7)), ContentRule.InsideMap, "Bollard_Blue" },
        { "car turned against the edge", d => { d.MoveTo(6, new Vector2(9, 13)); d.SetAngle(6, 90); }, ContentRule.InsideMap, "Car_Yellow" },
        { "line point off the map", d => d.MoveLinePoint(5, 1, new Vector2(2.4f, -0.5f)), ContentRule.InsideMap, "Car_Red" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_broken_rule_names_the_element_at_fault(string fault, Action<LevelDocument> breakIt, ContentRule rule, string? element)
    {
        var doc = EditorContent.TwoCarLevel();
        // The level has to start without problems, or the single one found below might not come
        // from the edit.
        Assert.Empty(doc.Problems);
        breakIt(doc);

        var problem = Assert.Single(doc.Problems);
        Assert.True(problem.Rule == rule, $"{fault}: expected {rule}, got {problem.Rule}: {problem.Message}");
        var at = doc.State.ElementOf(problem);
        Assert.Equal(element, at < 0 ? null : doc.Elements[at].Name);
    }

    [Fact]
    public void Every_broken_rule_is_listed_where_a_load_stops_at_the_first()
    {
        var doc = EditorContent.TwoCarLevel();
        doc.Delete(1);
        doc.MoveTo(2, new Vector2(-3, 5));
        doc.Place(EditorContent.Movable("Car_Red"), new Vector2(5, 10));

        // The order matters as well as the set, because the first entry is compared with the rule
        // the loader throws.
        Assert.Equal([ContentRule.ParkingSpacePerCar, ContentRule.SharedCarColour, ContentRule.InsideMap], doc.Problems.Select(p => p.Rule));
        var e = Assert.Throws<ContentException>(() => LevelContentLoader.CheckLevel(doc.State.ToLevel(), "levels/009.json"));
        Assert.Equal(doc.Problems[0].Rule, e.Rule);
    }

    [Fact]
    public void An_element_off_the_map_stops_a_save_but_not_a_load()
    {
        var doc = EditorContent.TwoCarLevel();
        doc.MoveTo(2, new Vector2(-3, 5));

        Assert.Equal(ContentRule.InsideMap, Assert.Single(doc.Problems).Rule);
        // There is nothing to assert: a ContentException here would fail the test.
        LevelContentLoader.CheckLevel(doc.State.ToLevel(), "levels/009.json");
    }

    [Fact]
    public void Vehicles_whose_line_the_game_would_not_build_or_a_hand_could_not_start_get_a_note_but_break_no_rule()
    {
        var doc = EditorContent.TwoCarLevel();
        // The red line had two points, so one is left, too few for a line; the van below is placed
        // with none.
        doc.DeleteLinePoint(5, 0);
        // At its starting 11.9 the yellow line would begin even closer to the car than the 11.7
        // that earns a note below, so it is first moved well clear.
        doc.MoveLinePoint(6, 0, new Vector2(7.4f, 10.5f));
        doc.Place(EditorContent.Movable("Van1"), new Vector2(5, 10));
        Assert.Empty(doc.Problems);
        Assert.Equal(["Car_Red", "Van1"], doc.Notes().Select(n => doc.Elements[n.Element].Name));

        // The yellow car's line starting just ahead of its bonnet: a hand's stroke would lose that point.
        doc.MoveLinePoint(6, 0, new Vector2(7.4f, 11.7f));
        var note = Assert.Single(doc.Notes(), n => doc.Elements[n.Element].Name == "Car_Yellow");
        Assert.Contains("starts 0.4 from it (ahead)", note.Message, StringComparison.Ordinal);
        Assert.Empty(doc.Problems);
    }
}

using System.Numerics;

/// <summary>
/// Reference lines proposed for a level a designer laid out: the generator's planner gives each player
/// car a route around walls, masks and boxes that the drive forecast parks beside the others, starting
/// where a finger leaves the car (<see cref="LevelBuilder.FairStart"/>), so it keeps the line-start
/// rule however the car stands. Seeded, so the same board gets the same proposal.
/// </summary>
public sealed record LineProposal(IReadOnlyDictionary<int, Vector2[]> Lines, string? Trouble)
{
    /// <summary>The way points for each player car, by its index in the level's movableObjects; none when <paramref name="level"/> has no plan.</summary>
    public static LineProposal For(LevelDatabase db, Level level, int seed = 1)
    {
        ArgumentNullException.ThrowIfNull(db);
        ArgumentNullException.ThrowIfNull(level);
        var sketch = BoardSketch.FromLevel(level);
        if (!sketch.Vehicles.Any(v => v.IsPlayerCar)) return new LineProposal(new Dictionary<int, Vector2[]>(), "the level has no player car");
        var trouble = new LevelBuilder(db, new Random(seed)).PlanLines(sketch);
        if (trouble is not null) return new LineProposal(new Dictionary<int, Vector2[]>(), trouble);
        var lines = new Dictionary<int, Vector2[]>();
        for (var i = 0; i < sketch.Vehicles.Count; i++)
        {
            if (sketch.Vehicles[i].IsPlayerCar) lines[i] = [.. sketch.Vehicles[i].Route];
        }

        return new LineProposal(lines, null);
    }
}

using System.Numerics;

/// <summary>How the finger's way is made from a plan's way points.</summary>
public enum LineStroke
{
    /// <summary>Smoothed through the way points as the game smooths a reference line.</summary>
    Smoothed,

    /// <summary>Straight from way point to way point, as a hand that does not round its corners.</summary>
    Polyline,
}

/// <summary>
/// The lines a replay draws: for each vehicle of the level (by its index in movableObjects), the way
/// points between the vehicle and its parking space in map coordinates, as a level's defaultLine holds
/// them. A vehicle the plan leaves out draws its reference line; vans always drive their own.
/// </summary>
public sealed class LinePlan
{
    private readonly Dictionary<int, Vector2[]> wayPoints = new();

    /// <summary>Every vehicle draws its reference line.</summary>
    public static LinePlan Reference { get; } = new();

    public string Name { get; init; } = "reference";

    public LineStroke Stroke { get; init; } = LineStroke.Smoothed;

    /// <summary>
    /// Null: the finger follows the line in short steps (<see cref="GameHost.FingerStep"/>), one a frame.
    /// A spacing: the finger jumps from point to point of the line taken at that arc length, one a frame,
    /// as a quick hand's positions reach the game.
    /// </summary>
    public float? FingerSpacing { get; init; }

    /// <summary>A straight line from every player car to its space; a shovel drives straight to the end of its reference line.</summary>
    public static LinePlan Straight(Level level)
    {
        ArgumentNullException.ThrowIfNull(level);
        var plan = new LinePlan { Name = "straight" };
        for (var i = 0; i < level.movableObjects.Length; i++)
        {
            var m = level.movableObjects[i];
            switch (m.MovableObject.ElementType)
            {
                case ElementType.PlayerCar:
                    plan.Set(i, []);
                    break;
                case ElementType.Shovel when m.DefaultLine.Length > 0:
                    var end = m.DefaultLine[^1];
                    plan.Set(i, [new Vector2(end.X, end.Y)]);
                    break;
            }
        }

        return plan;
    }

    /// <summary>Draw vehicle <paramref name="index"/> through these map points (none: straight to its space).</summary>
    public LinePlan Set(int index, IEnumerable<Vector2> points)
    {
        ArgumentNullException.ThrowIfNull(points);
        if (ReferenceEquals(this, Reference)) throw new InvalidOperationException("the reference plan is shared; make a new plan");
        wayPoints[index] = points.ToArray();
        return this;
    }

    /// <summary>The way points for vehicle <paramref name="index"/>, or null to draw its reference line.</summary>
    public Vector2[]? For(int index) => wayPoints.TryGetValue(index, out var p) ? p : null;
}

using System.Collections.Immutable;
using System.Numerics;

/// <summary>
/// One state of a level being edited: map, background and every element. Immutable; each change makes
/// a new one, which is what undo and redo keep.
/// </summary>
public sealed record LevelSnapshot(Map Map, BackGround? BackGround, ImmutableList<EditorElement> Elements)
{
    /// <summary>A level with no elements on the given map.</summary>
    public static LevelSnapshot Empty(Map map, BackGround? backGround) => new(map, backGround, ImmutableList<EditorElement>.Empty);

    public static LevelSnapshot FromLevel(Level level)
    {
        ArgumentNullException.ThrowIfNull(level);
        var elements = ImmutableList.CreateBuilder<EditorElement>();
        foreach (var o in level.obstacles) elements.Add(EditorElement.Of(o.obstacle, o.position, o.angle));
        foreach (var m in level.movableObjects)
            elements.Add(EditorElement.Of(m.movableObject, m.position, m.angle, m.DefaultLine.Select(p => new Vector2(p.X, p.Y))));
        return new LevelSnapshot(level.map, level.backGround, elements.ToImmutable());
    }

    /// <summary>
    /// The level as the game reads it: static elements and vehicles each in the order they stand in
    /// <see cref="Elements"/>. <see cref="ObstacleIndexOf"/> and <see cref="MovableIndexOf"/> map back.
    /// </summary>
    public Level ToLevel(string source = "")
    {
        var obstacles = new List<ObstacleData>();
        var movables = new List<MovableObjectData>();
        foreach (var e in Elements)
        {
            if (e.Obstacle is { } o) obstacles.Add(new ObstacleData(o, e.Position, e.Angle));
            else movables.Add(new MovableObjectData(e.Movable!, e.Position, e.Angle, e.Line.Select(p => new Vector3(p.X, p.Y, 0f)).ToArray()));
        }

        return new Level { map = Map, backGround = BackGround, obstacles = obstacles.ToArray(), movableObjects = movables.ToArray(), source = source };
    }

    /// <summary>The element at index <paramref name="obstacleIndex"/> of the level's obstacles; -1 when out of range.</summary>
    public int ElementOfObstacle(int obstacleIndex) => NthOf(static e => !e.IsVehicle, obstacleIndex);

    /// <summary>The element at index <paramref name="movableIndex"/> of the level's vehicles; -1 when out of range.</summary>
    public int ElementOfMovable(int movableIndex) => NthOf(static e => e.IsVehicle, movableIndex);

    /// <summary>The element a content problem names, or -1 for a problem of the whole level.</summary>
    public int ElementOf(LevelProblem problem) => problem switch
    {
        { ObstacleIndex: { } i } => ElementOfObstacle(i),
        { MovableIndex: { } i } => ElementOfMovable(i),
        _ => -1,
    };

    private int NthOf(Func<EditorElement, bool> family, int n)
    {
        if (n < 0) return -1;
        for (var i = 0; i < Elements.Count; i++)
        {
            if (!family(Elements[i])) continue;
            if (n-- == 0) return i;
        }

        return -1;
    }
}

using System.Globalization;
using System.Numerics;

/// <summary>
/// The bounds and rules that keep a level playable and winnable, beyond the spawner's own rules: each
/// adds a <see cref="LevelProblem"/> naming the element at fault to the list
/// <see cref="LevelContentLoader.FindProblems"/> gives, and a load stops at the first. A new rule is one
/// more method in <see cref="All"/>.
/// </summary>
internal static class LevelRules
{
    private static readonly Action<Level, List<LevelProblem>>[] All =
    [
        ElementCounts,
        PlayerCarPresent,
        OnTheMap,
        VehiclesClearOfWalls,
    ];

    public static List<LevelProblem> Find(Level level)
    {
        var problems = new List<LevelProblem>();
        foreach (var rule in All) rule(level, problems);
        return problems;
    }

    /// <summary>Bounds that keep a level's start quick and its memory small.</summary>
    private static void ElementCounts(Level level, List<LevelProblem> problems)
    {
        if (level.obstacles.Length > ContentLimits.MaxObstaclesPerLevel)
            problems.Add(new(ContentRule.TooManyElements, $"obstacles: {level.obstacles.Length} elements, more than {ContentLimits.MaxObstaclesPerLevel}"));
        var pickups = level.obstacles.Count(o => o.obstacle.elementType is ElementType.Coin or ElementType.Key);
        if (pickups > ContentLimits.MaxPickupsPerLevel)
            problems.Add(new(ContentRule.TooManyElements, $"obstacles: {pickups} coins and keys, more than {ContentLimits.MaxPickupsPerLevel}"));
        if (level.movableObjects.Length > ContentLimits.MaxVehiclesPerLevel)
            problems.Add(new(ContentRule.TooManyElements, $"movableObjects: {level.movableObjects.Length} vehicles, more than {ContentLimits.MaxVehiclesPerLevel}"));
        for (var i = 0; i < level.movableObjects.Length; i++)
        {
            var points = level.movableObjects[i].defaultLine.Length;
            if (points > ContentLimits.MaxLinePoints)
                problems.Add(new(ContentRule.TooManyElements, $"movableObjects[{i}].defaultLine: {points} way points, more than {ContentLimits.MaxLinePoints}", MovableIndex: i));
        }
    }

    /// <summary>A level is won when its player cars park; without one it could never end (a level without a space already says so).</summary>
    private static void PlayerCarPresent(Level level, List<LevelProblem> problems)
    {
        if (!level.obstacles.Any(o => o.obstacle.elementType == ElementType.ParkingSpace)) return;
        if (!level.movableObjects.Any(m => m.movableObject.elementType == ElementType.PlayerCar))
            problems.Add(new(ContentRule.PlayerCarRequired, "movableObjects: the level has no player car, so it can never be won"));
    }

    /// <summary>
    /// Cars, shovels and parking spaces stand on the map with their centres (a car off it cannot be reached
    /// by a line, a space off it by a car); other elements and the reference lines stay near it, which
    /// stops absurd positions. Looser than <see cref="ContentRule.InsideMap"/>, which a load does not stop for.
    /// </summary>
    private static void OnTheMap(Level level, List<LevelProblem> problems)
    {
        if (level.map is not { } map) return;
        var size = map.size;
        bool OnMap(Vector2 p, float margin) => p.X >= -margin && p.Y >= -margin && p.X <= size.X + margin && p.Y <= size.Y + margin;

        for (var i = 0; i < level.obstacles.Length; i++)
        {
            var o = level.obstacles[i];
            var footprint = new Footprint(o.position, o.obstacle.size, o.angle);
            var strict = o.obstacle.elementType == ElementType.ParkingSpace;
            if (!OnMap(footprint.Centre, strict ? 0f : ContentLimits.PlacementMargin))
                problems.Add(OffTheMap($"obstacles[{i}] ('{o.obstacle.name}')", o.position, size, strict, ObstacleIndex: i));
        }

        for (var i = 0; i < level.movableObjects.Length; i++)
        {
            var m = level.movableObjects[i];
            var footprint = new Footprint(m.position, m.movableObject.size, m.angle);
            var strict = m.movableObject.elementType != ElementType.Van;
            if (!OnMap(footprint.Centre, strict ? 0f : ContentLimits.PlacementMargin))
                problems.Add(OffTheMap($"movableObjects[{i}] ('{m.movableObject.name}')", m.position, size, strict, MovableIndex: i));
            for (var p = 0; p < m.defaultLine.Length; p++)
            {
                var point = new Vector2(m.defaultLine[p].X, m.defaultLine[p].Y);
                if (OnMap(point, ContentLimits.PlacementMargin)) continue;
                problems.Add(OffTheMap($"movableObjects[{i}].defaultLine[{p}]", point, size, strict: false, MovableIndex: i));
                break;
            }
        }
    }

    /// <summary>A vehicle that starts on a wall crashes the moment it moves.</summary>
    private static void VehiclesClearOfWalls(Level level, List<LevelProblem> problems)
    {
        var walls = level.obstacles
            .Select((o, index) => (o, index))
            .Where(w => w.o.obstacle.elementType == ElementType.Wall)
            .Select(w => (w.index, w.o.obstacle.name, Footprint: new Footprint(w.o.position, w.o.obstacle.size, w.o.angle)))
            .ToList();
        for (var i = 0; i < level.movableObjects.Length; i++)
        {
            var m = level.movableObjects[i];
            var car = new Footprint(m.position, m.movableObject.size, m.angle);
            foreach (var wall in walls)
            {
                if (!car.Overlaps(wall.Footprint, ContentLimits.Touch)) continue;
                problems.Add(new(ContentRule.VehicleOnWall,
                    $"movableObjects[{i}] ('{m.movableObject.name}') stands on obstacles[{wall.index}] ('{wall.name}'); a vehicle must start clear of walls",
                    MovableIndex: i));
                break;
            }
        }
    }

    private static LevelProblem OffTheMap(string what, Vector2 at, Vector2 size, bool strict, int? ObstacleIndex = null, int? MovableIndex = null) =>
        new(ContentRule.OffTheMap, string.Create(CultureInfo.InvariantCulture,
            $"{what} at [{at.X}, {at.Y}] {(strict ? "has its centre off" : "lies too far outside")} the map of {size.X} × {size.Y}"), ObstacleIndex, MovableIndex);
}

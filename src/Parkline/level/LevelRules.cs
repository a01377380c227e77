using System.Globalization;
using System.Numerics;

/// <summary>
/// The rules a level must meet to be playable and winnable, checked one after another when it is loaded;
/// each throws a <see cref="ContentException"/> naming the file, the element and the rule. A new rule is
/// one more method in <see cref="All"/>.
/// </summary>
internal static class LevelRules
{
    private static readonly Action<Level, string>[] All =
    [
        ElementCounts,
        ParkingSpaces,
        PlayerCarPresent,
        InsideTheMap,
        VehiclesClearOfWalls,
    ];

    public static void Check(Level level, string file)
    {
        foreach (var rule in All) rule(level, file);
    }

    /// <summary>Bounds that keep a level's start quick and its memory small.</summary>
    private static void ElementCounts(Level level, string file)
    {
        if (level.obstacles.Length > ContentLimits.MaxObstaclesPerLevel)
            throw new ContentException(file, ContentRule.TooManyElements, $"obstacles: {level.obstacles.Length} elements, more than {ContentLimits.MaxObstaclesPerLevel}");
        var pickups = level.obstacles.Count(o => o.obstacle.elementType is ElementType.Coin or ElementType.Key);
        if (pickups > ContentLimits.MaxPickupsPerLevel)
            throw new ContentException(file, ContentRule.TooManyElements, $"obstacles: {pickups} coins and keys, more than {ContentLimits.MaxPickupsPerLevel}");
        if (level.movableObjects.Length > ContentLimits.MaxVehiclesPerLevel)
            throw new ContentException(file, ContentRule.TooManyElements, $"movableObjects: {level.movableObjects.Length} vehicles, more than {ContentLimits.MaxVehiclesPerLevel}");
        for (var i = 0; i < level.movableObjects.Length; i++)
        {
            if (level.movableObjects[i].defaultLine.Length > ContentLimits.MaxLinePoints)
                throw new ContentException(file, ContentRule.TooManyElements, $"movableObjects[{i}].defaultLine: {level.movableObjects[i].defaultLine.Length} way points, more than {ContentLimits.MaxLinePoints}");
        }
    }

    /// <summary>What the spawner and the car links rely on: a space at all, one per player car, one car per colour.</summary>
    private static void ParkingSpaces(Level level, string file)
    {
        var spaces = level.obstacles.Where(o => o.obstacle.elementType == ElementType.ParkingSpace).ToList();
        if (spaces.Count == 0)
            throw new ContentException(file, ContentRule.ParkingSpaceRequired, "the level has no parking space; every level needs at least one");

        var colourOwner = new Dictionary<ElementGroup, int>();
        for (var i = 0; i < level.movableObjects.Length; i++)
        {
            var t = level.movableObjects[i].movableObject;
            if (t.elementType != ElementType.PlayerCar) continue;
            if (colourOwner.TryGetValue(t.group, out var other))
            {
                throw new ContentException(file, ContentRule.SharedCarColour,
                    $"movableObjects[{i}] ('{t.name}') and movableObjects[{other}] are both {t.group} player cars; no two player cars of a level may share a colour");
            }

            colourOwner[t.group] = i;
            var matching = spaces.Count(s => s.obstacle.group == t.group);
            if (matching != 1)
            {
                throw new ContentException(file, ContentRule.ParkingSpacePerCar,
                    $"movableObjects[{i}] ('{t.name}') has {matching} parking spaces of its colour {t.group}; each player car needs exactly one");
            }
        }
    }

    /// <summary>A level is won when its player cars park; without one it could never end.</summary>
    private static void PlayerCarPresent(Level level, string file)
    {
        if (!level.movableObjects.Any(m => m.movableObject.elementType == ElementType.PlayerCar))
            throw new ContentException(file, ContentRule.PlayerCarRequired, "movableObjects: the level has no player car, so it can never be won");
    }

    /// <summary>
    /// Cars, shovels and parking spaces lie wholly on the map (a car off it cannot be reached by a line); other
    /// elements and the reference lines stay near it.
    /// </summary>
    private static void InsideTheMap(Level level, string file)
    {
        var size = level.map.size;
        bool OnMap(Vector2 p, float margin) => p.X >= -margin && p.Y >= -margin && p.X <= size.X + margin && p.Y <= size.Y + margin;

        for (var i = 0; i < level.obstacles.Length; i++)
        {
            var o = level.obstacles[i];
            var footprint = new Footprint(o.position, o.obstacle.size, o.angle);
            var strict = o.obstacle.elementType == ElementType.ParkingSpace;
            if (strict ? !footprint.Corners().All(c => OnMap(c, ContentLimits.Touch)) : !OnMap(footprint.Centre, ContentLimits.PlacementMargin))
                throw OutsideMap(file, $"obstacles[{i}] ('{o.obstacle.name}')", o.position, size, strict);
        }

        for (var i = 0; i < level.movableObjects.Length; i++)
        {
            var m = level.movableObjects[i];
            var footprint = new Footprint(m.position, m.movableObject.size, m.angle);
            var strict = m.movableObject.elementType != ElementType.Van;
            if (strict ? !footprint.Corners().All(c => OnMap(c, ContentLimits.Touch)) : !OnMap(footprint.Centre, ContentLimits.PlacementMargin))
                throw OutsideMap(file, $"movableObjects[{i}] ('{m.movableObject.name}')", m.position, size, strict);
            for (var p = 0; p < m.defaultLine.Length; p++)
            {
                var point = new Vector2(m.defaultLine[p].X, m.defaultLine[p].Y);
                if (!OnMap(point, ContentLimits.PlacementMargin))
                    throw OutsideMap(file, $"movableObjects[{i}].defaultLine[{p}]", point, size, strict: false);
            }
        }
    }

    /// <summary>A vehicle that starts on a wall crashes the moment it moves.</summary>
    private static void VehiclesClearOfWalls(Level level, string file)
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
                throw new ContentException(file, ContentRule.VehicleOnWall,
                    $"movableObjects[{i}] ('{m.movableObject.name}') stands on obstacles[{wall.index}] ('{wall.name}'); a vehicle must start clear of walls");
            }
        }
    }

    private static ContentException OutsideMap(string file, string what, Vector2 at, Vector2 size, bool strict) =>
        new(file, ContentRule.InsideMap, string.Create(CultureInfo.InvariantCulture,
            $"{what} at [{at.X}, {at.Y}] is {(strict ? "not wholly on" : "too far outside")} the map of {size.X} × {size.Y}"));
}

using System.Globalization;
using System.Numerics;
using Parkline.Platform.Mathematics;

/// <summary>
/// A fairness rule on the level file: a drawn line's first way point lies well clear of its vehicle.
/// While a line starts, the drawing ignores every finger position that still touches the vehicle, so a
/// reference line that first goes behind (or barely past) the car cannot be drawn by a hand: the tip is
/// dropped, the drawn line comes out shorter than the reference and the car arrives early.
/// </summary>
public static class LineStartRule
{
    /// <summary>The rule's name, as verify lists it and as --waive takes it.</summary>
    public const string Name = "line-start";

    /// <summary>Units between the first way point and the vehicle's footprint, at least.</summary>
    public const float Clearance = 1.5f;

    /// <summary>One finding per player car or shovel whose line starts too close to it.</summary>
    public static IReadOnlyList<string> Faults(Level level)
    {
        ArgumentNullException.ThrowIfNull(level);
        var faults = new List<string>();
        for (var i = 0; i < level.movableObjects.Length; i++)
        {
            if (Measure(level.movableObjects[i]) is not { } start || start.Clear >= Clearance) continue;
            var m = level.movableObjects[i];
            var where = start.Behind ? "behind it" : "ahead of it";
            faults.Add(string.Create(CultureInfo.InvariantCulture,
                $"the line of {m.movableObject.name} (#{i}) starts {start.Clear:0.00} outside it, {where}, where a hand's line starts at least {Clearance:0.0} away"));
        }

        return faults;
    }

    /// <summary>
    /// How far the first way point of a drawn vehicle's line lies outside the vehicle's footprint (0 inside it),
    /// and whether it lies behind the vehicle's centre; null for vans and lines of fewer than two points.
    /// </summary>
    public static (float Clear, bool Behind)? Measure(MovableObjectData vehicle)
    {
        var template = vehicle.movableObject;
        if (template.elementType is not (ElementType.PlayerCar or ElementType.Shovel) || vehicle.DefaultLine.Length < 2) return null;

        var c = LevelContentLoader.FootprintCorners(vehicle.position, template.size, vehicle.angle);
        var centre = (c[0] + c[2]) / 2f;
        var across = template.size.X > 0 ? (c[1] - c[0]) / template.size.X : Vector2.UnitX;
        var along = template.size.Y > 0 ? (c[3] - c[0]) / template.size.Y : Vector2.UnitY;
        var first = new Vector2(vehicle.DefaultLine[0].X, vehicle.DefaultLine[0].Y);
        var d = first - centre;
        var outX = MathF.Max(MathF.Abs(Vector2.Dot(d, across)) - (template.size.X / 2f), 0f);
        var outY = MathF.Max(MathF.Abs(Vector2.Dot(d, along)) - (template.size.Y / 2f), 0f);

        // A vehicle faces world +z turned by its angle; map y runs the other way.
        var ahead = Vector3.Transform(Vector3.UnitZ, Rotation.FromEuler(0f, vehicle.angle, 0f));
        var behind = Vector2.Dot(d, new Vector2(ahead.X, -ahead.Z)) < 0f;
        return (MathF.Sqrt((outX * outX) + (outY * outY)), behind);
    }
}

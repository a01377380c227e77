using System.Collections.Immutable;
using System.Numerics;

/// <summary>
/// One element of a level being edited: a static element (<see cref="Obstacle"/>) or a vehicle
/// (<see cref="Movable"/>), its footprint corner in map coordinates, its angle and, for vehicles, the
/// way points of its reference line. Immutable, so a whole level state can be kept for undo.
/// </summary>
public sealed record EditorElement
{
    private EditorElement(Obstacle? obstacle, MovableObject? movable, Vector2 position, int angle, ImmutableArray<Vector2> line)
    {
        Obstacle = obstacle;
        Movable = movable;
        Position = position;
        Angle = angle;
        Line = line;
    }

    public Obstacle? Obstacle { get; }

    public MovableObject? Movable { get; }

    public Vector2 Position { get; init; }

    /// <summary>Whole degrees, kept in 0..359.</summary>
    public int Angle { get; init; }

    /// <summary>Reference line way points (vehicles only), in map coordinates.</summary>
    public ImmutableArray<Vector2> Line { get; init; }

    public bool IsVehicle => Movable is not null;

    /// <summary>Only cars, vans and shovels have a reference line.</summary>
    public bool HasLine => Movable is not null;

    public string Name => Obstacle?.name ?? Movable!.name;

    public ElementType Type => Obstacle?.elementType ?? Movable!.elementType;

    public ElementGroup Group => Obstacle?.group ?? Movable!.group;

    public Vector2 Size => Obstacle?.size ?? Movable!.size;

    public static EditorElement Of(Obstacle template, Vector2 position, int angle = 0) =>
        new(template ?? throw new ArgumentNullException(nameof(template)), null, position, NormalAngle(angle), []);

    public static EditorElement Of(MovableObject template, Vector2 position, int angle = 0, IEnumerable<Vector2>? line = null) =>
        new(null, template ?? throw new ArgumentNullException(nameof(template)), position, NormalAngle(angle), line?.ToImmutableArray() ?? []);

    /// <summary>An element of either family, from the template the palette offers.</summary>
    public static EditorElement Of(object template, Vector2 position, int angle = 0) => template switch
    {
        Obstacle o => Of(o, position, angle),
        MovableObject m => Of(m, position, angle),
        _ => throw new ArgumentException("not an element template: " + template, nameof(template)),
    };

    public EditorElement TurnedBy(int degrees) => this with { Angle = NormalAngle(Angle + degrees) };

    /// <summary>The footprint's centre in map coordinates.</summary>
    public Vector2 Centre
    {
        get
        {
            var c = LevelContentLoader.FootprintCorners(Position, Size, Angle);
            return (c[0] + c[2]) / 2f;
        }
    }

    /// <summary>A map offset turned as an element's footprint turns by <paramref name="degrees"/>.</summary>
    public static Vector2 Turn(Vector2 offset, int degrees) =>
        LevelContentLoader.FootprintCorners(Vector2.Zero, offset, degrees)[2];

    /// <summary>The footprint's corners in map coordinates.</summary>
    public Vector2[] Corners => LevelContentLoader.FootprintCorners(Position, Size, Angle);

    /// <summary>The same element moved so that its centre is at <paramref name="centre"/>.</summary>
    public EditorElement CentredAt(Vector2 centre) => this with { Position = Position + (centre - Centre) };

    /// <summary>Whether a map point lies on the footprint.</summary>
    public bool Contains(Vector2 point)
    {
        var c = Corners;
        var sign = 0;
        for (var i = 0; i < 4; i++)
        {
            var a = c[i];
            var b = c[(i + 1) % 4];
            var cross = ((b.X - a.X) * (point.Y - a.Y)) - ((b.Y - a.Y) * (point.X - a.X));
            var s = Math.Sign(cross);
            if (s == 0) continue;
            if (sign != 0 && s != sign) return false;
            sign = s;
        }

        return true;
    }

    public static int NormalAngle(int degrees) => ((degrees % 360) + 360) % 360;

    public override string ToString() => $"{Name} at ({Position.X:0.##}, {Position.Y:0.##}), {Angle}°";
}

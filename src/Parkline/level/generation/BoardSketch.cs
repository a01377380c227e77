using System.Numerics;
using Parkline.Platform.Mathematics;

/// <summary>A static element of a sketch: its template and where its footprint's centre lies on the map.</summary>
public sealed record SketchPiece(Obstacle Template, Vector2 Centre, int Angle)
{
    public ElementType Type => Template.elementType;

    public OrientedBox Box => OrientedBox.Of(Centre, Template.size, Angle);
}

/// <summary>A vehicle of a sketch: template, centre, angle and the inner way points of its reference line.</summary>
public sealed class SketchVehicle
{
    public SketchVehicle(MovableObject template, Vector2 centre, int angle)
    {
        Template = template;
        Centre = centre;
        Angle = angle;
    }

    public MovableObject Template { get; }

    public Vector2 Centre { get; }

    public int Angle { get; }

    /// <summary>Way points between the start and the parking space (for a van: up to the end of its drive).</summary>
    public List<Vector2> Route { get; set; } = [];

    public ElementType Type => Template.elementType;

    public bool IsPlayerCar => Type == ElementType.PlayerCar;

    public OrientedBox Box => OrientedBox.Of(Centre, Template.size, Angle);
}

/// <summary>
/// A level while it is planned: everything by its centre in map coordinates (x right, y down), so the
/// planner never deals with footprint corners. <see cref="ToLevel"/> turns it into the shipped form.
/// </summary>
public sealed class BoardSketch
{
    public BoardSketch(Map map, BackGround backGround, string idea)
    {
        Map = map;
        BackGround = backGround;
        Idea = idea;
    }

    public Map Map { get; }

    public BackGround BackGround { get; }

    /// <summary>What the level teaches, for the progress line and the stats.</summary>
    public string Idea { get; }

    public Vector2 Size => Map.size;

    public List<SketchPiece> Pieces { get; } = [];

    public List<SketchVehicle> Vehicles { get; } = [];

    public IEnumerable<SketchPiece> Solids => Pieces.Where(p => p.Type is ElementType.Wall or ElementType.MapMask or ElementType.Box);

    public SketchPiece? SpaceOf(SketchVehicle car) =>
        car.IsPlayerCar ? Pieces.FirstOrDefault(p => p.Type == ElementType.ParkingSpace && p.Template.group == car.Template.group) : null;

    /// <summary>The whole reference line of a vehicle: start, way points, and its space's centre.</summary>
    public List<Vector2> ReferencePolyline(SketchVehicle v)
    {
        var line = new List<Vector2> { v.Centre };
        line.AddRange(v.Route);
        if (SpaceOf(v) is { } space) line.Add(space.Centre);
        return line;
    }

    public BoardSketch Clone()
    {
        var copy = new BoardSketch(Map, BackGround, Idea);
        copy.Pieces.AddRange(Pieces);
        foreach (var v in Vehicles) copy.Vehicles.Add(new SketchVehicle(v.Template, v.Centre, v.Angle) { Route = [.. v.Route] });
        return copy;
    }

    public Level ToLevel()
    {
        return new Level
        {
            map = Map,
            backGround = BackGround,
            obstacles = Pieces.Select(p => new ObstacleData(p.Template, Round(CornerOf(p.Centre, p.Template.size, p.Angle)), p.Angle)).ToArray(),
            movableObjects = Vehicles.Select(v => new MovableObjectData(
                v.Template,
                Round(CornerOf(v.Centre, v.Template.size, v.Angle)),
                v.Angle,
                v.Route.Select(w => new Vector3(Round(w.X), Round(w.Y), 0f)).ToArray())).ToArray(),
        };
    }

    /// <summary>The footprint corner the files store for an element whose centre is <paramref name="centre"/>.</summary>
    public static Vector2 CornerOf(Vector2 centre, Vector2 size, int angle)
    {
        var o = Vector3.Transform(new Vector3(0.5f * size.X, 0f, -0.5f * size.Y), Rotation.FromEuler(0f, angle, 0f));

        // World z grows up the map while map y grows down it.
        return centre - new Vector2(o.X, -o.Z);
    }

    /// <summary>The centre of an element stored with its corner at <paramref name="corner"/>.</summary>
    public static Vector2 CentreOf(Vector2 corner, Vector2 size, int angle) => LevelLikeness.Centre(corner, size, angle);

    /// <summary>Read a shipped level back as a sketch (for stats and the likeness check).</summary>
    public static BoardSketch FromLevel(Level level, string idea = "")
    {
        var sketch = new BoardSketch(level.map, level.backGround ?? new BackGround(), idea);
        foreach (var o in level.obstacles) sketch.Pieces.Add(new SketchPiece(o.obstacle, CentreOf(o.position, o.obstacle.size, o.angle), o.angle));
        foreach (var m in level.movableObjects)
        {
            sketch.Vehicles.Add(new SketchVehicle(m.movableObject, CentreOf(m.position, m.movableObject.size, m.angle), m.angle)
            {
                Route = m.DefaultLine.Select(p => new Vector2(p.X, p.Y)).ToList(),
            });
        }

        return sketch;
    }

    private static float Round(float v) => MathF.Round(v * 10f) / 10f;

    private static Vector2 Round(Vector2 v) => new(Round(v.X), Round(v.Y));
}

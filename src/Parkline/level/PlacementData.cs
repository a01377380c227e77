using System.Numerics;

/// <summary>Where a level puts one static element: template, footprint corner in map coordinates, angle.</summary>
public struct ObstacleData
{
    public Obstacle obstacle;
    public Vector2 position;
    public int angle;

    public ObstacleData(Obstacle obstacle, Vector2 position, int angle)
    {
        this.obstacle = obstacle;
        this.position = position;
        this.angle = angle;
    }

    public Obstacle Obstacle
    {
        readonly get => obstacle;
        set => obstacle = value;
    }

    public Vector2 Position
    {
        readonly get => position;
        set => position = value;
    }

    public int Angle
    {
        readonly get => angle;
        set => angle = value;
    }
}

/// <summary>
/// Where a level puts one vehicle, with the way points of its reference line in map coordinates
/// (only x and y are read; z is kept because the line is stored as 3D points).
/// </summary>
public struct MovableObjectData
{
    public MovableObject movableObject;
    public Vector2 position;
    public int angle;
    public Vector3[] defaultLine;

    public MovableObjectData(MovableObject movableObject, Vector2 position, int angle, Vector3[]? defaultLine = null)
    {
        this.movableObject = movableObject;
        this.position = position;
        this.angle = angle;
        this.defaultLine = defaultLine ?? [];
    }

    public readonly MovableObject MovableObject => movableObject;

    public readonly Vector2 Position => position;

    public readonly int Angle => angle;

    public readonly Vector3[] DefaultLine => defaultLine ?? [];
}

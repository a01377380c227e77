/// <summary>One level: its map, its scenery and the elements and vehicles in spawning order.</summary>
public sealed class Level
{
    public Map map = null!;

    /// <summary>May be unset: the database's first background is used then.</summary>
    public BackGround? backGround;
    public ObstacleData[] obstacles = [];
    public MovableObjectData[] movableObjects = [];

    /// <summary>Where the level came from, for messages ("levels/004.json").</summary>
    public string source = string.Empty;

    public Map Map => map;

    public BackGround? BackGround => backGround;

    public int ObstaclesCount => obstacles.Length;

    public int MovableObjectsCount => movableObjects.Length;

    /// <summary>A copy of the placement record; the index must be in range.</summary>
    public ObstacleData GetObstacle(int index) => obstacles[index];

    /// <summary>A copy of the placement record; the index must be in range.</summary>
    public MovableObjectData GetMovableObject(int index) => movableObjects[index];

    public override string ToString() => string.IsNullOrEmpty(source) ? "Level" : $"Level {source}";
}

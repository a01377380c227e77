using Parkline.Platform.Rendering;
using Parkline.Platform.Scene;

/// <summary>The one catalogue of all content: levels, element templates, the car catalogue and the special models.</summary>
public sealed class LevelDatabase
{
    /// <summary>The index is the level index (level number − 1).</summary>
    public Level[] levels = [];

    /// <summary>The index names the template's pool.</summary>
    public Obstacle[] obstacles = [];
    public MovableObject[] movableObjects = [];

    /// <summary>Entry 0 is the fallback background.</summary>
    public BackGround[] backGrounds = [];
    public Map[] maps = [];
    public string? chestPrefabName;

    /// <summary>The chest's and the surprise box's weighted prize table.</summary>
    public ChestDefine chestDefine = new();

    /// <summary>Mass and drag of every vehicle's body.</summary>
    public VehicleBody vehicleBody = new();
    public Prefab? chestPrefab;

    /// <summary>The car catalogue, in garage order.</summary>
    public PlayerCar[] playerCars = [];
    public string? vanPrefabName;
    public Prefab? vanPrefab;
    public string? van3PrefabName;
    public Prefab? van3Prefab;
    public string? shovelPrefabName;
    public Prefab? shovelPrefab;

    /// <summary>Every model the content describes (player cars, vans, shovel), by name.</summary>
    public CarModelData[] carModels = [];

    public Texture2D? placeholderTexture;
    public Texture2D? greenTexture;
    public Texture2D? redTexture;
    public Texture2D? itemBackgroundTexture;

    /// <summary>Height above the board of drawn and reference lines.</summary>
    public float brushHeight = 0.02f;
    public float parkingSpaceHeight = 0.01f;
    public float startPointHeight = 0.03f;

    public int LevelsCount => levels.Length;

    public int ObstaclesCount => obstacles.Length;

    public int MovableObjectsCount => movableObjects.Length;

    public int MapsCount => maps.Length;

    public int BackGroundCount => backGrounds.Length;

    public int PlayerCarCount => playerCars.Length;

    public Prefab? VanPrefab => vanPrefab;

    public Prefab? Van3Prefab => van3Prefab;

    public Prefab? ShovelPrefab => shovelPrefab;

    public Prefab? ChestPrefab => chestPrefab;

    public float BrushHeight => brushHeight;

    public float ParkingSpaceHeight => parkingSpaceHeight;

    public float StartPointHeight => startPointHeight;

    public Level? GetLevel(int index) => At(levels, index);

    public Obstacle? GetObstacle(int index) => At(obstacles, index);

    public MovableObject? GetMovableObject(int index) => At(movableObjects, index);

    public Map? GetMap(int index) => At(maps, index);

    public BackGround? GetBackGround(int index) => At(backGrounds, index);

    /// <summary>The catalogue entry at <paramref name="index"/>, null past the end; the index must not be negative.</summary>
    public PlayerCar? GetPlayerCarFromIndex(int index)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        return index < playerCars.Length ? playerCars[index] : null;
    }

    /// <summary>The first catalogue entry with this id, or null.</summary>
    public PlayerCar? GetPlayerCarFromId(int id)
    {
        var i = GetPlayerCarIndexFromId(id);
        return i < 0 ? null : playerCars[i];
    }

    public int GetPlayerCarIndexFromId(int id)
    {
        for (var i = 0; i < playerCars.Length; i++)
        {
            if (playerCars[i].Id == id) return i;
        }

        return -1;
    }

    /// <summary>The content entry of the model with this name, or null.</summary>
    public CarModelData? GetCarModel(string? name)
    {
        if (string.IsNullOrEmpty(name)) return null;
        foreach (var m in carModels)
        {
            if (m.name == name) return m;
        }

        return null;
    }

    private static T? At<T>(T[] array, int index) where T : class =>
        index >= 0 && index < array.Length ? array[index] : null;
}

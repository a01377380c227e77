using Parkline.Platform.Diagnostics;
using Parkline.Platform.Scene;

/// <summary>
/// Lays the current level (<see cref="GameController.CurrentLevel"/>) out from the pools: background,
/// map, elements, cars. It sorts the placed elements into the lists the rest of the board walks and
/// links each car to the parking space of its colour. Everything here describes the level being played
/// and is rebuilt at every level start.
/// </summary>
public class LevelObjectsSpawner : Component
{
    public static readonly List<MovableController> MovableControllers = new();
    public static readonly List<ParkingSpaceController> ParkingSpaceControllers = new();

    /// <summary>Walls, boxes, coins, keys, masks and the chest; bollards are in <see cref="BollardGroups"/>.</summary>
    public static readonly List<ObstacleController> ObstacleControllers = new();
    public static readonly Dictionary<ElementGroup, List<BollardController>> BollardGroups = new();

    /// <summary>
    /// Whether a rewarded video could be shown now; a chest is only worth placing when it can be.
    /// Until the ads facade is wired in nothing is ever ready, so no chest appears.
    /// </summary>
    public static Func<bool> IsRewardVideoReady { get; set; } = static () => false;

    public static MapController? MapController { get; set; }

    public static int MovablesCount => MovableControllers.Count;

    public static void SpawnBackGround()
    {
        var level = Current();
        var db = GameController.LevelDatabase;
        var background = level.BackGround ?? db.GetBackGround(0)
            ?? throw new InvalidOperationException($"{level} names no background and the database has none to fall back on");
        LevelPoolHandler.TakeFrom(LevelPoolHandler.GetBackGroundPool(background));
    }

    public static void SpawnMap()
    {
        var level = Current();
        var obj = LevelPoolHandler.TakeFrom(LevelPoolHandler.GetMapPool(level.Map));
        MapController = obj.GetComponent<MapController>()
            ?? throw new InvalidOperationException($"The scene object of {level.Map} carries no MapController");
        MapController.Init();
    }

    public static void SpawnObstacles()
    {
        var level = Current();
        ParkingSpaceControllers.Clear();
        ObstacleControllers.Clear();
        BollardGroups.Clear();

        foreach (var data in level.obstacles)
        {
            var obj = LevelPoolHandler.TakeFrom(LevelPoolHandler.GetObstaclePool(data.Obstacle));
            var c = obj.GetComponent<ObstacleController>()
                ?? throw new InvalidOperationException($"The scene object of {data.Obstacle} carries no ObstacleController");
            c.Init(data);
            switch (data.Obstacle.ElementType)
            {
                case ElementType.ParkingSpace:
                    ParkingSpaceControllers.Add(As<ParkingSpaceController>(c, data));
                    break;
                case ElementType.Bollard:
                    var group = data.Obstacle.ElementGroup;
                    if (!BollardGroups.TryGetValue(group, out var list)) BollardGroups[group] = list = new List<BollardController>();
                    list.Add(As<BollardController>(c, data));
                    break;
                default:
                    ObstacleControllers.Add(c);
                    break;
            }
        }

        ChestController.Getted = false;
        if (!ShouldPlaceChest()) return;
        var chest = LevelPoolHandler.TakeFrom(LevelPoolHandler.ChestPool!).GetComponent<ObstacleController>()
            ?? throw new InvalidOperationException("The chest's scene object carries no ObstacleController");
        chest.Init(ParkingSpaceControllers[0].ObstacleData);
        ObstacleControllers.Add(chest);
    }

    public static void SpawnCars()
    {
        var level = Current();
        MovableControllers.Clear();
        foreach (var data in level.movableObjects)
        {
            var obj = LevelPoolHandler.TakeFrom(LevelPoolHandler.GetMovablePool(data.MovableObject));
            var m = obj.GetComponent<MovableController>()
                ?? throw new InvalidOperationException($"The scene object of {data.MovableObject} carries no MovableController");
            foreach (var p in ParkingSpaceControllers)
            {
                if (p.ObstacleData.Obstacle.ElementGroup != data.MovableObject.ElementGroup) continue;
                GameController.ParkToCarLink[p] = m;
                GameController.CarToParkLink[m] = p;
            }

            m.Init(data);
            MovableControllers.Add(m);
        }
    }

    /// <summary>
    /// A chest stands on the first parking space of every ShowChestInterval-th level, on its first play,
    /// when a rewarded video is ready.
    /// </summary>
    private static bool ShouldPlaceChest()
    {
        var number = GameController.CurLevelIndex + 1;
        if (number % GameController.GameDefine.ShowChestInterval != 0) return false;
        if (RecordManager.RecordData.LevelRecords.Count >= number) return false;
        if (ParkingSpaceControllers.Count == 0 || LevelPoolHandler.ChestPool is null) return false;
        return IsRewardVideoReady();
    }

    private static Level Current() =>
        GameController.CurrentLevel ?? throw new InvalidOperationException("No level is current; set GameController.CurrentLevel first");

    private static T As<T>(ObstacleController c, ObstacleData data) where T : ObstacleController =>
        c as T ?? throw new InvalidOperationException($"The scene object of {data.Obstacle} carries a {c.GetType().Name}, not a {typeof(T).Name}");
}

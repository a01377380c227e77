/// <summary>The level being played, as every part of the board reads it.</summary>
public partial class GameController
{
    private static int curLevelIndex;
    private static bool isTipLineShowed;
    private static int levelStars;
    private static Level? currentLevel;
    private static bool isCompleted;
    private static bool isRewardVideoPlayed;

    /// <summary>Parking space → its car; cleared at every level start and filled by the spawner.</summary>
    public static readonly Dictionary<ParkingSpaceController, MovableController> ParkToCarLink = new();

    /// <summary>Car → its parking space; filled by the spawner, an entry replaced when its car is linked again.</summary>
    public static readonly Dictionary<MovableController, ParkingSpaceController> CarToParkLink = new();

    /// <summary>Index of the level being played (level number − 1).</summary>
    public static int CurLevelIndex
    {
        get => curLevelIndex;
        set => curLevelIndex = value;
    }

    /// <summary>The reference lines were shown as a tip in this level.</summary>
    public static bool IsTipLineShowed
    {
        get => isTipLineShowed;
        set => isTipLineShowed = value;
    }

    /// <summary>Stars of the last finished level.</summary>
    public static int LevelStars
    {
        get => levelStars;
        set => levelStars = value;
    }

    /// <summary>The level being played; null before the first level start.</summary>
    public static Level? CurrentLevel
    {
        get => currentLevel;
        set => currentLevel = value;
    }

    /// <summary>The level has been won and its finish sequence runs.</summary>
    public static bool IsCompleted
    {
        get => isCompleted;
        set => isCompleted = value;
    }

    /// <summary>A rewarded video was granted since the level started; no end-of-level video follows it then.</summary>
    public static bool IsRewardVideoPlayed
    {
        get => isRewardVideoPlayed;
        set => isRewardVideoPlayed = value;
    }
}

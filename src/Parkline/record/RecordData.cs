using Orlimax.Tools;
using Parkline.Platform.App;

/// <summary>
/// Everything the game remembers about the player. Every public property, and the field
/// <see cref="offLineTime"/>, is a key of the save file under its own name.
/// </summary>
public class RecordData
{
    public const int MaxCoinCount = 99999;
    public const int MaxKeyCount = 3;

    /// <summary>Length of the unlock flags of the older save layout.</summary>
    public const int LegacyCarCount = 27;

    // Reused by the random car picks; not stored.
    private readonly List<int> carIdCache = new(9);
    private int curLevelIndex;
    private int coinCount;
    private int keyCount;

    public bool IsNewUser { get; set; } = true;

    public bool IsStartPointGuideShowed { get; set; }

    public bool FirstLogin { get; set; } = true;

    public bool AgreeProtocol { get; set; }

    public bool IsRateShowed { get; set; }

    /// <summary>The level the player is on (0-based); every assignment broadcasts "OnLevelUpdate".</summary>
    public int CurLevelIndex
    {
        get => curLevelIndex;
        set
        {
            curLevelIndex = value;
            Messenger<int>.Broadcast(GameEvent.ON_LEVEL_UPDATE, curLevelIndex);
        }
    }

    public int CurTrialCarId { get; set; }

    public int CurUseCarId { get; set; }

    /// <summary>Catalogue position of the car in use, −1 when it is not in the catalogue. Written, never read back.</summary>
    public int CurUseCarIndex => GameController.LevelDatabase.GetPlayerCarIndexFromId(CurUseCarId);

    public int CarProgress { get; set; }

    /// <summary>Capped at <see cref="MaxCoinCount"/>; every assignment broadcasts "OnCoinUpdate" with the stored value.</summary>
    public int CoinCount
    {
        get => coinCount;
        set
        {
            coinCount = Math.Min(value, MaxCoinCount);
            Messenger<int>.Broadcast(GameEvent.ON_COIN_UPDATE, coinCount);
        }
    }

    /// <summary>Capped at <see cref="MaxKeyCount"/>; every assignment broadcasts "OnKeyUpdate" with the stored value.</summary>
    public int KeyCount
    {
        get => keyCount;
        set
        {
            keyCount = Math.Min(value, MaxKeyCount);
            Messenger<int>.Broadcast(GameEvent.ON_KEY_UPDATE, keyCount);
        }
    }

    /// <summary>One entry per level finished at least once, by level index.</summary>
    public Dictionary<int, LevelData> LevelRecords { get; set; } = new();

    /// <summary>When the game was last left: a local date and time in DateTime's binary form; 0 = never.</summary>
    public long offLineTime;

    /// <summary>Unlock state by car id.</summary>
    public Dictionary<int, bool> CarUnlockStateDict { get; set; } = new();

    /// <summary>Unlock flags of the older layout; moved into <see cref="CarUnlockStateDict"/> at start-up.</summary>
    public bool[] CarUnlockState { get; set; } = new bool[LegacyCarCount];

    /// <summary>The car in use under the older layout; −2 once moved over.</summary>
    public int CurCarModelIndex { get; set; }

    /// <summary>Unlock a car and report it; the caller saves.</summary>
    public void UnlockCar(int id)
    {
        CarUnlockStateDict[id] = true;
        AnalyticsManager.CustomEventWithParams(
            AnalyticsDefine.UnlockCarEventId,
            AnalyticsDefine.GetUnlockCarEventParams(id, LevelRecords.Count));
    }

    /// <summary>The stored state; an unknown id is recorded as locked, so it appears in the next save.</summary>
    public bool IsCarUnlocked(int carId)
    {
        if (CarUnlockStateDict.TryGetValue(carId, out var unlocked)) return unlocked;
        CarUnlockStateDict[carId] = false;
        return false;
    }

    /// <summary>How many of the car ids start … end − 1 are unlocked.</summary>
    public int GetUnlockCarCount(int start, int end)
    {
        var count = 0;
        for (var id = start; id < end; id++)
        {
            if (IsCarUnlocked(id)) count++;
        }

        return count;
    }

    /// <summary>The catalogue holds the garage's coin cars, then the surprise box's, then the lottery's, this many each.</summary>
    public const int CarsPerPool = 9;

    public const int SupriseBoxCarsFirst = CarsPerPool;

    public const int LotteryCarsFirst = 2 * CarsPerPool;

    /// <summary>A random locked car among catalogue entries 9 to 17, or −1.</summary>
    public int GetSupriseBoxCarId() => RandomLockedCar(SupriseBoxCarsFirst, CarsPerPool);

    /// <summary>A random locked car among catalogue entries 18 to 26, or −1.</summary>
    public int GetLotteryCarId() => RandomLockedCar(LotteryCarsFirst, CarsPerPool);

    private int RandomLockedCar(int start, int count)
    {
        carIdCache.Clear();
        var database = GameController.LevelDatabase;
        for (var i = start; i < start + count; i++)
        {
            var car = database.GetPlayerCarFromIndex(i);
            if (car is not null && !IsCarUnlocked(car.Id)) carIdCache.Add(car.Id);
        }

        return carIdCache.Count == 0 ? -1 : carIdCache[GlobalRandom.Range(0, carIdCache.Count)];
    }

    /// <summary>The best result of one finished level.</summary>
    public class LevelData
    {
        /// <summary>Stars (0-3) of the run that produced <see cref="Length"/>.</summary>
        public int Stars { get; set; }

        /// <summary>Shortest total drawn line length the level was finished with; 0 until the first finish.</summary>
        public float Length { get; set; }

        public int CompleteTimes { get; set; }
    }
}

namespace Parkline.Levels.Economy;

/// <summary>Where a car the player came to own was won.</summary>
public enum CarSource
{
    Garage,
    SurpriseBox,
    Lottery,
}

/// <summary>A car the player came to own, and where it was won.</summary>
public sealed record NewCar(int Id, CarSource Source);

/// <summary>
/// One level of a simulated play-through: the state after the level was won and every page after it
/// was answered (and, where due, the garage visited and a day spent away).
/// </summary>
public sealed class ProgressionStep
{
    public int Level { get; set; }

    public int Tries { get; set; }

    /// <summary>The game's own skip moved on: no try won the board.</summary>
    public bool Skipped { get; set; }

    /// <summary>What the last failed try ran into, when a try failed.</summary>
    public string? Crash { get; set; }

    public int Stars { get; set; }

    /// <summary>Coins held once the level and everything after it are done.</summary>
    public int Coins { get; set; }

    /// <summary>Coins earned in this step, from every source.</summary>
    public int CoinsEarned { get; set; }

    public int CoinsSpent { get; set; }

    public int Keys { get; set; }

    public int CoinsPickedUp { get; set; }

    public int KeysPickedUp { get; set; }

    public bool ChestOpened { get; set; }

    public bool LotteryOpened { get; set; }

    /// <summary>The lottery's boxes that paid coins, and what they paid.</summary>
    public int LotteryCoins { get; set; }

    public bool SurpriseBoxOpened { get; set; }

    /// <summary>The surprise box's billboard (0–100) after the step; a first win fills it, 100 opens the box.</summary>
    public int SurpriseBoxFill { get; set; }

    public bool ExtraCoinPage { get; set; }

    /// <summary>Coins from one day away, paid at the next start (every tenth level).</summary>
    public int OfflineCoins { get; set; }

    public int VideosWatched { get; set; }

    /// <summary>Cars that came to be owned in this step, by source.</summary>
    public List<NewCar> NewCars { get; } = [];

    /// <summary>Cars owned after the step, by source (the starting car counts as a garage car).</summary>
    public int GarageCars { get; set; }

    public int SurpriseBoxCars { get; set; }

    public int LotteryCars { get; set; }

    public int CarsOwned => GarageCars + SurpriseBoxCars + LotteryCars;

    /// <summary>The price of the next garage purchase, or 0 when the garage is bought out.</summary>
    public int NextGaragePrice { get; set; }
}

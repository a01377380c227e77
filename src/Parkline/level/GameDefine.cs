using System.Numerics;

/// <summary>Game tuning. A new instance holds the game's defaults; the content file may override any value.</summary>
public sealed class GameDefine
{
    /// <summary>Master switch of the two unlock flags below; the debug console flips it.</summary>
    public bool Debug;
    public bool UnlockAllCar;
    public bool UnlockAllLevel;

    /// <summary>Scale of the impulse that throws a crashed car.</summary>
    public Vector3 HitForce = new(400000f, 30000f, 400000f);

    /// <summary>A chest may appear on every level whose number is a multiple of this.</summary>
    public int ShowChestInterval = 6;

    /// <summary>Coin prices of the garage's coin unlocks, by how many coin cars are already unlocked.</summary>
    public int[] UnlockCoinCount = [];
    public int CarProgressInc = 6;
    public int ExtraCoinsThreshold = 4;

    /// <summary>Multipliers of the extra-coin page, highest needle position first.</summary>
    public int[] coinTimes = [];
    public int KeyAdTimes = 2;
    public float TwoStarsAddLength = 10f;
    public float OneStarAddLength = 30f;
    public float WeatherProbability = 0.15f;
    public int weatherLevelThreshold = 20;
    public int GarageAdCoinCount = 100;

    /// <summary>Levels the game advances through; the last one is replayed.</summary>
    public int MaxLevel = 150;
}

/// <summary>
/// How many keys and coins a level number carries. The economy's pace (lotteries, garage purchases)
/// follows from these, so they are decided here, in one place, for every recipe of the curve.
/// </summary>
public static class PickupPace
{
    /// <summary>The extra-coin page's threshold in the shipped tuning (ExtraCoinsThreshold).</summary>
    public const int ExtraCoinLevelCoins = 4;

    /// <summary>Keys come in two levels of every three, so three are held every few levels.</summary>
    public static int Keys(int levelNumber) => levelNumber % 3 == 2 ? 0 : 1;

    /// <summary>Every tenth level carries enough coins for the extra-coin page.</summary>
    public static int Coins(int levelNumber, int recipeCoins) =>
        levelNumber % 10 == 0 ? Math.Max(recipeCoins, ExtraCoinLevelCoins) : recipeCoins;
}

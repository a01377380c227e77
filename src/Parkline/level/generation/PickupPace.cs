/// <summary>
/// How many keys and coins a level number carries. The economy's pace (lotteries, garage purchases)
/// follows from these, so they are decided here, in one place, for every recipe of the curve.
/// </summary>
public static class PickupPace
{
    /// <summary>The extra-coin page's threshold in the shipped tuning (ExtraCoinsThreshold).</summary>
    public const int ExtraCoinLevelCoins = 4;

    /// <summary>Levels past the teaching ones hold a key at these places of every fifteen.</summary>
    private static readonly int[] KeyPlaces = [0, 7, 10, 13];

    /// <summary>
    /// Four keys in every fifteen levels (the teaching levels hold one in 2 and 3), so three keys, and
    /// the lottery, come about every ten levels; a lottery that gives its car early keeps a key, so the
    /// next one comes a little sooner. Measured with <c>levels economy</c>.
    /// </summary>
    public static int Keys(int levelNumber) =>
        levelNumber <= LevelCurve.TeachingLevels ? (levelNumber >= 2 ? 1 : 0)
        : Array.IndexOf(KeyPlaces, levelNumber % 15) >= 0 ? 1 : 0;

    /// <summary>Every tenth level carries enough coins for the extra-coin page.</summary>
    public static int Coins(int levelNumber, int recipeCoins) =>
        levelNumber % 10 == 0 ? Math.Max(recipeCoins, ExtraCoinLevelCoins) : recipeCoins;
}

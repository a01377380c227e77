namespace Parkline.Levels.Economy;

/// <summary>
/// The pace the rewards must keep so the garage and the lottery stay goals for the whole game. Each
/// rule reads a simulated play-through; a broken rule is one line saying what and where.
/// </summary>
public static class PaceBounds
{
    public const int LotteryGapMin = 8;
    public const int LotteryGapMax = 12;
    public const int LastLotteryCarNotBefore = 110;
    public const int PurchaseGapMin = 12;
    public const int PurchaseGapMax = 20;

    /// <summary>The eighth garage purchase comes in the last stretch of the game.</summary>
    public const int EighthPurchaseFrom = 130;

    /// <summary>Coins held may exceed twice the next price for at most this many levels in a row.</summary>
    public const int IdleCoinLevels = 20;

    /// <summary>With every video taken, nothing of the garage or the lottery is complete in the first third.</summary>
    public const int FirstThird = 50;

    // Lottery coins come in lumps, so single gaps stray: the typical (median) gap must sit inside the
    // band, and no single gap may be shorter than this or longer than half again the band's high end.
    private const int ShortestGap = 4;

    private static int LongestGap(int max) => max + (max / 2);

    /// <summary>What the no-videos play-through breaks.</summary>
    public static List<string> CheckWithoutVideos(IReadOnlyList<ProgressionStep> steps)
    {
        var broken = new List<string>();
        var lotteries = steps.Where(s => s.LotteryOpened).Select(s => s.Level).ToList();
        CheckGaps(broken, "the lottery", lotteries, LotteryGapMin, LotteryGapMax, steps.Count);

        var lastLotteryCar = LastNewCar(steps, CarSource.Lottery);
        if (lastLotteryCar is { } last && last < LastLotteryCarNotBefore && AllLotteryCarsOwned(steps))
            broken.Add($"the last lottery car came at level {last}, before level {LastLotteryCarNotBefore}");

        var purchases = Purchases(steps);
        CheckGaps(broken, "a garage purchase", purchases, PurchaseGapMin, PurchaseGapMax, steps.Count);
        if (steps.Count >= EighthPurchaseFrom)
        {
            if (purchases.Count < 8) broken.Add($"only {purchases.Count} of the 8 garage purchases by level {steps.Count}");
            else if (purchases[7] < EighthPurchaseFrom) broken.Add($"the eighth garage purchase came at level {purchases[7]}, before level {EighthPurchaseFrom}");
        }

        CheckIdleCoins(broken, steps);
        return broken;
    }

    /// <summary>What the every-video play-through breaks.</summary>
    public static List<string> CheckWithEveryVideo(IReadOnlyList<ProgressionStep> steps)
    {
        var broken = new List<string>();
        var purchases = Purchases(steps);
        if (purchases.Count >= 8 && purchases[7] <= FirstThird) broken.Add($"with every video the garage is bought out at level {purchases[7]}, in the first third");
        if (AllLotteryCarsOwned(steps.Take(FirstThird).ToList()) && LastNewCar(steps, CarSource.Lottery) is { } last)
            broken.Add($"with every video the last lottery car came at level {last}, in the first third");
        CheckIdleCoins(broken, steps);
        return broken;
    }

    /// <summary>The levels at which a garage purchase was made, one entry per car bought.</summary>
    public static List<int> Purchases(IEnumerable<ProgressionStep> steps) =>
        steps.SelectMany(s => s.NewCars.Where(c => c.Source == CarSource.Garage).Select(_ => s.Level)).ToList();

    private static void CheckGaps(List<string> broken, string what, List<int> at, int min, int max, int levels)
    {
        if (at.Count < 2)
        {
            broken.Add($"{what} came {at.Count} times in {levels} levels (every {min}–{max} levels wanted)");
            return;
        }

        var gaps = at.Zip(at.Skip(1), (a, b) => b - a).ToList();
        var median = gaps.OrderBy(g => g).ElementAt(gaps.Count / 2);
        if (median < min || median > max) broken.Add($"{what} came every {median} levels (median gap; {min}–{max} wanted) at levels {string.Join(", ", at)}");
        for (var i = 0; i < gaps.Count; i++)
        {
            if (gaps[i] < ShortestGap || gaps[i] > LongestGap(max))
                broken.Add($"{what} came {gaps[i]} levels after the last one (levels {at[i]} → {at[i + 1]}; {ShortestGap}–{LongestGap(max)} at most)");
        }

        var first = at[0];
        if (first > LongestGap(max)) broken.Add($"{what} came first at level {first}, later than level {LongestGap(max)}");
    }

    private static void CheckIdleCoins(List<string> broken, IReadOnlyList<ProgressionStep> steps)
    {
        var run = 0;
        foreach (var s in steps)
        {
            run = s.NextGaragePrice > 0 && s.Coins > 2 * s.NextGaragePrice ? run + 1 : 0;
            if (run == IdleCoinLevels + 1) broken.Add($"coins above twice the next garage price for more than {IdleCoinLevels} levels in a row (to level {s.Level})");
        }
    }

    private static int? LastNewCar(IEnumerable<ProgressionStep> steps, CarSource source) =>
        steps.LastOrDefault(s => s.NewCars.Any(c => c.Source == source))?.Level;

    private static bool AllLotteryCarsOwned(IReadOnlyList<ProgressionStep> steps) =>
        steps.Count > 0 && steps[^1].LotteryCars >= RecordData.CarsPerPool;
}

/*
 * Formats finished steps in three forms: a text table with one row per level, a summary of totals
 * and of the levels where things happened, and CSV rows for all runs together. It only reads the
 * steps and judges nothing. Garage purchases are listed through PaceBounds.Purchases, so the
 * summary shows the very levels the pace check works on. The private helpers shape numbers, flags,
 * car sources and level lists for these outputs.
 */
using System.Globalization;
using System.Text;
using Parkline.Levels.Output;

namespace Parkline.Levels.Economy;

/// <summary>The timeline of one play-through as a table, its summary, and the same rows as CSV.</summary>
public static class EconomyReport
{
    public static void WriteTimeline(TextWriter to, VideoStrategy strategy, IReadOnlyList<ProgressionStep> steps)
    {
        to.WriteLine($"== {strategy.Name()}: level by level ==");
        // The 18 headings and the 18 cells added below are matched by position only, so a new
        // column needs both in the same place.
        var table = new TextTable("level", "tries", "stars", "coins", "+earned", "-spent", "keys", "picked", "lottery", "box", "fill", "chest", "offline", "videos", "new cars", "cars", "next price", "failed try");
        foreach (var s in steps)
        {
            // The last cell keeps the latest failed try even when the level was won afterwards: a
            // win on the second try still shows what went wrong on the first. Zero coins spent,
            // offline coins and videos print as blanks.
            table.Add(
                N(s.Level), s.Skipped ? "skip" : N(s.Tries), N(s.Stars), N(s.Coins), N(s.CoinsEarned), s.CoinsSpent > 0 ? N(s.CoinsSpent) : "",
                N(s.Keys), $"{s.CoinsPickedUp}c {s.KeysPickedUp}k", s.LotteryOpened ? $"+{s.LotteryCoins}" : "", s.SurpriseBoxOpened ? "open" : "", N(s.SurpriseBoxFill),
                s.ChestOpened ? "yes" : "", s.OfflineCoins > 0 ? N(s.OfflineCoins) : "", s.VideosWatched > 0 ? N(s.VideosWatched) : "",
                string.Join(" ", s.NewCars.Select(c => $"{Short(c.Source)}{c.Id}")), $"{s.GarageCars}/{s.SurpriseBoxCars}/{s.LotteryCars}",
                s.NextGaragePrice > 0 ? N(s.NextGaragePrice) : "-", s.Crash ?? "");
        }

        to.Write(table.ToString());
        to.WriteLine("cars: garage/surprise box/lottery; new cars: g = bought, b = surprise box or chest, l = lottery");
    }

    public static void WriteSummary(TextWriter to, VideoStrategy strategy, IReadOnlyList<ProgressionStep> steps)
    {
        var lotteries = steps.Where(s => s.LotteryOpened).Select(s => s.Level).ToList();
        var purchases = PaceBounds.Purchases(steps);
        // One entry per car, not per level: two lottery cars won at level 30 give "30, 30" and a
        // count of 2.
        var lotteryCars = Levels(steps, CarSource.Lottery);
        var boxCars = Levels(steps, CarSource.SurpriseBox);
        // Null when no level was played; the coins held then print as 0.
        var last = steps.Count > 0 ? steps[^1] : null;
        to.WriteLine($"== {strategy.Name()}: summary over {steps.Count} levels ==");
        to.WriteLine($"lotteries: {lotteries.Count} at levels {List(lotteries)}{Gaps(lotteries)}");
        to.WriteLine($"lottery cars: {lotteryCars.Count} at levels {List(lotteryCars)}");
        to.WriteLine($"surprise box and chest cars: {boxCars.Count} at levels {List(boxCars)}");
        to.WriteLine($"garage purchases: {purchases.Count} at levels {List(purchases)}{Gaps(purchases)}");
        to.WriteLine($"surprise boxes opened: {steps.Count(s => s.SurpriseBoxOpened)}; chests opened: {steps.Count(s => s.ChestOpened)}; extra-coin pages: {steps.Count(s => s.ExtraCoinPage)}");
        // Earned is the change in coins with the spending added back: from 500 to 300 with 400
        // spent makes 200 earned. The sources in brackets are counted separately and need not add
        // up to it.
        to.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"coins earned: {steps.Sum(s => s.CoinsEarned)} (picked up {steps.Sum(s => s.CoinsPickedUp)}, lottery {steps.Sum(s => s.LotteryCoins)}, offline {steps.Sum(s => s.OfflineCoins)}); spent {steps.Sum(s => s.CoinsSpent)}; held at the end {last?.Coins ?? 0}"));
        to.WriteLine($"keys picked up: {steps.Sum(s => s.KeysPickedUp)}; videos watched: {steps.Sum(s => s.VideosWatched)}; tries: {steps.Sum(s => s.Tries)}; skipped: {steps.Count(s => s.Skipped)}");
        foreach (var at in (int[])[25, 50, 100, 150])
        {
            // Milestones the run did not reach are left out: a run of 60 levels prints only 25 and
            // 50.
            if (steps.FirstOrDefault(s => s.Level == at) is not { } s) continue;
            to.WriteLine($"  at level {at}: {s.Coins} coins, {s.CarsOwned} cars ({s.GarageCars} garage, {s.SurpriseBoxCars} box, {s.LotteryCars} lottery), next price {s.NextGaragePrice}");
        }
    }

    public static string Csv(IEnumerable<(VideoStrategy Strategy, IReadOnlyList<ProgressionStep> Steps)> runs)
    {
        var b = new StringBuilder();
        // The 24 names follow the order of the four appends below; a column must be added at the
        // same place in both.
        b.AppendLine("strategy,level,tries,skipped,stars,coins,earned,spent,keys,coins_picked,keys_picked,lottery,lottery_coins,surprise_box,box_fill,chest,extra_coin_page,offline_coins,videos,new_cars,garage_cars,box_cars,lottery_cars,next_price");
        foreach (var (strategy, steps) in runs)
        {
            foreach (var s in steps)
            {
                b.Append(CultureInfo.InvariantCulture,
                    $"{strategy.Name()},{s.Level},{s.Tries},{B(s.Skipped)},{s.Stars},{s.Coins},{s.CoinsEarned},{s.CoinsSpent},{s.Keys},{s.CoinsPickedUp},{s.KeysPickedUp},");
                b.Append(CultureInfo.InvariantCulture,
                    $"{B(s.LotteryOpened)},{s.LotteryCoins},{B(s.SurpriseBoxOpened)},{s.SurpriseBoxFill},{B(s.ChestOpened)},{B(s.ExtraCoinPage)},{s.OfflineCoins},{s.VideosWatched},");
                // New cars share one field, parted by spaces, so it needs no quoting: garage car 3
                // and lottery car 40 give "g3 l40". The field is empty when no car came.
                b.Append(string.Join(" ", s.NewCars.Select(c => $"{Short(c.Source)}{c.Id}")));
                // The leading comma closes the new_cars field, which was appended without one.
                b.AppendLine(CultureInfo.InvariantCulture, $",{s.GarageCars},{s.SurpriseBoxCars},{s.LotteryCars},{s.NextGaragePrice}");
            }
        }

        return b.ToString();
    }

    private static List<int> Levels(IEnumerable<ProgressionStep> steps, CarSource source) =>
        steps.SelectMany(s => s.NewCars.Where(c => c.Source == source).Select(_ => s.Level)).ToList();

    /// <summary>
    /// Levels 8, 18, 27 and 41 have gaps 10, 9 and 14, sorted 9, 10, 14, and give "(gaps 9–14,
    /// median 10)". With an even number of gaps the upper of the two middle ones is taken, as in
    /// the pace check. Fewer than two levels have no gap and give no text.
    /// </summary>
    private static string Gaps(List<int> at)
    {
        if (at.Count < 2) return string.Empty;
        var gaps = at.Zip(at.Skip(1), (a, b) => b - a).OrderBy(g => g).ToList();
        return $" (gaps {gaps[0]}–{gaps[^1]}, median {gaps[gaps.Count / 2]})";
    }

    private static string List(List<int> at) => at.Count == 0 ? "none" : string.Join(", ", at);

    /// <summary>
    /// These letters are explained in the line under the timeline and also go into the CSV. A
    /// further car source would fall into "l" unless it gets its own case.
    /// </summary>
    private static string Short(CarSource source) => source switch
    {
        CarSource.Garage => "g",
        CarSource.SurpriseBox => "b",
        _ => "l",
    };

    private static string N(int n) => n.ToString(CultureInfo.InvariantCulture);

    private static string B(bool b) => b ? "1" : "0";
}

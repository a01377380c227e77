/*
 * Checks the random helpers of RandomUtil and Utility.Shuffle by drawing many times and comparing
 * observed frequencies, means and spreads with the theoretical ones. Exact rules, such as range
 * ends, zero weights and an unchanged input, are asserted directly, without a tolerance. The
 * constructor seeds GlobalRandom before each test case, so the statistical checks repeat from run
 * to run as long as nothing else draws from that shared generator meanwhile. Tests that expect a
 * log warning run their calls through CaptureWarnings.
 */
using Orlimax;
using Parkline.Platform.App;
using Parkline.Platform.Diagnostics;

namespace Parkline.Tests.Game.Foundation;

public sealed class RandomUtilTests
{
    private const int Draws = 40000;

    // With 40 000 draws the standard error of a frequency is at most 0.0025; 0.015 is six of them.
    private const double Tolerance = 0.015;

    /// <summary>
    /// xUnit builds a new instance for each test case, so each row of a theory also starts from
    /// this seed and no test depends on how many draws another one made.
    /// </summary>
    public RandomUtilTests() => GlobalRandom.Seed(20240611);

    [Fact]
    public void RandomInt_covers_both_ends_evenly_and_nothing_outside()
    {
        // Both ends are inclusive, so a range of one value must return that value.
        Assert.All(Enumerable.Range(0, 1000), _ => Assert.Equal(5, RandomUtil.RandomInt(5, 5)));

        // Three slots match the inclusive range 0 to 2, so a draw outside it throws here before
        // any frequency is compared.
        var counts = new int[3];
        for (var i = 0; i < Draws; i++) counts[RandomUtil.RandomInt(0, 2)]++;
        Assert.All(counts, c => Assert.InRange(c / (double)Draws, (1 / 3.0) - Tolerance, (1 / 3.0) + Tolerance));

        var seen = new HashSet<int>();
        // With six values and 40,000 draws a missing one is practically impossible, so the set
        // must equal the whole range, both ends included.
        for (var i = 0; i < Draws; i++) seen.Add(RandomUtil.RandomInt(-3, 2));
        Assert.Equal(new[] { -3, -2, -1, 0, 1, 2 }, seen.Order());
    }

    [Theory]
    [InlineData(1f, 1.0)]
    [InlineData(0f, 0.0)]
    [InlineData(0.3f, 0.3)]
    public void RandomChance_is_true_at_its_rate(float rate, double expected)
    {
        var hits = 0;
        for (var i = 0; i < Draws; i++) hits += RandomUtil.RandomChance(rate) ? 1 : 0;
        Assert.InRange(hits / (double)Draws, expected - Tolerance, expected + Tolerance);
        // The tolerance alone would accept up to 600 misses in 40,000 draws, but a rate of 1 must
        // hit every time.
        if (rate >= 1f) Assert.Equal(Draws, hits);
    }

    [Fact]
    public void Float_draws_stay_in_their_range_with_the_expected_mean()
    {
        double sum = 0;
        for (var i = 0; i < Draws; i++)
        {
            var f = RandomUtil.RandomFloat(-2f, 6f);
            Assert.InRange(f, -2f, 6f);
            sum += f;
            Assert.InRange(RandomUtil.RandomUniform(), 0f, 1f);
        }

        // A uniform draw from -2 to 6 has mean 2 and standard deviation 8 / sqrt(12), about 2.31.
        // Over 40,000 draws the standard error is about 0.0115, so 0.05 is a little over four of
        // them.
        Assert.InRange(sum / Draws, 2 - 0.05, 2 + 0.05);
    }

    /// <summary>
    /// The rows cover no spread at all, a mean far below and far above the range, a spread so large
    /// that nearly every raw normal value falls outside it, and a negative sigma.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0f)]
    [InlineData(-10f, 1f)]
    [InlineData(10f, 50f)]
    [InlineData(0.5f, 1e30f)]
    [InlineData(0.5f, -3f)]
    public void BoxMuller_never_leaves_zero_to_one(float mu, float sigma)
    {
        for (var i = 0; i < 5000; i++)
        {
            var v = RandomUtil.RandomBoxMuller(mu, sigma);
            Assert.False(float.IsNaN(v));
            Assert.InRange(v, 0f, 1f);
        }
    }

    [Fact]
    public void BoxMuller_is_normal_around_mu()
    {
        // ToArray fixes the sample: the query is lazy, and without it each later pass would draw
        // new values. The ends 0 and 1 lie five sigmas from 0.5, so keeping results inside them
        // hardly affects the mean or spread.
        var values = Enumerable.Range(0, Draws).Select(_ => (double)RandomUtil.RandomBoxMuller(0.5f, 0.1f)).ToArray();
        var mean = values.Average();
        var sd = Math.Sqrt(values.Select(v => (v - mean) * (v - mean)).Average());
        Assert.InRange(mean, 0.495, 0.505);
        Assert.InRange(sd, 0.097, 0.103);
        // About 68 % within one sigma.
        Assert.InRange(values.Count(v => Math.Abs(v - 0.5) <= 0.1) / (double)Draws, 0.6827 - Tolerance, 0.6827 + Tolerance);
    }

    [Fact]
    public void RandomRate_follows_the_weights_and_never_picks_a_zero_weight()
    {
        // The weights add up to 4, so x is expected in 1/4 of the draws, z in 3/4 and y in none.
        var weights = new Dictionary<string, int> { ["x"] = 1, ["y"] = 0, ["z"] = 3 };
        var counts = new Dictionary<string, int> { ["x"] = 0, ["y"] = 0, ["z"] = 0 };
        for (var i = 0; i < Draws; i++) counts[RandomUtil.RandomRate(weights)!]++;

        Assert.Equal(0, counts["y"]);
        Assert.InRange(counts["x"] / (double)Draws, 0.25 - Tolerance, 0.25 + Tolerance);
        Assert.InRange(counts["z"] / (double)Draws, 0.75 - Tolerance, 0.75 + Tolerance);

        // Fifty picks from two usable keys show that this variant may repeat a key.
        var multiple = RandomUtil.RandomRateMultiple(weights, 50);
        Assert.Equal(50, multiple.Count);
        Assert.DoesNotContain("y", multiple);
    }

    [Fact]
    public void RandomRate_with_no_positive_weight_warns_and_gives_the_default()
    {
        var warnings = CaptureWarnings(() =>
        {
            Assert.Null(RandomUtil.RandomRate(new Dictionary<string, int>()));
            // The only key is 7, so getting 0 shows that the default of the key type is returned,
            // not the lone key.
            Assert.Equal(0, RandomUtil.RandomRate(new Dictionary<int, int> { [7] = 0 }));
        });

        // One warning per call, with the text matched exactly, including its outer spaces.
        Assert.Equal([" RandomRate total = 0 !!! ", " RandomRate total = 0 !!! "], warnings);
    }

    [Fact]
    public void RandomRateMultipleNotRepeat_uses_each_positive_key_once_in_weighted_order()
    {
        var weights = new Dictionary<string, int> { ["a"] = 9, ["b"] = 0, ["c"] = 1 };
        var aFirst = 0;
        for (var i = 0; i < 10000; i++)
        {
            var picked = RandomUtil.RandomRateMultipleNotRepeat(weights, 2);
            Assert.Equal(new[] { "a", "c" }, picked.Order());
            if (picked[0] == "a") aFirst++;
        }

        // The first pick follows the weights: a leads with probability 9 / (9 + 1) = 0.9. The
        // standard error over 10,000 rounds is 0.003.
        Assert.InRange(aFirst / 10000.0, 0.9 - 0.02, 0.9 + 0.02);
        // The caller's dictionary must come back unchanged; the loop above also relies on this,
        // since it passes the same one each round.
        Assert.Equal(new Dictionary<string, int> { ["a"] = 9, ["b"] = 0, ["c"] = 1 }, weights);

        // Beyond the keys with weight: the default, with the warning, and no failure for reference keys.
        List<string?>? extra = null;
        var warnings = CaptureWarnings(() => extra = RandomUtil.RandomRateMultipleNotRepeat(weights, 4));
        Assert.Equal(new[] { "a", "c" }, extra!.Take(2).Order());
        Assert.Equal(new string?[] { null, null }, extra!.Skip(2));
        // Four picks from two usable keys leave two empty ones, and each of those warns.
        Assert.Equal(2, warnings.Count);
    }

    [Fact]
    public void Shuffle_keeps_the_list_and_its_elements_and_makes_every_order_equally_likely()
    {
        var empty = new List<int>();
        Utility.Shuffle(empty);
        Assert.Empty(empty);

        var one = new List<string> { "only" };
        Utility.Shuffle(one);
        Assert.Equal(["only"], one);

        var many = Enumerable.Range(0, 20).ToList();
        Utility.Shuffle(many);
        Assert.Equal(Enumerable.Range(0, 20), many.Order());

        var orders = new Dictionary<string, int>();
        const int rounds = 60000;
        for (var i = 0; i < rounds; i++)
        {
            var list = new List<int> { 1, 2, 3 };
            Utility.Shuffle(list);
            var key = string.Concat(list);
            orders[key] = orders.GetValueOrDefault(key) + 1;
        }

        // Three distinct elements have 3! = 6 orders, so about 10,000 of the 60,000 rounds should
        // fall on each.
        Assert.Equal(6, orders.Count);
        Assert.All(orders.Values, c => Assert.InRange(c / (double)rounds, (1 / 6.0) - Tolerance, (1 / 6.0) + Tolerance));
    }

    [Fact]
    public void The_same_seed_gives_the_same_draws()
    {
        static int[] Run()
        {
            // Seeding inside Run makes both calls start from the same state. Shuffle, RandomInt
            // and RandomRate all have to draw from this generator for the two arrays to match.
            GlobalRandom.Seed(5);
            var list = Enumerable.Range(0, 10).ToList();
            Utility.Shuffle(list);
            return [.. list, RandomUtil.RandomInt(0, 1000), RandomUtil.RandomRate(new Dictionary<int, int> { [1] = 1, [2] = 1 })];
        }

        Assert.Equal(Run(), Run());
    }

    /// <summary>
    /// Returns the messages logged at warning level while the action runs, in order. The handler is
    /// removed in a finally block, so a failing assertion inside the action does not leave it
    /// attached to the static event.
    /// </summary>
    private static List<string> CaptureWarnings(Action action)
    {
        var warnings = new List<string>();
        void OnLog(LogEntry e)
        {
            if (e.Level == LogLevel.Warning) warnings.Add(e.Message);
        }

        Log.MessageLogged += OnLog;
        try
        {
            action();
        }
        finally
        {
            Log.MessageLogged -= OnLog;
        }

        return warnings;
    }
}

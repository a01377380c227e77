/*
 * Runs the game in a GameHost until the Main page opens, puts known coins in the record, opens a
 * page and starts a coin flight from it. While FlyCoinPage reports busy, the tests step one frame
 * at a time and compare its total with the page's own. The loops stop after 600 frames, so a
 * flight that doesn't end fails the later checks instead of hanging the run.
 */
using Parkline.Platform.UI;

namespace Parkline.Tests.WholeGame;

/// <summary>Coins won in the lottery fly to the counter: every counter on screen tells the same amount, and the grid shows that it waits.</summary>
public sealed class CoinFlightTests
{
    [Fact]
    public void During_a_flight_the_counters_agree_and_the_grid_waits_visibly_then_takes_taps_again()
    {
        using var game = new GameHost(2);
        Assert.True(game.RunUntil(() => UIController.IsOpened(UIPageId.Main), 600));
        // Three keys cover the three taps that open a box: 3 becomes 2 and then 1, the tap made
        // during the wait leaves 1, and the last tap leaves 0.
        GameHost.Record.KeyCount = 3;
        GameHost.Record.CoinCount = 356;
        var lottery = (LotteryPage)UIController.Open(UIPageId.Lottery)!;
        game.Frames(40);
        var fly = FlyCoinPage.Instance!;
        // Positions in lotteryContent are used as positions in lotteryItems by Tap. Car boxes are
        // left out because the test needs prizes that send coins flying.
        var coinBoxes = Enumerable.Range(0, lottery.lotteryContent.Count).Where(i => lottery.lotteryContent[i] != LotteryPage.CarBox).ToList();

        Tap(game, lottery, coinBoxes[0]);
        Assert.True(fly.IsBusy);
        var frames = 0;
        var seen = new HashSet<string>();
        while (fly.IsBusy && frames++ < 600)
        {
            game.Frames();
            // The flight can end inside the frame just run, and the waiting look is then no longer
            // required.
            if (!fly.IsBusy) break;
            Assert.Equal(fly.totalCoinCountText!.Value, lottery.totalCoin!.Value);
            seen.Add(lottery.totalCoin.Value);
            Assert.True(lottery.Waiting);
            Assert.True(lottery.waitMark!.SceneObject.ActiveInHierarchy);
            Assert.All(lottery.lotteryItems, item => Assert.True(item.group!.Alpha < 1f));
        }

        // It rolled up with the flight, and ends on the record's coins.
        Assert.True(seen.Count > 2, string.Join(", ", seen));
        game.Frames(2);
        Assert.Equal(GameHost.Record.CoinCount.ToString(System.Globalization.CultureInfo.InvariantCulture), lottery.totalCoin!.Value);
        Assert.False(lottery.waitMark!.SceneObject.ActiveInHierarchy);
        Assert.All(lottery.lotteryItems, item => Assert.Equal(1f, item.group!.Alpha));

        // The wait is the flying-coin layer's: a tap during it opens nothing, one after it opens the box.
        Tap(game, lottery, coinBoxes[1]);
        // Tap runs just two frames, so the coins of the box before are still in the air here and
        // this tap must not cost a key.
        Tap(game, lottery, coinBoxes[2]);
        Assert.Equal(1, lottery.keyCount);
        game.RunUntil(() => !fly.IsBusy, 600);
        game.Frames(2);
        Tap(game, lottery, coinBoxes[2]);
        Assert.Equal(0, lottery.keyCount);
        Assert.Empty(game.Problems);
    }

    [Fact]
    public void The_extra_coin_page_counts_with_the_flying_coins()
    {
        using var game = new GameHost(2);
        Assert.True(game.RunUntil(() => UIController.IsOpened(UIPageId.Main), 600));
        GameHost.Record.CoinCount = 356;
        CoinController.GettedCount = 40;
        var page = (ExtraCoinPage)UIController.Open(UIPageId.ExtraCoin)!;
        game.Frames(40);
        var fly = FlyCoinPage.Instance!;
        page.OnReclaimClick();
        var frames = 0;
        while (fly.IsBusy && frames++ < 600)
        {
            game.Frames();
            if (fly.IsBusy) Assert.Equal(fly.totalCoinCountText!.Value, page.totalCoinCountText!.Value);
        }

        // The counter grows only while the flight is busy, so more than 30 proves that the totals
        // were really compared over many frames; 356 + 40 then gives 396.
        Assert.True(frames > 30);
        Assert.Equal("396", page.totalCoinCountText!.Value);
    }

    private static void Tap(GameHost game, LotteryPage lottery, int box)
    {
        game.Tap(lottery.lotteryItems[box].button!.RectTransform.ScreenRect.Center);
        game.Frames(2);
    }
}

/*
 * Tests the pages that pay coins out: the coin flight with its rolling counter, the extra coin
 * page with its needle, and the get coin page. Each test works on a fresh RewardRig, whose ads
 * handler answers a video when the test calls Watch and whose LandCoins runs frames until the
 * flight is over. The record is paid at once while the flight is display, so tests compare the
 * coin count before and after landing to catch a double payment. Pages that lead on do so after
 * the coins have landed.
 */
using System.Numerics;
using Orlimax.Tools;
using Parkline.Platform.UI;
using Parkline.Tests.Game.Services;

namespace Parkline.Tests.Game.UI.Reward;

public sealed class FlyCoinTests
{
    /// <summary>
    /// From 1 to 10 coins fly, one even for an amount of 0, so the completion still comes. The step
    /// counts fit a step of a twentieth of the amount, rounded down and at least 1: 45 rolls by 2
    /// and needs 23 changes, 250 rolls by 12 and needs 21.
    /// </summary>
    [Theory]
    // amount, coins that fly, counter steps
    [InlineData(45, 10, 23)]
    [InlineData(7, 7, 7)]
    [InlineData(3, 3, 3)]
    [InlineData(250, 10, 21)]
    [InlineData(400, 10, 20)]
    [InlineData(0, 1, 0)]
    public void Coins_fly_and_the_counter_rolls_up_from_the_old_total_in_steps(int amount, int flying, int steps)
    {
        using var rig = new RewardRig();
        rig.Record.CoinCount = 500;
        var overs = 0;
        rig.Fly.Fly(Vector3.Zero, amount, () => overs++);
        // The amount is added after Fly has started, so the counter must begin at the 500 held
        // when the flight was launched.
        rig.Record.CoinCount += amount;

        Assert.Equal(flying, rig.Fly.flyCoins.Count(c => c.SceneObject.ActiveSelf));
        var shown = new List<string>();
        var counter = rig.Fly.totalCoinCountText!;
        Assert.True(rig.Host.RunUntil(() =>
        {
            if (shown.Count == 0 || shown[^1] != counter.Value) shown.Add(counter.Value);
            return overs > 0;
        }));

        Assert.Equal("500", shown[0]);
        Assert.Equal((500 + amount).ToString(System.Globalization.CultureInfo.InvariantCulture), shown[^1]);
        // The first entry is the starting total, not a step, hence the minus one. For an amount of
        // 0 the list holds just "500".
        Assert.Equal(steps, shown.Count - 1);
        Assert.Equal(1, overs);
        Assert.False(rig.Fly.totalCoinObj!.ActiveSelf);
        Assert.All(rig.Fly.flyCoins, c => Assert.False(c.SceneObject.ActiveSelf));
    }

    /// <summary>
    /// The second flight starts 1.5 s into the first, while its coins are still on the way. The
    /// first callback is dropped, not run early or late, so a caller must not count on it once
    /// another flight begins.
    /// </summary>
    [Fact]
    public void A_new_flight_replaces_the_earlier_completion()
    {
        using var rig = new RewardRig();
        var first = 0;
        var second = 0;
        rig.Fly.Fly(Vector3.Zero, 30, () => first++);
        rig.Host.Seconds(1.5f);
        rig.Fly.Fly(Vector3.Zero, 5, () => second++);
        rig.LandCoins();
        Assert.Equal((0, 1), (first, second));
    }
}

public sealed class ExtraCoinTests
{
    /// <summary>
    /// The rows sit near the field borders: 70 and 64 degrees fall in different fields, as do 0 and
    /// -20. 300 degrees is the same position as -60 and so lands in field 3.
    /// </summary>
    [Theory]
    [InlineData(300f, 3)]
    [InlineData(70f, 0)]
    [InlineData(64f, 1)]
    [InlineData(0f, 2)]
    [InlineData(-20f, 3)]
    [InlineData(-89f, 4)]
    public void The_needle_angle_picks_the_multiplier(float degrees, int index)
    {
        // The five values all differ, so the returned multiplier tells which field was hit; the
        // rig's own 2, 3, 5, 3, 2 could not tell left from right.
        int[] times = [20, 30, 50, 31, 21];
        var angle = degrees >= 270f ? degrees - 360f : degrees;
        Assert.Equal(times[index], ExtraCoinPage.MultiplierAt(angle, times, -1));
        // At -90 degrees no field matches and the third argument comes back as the fallback.
        Assert.Equal(-1, ExtraCoinPage.MultiplierAt(-90f, times, -1));

        using var rig = new RewardRig();
        var page = rig.Open<ExtraCoinPage>(UIPageId.ExtraCoin);
        // The animation is paused first, or it could move the needle away from the angle set on
        // the next line.
        page.needleAnim.Pause();
        page.needleImage!.Transform.LocalEulerAngles = new Vector3(0, 0, degrees);
        Assert.Equal(degrees >= 270f ? degrees - 360f : degrees, page.NeedleAngle, 2);
    }

    [Fact]
    public void The_video_pays_the_collected_coins_times_the_needle_once_and_leads_to_settle()
    {
        using var rig = new RewardRig();
        rig.Record.CoinCount = 100;
        CoinController.GettedCount = 6;
        var page = rig.Open<ExtraCoinPage>(UIPageId.ExtraCoin);
        rig.Host.Frames(20);

        page.adBtn!.Press();
        // Pressing the video button stops the needle, so the angle must be unchanged ten frames
        // later.
        var angle = page.NeedleAngle;
        rig.Host.Frames(10);
        Assert.Equal(angle, page.NeedleAngle, 3);
        Assert.Equal(AdsController.AdsDefine.RewardMoreCoin, rig.Ads.RewardVideos.Single());

        // Stopped a little right of the top: the middle field, x5, is under it (the rig's times are 2, 3, 5, 3, 2).
        page.needleImage!.Transform.LocalEulerAngles = new Vector3(0, 0, 355f);
        // One frame lets the page work out the multiplier from the angle just set: 355 degrees
        // reads as -5.
        rig.Host.Frames(1);
        const int multiplier = 5;
        Assert.Equal(multiplier, page.curCoinTime);

        rig.Ads.Watch();
        page.reclaimBtn!.Press();
        // The handler is also called directly, so a second payment must be refused there too and
        // not just by the button. The total stays at 100 + 6 * 5 = 130.
        page.OnReclaimClick();

        Assert.Equal(100 + (6 * multiplier), rig.Record.CoinCount);
        Assert.Equal(100 + (6 * multiplier), rig.Saved().CoinCount);
        Assert.True(GameController.IsRewardVideoPlayed);
        Assert.Equal(["Action=Open", "Action=Ad"], rig.Events("ExtraCoin"));

        rig.LandCoins();
        Assert.True(RewardRig.IsOpen(UIPageId.ExtraCoin), "it waits half a second after the coins land");
        // 0.6 s is just over the half second the page waits after landing.
        rig.Host.Seconds(0.6f);
        Assert.False(RewardRig.IsOpen(UIPageId.ExtraCoin));
        Assert.True(RewardRig.IsOpen(UIPageId.Settle));
        Assert.Equal(100 + (6 * multiplier), rig.Record.CoinCount);
        Assert.Equal(["Action=Open", "Action=Ad", "Action=Close"], rig.Events("ExtraCoin"));
    }

    /// <summary>
    /// The video is requested first and finishes after the plain claim, so the late reward must
    /// find the page already paid. The 0 row shows that the page still leads on to settle with
    /// nothing collected.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(9)]
    public void Reclaiming_pays_the_collected_coins_and_a_late_video_pays_nothing_more(int collected)
    {
        using var rig = new RewardRig();
        CoinController.GettedCount = collected;
        var page = rig.Open<ExtraCoinPage>(UIPageId.ExtraCoin);
        page.adBtn!.Press();
        page.reclaimBtn!.Press();
        rig.Ads.Watch();

        Assert.Equal(collected, rig.Record.CoinCount);
        Assert.False(GameController.IsRewardVideoPlayed);
        Assert.False(page.reclaimBtn.Interactable);
        rig.LandCoins();
        rig.Host.Seconds(0.6f);
        Assert.True(RewardRig.IsOpen(UIPageId.Settle));

        // The next opening offers the plain button again.
        rig.Open<ExtraCoinPage>(UIPageId.ExtraCoin);
        Assert.True(page.reclaimBtn.Interactable);
    }
}

public sealed class GetCoinTests
{
    /// <summary>
    /// A null page means that no opening is checked. A chest claim goes to settle, a plain one asks
    /// for the next level, and an open lottery stops that request because the player returns to it.
    /// </summary>
    [Theory]
    [InlineData(true, false, UIPageId.Settle, 0)]
    [InlineData(false, false, null, 1)]
    [InlineData(false, true, null, 0)]
    public void Claiming_pays_once_and_leads_on(bool fromChest, bool lotteryOpen, UIPageId? opens, int nextLevels)
    {
        using var rig = new RewardRig();
        rig.Record.CoinCount = 10;
        if (lotteryOpen) UIController.Open(UIPageId.Lottery);
        var page = (GetCoinPage)UIController.pages[UIPageId.GetCoin];
        // Init comes before opening and sets the amount and the origin that the page then shows
        // and acts on.
        page.Init(40, fromChest);
        UIController.Open(UIPageId.GetCoin);
        Assert.Equal("+40", page.coinCountTMP!.Value);

        page.claimBtn!.Press();
        // The second press must add nothing: 10 + 40 stays 50.
        page.claimBtn.Press();
        Assert.False(RewardRig.IsOpen(UIPageId.GetCoin));
        Assert.Equal(50, rig.Record.CoinCount);

        rig.LandCoins();
        Assert.Equal(50, rig.Record.CoinCount);
        if (opens is { } id) Assert.True(RewardRig.IsOpen(id));
        Assert.Equal(nextLevels, rig.NextLevelRequests);
    }
}

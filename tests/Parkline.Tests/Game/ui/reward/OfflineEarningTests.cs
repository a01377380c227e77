/*
 * Tests the page that pays coins for time spent away, from the start-up flow down to the amounts.
 * Most tests go through OpenAfter, which freezes the wall clock, stores the leaving time in the
 * record and moves the clock on before opening the page; the rig releases the clock when disposed.
 * The page either closes at once, for ten minutes or less, or offers a plain reward and a tripled
 * one for a video. The start-up test runs a full GameHost on real time instead, because it checks
 * how the page holds back the board's idle hint.
 */
using Orlimax;
using Parkline.Platform.App;
using Parkline.Platform.UI;
using Parkline.Tests.Game.Services;

namespace Parkline.Tests.Game.UI.Reward;

public sealed class OfflineEarningTests
{
    private static readonly DateTime LeftAt = new(2025, 6, 10, 10, 0, 0, DateTimeKind.Utc);

    private static OfflineEarningPage OpenAfter(RewardRig rig, TimeSpan away)
    {
        // The clock must stand at the leaving time before it is advanced, so the time away is
        // exactly the given span. A negative span puts the present before the leaving time.
        WallClock.Freeze(LeftAt);
        rig.Record.offLineTime = OfflineTimeManager.ToLocalBinary(LeftAt);
        WallClock.Advance(away);
        return rig.Open<OfflineEarningPage>(UIPageId.OfflineEarning);
    }

    [Fact]
    public void At_start_up_the_idle_hint_waits_until_the_offline_page_over_the_board_is_closed()
    {
        using var game = new GameHost();
        Assert.True(game.RunUntil(() => UIController.IsOpened(UIPageId.Splash)));
        var record = GameHost.Record;
        // The loop includes the threshold level itself, so the record holds one win more than the
        // constant's value.
        for (var level = 0; level <= SplashPage.OfflineEarningAfterLevels; level++) record.LevelRecords[level] = new RecordData.LevelData { CompleteTimes = 1, Stars = 3 };
        record.offLineTime = OfflineTimeManager.ToLocalBinary(DateTime.UtcNow - TimeSpan.FromHours(2));
        Assert.True(game.RunUntil(() => GameHost.LevelInPlay, 1200));
        Assert.True(UIController.IsOpened(UIPageId.OfflineEarning));

        var guide = game.Engine.Scene.FindFirst<GuideController>()!;
        // Five seconds is twice the wait used further down for the hint to appear, so its absence
        // here is due to the open page and not to a short wait.
        game.Seconds(5f);
        Assert.False(guide.DrawGuideShowed);
        Assert.False(guide.guideTextTrans!.SceneObject.ActiveSelf);

        var close = ((OfflineEarningPage)UIController.pages[UIPageId.OfflineEarning]).closeBtn!;
        // The tap goes through screen input, so the button has to accept input first.
        Assert.True(game.RunUntil(() => close.IsInteractable()));
        game.Tap(close.RectTransform.ScreenRect.Center);
        Assert.True(game.RunUntil(() => !UIController.IsOpened(UIPageId.OfflineEarning)));
        game.Seconds(2.5f);
        Assert.True(guide.guideTextTrans.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_cap_notice_is_drawn_over_the_sunburst()
    {
        using var rig = new RewardRig();
        // Five hours is past the three-hour cap, which is what makes the notice visible.
        var page = OpenAfter(rig, TimeSpan.FromHours(5));
        Assert.True(page.limitedText!.SceneObject.ActiveInHierarchy);

        // Siblings draw in order, children after their parent: the tree walk is the draw order.
        var order = page.SceneObject.GetComponentsInChildren<Parkline.Platform.UI.Graphic>();
        // A notice missing from the walk would give -1 and fail the comparison below.
        var notice = order.IndexOf(page.limitedText);
        var rays = order.Where(g => g.Transform.Parent?.SceneObject.Name == "Sunburst").ToList();
        // Assert.All passes on an empty list, so without this check a renamed sunburst would go
        // unnoticed.
        Assert.NotEmpty(rays);
        Assert.All(rays, ray => Assert.True(order.IndexOf(ray) < notice, $"{ray.SceneObject.Name} draws over the cap notice"));
    }

    /// <summary>
    /// Coins are whole minutes * 100 / 180, rounded down: 125 minutes give 69. From 180 minutes on
    /// the amount and the text stay at the cap and the notice shows. A zero part is left out of the
    /// text, as in "3H".
    /// </summary>
    [Theory]
    // minutes away, time text (H = hour word, M = minute word), coins, cap notice
    [InlineData(11, "11M", 6, false)]
    [InlineData(59, "59M", 32, false)]
    [InlineData(90, "1H30M", 50, false)]
    [InlineData(125, "2H5M", 69, false)]
    [InlineData(179, "2H59M", 99, false)]
    [InlineData(180, "3H", 100, true)]
    [InlineData(2 * 24 * 60, "3H", 100, true)]
    public void Time_away_pays_up_to_a_hundred_coins_for_three_hours(int minutes, string text, int coins, bool capped)
    {
        using var rig = new RewardRig();
        // The extra 30 seconds must not count. At 59 minutes they would matter: 59.5 * 100 / 180
        // is 33, while the expected 32 comes from 59 whole minutes.
        var page = OpenAfter(rig, TimeSpan.FromMinutes(minutes) + TimeSpan.FromSeconds(30));

        Assert.True(RewardRig.IsOpen(UIPageId.OfflineEarning));
        Assert.Equal(text.Replace("H", LocText.HourText).Replace("M", LocText.MinuteText), page.nowTimeText!.Value);
        Assert.Equal(coins, page.rewardCoinCount);
        Assert.Equal("+" + coins, page.coinAmountText!.Value);
        Assert.Equal(capped, page.limitedText!.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// Ten minutes exactly still pays nothing, and -45 covers a clock that was set back since the
    /// player left.
    /// </summary>
    [Theory]
    [InlineData(10)]
    [InlineData(0)]
    [InlineData(-45)]
    public void Ten_minutes_or_less_closes_at_once_and_pays_nothing(int minutes)
    {
        using var rig = new RewardRig();
        rig.Record.CoinCount = 7;
        OpenAfter(rig, TimeSpan.FromMinutes(minutes));
        Assert.False(RewardRig.IsOpen(UIPageId.OfflineEarning));
        // The wait is longer than a coin flight, so a payment that came late would show up in the
        // count.
        rig.Host.Seconds(4f);
        Assert.Equal(7, rig.Record.CoinCount);
    }

    /// <summary>
    /// A stored time of 0 means that no leaving time was recorded. It must not be read as a date,
    /// which would look like a very long absence and pay the full hundred.
    /// </summary>
    [Fact]
    public void A_player_who_never_left_gets_no_page()
    {
        using var rig = new RewardRig();
        rig.Record.offLineTime = 0;
        rig.Open<OfflineEarningPage>(UIPageId.OfflineEarning);
        Assert.False(RewardRig.IsOpen(UIPageId.OfflineEarning));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Close_and_take_pay_the_same_once_and_the_page_closes_when_counted_in(bool useClose)
    {
        using var rig = new RewardRig();
        rig.Record.CoinCount = 1000;
        var page = OpenAfter(rig, TimeSpan.FromMinutes(125));
        var button = useClose ? page.closeBtn! : page.rewardBtn!;
        button.Press();
        button.Press();
        // Two presses and a direct call make three attempts at one reward; 125 minutes are worth
        // 69, so the total must stop at 1069.
        page.GetReward();

        Assert.Equal(1069, rig.Record.CoinCount);
        Assert.Equal(1069, rig.Saved().CoinCount);
        Assert.True(RewardRig.IsOpen(UIPageId.OfflineEarning), "open while the coins fly");
        rig.LandCoins();
        Assert.False(RewardRig.IsOpen(UIPageId.OfflineEarning));
        Assert.Equal(1069, rig.Record.CoinCount);
    }

    /// <summary>
    /// Eleven minutes are worth 6 coins, tripled to 18. Unlike the plain reward, this one reaches
    /// the record after the number on the page has counted up, so the count is still 0 right after
    /// the video.
    /// </summary>
    [Fact]
    public void The_video_triples_the_coins_and_pays_them_after_the_count()
    {
        using var rig = new RewardRig();
        var page = OpenAfter(rig, TimeSpan.FromMinutes(11));
        page.rewardPlusBtn!.Press();
        Assert.Equal(Orlimax.Tools.AdsController.AdsDefine.RewardOfflineEarn, rig.Ads.RewardVideos.Single());
        rig.Ads.Watch();
        // Taking the plain reward after the video must not add its 6 coins on top.
        page.rewardBtn!.Press();
        Assert.Equal(0, rig.Record.CoinCount);

        rig.Host.Seconds(0.6f);
        Assert.Equal("18", page.coinAmountText!.Value);
        Assert.Equal(18, rig.Record.CoinCount);
        Assert.Equal(["showPage_offline", "clickBtn_offline"],
            rig.Analytics.Events.Where(e => e.Id == "umeng:rewardAdPage_Analytics").Select(e => e.Params!["rewardAdPage"]));
        rig.LandCoins();
        Assert.Equal(18, rig.Record.CoinCount);
        Assert.False(RewardRig.IsOpen(UIPageId.OfflineEarning));
    }

    /// <summary>
    /// The five hours are worth 100 coins but there is room for 50, so the sum is cut to the
    /// maximum.
    /// </summary>
    [Fact]
    public void Earnings_stop_at_the_coin_cap()
    {
        using var rig = new RewardRig();
        rig.Record.CoinCount = RecordData.MaxCoinCount - 50;
        var page = OpenAfter(rig, TimeSpan.FromHours(5));
        page.rewardBtn!.Press();
        Assert.Equal(RecordData.MaxCoinCount, rig.Record.CoinCount);
    }
}

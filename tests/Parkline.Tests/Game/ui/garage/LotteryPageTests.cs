/*
 * Runs the lottery page, where keys open boxes that hold coins or one car. The page keeps its own
 * key count beside the stored one, and the tests follow both as boxes are pressed. Stored keys, ad
 * availability and the running level must be set before the page opens. When the keys run out the
 * page either offers a video or, after a short delay, closes and moves the level on.
 */
using Orlimax.Tools;

namespace Parkline.Tests.Game.UI.Garage;

public sealed class LotteryPageTests
{
    /// <summary>
    /// The car's place is marked by a special value among the coin amounts, so tests look the box
    /// up instead of assuming a position.
    /// </summary>
    private static int CarBoxOf(LotteryPage page) => page.lotteryContent.IndexOf(LotteryPage.CarBox);

    /// <summary>
    /// Gives the position of the nth coin box, counted from 0 and skipping the car. Asking for more
    /// coin boxes than exist throws.
    /// </summary>
    private static int CoinBox(LotteryPage page, int nth) =>
        Enumerable.Range(0, page.lotteryContent.Count).Where(i => page.lotteryContent[i] != LotteryPage.CarBox).ElementAt(nth);

    [Fact]
    public void The_car_box_costs_a_page_key_but_not_a_stored_one_and_opens_the_new_car()
    {
        using var rig = new GarageRig();
        GarageRig.Record.KeyCount = 3;
        GarageRig.Record.CoinCount = 10;
        var lottery = rig.Open<LotteryPage>(UIPageId.Lottery);
        // There is one box per coin amount plus one for the car, and each box has its own cell.
        Assert.Equal(lottery.lotteryDefine.CoinCount.Length + 1, lottery.lotteryContent.Count);
        Assert.Equal(lottery.lotteryContent.Count, lottery.lotteryItems.Length);
        Assert.InRange(lottery.carId, 18, 26);
        Assert.False(lottery.closeBtn!.SceneObject.ActiveSelf);

        var car = CarBoxOf(lottery);
        lottery.lotteryItems[car].button!.Press();
        Assert.True(GarageRig.Record.IsCarUnlocked(lottery.carId));
        Assert.True(UIController.IsOpened(UIPageId.NewItem));
        Assert.True(lottery.lotteryItems[car].carIcon!.SceneObject.ActiveSelf);
        // The car costs one page key, 3 to 2, while the stored count stays at 3. The two coin
        // boxes below then take one from each count, leaving 0 on the page and 1 stored.
        Assert.Equal(3, GarageRig.Record.KeyCount);

        // An opened box cannot be opened again.
        lottery.lotteryItems[car].button!.Press();
        Assert.Equal(2, lottery.keyCount);

        var first = CoinBox(lottery, 0);
        var second = CoinBox(lottery, 1);
        lottery.lotteryItems[first].button!.Press();
        lottery.lotteryItems[second].button!.Press();
        Assert.Equal(0, lottery.keyCount);
        Assert.Equal(1, GarageRig.Record.KeyCount);
        Assert.Equal(10 + lottery.lotteryContent[first] + lottery.lotteryContent[second], GarageRig.Record.CoinCount);
        Assert.Equal("+" + lottery.lotteryContent[first], lottery.lotteryItems[first].coinCount!.Value);
        Assert.True(rig.Sent(AnalyticsDefine.UnlockCarEventId));
    }

    /// <summary>
    /// The single key is spent on a coin box and the rig shows no ads, so no refill can be offered.
    /// In both cases the lottery closes, but the level goes from 0 to 1 only when no new item page
    /// is open.
    /// </summary>
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void Out_of_keys_without_a_refill_it_closes_and_the_level_moves_on_unless_a_reward_page_is_open(bool newItemOpen, bool advances)
    {
        using var rig = new GarageRig();
        GarageRig.Record.KeyCount = 1;
        GameController.StartLevel(0);
        rig.Host.Frames(2);
        var lottery = rig.Open<LotteryPage>(UIPageId.Lottery);
        if (newItemOpen) UIController.Open(UIPageId.NewItem);

        lottery.lotteryItems[CoinBox(lottery, 0)].button!.Press();
        // The page is still open after 0.3 seconds and gone by 0.7, so the player has time to see
        // the last box.
        rig.Host.Seconds(0.3f);
        Assert.True(UIController.IsOpened(UIPageId.Lottery));
        rig.Host.Seconds(0.4f);

        Assert.False(UIController.IsOpened(UIPageId.Lottery));
        Assert.Equal(advances ? 1 : 0, GarageRig.Record.CurLevelIndex);
        Assert.True(rig.Sent(AnalyticsDefine.LotteryPageEventId, "Close"));
    }

    [Fact]
    public void Videos_refill_three_keys_KeyAdTimes_times_and_then_the_page_closes_and_the_level_moves_on()
    {
        using var rig = new GarageRig();
        rig.Ads.CanDisplay = true;
        GarageRig.Record.KeyCount = 0;
        GameController.StartLevel(0);
        rig.Host.Frames(2);
        var lottery = rig.Open<LotteryPage>(UIPageId.Lottery);
        Assert.Equal(2, GarageRig.Define.KeyAdTimes);
        Assert.True(lottery.adBtn!.SceneObject.ActiveSelf);
        Assert.True(lottery.closeBtn!.SceneObject.ActiveSelf);
        // Counts the coin boxes used so far. Each press takes the next one, because an opened box
        // ignores further presses and the loops below would then never run out of keys.
        var opened = 0;

        // A box pressed with no key asks for the video and then opens with one of the new keys.
        var box = CoinBox(lottery, opened++);
        lottery.lotteryItems[box].button!.Press();
        // The video adds three keys and the pressed box spends one at once, leaving 2 after 1
        // video.
        Assert.Equal((2, 1), (lottery.keyCount, lottery.adTimes));
        Assert.False(lottery.lotteryItems[box].button!.Interactable);
        Assert.True(GameController.IsRewardVideoPlayed);
        Assert.Contains(AdsController.AdsScene.RewardLotteryBox, rig.Ads.RewardVideos);
        Assert.False(lottery.adBtn.SceneObject.ActiveSelf);
        Assert.Same(GarageLook.KeyHighlight, lottery.keys[1].Sprite);
        Assert.Same(GarageLook.KeyNormal, lottery.keys[2].Sprite);

        // The two keys left are used up: one more video is offered.
        while (lottery.keyCount > 0) lottery.lotteryItems[CoinBox(lottery, opened++)].button!.Press();
        // One second is longer than the closing delay, so a page still open here shows that an
        // available refill holds the close back.
        rig.Host.Seconds(1f);
        Assert.True(UIController.IsOpened(UIPageId.Lottery));
        Assert.True(lottery.adBtn.SceneObject.ActiveSelf);
        lottery.adBtn.Press();
        // This refill comes from the button and not from a box, so all three keys remain. The
        // video count has now reached KeyAdTimes.
        Assert.Equal((3, 2), (lottery.keyCount, lottery.adTimes));
        Assert.Contains(AdsController.AdsScene.RewardLottery, rig.Ads.RewardVideos);
        Assert.True(rig.Sent("umeng:rewardAdPage_Analytics", "clickBtn_box"));
        Assert.True(rig.Sent("umeng:rewardAdPage_Analytics", "showPage_case"));

        // After the last refill's keys no video is offered: the page closes and the next level starts.
        while (lottery.keyCount > 0) lottery.lotteryItems[CoinBox(lottery, opened++)].button!.Press();
        Assert.False(lottery.adBtn.SceneObject.ActiveSelf);
        rig.Host.Seconds(0.6f);
        Assert.False(UIController.IsOpened(UIPageId.Lottery));
        Assert.Equal(1, GarageRig.Record.CurLevelIndex);

        // The stored keys are untouched by the refills.
        Assert.Equal(0, GarageRig.Record.KeyCount);
    }
}

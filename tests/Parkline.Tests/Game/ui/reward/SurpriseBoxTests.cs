/*
 * Tests the surprise box page in its two modes, the surprise gift and the chest, and the new item
 * page that follows a car prize. OpenBox opens the page, can swap in a small prize table and sets
 * the mode; the test then claims, watches a video or closes. Chest mode leads on to settle, while
 * the gift asks for the next level unless the lottery or a new item page is open. The rig has no
 * levels, so such a request is counted from its log line.
 */
using Orlimax.Tools;
using Parkline.Tests.Game.Services;

namespace Parkline.Tests.Game.UI.Reward;

public sealed class SurpriseBoxTests
{
    /// <summary>
    /// A table entry with -1 coins is a car prize, and the others pay their number of coins.
    /// Without entries the page keeps the table it came with.
    /// </summary>
    private static SupriseBoxPage OpenBox(RewardRig rig, bool chest, params (int Coins, int Weight)[] table)
    {
        var page = rig.Open<SupriseBoxPage>(UIPageId.SupriseBox);
        // The table is replaced after opening and before Init, so a prize drawn later comes from
        // the test's entries.
        if (table.Length > 0) page.chestDefine = new ChestDefine { Chests = table.Select(t => new Chest(t.Coins, t.Weight)).ToArray() };
        page.Init(chest);
        return page;
    }

    private static void UnlockBoxCars(RewardRig rig)
    {
        // Ids 9 to 17 are the cars the box can give, the same range the car prize test expects.
        // Owning them all leaves no car to win.
        for (var id = 9; id <= 17; id++) rig.Record.UnlockCar(id);
    }

    [Fact]
    public void Without_a_video_the_box_gives_coins_only_and_in_chest_mode_leads_to_settle()
    {
        using var rig = new RewardRig();
        // The ads handler has to refuse before the page opens for the video button to be hidden.
        rig.Ads.CanDisplay = false;
        var page = OpenBox(rig, chest: true, (-1, 50), (100, 50));
        Assert.Equal(LocText.TreasureBox, page.textTitle!.Value);
        Assert.True(page.chestBox!.ActiveSelf);
        Assert.False(page.supriseBox!.ActiveSelf);
        Assert.False(page.adBtn!.SceneObject.ActiveSelf);

        // Half the weight is on the car, yet the plain button must pay the 100 coins, since a car
        // needs a video.
        page.getBtn!.Press();
        Assert.False(RewardRig.IsOpen(UIPageId.SupriseBox));
        Assert.Equal(100, rig.Record.CoinCount);
        Assert.Equal(100, rig.Saved().CoinCount);
        Assert.False(RewardRig.IsOpen(UIPageId.Settle), "settle waits for the coins");

        // The coins are in the record and the save file already; landing them is what lets the
        // page move on.
        rig.LandCoins();
        Assert.True(RewardRig.IsOpen(UIPageId.Settle));
        Assert.Equal(0, rig.NextLevelRequests);
        Assert.Equal(["Action=Open", "Action=Close"], rig.Events("ChestBox"));
    }

    /// <summary>
    /// A table with a single entry makes the prize certain, so the rows differ only in what follows
    /// it. With the lottery open the player goes back there and no level is requested.
    /// </summary>
    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 0)]
    public void Surprise_box_coins_start_the_next_level_unless_the_lottery_is_open(bool lotteryOpen, int nextLevels)
    {
        using var rig = new RewardRig();
        if (lotteryOpen) UIController.Open(UIPageId.Lottery);
        var page = OpenBox(rig, chest: false, (60, 1));
        Assert.Equal(LocText.OpenTheSurpriseGift, page.textTitle!.Value);
        Assert.True(page.supriseBox!.ActiveSelf);

        page.adBtn!.Press();
        Assert.Equal(AdsController.AdsDefine.RewardSurpriseBox, rig.Ads.RewardVideos.Single());
        rig.Ads.Watch();
        rig.LandCoins();

        Assert.Equal(60, rig.Record.CoinCount);
        Assert.True(GameController.IsRewardVideoPlayed);
        Assert.Equal(nextLevels, rig.NextLevelRequests);
        Assert.False(RewardRig.IsOpen(UIPageId.Settle));
        // The events carry the mode's own name: "SupriseBox" here, "ChestBox" in chest mode.
        Assert.Equal(["Action=Open", "Action=Ad", "Action=Close"], rig.Events("SupriseBox"));
    }

    [Fact]
    public void A_car_won_in_chest_mode_is_unlocked_put_in_use_saved_and_its_page_leads_to_settle()
    {
        using var rig = new RewardRig();
        var selected = 0;
        // The delegate is kept in a variable so that the same one can be removed at the end.
        Action onSelect = () => selected++;
        Messenger.AddListener(GameEvent.ON_SELECT_CAR, onSelect);
        try
        {
            var page = OpenBox(rig, chest: true, (-1, 1));
            page.adBtn!.Press();
            Assert.Equal(AdsController.AdsDefine.RewardChestBox, rig.Ads.RewardVideos.Single());
            rig.Ads.Watch();

            var car = rig.Record.CurUseCarId;
            // Which car is drawn is left to chance, so the test takes the id from the record and
            // checks the rest against it.
            Assert.InRange(car, 9, 17);
            Assert.True(rig.Record.IsCarUnlocked(car));
            Assert.Equal(1, selected);
            var saved = rig.Saved();
            Assert.Equal(car, saved.CurUseCarId);
            Assert.True(saved.CarUnlockStateDict[car]);
            Assert.Equal(0, rig.Record.CoinCount);
            Assert.False(RewardRig.IsOpen(UIPageId.SupriseBox));
            Assert.True(RewardRig.IsOpen(UIPageId.NewItem));
            Assert.Contains(rig.Analytics.Events, e => e.Id == "UnlockCar" && e.Params!["CarIndex"] == car.ToString(System.Globalization.CultureInfo.InvariantCulture));

            var newItem = (NewItemPage)UIController.pages[UIPageId.NewItem];
            // The new item page has to be told that the car came from a chest, as that is what
            // sends its close button to settle and not to the next level.
            Assert.True(newItem.fromChest);
            newItem.closeBtn!.Press();
            Assert.False(RewardRig.IsOpen(UIPageId.NewItem));
            Assert.True(RewardRig.IsOpen(UIPageId.Settle));
            Assert.Equal(0, rig.NextLevelRequests);
        }
        finally
        {
            // Messenger is static, so a listener left behind after a failed assertion would go on
            // counting in other tests.
            Messenger.RemoveListener(GameEvent.ON_SELECT_CAR, onSelect);
        }
    }

    [Fact]
    public void With_every_box_car_owned_a_car_prize_turns_into_coins()
    {
        using var rig = new RewardRig();
        UnlockBoxCars(rig);
        // The seed makes the draws repeat from run to run. The expected sum does not depend on
        // them: five openings pay 80 each, 400 in all, whether a car or coins come up first.
        Parkline.Platform.App.GlobalRandom.Seed(3);
        // OnAdWatched is called directly, which skips the ad request and gives the prize at once.
        for (var i = 0; i < 5; i++) OpenBox(rig, chest: false, (-1, 5), (80, 5)).OnAdWatched();

        Assert.Equal(400, rig.Record.CoinCount);
        Assert.False(RewardRig.IsOpen(UIPageId.NewItem));
    }

    /// <summary>
    /// The first entry is a car the player already owns and the second is worth 0 coins, so no draw
    /// can yield a prize. The page has to give up drawing, log that and close without paying.
    /// </summary>
    [Fact]
    public void A_table_whose_coins_cannot_be_drawn_cannot_hang_the_box()
    {
        using var rig = new RewardRig();
        UnlockBoxCars(rig);
        // The last entry is never drawn: the draws 0 to 10 all stop at the first two.
        var page = OpenBox(rig, chest: false, (-1, 5), (0, 5), (80, 1));
        page.OnAdWatched();
        Assert.False(RewardRig.IsOpen(UIPageId.SupriseBox));
        Assert.Equal(0, rig.Record.CoinCount);
        Assert.Contains(rig.Logs, l => l.Message.Contains("no coin prize", StringComparison.Ordinal));
    }

    /// <summary>
    /// Settle opens in chest mode alone. The last two rows show that an open lottery or new item
    /// page each holds back the next level.
    /// </summary>
    [Theory]
    // chest mode, lottery open, new item open → settle opens, next levels
    [InlineData(true, false, false, true, 0)]
    [InlineData(false, false, false, false, 1)]
    [InlineData(false, true, false, false, 0)]
    [InlineData(false, false, true, false, 0)]
    public void Closing_gives_nothing_and_leads_on(bool chest, bool lotteryOpen, bool newItemOpen, bool settle, int nextLevels)
    {
        using var rig = new RewardRig();
        if (lotteryOpen) UIController.Open(UIPageId.Lottery);
        if (newItemOpen) UIController.Open(UIPageId.NewItem);
        var page = OpenBox(rig, chest);
        page.closeBtn!.Press();
        // Nothing was paid, so there is no coin flight to wait for and a few frames are enough.
        rig.Host.Frames(5);
        Assert.False(RewardRig.IsOpen(UIPageId.SupriseBox));
        Assert.Equal(0, rig.Record.CoinCount);
        Assert.Equal(settle, RewardRig.IsOpen(UIPageId.Settle));
        Assert.Equal(nextLevels, rig.NextLevelRequests);
    }

    [Fact]
    public void A_video_not_watched_gives_nothing_and_the_box_stays()
    {
        using var rig = new RewardRig();
        var page = OpenBox(rig, chest: true);
        page.adBtn!.Press();
        // Watch is never called, so the request stays unanswered for this second and the box must
        // neither pay nor close.
        rig.Host.Seconds(1f);
        Assert.True(RewardRig.IsOpen(UIPageId.SupriseBox));
        Assert.Equal(0, rig.Record.CoinCount);
        Assert.False(GameController.IsRewardVideoPlayed);
    }

    [Fact]
    public void A_lottery_car_closes_back_into_the_lottery()
    {
        using var rig = new RewardRig();
        UIController.Open(UIPageId.Lottery);
        var page = rig.Open<NewItemPage>(UIPageId.NewItem);
        page.Init("Car20", 20, fromChest: false);
        // Init puts the car in use and saves it straight away, before the page is closed.
        Assert.Equal(20, rig.Saved().CurUseCarId);
        page.closeBtn!.Press();
        Assert.False(RewardRig.IsOpen(UIPageId.NewItem));
        Assert.True(RewardRig.IsOpen(UIPageId.Lottery));
        Assert.Equal(0, rig.NextLevelRequests);

        // The second half repeats the close without the lottery, where it must ask for the next
        // level. The count of 1 also shows that the first close asked for none.
        UIController.Close(UIPageId.Lottery);
        rig.Open<NewItemPage>(UIPageId.NewItem).Init("Car21", 21, fromChest: false);
        // This presses the button of the page fetched earlier, which relies on the second opening
        // reusing the same page object.
        page.closeBtn.Press();
        Assert.Equal(1, rig.NextLevelRequests);
    }
}

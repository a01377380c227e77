/*
 * Drives the real garage page through GarageRig: prices, the unlock roulette, paging, car choice,
 * coin videos and the turntable. Tests set the record and ad switches first and then open the
 * page. After that they press its buttons and step the host's frames to let animations run.
 * Record, tuning and controllers are reached through static members, so each test owns a rig and
 * disposes it to put the shared flags back.
 */
using System.Numerics;
using Orlimax.Tools;
using Parkline.Platform.Tweening;
using Parkline.Platform.UI;

namespace Parkline.Tests.Game.UI.Garage;

public sealed class GaragePageTests
{
    /// <summary>
    /// The price table is indexed by unlocked coin cars minus one, since the first car is owned
    /// from the start: 1 unlocked reads entry 0, and 8 unlocked reads entry 7. At 9 there is
    /// nothing left to buy, which a separate test covers.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(5)]
    [InlineData(8)]
    public void The_price_follows_the_number_of_coin_cars_already_unlocked(int unlocked)
    {
        using var rig = new GarageRig();
        GarageRig.UnlockCoinCars(unlocked);
        var garage = rig.Open<GaragePage>(UIPageId.Garage);

        var price = GarageRig.Define.UnlockCoinCount[unlocked - 1];
        Assert.Equal(price, garage.unlockCointCount);
        Assert.Equal("x" + price, garage.unlockCoin!.Value);
        Assert.True(garage.btnUnlock!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_paid_unlock_runs_the_roulette_onto_a_locked_coin_car_and_selects_it()
    {
        using var rig = new GarageRig();
        GarageRig.UnlockCoinCars(1);
        GarageRig.Record.CoinCount = 1000;
        var garage = rig.Open<GaragePage>(UIPageId.Garage);
        var price = GarageRig.Define.UnlockCoinCount[0];

        garage.btnUnlock!.Press();
        var won = garage.UnlockIndex;
        // Car 0 is already unlocked, so the winner must be one of 1 to 8. It is unlocked and paid
        // for within the press itself; the roulette that follows only shows the result.
        Assert.InRange(won, 1, 8);
        Assert.True(GarageRig.Record.IsCarUnlocked(won));
        Assert.Equal(1000 - price, GarageRig.Record.CoinCount);
        Assert.True(garage.isUnlocking);
        Assert.False(garage.btnUnlock.Interactable);

        // A second press while the light hops spends nothing more.
        garage.OnBuyCarClick();
        Assert.Equal(1000 - price, GarageRig.Record.CoinCount);

        var lit = new List<int>();
        var frames = 0;
        // The cap of 600 frames keeps a roulette that never ends from hanging the run; the
        // assertion after the loop then fails instead.
        while (garage.isUnlocking && frames++ < 600)
        {
            var before = garage.lastCarNum;
            rig.Host.Frames(1);
            // Records a car when the light moves onto it. Negative values mean no cell is lit and
            // are left out.
            if (garage.lastCarNum != before && garage.lastCarNum >= 0) lit.Add(garage.lastCarNum);
        }

        Assert.False(garage.isUnlocking);
        // The last lit cell has to be the car that was unlocked at the press, otherwise the player
        // would see a different prize from the one in the record.
        Assert.Equal(won, lit[^1]);
        Assert.All(lit, id => Assert.InRange(id, 1, 8));
        Assert.InRange(lit.Count, 10, 16);
        Assert.Equal(won, GarageRig.Record.CurUseCarId);
        Assert.True(garage.carItems[won].button!.Interactable);

        // The next price is the one for two unlocked cars.
        Assert.Equal("x" + GarageRig.Define.UnlockCoinCount[1], garage.unlockCoin!.Value);
        Assert.True(garage.btnUnlock.Interactable);
    }

    /// <summary>
    /// Checks both sides of the price limit. With offset 0 the coins equal the price, so the
    /// balance drops to 0 and two cars are unlocked. With offset -1 the balance stays at price - 1,
    /// one car stays unlocked and the notice opens.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(-1, true)]
    public void Coins_at_the_price_buy_a_car_and_one_coin_less_opens_the_notice(int offset, bool tips)
    {
        using var rig = new GarageRig();
        GarageRig.UnlockCoinCars(1);
        var price = GarageRig.Define.UnlockCoinCount[0];
        GarageRig.Record.CoinCount = price + offset;
        var garage = rig.Open<GaragePage>(UIPageId.Garage);

        garage.btnUnlock!.Press();

        Assert.Equal(tips, UIController.IsOpened(UIPageId.Tips));
        Assert.Equal(tips ? price - 1 : 0, GarageRig.Record.CoinCount);
        Assert.Equal(tips ? 1 : 2, GarageRig.Record.GetUnlockCarCount(0, GaragePage.CarsPerPage));
    }

    [Fact]
    public void With_every_coin_car_bought_the_first_page_offers_no_unlock_and_the_last_no_right_arrow()
    {
        using var rig = new GarageRig();
        // A video is available here, so the hidden coin button below is due to the full set of
        // cars and not to a missing ad.
        rig.Ads.CanDisplay = true;
        GarageRig.UnlockCoinCars(9);
        var garage = rig.Open<GaragePage>(UIPageId.Garage);

        Assert.False(garage.btnUnlock!.SceneObject.ActiveSelf);
        Assert.False(garage.btnAdCoin!.SceneObject.ActiveSelf);
        Assert.False(garage.btnLeftPage!.SceneObject.ActiveSelf);

        // Two presses lead from page 0 to page 2, the last one, where the right arrow goes away
        // and the left one appears.
        garage.btnRightPage!.Press();
        garage.btnRightPage.Press();
        Assert.Equal(2, garage.curPageIndex);
        Assert.False(garage.btnRightPage.SceneObject.ActiveSelf);
        Assert.True(garage.btnLeftPage.SceneObject.ActiveSelf);
        Assert.True(garage.unlocks[2]!.SceneObject.ActiveSelf);
        Assert.False(garage.unlocks[0]!.SceneObject.ActiveSelf);

        // Lottery cars are locked: their cells show the lock and cannot be chosen.
        Assert.All(garage.carItems, c => Assert.False(c.button!.Interactable));
        Assert.All(garage.carItems, c => Assert.True(c.lockIcon!.SceneObject.ActiveSelf));
    }

    [Fact]
    public void The_debug_flags_make_every_cell_selectable_without_touching_the_record()
    {
        using var rig = new GarageRig();
        GarageRig.UnlockCoinCars(1);
        // These flags sit on the shared tuning object and outlive the page; the rig's Dispose
        // clears them for later tests.
        GarageRig.Define.Debug = true;
        GarageRig.Define.UnlockAllCar = true;
        var garage = rig.Open<GaragePage>(UIPageId.Garage);

        Assert.All(garage.carItems, c => Assert.True(c.button!.Interactable));
        // The cells are selectable through the flags alone: the record still counts one unlocked
        // car, so nothing bought or saved has changed.
        Assert.Equal(1, GarageRig.Record.GetUnlockCarCount(0, GaragePage.CarsPerPage));

        // Headless the icons are blank, so each cell names its car.
        Assert.Equal(Loc.Translate("CarHatchback") ?? "CarHatchback", garage.carItems[1].label!.Value);
    }

    [Fact]
    public void Choosing_a_car_saves_it_at_once_and_the_board_hears_of_it_when_the_garage_closes()
    {
        using var rig = new GarageRig();
        GarageRig.UnlockCoinCars(4);
        var garage = rig.Open<GaragePage>(UIPageId.Garage);
        var heard = 0;
        void OnSelect() => heard++;
        // The messenger is static, so the listener is removed in the finally block even when an
        // assertion fails; otherwise it would stay registered during later tests.
        Messenger.AddListener(GameEvent.ON_SELECT_CAR, OnSelect);
        try
        {
            // Opening the garage stops game time and switches to the garage light. Both are
            // checked again after closing, when the clock must run at 1 and the main light must be
            // on.
            Assert.Equal(0f, rig.Host.Engine.Clock.TimeScale);
            Assert.True(LightController.Instance!.garageLight!.Enabled);

            garage.carItems[3].button!.Press();
            Assert.Equal(3, GarageRig.Record.CurUseCarId);
            // The choice is already in the record, but the broadcast waits for the close, so
            // trying several cars does not disturb the board each time.
            Assert.Equal(0, heard);
            Assert.Same(garage.carItems[3].bg!.Sprite, GarageLook.CellSelect);
            Assert.Same(garage.carItems[0].bg!.Sprite, GarageLook.CellNormal);
            var model = garage.carModelRenderer!.carModel!;
            // Compares only the start of the name, which leaves room for a suffix on the shown
            // copy of the model.
            Assert.StartsWith(GameController.LevelDatabase.playerCars[3].CarModel!.Name, model.Name, StringComparison.Ordinal);

            garage.btnClose!.Press();
            Assert.Equal(1, heard);
            Assert.False(UIController.IsOpened(UIPageId.Garage));
            Assert.True(UIController.IsOpened(UIPageId.Main));
            Assert.Equal(1f, rig.Host.Engine.Clock.TimeScale);
            Assert.True(LightController.Instance.mainLight!.Enabled);
            Assert.False(garage.carModelRenderer.SceneObject.ActiveSelf);
            Assert.Contains(AdsController.AdsScene.VideoCloseGarage, rig.Ads.FullScreenVideos);
        }
        finally
        {
            Messenger.RemoveListener(GameEvent.ON_SELECT_CAR, OnSelect);
        }

        Assert.True(rig.Sent(AnalyticsDefine.GarageEventId, "Open"));
        Assert.True(rig.Sent(AnalyticsDefine.GarageEventId, "Close"));
        Assert.True(rig.Sent("umeng:gamePage_Analytics", "Garage_user"));
        Assert.True(rig.Sent("umeng:rewardAdPage_Analytics", "showPage_gold"));
        Assert.True(rig.Sent("tracking:enter_garage"));
    }

    [Fact]
    public void A_watched_video_grants_the_garage_coins_and_frees_the_end_of_level_video()
    {
        using var rig = new GarageRig();
        rig.Ads.CanDisplay = true;
        GarageRig.UnlockCoinCars(1);
        GarageRig.Record.CoinCount = 250;
        var garage = rig.Open<GaragePage>(UIPageId.Garage);
        // With a video available the two buttons share the row, 140 to either side of the centre.
        Assert.Equal(new Vector2(-140, 0), garage.btnUnlock!.RectTransform.AnchoredPosition);
        Assert.Equal(new Vector2(140, 0), garage.btnAdCoin!.RectTransform.AnchoredPosition);
        Assert.False(garage.canBuy);

        // A video that is requested but not watched to the end grants nothing. The request is
        // still recorded, which is why two garage videos are counted below.
        rig.Ads.WatchAtOnce = false;
        garage.btnAdCoin.Press();
        Assert.Equal(250, GarageRig.Record.CoinCount);

        rig.Ads.WatchAtOnce = true;
        garage.btnAdCoin.Press();
        Assert.Equal(250 + GarageRig.Define.GarageAdCoinCount, GarageRig.Record.CoinCount);
        // The start of 250 and the shown 350 put the grant at 100 coins, enough to turn canBuy
        // from false to true.
        Assert.Equal("350", garage.coinCount!.Value);
        Assert.True(garage.canBuy);
        Assert.True(GameController.IsRewardVideoPlayed);
        Assert.Equal(2, rig.Ads.RewardVideos.Count(v => v == AdsController.AdsScene.RewardGarageAdCoin));
        Assert.True(rig.Sent(AnalyticsDefine.GarageEventId, "Ad"));
        Assert.True(rig.Sent("umeng:rewardAdPage_Analytics", "clickBtn_gold"));
    }

    [Fact]
    public void A_drag_spins_the_turntable_and_it_coasts_to_a_stop_while_the_clock_is_stopped()
    {
        using var rig = new GarageRig();
        var garage = rig.Open<GaragePage>(UIPageId.Garage);
        var turn = garage.rotateCar!;
        var container = turn.carContainer!;
        // The idle spin and the drag must turn the same container, or the model would not follow
        // the finger.
        Assert.Same(garage.carModelRenderer!.carContainer, container);

        var drag = new PointerEventData { Delta = new Vector2(500f, 0f) };
        turn.OnBeginDrag(drag);
        // The idle spin is stopped as soon as the drag begins, so the two do not both write the
        // rotation.
        Assert.False(Tween.IsPlayingById(CarModelRenderer.SpinTweenId));
        turn.OnDrag(drag);
        // A delta of 500 reaches the limit: the speed ends at exactly MaxStep.
        Assert.Equal(RotateCar.MaxStep, turn.curSpeed);

        var before = container.LocalRotation;
        turn.OnEndDrag(drag);
        rig.Host.Frames(1);
        Assert.NotEqual(before, container.LocalRotation);
        // One frame after release the speed has dropped by at least 1 but is not yet near zero, so
        // the turntable slows gradually.
        Assert.InRange(turn.curSpeed, 1f, RotateCar.MaxStep - 1f);

        // The garage has stopped the game clock, so the slowdown must not depend on scaled time;
        // otherwise the speed would never fall.
        rig.Host.Seconds(3f);
        Assert.True(MathF.Abs(turn.curSpeed) < 0.01f);

        // The idle spin stays paused until the next model is shown.
        Assert.False(Tween.IsPlayingById(CarModelRenderer.SpinTweenId));
        garage.carModelRenderer.ChangeModel(0);
        Assert.True(Tween.IsPlayingById(CarModelRenderer.SpinTweenId));
    }
}

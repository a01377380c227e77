/*
 * Runs the garage page: choosing a car, paging, the random coin unlock and the rewarded coins.
 * OnCreate wires the buttons once; OnOpen creates or shows the turntable, pauses the game and
 * redraws, and OnClose undoes this. ResetItems redraws the cells from the saved record and then
 * calls ResetUnlockButton for dots, price and buttons. A purchase is decided and saved in
 * OnBuyCarClick; OnUpdate then only plays the roulette, and FinishUnlock puts the won car in use.
 * Car id is page * 9 + cell, so on the first page id and cell index are the same.
 */
using System.Numerics;
using Orlimax.Tools;
using Parkline.Platform.App;
using Parkline.Platform.Audio;
using Parkline.Platform.Scene;
using Parkline.Platform.UI;


/// <summary>
/// The garage: nine car cells per page, the chosen model on a turntable, coins, and on the first page the
/// random coin unlock with its roulette and a rewarded video that grants coins. The game clock stands
/// still while it is open; closing it returns to the main page.
/// </summary>
public sealed partial class GaragePage : UIBasePage
{
    public const int CarsPerPage = 9;
    public const int PageCount = 3;

    public Prefab? rigTemplate;
    public Text? coinCount;
    public Button? btnClose;

    public override Button? CloseButton => btnClose;

    public Button? btnLevel;
    public RotateCar? rotateCar;
    public GarageCarItem[] carItems = [];
    public Button? btnLeftPage;
    public Button? btnRightPage;
    public Button? btnUnlock;
    public Button? btnAdCoin;
    public Image[] pageDot = [];
    public RectTransform?[] unlocks = [];
    public Text? unlockCoin;
    public Text? carNameText;

    /// <summary>
    /// Runs parallel to carItems, holding each cell's background so that the roulette can repaint
    /// it; an entry is null when the cell has no "bg" child.
    /// </summary>
    public Image?[] carBgs = [];
    public int curPageIndex;
    public int curItemIndex;
    public CarModelRenderer? carModelRenderer;
    public int unlockCointCount;
    /// <summary>
    /// Cached by ResetUnlockButton, so that method must run after each change of coins or price
    /// before the buy button is used again.
    /// </summary>
    public bool canBuy;
    public AudioClip? unlockClickAudio;
    public int totalCoin;
    public bool isUnlocking;
    public float unlockFinalInterval = 0.4f;
    public float unlockLerpParam = 0.1f;
    public float unlockInterval = 0.02f;
    public float unlockTimer;
    /// <summary>
    /// Id of the cell the roulette currently highlights, or -1 before its first step.
    /// </summary>
    public int lastCarNum = -1;
    public int UnlockIndex = -1;
    /// <summary>
    /// During the roulette it holds the locked cars that may light up next; the one lit now is left
    /// out.
    /// </summary>
    public readonly List<int> lockedCarList = new(CarsPerPage);

    private static RecordData Record => RecordManager.RecordData;

    private static GameDefine Define => GameController.GameDefine;

    /// <summary>
    /// Only affects how ResetItems draws the cells. The coin unlock keeps looking at the record, so
    /// cars shown as free can still be won.
    /// </summary>
    private static bool AllCarsFree => Define.Debug && Define.UnlockAllCar;

    protected override void OnCreate()
    {
        btnClose?.OnClick.AddListener(OnCloseClick);
        btnLevel?.OnClick.AddListener(OnLevelClick);
        btnLeftPage?.OnClick.AddListener(() => SwitchPage(-1));
        btnRightPage?.OnClick.AddListener(() => SwitchPage(1));
        btnUnlock?.OnClick.AddListener(OnBuyCarClick);
        btnAdCoin?.OnClick.AddListener(OnAdCoinClick);

        carBgs = new Image?[carItems.Length];
        for (var i = 0; i < carItems.Length; i++)
        {
            // A for loop has a single variable shared by its lambdas; without this copy each cell
            // would pass the final value, carItems.Length, to OnSelectCar.
            var cell = i;
            carItems[i].button?.OnClick.AddListener(() => OnSelectCar(cell));
            carBgs[i] = carItems[i].SceneObject.FindChild("bg")?.GetComponent<Image>();
        }

        var n = Record.GetUnlockCarCount(0, CarsPerPage);
        // The price depends on how many first-page cars are owned: with 3 unlocked it is
        // UnlockCoinCount[2]. With none or all nine owned, or a table that is too short, the price
        // is left alone.
        if (n >= 1 && n <= CarsPerPage - 1 && n - 1 < Define.UnlockCoinCount.Length)
        {
            unlockCointCount = Define.UnlockCoinCount[n - 1];
            if (unlockCoin is not null) unlockCoin.Value = "x" + unlockCointCount;
        }
    }

    public override void OnOpen()
    {
        AnalyticsManager.CustomEventWithParams(AnalyticsDefine.GarageEventId, AnalyticsDefine.OpenAction);
        AnalyticsCenter.OnEnterPage(UIPageId.Garage);
        SendRewardAd(true);
        AnalyticsManager.UMengSetEvent(AnalyticsDefine.gamePage_Analytics_id, AnalyticsDefine.gamePage_Analytics_key,
            AnalyticsDefine.gamePage_Analytics_value(UIPageId.Garage, false));

        PageTemplates.EnsureCarIcons();
        // The rig is created on the first opening and kept; OnClose merely deactivates it.
        // Dragging and the idle spin turn the same container.
        if (carModelRenderer is null && rigTemplate is not null)
        {
            carModelRenderer = rigTemplate.Instantiate().GetComponent<CarModelRenderer>();
            if (rotateCar is not null && carModelRenderer is not null) rotateCar.carContainer = carModelRenderer.carContainer;
        }

        carModelRenderer?.SceneObject.SetActive(true);
        isUnlocking = false;
        if (btnRightPage is not null) btnRightPage.Interactable = true;
        LightController.Instance?.SwitchShowLight();

        RefreshCoins();
        curPageIndex = 0;
        // Slot of the car in use on its own page, such as 12 % 9 = 3, although the page always
        // opens on page 0.
        curItemIndex = Record.CurUseCarId % CarsPerPage;

        // ResetItems changes the model only when the car in use is on the visible page, so a car
        // from a later page needs this call.
        carModelRenderer?.ChangeModel(Record.CurUseCarId);
        ResetItems();
        TimeController.PauseGame();
        ShowCarName(Record.CurUseCarId);
    }

    public override void OnClose()
    {
        AnalyticsManager.CustomEventWithParams(AnalyticsDefine.GarageEventId, AnalyticsDefine.CloseAction);
        AnalyticsCenter.OnClosePage(UIPageId.Garage);
        // Has to come before the broadcast, so that listeners reading the record find the won car
        // already in use.
        if (isUnlocking) FinishUnlock();
        carModelRenderer?.SceneObject.SetActive(false);
        LightController.Instance?.SwitchMainLight();
        Messenger.Broadcast(GameEvent.ON_SELECT_CAR);
        UIController.Open(UIPageId.Main);
        TimeController.StartGame();
    }

    public void ResetItems()
    {
        var record = Record;
        for (var j = 0; j < carItems.Length; j++)
        {
            // On page 2, cell 4 is id 2 * 9 + 4 = 22. Ids past the end of the catalogue that yield
            // no car are drawn as locked.
            var id = (curPageIndex * CarsPerPage) + j;
            var item = carItems[j];
            var car = CarAt(id);
            if (car is not null && (record.IsCarUnlocked(id) || AllCarsFree))
            {
                item.SetInteractable(true);
                item.SetSprite(ModelName(car));
            }
            else
            {
                item.SetInteractable(false);
                item.SetSprite(string.Empty);
            }

            // When the car in use is on another page no cell matches: all are drawn deselected,
            // and curItemIndex and the model stay as they were.
            if (id == record.CurUseCarId)
            {
                curItemIndex = j;
                item.Select();
                carModelRenderer?.ChangeModel(id);
            }
            else
            {
                item.Deselect();
            }
        }

        ResetUnlockButton();
        // The arrows disappear at the first and last page.
        btnLeftPage?.SceneObject.SetActive(curPageIndex != 0);
        btnRightPage?.SceneObject.SetActive(curPageIndex != PageCount - 1);
    }

    public void ResetUnlockButton()
    {
        for (var k = 0; k < pageDot.Length; k++)
        {
            var current = k == curPageIndex;
            pageDot[k].Sprite = current ? GarageLook.DotHighlight : GarageLook.DotNormal;
            if (k < unlocks.Length) unlocks[k]?.SceneObject.SetActive(current);
        }

        if (curPageIndex == 0)
        {
            var record = Record;
            var n = record.GetUnlockCarCount(0, CarsPerPage);
            // Decides visibility by the record rather than by the price, so the buttons go once
            // each existing first-page car is owned.
            if (!HasLockedCoinCar())
            {
                btnUnlock?.SceneObject.SetActive(false);
                btnAdCoin?.SceneObject.SetActive(false);
            }
            else
            {
                if (AdsManager.CanDisplayRewardVideo())
                {
                    // Two buttons sit side by side, 140 units either side of the centre; without a
                    // video available the buy button takes the centre alone.
                    if (btnUnlock is not null) btnUnlock.RectTransform.AnchoredPosition = new Vector2(-140, 0);
                    if (btnAdCoin is not null) btnAdCoin.RectTransform.AnchoredPosition = new Vector2(140, 0);
                    btnAdCoin?.SceneObject.SetActive(true);
                }
                else
                {
                    if (btnUnlock is not null) btnUnlock.RectTransform.AnchoredPosition = Vector2.Zero;
                    btnAdCoin?.SceneObject.SetActive(false);
                }

                btnUnlock?.SceneObject.SetActive(true);
            }

            // With every coin car bought there is no price left to show; the buttons are hidden anyway.
            var prices = Define.UnlockCoinCount;
            if (n >= 1 && n - 1 < prices.Length)
            {
                unlockCointCount = prices[n - 1];
                if (unlockCoin is not null) unlockCoin.Value = "x" + unlockCointCount;
            }

            // The click sound is chosen together with canBuy, so the button already sounds
            // negative when the coins do not suffice.
            canBuy = record.CoinCount >= unlockCointCount;
            unlockClickAudio = canBuy ? AudioController.Sounds.Click : AudioController.Sounds.ClickNegative;
        }

        if (unlocks.Length > 3) unlocks[3]?.SceneObject.SetActive(false);
    }

    public void OnSelectCar(int i)
    {
        // The unsigned cast turns a negative index into a huge number, so one comparison rejects
        // both ends of the range.
        if ((uint)i >= (uint)carItems.Length) return;
        AudioController.PlaySound(AudioController.Sounds.Choose);
        // The old cell is cleared before the new one is marked; in the reverse order, clicking the
        // selected cell again would leave it unmarked.
        if ((uint)curItemIndex < (uint)carItems.Length) carItems[curItemIndex].Deselect();
        carItems[i].Select();
        curItemIndex = i;
        var id = (curPageIndex * CarsPerPage) + i;
        var record = Record;
        // Stores the car's own Id, or the catalogue position when no car is found there.
        record.CurUseCarId = CarAt(id)?.Id ?? id;
        RecordManager.Instance?.Save();
        ShowCarName(record.CurUseCarId);
        carModelRenderer?.ChangeModel(record.CurUseCarId);
    }

    public void OnBuyCarClick()
    {
        AudioController.PlaySound(unlockClickAudio);
        // Too few coins opens the tips page and changes nothing.
        if (!canBuy)
        {
            UIController.Open(UIPageId.Tips);
            return;
        }

        if (isUnlocking) return;
        lastCarNum = -1;
        FillLockedCoinCars(lockedCarList);
        if (lockedCarList.Count == 0) return;

        // The winner is drawn here, and unlock, payment and save all happen before the animation.
        // Closing the page during the roulette therefore cannot lose the car or change the result.
        UnlockIndex = lockedCarList[GlobalRandom.Range(0, lockedCarList.Count)];
        var record = Record;
        record.UnlockCar(UnlockIndex);
        record.CoinCount -= unlockCointCount;
        RecordManager.Instance?.Save();
        RefreshCoins();

        isUnlocking = true;
        // The roulette paints cells by id, which is right only on the first page, so paging is
        // blocked until FinishUnlock.
        if (btnRightPage is not null) btnRightPage.Interactable = false;
        // The previous run left the interval near its final value, so it is set back for a fast
        // start.
        unlockInterval = 0.02f;
        if (btnUnlock is not null) btnUnlock.Interactable = false;
    }

    /// <summary>Coins for a watched video.</summary>
    public void OnAdWatched()
    {
        GameController.IsRewardVideoPlayed = true;
        AnalyticsManager.CustomEventWithParams(AnalyticsDefine.GarageEventId, AnalyticsDefine.AdAction);
        var coins = Define.GarageAdCoinCount;
        var from = btnAdCoin?.RectTransform.Position ?? Vector3.Zero;
        PageTemplates.FlyCoins(from, coins);
        var record = Record;
        record.CoinCount += coins;
        RecordManager.Instance?.Save();
        RefreshCoins();
        // The added coins may make the car affordable, so canBuy and the click sound are worked
        // out again.
        ResetUnlockButton();
    }

    protected override void OnUpdate()
    {
        if (!isUnlocking) return;
        unlockTimer += TimeController.DeltaTime;
        if (unlockTimer < unlockInterval) return;

        // Ends the random phase. The gap to 0.4 starts at 0.38 and shrinks by a tenth per step, so
        // with at least two locked cars it drops below 0.1 after 13 steps (0.38 * 0.9^13 is about
        // 0.097). With one locked car the list is empty after the first pick.
        if (unlockFinalInterval - unlockInterval <= 0.1f || lockedCarList.Count == 0)
        {
            // If the highlight is already on the winner the roulette ends now; otherwise it moves
            // there and waits one more interval, so the player sees it land.
            if (lastCarNum == UnlockIndex)
            {
                AudioController.PlaySound(AudioController.Sounds.UnlockResult);
                FinishUnlock();
                return;
            }

            SetCellBg(lastCarNum, GarageLook.CellNormal);
            SetCellBg(UnlockIndex, GarageLook.CellHighlight);
            unlockTimer = 0f;
            lastCarNum = UnlockIndex;
            return;
        }

        var pick = GlobalRandom.Range(0, lockedCarList.Count);
        var taken = lockedCarList[pick];
        // The picked car leaves the pool and the previously lit one returns only afterwards, so
        // the same cell never lights twice in a row.
        lockedCarList.RemoveAt(pick);
        if (lastCarNum != -1)
        {
            SetCellBg(lastCarNum, GarageLook.CellNormal);
            lockedCarList.Add(lastCarNum);
        }

        SetCellBg(taken, GarageLook.CellHighlight);
        AudioController.PlaySound(AudioController.Sounds.Unlock);
        unlockTimer = 0f;
        lastCarNum = taken;
        // Each step closes a tenth of the remaining gap, which slows the roulette: 0.02, 0.058,
        // 0.0922 and so on towards 0.4.
        unlockInterval += (unlockFinalInterval - unlockInterval) * unlockLerpParam;
    }

    // The roulette's outcome: the won car is put in use and the buttons work again. Leaving the page
    // mid-roulette lands here too, or the paid car would never be used and the button stay dead.
    private void FinishUnlock()
    {
        isUnlocking = false;
        if (btnRightPage is not null) btnRightPage.Interactable = true;
        if (btnUnlock is not null) btnUnlock.Interactable = true;
        if (lastCarNum != UnlockIndex) SetCellBg(lastCarNum, GarageLook.CellNormal);
        lastCarNum = UnlockIndex;
        // Passes a car id where a cell index is expected, which works because the roulette stays
        // on the first page. It runs before ResetItems, which reads the car in use from the
        // record, gives the won cell its icon and updates the price for the next car.
        OnSelectCar(UnlockIndex);
        ResetItems();
    }

    private void OnCloseClick()
    {
        AudioController.PlaySound(AudioController.Sounds.Click);
        AdsManager.ShowFullScreenVideo(AdsController.AdsDefine.VideoCloseGarage);
        UIController.Close(UIPageId.Garage);
    }

    private void OnLevelClick()
    {
        AudioController.PlaySound(AudioController.Sounds.Click);
        UIController.Open(UIPageId.Level);
    }

    private void SwitchPage(int step)
    {
        AudioController.PlaySound(AudioController.Sounds.Switch);
        // Clamping keeps the index between 0 and 2, so a step past either end just redraws the
        // same page.
        curPageIndex = Math.Clamp(curPageIndex + step, 0, PageCount - 1);
        ResetItems();
    }

    private void OnAdCoinClick()
    {
        AudioController.PlaySound(AudioController.Sounds.Click);
        // The coins come only through the OnAdWatched callback; the analytics calls below do not
        // look at the outcome.
        AdsManager.ShowRewardVideo(AdsController.AdsDefine.RewardGarageAdCoin, OnAdWatched);
        AnalyticsCenter.OnRewardVideoShowed(AnalyticsCenter.AdScene.GetCoin);
        SendRewardAd(false);
    }

    private static void SendRewardAd(bool shown) =>
        AnalyticsManager.UMengSetEvent(AnalyticsDefine.rewardAdPage_Analytics_id, AnalyticsDefine.rewardAdPage_Analytics_key,
            AnalyticsDefine.rewardAdPage_Analytics_value(shown, AdsController.AdsScene.RewardGarageAdCoin));

    private void RefreshCoins()
    {
        totalCoin = Record.CoinCount;
        if (coinCount is not null) coinCount.Value = totalCoin.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    private void ShowCarName(int carId)
    {
        if (carNameText is null) return;
        var car = GameController.LevelDatabase.GetPlayerCarFromId(carId);
        // Stored before the caption is built, because CarNameCaption reads this field, also when
        // the label asks for its text again. An unknown car stores null.
        shownCarName = car?.DisplayName;
        carNameText.Value = CarNameCaption();
    }

    private string? shownCarName;

    private string CarNameCaption() => Loc.CarName(shownCarName);

    // Cells are addressed by car id, which on the first page is the cell index.
    private void SetCellBg(int id, Sprite? sprite)
    {
        // Ids outside the cells are ignored, which lets the roulette pass lastCarNum while it is
        // still -1.
        if ((uint)id < (uint)carBgs.Length && carBgs[id] is { } bg) bg.Sprite = sprite;
    }

    private static bool HasLockedCoinCar()
    {
        var record = Record;
        for (var id = 0; id < CarsPerPage; id++)
        {
            // Must stay the same test as in FillLockedCoinCars: this one decides whether the buy
            // button shows, the other which cars it can give.
            if (CarAt(id) is not null && !record.IsCarUnlocked(id)) return true;
        }

        return false;
    }

    private static void FillLockedCoinCars(List<int> list)
    {
        // The one list is refilled for each purchase, so leftovers of the previous roulette have
        // to go first.
        list.Clear();
        var record = Record;
        for (var id = 0; id < CarsPerPage; id++)
        {
            if (CarAt(id) is not null && !record.IsCarUnlocked(id)) list.Add(id);
        }
    }

    /// <summary>The garage numbers the catalogue by position.</summary>
    private static PlayerCar? CarAt(int id) => id < 0 ? null : GameController.LevelDatabase.GetPlayerCarFromIndex(id);

    /// <summary>
    /// Prefers the model's own name and falls back to CarModelName when the model is missing or its
    /// name is empty. GarageCarItem uses this result both to fetch the icon and to find the car
    /// again by comparison, so both sides must go through this method.
    /// </summary>
    internal static string ModelName(PlayerCar car) => car.CarModel?.Name is { Length: > 0 } n ? n : car.CarModelName;
}

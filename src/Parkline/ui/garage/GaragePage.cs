using System.Numerics;
using Orlimax.Tools;
using Parkline.Platform.App;
using Parkline.Platform.Audio;
using Parkline.Platform.Mathematics;
using Parkline.Platform.Rendering;
using Parkline.Platform.Scene;
using Parkline.Platform.Tweening;
using Parkline.Platform.UI;
using Color = Parkline.Platform.Mathematics.Color;

/// <summary>
/// The garage: nine car cells per page, the chosen model on a turntable, coins, and on the first page the
/// random coin unlock with its roulette and a rewarded video that grants coins. The game clock stands
/// still while it is open; closing it returns to the main page.
/// </summary>
public sealed class GaragePage : UIBasePage
{
    public const int CarsPerPage = 9;
    public const int PageCount = 3;

    public Prefab? rigTemplate;
    public Text? coinCount;
    public Button? btnClose;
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

    public Image?[] carBgs = [];
    public int curPageIndex;
    public int curItemIndex;
    public CarModelRenderer? carModelRenderer;
    public int unlockCointCount;
    public bool canBuy;
    public AudioClip? unlockClickAudio;
    public int totalCoin;
    public bool isUnlocking;
    public float unlockFinalInterval = 0.4f;
    public float unlockLerpParam = 0.1f;
    public float unlockInterval = 0.02f;
    public float unlockTimer;
    public int lastCarNum = -1;
    public int UnlockIndex = -1;
    public readonly List<int> lockedCarList = new(CarsPerPage);

    private static RecordData Record => RecordManager.RecordData;

    private static GameDefine Define => GameController.GameDefine;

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
            var cell = i;
            carItems[i].button?.OnClick.AddListener(() => OnSelectCar(cell));
            carBgs[i] = carItems[i].SceneObject.FindChild("bg")?.GetComponent<Image>();
        }

        var n = Record.GetUnlockCarCount(0, CarsPerPage);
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
        curItemIndex = Record.CurUseCarId % CarsPerPage;

        carModelRenderer?.ChangeModel(Record.CurUseCarId);
        ResetItems();
        TimeController.PauseGame();
        ShowCarName(Record.CurUseCarId);
    }

    public override void OnClose()
    {
        AnalyticsManager.CustomEventWithParams(AnalyticsDefine.GarageEventId, AnalyticsDefine.CloseAction);
        AnalyticsCenter.OnClosePage(UIPageId.Garage);
        isUnlocking = false;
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
            if (!HasLockedCoinCar())
            {
                btnUnlock?.SceneObject.SetActive(false);
                btnAdCoin?.SceneObject.SetActive(false);
            }
            else
            {
                if (AdsManager.CanDisplayRewardVideo())
                {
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

            canBuy = record.CoinCount >= unlockCointCount;
            unlockClickAudio = canBuy ? AudioController.Sounds.Click : AudioController.Sounds.ClickNegative;
        }

        if (unlocks.Length > 3) unlocks[3]?.SceneObject.SetActive(false);
    }

    public void OnSelectCar(int i)
    {
        if ((uint)i >= (uint)carItems.Length) return;
        AudioController.PlaySound(AudioController.Sounds.Choose);
        if ((uint)curItemIndex < (uint)carItems.Length) carItems[curItemIndex].Deselect();
        carItems[i].Select();
        curItemIndex = i;
        var id = (curPageIndex * CarsPerPage) + i;
        var record = Record;
        record.CurUseCarId = CarAt(id)?.Id ?? id;
        RecordManager.Instance?.Save();
        ShowCarName(record.CurUseCarId);
        carModelRenderer?.ChangeModel(record.CurUseCarId);
    }

    public void OnBuyCarClick()
    {
        AudioController.PlaySound(unlockClickAudio);
        if (!canBuy)
        {
            UIController.Open(UIPageId.Tips);
            return;
        }

        if (isUnlocking) return;
        lastCarNum = -1;
        FillLockedCoinCars(lockedCarList);
        if (lockedCarList.Count == 0) return;

        UnlockIndex = lockedCarList[GlobalRandom.Range(0, lockedCarList.Count)];
        var record = Record;
        record.UnlockCar(UnlockIndex);
        record.CoinCount -= unlockCointCount;
        RecordManager.Instance?.Save();
        RefreshCoins();

        isUnlocking = true;
        if (btnRightPage is not null) btnRightPage.Interactable = false;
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
        ResetUnlockButton();
    }

    protected override void OnUpdate()
    {
        if (!isUnlocking) return;
        unlockTimer += TimeController.DeltaTime;
        if (unlockTimer < unlockInterval) return;

        if (unlockFinalInterval - unlockInterval <= 0.1f || lockedCarList.Count == 0)
        {
            if (lastCarNum == UnlockIndex)
            {
                AudioController.PlaySound(AudioController.Sounds.UnlockResult);
                isUnlocking = false;
                if (btnRightPage is not null) btnRightPage.Interactable = true;
                if (btnUnlock is not null) btnUnlock.Interactable = true;
                OnSelectCar(UnlockIndex);
                ResetItems();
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
        unlockInterval += (unlockFinalInterval - unlockInterval) * unlockLerpParam;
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
        curPageIndex = Math.Clamp(curPageIndex + step, 0, PageCount - 1);
        ResetItems();
    }

    private void OnAdCoinClick()
    {
        AudioController.PlaySound(AudioController.Sounds.Click);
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
        carNameText.Value = car is null ? string.Empty : Loc.Translate(car.DisplayName) ?? car.DisplayName;
    }

    // Cells are addressed by car id, which on the first page is the cell index.
    private void SetCellBg(int id, Sprite? sprite)
    {
        if ((uint)id < (uint)carBgs.Length && carBgs[id] is { } bg) bg.Sprite = sprite;
    }

    private static bool HasLockedCoinCar()
    {
        var record = Record;
        for (var id = 0; id < CarsPerPage; id++)
        {
            if (CarAt(id) is not null && !record.IsCarUnlocked(id)) return true;
        }

        return false;
    }

    private static void FillLockedCoinCars(List<int> list)
    {
        list.Clear();
        var record = Record;
        for (var id = 0; id < CarsPerPage; id++)
        {
            if (CarAt(id) is not null && !record.IsCarUnlocked(id)) list.Add(id);
        }
    }

    /// <summary>The garage numbers the catalogue by position.</summary>
    private static PlayerCar? CarAt(int id) => id < 0 ? null : GameController.LevelDatabase.GetPlayerCarFromIndex(id);

    internal static string ModelName(PlayerCar car) => car.CarModel?.Name is { Length: > 0 } n ? n : car.CarModelName;

    // --- layout ----------------------------------------------------------------------------

    public static Prefab Template() => PageKit.Template<GaragePage>("GaragePage", Build);

    private static void Build(GaragePage page, Transform root)
    {
        page.rigTemplate = CarModelRenderer.Template();

        // The show room is drawn in 3D behind the page, so only the drag area covers the middle.
        var drag = UiBuild.Image(root, "TurnTable", null, new Vector2(0, 190), new Vector2(720, 560), new Color(1, 1, 1, 0));
        page.rotateCar = drag.SceneObject.AddComponent<RotateCar>();

        var top = UiBuild.Image(root, "TopBar", PageKit.S("white"), Vector2.Zero, Vector2.Zero, GarageLook.Bar);
        top.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0, -70), new Vector2(720, 140));
        top.RectTransform.AnchorMin = new Vector2(0f, 1f);
        top.RectTransform.AnchorMax = new Vector2(1f, 1f);
        top.RectTransform.SizeDelta = new Vector2(0, 140);
        PageKit.Title(top.Transform, LocText.Garage ?? "车库", new Vector2(0, -4), 54f);

        page.btnClose = UiBuild.Button(top.Transform, "Close", PageKit.S("arrow_left"), new Vector2(-300, -4), new Vector2(84, 84));
        page.coinCount = GarageLook.CoinPill(top.Transform, new Vector2(230, -4));

        page.btnLevel = PageKit.Button(root, "Level", "btn_blue", LocText.LevelSelect ?? "选择关卡", new Vector2(230, 440), new Vector2(220, 84), 32f);

        // Everything below the turntable sits above the bottom banner strip.
        var nameBack = UiBuild.Image(root, "CarNameBack", PageKit.S("panel_dark"), new Vector2(0, 60), new Vector2(360, 74));
        page.carNameText = UiBuild.Label(nameBack.Transform, "CarName", string.Empty, 36, Color.White, Vector2.Zero, new Vector2(340, 64));
        page.carNameText.Effect = TextEffect.Shadow;

        var panel = PageKit.Panel(root, new Vector2(700, 560), new Vector2(0, -268));
        var grid = UiBuild.Node(panel.Transform, "Grid", new Vector2(0, 70), new Vector2(560, 390));
        page.carItems = new GarageCarItem[CarsPerPage];
        for (var i = 0; i < CarsPerPage; i++)
        {
            var pos = new Vector2(((i % 3) - 1) * 186, (1 - (i / 3)) * 128);
            page.carItems[i] = GarageCarItem.Build(grid.Transform, i, pos);
        }

        page.btnLeftPage = UiBuild.Button(panel.Transform, "LeftPage", PageKit.S("arrow_left"), new Vector2(-318, 70), new Vector2(56, 84));
        page.btnRightPage = UiBuild.Button(panel.Transform, "RightPage", PageKit.S("arrow_right"), new Vector2(318, 70), new Vector2(56, 84));

        page.pageDot = new Image[PageCount];
        for (var k = 0; k < PageCount; k++)
            page.pageDot[k] = UiBuild.Image(panel.Transform, "Dot" + k, GarageLook.DotNormal, new Vector2((k - 1) * 40, -148), new Vector2(22, 22));

        page.unlocks = new RectTransform?[4];
        var buy = UiBuild.Node(panel.Transform, "Unlock0", new Vector2(0, -215), new Vector2(640, 110));
        page.unlocks[0] = buy;
        page.btnUnlock = PageKit.Button(buy.Transform, "Unlock", "btn_yellow", string.Empty, Vector2.Zero, new Vector2(260, 100));
        UiBuild.Label(page.btnUnlock.Transform, "Caption", LocText.RandomUnlock ?? "随机解锁", 30, Color.White, new Vector2(0, 18), new Vector2(250, 40)).Effect = TextEffect.Shadow;
        UiBuild.Image(page.btnUnlock.Transform, "Coin", PageKit.S("coin"), new Vector2(-40, -20), new Vector2(36, 36)).RaycastTarget = false;
        page.unlockCoin = UiBuild.Label(page.btnUnlock.Transform, "Price", "x0", 28, Color.White, new Vector2(30, -20), new Vector2(120, 36), TextAnchor.MiddleLeft);
        page.unlockCoin.Effect = TextEffect.Shadow;

        page.btnAdCoin = PageKit.Button(buy.Transform, "AdCoin", "btn_green", string.Empty, Vector2.Zero, new Vector2(260, 100));
        UiBuild.Label(page.btnAdCoin.Transform, "Caption", LocText.GetCoin ?? "获得金币", 30, Color.White, new Vector2(0, 18), new Vector2(250, 40)).Effect = TextEffect.Shadow;
        UiBuild.Image(page.btnAdCoin.Transform, "Coin", PageKit.S("coin"), new Vector2(-40, -20), new Vector2(36, 36)).RaycastTarget = false;
        UiBuild.Label(page.btnAdCoin.Transform, "Amount", "+" + GameController.GameDefine.GarageAdCoinCount, 28, Color.White, new Vector2(30, -20), new Vector2(120, 36), TextAnchor.MiddleLeft).Effect = TextEffect.Shadow;

        page.unlocks[1] = GarageLook.Hint(panel.Transform, "Unlock1", PageKit.S("gift"), LocText.FindInSurpriseBox ?? "惊喜礼盒中获得");
        page.unlocks[2] = GarageLook.Hint(panel.Transform, "Unlock2", PageKit.S("key_on"), LocText.FindKeyUnlock ?? "收集钥匙解锁");
        page.unlocks[3] = UiBuild.Node(panel.Transform, "Unlock3", new Vector2(0, -215), new Vector2(640, 110));
    }
}

/// <summary>One car cell of the garage grid.</summary>
public sealed class GarageCarItem : Component
{
    public Image? bg;
    public Image? icon;
    public Image? lockIcon;
    public Image? unlockTip;
    public Button? button;
    public Text? label;

    /// <summary>The icon of the named model, or the lock for an empty name.</summary>
    public void SetSprite(string name)
    {
        var has = !string.IsNullOrEmpty(name);
        icon?.SceneObject.SetActive(has);
        lockIcon?.SceneObject.SetActive(!has);
        if (has && icon is not null) icon.Sprite = UIController.GetCarIcon(name);

        // Headless the icons are blank pictures, so the cell also says which car it holds.
        if (label is not null)
        {
            var car = has ? FindCar(name) : null;
            label.Value = car is null ? string.Empty : Loc.Translate(car.DisplayName) ?? car.DisplayName;
        }
    }

    public void Select()
    {
        if (bg is not null) bg.Sprite = GarageLook.CellSelect;
    }

    public void Deselect()
    {
        if (bg is not null) bg.Sprite = GarageLook.CellNormal;
    }

    public void SetInteractable(bool on)
    {
        if (button is not null) button.Interactable = on;
    }

    private static PlayerCar? FindCar(string modelName)
    {
        foreach (var car in GameController.LevelDatabase.playerCars)
        {
            if (GaragePage.ModelName(car) == modelName) return car;
        }

        return null;
    }

    internal static GarageCarItem Build(Transform parent, int index, Vector2 position)
    {
        var cell = UiBuild.Node(parent, "Car" + index, position, new Vector2(176, 118));
        var item = cell.SceneObject.AddComponent<GarageCarItem>();
        item.bg = UiBuild.Image(cell.Transform, "bg", GarageLook.CellNormal, Vector2.Zero, new Vector2(176, 118));
        item.bg.RectTransform.Stretch();
        item.button = cell.SceneObject.AddComponent<Button>();
        item.button.TargetGraphic = item.bg;
        item.icon = UiBuild.Image(cell.Transform, "icon", null, new Vector2(0, 12), new Vector2(92, 92));
        item.icon.RaycastTarget = false;
        item.icon.PreserveAspect = true;
        item.lockIcon = UiBuild.Image(cell.Transform, "lock", PageKit.S("lock"), new Vector2(0, 0), new Vector2(56, 56));
        item.lockIcon.RaycastTarget = false;
        item.label = UiBuild.Label(cell.Transform, "Name", string.Empty, 20, GarageLook.CellText, new Vector2(0, -42), new Vector2(168, 28));
        return item;
    }
}

/// <summary>The shared look of the garage group of pages: the interface sprites standing in for unset tuning sprites.</summary>
internal static class GarageLook
{
    public static readonly Color Bar = Color.FromBytes(0x3D, 0x8B, 0xE0, 0xF0);
    public static readonly Color CellText = Color.FromBytes(0x3A, 0x44, 0x58);
    public static readonly Color LengthNormal = Color.White;
    public static readonly Color LengthHighlight = Color.FromBytes(0xFF, 0xD8, 0x3A);

    public static Sprite? CellNormal => UIController.UIDefine.garageCarBgNormal ?? PageKit.S("panel");

    public static Sprite? CellSelect => UIController.UIDefine.garageCarBgSelect ?? PageKit.S("btn_green");

    public static Sprite? CellHighlight => UIController.UIDefine.garageCarBgHighlight ?? PageKit.S("btn_yellow");

    public static Sprite? DotNormal => UIController.UIDefine.garageDotNormal ?? PageKit.S("circle");

    public static Sprite? DotHighlight => UIController.UIDefine.garageDotHighlight ?? PageKit.S("dot_red");

    public static Sprite? StarNormal => UIController.UIDefine.starNormal ?? PageKit.S("star_off");

    public static Sprite? StarHighlight => UIController.UIDefine.starHighlight ?? PageKit.S("star_on");

    public static Sprite? KeyNormal => UIController.UIDefine.keyNormal ?? PageKit.S("key_off");

    public static Sprite? KeyHighlight => UIController.UIDefine.keyHighlight ?? PageKit.S("key_on");

    public static Sprite? LevelUnlocked => UIController.UIDefine.levelItemBgUnlocked ?? PageKit.S("btn_blue");

    public static Sprite? LevelCurrent => UIController.UIDefine.levelItemBgCurrent ?? PageKit.S("btn_green");

    public static Sprite? LevelLocked => UIController.UIDefine.levelItemBgLocked ?? PageKit.S("btn_grey");

    /// <summary>A tuning colour left fully clear means "not set": the page's own colour is used.</summary>
    public static Color OrDefault(Color tuned, Color fallback) => tuned.A <= 0f ? fallback : tuned;

    /// <summary>A dark pill with a coin and a count.</summary>
    public static Text CoinPill(Transform parent, Vector2 position)
    {
        var pill = UiBuild.Image(parent, "Coins", PageKit.S("panel_dark"), position, new Vector2(210, 70));
        UiBuild.Image(pill.Transform, "CoinIcon", PageKit.S("coin"), new Vector2(-72, 0), new Vector2(56, 56)).RaycastTarget = false;
        var text = UiBuild.Label(pill.Transform, "CoinCount", "0", 36, Color.White, new Vector2(22, 0), new Vector2(140, 60));
        text.Effect = TextEffect.Shadow;
        return text;
    }

    /// <summary>An icon with a line telling where the cars of a garage page come from.</summary>
    public static RectTransform Hint(Transform parent, string name, Sprite? icon, string text)
    {
        var node = UiBuild.Node(parent, name, new Vector2(0, -215), new Vector2(640, 110));
        var back = UiBuild.Image(node.Transform, "Back", PageKit.S("panel_dark"), Vector2.Zero, new Vector2(520, 88));
        UiBuild.Image(back.Transform, "Icon", icon, new Vector2(-210, 0), new Vector2(64, 64)).RaycastTarget = false;
        var label = UiBuild.Label(back.Transform, "Text", text, 32, Color.White, new Vector2(30, 0), new Vector2(420, 70));
        label.Effect = TextEffect.Shadow;
        return node;
    }
}

/// <summary>
/// The turntable: the chosen model on a disc in a small show room that stands in front of the board's
/// camera while the garage is open, so the page can show it without a picture of its own.
/// </summary>
public sealed class CarModelRenderer : Component
{
    public const string SpinTweenId = "rotateCarModel";

    /// <summary>Distance of the turntable from the camera and how far above the view's centre it sits (0 centre … 1 top edge).</summary>
    public float distance = 9f;
    public float raise = 0.3f;

    /// <summary>How far the show room leans towards the camera, so the car is seen a little from above.</summary>
    public float viewPitch = -18f;

    public Transform? carContainer;
    public Camera? renderCamera;
    public SceneObject? carModel;
    public SceneObject? shadowRenderer;
    public float carDefaultAngle = -30f;
    public bool captureRunning;

    private Tween spin;

    protected override void OnCreate()
    {
        if (carContainer is not null) carDefaultAngle = carContainer.LocalEulerAngles.Y;
        BuildSpin();
    }

    protected override void OnEnable() => FaceCamera();

    protected override void OnLateUpdate() => FaceCamera();

    protected override void OnDestroy() => spin.Kill();

    /// <summary>Put the model of car <paramref name="carId"/> on the turntable and restart the idle spin.</summary>
    public void ChangeModel(int carId)
    {
        if (carModel is not null && !carModel.IsDestroyed) Scene.DestroyImmediate(carModel);
        carModel = null;
        if (carContainer is null) return;

        var car = GameController.LevelDatabase.GetPlayerCarFromId(carId);
        if (car?.CarModel is { } prefab)
        {
            carModel = prefab.Instantiate(carContainer);
            carModel.Transform.LocalPosition = Vector3.Zero;
            carModel.Transform.LocalRotation = Quaternion.Identity;
            var info = carModel.GetComponent<CarInfo>();
            var scale = info?.GetGarageScale() ?? 1f;
            carModel.Transform.LocalScale = new Vector3(scale);
            ArtShowcase.Paint(carModel, GameController.LevelDatabase, GaragePage.ModelName(car), 0);
        }

        carContainer.LocalRotation = Rotation.FromEuler(new Vector3(0, carDefaultAngle, 0));
        if (!spin.IsActive) BuildSpin();
        spin.Restart(includeDelay: true);
    }

    private void BuildSpin()
    {
        if (carContainer is null) return;
        var container = carContainer;
        var start = carDefaultAngle;

        // Real time: the garage stops the game clock. The getter is fixed so a restart always begins at the start angle.
        spin = Tween.To(static () => 0f, v => container.LocalRotation = Rotation.FromEuler(new Vector3(0, start + v, 0)), 360f, 14f)
            .SetDelay(1.2f)
            .SetEase(Ease.Linear)
            .SetLoops(-1, LoopType.Restart)
            .SetRealTime()
            .SetAutoKill(false)
            .SetId(SpinTweenId);
    }

    private void FaceCamera()
    {
        var camera = renderCamera is { IsDestroyed: false } ? renderCamera : Camera.MainOf(Scene);
        if (camera is null) return;
        renderCamera = camera;
        var eye = camera.Transform;
        var rotation = eye.Rotation;
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        var lift = distance * MathF.Tan(camera.FieldOfView * 0.5f * MathF.PI / 180f) * raise;
        Transform.Position = eye.Position + (forward * distance) + (up * lift);
        Transform.Rotation = rotation * Rotation.FromEuler(new Vector3(viewPitch, 0, 0));
    }

    public static Prefab Template() => new("CarModelRenderer", BuildRig);

    private static void BuildRig(SceneObject rig)
    {
        var floor = new Material("GarageFloor", Color.FromBytes(0xE4, 0xEC, 0xF6)) { Shading = ShadingMode.Unlit, CastShadows = false };
        var wall = new Material("GarageWall", Color.FromBytes(0x9F, 0xD0, 0xF5)) { Shading = ShadingMode.Unlit, CastShadows = false };
        var disc = new Material("GarageDisc", Color.FromBytes(0xFF, 0xFF, 0xFF));
        var rim = new Material("GarageRim", Color.FromBytes(0xFF, 0xB8, 0x3D));
        var shadow = new Material("GarageShadow", new Color(0.1f, 0.14f, 0.25f, 0.28f)) { Shading = ShadingMode.Unlit, Transparent = true, CastShadows = false };

        var t = rig.Transform;
        var ground = t.CreateMeshChild("Floor", new MeshBuilder().Plane(new Vector3(0, -0.02f, 6f), 40f, 30f).Build("GarageFloor"), floor);
        var back = t.CreateMeshChild("Wall", new MeshBuilder().Plane(Vector3.Zero, 60f, 40f).Build("GarageWall"), wall);

        // The room is big: kept out of the shadow map, whose frame is fitted around every caster.
        foreach (var part in new[] { ground, back })
        {
            var r = part.GetComponent<MeshRenderer>()!;
            r.CastShadows = false;
            r.ReceiveShadows = false;
        }

        back.Transform.LocalPosition = new Vector3(0, 0, 12f);
        back.Transform.LocalRotation = Rotation.FromEuler(new Vector3(-90f, 0, 0));

        t.CreateMeshChild("Rim", new MeshBuilder().Cylinder(new Vector3(0, -0.1f, 0), 1.5f, 1.5f, 0.2f, 40).Build("GarageRim"), rim);
        t.CreateMeshChild("Disc", new MeshBuilder().Cylinder(new Vector3(0, 0.1f, 0), 1.38f, 1.38f, 0.04f, 40).Build("GarageDisc"), disc);

        var container = new SceneObject("CarContainer", t);
        container.Transform.LocalPosition = new Vector3(0, 0.15f, 0);
        container.Transform.LocalRotation = Rotation.FromEuler(new Vector3(0, 150f, 0));
        var shade = container.Transform.CreateMeshChild("Shadow", new MeshBuilder().Cylinder(Vector3.Zero, 0.9f, 0.9f, 0.01f, 28).Build("GarageShadow"), shadow);
        shade.Transform.LocalScale = new Vector3(0.8f, 1f, 1.25f);

        var renderer = rig.AddComponent<CarModelRenderer>();
        renderer.carContainer = container.Transform;
        renderer.shadowRenderer = shade;
    }
}

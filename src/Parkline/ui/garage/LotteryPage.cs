/*
 * Runs the lottery page, from shuffling the prizes to paying them out and moving on to the next
 * level. OnOpen copies the key count from the record, shuffles the coin amounts and one car marker
 * into lotteryContent, and resets the boxes. OnOpenClick spends a key, credits the prize to the
 * record, saves, and lets the LotteryItem show it. Each change of keyCount is followed by the
 * UpdateKeys routine, which shows the keys, offers a video or closes the page. lotteryContent and
 * lotteryItems are matched by index, so the grid is built with one box per coin amount plus one
 * for the car.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Orlimax.Tools;
using Parkline.Platform.Routines;
using Parkline.Platform.Scene;
using Parkline.Platform.UI;
using Color = Parkline.Platform.Mathematics.Color;

/// <summary>The coin amounts hidden in the lottery's boxes; the grid holds one more box, the car's.</summary>
public sealed class LotteryDefine
{
    /// <summary>
    /// The length also sets the size of the grid: 8 amounts plus the car make 9 boxes, three rows
    /// of three.
    /// </summary>
    public int[] CoinCount = [20, 30, 50, 50, 80, 100, 150, 200];
}

/// <summary>
/// The lottery: a grid of closed boxes opened with the page's own three keys; one hides a car of the
/// lottery pool, the others coins. Out of keys it offers three more for a video a few times, then closes,
/// and the next level starts unless a reward page is still open.
/// </summary>
public sealed class LotteryPage : UIBasePage
{
    /// <summary>
    /// Marks the car's box in lotteryContent, where other entries are coin amounts; an amount of -1
    /// would be taken for the car.
    /// </summary>
    public const int CarBox = -1;

    public LotteryDefine lotteryDefine = new();
    public Text? totalCoin;
    public Image? totalCoinIcon;
    public Image? carImage;
    public LotteryItem[] lotteryItems = [];
    public Image[] keys = [];
    public Button? adBtn;
    public Button? closeBtn;

    public override Button? CloseButton => closeBtn;

    public Text? carDisplayName;

    /// <summary>The mark over the grid while taps wait for flying coins to land.</summary>
    public RectTransform? waitMark;
    public RectTransform? waitGear;

    /// <summary>The grid is waiting: coins are in flight and the flying-coin layer takes the taps.</summary>
    public bool Waiting => FlyCoinPage.Instance?.IsBusy == true;

    /// <summary>
    /// Entry i is what box i hides; it is reshuffled at each opening.
    /// </summary>
    public readonly List<int> lotteryContent = new();
    public readonly Dictionary<int, Button> itemButtons = new();
    /// <summary>
    /// Videos watched for keys since the page opened; UpdateKeys compares it with KeyAdTimes.
    /// </summary>
    public int adTimes;
    /// <summary>
    /// The car to be won, or negative when the pool has none left to give.
    /// </summary>
    public int carId = -1;
    public string carIconName = string.Empty;
    /// <summary>
    /// The page's own count. A video sets it to 3 without touching the record's KeyCount, so the
    /// two can differ.
    /// </summary>
    public int keyCount;
    private Wait? updateTotalCoinDelay;

    private static RecordData Record => RecordManager.RecordData;

    protected override void OnCreate()
    {
        for (var i = 0; i < lotteryItems.Length; i++)
        {
            // Each handler needs its own copy: a captured i would be shared, and after the loop
            // each box would report lotteryItems.Length.
            var box = i;
            if (lotteryItems[i].button is not { } b) continue;
            itemButtons[i] = b;
            b.OnClick.AddListener(() => OnOpenClick(box));
        }

        adBtn?.OnClick.AddListener(OnAdClick);
        closeBtn?.OnClick.AddListener(OnCloseClick);
    }

    protected override void OnStart() => updateTotalCoinDelay ??= Wait.Seconds(UIController.UIDefine.flyTimer);

    // In real time: the wait shows while the board's clock may stand still.
    protected override void OnUpdate()
    {
        var waiting = Waiting;
        // Runs each frame, so the grid brightens again by itself as soon as the coins have landed;
        // nothing has to announce the end of the wait.
        foreach (var item in lotteryItems) item.group?.Alpha = waiting ? 0.55f : 1f;
        if (waitMark is null) return;
        waitMark.SceneObject.SetActive(waiting);
        // The angle comes straight from the clock at 3 radians a second, about one turn in 2.1
        // seconds, and the minus sign makes it clockwise.
        if (waiting) waitGear?.Transform.LocalRotation = System.Numerics.Quaternion.CreateFromAxisAngle(System.Numerics.Vector3.UnitZ, -(float)Engine.Clock.RealtimeSinceStartup * 3f);
    }

    private string? shownCarName;

    private string CarNameCaption() => Loc.CarName(shownCarName);

    public override void OnOpen()
    {
        // Comes before the icon lookups, both the one for the prize below and the one in OpenCar.
        PageTemplates.EnsureCarIcons();
        keyCount = Record.KeyCount;

        lotteryContent.Clear();
        lotteryContent.AddRange(lotteryDefine.CoinCount);
        lotteryContent.Add(CarBox);
        Utility.Shuffle(lotteryContent);
        carId = Record.GetLotteryCarId();
        // Without a car left, the car stays null: the icon name is empty and the prize picture is
        // hidden further down, but the car box remains in the grid.
        var car = carId < 0 ? null : GameController.LevelDatabase.GetPlayerCarFromId(carId);
        carIconName = car is null ? string.Empty : GaragePage.ModelName(car);
        if (carDisplayName is not null)
        {
            // Stored in a field because CarNameCaption is also handed to Localize in Build and
            // takes no argument.
            shownCarName = car?.DisplayName;
            carDisplayName.Value = CarNameCaption();
        }

        foreach (var item in lotteryItems) item.ResetItem();
        foreach (var b in itemButtons.Values) b.Interactable = true;

        StartRoutine(UpdateKeys());

        totalCoin?.SetNumber(Record.CoinCount);
        if (carImage is not null)
        {
            carImage.Sprite = UIController.GetCarIcon(carIconName);
            carImage.SceneObject.SetActive(car is not null);
        }

        adTimes = 0;

        AnalyticsManager.CustomEventWithParams(AnalyticsDefine.LotteryPageEventId, AnalyticsDefine.OpenAction);
        SendRewardAd(true, AdsController.AdsScene.RewardLottery);
        SendRewardAd(true, AdsController.AdsScene.RewardLotteryBox);
    }

    public override void OnClose() => AnalyticsManager.CustomEventWithParams(AnalyticsDefine.LotteryPageEventId, AnalyticsDefine.CloseAction);

    public void OnOpenClick(int i)
    {
        // The cast to uint turns a negative index into a huge one, so a single comparison covers
        // both ends: -1 becomes 4294967295 and is rejected.
        if ((uint)i >= (uint)lotteryContent.Count || (uint)i >= (uint)lotteryItems.Length) return;
        if (keyCount > 0)
        {
            AudioController.PlaySound(AudioController.Sounds.Click);
            // Blocks a second tap on the same box; OnOpen makes the buttons usable again.
            if (itemButtons.TryGetValue(i, out var b)) b.Interactable = false;

            var record = Record;
            var content = lotteryContent[i];

            // With no lottery car left to win the car box pays the top amount instead, rather than unlocking nothing.
            if (content == CarBox && carId < 0) content = lotteryDefine.CoinCount.Length > 0 ? lotteryDefine.CoinCount.Max() : 0;

            if (content == CarBox)
            {
                record.UnlockCar(carId);
                lotteryItems[i].OpenCar(carIconName, carId);
            }
            else
            {
                lotteryItems[i].OpenCoin(content);
                record.CoinCount += content;
                // After a video the page has keys the record does not know of, so the record may
                // already be at 0; the clamp keeps it from going negative.
                record.KeyCount = Math.Max(0, record.KeyCount - 1);
                StartRoutine(UpdateTotalCoin());
            }

            // Saves before UpdateKeys starts, since spending the last key can close the page and
            // start the next level.
            RecordManager.Instance?.Save();
            keyCount -= 1;
            StartRoutine(UpdateKeys());
            return;
        }

        SendRewardAd(false, AdsController.AdsScene.RewardLotteryBox);
        if (!AdsManager.CanDisplayRewardVideo()) return;
        // When the video ends, the tapped box opens by itself: OnAdWatched sets three keys, so the
        // repeated call takes the key branch and two keys are left.
        AdsManager.ShowRewardVideo(AdsController.AdsDefine.RewardLotteryBox, () =>
        {
            OnAdWatched();
            OnOpenClick(i);
        });
    }

    public void OnAdWatched()
    {
        AnalyticsManager.CustomEventWithParams(AnalyticsDefine.LotteryPageEventId, AnalyticsDefine.AdAction);
        // Sets the count instead of adding to it; both videos, the button's and the one from
        // tapping a box, end up here.
        keyCount = 3;
        adTimes += 1;
        StartRoutine(UpdateKeys());
        GameController.IsRewardVideoPlayed = true;
    }

    public void Close()
    {
        UIController.Close(UIPageId.Lottery);
        // When a surprise box or new item page is still open, the level is not advanced here, so
        // that page is not cut off.
        if (!UIController.IsOpened(UIPageId.SupriseBox) && !UIController.IsOpened(UIPageId.NewItem)) GameController.NextLevel();
    }

    /// <summary>
    /// Puts the bottom of the page into one of three states: keys left to spend, no keys and no
    /// further video, or no keys with a video on offer. Start it after each change of keyCount.
    /// </summary>
    private IEnumerator UpdateKeys()
    {
        var keyPanel = keys.Length > 0 ? keys[0].Transform.Parent?.SceneObject : null;
        if (keyCount > 0)
        {
            adBtn?.SceneObject.SetActive(false);
            closeBtn?.SceneObject.SetActive(false);
            keyPanel?.SetActive(true);
            for (var i = 0; i < keys.Length; i++) keys[i].Sprite = i < keyCount ? GarageLook.KeyHighlight : GarageLook.KeyNormal;
        }
        else if (adTimes >= GameController.GameDefine.KeyAdTimes || !AdsManager.CanDisplayRewardVideo())
        {
            // Leaves half a second to see the last box before the page closes. With KeyAdTimes at
            // 2, this is reached once the keys of the second video are spent.
            yield return Wait.Seconds(0.5f);
            Close();
        }
        else
        {
            adBtn?.SceneObject.SetActive(true);
            closeBtn?.SceneObject.SetActive(true);
            // The keys and the close button are built at the same spot, (0, -470), so one has to
            // be hidden when the other is shown.
            keyPanel?.SetActive(false);
        }
    }

    private IEnumerator UpdateTotalCoin()
    {
        // The record is credited at once, but the label waits for flyTimer. The total is read
        // after the wait, so boxes opened in quick succession still end on the right number. The
        // fallback serves a call made before OnStart.
        yield return updateTotalCoinDelay ?? Wait.Seconds(UIController.UIDefine.flyTimer);
        totalCoin?.SetNumber(Record.CoinCount);
    }

    private void OnAdClick()
    {
        AudioController.PlaySound(AudioController.Sounds.Click);
        AdsManager.ShowRewardVideo(AdsController.AdsDefine.RewardLottery, OnAdWatched);
        AnalyticsCenter.OnRewardVideoShowed(AnalyticsCenter.AdScene.Lottery);
        SendRewardAd(false, AdsController.AdsScene.RewardLottery);
    }

    private void OnCloseClick()
    {
        AudioController.PlaySound(AudioController.Sounds.Click);
        Close();
    }

    private static void SendRewardAd(bool shown, string adScene) =>
        AnalyticsManager.UMengSetEvent(AnalyticsDefine.rewardAdPage_Analytics_id, AnalyticsDefine.rewardAdPage_Analytics_key,
            AnalyticsDefine.rewardAdPage_Analytics_value(shown, adScene));

    // --- layout ----------------------------------------------------------------------------

    public static Prefab Template() => PageKit.Template<LotteryPage>("LotteryPage", Build);

    private static void Build(LotteryPage page, Transform root)
    {
        PageKit.Backdrop(root);
        var panel = PageKit.Panel(root, new Vector2(680, 1140), new Vector2(0, -20));
        PageKit.Title(panel.Transform, string.Empty, new Vector2(0, 500), 48f).Localize(LocTerm.ChooseTheTreasure).RectTransform.SizeDelta = new Vector2(620, 72);

        page.totalCoin = GarageLook.CoinPill(root, new Vector2(230, 585));
        CoinTotalLabel.Follow(page.totalCoin);
        // Finds the icon by its name beside the label in the pill. Renaming it in
        // GarageLook.CoinPill would leave this null without an error.
        page.totalCoinIcon = page.totalCoin.Transform.Parent?.SceneObject.FindChild("CoinIcon")?.GetComponent<Image>();

        var prize = UiBuild.Image(panel.Transform, "Prize", PageKit.S("panel_dark"), new Vector2(0, 330), new Vector2(560, 230));
        var ribbon = UiBuild.Image(prize.Transform, "FirstPrize", PageKit.S("btn_red"), new Vector2(-190, 82), new Vector2(170, 56));
        UiBuild.Label(ribbon.Transform, "Text", string.Empty, 30, Color.White, new Vector2(0, 3), new Vector2(150, 48)).Localize(LocTerm.FirstPrize).Effect = TextEffect.Shadow;
        page.carImage = UiBuild.Image(prize.Transform, "CarImage", null, new Vector2(-60, -14), new Vector2(190, 190));
        page.carImage.PreserveAspect = true;
        page.carImage.RaycastTarget = false;
        page.carDisplayName = UiBuild.Label(prize.Transform, "CarName", string.Empty, 36, Color.White, new Vector2(162, -14), new Vector2(226, 60)).Localize(page.CarNameCaption);
        page.carDisplayName.Effect = TextEffect.Shadow;

        var count = page.lotteryDefine.CoinCount.Length + 1;
        var columns = 3;
        var rows = (count + columns - 1) / columns;
        page.lotteryItems = new LotteryItem[count];
        for (var i = 0; i < count; i++)
        {
            var x = ((i % columns) - ((columns - 1) / 2f)) * 184f;
            // Columns and rows are centred around the middle one. With 9 boxes, i = 0 lands at
            // (-184, 124) and i = 4 at (0, -40) once the 130 below is taken off; the wait mark
            // uses that same centre.
            var y = 90f - ((i / columns) - ((rows - 1) / 2f)) * 164f;
            page.lotteryItems[i] = LotteryItem.Build(panel.Transform, i, new Vector2(x, y - 130));
        }

        // Taps wait while coins fly (the flying-coin layer takes them): the grid dims and a gear turns over it.
        var wait = Ornament.Mark(UiBuild.Image(panel.Transform, "Wait", PageKit.S("circle"), new Vector2(0, -40), new Vector2(120, 120), new Color(0.1f, 0.12f, 0.2f, 0.75f)));
        wait.RaycastTarget = false;
        var gear = Ornament.Mark(UiBuild.Image(wait.Transform, "Gear", PageKit.S("gear"), Vector2.Zero, new Vector2(80, 80)));
        gear.RaycastTarget = false;
        page.waitMark = wait.RectTransform;
        page.waitGear = gear.RectTransform;
        // Starts hidden; from then on OnUpdate switches it.
        wait.SceneObject.SetActive(false);

        var keyPanel = UiBuild.Node(panel.Transform, "Keys", new Vector2(0, -470), new Vector2(300, 90));
        page.keys = new Image[3];
        for (var k = 0; k < 3; k++)
        {
            page.keys[k] = UiBuild.Image(keyPanel.Transform, "Key" + k, GarageLook.KeyNormal, new Vector2((k - 1) * 96, 0), new Vector2(80, 80));
            page.keys[k].RaycastTarget = false;
        }

        // Both stay clear of the bottom banner strip, so the way out is as easy to press as the video.
        page.adBtn = PageKit.Button(panel.Transform, "MoreKeys", "btn_green", string.Empty, new Vector2(0, -360), new Vector2(320, 100), 34f).LocalizeCaption(LocTerm.ThreeMoreTimes);
        page.closeBtn = PageKit.Button(panel.Transform, "Close", "btn_grey", string.Empty, new Vector2(0, -470), new Vector2(220, 70), 28f).LocalizeCaption(LocTerm.NoThanks);
    }
}

/// <summary>One box of the lottery grid.</summary>
public sealed class LotteryItem : Component
{
    public Image? boxIcon;
    public Image? carIcon;
    public Text? coinCount;
    public Button? button;

    /// <summary>
    /// A box shows one of three faces: closed, car or coins. This returns it to closed, undoing
    /// whatever OpenCar or OpenCoin showed last time.
    /// </summary>
    public void ResetItem()
    {
        boxIcon?.SceneObject.SetActive(true);
        carIcon?.SceneObject.SetActive(false);
        CoinPanel?.SetActive(false);
    }

    public void OpenCar(string name, int carId)
    {
        boxIcon?.SceneObject.SetActive(false);
        if (carIcon is not null)
        {
            carIcon.Sprite = UIController.GetCarIcon(name);
            carIcon.SceneObject.SetActive(true);
        }

        // The new item page is filled only if it really opened; the car itself has already been
        // unlocked in the record by OnOpenClick.
        if (UIController.Open(UIPageId.NewItem) is { } page) PageTemplates.InitNewItem(page, name, carId, false);
    }

    public void OpenCoin(int count)
    {
        boxIcon?.SceneObject.SetActive(false);
        if (coinCount is not null) coinCount.Value = "+" + count.ToString(CultureInfo.InvariantCulture);
        CoinPanel?.SetActive(true);
        // The car icon, hidden or not, serves as the starting point of the flying coins because it
        // sits near the middle of the box.
        PageTemplates.FlyCoins(carIcon?.RectTransform.Position ?? Vector3.Zero, count);
    }

    /// <summary>
    /// Reached through the count label's parent, so the label must stay directly under the coin
    /// panel, or the wrong object would be switched.
    /// </summary>
    private SceneObject? CoinPanel => coinCount?.Transform.Parent?.SceneObject;

    /// <summary>Dims the cell while the grid waits.</summary>
    public CanvasGroup? group;

    internal static LotteryItem Build(Transform parent, int index, Vector2 position)
    {
        var cell = UiBuild.Image(parent, "Box" + index, PageKit.S("panel_dark"), position, new Vector2(170, 150));
        var item = cell.SceneObject.AddComponent<LotteryItem>();
        item.group = cell.SceneObject.AddComponent<CanvasGroup>();
        item.button = cell.SceneObject.AddComponent<Button>();

        // An opened box stays bright: only its frame dims.
        item.button.TintChildren = false;
        item.boxIcon = UiBuild.Image(cell.Transform, "BoxIcon", PageKit.S("chest"), new Vector2(0, 0), new Vector2(120, 120));
        item.boxIcon.RaycastTarget = false;
        item.carIcon = UiBuild.Image(cell.Transform, "CarIcon", null, new Vector2(0, 4), new Vector2(140, 140));
        item.carIcon.RaycastTarget = false;
        item.carIcon.PreserveAspect = true;
        // The coin picture and the count share this node, so OpenCoin and ResetItem can switch
        // them together.
        var coins = UiBuild.Node(cell.Transform, "CoinPanel", Vector2.Zero, new Vector2(170, 150));
        UiBuild.Image(coins.Transform, "Coin", PageKit.S("coin"), new Vector2(0, 22), new Vector2(70, 70)).RaycastTarget = false;
        item.coinCount = UiBuild.Label(coins.Transform, "Count", "+0", 34, UiSprites.Yellow, new Vector2(0, -40), new Vector2(160, 44));
        item.coinCount.Effect = TextEffect.Outline;
        item.coinCount.EffectColor = new Color(0.3f, 0.2f, 0f, 0.6f);
        return item;
    }
}

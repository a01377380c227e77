using System.Numerics;
using Orlimax.Tools;
using Parkline.Platform.Diagnostics;
using Parkline.Platform.Scene;
using Parkline.Platform.Tweening;
using Parkline.Platform.UI;
using Color = Parkline.Platform.Mathematics.Color;

/// <summary>
/// A box with a prize from the chest table: coins, or a surprise-box car (catalogue entries 9 to 17).
/// In chest mode it follows a level whose chest was picked up and leads to the settle page; in
/// surprise-box mode the settle page opened it and it leads to the next level. Only a watched video can
/// give the car; without one the plain button gives coins.
/// </summary>
public sealed class SupriseBoxPage : UIBasePage
{
    public const string BoxTweenId = "Suprise1";

    /// <summary>The prize table, from the content.</summary>
    public ChestDefine chestDefine = new();
    public Button? adBtn;
    public Button? getBtn;
    public Button? closeBtn;

    public override Button? CloseButton => closeBtn;

    public Text? textTitle;
    public SceneObject? supriseBox;
    public SceneObject? chestBox;
    public bool isChestBox;

    /// <summary>
    /// This id and AdScene both depend on isChestBox, which is false until Init sets it, so an
    /// event sent earlier would count as a surprise box.
    /// </summary>
    private string EventId => isChestBox ? AnalyticsDefine.ChestBoxPageEventId : AnalyticsDefine.SupriseBoxPageEventId;

    private string AdScene => isChestBox ? AdsController.AdsScene.RewardChestBox : AdsController.AdsScene.RewardSurpriseBox;

    public static Prefab Template() => PageKit.Template<SupriseBoxPage>("SupriseBoxPage", static (page, root) =>
    {
        page.chestDefine = GameController.LevelDatabase.chestDefine;
        PageKit.Backdrop(root);
        var panel = PageKit.Panel(root, new Vector2(620, 800), new Vector2(0, -20));
        var p = panel.Transform;
        // On a ribbon across its own panel, clear of the close cross: floating above the panel it read as the page's below.
        page.textTitle = PageKit.RibbonTitle(p, "btn_yellow", string.Empty, 390, new Vector2(420, 104), 44f, 370f).Localize(page.TitleCaption);
        page.closeBtn = PageKit.CloseButton(p);

        RewardLook.Sunburst(p, new Vector2(0, 110), 230f);
        page.supriseBox = Box(p, "SupriseBox", "gift");
        page.chestBox = Box(p, "ChestBox", "chest");

        var hint = PageKit.Body(p, "Hint", string.Empty, new Vector2(0, -110), new Vector2(520, 50), 30).Localize(LocTerm.FindInSurpriseBox);
        hint.Color = RewardLook.Brown;

        page.adBtn = PageKit.Button(p, "AdBtn", "btn_green", string.Empty, new Vector2(0, -230), new Vector2(380, 116), 44).LocalizeCaption(LocTerm.OpenIt);
        RewardLook.VideoBadge(page.adBtn);
        page.getBtn = PageKit.Button(p, "GetBtn", "btn_yellow", string.Empty, new Vector2(0, -230), new Vector2(380, 116), 42).LocalizeCaption(LocTerm.GetCoin1);
    });

    /// <summary>Set the mode right after opening the page: chest mode after a level with a chest, surprise-box mode from the settle page.</summary>
    private string TitleCaption() => (isChestBox ? LocText.TreasureBox : LocText.OpenTheSurpriseGift) ?? string.Empty;

    public void Init(bool isChestBox)
    {
        this.isChestBox = isChestBox;
        if (textTitle is not null) textTitle.Value = TitleCaption();
        chestBox?.SetActive(isChestBox);
        supriseBox?.SetActive(!isChestBox);
        Tween.RestartById(BoxTweenId);
        // Readiness is checked once per Init: if a video becomes ready later, this page does not
        // swap the coin button for adBtn.
        var video = AdsManager.CanDisplayRewardVideo();
        adBtn?.SceneObject.SetActive(video);
        getBtn?.SceneObject.SetActive(!video);
        AnalyticsManager.CustomEventWithParams(EventId, AnalyticsDefine.OpenAction);
        AnalyticsManager.UMengSetEvent(AnalyticsDefine.rewardAdPage_Analytics_id, AnalyticsDefine.rewardAdPage_Analytics_key,
            AnalyticsDefine.rewardAdPage_Analytics_value(true, AdScene));
    }

    public void OnAdClick()
    {
        RewardLook.Click();
        AnalyticsManager.UMengSetEvent(AnalyticsDefine.rewardAdPage_Analytics_id, AnalyticsDefine.rewardAdPage_Analytics_key,
            AnalyticsDefine.rewardAdPage_Analytics_value(false, AdScene));
        AdsManager.ShowRewardVideo(isChestBox ? AdsController.AdsDefine.RewardChestBox : AdsController.AdsDefine.RewardSurpriseBox, OnAdWatched);
        AnalyticsCenter.OnRewardVideoShowed(AnalyticsCenter.AdScene.Box);
    }

    public void OnGetClick()
    {
        RewardLook.Click();
        if (!IsOpen) return;
        GetRewardCoin(DrawCoins(allowZero: true));
    }

    /// <summary>The close cross: no prize.</summary>
    public void Close()
    {
        RewardLook.Click();
        UIController.Close(UIPageId.SupriseBox);
        // In surprise-box mode the next level is held back while the lottery or the new-item page
        // is open.
        if (isChestBox) UIController.Open(UIPageId.Settle);
        else if (!UIController.IsOpened(UIPageId.Lottery) && !UIController.IsOpened(UIPageId.NewItem)) GameController.NextLevel();
    }

    public void OnAdWatched()
    {
        // The prize is given once, while the box is on screen.
        if (!IsOpen) return;
        AnalyticsManager.CustomEventWithParams(EventId, AnalyticsDefine.AdAction);
        var carId = RecordManager.RecordData.GetSupriseBoxCarId();
        var prize = chestDefine.GetRandom();
        // Above 0 the draw is the coin amount itself. Any other draw gives the car, if
        // GetSupriseBoxCarId returned an id of 0 or more; with a negative id the table is drawn
        // again for coins. So a draw of 20 pays 20 coins, and a draw of 0 with carId 9 unlocks car
        // 9.
        if (prize > 0) GetRewardCoin(prize);
        else if (carId >= 0) GetRewardCar(carId);
        else GetRewardCoin(DrawCoins(allowZero: false));
        GameController.IsRewardVideoPlayed = true;
    }

    public override void OnClose() => AnalyticsManager.CustomEventWithParams(EventId, AnalyticsDefine.CloseAction);

    protected override void OnCreate()
    {
        adBtn?.OnClick.AddListener(OnAdClick);
        getBtn?.OnClick.AddListener(OnGetClick);
        closeBtn?.OnClick.AddListener(Close);
    }

    private bool IsOpen => SceneObject.ActiveSelf;

    private static SceneObject Box(Transform parent, string name, string sprite)
    {
        var image = UiBuild.Image(parent, name, PageKit.S(sprite), new Vector2(0, 110), new Vector2(280, 280));
        var wobble = image.SceneObject.AddComponent<TweenAnimation>();
        wobble.Id = BoxTweenId;
        wobble.Kind = TweenAnimationKind.Custom;
        wobble.RealTime = true;
        wobble.Loops = -1;
        wobble.Build = static a =>
        {
            var t = a.Transform;
            // Each build starts from rest, so a restart in mid-wobble does not begin from a
            // squashed or tilted box.
            t.LocalScale = Vector3.One;
            t.LocalRotation = Quaternion.Identity;
            // One pass takes 0.86 s of squash and sway plus a 1.1 s rest, 1.96 s in all, and
            // repeats without end.
            return Tween.Sequence()
                .Append(t.ScaleTo(new Vector3(1.12f, 0.9f, 1f), 0.18f).SetEase(Ease.OutQuad))
                .Append(t.ScaleTo(new Vector3(0.94f, 1.1f, 1f), 0.16f).SetEase(Ease.OutQuad))
                .Append(t.ScaleTo(Vector3.One, 0.2f).SetEase(Ease.OutBack))
                .Append(t.LocalRotateTo(new Vector3(0, 0, 8f), 0.08f))
                .Append(t.LocalRotateTo(new Vector3(0, 0, -8f), 0.16f))
                .Append(t.LocalRotateTo(Vector3.Zero, 0.08f))
                .AppendInterval(1.1f)
                .AsTween;
        };
        return image.SceneObject;
    }

    /// <summary>
    /// Draw until the table gives coins (more than 0, or 0 too when <paramref name="allowZero"/>). A table
    /// that cannot give coins at all would never stop, so then it pays nothing and says so.
    /// </summary>
    private int DrawCoins(bool allowZero)
    {
        bool Fits(int amount) => amount > 0 || (allowZero && amount == 0);
        if (!chestDefine.CanGive(Fits))
        {
            Log.Warning("SupriseBoxPage: the chest table holds no coin prize; the box gives 0 coins");
            return 0;
        }

        int prize;
        // With draws of -1, 0 and 20 in turn, allowZero returns the 0 on the second draw, and
        // without it the loop goes on to the 20.
        do prize = chestDefine.GetRandom();
        while (!Fits(prize));
        return prize;
    }

    private void GetRewardCoin(int count)
    {
        var fly = FlyCoinPage.Instance;
        // Both boxes are built at the same spot, so the chest's position also serves as the start
        // of the flight in surprise-box mode, when the chest is hidden.
        var from = chestBox is null ? Vector3.Zero : RectTransform.Of(chestBox).Position;
        fly?.Fly(from, count, OnFlyCoinOver);
        // The coins are banked and the page closed without waiting for the flight; the callback
        // later reads isChestBox from this closed page.
        RecordManager.RecordData.CoinCount += count;
        RecordManager.Instance?.Save();
        UIController.Close(UIPageId.SupriseBox);
        // Without a FlyCoinPage there is no callback, and nothing would move the game on.
        if (fly is null) OnFlyCoinOver();
    }

    private void OnFlyCoinOver()
    {
        if (isChestBox) UIController.Open(UIPageId.Settle);
        else if (!UIController.IsOpened(UIPageId.Lottery)) GameController.NextLevel();
    }

    private void GetRewardCar(int carId)
    {
        var record = RecordManager.RecordData;
        record.UnlockCar(carId);
        RecordManager.Instance?.Save();
        var car = GameController.LevelDatabase.GetPlayerCarFromId(carId);
        // The model's own name comes first, then the model name stored with the car; an unknown
        // car id yields an empty name, and the page still opens.
        var name = car?.CarModel?.Name ?? car?.CarModelName ?? string.Empty;
        // The mode is handed on because this method itself opens neither the settle page nor the
        // next level.
        if (UIController.Open(UIPageId.NewItem) is NewItemPage newItem) newItem.Init(name, carId, isChestBox);
        UIController.Close(UIPageId.SupriseBox);
    }
}

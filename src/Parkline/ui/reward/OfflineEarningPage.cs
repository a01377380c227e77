/*
 * Works out the coins earned while the player was away, shows them and pays them into the saved
 * record. Opening runs CalculateCoinGain, which fills rewardCoinCount and minutesAway for the
 * later steps to read. The close and take buttons go straight to GetReward, while a watched video
 * goes through OnAdWatched, a counting tween and GetRewardAfterCount before it reaches the same
 * GetReward. Both routes share the paying flag, which keeps them from overlapping. After a payment
 * the page closes from OnFlyOver, once the coin flight reports back.
 */
using System.Numerics;
using Orlimax;
using Orlimax.Tools;
using Parkline.Platform.Scene;
using Parkline.Platform.Tweening;
using Parkline.Platform.UI;
using Color = Parkline.Platform.Mathematics.Color;

/// <summary>
/// Coins for the time away: up to 100 for three hours or more, nothing and no page for ten minutes or
/// less. The video button triples the amount. The page stays open until the coins have been counted in.
/// </summary>
public sealed class OfflineEarningPage : UIBasePage
{
    public const int MinMinutesAway = 10;
    public const int CapMinutes = 180;
    public const int CapCoins = 100;

    public Text? nowTimeText;
    public Text? limitedText;
    public Text? coinAmountText;
    public Button? closeBtn;

    public override Button? CloseButton => closeBtn;

    public Button? rewardBtn;
    public Button? rewardPlusBtn;
    public Image? coinImage;
    public int rewardCoinCount;

    private bool paying;
    private Tween counter;

    public static Prefab Template() => PageKit.Template<OfflineEarningPage>("OfflineEarningPage", static (page, root) =>
    {
        PageKit.Backdrop(root);
        var panel = PageKit.Panel(root, new Vector2(620, 820), new Vector2(0, -20));
        var p = panel.Transform;
        PageKit.Title(root, string.Empty, new Vector2(0, 440), 60).Localize(LocTerm.WelcomeBack);
        page.closeBtn = PageKit.CloseButton(p);

        var clock = UiBuild.Image(p, "TimeBadge", PageKit.S("panel_dark"), new Vector2(0, 300), new Vector2(360, 80));
        clock.RaycastTarget = false;
        page.nowTimeText = UiBuild.Label(clock.Transform, "NowTime", "0", 40, Color.White, Vector2.Zero, new Vector2(340, 70)).Localize(page.TimeCaption);
        RewardLook.Sunburst(p, new Vector2(0, 70), 190f);

        // Made after the sunburst, whose rays reach up to it, so the notice draws on top.
        page.limitedText = PageKit.Body(p, "Limited", string.Empty, new Vector2(0, 232), new Vector2(520, 44), 28).Localize(UiTerm.UiOfflineCap);
        page.limitedText.Color = Color.FromBytes(0xE5, 0x57, 0x4B);
        var coin = UiBuild.Image(p, "CoinImage", PageKit.S("coin"), new Vector2(0, 70), new Vector2(180, 180));
        RewardLook.Pulse(coin.SceneObject, null);
        page.coinImage = coin;
        var amount = UiBuild.Label(p, "CoinAmount", "+0", 72, RewardLook.Gold, new Vector2(0, -90), new Vector2(400, 100));
        amount.Effect = TextEffect.Outline;
        amount.EffectColor = RewardLook.Brown;
        amount.EffectDistance = new Vector2(3, -3);
        page.coinAmountText = amount;

        // The x3 is only caption text; the factor itself is a separate literal in OnAdWatched, so
        // the two have to change together.
        page.rewardPlusBtn = PageKit.Button(p, "RewardPlusBtn", "btn_green", string.Empty, new Vector2(0, -220), new Vector2(400, 116), 40).LocalizeCaption(() => LocText.GetRewardPlus + " x3");
        RewardLook.VideoBadge(page.rewardPlusBtn);
        page.rewardBtn = PageKit.Button(p, "RewardBtn", "btn_yellow", string.Empty, new Vector2(0, -345), new Vector2(300, 92), 34).LocalizeCaption(LocTerm.GetEarns);
    });

    public override void OnOpen() => CalculateCoinGain();

    public void CalculateCoinGain()
    {
        paying = false;
        // A count left over from an earlier opening would end in GetReward and pay the new amount,
        // so it is stopped before the fields are refilled.
        counter.Kill();
        SetButtons(true);
        // With no OfflineTimeManager the time counts as 0 minutes, which is within the limit and
        // closes the page. The limit itself is included: 10 closes, 11 stays open.
        var t = OfflineTimeManager.Instance?.GetOfflineTimeToInt(TimeType.Minute) ?? 0;
        if (t <= MinMinutesAway) UIController.Close(UIPageId.OfflineEarning);
        AnalyticsManager.UMengSetEvent(AnalyticsDefine.rewardAdPage_Analytics_id, AnalyticsDefine.rewardAdPage_Analytics_key,
            AnalyticsDefine.rewardAdPage_Analytics_value(true, AdsController.AdsScene.RewardOfflineEarn));

        var m = Math.Min(t, CapMinutes);
        // The cast to float keeps the fraction that integer division would drop, and the cast to
        // int rounds down: 90 minutes give 90 / 180 * 100 = 50 coins, 100 minutes give 55.6 and so
        // 55, and anything from 180 up gives 100.
        rewardCoinCount = (int)(m / (float)CapMinutes * CapCoins);
        minutesAway = t;
        if (nowTimeText is not null) nowTimeText.Value = TimeCaption();
        limitedText?.SceneObject.SetActive(t >= CapMinutes);
        if (coinAmountText is not null) coinAmountText.Value = "+" + RewardLook.N(rewardCoinCount);
    }

    private int minutesAway;

    // The time away in the current language's unit words.
    private string TimeCaption()
    {
        var t = minutesAway;
        var m = Math.Min(t, CapMinutes);
        var hourWord = LocText.HourText ?? string.Empty;
        var minuteWord = LocText.MinuteText ?? string.Empty;
        // The 3 is CapMinutes in hours, written by hand, so it has to follow any change of the
        // cap. Below the cap, 45 reads as 45 minutes, 60 as 1 hour 0 minutes and 125 as 2 hours 5
        // minutes.
        if (t >= CapMinutes) return "3" + hourWord;
        if (t < 60) return RewardLook.N(m % 60) + minuteWord;
        return RewardLook.N(m / 60) + hourWord + RewardLook.N(m % 60) + minuteWord;
    }

    /// <summary>Take the coins shown (close and take both pay this).</summary>
    public void GetReward()
    {
        // One payment per opening: a second press, or a press during the tripling, pays nothing more.
        if (paying) return;
        paying = true;
        SetButtons(false);
        RewardLook.Click();
        var record = RecordManager.RecordData;
        var fly = FlyCoinPage.Instance;
        fly?.Fly(coinImage?.RectTransform.Position ?? Vector3.Zero, rewardCoinCount, OnFlyOver);
        // The coins are added and saved while the flight is still running, so the payment does not
        // depend on the animation finishing. The total stops at MaxCoinCount, and whatever exceeds
        // it is dropped.
        record.CoinCount = Math.Min(RecordData.MaxCoinCount, record.CoinCount + rewardCoinCount);
        RecordManager.Instance?.Save();
        // Without a FlyCoinPage nothing would call back, and the page would stay open with its
        // buttons off.
        if (fly is null) OnFlyOver();
    }

    public void OnRewardPlusClick()
    {
        RewardLook.Click();
        AdsManager.ShowRewardVideo(AdsController.AdsDefine.RewardOfflineEarn, OnAdWatched);
    }

    public void OnAdWatched()
    {
        if (paying || !SceneObject.ActiveInHierarchy) return;
        paying = true;
        SetButtons(false);
        AnalyticsManager.UMengSetEvent(AnalyticsDefine.rewardAdPage_Analytics_id, AnalyticsDefine.rewardAdPage_Analytics_key,
            AnalyticsDefine.rewardAdPage_Analytics_value(false, AdsController.AdsScene.RewardOfflineEarn));
        var from = rewardCoinCount;
        // Tripled at once, not when the count ends: with 50 coins the label runs from 50 to 150 in
        // half a second, and GetReward then pays the 150 already stored.
        rewardCoinCount *= 3;
        var text = coinAmountText;
        counter = Tween.CounterText(from, rewardCoinCount, 0.5f, s =>
            {
                if (text is not null) text.Value = s;
            }, scramble: true)
            .SetRealTime()
            .OnComplete(GetRewardAfterCount);
    }

    protected override void OnCreate()
    {
        closeBtn?.OnClick.AddListener(GetReward);
        rewardBtn?.OnClick.AddListener(GetReward);
        rewardPlusBtn?.OnClick.AddListener(OnRewardPlusClick);
        if (coinAmountText is not null) coinAmountText.RichText = true;
    }

    protected override void OnDestroy() => counter.Kill();

    private void GetRewardAfterCount()
    {
        counter = default;
        // OnAdWatched raised the flag to block presses during the count. GetReward returns at once
        // while it is up, so it is lowered just before the call, and GetReward raises it again.
        paying = false;
        GetReward();
    }

    private void OnFlyOver() => UIController.Close(UIPageId.OfflineEarning);

    private void SetButtons(bool on)
    {
        if (closeBtn is not null) closeBtn.Interactable = on;
        if (rewardBtn is not null) rewardBtn.Interactable = on;
        // The video button's readiness belongs to its AdButton; only take it away here.
        if (rewardPlusBtn is not null && !on) rewardPlusBtn.Interactable = false;
    }
}

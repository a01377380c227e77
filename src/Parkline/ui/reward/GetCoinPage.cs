/*
 * Shows a coin prize fixed beforehand by Init and pays it when the claim button is pressed.
 * OnClaimClick starts the flight in FlyCoinPage, adds the coins to the record, saves and closes
 * the page at once, leaving the overlay to finish the count. OnCoinsLanded then runs as the
 * overlay's callback, or directly if there is no overlay, and chooses where the game goes next.
 */
using System.Numerics;
using Parkline.Platform.Scene;
using Parkline.Platform.Tweening;
using Parkline.Platform.UI;

/// <summary>A big coin with its amount; the claim button flies the coins into the counter and pays them.</summary>
public sealed class GetCoinPage : UIBasePage
{
    /// <summary>
    /// Names the short pop of the amount label, which does not play by itself and is started from
    /// OnCoinsLanded.
    /// </summary>
    public const string LandedTweenId = "extraCoin2";

    public RectTransform? totalCoinIcon;
    public Text? totalCoinTMP;
    public Text? coinCountTMP;
    public Button? claimBtn;
    public SceneObject? bigCoin;

    public int totalCoin;
    public int getCoin;
    /// <summary>
    /// Decides the way out in OnCoinsLanded: true leads to the settle page.
    /// </summary>
    public bool fromChest;

    public static Prefab Template() => PageKit.Template<GetCoinPage>("GetCoinPage", static (page, root) =>
    {
        PageKit.Backdrop(root);
        var panel = PageKit.Panel(root, new Vector2(600, 640), new Vector2(0, -20));
        var p = panel.Transform;
        PageKit.Title(root, string.Empty, new Vector2(0, 350), 60).Localize(LocTerm.GetCoin);

        var (total, icon) = RewardLook.CoinCounter(root, "TotalCoin", new Vector2(1f, 1f), new Vector2(-24, -30));
        page.totalCoinTMP = total;
        page.totalCoinIcon = icon.RectTransform;

        RewardLook.Sunburst(p, new Vector2(0, 90), 200f, ExtraCoinPage.ExtraCoinTweenId);
        var coin = UiBuild.Image(p, "BigCoin", PageKit.S("coin"), new Vector2(0, 90), new Vector2(190, 190));
        RewardLook.Pulse(coin.SceneObject, ExtraCoinPage.ExtraCoinTweenId);
        page.bigCoin = coin.SceneObject;

        var count = UiBuild.Label(p, "CoinCount", "+0", 72, RewardLook.Gold, new Vector2(0, -90), new Vector2(400, 100));
        count.Effect = TextEffect.Outline;
        count.EffectColor = RewardLook.Brown;
        count.EffectDistance = new Vector2(3, -3);
        page.coinCountTMP = count;

        var pop = count.SceneObject.AddComponent<TweenAnimation>();
        pop.Id = LandedTweenId;
        pop.Kind = TweenAnimationKind.Scale;
        pop.EndValue = new Vector3(1.2f, 1.2f, 1f);
        pop.Duration = 0.15f;
        // Two yoyo loops are one trip to 1.2 and one back, so the label is at its normal size
        // again after 0.3 s.
        pop.Loops = 2;
        pop.LoopType = LoopType.Yoyo;
        pop.AutoPlay = false;
        pop.RealTime = true;

        page.claimBtn = PageKit.Button(p, "ClaimBtn", "btn_green", string.Empty, new Vector2(0, -220), new Vector2(340, 112), 42).LocalizeCaption(LocTerm.GetCoin1);
    });

    /// <summary>Set the amount; call before opening the page.</summary>
    public void Init(int coinCount, bool fromChest)
    {
        getCoin = coinCount;
        this.fromChest = fromChest;
        totalCoin = RecordManager.RecordData.CoinCount;
        if (totalCoinTMP is not null) totalCoinTMP.Value = RewardLook.N(totalCoin);
        if (coinCountTMP is not null) coinCountTMP.Value = "+" + RewardLook.N(coinCount);
    }

    public override void OnOpen()
    {
        // OnClaimClick hides the coin when it takes off, so a page that is opened again has to
        // bring it back.
        bigCoin?.SetActive(true);
        Tween.RestartById(ExtraCoinPage.ExtraCoinTweenId);
        if (claimBtn is not null) claimBtn.Interactable = true;
    }

    public void OnClaimClick()
    {
        RewardLook.Click();
        // This is the guard against paying twice: the button stays off until the next OnOpen.
        if (claimBtn is not null) claimBtn.Interactable = false;
        var from = bigCoin is null ? Vector3.Zero : RectTransform.Of(bigCoin).Position;
        bigCoin?.SetActive(false);
        var record = RecordManager.RecordData;
        // Read again from the record, which may have changed since Init took its copy.
        if (totalCoinTMP is not null) totalCoinTMP.Value = RewardLook.N(record.CoinCount);
        var fly = FlyCoinPage.Instance;
        // Must come before the addition below, since Fly uses the record's coins as the start of
        // its count: 200 with a prize of 50 rolls from 200 to 250.
        fly?.Fly(from, getCoin, OnCoinsLanded);
        record.CoinCount += getCoin;
        RecordManager.Instance?.Save();
        UIController.Close(UIPageId.GetCoin);
        // Without the overlay nobody would call back, and the game would stay where it is.
        if (fly is null) OnCoinsLanded();
    }

    protected override void OnCreate() => claimBtn?.OnClick.AddListener(OnClaimClick);

    private void OnCoinsLanded()
    {
        // Ends the sunburst and pulse where they are, without a jump to their end values.
        Tween.CompleteById(ExtraCoinPage.ExtraCoinTweenId, jumpToEnd: false);
        Tween.RestartById(LandedTweenId);
        UIController.Close(UIPageId.GetCoin);
        if (fromChest)
        {
            UIController.Open(UIPageId.Settle);
            return;
        }

        // An open garage or lottery page keeps the player there; the next level starts only when
        // neither is open.
        if (UIController.IsOpened(UIPageId.Garage)) return;
        if (!UIController.IsOpened(UIPageId.Lottery)) GameController.NextLevel();
    }
}

/*
 * Builds and runs a bonus page that pays a level's coins a second time, either plain or multiplied
 * by wherever a swinging needle stopped. Template builds the widgets and BuildDial the dial;
 * OnCreate then wires the buttons and prepares the needle's tween, and OnOpen resets the state for
 * each showing. Each update turns the needle's angle into a multiplier and a prize, which Pay
 * later reads. Both buttons end in Pay, which hands the coins to the flying-coin overlay, credits
 * and saves the record, and leaves OnCoinsLanded to swap this page for the settle page.
 */
using System.Collections;
using System.Numerics;
using Orlimax.Tools;
using Parkline.Platform.Routines;
using Parkline.Platform.Scene;
using Parkline.Platform.Tweening;
using Parkline.Platform.UI;
using Color = Parkline.Platform.Mathematics.Color;

/// <summary>
/// After a level won with enough coins: a needle swings over five multipliers; the plain button pays
/// the collected coins again, the video button stops the needle and, once the video has been watched,
/// pays them times the multiplier under it. Pays once per opening, then leads to the settle page.
/// </summary>
public sealed class ExtraCoinPage : UIBasePage
{
    public const string ExtraCoinTweenId = "extraCoin1";

    // Sector borders of the dial, from the highest needle position down.
    public static readonly float[] needleAngles = [64f, 17f, -19f, -65f, -90f];

    /// <summary>
    /// Runs parallel to needleAngles and the game's coinTimes: index 0 is the sector at the highest
    /// angles.
    /// </summary>
    public Text[] coinTimesTexts = [];
    public RectTransform? needleImage;
    public Text? totalCoinCountText;
    public Text? curPlusCoinTimesText;
    public Text? curPlusCoinCountText;
    public Text? gettedCoinCountText;
    public Button? adBtn;
    public Button? reclaimBtn;
    public RectTransform? totalCoinIcon;
    public RectTransform? getCoinIcon;
    public RectTransform? plusCoinIcon;

    /// <summary>
    /// Also the fallback handed back to MultiplierAt, so it holds its value when the needle is over
    /// no sector.
    /// </summary>
    public int curCoinTime;
    public Tween needleAnim;
    public int totalCoinCount;
    /// <summary>
    /// Taken from CoinController once in OnOpen; both the plain payment and the multiplied one are
    /// worked out from it.
    /// </summary>
    public int gettedCoinCount;
    /// <summary>
    /// Rewritten by UpdateMultiplier on every update. Pay uses it as it stands, so it is right only
    /// as long as the needle has not moved since the player's click.
    /// </summary>
    public int plusCoinCount;

    /// <summary>
    /// Cleared only by OnOpen and set by Pay before anything else happens there, so a second click
    /// or a late video callback finds it set.
    /// </summary>
    private bool paid;

    /// <summary>The needle's angle about z in degrees, in (−90, 270); 300° reads as −60°.</summary>
    public float NeedleAngle
    {
        get
        {
            // Without a needle the angle reads 0, which falls in the middle sector (17 down to
            // −19).
            if (needleImage is null) return 0f;
            // The remainder can be negative, so it is first lifted into 0 to 360 and then the last
            // quarter is folded below zero: −450 gives −90, then 270, then −90. The swing thus
            // reads as one unbroken range from −90 to 90, which the descending borders need.
            var z = needleImage.Transform.LocalEulerAngles.Z % 360f;
            if (z < 0f) z += 360f;
            return z >= 270f ? z - 360f : z;
        }
    }

    public static Prefab Template() => PageKit.Template<ExtraCoinPage>("ExtraCoinPage", static (page, root) =>
    {
        PageKit.Backdrop(root);
        var panel = PageKit.Panel(root, new Vector2(640, 780), new Vector2(0, -10));
        var p = panel.Transform;
        PageKit.Title(root, string.Empty, new Vector2(0, 430), 60).Localize(LocTerm.GetCoin);

        var (total, totalIcon) = RewardLook.CoinCounter(root, "TotalCoin", new Vector2(1f, 1f), new Vector2(-24, -30));
        page.totalCoinCountText = total;
        // From here the label is rewritten after each frame's updates with the shared total, so it
        // rolls in step with the overlay while coins fly.
        CoinTotalLabel.Follow(total);
        page.totalCoinIcon = totalIcon.RectTransform;

        BuildDial(page, p, new Vector2(0, 20));

        var times = UiBuild.Label(p, "CurTimes", "X2", 64, RewardLook.Gold, new Vector2(-90, -70), new Vector2(180, 90));
        times.Effect = TextEffect.Outline;
        times.EffectColor = RewardLook.Brown;
        times.EffectDistance = new Vector2(3, -3);
        page.curPlusCoinTimesText = times;
        var plusIcon = UiBuild.Image(p, "PlusCoinIcon", PageKit.S("coin"), new Vector2(30, -70), new Vector2(76, 76));
        page.plusCoinIcon = plusIcon.RectTransform;
        page.curPlusCoinCountText = UiBuild.Label(p, "PlusCount", "0", 60, RewardLook.Brown, new Vector2(150, -70), new Vector2(160, 90), TextAnchor.MiddleLeft);

        page.adBtn = PageKit.Button(p, "AdBtn", "btn_green", string.Empty, new Vector2(0, -195), new Vector2(400, 120), 42).LocalizeCaption(LocTerm.GetRewardPlus);
        RewardLook.VideoBadge(page.adBtn);

        // The button's own caption stays empty because its face is made of three children: icon,
        // count and label. The icon is also the point the plain payment's coins fly from.
        var reclaim = PageKit.Button(p, "ReclaimBtn", "btn_yellow", string.Empty, new Vector2(0, -320), new Vector2(300, 92), 32);
        page.reclaimBtn = reclaim;
        var getIcon = UiBuild.Image(reclaim.Transform, "GetCoinIcon", PageKit.S("coin"), new Vector2(-70, 4), new Vector2(52, 52));
        page.getCoinIcon = getIcon.RectTransform;
        page.gettedCoinCountText = UiBuild.Label(reclaim.Transform, "GettedCount", "0", 38, Color.White, new Vector2(10, 4), new Vector2(90, 60), TextAnchor.MiddleLeft);
        page.gettedCoinCountText.Effect = TextEffect.Outline;
        page.gettedCoinCountText.EffectColor = new Color(0f, 0f, 0f, 0.35f);
        var take = UiBuild.Label(reclaim.Transform, "Take", string.Empty, 32, Color.White, new Vector2(90, 4), new Vector2(110, 60)).Localize(LocTerm.GetReward);
        take.Effect = TextEffect.Outline;
        take.EffectColor = new Color(0f, 0f, 0f, 0.35f);
    });

    public void OnAdClick()
    {
        // Stopping the needle freezes its angle, so the updates that run until the video's
        // callback keep computing the same prize the player saw when clicking.
        needleAnim.Pause();
        RewardLook.Click();
        AdsManager.ShowRewardVideo(AdsController.AdsDefine.RewardMoreCoin, OnAdWatched);
        AnalyticsCenter.OnRewardVideoShowed(AnalyticsCenter.AdScene.ExtraCoin);
        AnalyticsManager.UMengSetEvent(AnalyticsDefine.rewardAdPage_Analytics_id, AnalyticsDefine.rewardAdPage_Analytics_key,
            AnalyticsDefine.rewardAdPage_Analytics_value(false, AdsController.AdsScene.RewardMoreCoin));
    }

    public void OnReclaimClick()
    {
        RewardLook.Click();
        Pay(withMultiplier: false);
    }

    public override void OnOpen()
    {
        if (reclaimBtn is not null) reclaimBtn.Interactable = true;
        paid = false;
        totalCoinCount = RecordManager.RecordData.CoinCount;
        if (totalCoinCountText is not null) totalCoinCountText.Value = RewardLook.N(totalCoinCount);
        gettedCoinCount = CoinController.GettedCount;
        if (gettedCoinCountText is not null) gettedCoinCountText.Value = RewardLook.N(gettedCoinCount);
        needleAnim.Play();
        Tween.RestartById(ExtraCoinTweenId);
        AnalyticsManager.CustomEventWithParams(AnalyticsDefine.ExtraCoinPageEventId, AnalyticsDefine.OpenAction);
        AnalyticsManager.UMengSetEvent(AnalyticsDefine.rewardAdPage_Analytics_id, AnalyticsDefine.rewardAdPage_Analytics_key,
            AnalyticsDefine.rewardAdPage_Analytics_value(true, AdsController.AdsScene.RewardMoreCoin));
        // Must come after gettedCoinCount is set, or the prize would show the previous opening's
        // coins until the next update.
        UpdateMultiplier();
    }

    public override void OnClose() => AnalyticsManager.CustomEventWithParams(AnalyticsDefine.ExtraCoinPageEventId, AnalyticsDefine.CloseAction);

    /// <summary>The multiplier under the needle: the first sector whose border the angle is above; none keeps the last.</summary>
    public static int MultiplierAt(float angle, int[] coinTimes, int previous)
    {
        // Borders descend, so the first one passed is the right sector: 20 fails 64 but passes 17
        // and gives coinTimes[1]. The test is strict, so exactly 17 belongs to the next sector,
        // and exactly −90, the end of the swing, matches none. A shorter coinTimes ends the search
        // early.
        for (var i = 0; i < needleAngles.Length && i < coinTimes.Length; i++)
        {
            if (angle > needleAngles[i]) return coinTimes[i];
        }

        return previous;
    }

    protected override void OnCreate()
    {
        adBtn?.OnClick.AddListener(OnAdClick);
        reclaimBtn?.OnClick.AddListener(OnReclaimClick);
        if (needleImage is not null)
        {
            // From its resting −90° the needle goes to 90° in one second and back in the next;
            // after a quarter second it is at −45°, in the fourth sector. It is created once,
            // paused, and kept for reuse, so OnOpen only has to play it. Real time keeps it
            // swinging whatever the game's time scale.
            needleAnim = needleImage.Transform.RotateBy(new Vector3(0f, 0f, 180f), 1f)
                .SetEase(Ease.Linear)
                .SetLoops(-1, LoopType.Yoyo)
                .SetRealTime()
                .SetAutoKill(false)
                .Pause();
        }
    }

    /// <summary>
    /// Replaces the X1 to X5 that BuildDial wrote with the configured multipliers, stopping at the
    /// shorter of the two arrays.
    /// </summary>
    protected override void OnStart()
    {
        var times = GameController.GameDefine.coinTimes;
        for (var i = 0; i < coinTimesTexts.Length && i < times.Length; i++) coinTimesTexts[i].Value = "X" + RewardLook.N(times[i]);
    }

    protected override void OnUpdate() => UpdateMultiplier();

    /// <summary>
    /// The tween loops without end and is not killed automatically, so it has to be ended with the
    /// page whose transform it turns.
    /// </summary>
    protected override void OnDestroy() => needleAnim.Kill();

    private static void BuildDial(ExtraCoinPage page, Transform parent, Vector2 centre)
    {
        const float radius = 250f;
        var dial = UiBuild.Node(parent, "Dial", centre, new Vector2(radius * 2f));
        // Half a disc, 28 wider than the sectors, which leaves a 14-unit border around them.
        var rim = UiBuild.Image(dial.Transform, "Rim", PageKit.S("circle"), Vector2.Zero, new Vector2((radius * 2f) + 28f), RewardLook.Brown);
        rim.Type = ImageType.Filled;
        rim.FillMethod = FillMethod.Radial360;
        rim.FillOrigin = 2;
        rim.FillAmount = 0.5f;
        rim.Transform.LocalRotation = Rot(90f);

        // One colour per sector, indexed alongside needleAngles; a sixth border without a sixth
        // colour would throw.
        Color[] colours =
        [
            Color.FromBytes(0xF2, 0x55, 0x4B), Color.FromBytes(0xFF, 0x9F, 0x2E), Color.FromBytes(0xFF, 0xC9, 0x28),
            Color.FromBytes(0x5C, 0xC9, 0x3B), Color.FromBytes(0x3D, 0xA2, 0xF5),
        ];
        var labels = new Text[needleAngles.Length];
        for (var i = 0; i < needleAngles.Length; i++)
        {
            // Each sector runs from the border before it down to its own, with 90 and −90 closing
            // the ends. Sector 1 spans 64 to 17, so it fills 47/360 of a circle; all five add up
            // to the rim's half.
            var hi = i == 0 ? 90f : needleAngles[i - 1];
            var lo = i == needleAngles.Length - 1 ? -90f : needleAngles[i];
            var sector = UiBuild.Image(dial.Transform, "Sector" + i, PageKit.S("circle"), Vector2.Zero, new Vector2(radius * 2f), colours[i]);
            sector.Type = ImageType.Filled;
            sector.FillMethod = FillMethod.Radial360;
            sector.FillOrigin = 2;
            sector.FillClockwise = true;
            sector.FillAmount = (hi - lo) / 360f;
            sector.Transform.LocalRotation = Rot(hi);
            sector.RaycastTarget = false;
            Ornament.Mark(sector);

            // The label sits on the sector's middle angle, 180 units from the centre. Sector 0 has
            // its middle at 77°, which puts the label near (−175, 40), at the far left.
            var mid = (hi + lo) * 0.5f;
            var at = Vector3.Transform(new Vector3(0f, radius * 0.72f, 0f), Rot(mid));
            var label = UiBuild.Label(dial.Transform, "Times" + i, "X" + (i + 1), 40, Color.White, new Vector2(at.X, at.Y), new Vector2(110, 60));
            label.Effect = TextEffect.Outline;
            label.EffectColor = new Color(0f, 0f, 0f, 0.4f);
            labels[i] = label;
        }

        var hub = UiBuild.Image(dial.Transform, "Hub", PageKit.S("circle"), Vector2.Zero, new Vector2(70, 70), RewardLook.Brown);
        hub.RaycastTarget = false;

        var needle = Ornament.Mark(UiBuild.Node(dial.Transform, "Needle", Vector2.Zero, new Vector2(34, radius * 0.92f)));
        // The needle turns about a point slightly above its lower end, leaving a short tail behind
        // the hub.
        needle.Pivot = new Vector2(0.5f, 0.08f);
        var stick = UiBuild.Image(needle.Transform, "Stick", PageKit.S("white"), Vector2.Zero, Vector2.Zero, Color.FromBytes(0x4A, 0x2C, 0x10));
        stick.RectTransform.Stretch();
        stick.RaycastTarget = false;
        var tip = UiBuild.Image(needle.Transform, "Tip", PageKit.S("arrow_up"), Vector2.Zero, new Vector2(60, 60), Color.White);
        tip.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0, 16), new Vector2(60, 60));
        tip.RaycastTarget = false;
        // The tween rotates by 180° relative to this pose, so changing it would shift the whole
        // swing away from the sector borders.
        needle.Transform.LocalRotation = Rot(-90f);

        var cap = UiBuild.Image(dial.Transform, "Cap", PageKit.S("coin"), Vector2.Zero, new Vector2(56, 56));
        cap.RaycastTarget = false;

        page.coinTimesTexts = labels;
        page.needleImage = needle;
    }

    /// <summary>
    /// Takes degrees, counter-clockwise when positive: 90 turns an upward vector to the left, −90
    /// to the right.
    /// </summary>
    private static Quaternion Rot(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * MathF.PI / 180f);

    /// <summary>
    /// With 30 collected coins and the needle on a multiplier of 3, this shows X3 and stores 90 as
    /// the prize.
    /// </summary>
    private void UpdateMultiplier()
    {
        curCoinTime = MultiplierAt(NeedleAngle, GameController.GameDefine.coinTimes, curCoinTime);
        if (curPlusCoinTimesText is not null) curPlusCoinTimesText.Value = "X" + RewardLook.N(curCoinTime);
        plusCoinCount = curCoinTime * gettedCoinCount;
        if (curPlusCoinCountText is not null) curPlusCoinCountText.Value = RewardLook.N(plusCoinCount);
    }

    private void OnAdWatched()
    {
        // The callback can arrive after the plain payment or once the page is hidden; either way
        // it must not pay or log the ad action.
        if (paid || !SceneObject.ActiveInHierarchy) return;
        AnalyticsManager.CustomEventWithParams(AnalyticsDefine.ExtraCoinPageEventId, AnalyticsDefine.AdAction);
        Pay(withMultiplier: true);
        GameController.IsRewardVideoPlayed = true;
    }

    private void Pay(bool withMultiplier)
    {
        // One payment per opening, whichever button or late video reward comes second.
        if (paid) return;
        paid = true;
        var amount = withMultiplier ? plusCoinCount : gettedCoinCount;
        var from = withMultiplier ? plusCoinIcon : getCoinIcon;
        var fly = FlyCoinPage.Instance;
        // Has to run before the record is credited, because Fly takes the record's coins as its
        // starting total. With 200 coins and a prize of 90 the counter rolls from 200 to 290;
        // credited first, it would roll from 290 to 380.
        if (fly is not null) fly.Fly(from?.Position ?? Vector3.Zero, amount, OnCoinsLanded);
        if (adBtn is not null) adBtn.Interactable = false;
        if (reclaimBtn is not null) reclaimBtn.Interactable = false;
        var record = RecordManager.RecordData;
        record.CoinCount += amount;
        RecordManager.Instance?.Save();
        // With no overlay nothing would call back, so the page moves on by itself, after the
        // credit so that the label shows the new total.
        if (fly is null) OnCoinsLanded();
    }

    private void OnCoinsLanded()
    {
        if (totalCoinCountText is not null) totalCoinCountText.Value = RewardLook.N(RecordManager.RecordData.CoinCount);
        // The roll-up may finish after the page has been hidden, and then the settle page must not
        // be opened from here.
        if (SceneObject.ActiveInHierarchy) StartRoutine(CloseIntoSettle());
    }

    private static IEnumerator CloseIntoSettle()
    {
        yield return Wait.Seconds(0.5f);
        // No yield separates closing from opening, so both happen in the same step of the routine
        // even though its own page is the one being closed.
        UIController.Close(UIPageId.ExtraCoin);
        UIController.Open(UIPageId.Settle);
    }
}

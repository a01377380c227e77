/*
 * Keeps the in-play display in step with the game and turns its button presses into page changes
 * and reward videos. OnCreate hooks up buttons and messages, OnOpen pulls the current values from
 * the record, and from then on messages push changes to level, coins and keys. Stars are polled
 * instead: OnUpdate compares the count earned by the drawn lines with starCount and starts
 * UpdateStars when they differ. The video button has two roles, hint or level jump, chosen by
 * GameController.IsTipLineShowed. Listeners live from OnCreate to OnDestroy, so closing the page
 * does not remove them.
 */
using System.Collections;
using System.Globalization;
using Orlimax.Tools;
using Parkline.Platform.Routines;
using Parkline.Platform.Scene;
using Parkline.Platform.UI;

/// <summary>
/// The heads-up display while a level is played: level number, coins, keys, the stars the drawn lines
/// earn, the hint / level-jump video button, the garage and the settings button.
/// </summary>
public sealed partial class MainPage : UIBasePage
{
    /// <summary>
    /// Longer than the 0.3 seconds three stars need at StarShowInterval, so one reveal normally
    /// ends before the next poll can start another. Keep that relation when tuning either value.
    /// </summary>
    public const float StarUpdateInterval = 0.5f;
    public const float StarShowInterval = 0.1f;

    public MainPageStar[] stars = [];
    public Image[] keyImages = [];
    public Text? level;
    public Text? coin;
    public SceneObject? redDot;
    public Button? btnGarage;
    public Button? btnTip;
    public Button? btnInfo;
    public Button? btnMoreGame;
    public Image? btnTipImage;

    /// <summary>Caption under the video button's picture; follows the picture.</summary>
    public Text? btnTipText;

    /// <summary>Shows the hint-button guide with the reset count; set by whoever owns the guide.</summary>
    public Action<int>? showTipGuide;

    /// <summary>
    /// Stars currently shown. UpdateStars and ResetStars must keep it true to the screen, because
    /// the poll in OnUpdate acts only on a difference from it.
    /// </summary>
    public int starCount;
    /// <summary>
    /// Armed when a new level is opened and used up by the first star shown, so the sound is heard
    /// once per level and not for each star.
    /// </summary>
    public bool playTwinkle;
    /// <summary>
    /// Starts at -1, which matches no level index, so the first opening counts as a new level.
    /// </summary>
    public int currentLevel = -1;
    public float updateStarTimer;

    /// <summary>
    /// Set once the messages are hooked up, so OnDestroy removes listeners only if OnCreate added
    /// them.
    /// </summary>
    private bool listening;

    /// <summary>
    /// Zero-based, and kept so that LevelCaption can rebuild the text without being handed the
    /// number again.
    /// </summary>
    private int shownLevel;
    private bool tipShowsJump;

    public void UpdateLevel(int levelCount)
    {
        shownLevel = levelCount;
        if (level is not null) level.Value = LevelCaption();
    }

    /// <summary>
    /// A side level shows a fixed title, daily or level code, and ignores the number. Otherwise the
    /// zero-based index is raised by one: a shownLevel of 4 reads as level 5.
    /// </summary>
    private string LevelCaption() => GameController.Side is { } side
        ? Loc.Translate(side.Kind == SideLevelKind.Daily ? ShareTerm.UiDaily : ShareTerm.UiLevelCode) ?? string.Empty
        : (LocText.Level ?? string.Empty) + " " + (shownLevel + 1).ToString(CultureInfo.InvariantCulture);

    private string TipCaption() => Loc.Translate(tipShowsJump ? UiTerm.UiSkipLevel : UiTerm.UiShowAnswer) ?? string.Empty;

    public void UpdateCoin(int coinCount)
    {
        if (coin is not null) coin.Value = coinCount.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Lights the first keyCount slots: 2 lights slots 0 and 1 and leaves slot 2 off, while a count
    /// above the number of slots just lights them all. Sprites from the UI definition win over the
    /// built-in ones.
    /// </summary>
    public void UpdateKeys(int keyCount)
    {
        var define = UIController.UIDefine;
        for (var i = 0; i < keyImages.Length; i++)
        {
            keyImages[i].Sprite = i < keyCount
                ? define.keyHighlight ?? PageKit.S("key_on")
                : define.keyNormal ?? PageKit.S("key_off");
        }
    }

    /// <summary>
    /// Picks the button's role and appearance. It has to run again whenever IsTipLineShowed
    /// changes, as it does after a hint has been earned.
    /// </summary>
    public void UpdateTipAndJumpLevelBtn()
    {
        if (btnTip is null) return;
        if (!AdsManager.CanDisplayRewardVideo())
        {
            btnTip.SceneObject.SetActive(false);
            return;
        }

        btnTip.SceneObject.SetActive(true);
        var jump = GameController.IsTipLineShowed;
        var define = UIController.UIDefine;
        if (btnTipImage is not null) btnTipImage.Sprite = jump ? define.adJumpLevel ?? PageKit.S("arrow_right") : define.adTipLevel ?? PageKit.S("hand");
        // Must be set before TipCaption is called, which reads it to choose the wording.
        tipShowsJump = jump;
        if (btnTipText is not null) btnTipText.Value = TipCaption();
        // Sent at each refresh that leaves the button visible, with true; OnVideo sends the same
        // event with false for a press.
        AnalyticsManager.UMengSetEvent(
            AnalyticsDefine.rewardAdPage_Analytics_id,
            AnalyticsDefine.rewardAdPage_Analytics_key,
            AnalyticsDefine.rewardAdPage_Analytics_value(true, VideoScene(jump)));
    }

    public void CheckDisplayGarageRedDot()
    {
        if (redDot is null) return;
        var record = RecordManager.RecordData;
        // The price of the next car is at index n - 1: with 3 cars unlocked, the coins are
        // compared with prices[2], and an exact match already lights the dot. From 9 cars on, or
        // past the end of the table, it stays off.
        var n = record.GetUnlockCarCount(0, 9);
        var prices = GameController.GameDefine.UnlockCoinCount;

        // With no car unlocked at all there is no "next" price in the table; the dot stays off then.
        var show = n < 9 && n - 1 >= 0 && n - 1 < prices.Length && record.CoinCount >= prices[n - 1];
        redDot.SetActive(show);
    }

    public void CheckDisplayMoreGame()
    {
        // Before the services are up there is no channel, so no more-games button either.
        var channel = AppManager.PlatformHandler is null ? null : AppManager.GetChannelName();
        btnMoreGame?.SceneObject.SetActive(channel == "oppo");
    }

    /// <summary>After the cars were reset: point at the video button when it can give a hint right now.</summary>
    public void UpdateTipGuide(int resetTimes)
    {
        // ActiveSelf reflects the last UpdateTipAndJumpLevelBtn, while readiness is asked afresh,
        // since the button can be visible before a video has loaded.
        if (btnTip is null || !btnTip.SceneObject.ActiveSelf || !AdsManager.IsRewardVideoReady()) return;
        showTipGuide?.Invoke(resetTimes);
    }

    /// <summary>
    /// Setting the count to zero along with the pictures makes the next poll light the earned stars
    /// again.
    /// </summary>
    public void ResetStars()
    {
        foreach (var star in stars) star.Reset();
        starCount = 0;
    }

    /// <summary>
    /// Lost stars vanish at once, last first: going from 3 to 1 hides index 2, then 1. Gained stars
    /// appear one by one with a wait before each, so 0 to 3 takes about 0.3 seconds. In that case
    /// starCount moves only at the end.
    /// </summary>
    public IEnumerator UpdateStars()
    {
        var target = GameController.GetLevelStarCount(GameController.GetLevelLength());
        if (target < starCount)
        {
            for (var i = starCount - 1; i >= target; i--)
            {
                if (i < stars.Length) stars[i].Hide();
            }

            starCount = target;
            yield break;
        }

        if (target == starCount) yield break;
        for (var i = starCount; i < target; i++)
        {
            yield return ShowWait;
            // The count may exceed the pictures the page has; the surplus is counted but not
            // drawn.
            if (i < stars.Length) stars[i].Show();
            if (playTwinkle)
            {
                playTwinkle = false;
                AudioController.PlaySound(AudioController.Sounds.Twinkle);
            }
        }

        starCount = target;
    }

    public override void OnOpen()
    {
        if (currentLevel != GameController.CurLevelIndex)
        {
            playTwinkle = true;
            currentLevel = GameController.CurLevelIndex;
        }

        // The stars are cleared, not restored; polling lights them again, without the twinkle if
        // this level has already used it.
        UpdateTipAndJumpLevelBtn();
        CheckDisplayGarageRedDot();
        ResetStars();
        var record = RecordManager.RecordData;
        UpdateLevel(record.CurLevelIndex);
        UpdateCoin(record.CoinCount);
        UpdateKeys(record.KeyCount);
        AdsManager.ShowBanner(AdsController.AdsDefine.BannerMain, BannerPos.Bottom);
    }

    /// <summary>
    /// May cut UpdateStars short with starCount not yet raised; ResetStars at the next opening
    /// brings both back in line.
    /// </summary>
    public override void OnClose() => StopAllRoutines();

    protected override void OnCreate()
    {
        btnGarage?.OnClick.AddListener(OnGarage);
        btnTip?.OnClick.AddListener(OnVideo);
        btnInfo?.OnClick.AddListener(OnInfo);
        btnMoreGame?.OnClick.AddListener(OnMoreGame);
        Messenger<int>.AddListener(GameEvent.ON_LEVEL_UPDATE, UpdateLevel);
        Messenger<int>.AddListener(GameEvent.ON_COIN_UPDATE, UpdateCoin);
        Messenger<int>.AddListener(GameEvent.ON_KEY_UPDATE, UpdateKeys);
        Messenger<int>.AddListener(GameEvent.ON_RESET_CAR, UpdateTipGuide);
        listening = true;

        // The suggestion bubble sits just above the video button it points at.
        if (btnTip is not null && showTipGuide is null) showTipGuide = TipGuideController.Create(btnTip.Transform, new System.Numerics.Vector2(0, 130)).ShowTipGuide;
    }

    protected override void OnStart() => CheckDisplayMoreGame();

    protected override void OnUpdate()
    {
        // Without a level the timer pauses where it is and does not start over.
        if (GameController.CurrentLevel is null) return;
        updateStarTimer += Engine.Clock.DeltaTime;
        if (updateStarTimer < StarUpdateInterval) return;
        // Restarts from zero and drops the overshoot: with frames of 0.016 seconds the poll comes
        // at the 32nd frame, after 0.512 seconds.
        updateStarTimer = 0f;

        // Mostly nothing changed: no routine is made for that.
        if (GameController.GetLevelStarCount(GameController.GetLevelLength()) == starCount) return;
        StartRoutine(UpdateStars());
    }

    protected override void OnDestroy()
    {
        if (!listening) return;
        listening = false;
        Messenger<int>.RemoveListener(GameEvent.ON_LEVEL_UPDATE, UpdateLevel);
        Messenger<int>.RemoveListener(GameEvent.ON_COIN_UPDATE, UpdateCoin);
        Messenger<int>.RemoveListener(GameEvent.ON_KEY_UPDATE, UpdateKeys);
        Messenger<int>.RemoveListener(GameEvent.ON_RESET_CAR, UpdateTipGuide);
    }

    private static readonly Wait ShowWait = Wait.Seconds(StarShowInterval);

    private static string VideoScene(bool jump) => jump ? AdsController.AdsScene.RewardJumpLevel : AdsController.AdsScene.RewardTip;

    private void OnGarage()
    {
        AudioController.PlaySound(AudioController.Sounds.Click);
        // Main is closed before the garage opens, and the full-screen video is requested only once
        // the garage page is up.
        UIController.Close(UIPageId.Main);
        UIController.Open(UIPageId.Garage);
        AdsManager.ShowFullScreenVideo(AdsController.AdsDefine.VideoGarage);
    }

    private void OnVideo()
    {
        AudioController.PlaySound(AudioController.Sounds.Click);
        // Read once, before the video is requested. The hint reward sets this flag, so reading it
        // again for the event below could report the wrong scene.
        var jump = GameController.IsTipLineShowed;
        if (jump)
        {
            AdsManager.ShowRewardVideo(AdsController.AdsDefine.RewardJumpLevel, () =>
            {
                GameController.Instance?.JumpLevel();
                GameController.IsRewardVideoPlayed = true;
            });
        }
        else
        {
            AdsManager.ShowRewardVideo(AdsController.AdsDefine.RewardTip, () =>
            {
                // The flag comes before the refresh, which reads it to turn the button into the
                // level jump.
                GameController.IsTipLineShowed = true;
                MovableController.ShowAllDefaultLines();
                UpdateTipAndJumpLevelBtn();
                GameController.IsRewardVideoPlayed = true;
            });
        }

        // Records the press, not the reward: it runs as soon as the request returns, whether or
        // not the reward callback is ever called.
        AnalyticsManager.UMengSetEvent(
            AnalyticsDefine.rewardAdPage_Analytics_id,
            AnalyticsDefine.rewardAdPage_Analytics_key,
            AnalyticsDefine.rewardAdPage_Analytics_value(false, VideoScene(jump)));
        AnalyticsCenter.OnRewardVideoShowed(AnalyticsCenter.AdScene.Tip);
    }

    private void OnInfo()
    {
        AudioController.PlaySound(AudioController.Sounds.Click);
        UIController.Open(UIPageId.Info);
    }

    private void OnMoreGame()
    {
        AudioController.PlaySound(AudioController.Sounds.Click);
        AppManager.LeisureGameSubject();
    }
}

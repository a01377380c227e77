/*
 * Plays the result of a won level as a chain of routines, each starting the next. OnOpen resets
 * the page and starts PlayComplete for the banner, which leads to PlayStars; a first win with a
 * surprise-box car available goes on to SupriseBoxProgress, and other wins go straight to Close.
 * Close chooses between the lottery, an already opened surprise box and the next level. The
 * routines share waits built by BuildWaits, and Reset must run before the chain starts because it
 * stops all running routines.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Orlimax.Tools;
using Parkline.Platform.App;
using Parkline.Platform.Routines;
using Parkline.Platform.Scene;
using Parkline.Platform.Tweening;
using Parkline.Platform.UI;

/// <summary>
/// The result screen of a won level. No buttons: it plays the banner, the stars, the share of players
/// beaten and, on a first win, the surprise-box progress, then leaves for the lottery, the surprise box
/// or the next level.
/// </summary>
public sealed partial class SettlePage : UIBasePage
{
    /// <summary>
    /// RestartBillboard2 restarts and times only animations carrying this id, so one with another
    /// id is left alone.
    /// </summary>
    public const string Billboard2AnimationId = "carBillboard2";
    public const float DefeatCountSeconds = 1.5f;

    public TweenAnimation? bg;
    public Image? completeImage;
    public PageSparkle? completeParticle;
    public SceneObject? stars;
    public PageSparkle[] starParticles = [];
    public TweenAnimation? carBillboard;
    public TweenAnimation? carBollboard2;
    public RectTransform? carBillboardDarkMask;
    public Text? carBillboardPercent;
    public Text? keyCount;
    public Text? defeatPercent;

    // Built at the first opening and kept: the tuning is read once per run.
    private Wait? settleCompleteDelay;
    private Wait? settleCompleteDuration;
    private Wait? settleStarDelay;
    private Wait? settleStarInterval;
    private Wait? settleCarProgressDelay;
    private Wait? settleNextLevelDelay;
    private Wait? settleCarBillboardAppearDuration;
    private Wait? settleCarBillboardIncInterval;
    /// <summary>
    /// The same tuning value as settleCompleteDuration, kept as a plain number for the scaling
    /// tween, so the banner's growth and the pause after it last equally long.
    /// </summary>
    private float completeSeconds;
    private Ease completeEase;
    /// <summary>
    /// Points, out of 100, that a first win adds to the surprise-box progress.
    /// </summary>
    private int carProgressInc;
    /// <summary>
    /// Held so that a new count can stop an earlier one still writing to the same label.
    /// </summary>
    private Tween defeatTween;

    public override void OnOpen()
    {
        // The order matters: the routines yield the waits built here, and Reset stops all
        // routines, so it would also end PlayComplete if it came after the start.
        BuildWaits();
        Reset();
        UpdateDefeatPercent();
        bg?.Restart();
        StartRoutine(PlayComplete());
        AnalyticsManager.UMengSetEvent(
            AnalyticsDefine.gamePage_Analytics_id,
            AnalyticsDefine.gamePage_Analytics_key,
            AnalyticsDefine.gamePage_Analytics_value(UIPageId.Settle, true));
    }

    public override void OnClose() => StopAllRoutines();

    /// <summary>Leave the page: the lottery when it can be played, otherwise the next level unless a page took over.</summary>
    public void Close()
    {
        var record = RecordManager.RecordData;
        // Needs both a lottery car to win and three keys. It comes before the next line because
        // that one asks what is open now: with 2 keys and no surprise box, nothing has taken over
        // and the next level starts.
        if (record.GetLotteryCarId() >= 0 && record.KeyCount >= 3) UIController.Open(UIPageId.Lottery);
        if (!UIController.IsOpened(UIPageId.Lottery) && !UIController.IsOpened(UIPageId.SupriseBox)) GameController.NextLevel();
        UIController.Close(UIPageId.Settle);
    }

    public void Reset()
    {
        StopAllRoutines();
        // Shrunk to nothing because PlayComplete grows it back to full size.
        if (completeImage is not null) completeImage.Transform.LocalScale = Vector3.Zero;
        // Both calls are needed: Stop only freezes the pieces where they are, and Clear takes them
        // off the screen.
        completeParticle?.Stop();
        completeParticle?.Clear();
        foreach (var star in starParticles)
        {
            star.Stop();
            star.Clear();
            star.SceneObject.SetActive(false);
        }

        stars?.SetActive(false);
        carBillboard?.SceneObject.SetActive(false);
        carBollboard2?.SceneObject.SetActive(false);

        var record = RecordManager.RecordData;
        // Puts the saved progress on the billboard while it is hidden, so it appears with the old
        // value and counts up from there.
        SetBillboard(record.CarProgress);
        if (keyCount is not null)
        {
            // Hides the whole panel around the label, or just the label when it has no parent.
            var panel = keyCount.Transform.Parent?.SceneObject ?? keyCount.SceneObject;
            // Keys of a daily puzzle or a pasted code pay nothing into the record, so there is no count to show.
            var show = record.GetLotteryCarId() >= 0 && KeyController.GettedCount > 0 && PickupRules.CreditsRecord;
            panel.SetActive(show);
            if (show) keyCount.Value = record.KeyCount.ToString(CultureInfo.InvariantCulture) + "/3";
        }
    }

    public void UpdateDefeatPercent()
    {
        // Ten points per star on a base of 60, plus a random part of at most 9: no stars gives 60
        // to 69, and three stars stay within 99. The number is drawn before the label check, so
        // the random sequence advances the same with or without a label.
        var value = GlobalRandom.Range(0, 9) + (GameController.LevelStars * 10) + 60;
        if (defeatPercent is null) return;
        defeatTween.Kill();
        defeatPercent.RichText = true;
        var text = defeatPercent;
        defeatTween = Tween.Text(text.Value, value.ToString(CultureInfo.InvariantCulture), DefeatCountSeconds, s => text.Value = s, ScrambleMode.Numerals)
            .SetRealTime()
            .SetTarget(text);
    }

    /// <summary>
    /// The mask's height follows the number: 35 shows as "35" and scales it to 0.35, while 0
    /// flattens it completely.
    /// </summary>
    public void SetBillboard(int progress)
    {
        if (carBillboardPercent is not null) carBillboardPercent.Value = progress.ToString(CultureInfo.InvariantCulture);
        if (carBillboardDarkMask is not null) carBillboardDarkMask.Transform.LocalScale = new Vector3(1f, progress * 0.01f, 1f);
    }

    private void BuildWaits()
    {
        // The first wait serves as the mark that all the values below are built, as they are set
        // together.
        if (settleCompleteDelay is not null) return;
        var define = UIController.UIDefine;
        settleCompleteDelay = Wait.Seconds(define.settleCompleteDelay);
        settleCompleteDuration = Wait.Seconds(define.settleCompleteDuration);
        settleStarDelay = Wait.Seconds(define.settleStarDelay);
        settleStarInterval = Wait.Seconds(define.settleStarInterval);
        settleCarProgressDelay = Wait.Seconds(define.settleCarProgressDelay);
        settleNextLevelDelay = Wait.Seconds(define.settleNextLevelDelay);
        // Follows the billboard's own animation length, so counting starts when it has appeared;
        // without a billboard the wait is zero.
        settleCarBillboardAppearDuration = Wait.Seconds(carBillboard?.Duration ?? 0f);
        carProgressInc = GameController.GameDefine.CarProgressInc;

        // A tuning of zero steps never counts, so its interval is never waited for.
        settleCarBillboardIncInterval = Wait.Seconds(0.5f / Math.Max(1, carProgressInc));
        completeSeconds = define.settleCompleteDuration;
        completeEase = define.settleCompleteEase;
    }

    private IEnumerator PlayComplete()
    {
        yield return settleCompleteDelay;
        AudioController.PlaySound(AudioController.Sounds.Cheers);
        ParticleController.Play(ParticleController.ParticleDefine.celebrateParticle, Vector3.Zero);
        completeImage?.Transform.ScaleTo(1f, completeSeconds).SetEase(completeEase);
        completeParticle?.Play();
        yield return settleCompleteDuration;
        // Started as a routine of its own, not waited for, so this one ends here.
        StartRoutine(PlayStars());
    }

    private IEnumerator PlayStars()
    {
        var n = GameController.LevelStars;
        yield return settleStarDelay;
        stars?.SetActive(true);
        for (var i = 0; i < n; i++)
        {
            // A star without a particle effect still gets its sound and its pause, so the rhythm
            // follows the stars earned.
            if (i < starParticles.Length)
            {
                starParticles[i].SceneObject.SetActive(true);
                starParticles[i].Play();
            }

            AudioController.PlaySound(AudioController.Sounds.CheersStar);
            yield return settleStarInterval;
        }

        var record = RecordManager.RecordData;
        // Relies on the win having been entered in the record before this point: the first one
        // reads as 1, and a missing entry counts as no first win.
        var firstWin = record.LevelRecords.TryGetValue(GameController.CurLevelIndex, out var entry) && entry.CompleteTimes == 1;
        if (firstWin && record.GetSupriseBoxCarId() >= 0)
        {
            StartRoutine(SupriseBoxProgress());
            yield break;
        }

        yield return settleNextLevelDelay;
        Close();
    }

    private IEnumerator SupriseBoxProgress()
    {
        yield return settleCarProgressDelay;
        carBillboard?.SceneObject.SetActive(true);
        carBillboard?.Restart();
        yield return settleCarBillboardAppearDuration;

        var record = RecordManager.RecordData;
        // Steps and progress are counted in local copies. The record changes only when the count
        // ends, so a page closed halfway keeps the old progress.
        var steps = carProgressInc;
        var p = record.CarProgress;
        while (true)
        {
            // The p < 100 test sends a count that lands exactly on 100 to the full branch. For
            // example, 40 plus 25 stops at 65, which is saved.
            if (steps <= 0 && p < 100)
            {
                yield return settleNextLevelDelay;
                record.CarProgress = p;
                RecordManager.Instance?.Save();
                Close();
                yield break;
            }

            // Reaching 100 ends the count and drops the steps left over: 90 plus 25 fills up after
            // 10 steps, and the other 15 are not carried into the next round.
            if (p >= 100)
            {
                p = 0;
                carBillboard?.SceneObject.SetActive(false);
                var full = RestartBillboard2();
                // Built on the spot because the length is known only once the animations have been
                // looked up.
                yield return Wait.Seconds(full);

                // The surprise box opens in its surprise-box mode when the billboard is full.
                if (UIController.Open(UIPageId.SupriseBox) is SupriseBoxPage box) box.Init(false);
                record.CarProgress = 0;
                RecordManager.Instance?.Save();
                // Finds the surprise box already open and therefore does not start the next level;
                // the lottery can still open if the keys suffice.
                Close();
                yield break;
            }

            // One step of the count: a sound, one more point on the billboard, then the pause.
            AudioController.PlaySound(AudioController.Sounds.Percentage);
            p += 1;
            SetBillboard(p);
            steps--;
            yield return settleCarBillboardIncInterval;
        }
    }

    /// <summary>Show the full billboard and restart its animations; returns how long the longest one takes.</summary>
    private float RestartBillboard2()
    {
        // Zero makes the caller go straight on to the surprise box.
        if (carBollboard2 is null) return 0f;
        carBollboard2.SceneObject.SetActive(true);
        var longest = 0f;
        foreach (var animation in carBollboard2.SceneObject.GetComponentsInChildren<TweenAnimation>(includeInactive: true))
        {
            if (animation.Id != Billboard2AnimationId) continue;
            animation.Restart();
            // Takes the latest end, not the longest run: a delay of 0.3 with 0.5 seconds of motion
            // outlasts 0.6 seconds without delay. Only one pass is counted, so repeats would not
            // lengthen the wait.
            longest = Math.Max(longest, animation.Delay + animation.Duration);
        }

        return longest;
    }
}

/*
 * Checks the main page during play: its counters, stars, tip button, garage dot and touch area.
 * The star tests start level 0, set the brush lengths of the cars directly and let simulated time
 * pass, after which the page works out its star count from those lengths. What is drawn is read
 * from the star objects, and the sounds from the silent audio output, which keeps a list of the
 * clips played. Ads play only when a test tells the scripted handler to.
 */
using Orlimax.Tools;
using Parkline.Platform.Audio;
using Parkline.Platform.UI;

namespace Parkline.Tests.Game.UI.Play;

public sealed class MainPageTests
{
    private static int Lit(MainPage page) => page.stars.Count(s => s.IsLit);

    /// <summary>
    /// The count runs over everything the rig has played so far, so the tests compare running
    /// totals rather than sounds since the last step.
    /// </summary>
    private static int Twinkles(PlayPagesRig rig) =>
        ((SilentAudioOutput)AudioPlayer.Of(rig.Host.Engine).Output).Sounds.Count(s => ReferenceEquals(s.Clip, AudioController.Sounds.Twinkle));

    /// <summary>Builds level 0 and sets the drawn lines to the reference lengths plus <paramref name="extra"/> on the first car.</summary>
    private static void DrawLines(float extra)
    {
        var first = true;
        foreach (var car in LevelObjectsSpawner.MovableControllers)
        {
            // Other movable objects keep their lengths. Only the first player car gets the extra,
            // so the total excess equals it however many cars the level has.
            if (car.MovableObjectData.MovableObject?.ElementType != ElementType.PlayerCar) continue;
            car.BrushLength = car.DefaultLength + (first ? extra : 0f);
            first = false;
        }
    }

    /// <summary>Level 0 started as the game starts it, up to its own opening of the main page.</summary>
    private static void StartLevel0(PlayPagesRig rig)
    {
        GameController.StartLevel(0);
        Assert.True(rig.Host.RunUntil(() => UIController.IsOpened(UIPageId.Main), 30));
        // The coin and key counters are static, so they are cleared once the level is up; whatever
        // its start put there stays out of the test.
        CoinController.TotalCount = CoinController.GettedCount = 0;
        KeyController.TotalCount = KeyController.GettedCount = 0;
    }

    [Fact]
    public void The_counters_follow_their_broadcasts()
    {
        using var rig = new PlayPagesRig();
        var main = rig.Main;
        UIController.Open(UIPageId.Main);

        // The page is not reopened after these writes, so new texts can only come from the record
        // announcing its changes. The level index counts from zero, so 4 is shown as 5.
        PlayPagesRig.Record.CoinCount = 1234;
        PlayPagesRig.Record.CurLevelIndex = 4;
        Assert.Equal("1234", main.coin!.Value);
        Assert.EndsWith(" 5", main.level!.Value);

        var on = UIController.GetUISprite("key_on");
        var off = UIController.GetUISprite("key_off");
        foreach (var (keys, expected) in new[] { (0, "---"), (1, "k--"), (2, "kk-"), (3, "kkk") })
        {
            PlayPagesRig.Record.KeyCount = keys;
            // Each key picture becomes one letter, and a sprite that is neither of the two becomes
            // a question mark, so a wrong picture fails as well as a wrong count.
            var shown = string.Concat(main.keyImages.Select(k => ReferenceEquals(k.Sprite, on) ? 'k' : ReferenceEquals(k.Sprite, off) ? '-' : '?'));
            Assert.Equal(expected, shown);
        }

        // The tuning's own key pictures win over the atlas ones.
        var highlight = Sprite.FromTexture(new Parkline.Platform.Rendering.Texture2D(2, 2), "mine");
        UIController.UIDefine.keyHighlight = highlight;
        // Going from 3 keys to 1 is what redraws the pictures with the new sprite. No picture was
        // set for the unlit state, so the second key keeps the atlas one.
        PlayPagesRig.Record.KeyCount = 1;
        Assert.Same(highlight, main.keyImages[0].Sprite);
        Assert.Same(off, main.keyImages[1].Sprite);
    }

    [Fact]
    public void Stars_come_in_one_by_one_drop_at_once_and_return_with_the_line_lengths()
    {
        using var rig = new PlayPagesRig();
        StartLevel0(rig);
        DrawLines(0f);
        var main = rig.Main;

        // Nothing is lit at 0.45 seconds, one star at 0.62 and all three at 0.82, so the first
        // comes in between the first two checks and the others follow within 0.2 seconds.
        rig.Host.Seconds(0.45f);
        Assert.Equal(0, Lit(main));
        rig.Host.Seconds(0.12f + 0.05f);
        Assert.Equal(1, Lit(main));
        rig.Host.Seconds(0.2f);
        Assert.Equal(3, Lit(main));
        Assert.Equal(3, main.starCount);
        Assert.Equal(1, Twinkles(rig));

        // A line far too long: two stars go in the same update.
        DrawLines(GameController.GameDefine.OneStarAddLength + 1f);
        rig.Host.Seconds(0.5f);
        Assert.Equal(1, main.starCount);
        Assert.Equal(1, Lit(main));

        // An excess beyond OneStarAddLength leaves one star, one beyond only TwoStarsAddLength
        // leaves two, and none gives all three.
        DrawLines(GameController.GameDefine.TwoStarsAddLength + 1f);
        rig.Host.Seconds(0.75f);
        Assert.Equal(2, Lit(main));

        DrawLines(0f);
        rig.Host.Seconds(0.75f);
        Assert.Equal(3, Lit(main));
        // The third star came back in the same level, so the twinkle is not repeated.
        Assert.Equal(1, Twinkles(rig));
    }

    [Fact]
    public void Without_a_level_the_stars_stay_out()
    {
        using var rig = new PlayPagesRig();
        UIController.Open(UIPageId.Main);
        // In a started level all the stars are lit well before 1.5 seconds, so the wait is long
        // enough to show that none are coming.
        rig.Host.Seconds(1.5f);
        Assert.Equal(0, Lit(rig.Main));
    }

    [Fact]
    public void Opening_again_refreshes_the_same_page_and_only_a_new_level_twinkles_again()
    {
        using var rig = new PlayPagesRig();
        StartLevel0(rig);
        DrawLines(0f);
        var main = rig.Main;
        rig.Host.Seconds(1f);
        Assert.Equal(3, Lit(main));

        // A wrong text is planted so that reopening has something to put right; an unchanged value
        // would prove nothing.
        main.coin!.Value = "stale";
        Assert.Same(main, UIController.Open(UIPageId.Main));
        Assert.Equal(0, Lit(main));
        Assert.Equal(0, main.starCount);
        Assert.Equal(PlayPagesRig.Record.CoinCount.ToString(System.Globalization.CultureInfo.InvariantCulture), main.coin.Value);
        // Looks among the siblings for a second page of the same name, which a reopening that
        // built a new page would leave behind.
        Assert.Single(main.Transform.Parent!.Children, c => c.SceneObject.Name == main.SceneObject.Name);
        // One banner comes from the opening at level start and one from the reopening here.
        Assert.Equal(2, rig.Ads.Shown.Count(s => s == "banner:main:Bottom"));

        rig.Host.Seconds(1f);
        Assert.Equal(3, Lit(main));
        Assert.Equal(1, Twinkles(rig));

        // Only the index changes and no level is built, which shows that the twinkle depends on
        // the level index differing from the last one.
        GameController.CurLevelIndex = 1;
        UIController.Open(UIPageId.Main);
        rig.Host.Seconds(1f);
        Assert.Equal(2, Twinkles(rig));
    }

    [Fact]
    public void The_video_button_gives_the_tip_then_jumps_the_level()
    {
        using var rig = new PlayPagesRig();
        // Set before the level starts, so the page first opens with no ad to offer and hides the
        // button. Opening it again later makes it look once more.
        rig.Ads.CanDisplay = false;
        StartLevel0(rig);
        var main = rig.Main;

        Assert.False(main.btnTip!.SceneObject.ActiveSelf);

        rig.Ads.CanDisplay = true;
        UIController.Open(UIPageId.Main);
        rig.Host.Frames(2);
        Assert.True(main.btnTip.SceneObject.ActiveSelf);
        Assert.True(main.btnTip.Interactable);
        Assert.Same(UIController.GetUISprite("hand"), main.btnTipImage!.Sprite);

        main.btnTip.Press();
        Assert.Equal("reward:Tips", rig.Ads.Shown[^1]);
        // The press only shows the ad; the tip line is granted when the video has been watched.
        Assert.False(GameController.IsTipLineShowed);
        rig.Ads.Watch();
        Assert.True(GameController.IsTipLineShowed);
        Assert.True(GameController.IsRewardVideoPlayed);
        Assert.Same(UIController.GetUISprite("arrow_right"), main.btnTipImage.Sprite);

        // A press while the next video is loading is ignored; after the re-check it plays again.
        var shown = rig.Ads.Shown.Count;
        main.btnTip.Press();
        Assert.Equal(shown, rig.Ads.Shown.Count);
        // Long enough for the page to check again for a video and enable the button.
        rig.Host.Seconds(4.2f);
        Assert.True(main.btnTip.Interactable);
        main.btnTip.Press();
        Assert.Equal("reward:level", rig.Ads.Shown[^1]);
        rig.Ads.Watch();
        rig.Host.Frames(1);
        Assert.True(GameController.IsCompleted);
        // The level jump counts as a completed level, but with one star only.
        Assert.Equal(1, GameController.LevelStars);
        Assert.False(UIController.IsOpened(UIPageId.Main));

        var values = rig.Analytics.Events.Where(e => e.Id == "umeng:rewardAdPage_Analytics").Select(e => e.Params!["rewardAdPage"]).ToList();
        Assert.Equal(new[] { "showPage_Tips", "clickBtn_Tips", "showPage_level", "clickBtn_level" }, values);
    }

    [Fact]
    public void The_garage_red_dot_shows_when_the_next_car_is_affordable()
    {
        using var rig = new PlayPagesRig();
        var main = rig.Main;
        // Car 0 is unlocked first, and the price used is the first in the list. One coin less
        // shows no dot and the exact price does, so the limit is inclusive.
        var price = GameController.GameDefine.UnlockCoinCount[0];
        var record = PlayPagesRig.Record;
        record.UnlockCar(0);

        foreach (var (coins, shown) in new[] { (price - 1, false), (price, true) })
        {
            record.CoinCount = coins;
            UIController.Open(UIPageId.Main);
            Assert.Equal(shown, main.redDot!.ActiveSelf);
        }

        // With cars 0 to 8 unlocked there is nothing left to buy with coins, so even the largest
        // coin count shows no dot.
        for (var id = 0; id < 9; id++) record.UnlockCar(id);
        record.CoinCount = RecordData.MaxCoinCount;
        UIController.Open(UIPageId.Main);
        Assert.False(main.redDot!.ActiveSelf);

        main.btnGarage!.Press();
        Assert.False(UIController.IsOpened(UIPageId.Main));
        Assert.Equal("video:garage", rig.Ads.Shown[^1]);
    }

    [Fact]
    public void Only_the_board_between_the_buttons_is_left_to_touches()
    {
        using var rig = new PlayPagesRig();
        UIController.Open(UIPageId.Main);
        // Any other active graphic that takes raycasts would swallow touches meant for drawing on
        // the board. The check allows a subset, so a button hidden at the moment does not fail it.
        var raycastable = rig.Main.SceneObject.GetComponentsInChildren<Graphic>()
            .Where(g => g.RaycastTarget && g.SceneObject.ActiveInHierarchy)
            .Select(g => g.SceneObject.Name)
            .ToList();
        Assert.All(raycastable, name => Assert.Contains(name, new[] { "Info", "MoreGame", "Garage", "Tip", "Daily" }));
    }
}

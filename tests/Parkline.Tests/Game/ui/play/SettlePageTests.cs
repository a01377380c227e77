namespace Parkline.Tests.Game.UI.Play;

public sealed class SettlePageTests
{
    /// <summary>A won level 0 as the game controller leaves it: its record entry, the stars and the keys.</summary>
    private static void Won(int stars, int completeTimes, int keys = 0, int keysPicked = 0, int progress = 0)
    {
        // completeTimes steers the page: 1 is a first win, which brings up the car billboard, and
        // 2 is a replay, which leaves it hidden.
        var record = PlayPagesRig.Record;
        GameController.CurLevelIndex = 0;
        record.CurLevelIndex = 0;
        record.LevelRecords[0] = new RecordData.LevelData { CompleteTimes = completeTimes, Stars = stars };
        record.KeyCount = keys;
        record.CarProgress = progress;
        GameController.LevelStars = stars;
        KeyController.GettedCount = keysPicked;
    }

    private static int StarsIn(SettlePage page) => page.starParticles.Count(s => s.SceneObject.ActiveSelf);

    /// <summary>
    /// Won sets the index to 0, so 1 means the page has moved the game on. The answer means nothing
    /// before Won has run.
    /// </summary>
    private static bool NextLevelStarted => GameController.CurLevelIndex == 1;

    /// <summary>
    /// The cast holds for the lottery and the surprise box, which the rig replaces; a real page
    /// would throw here.
    /// </summary>
    private static StandInPage StandIn(UIPageId id) => (StandInPage)UIController.pages[id];

    [Fact]
    public void A_replayed_level_plays_banner_and_stars_on_time_then_leaves_for_the_next_level()
    {
        using var rig = new PlayPagesRig();
        Won(stars: 3, completeTimes: 2);
        UIController.Open(UIPageId.Settle);
        var page = rig.Settle;
        var banner = page.completeImage!.Transform;

        // The three waits add up to 1.45 s, just short of the first star: the banner is flat at
        // 0.45 s, part grown at 0.75 s and full size at 1.45 s.
        rig.Host.Seconds(0.45f);
        Assert.Equal(0f, banner.LocalScale.X);
        rig.Host.Seconds(0.3f);
        Assert.InRange(banner.LocalScale.X, 0.2f, 0.8f);
        rig.Host.Seconds(0.7f);
        Assert.Equal(1f, banner.LocalScale.X, 3);
        Assert.False(page.stars!.ActiveSelf);

        // Stars at 1.5, 2.5 and 3.5 s.
        foreach (var (at, count) in new[] { (1.55f, 1), (2.45f, 1), (2.55f, 2), (3.55f, 3) })
        {
            // Waiting for a point on the clock, not for a further span, keeps frame rounding from
            // adding up. The 2.45 s row shows that the second star does not come early.
            rig.Host.RunUntil(() => rig.Host.Engine.Clock.Time >= at);
            Assert.Equal(count, StarsIn(page));
        }

        Assert.True(page.stars.ActiveSelf);
        rig.Host.RunUntil(() => rig.Host.Engine.Clock.Time >= 6.4f);
        Assert.True(UIController.IsOpened(UIPageId.Settle));
        Assert.False(page.carBillboard!.SceneObject.ActiveSelf);
        Assert.False(NextLevelStarted);

        // The page is open at 6.4 s and gone about 0.2 s later, which pins the length of the show
        // from both sides.
        rig.Host.Seconds(0.2f);
        Assert.False(UIController.IsOpened(UIPageId.Settle));
        Assert.True(NextLevelStarted);
        Assert.Contains(rig.Analytics.Events, e => e.Id == "umeng:gamePage_Analytics" && e.Params!["gamePage_Analytics"] == "Settle_game");
    }

    /// <summary>
    /// The share is tested as a range with both ends included, so 70 and 78 both pass for one star.
    /// </summary>
    [Theory]
    [InlineData(1, 70, 78)]
    [InlineData(2, 80, 88)]
    [InlineData(3, 90, 98)]
    public void The_share_beaten_follows_the_stars(int stars, int low, int high)
    {
        using var rig = new PlayPagesRig();
        Won(stars, completeTimes: 2);
        UIController.Open(UIPageId.Settle);
        rig.Host.Seconds(1.6f);
        Assert.InRange(int.Parse(rig.Settle.defeatPercent!.Value, System.Globalization.CultureInfo.InvariantCulture), low, high);
        if (stars == 1)
        {
            // This reaches about 3.1 s, past the 2.5 s at which a second star would appear, so a
            // single star has to stay single.
            rig.Host.Seconds(1.5f);
            Assert.Equal(1, StarsIn(rig.Settle));
        }
    }

    /// <summary>
    /// Starting at 96 leaves four points to the top, so the count must stop at 100 whatever the
    /// configured increase would add beyond it.
    /// </summary>
    [Fact]
    public void A_first_win_at_96_counts_to_100_opens_the_surprise_box_and_stores_0()
    {
        using var rig = new PlayPagesRig();
        Won(stars: 1, completeTimes: 1, progress: 96);
        UIController.Open(UIPageId.Settle);
        var page = rig.Settle;
        var seen = new List<string>();
        rig.Host.RunUntil(() =>
        {
            var text = page.carBillboardPercent!.Value;
            // The text is read on each pass but kept only when it changes, so the list shows the
            // values counted through and would reveal a skipped number.
            if (seen.Count == 0 || seen[^1] != text) seen.Add(text);
            return !UIController.IsOpened(UIPageId.Settle);
        }, maxFrames: 1200);

        Assert.Equal(new[] { "96", "97", "98", "99", "100" }, seen);
        Assert.True(page.carBollboard2!.SceneObject.ActiveSelf);
        Assert.Equal(1, StandIn(UIPageId.SupriseBox).Opens);
        // The text ends on 100 while the record goes back to 0, so the next round of progress
        // starts afresh.
        Assert.Equal(0, PlayPagesRig.Record.CarProgress);
        Assert.False(NextLevelStarted);
    }

    [Fact]
    public void A_first_win_below_the_top_adds_its_points_and_saves_them()
    {
        using var rig = new PlayPagesRig();
        Won(stars: 2, completeTimes: 1, progress: 40);
        UIController.Open(UIPageId.Settle);
        var page = rig.Settle;
        rig.Host.RunUntil(() => page.carBillboard!.SceneObject.ActiveSelf, maxFrames: 600);
        // The dark mask's height is the stored progress as a fraction, 40 / 100 = 0.4, before the
        // new points are counted in.
        Assert.Equal(0.4f, page.carBillboardDarkMask!.Transform.LocalScale.Y, 3);
        rig.Host.RunUntil(() => !UIController.IsOpened(UIPageId.Settle), maxFrames: 900);

        // The increase comes from the game's own definition, so the test follows a change of that
        // value as long as 40 plus it stays below 100.
        var inc = GameController.GameDefine.CarProgressInc;
        Assert.Equal((40 + inc).ToString(System.Globalization.CultureInfo.InvariantCulture), page.carBillboardPercent!.Value);
        Assert.Equal(40 + inc, PlayPagesRig.Record.CarProgress);
        Assert.Equal(0, StandIn(UIPageId.SupriseBox).Opens);
        Assert.True(NextLevelStarted);
    }

    [Fact]
    public void Three_keys_and_a_locked_lottery_car_lead_to_the_lottery_instead_of_the_next_level()
    {
        using var rig = new PlayPagesRig();
        // Three keys in the record fill the 3/3 count, and one picked up in this level is needed
        // for the panel to show at all.
        Won(stars: 1, completeTimes: 2, keys: 3, keysPicked: 1);
        UIController.Open(UIPageId.Settle);
        var keyPanel = rig.Settle.keyCount!.Transform.Parent!.SceneObject;
        Assert.True(keyPanel.ActiveSelf);
        Assert.Equal("3/3", rig.Settle.keyCount.Value);

        rig.Host.RunUntil(() => !UIController.IsOpened(UIPageId.Settle), maxFrames: 600);
        Assert.Equal(1, StandIn(UIPageId.Lottery).Opens);
        Assert.False(NextLevelStarted);
    }

    [Fact]
    public void With_every_lottery_car_unlocked_the_keys_are_hidden_and_the_lottery_never_opens()
    {
        using var rig = new PlayPagesRig();
        var record = PlayPagesRig.Record;
        for (var i = 18; i < 27; i++)
        {
            // The loop runs over catalogue indexes while unlocking takes an id, so the car is
            // looked up first; an index without a car is skipped.
            if (GameController.LevelDatabase.GetPlayerCarFromIndex(i) is { } car) record.UnlockCar(car.Id);
        }

        Won(stars: 1, completeTimes: 2, keys: 3, keysPicked: 2);
        UIController.Open(UIPageId.Settle);
        Assert.False(rig.Settle.keyCount!.Transform.Parent!.SceneObject.ActiveSelf);

        rig.Host.RunUntil(() => !UIController.IsOpened(UIPageId.Settle), maxFrames: 600);
        Assert.Equal(0, StandIn(UIPageId.Lottery).Opens);
        Assert.True(NextLevelStarted);
    }

    /// <summary>
    /// The record holds two keys here, so it is the zero picked up in this level that hides the
    /// panel, not an empty key count.
    /// </summary>
    [Fact]
    public void No_key_picked_up_in_the_level_hides_the_key_panel()
    {
        using var rig = new PlayPagesRig();
        Won(stars: 3, completeTimes: 2, keys: 2, keysPicked: 0);
        UIController.Open(UIPageId.Settle);
        Assert.False(rig.Settle.keyCount!.Transform.Parent!.SceneObject.ActiveSelf);
    }
}

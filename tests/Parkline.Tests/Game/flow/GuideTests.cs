/*
 * Checks the help a player gets: the idle hint with its hands from GuideController, and the bubble
 * TipGuideController shows after resets. The tests with GuideBoard set up one guide on a canvas
 * and drive it by broadcasting game events, while those with GameHost run the whole game and let
 * the hint come up by itself. Level index, record flags and the answer-line flag are static, so
 * they are set before use and put back afterwards.
 */
using System.Numerics;
using Parkline.Platform.UI;
using Parkline.Tests.Game.Level;

namespace Parkline.Tests.Game.Flow;

public sealed class GuideTests
{
    private sealed class GuideBoard : IDisposable
    {
        public GuideBoard(int level = 0)
        {
            Board = new TestBoard();
            // The board holds the first level whatever number is passed in. Only the index changes
            // on the next line, so a different hint comes from the index and not from the layout.
            TestBoard.StartLevel(0);
            GameController.CurLevelIndex = level;
            SceneRig.Build(Board.Engine.Scene, withAudio: false);
            var canvas = UiBuild.Canvas(Board.Engine.Scene, "Game");
            Guide = GuideController.Create(canvas.Transform);
            // The flag lives in the shared record and is cleared here, or a pointer shown in an
            // earlier test would keep this one hidden.
            RecordManager.RecordData.IsStartPointGuideShowed = false;
            Board.Host.Frames();
        }

        public TestBoard Board { get; }

        public GuideController Guide { get; }

        /// <summary>
        /// ActiveInHierarchy also turns false when a parent is switched off, so a disabled guide
        /// counts as hidden.
        /// </summary>
        public bool HandShown => Guide.drawHand!.SceneObject.ActiveInHierarchy;

        public bool PointerShown => Guide.startPointHand!.SceneObject.ActiveInHierarchy;

        public bool TextShown => Guide.guideTextTrans!.SceneObject.ActiveInHierarchy;

        public string Text => Guide.guideText!.Value;

        /// <summary>
        /// Goes from the world to a screen pixel and on to the guide's own canvas units, the ones
        /// AnchoredPosition is compared in. A point that cannot be mapped fails the test at once.
        /// </summary>
        public Vector2 Local(Vector3 world)
        {
            var screen = CameraController.MainCamera!.WorldToScreenPoint(world);
            Assert.True(RectTransform.Of(Guide.SceneObject).ScreenToLocal(new Vector2(screen.X, screen.Y), out var local));
            return local;
        }

        public void Dispose()
        {
            // A guide left listening on the bus would answer the next test's broadcasts.
            Board.Engine.Scene.DestroyImmediate(Guide.SceneObject);
            RecordManager.RecordData.IsStartPointGuideShowed = false;
            Board.Dispose();
        }
    }

    [Fact]
    public void First_level_idle_shows_the_tracing_hand_and_hint_until_a_car_is_touched_once_per_enabling()
    {
        using var g = new GuideBoard();
        Assert.False(g.HandShown || g.TextShown || g.PointerShown);

        Messenger.Broadcast(GameEvent.ON_NO_RESPONSE);
        Assert.True(g.HandShown);
        Assert.True(g.TextShown);
        // Tip may be null when no text is available, and then the guide is expected to show the
        // term itself.
        Assert.Equal(LocText.Tip ?? LocTerm.Tip, g.Text);
        var car = g.Local(LevelObjectsSpawner.MovableControllers[0].Transform.Position);
        // The hand starts 100 units to the right of the car, and is read before a frame passes, as
        // it would move otherwise.
        Assert.Equal(car + new Vector2(100, 0), g.Guide.drawHand!.AnchoredPosition);

        // The hand travels down to just below the first space's height by 2.4 s.
        var py = g.Local(LevelObjectsSpawner.ParkingSpaceControllers[0].Transform.Position).Y;
        g.Board.Host.Seconds(2.45f);
        Assert.Equal(py - 40f, g.Guide.drawHand.AnchoredPosition.Y, 1);

        Messenger.Broadcast(GameEvent.ON_TOUCH_CAR);
        Assert.False(g.HandShown || g.TextShown);
        // Touching the car used up the hint, so a second idle event changes nothing. Switching the
        // guide off and on below arms it again.
        Messenger.Broadcast(GameEvent.ON_NO_RESPONSE);
        Assert.False(g.HandShown || g.TextShown);

        g.Guide.SceneObject.SetActive(false);
        g.Guide.SceneObject.SetActive(true);
        Messenger.Broadcast(GameEvent.ON_NO_RESPONSE);
        Assert.True(g.HandShown);
    }

    [Fact]
    public void A_hint_on_the_board_is_not_drawn_while_a_page_covers_it_and_comes_back_after()
    {
        using var game = new GameHost();
        Assert.True(game.RunUntil(() => GameHost.LevelInPlay && UIController.IsOpened(UIPageId.Main), 1200));
        // No event is broadcast here; the game has to notice the idle time on its own.
        game.Seconds(2.5f);
        var guide = game.Engine.Scene.FindFirst<GuideController>()!;
        var caption = guide.guideText!.Value;
        Assert.False(string.IsNullOrEmpty(caption));

        // The draw list tells what reaches the screen, which the active flag does not. Drawn
        // rebuilds it on each call, and the check under the garage relies on no old commands being
        // left in it.
        var list = new UiDrawList();
        bool Drawn()
        {
            UiTree.Build(game.Engine.Scene, list);
            foreach (var c in list.Commands)
            {
                // The hint is recognised by its caption, so another text with the same words would
                // count as well.
                if (c.Kind == UiCommandKind.Text && c.Layout?.PlainText == caption) return true;
            }

            return false;
        }

        Assert.True(Drawn());

        // The garage shows its car through a window onto the world, where the hint would show too.
        Parkline.Tests.WholeGame.GarageVisitTests.OpenGarage(game);
        Assert.False(Drawn());
        UIController.Close(UIPageId.Garage);
        game.Frames();
        Assert.True(Drawn());
    }

    [Theory]
    [InlineData("English")]
    [InlineData("Chinese")]
    public void The_idle_hint_stays_between_the_counters_and_the_board_on_every_lot_size(string language)
    {
        using var game = new GameHost(language: language);
        Assert.True(game.RunUntil(() => GameHost.LevelInPlay && UIController.IsOpened(UIPageId.Main), 1200));
        var database = GameController.LevelDatabase;
        // Picks the first level of each map size: sizes A, A, B, A would give the indices 0 and 2.
        var lots = Enumerable.Range(0, database.LevelsCount).GroupBy(i => database.GetLevel(i)!.Map!.Size).Select(g => g.First()).ToList();
        // With a single size the loop would say nothing about how the hint adapts.
        Assert.True(lots.Count > 1);
        var guide = game.Engine.Scene.FindFirst<GuideController>()!;
        var page = UIController.pages[UIPageId.Main].SceneObject;
        foreach (var index in lots)
        {
            GameController.StartLevel(index);
            // The old level may still be in play right after StartLevel, so the index is checked
            // too.
            Assert.True(game.RunUntil(() => GameHost.LevelInPlay && UIController.IsOpened(UIPageId.Main) && GameController.CurLevelIndex == index, 120));
            game.Seconds(2.5f);
            Assert.True(guide.guideTextTrans!.SceneObject.ActiveInHierarchy);
            game.Frames(70);

            // Its widest moment of the pulse, against the lot's far edge and the counters over it.
            var bubble = guide.guideTextTrans.ScreenRect;
            // The map is centred on the origin, so its far edge lies at half its depth: z 8 for a
            // depth of 16.
            var farEdge = GameHost.ScreenOf(new Vector3(0f, 0f, 0.5f * GameController.CurrentLevel!.Map!.Size.Y));
            // Screen y grows downwards, so YMax is the bubble's lower edge and must not exceed the
            // y of the board's far edge.
            Assert.True(bubble.YMax <= farEdge.Y, $"level {index + 1}: the hint reaches {bubble.YMax}, the board begins at {farEdge.Y}");
            foreach (var name in new[] { "Stars", "KeyPanel", "CoinPanel", "MoreGame", "Level" })
            {
                // The counters are looked up by name, so renaming one makes this line throw
                // instead of skipping the check.
                var counter = page.Transform.Find(name)!.SceneObject.GetComponent<RectTransform>()!.ScreenRect;
                Assert.False(bubble.Overlaps(counter), $"level {index + 1}: the hint covers '{name}'");
            }

            Assert.Empty(TextFitReport.Check(guide.SceneObject));
        }

        Assert.Empty(game.Problems);
    }

    [Fact]
    public void Other_levels_get_the_hint_text_without_the_hand()
    {
        using var g = new GuideBoard(level: 3);
        Messenger.Broadcast(GameEvent.ON_NO_RESPONSE);
        Assert.True(g.TextShown);
        Assert.False(g.HandShown);
        Assert.Equal(LocText.Tip ?? LocTerm.Tip, g.Text);
    }

    [Fact]
    public void After_a_crash_idle_says_tap_the_circle_and_points_at_it_only_the_first_time_ever()
    {
        using var g = new GuideBoard(level: 2);
        // The state is set directly, without a drive into anything; the guide needs no more to
        // choose the crash text.
        LevelObjectsSpawner.MovableControllers[0].CurrentState = MovableState.Crashed;

        Messenger.Broadcast(GameEvent.ON_NO_RESPONSE);
        Assert.Equal(LocText.ClickCircleRedrawline ?? LocTerm.ClickCircleRedrawline, g.Text);
        Assert.True(g.TextShown);
        Assert.True(g.PointerShown);
        Assert.True(RecordManager.RecordData.IsStartPointGuideShowed);
        var marker = StartPointController.GetBigStartPoint()!;
        // The pointer sits 100 units above the marker, since y grows upwards on the canvas.
        Assert.Equal(g.Local(marker.Transform.Position) + new Vector2(0, 100), g.Guide.startPointHand!.AnchoredPosition);

        Messenger.Broadcast(GameEvent.ON_TOUCH_START_POINT);
        Assert.False(g.PointerShown || g.TextShown);

        // A later enabling repeats the text; the stored flag keeps the hand away.
        g.Guide.SceneObject.SetActive(false);
        g.Guide.SceneObject.SetActive(true);
        Messenger.Broadcast(GameEvent.ON_NO_RESPONSE);
        Assert.True(g.TextShown);
        Assert.False(g.PointerShown);
        Assert.Equal(LocText.ClickCircleRedrawline ?? LocTerm.ClickCircleRedrawline, g.Text);
    }

    /// <summary>
    /// In the first run the bubble speaks on reset 3 and then stays silent, even on 6 and 9. In the
    /// second, with the answer line already used, reset 3 suggests skipping the level, 6 the
    /// answer, and 9 nothing more.
    /// </summary>
    public static TheoryData<bool, int[], string?[]> ResetRuns() => new()
    {
        // answer line used before the reset?, resets, the bubble text after each (null: none new)
        { false, [1, 2, 3, 4, 5, 6, 9], [null, null, "看答案", null, null, null, null] },
        { true, [3, 6, 9], ["跳关", "看答案", null] },
    };

    [Theory]
    [MemberData(nameof(ResetRuns))]
    public void Reset_bubble_suggests_each_help_once_per_level_on_every_third_reset(bool tipLineUsed, int[] resets, string?[] texts)
    {
        using var host = new Parkline.Platform.Hosting.HeadlessHost();
        Loc.Load(Parkline.Platform.Core.ContentLocator.Find());
        // The expected texts are Chinese, so the real texts are loaded and the language is set
        // before the bubble is created.
        Loc.ChangeLanguageTo("Chinese");
        var canvas = UiBuild.Canvas(host.Engine.Scene, "Game");
        var tip = TipGuideController.Create(canvas.Transform, new Vector2(250, -500));
        GameController.CurLevelIndex = 4;
        GameController.IsTipLineShowed = tipLineUsed;
        try
        {
            host.Frames();
            for (var i = 0; i < resets.Length; i++)
            {
                // Hidden before each reset, so IsShowing speaks for this call and not for a bubble
                // left from the one before.
                tip.bubble!.SetActive(false);
                tip.ShowTipGuide(resets[i]);
                Assert.Equal(texts[i] is not null, tip.IsShowing);
                if (texts[i] is { } text) Assert.Equal(text, tip.Text);
            }

            // Another level allows both again; the bubble goes after its time.
            GameController.CurLevelIndex = 5;
            GameController.IsTipLineShowed = false;
            tip.ShowTipGuide(3);
            Assert.Equal("看答案", tip.Text);
            // Looks 0.2 s before the end and then 0.1 s after it, which pins the duration from
            // both sides.
            host.Seconds(tip.showDuration - 0.2f);
            Assert.True(tip.IsShowing);
            host.Seconds(0.3f);
            Assert.False(tip.IsShowing);
        }
        finally
        {
            // Done in finally so that a failed check does not pass this level index and flag on to
            // later tests.
            GameController.CurLevelIndex = 0;
            GameController.IsTipLineShowed = false;
        }
    }
}

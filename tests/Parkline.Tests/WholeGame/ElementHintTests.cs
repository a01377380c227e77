/*
 * Starts levels directly by index and watches which kind the ElementHintController is showing.
 * What a player has already been told lives in one preference, a comma-separated list of kinds, so
 * the tests set, read or delete that list to decide which hint is due. Levels are looked up by
 * content through KindsIn, so the tests don't depend on fixed level numbers.
 */
using Parkline.Platform.UI;

namespace Parkline.Tests.WholeGame;

/// <summary>The first meeting with a kind of element is explained once per player, beside the element, and never again.</summary>
public sealed class ElementHintTests
{
    /// <summary>
    /// Built from the enum, so a new kind gets its own test case without a change here, provided
    /// some level holds it.
    /// </summary>
    public static TheoryData<ElementHintKind> Kinds => new(Enum.GetValues<ElementHintKind>());

    [Theory]
    [MemberData(nameof(Kinds))]
    public void The_first_level_with_a_new_kind_explains_it_beside_the_element(ElementHintKind kind)
    {
        using var game = new GameHost(language: "English");
        Assert.True(game.RunUntil(() => UIController.IsOpened(UIPageId.Main), 600));
        // Every other kind is marked as seen, so only the tested one can be due even when its
        // first level holds several new kinds. This must be in place before Play starts the level.
        game.Engine.Preferences.SetString(ElementHintController.SeenPreference, string.Join(",", Enum.GetValues<ElementHintKind>().Where(k => k != kind)));
        var index = FirstLevelWith(kind);
        Play(game, index);

        var hint = Hint(game);
        Assert.True(game.RunUntil(() => hint.Showing == kind, 30), $"no {kind} hint on level {index + 1}");
        Assert.Equal(Loc.Translate(ElementHintController.TermOf(kind)), hint.label!.Value);
        var bubble = Local(hint.bubble!);
        Assert.False(bubble.Overlaps(hint.Target), $"the bubble {bubble} covers the {kind} at {hint.Target}");
        // The band between the top of the board and the bottom of the HUD belongs to the idle
        // hint, so the bubble must end below that band, within 0.5, or begin above it.
        Assert.True(bubble.YMax <= GuideController.BoardTop(RectTransform.Of(hint.SceneObject)) + 0.5f || bubble.Y >= GuideController.HudBottom, "the bubble lies in the idle hint's place");
        // All kinds but one were seeded, so a full count means that showing the hint has recorded
        // the last one.
        Assert.Equal(Enum.GetValues<ElementHintKind>().Length, ElementHintController.Seen(game.Engine.Preferences).Count);

        // Left alone, it goes by itself.
        game.Seconds(ElementHintController.ShowSeconds + 0.2f);
        Assert.Null(hint.Showing);
        Assert.Empty(game.Problems);
    }

    [Fact]
    public void A_hint_shown_once_never_comes_again_not_after_a_restart_nor_on_a_level_already_won()
    {
        // Both hosts use this folder, which is how the second one stands for a restart with the
        // same preferences.
        var data = Directory.CreateTempSubdirectory("parkline-hints-").FullName;
        try
        {
            var van = FirstLevelWith(ElementHintKind.Van);
            // The block disposes the first game before the second opens on the same folder.
            using (var game = new GameHost(dataPath: data))
            {
                Assert.True(game.RunUntil(() => UIController.IsOpened(UIPageId.Main), 600));
                Play(game, van);

                // Not spent under a page: it waits for the board to show.
                UIController.Open(UIPageId.Info);
                game.Frames(30);
                var hint = Hint(game);
                Assert.Null(hint.Showing);
                // A kind counts as seen only once its hint has shown; were it recorded under the
                // page, the player would miss the explanation.
                Assert.DoesNotContain(ElementHintKind.Van, ElementHintController.Seen(game.Engine.Preferences));
                UIController.Close(UIPageId.Info);
                Assert.True(game.RunUntil(() => hint.Showing == ElementHintKind.Van, 10));

                // A tap on the car takes the hint away within two frames, long before its own time
                // runs out. Playing the level again then shows that an interrupted hint is spent
                // too.
                game.Tap(GameHost.CarPoint(GameHost.Cars.First(c => c.MovableObjectData.MovableObject.elementType == ElementType.PlayerCar)));
                game.Frames(2);
                Assert.Null(hint.Showing);
                Play(game, van);
                game.Frames(60);
                Assert.NotEqual(ElementHintKind.Van, hint.Showing);
            }

            using (var again = new GameHost(dataPath: data))
            {
                Assert.True(again.RunUntil(() => UIController.IsOpened(UIPageId.Main), 600));
                Assert.Contains(ElementHintKind.Van, ElementHintController.Seen(again.Engine.Preferences));
                Play(again, van + 1);
                again.Frames(60);
                // Compared with Van rather than null, because this level may rightly explain
                // another kind.
                Assert.NotEqual(ElementHintKind.Van, Hint(again).Showing);

                // A player who never met the kind is not told on a level already won.
                again.Engine.Preferences.DeleteKey(ElementHintController.SeenPreference);
                // With the seen list deleted, the completed record is the only thing left to hold
                // the hint back. The list must also stay empty, so the kind is skipped and not
                // marked as told.
                GameHost.Record.LevelRecords[van] = new RecordData.LevelData { CompleteTimes = 1, Length = 20f, Stars = 3 };
                Play(again, van);
                again.Frames(60);
                Assert.Null(Hint(again).Showing);
                Assert.Empty(ElementHintController.Seen(again.Engine.Preferences));
                Assert.Empty(again.Problems);
            }
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    /// <summary>
    /// Searches in play order and passes over indexes that give no level. It throws when nothing
    /// holds the kind, so the test fails with the kind's name instead of playing a wrong level.
    /// </summary>
    private static int FirstLevelWith(ElementHintKind kind)
    {
        var database = GameController.LevelDatabase;
        for (var i = 0; i < database.LevelsCount; i++)
        {
            if (database.GetLevel(i) is { } level && ElementHintController.KindsIn(level).Contains(kind)) return i;
        }

        throw new InvalidOperationException("no level holds " + kind);
    }

    private static void Play(GameHost game, int index)
    {
        GameController.StartLevel(index);
        // The index is part of the wait because the level played before may still satisfy the
        // other two conditions.
        Assert.True(game.RunUntil(() => UIController.IsOpened(UIPageId.Main) && GameHost.LevelInPlay && GameController.CurLevelIndex == index, 120));
    }

    private static ElementHintController Hint(GameHost game) => game.Engine.Scene.FindFirst<ElementHintController>()!;

    /// <summary>
    /// Turns a centre position and size into a rectangle given by its lower corner, which fits
    /// elements with a centred pivot: position (100, 50) and size (40, 20) give X 80, Y 40, width
    /// 40, height 20.
    /// </summary>
    private static Rect Local(RectTransform r) => new(r.AnchoredPosition.X - (r.SizeDelta.X / 2), r.AnchoredPosition.Y - (r.SizeDelta.Y / 2), r.SizeDelta.X, r.SizeDelta.Y);
}

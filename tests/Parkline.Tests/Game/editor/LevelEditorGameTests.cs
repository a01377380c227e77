/*
 * Runs the level editor inside a complete game and checks what the board shows. The constructor
 * starts the host, installs the editor with a two-car level and a fresh temporary folder, and runs
 * five frames before a test looks at anything. The tests edit the document or press keys, advance
 * the game where the board has to catch up, and compare static game state with the document.
 * Dispose ends the game before it deletes the folder.
 */
using System.Numerics;
using Parkline.Platform.Input;

namespace Parkline.Tests.Game.Editor;

/// <summary>The editor inside the whole game: the board shows the edited level, test play plays it for real.</summary>
public sealed class LevelEditorGameTests : IDisposable
{
    private readonly GameHost game = new(3);
    private readonly string levels = Path.Combine(Path.GetTempPath(), "parkline-editor-game-" + Guid.NewGuid().ToString("N"));
    private readonly LevelEditor editor;

    public LevelEditorGameTests()
    {
        editor = LevelEditor.Install(game.Engine.Scene, EditorContent.TwoCarLevel(GameController.LevelDatabase), new LevelFolder(levels));
        game.Frames(5);
    }

    /// <summary>
    /// Read from the editor on each use, since opening another level replaces the document; a test
    /// that needs the old one keeps it in a local.
    /// </summary>
    private LevelDocument Doc => editor.Document;

    public void Dispose()
    {
        game.Dispose();
        if (Directory.Exists(levels)) Directory.Delete(levels, true);
    }

    [Fact]
    public void The_board_shows_the_edited_level_and_not_the_players_and_follows_every_change()
    {
        // Past the splash's three seconds: the game never starts the player's level under the editor.
        game.Seconds(4f);
        Assert.Empty(GameHost.OpenPages);
        Assert.Equal(2, GameHost.Cars.Count);
        Assert.Equal(2, LevelObjectsSpawner.ParkingSpaceControllers.Count);
        Assert.Equal(3, LevelObjectsSpawner.BollardGroups[ElementGroup.Blue].Count);
        Assert.All(GameHost.Cars, car => Assert.NotEmpty(car.defaultLines));
        Assert.False(UITouchHandler.Instance!.Enabled);

        // Each car stands where the editor says its centre is.
        AssertCarAt(0, Doc.Elements[5].Centre);
        // Element 5 is the red car, which the game lists as car 0. A single frame must be enough
        // for the board to follow an edit.
        Doc.MoveTo(5, new Vector2(1, 10));
        game.Frames(1);
        AssertCarAt(0, Doc.Elements[5].Centre);

        Doc.Delete(2);
        game.Frames(1);
        Assert.Equal(2, LevelObjectsSpawner.BollardGroups[ElementGroup.Blue].Count);
        Assert.Empty(game.Problems);
    }

    [Fact]
    public void Test_play_plays_the_level_to_a_win_and_the_editor_gets_it_back_unchanged()
    {
        // Kept by reference: the Same checks at the end pass only for the very objects held here,
        // not for equal copies.
        var before = Doc.State;
        var shipped = GameController.LevelDatabase.levels;
        editor.StartTestPlay();
        Assert.True(game.RunUntil(() => UIController.IsOpened(UIPageId.Main) && GameHost.LevelInPlay, 120));
        Assert.True(UITouchHandler.Instance!.Enabled);
        Assert.Equal(2, GameHost.Cars.Count);

        foreach (var car in GameHost.Cars) game.DrawAlongReference(car);
        // The message is built after the run has ended, so a failure shows the state in which each
        // car was left.
        Assert.True(game.RunUntil(() => GameController.IsCompleted, 900), string.Join(", ", GameHost.Cars.Select(c => c.CurrentState)));
        Assert.Equal(3, GameController.LevelStars);
        game.Seconds(1.5f);

        // As after a crash, a hint is up when the designer goes back.
        var hint = game.Engine.Scene.FindFirst<GuideController>()!.guideTextTrans!.SceneObject;
        hint.SetActive(true);

        editor.StopTestPlay();
        game.Frames(2);
        Assert.Equal(EditorMode.Edit, editor.Mode);
        Assert.Same(before, Doc.State);
        Assert.Same(shipped, GameController.LevelDatabase.levels);
        Assert.Empty(GameHost.OpenPages);
        Assert.False(hint.ActiveSelf);
        Assert.All(GameHost.Cars, car => Assert.Equal(MovableState.Start, car.CurrentState));
        AssertCarAt(0, Doc.Elements[5].Centre);
        Assert.Empty(game.Problems);
    }

    [Fact]
    public void Esc_ends_test_play_and_asks_before_unsaved_work_is_left()
    {
        editor.StartTestPlay();
        game.Frames(10);
        game.Host.PressKey(Key.Escape);
        Assert.Equal(EditorMode.Edit, editor.Mode);
        Assert.False(game.Engine.QuitRequested);

        // Back in edit mode with a level that was never saved, Escape raises the question instead
        // of quitting. After the save below, the same key quits at once.
        game.Host.PressKey(Key.Escape);
        Assert.True(editor.LeaveRequested);
        Assert.False(game.Engine.QuitRequested);
        editor.CancelLeave();

        Assert.True(editor.Save().Saved);
        game.Host.PressKey(Key.Escape);
        Assert.True(game.Engine.QuitRequested);
    }

    [Fact]
    public void Opening_another_level_asks_first_and_then_shows_it()
    {
        var edited = Doc;
        editor.RequestOpen(null);
        Assert.True(editor.LeaveRequested);
        editor.CancelLeave();
        Assert.Same(edited, Doc);

        Assert.True(editor.Save().Saved);
        editor.RequestOpen(null);
        Assert.False(editor.LeaveRequested);
        game.Frames(1);
        Assert.Empty(Doc.Elements);
        Assert.Empty(GameHost.Cars);

        // One placed element turns the empty level into unsaved work, so opening level 1 waits for
        // ConfirmLeave. Number 1 is the two-car level saved above, the first in a new folder.
        Doc.Place(GameController.LevelDatabase.obstacles[0], new Vector2(5, 5));
        editor.RequestOpen(1);
        editor.ConfirmLeave();
        game.Frames(1);
        Assert.Equal(1, Doc.Number);
        Assert.Equal(2, GameHost.Cars.Count);
        Assert.False(game.Engine.QuitRequested);
    }

    private static void AssertCarAt(int car, Vector2 centre)
    {
        var p = GameHost.Cars[car].Transform.Position;
        var map = GameController.CurrentLevel!.map.size;
        // Map Y grows downward from the top-left corner, while the world's origin is the map's
        // centre and Z grows the other way. On a 10 × 16 map the centre (2, 10) becomes x = 2 - 5
        // = -3 and z = 8 - 10 = -2. Height comes from the car itself, so it is not tested.
        var expected = new Vector3(centre.X - (map.X / 2f), p.Y, (map.Y / 2f) - centre.Y);
        Assert.True(Vector3.Distance(expected, p) < 1e-3f, $"car {car} at {p}, expected {expected}");
    }
}

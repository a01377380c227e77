using Orlimax.Tools;
using Parkline.Platform.Diagnostics;
using Parkline.Platform.Input;
using Parkline.Platform.Scene;

/// <summary>
/// The editor inside a running game: it keeps the game's own start (splash, the player's level) off the
/// board and lays the edited level out there through the real pools and spawner after every change, so
/// elements show with their real models and cars with their reference lines as tip lines. Test play
/// hands the same level to the game controller and gives the board back to the fingers; leaving it
/// lays the level out again, unchanged. Quitting with unsaved changes waits for the designer's answer.
/// </summary>
public sealed class LevelEditor : Component
{
    private Level? testLevel;
    private Level[]? shippedLevels;
    private Func<bool>? rewardVideoReady;
    private bool boardStale = true;
    private bool leaveConfirmed;
    private int? pendingOpen;

    public LevelDocument Document { get; private set; } = null!;

    public LevelFolder Folder { get; private set; } = null!;

    public EditorMode Mode { get; private set; } = EditorMode.Edit;

    /// <summary>The last thing the editor has to tell the designer (saved, refused, ...).</summary>
    public string Status { get; set; } = string.Empty;

    /// <summary>A quit was asked for while the level has unsaved changes; the window asks the designer.</summary>
    public bool LeaveRequested { get; private set; }

    /// <summary>Esc asked the game to quit: true when the window used the key itself (to end a tool or a selection).</summary>
    public Func<bool>? EscapeHandler { get; set; }

    /// <summary>The level index the game plays in test play (its number − 1; a new level comes after the others).</summary>
    public int PlayIndex => (Document.Number ?? Folder.NextNumber()) - 1;

    /// <summary>Put the editor into <paramref name="scene"/>, which holds a booted game.</summary>
    public static LevelEditor Install(Scene scene, LevelDocument document, LevelFolder folder)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var holder = new SceneObject("LevelEditor", scene) { Persistent = true };
        var editor = holder.AddComponent<LevelEditor>();
        editor.Open(document, folder);
        return editor;
    }

    /// <summary>Edit another level (the window has asked about unsaved changes first).</summary>
    public void Open(LevelDocument document, LevelFolder folder)
    {
        if (Mode == EditorMode.TestPlay) StopTestPlay();
        if (Document is not null) Document.Changed -= MarkStale;
        Document = document ?? throw new ArgumentNullException(nameof(document));
        Folder = folder ?? throw new ArgumentNullException(nameof(folder));
        Document.Changed += MarkStale;
        boardStale = true;
    }

    public SaveResult Save()
    {
        var result = Folder.Save(Document);
        Status = result.Message;
        if (result.Saved) Log.Info("Level editor: " + result.Message);
        return result;
    }

    public void ToggleTestPlay()
    {
        if (Mode == EditorMode.Edit) StartTestPlay();
        else StopTestPlay();
    }

    /// <summary>Play the level as the game plays it: lines, driving, crashes, retries, the win.</summary>
    public void StartTestPlay()
    {
        if (Mode == EditorMode.TestPlay) return;
        Document.EndGesture("drag");
        testLevel = Document.State.ToLevel(LevelFolder.FileName(PlayIndex + 1));

        // The level stands last in the run's list, so the game's "next level" after a win plays it again.
        var db = GameController.LevelDatabase;
        shippedLevels = db.levels;
        db.levels = [.. db.levels.Take(Math.Min(PlayIndex, db.levels.Length)), testLevel];
        LevelObjectsSpawner.IsRewardVideoReady = rewardVideoReady ?? LevelObjectsSpawner.IsRewardVideoReady;
        Mode = EditorMode.TestPlay;
        SetTouches(true);
        GameController.StartLevel(db.levels.Length - 1);
        Status = "Test play: draw the lines; F5 or Esc goes back to the editor";
    }

    /// <summary>Back to editing; the level is laid out again exactly as it was.</summary>
    public void StopTestPlay()
    {
        if (Mode != EditorMode.TestPlay) return;
        GameController.Instance?.StopAllRoutines();
        if (shippedLevels is not null) GameController.LevelDatabase.levels = shippedLevels;
        shippedLevels = null;
        testLevel = null;
        Mode = EditorMode.Edit;
        ClosePages();
        CloseAds();

        // A hint of the last try (the hand on a marker after a crash) is not part of the layout.
        Scene.FindFirst<GuideController>()?.HideGuide();
        boardStale = true;
        Status = "Editing";
    }

    /// <summary>The designer answered the unsaved-changes question: go on without saving (to the other level, or out).</summary>
    public void ConfirmLeave()
    {
        LeaveRequested = false;
        if (pendingOpen is { } open)
        {
            pendingOpen = null;
            OpenFromFolder(open);
            return;
        }

        leaveConfirmed = true;
        Engine.Quit();
    }

    public void CancelLeave()
    {
        LeaveRequested = false;
        pendingOpen = null;
    }

    /// <summary>Edit level <paramref name="number"/> of the folder, or a new level when null; asks first when the level has unsaved changes.</summary>
    public void RequestOpen(int? number)
    {
        if (Document.Dirty)
        {
            pendingOpen = number ?? 0;
            LeaveRequested = true;
            return;
        }

        OpenFromFolder(number ?? 0);
    }

    /// <summary>Ask to quit: straight away when nothing is unsaved, else after the designer's answer.</summary>
    public void RequestLeave()
    {
        if (Document.Dirty && !leaveConfirmed) LeaveRequested = true;
        else
        {
            leaveConfirmed = true;
            Engine.Quit();
        }
    }

    /// <summary>Lay the level out now instead of at the next frame.</summary>
    public void RefreshBoard()
    {
        boardStale = false;
        ShowOnBoard(Document.State.ToLevel());
    }

    protected override void OnStart()
    {
        // The chest is a reward of play, not part of the layout.
        rewardVideoReady = LevelObjectsSpawner.IsRewardVideoReady;
        LevelObjectsSpawner.IsRewardVideoReady = static () => false;
    }

    protected override void OnUpdate()
    {
        if (Mode != EditorMode.Edit) return;

        // The game opens its splash on its first frame and would start the player's level after it.
        ClosePages();
        SetTouches(false);
        if (boardStale) RefreshBoard();
    }

    protected override void OnLateUpdate()
    {
        // Esc quits the game; here it ends test play, and unsaved work is not dropped without asking.
        if (!Engine.QuitRequested || leaveConfirmed) return;
        Engine.CancelQuit();
        if (Mode == EditorMode.TestPlay) StopTestPlay();
        else if (!(Engine.Input.GetKeyDown(Key.Escape) && (EscapeHandler?.Invoke() ?? false))) RequestLeave();
    }

    protected override void OnDestroy()
    {
        if (Document is not null) Document.Changed -= MarkStale;
        if (shippedLevels is not null) GameController.LevelDatabase.levels = shippedLevels;
    }

    private void MarkStale() => boardStale = true;

    // 0 stands for a new level.
    private void OpenFromFolder(int number)
    {
        var db = Document.Database;
        try
        {
            Open(number > 0 ? Folder.Open(number, db) : LevelDocument.New(db), Folder);
            Status = number > 0 ? $"Opened {Folder.PathOf(number)}" : "A new level";
        }
        catch (ContentException e)
        {
            Status = $"Cannot open {e.File}: {e.Detail}";
        }
    }

    private static void ShowOnBoard(Level level)
    {
        GameController.IsCompleted = false;
        GameController.CurrentLevel = level;
        GameController.LayOutCurrentLevel();
        foreach (var car in LevelObjectsSpawner.MovableControllers)
        {
            if (car.MovableObjectData.MovableObject.ElementType != ElementType.Van) car.DrawDefaultLine();
        }
    }

    private static void ClosePages()
    {
        foreach (var (id, page) in UIController.pages)
        {
            if (page.SceneObject.ActiveSelf) UIController.Close(id);
        }
    }

    // The offline ad panels of the game's pages would cover the board.
    private static void CloseAds()
    {
        if (AdsDummyHandler.Instance?.adsDummyController is not { } ads) return;
        ads.HideBanner();
        if (ads.InterstitialShown) ads.CloseInterstitial();
        if (ads.RewardedVideoShown) ads.CloseRewardedVideo();
        ads.HideNativeAd();
    }

    private static void SetTouches(bool on)
    {
        if (UITouchHandler.Instance is { } touches && touches.Enabled != on) touches.Enabled = on;
    }
}

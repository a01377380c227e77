using System.Numerics;
using Orlimax.Tools;
using Parkline.Platform.App;
using Parkline.Platform.Core;
using Parkline.Platform.Diagnostics;
using Parkline.Platform.Hosting;
using Parkline.Platform.Scene;
using Parkline.Platform.UI;

/// <summary>
/// The whole game without a window: booted exactly as the launcher boots it, on fixed 1/60 s frames, with
/// a seeded random generator and a data folder of its own (or a given one, to start again on a save).
/// Fingers go down at screen points, widgets are clicked where they are drawn, and the state a player
/// would see (open pages, the level in play, the record) can be read back. Every error or exception the
/// game logs while the host lives is collected.
/// </summary>
public sealed class GameHost : IDisposable
{
    /// <summary>How far a finger moves between two frames while it draws, in world units.</summary>
    public const float FingerStep = 0.2f;

    private static readonly UIPageId[] AllPages = Enum.GetValues<UIPageId>();

    private readonly List<LogEntry> problems = new();
    private readonly Action<LogEntry> onLog;
    private bool disposed;

    /// <summary>
    /// Boot the game; <paramref name="dataPath"/> null makes a temporary folder removed on dispose, and
    /// <paramref name="contentPath"/> null reads the shipped content.
    /// </summary>
    public GameHost(int seed = 1, string? dataPath = null, string? language = null, bool debug = false, string? contentPath = null)
    {
        // A fresh process starts with these at their defaults; an earlier game in this process must not leak in.
        ResetRunState();
        StepTimeline.Restart();
        onLog = OnLog;
        Log.MessageLogged += onLog;
        Host = new HeadlessHost(dataPath);
        if (contentPath is not null) Host.Engine.ContentPath = contentPath;
        GlobalRandom.Seed(seed);
        if (!GameBoot.Start(Host.Engine, new GameLaunch { Language = language, Debug = debug }, out var error))
        {
            Dispose();
            throw new InvalidOperationException("the game did not start: " + error);
        }
    }

    public HeadlessHost Host { get; }

    /// <summary>Programs the game asked to start (links it opened); none is really started.</summary>
    public RecordingLauncher Launched => Host.Launched;

    public Engine Engine => Host.Engine;

    public string DataPath => Host.DataPath;

    /// <summary>Errors and exceptions logged since the host started.</summary>
    public IReadOnlyList<LogEntry> Problems => problems;

    public static RecordData Record => RecordManager.RecordData;

    public static IReadOnlyList<MovableController> Cars => LevelObjectsSpawner.MovableControllers;

    /// <summary>The pages open now, bottom to top by id.</summary>
    public static IEnumerable<UIPageId> OpenPages => AllPages.Where(UIController.IsOpened);

    /// <summary>A level is laid out and not yet won.</summary>
    public static bool LevelInPlay => GameController.CurrentLevel is not null && !GameController.IsCompleted && Cars.Count > 0;

    /// <summary>The offline ad panels, once the ads service has made them.</summary>
    public static AdsDummyController? AdPanels => AdsDummyHandler.Instance?.adsDummyController;

    public void Frames(int frames = 1) => Host.Frames(frames);

    public void Seconds(float seconds) => Host.Seconds(seconds);

    public bool RunUntil(Func<bool> condition, int maxFrames = 600) => Host.RunUntil(condition, maxFrames);

    public void Press(Vector2 point, int finger = 0) => Host.Press(point, finger);

    public void Drag(Vector2 from, Vector2 to, int steps = 10, int finger = 0) => Host.Drag(from, to, steps, finger);

    public void Release(int finger = 0) => Host.Release(finger);

    public void Tap(Vector2 point, int finger = 0) => Host.Tap(point, finger);

    /// <summary>Screen point (pixels, y down) of a world point through the game's camera.</summary>
    public static Vector2 ScreenOf(Vector3 world)
    {
        var p = CameraController.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    public static Vector2 CarPoint(MovableController car) => ScreenOf(car.Transform.Position);

    public static ParkingSpaceController SpaceOf(MovableController car) => GameController.CarToParkLink[car];

    public static Vector2 SpacePoint(MovableController car) => ScreenOf(SpaceOf(car).Transform.Position);

    /// <summary>The live, interactable button of that object name, topmost canvas first; null when none shows.</summary>
    public Button? FindButton(string objectName) => FindButton(Engine.Scene, objectName);

    /// <summary>The live, interactable button of that object name in <paramref name="scene"/>, topmost canvas first; null when none shows.</summary>
    public static Button? FindButton(Scene scene, string objectName)
    {
        ArgumentNullException.ThrowIfNull(scene);
        Button? found = null;
        var foundOrder = int.MinValue;
        foreach (var canvas in scene.Tracked<Canvas>())
        {
            if (canvas.Transform.Parent is not null) continue;
            foreach (var button in canvas.SceneObject.GetComponentsInChildren<Button>())
            {
                if (button.SceneObject.Name != objectName || !button.SceneObject.ActiveInHierarchy || !button.Enabled || !button.IsInteractable()) continue;
                if (found is null || canvas.SortOrder > foundOrder)
                {
                    found = button;
                    foundOrder = canvas.SortOrder;
                }
            }
        }

        return found;
    }

    /// <summary>
    /// Tap the middle of the named button as drawn on screen, through the real input; false when no such
    /// button shows or something else lies on top of it there.
    /// </summary>
    public bool Click(string objectName, int finger = 0)
    {
        if (FindButton(objectName) is not { } button) return false;
        var rect = button.GetComponent<RectTransform>()?.ScreenRect ?? default;
        var centre = rect.Center;
        var hit = UiTree.Raycast(Engine.Scene, centre);
        if (hit is null || !IsSelfOrBelow(hit.SceneObject, button.SceneObject)) return false;
        Tap(centre, finger);
        return true;
    }

    /// <summary>Run until the named button shows and tap it; false when it did not show in time.</summary>
    public bool ClickWhenShown(string objectName, int maxFrames = 600) =>
        RunUntil(() => FindButton(objectName) is not null, maxFrames) && Click(objectName);

    /// <summary>Close whichever offline ad panel is up by its own buttons; a rewarded one is watched to its reward.</summary>
    public void DismissAds(int maxFrames = 900)
    {
        var panels = AdPanels;
        if (panels is null) return;
        if (panels.InterstitialShown) ClickOn(panels.closeInterstitial);
        if (panels.RewardedVideoShown)
        {
            RunUntil(() => panels.getVideoReward is { Interactable: true }, maxFrames);
            ClickOn(panels.getVideoReward);
            if (panels.RewardedVideoShown) ClickOn(panels.closeRewardedVideo);
        }

        if (panels.NativeShown) ClickOn(panels.closeNativeAd);
    }

    /// <summary>One finger goes down on the car, follows the world polyline in short steps, and lifts.</summary>
    public void DrawPath(IReadOnlyList<Vector3> path, int finger = 0) => DrawStroke(Resample(path), finger);

    /// <summary>One finger goes down at the first world point and visits each later one on a frame of its own, and lifts.</summary>
    public void DrawStroke(IReadOnlyList<Vector3> points, int finger = 0)
    {
        ArgumentNullException.ThrowIfNull(points);
        if (points.Count == 0) return;
        Press(ScreenOf(points[0]), finger);
        for (var i = 1; i < points.Count; i++)
        {
            Host.Input.ReportFingerDown(finger, ScreenOf(points[i]));
            Frames();
        }

        Release(finger);
    }

    /// <summary>The screen points, one a frame, of a finger that follows the world polyline in steps of <see cref="FingerStep"/>.</summary>
    public static List<Vector2> FingerPath(IReadOnlyList<Vector3> path)
    {
        ArgumentNullException.ThrowIfNull(path);
        return Resample(path).ConvertAll(ScreenOf);
    }

    /// <summary>Draw a car's line along its reference line, from where it stands.</summary>
    public void DrawAlongReference(MovableController car) => DrawPath([car.startPose.position, .. car.DefaultNodes]);

    /// <summary>Draw a straight line from a car to its parking space.</summary>
    public void DrawStraight(MovableController car) => DrawPath([car.startPose.position, SpaceOf(car).Transform.Position]);

    /// <summary>Every car has stopped: parked, done or crashed.</summary>
    public static bool CarsStopped => Cars.All(c => c.CurrentState is not (MovableState.Moving or MovableState.Ready));

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        Log.MessageLogged -= onLog;

        // The end of a process would drop the game's listeners on the static event bus; here every object
        // is taken down so its disabled hook removes them, or they would hear the next test's events.
        Host.Engine.NotifyQuit();
        var scene = Host.Engine.Scene;
        foreach (var root in scene.Roots.ToArray()) scene.DestroyImmediate(root);
        Host.Dispose();
        ResetRunState();
    }

    /// <summary>
    /// The game's per-process state back to how a new process starts. Every mutable static of the game is
    /// either put back here or kept on purpose (tests/Parkline.Tests/Architecture/StaticStateTests.cs says why).
    /// </summary>
    internal static void ResetRunState()
    {
        GameController.ParkToCarLink.Clear();
        GameController.CarToParkLink.Clear();
        GameController.ForgetSideLevel();
        LevelWorker.Current = null;
        GameController.CurrentLevel = null;
        GameController.CurLevelIndex = 0;
        GameController.IsCompleted = false;
        GameController.IsTipLineShowed = false;
        GameController.IsRewardVideoPlayed = false;
        GameController.LevelStars = 0;
        GameController.StartLevelCount = 0;
        GameController.end = 0;
        GameController.end_fre = 0;
        CoinController.TotalCount = CoinController.GettedCount = 0;
        KeyController.TotalCount = KeyController.GettedCount = 0;
        ChestController.Getted = false;
        UITouchHandler.resetTimes = 0;
        UITouchHandler.isNoResponseMessageSend = false;
        MovableController.lastCrashTime = 0f;
        MovableController.ForgetPendingDrive();
        CameraController.shaking = false;
        AudioController.MusicIndex = 0;
        AdsManager.HideAds = false;
        LevelObjectsSpawner.IsRewardVideoReady = static () => false;
        AdsManager.Bind(null);
        AnalyticsManager.Bind(null);
        AppManager.Reset();
        RecordManager.ForgetLastRecord();
    }

    private static bool IsSelfOrBelow(SceneObject obj, SceneObject ancestor)
    {
        for (var t = obj.Transform; t is not null; t = t.Parent)
        {
            if (t.SceneObject == ancestor) return true;
        }

        return false;
    }

    private void ClickOn(Button? button)
    {
        if (button is null || !button.SceneObject.ActiveInHierarchy) return;
        var rect = button.GetComponent<RectTransform>()?.ScreenRect ?? default;
        Tap(rect.Center);
    }

    private static List<Vector3> Resample(IReadOnlyList<Vector3> path)
    {
        var points = new List<Vector3> { path[0] };
        for (var i = 1; i < path.Count; i++)
        {
            var from = path[i - 1];
            var to = path[i];
            var n = Math.Max(1, (int)MathF.Ceiling(Vector3.Distance(from, to) / FingerStep));
            for (var s = 1; s <= n; s++) points.Add(Vector3.Lerp(from, to, s / (float)n));
        }

        return points;
    }

    private void OnLog(LogEntry entry)
    {
        if (entry.Level >= LogLevel.Error) problems.Add(entry);
    }
}

using System.Globalization;
using System.Numerics;
using Parkline.Platform.App;
using Parkline.Platform.Core;
using Parkline.Platform.Scene;
using Parkline.Platform.UI;

/// <summary>
/// Plays levels on the whole game (<see cref="GameHost"/>) as a player would: it starts the level, draws
/// each player car's and shovel's line with a finger at screen points, lets go, and runs fixed 1/60 s
/// frames until the level is won, a vehicle crashes, everything stops or the time runs out. One runner
/// boots the game once and replays any number of levels, from the content, a file or memory; each run
/// starts from a first play of its level (no level won yet) on a save in a temporary folder.
/// The game's level state is static, so a runner takes it over while it lives: inside a running game,
/// replay in another process (levels worker verify FILE prints the report as one line of JSON).
/// </summary>
public sealed class LevelRunner : IDisposable
{
    /// <summary>Game seconds a replay may drive before it counts as timed out.</summary>
    public const float DefaultTimeLimit = 40f;

    // A crash often takes two vehicles; the partner's contact may arrive a step later.
    private const int FramesAfterCrash = 3;

    private readonly int seed;
    private readonly Engine? previous;

    public LevelRunner(int seed = 1)
    {
        this.seed = seed;
        previous = Engine.Current;
        try
        {
            Game = new GameHost(seed);
        }
        catch (InvalidOperationException)
        {
            previous?.MakeCurrent();
            throw;
        }

        // The splash page starts the first level; from then on the runner starts levels itself.
        if (!Game.RunUntil(() => UIController.IsOpened(UIPageId.Main) && GameHost.LevelInPlay, 900))
        {
            Dispose();
            throw new InvalidOperationException("the game did not reach its first level");
        }
    }

    public GameHost Game { get; }

    /// <summary>The seed of the game's random generator, set again at the start of every replay.</summary>
    public int Seed => seed;

    /// <summary>The content the game runs with; levels given to the runner are read against it.</summary>
    public static LevelDatabase Database => GameController.LevelDatabase;

    /// <summary>Game seconds a replay may drive.</summary>
    public float TimeLimit { get; set; } = DefaultTimeLimit;

    /// <summary>Whether a chest level gets its chest (the game places it only when a rewarded video is ready).</summary>
    public bool ChestShown { get; set; } = true;

    /// <summary>Replay a level of the content by its index.</summary>
    public LevelRun Run(int levelIndex, LinePlan? plan = null)
    {
        var level = Database.GetLevel(levelIndex) ?? throw new ArgumentOutOfRangeException(nameof(levelIndex), $"there is no level {levelIndex + 1}");
        return Play(level, levelIndex, plan ?? LinePlan.Reference);
    }

    /// <summary>
    /// Replay a level that need not be in the content, as level index <paramref name="levelIndex"/>
    /// (which decides the chest and the keys). Its templates are matched by name to the game's.
    /// </summary>
    public LevelRun Run(Level level, int levelIndex, LinePlan? plan = null)
    {
        ArgumentNullException.ThrowIfNull(level);
        ArgumentOutOfRangeException.ThrowIfNegative(levelIndex);
        return Play(Adopt(level), levelIndex, plan ?? LinePlan.Reference);
    }

    /// <summary>Read a level file (checked by the content rules) and replay it; NNN.json plays as level NNN, any other name as level 1.</summary>
    public LevelRun RunFile(string path, LinePlan? plan = null)
    {
        var level = LevelContentLoader.ReadLevelFile(path, Database);
        level.source = path;
        return Play(level, LevelIndexOf(path), plan ?? LinePlan.Reference);
    }

    /// <summary>The level index a file name stands for: 007.json is index 6; anything else 0.</summary>
    public static int LevelIndexOf(string path)
    {
        var name = Path.GetFileNameWithoutExtension(path);
        return name.Length >= 3 && name.All(char.IsAsciiDigit) && int.TryParse(name, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n >= 1 ? n - 1 : 0;
    }

    /// <summary>Take the game down; the engine that was current before the runner booted is current again.</summary>
    public void Dispose()
    {
        Game.Dispose();
        previous?.MakeCurrent();
    }

    private LevelRun Play(Level level, int levelIndex, LinePlan plan)
    {
        var db = Database;
        var shipped = db.levels;
        var problemsBefore = Game.Problems.Count;
        try
        {
            if (!ReferenceEquals(db.GetLevel(levelIndex), level))
            {
                var levels = new Level[Math.Max(shipped.Length, levelIndex + 1)];
                for (var i = 0; i < levels.Length; i++) levels[i] = i < shipped.Length ? shipped[i] : level;
                levels[levelIndex] = level;
                db.levels = levels;
            }

            if (!StartLevel(levelIndex))
                return new LevelRun { LevelIndex = levelIndex, Source = SourceOf(level), Outcome = RunOutcome.NotStarted, Problems = ["the level did not come on the board"] };
            return Drive(level, levelIndex, plan, problemsBefore);
        }
        finally
        {
            db.levels = shipped;
        }
    }

    private bool StartLevel(int levelIndex)
    {
        // Whatever the last win opened (settle page, surprise box, an ad) is put away, as leaving for the level list would.
        foreach (var page in GameHost.OpenPages.ToArray())
        {
            if (page != UIPageId.FlyCoin) UIController.Close(page);
        }

        Game.DismissAds();
        GameController.Instance?.StopAllRoutines();

        GlobalRandom.Seed(seed);
        RecordManager.RecordData.LevelRecords.Clear();
        var showChest = ChestShown;
        LevelObjectsSpawner.IsRewardVideoReady = () => showChest;
        RecordManager.RecordData.CurLevelIndex = levelIndex;
        GameController.StartLevel(levelIndex);
        return Game.RunUntil(() => GameController.CurLevelIndex == levelIndex && UIController.IsOpened(UIPageId.Main) && GameHost.LevelInPlay, 120);
    }

    private LevelRun Drive(Level level, int levelIndex, LinePlan plan, int problemsBefore)
    {
        var vehicles = GameHost.Cars.ToList();
        var crashes = new List<CrashReport>();
        var problems = new List<string>();
        var clock = Game.Engine.Clock;

        // Anything that touches something while the level merely stands there is already a crash.
        Game.Frames(2);
        Collect(vehicles, crashes, 0f);

        if (crashes.Count == 0)
        {
            for (var i = 0; i < vehicles.Count; i++)
            {
                var car = vehicles[i];
                var kind = car.MovableObjectData.MovableObject.ElementType;
                if (kind == ElementType.Van) continue;
                var path = PathFor(car, plan.For(i), plan.Stroke);
                if (path is null)
                {
                    problems.Add($"{car.MovableObjectData.MovableObject.name} (#{i}) has no reference line to draw");
                    continue;
                }

                if (plan.FingerSpacing is { } spacing) Game.DrawStroke(HandLines.Respace(path, spacing));
                else Game.DrawPath(path);
                if (DrawnShort(car, i) is { } why) problems.Add(why);
            }
        }

        var started = clock.Time;
        float Elapsed() => (float)(clock.Time - started);
        var outcome = crashes.Count > 0 ? RunOutcome.Crashed : RunOutcome.TimedOut;
        while (outcome == RunOutcome.TimedOut)
        {
            if (GameController.IsCompleted)
            {
                outcome = RunOutcome.Won;
                break;
            }

            Collect(vehicles, crashes, Elapsed());
            if (crashes.Count > 0)
            {
                for (var f = 0; f < FramesAfterCrash; f++)
                {
                    Game.Frames();
                    Collect(vehicles, crashes, Elapsed());
                }

                outcome = RunOutcome.Crashed;
                break;
            }

            // The win is scored a frame after the last car parks; give it that frame before calling it stopped.
            if (GameHost.CarsStopped && !Game.RunUntil(() => GameController.IsCompleted || !GameHost.CarsStopped, 3))
            {
                outcome = RunOutcome.Stopped;
                break;
            }

            if (Elapsed() >= TimeLimit) break;
            Game.Frames();
        }

        var seconds = Elapsed();
        var lines = new List<VehicleLine>(vehicles.Count);
        for (var i = 0; i < vehicles.Count; i++)
        {
            var car = vehicles[i];
            var template = car.MovableObjectData.MovableObject;
            var linked = GameController.CarToParkLink.ContainsKey(car);
            lines.Add(new VehicleLine(i, template.name, template.ElementType, car.DefaultLength, car.BrushLength, !linked || car.reachPark));
        }

        for (var i = problemsBefore; i < Game.Problems.Count; i++) problems.Add("the game logged: " + Game.Problems[i].Message);
        var lengths = GameController.GetLevelLength();
        return new LevelRun
        {
            LevelIndex = levelIndex,
            Source = SourceOf(level),
            Outcome = outcome,
            Stars = outcome == RunOutcome.Won ? GameController.LevelStars : 0,
            Seconds = seconds,
            Lines = lines,
            Crashes = crashes,
            ReferenceLength = lengths.DefaultLength,
            DrawnLength = lengths.BrushLength,
            CoinsCollected = CoinController.GettedCount,
            CoinsTotal = CoinController.TotalCount,
            KeysCollected = KeyController.GettedCount,
            KeysTotal = KeyController.TotalCount,
            ChestPlaced = LevelObjectsSpawner.ObstacleControllers.Any(o => o is ChestController && o.SceneObject.ActiveInHierarchy),
            ChestOpened = ChestController.Getted,
            Problems = problems,
        };
    }

    /// <summary>
    /// The finger's way in world points, from where the vehicle stands: its reference line, or the
    /// plan's way points (smoothed as the game smooths a reference line, or straight between them),
    /// ending on its parking space.
    /// </summary>
    private static List<Vector3>? PathFor(MovableController car, Vector2[]? wayPoints, LineStroke stroke)
    {
        var start = car.startPose.position;
        if (wayPoints is null) return car.DefaultNodes.Count == 0 ? null : [start, .. car.DefaultNodes];

        var points = new List<Vector3>(wayPoints.Length + 2) { start };
        foreach (var p in wayPoints) points.Add(MapController.GetItemRealPosition(p, Vector3.Zero, 0f));
        if (GameController.CarToParkLink.TryGetValue(car, out var space)) points.Add(space.Transform.Position);
        if (points.Count < 2) return null;
        if (stroke == LineStroke.Polyline) return points;
        var nodes = new List<Vector3>();
        PathHelper.GetWayPoints(points, 5, nodes);
        return [start, .. nodes];
    }

    /// <summary>Why a drawn line did not reach the vehicle's space, as far as the board can tell; null when it did.</summary>
    private string? DrawnShort(MovableController car, int index)
    {
        var name = $"{car.MovableObjectData.MovableObject.name} (#{index})";
        if (car.BrushNodes.Count == 0)
        {
            var at = GameHost.CarPoint(car);
            var cover = UiTree.Raycast(Game.Engine.Scene, at);
            return cover is null
                ? $"the finger put on {name} did not take"
                : string.Create(CultureInfo.InvariantCulture, $"the finger put on {name} at screen ({at.X:0}, {at.Y:0}) landed on '{cover.SceneObject.Name}' of the page above the board");
        }

        if (!GameController.CarToParkLink.ContainsKey(car) || car.reachPark) return null;
        var end = ToMap(car.BrushNodes[^1]);
        return string.Create(CultureInfo.InvariantCulture, $"the line of {name} stopped at ({end.X:0.0}, {end.Y:0.0}), short of its space");
    }

    private static void Collect(List<MovableController> vehicles, List<CrashReport> crashes, float seconds)
    {
        for (var i = 0; i < vehicles.Count; i++)
        {
            var car = vehicles[i];
            if (car.CurrentState != MovableState.Crashed || crashes.Any(c => c.Vehicle == i)) continue;
            var template = car.MovableObjectData.MovableObject;
            var (kind, other) = car.crashedInto is { } into ? Describe(into, vehicles) : (CrashKind.Unknown, new CrashParty("something", null));
            crashes.Add(new CrashReport(i, template.name, other.ToString(), ToMap(car.crashPoint), seconds)
            {
                Kind = kind,
                Crasher = new CrashParty(template.name, template.ElementType, i),
                Other = other,
            });
        }
    }

    /// <summary>A crash partner as the level names it: a vehicle with its index, an element by its template.</summary>
    private static (CrashKind Kind, CrashParty Party) Describe(SceneObject obj, List<MovableController> vehicles)
    {
        for (var t = obj.Transform; t is not null; t = t.Parent)
        {
            var o = t.SceneObject;
            if (o.GetComponent<MovableController>() is { IsInitialised: true } car)
            {
                var template = car.MovableObjectData.MovableObject;
                return (CrashKind.Vehicle, new CrashParty(template.name, template.ElementType, vehicles.IndexOf(car)));
            }

            if (o.GetComponent<ChestController>() is not null) return (CrashKind.Element, new CrashParty("the chest", null));
            if (o.GetComponent<ObstacleController>() is { } element && element.ObstacleData.Obstacle is { } placed)
                return (CrashKind.Element, new CrashParty(placed.name, placed.ElementType));
        }

        return (CrashKind.Unknown, new CrashParty(obj.Name, null));
    }

    private static Vector2 ToMap(Vector3 world)
    {
        var size = GameController.CurrentLevel?.Map?.Size ?? Vector2.Zero;
        return new Vector2(world.X + (0.5f * size.X), (0.5f * size.Y) - world.Z);
    }

    private static string SourceOf(Level level) => string.IsNullOrEmpty(level.source) ? "memory" : level.source;

    /// <summary>The level with every template swapped for the game's own of that name.</summary>
    private static Level Adopt(Level level)
    {
        var db = Database;
        T Find<T>(T[] all, T? wanted, Func<T, string> name, string what) where T : class =>
            wanted is null ? throw new ArgumentException($"the level has a {what} without a template")
            : Array.IndexOf(all, wanted) >= 0 ? wanted
            : all.FirstOrDefault(t => name(t) == name(wanted)) ?? throw new ArgumentException($"the game has no {what} named '{name(wanted)}'");

        return new Level
        {
            source = level.source,
            map = Find(db.maps, level.map, m => m.name, "map"),
            backGround = level.backGround is null ? null : Find(db.backGrounds, level.backGround, b => b.name, "background"),
            obstacles = level.obstacles.Select(o => new ObstacleData(Find(db.obstacles, o.obstacle, t => t.name, "obstacle"), o.position, o.angle)).ToArray(),
            movableObjects = level.movableObjects.Select(m => new MovableObjectData(Find(db.movableObjects, m.movableObject, t => t.name, "vehicle"), m.position, m.angle, m.DefaultLine)).ToArray(),
        };
    }
}

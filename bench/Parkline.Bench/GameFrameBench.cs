using System.Numerics;
using BenchmarkDotNet.Attributes;

namespace Parkline.Bench;

/// <summary>
/// One headless frame of the whole game as it ships (every manager, page and service): idle on the main
/// page, with a finger held down drawing from a car, and a busy board of the third level with cones
/// lining its edges and a fourth car with its parking space (about 40 elements) while the four cars drive
/// their reference lines, crash sparks fly and exhaust puffs. Targets: a busy frame under 1 ms; no
/// allocation per frame. Every 30 frames the cars are sent back and off again, as a player's retry
/// does; that retry is the only work that allocates (the markers' and bodies' physics come back).
/// </summary>
[MemoryDiagnoser]
public class GameFrameBench
{
    // The cars are sent back and off again before they arrive, so the board never gets won.
    private const int RedriveFrames = 30;

    // The game keeps its level in static state, so each benchmark boots its own game (BenchmarkDotNet
    // runs each in a process of its own).
    private GameHost game = null!;
    private int busyFrames;

    [GlobalSetup(Target = nameof(IdleMainPage))]
    public void SetupIdle()
    {
        game = Boot(1);
        game.Frames(600);
    }

    [GlobalSetup(Target = nameof(Drawing))]
    public void SetupDrawing()
    {
        var drawing = game = Boot(2);
        var car = GameHost.Cars[0];
        var path = new List<Vector3> { car.startPose.position };
        path.AddRange(car.DefaultNodes.Take(Math.Max(1, car.DefaultNodes.Count / 2)));
        var last = GameHost.ScreenOf(path[^1]);
        drawing.Press(GameHost.ScreenOf(path[0]));
        foreach (var p in path.Skip(1)) drawing.Drag(drawing.Host.Input.GetTouch(0)!.Value.Position, GameHost.ScreenOf(p), 8);
        drawing.Host.Input.ReportFingerDown(0, last);
        drawing.Frames(600);
        if (car.CurrentState != MovableState.Draw) throw new InvalidOperationException("the car is not being drawn: " + car.CurrentState);
    }

    [GlobalSetup(Target = nameof(BusyBoard))]
    public void SetupBusy()
    {
        var busy = game = Boot(3);
        var db = GameController.LevelDatabase;
        var third = db.levels[2];
        var cone = db.obstacles.First(o => o.name == "Cone");
        var extra = new List<ObstacleData>(third.obstacles);
        for (var z = 1; z <= 15; z += 1) extra.Add(new ObstacleData(cone, new Vector2(0.4f, z), 0));
        for (var z = 1; z <= 15; z += 1) extra.Add(new ObstacleData(cone, new Vector2(9.6f, z), 0));

        // A fourth car behind the yellow one, parking in the middle of the lot.
        extra.Add(new ObstacleData(db.obstacles.First(o => o.name == "ParkingSpace_Blue"), new Vector2(4.3f, 4.6f), 0));
        var blue = db.movableObjects.First(m => m.name == "Car_Blue");
        MovableObjectData[] cars = [.. third.movableObjects, new MovableObjectData(blue, new Vector2(4.5f, 15f), 0, [new Vector3(4.5f, 13.6f, 0), new Vector3(4.5f, 6.5f, 0)])];
        db.levels = [.. db.levels, new global::Level { map = third.map, backGround = third.backGround, obstacles = [.. extra], movableObjects = cars, source = "bench" }];
        GameController.StartLevel(db.levels.Length - 1);
        busy.RunUntil(() => GameHost.LevelInPlay && UIController.IsOpened(UIPageId.Main), 120);
        foreach (var c in GameHost.Cars)
        {
            foreach (var n in c.DefaultNodes) c.BrushNodes.Add(n);
            c.reachPark = false;
        }

        for (var i = 0; i < 600; i++) Busy();

        // The retry frames allocate (the start markers' physics come back); the frames between do not.
        long driving = 0, retries = 0;
        int drivingFrames = 0, retryFrames = 0;
        for (var i = 0; i < 600; i++)
        {
            var retry = busyFrames % RedriveFrames == 0;
            var before = GC.GetAllocatedBytesForCurrentThread();
            Busy();
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (retry)
            {
                retries += bytes;
                retryFrames++;
            }
            else
            {
                driving += bytes;
                drivingFrames++;
            }
        }

        Console.WriteLine($"// busy board allocations: {driving / (double)drivingFrames:0.0} B per driving frame, {retries / (double)retryFrames:0} B per retry frame");
        Console.WriteLine($"// busy board: {LevelObjectsSpawner.ObstacleControllers.Count} obstacles, {GameHost.Cars.Count} cars, {GameHost.Cars.Count(c => c.CurrentState == MovableState.Moving)} driving");
    }

    [GlobalCleanup]
    public void Cleanup() => game.Dispose();

    [Benchmark]
    public void IdleMainPage() => game.Frames();

    [Benchmark]
    public void Drawing() => game.Frames();

    [Benchmark]
    public void BusyBoard() => Busy();

    private void Busy()
    {
        if (busyFrames++ % RedriveFrames == 0)
        {
            MovableController.ResetAllCars();
            MovableController.MoveReadyCars();
            ParticleController.Play(ParticleController.ParticleDefine.carHitParticle, GameHost.Cars[busyFrames / RedriveFrames % GameHost.Cars.Count].Transform.Position);
        }

        game.Frames();
    }

    private static GameHost Boot(int seed)
    {
        var game = new GameHost(seed);
        if (!game.RunUntil(() => UIController.IsOpened(UIPageId.Main) && GameHost.LevelInPlay, 900)) throw new InvalidOperationException("the game did not reach its first level");
        return game;
    }
}

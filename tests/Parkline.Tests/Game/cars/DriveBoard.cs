using System.Numerics;
using Parkline.Platform.App;
using Parkline.Platform.Audio;
using Parkline.Platform.Core;
using Parkline.Platform.Hosting;
using Parkline.Tests.Game.Level;

namespace Parkline.Tests.Game.Cars;

/// <summary>
/// The game's board as it ships: content, procedural art with the game's components, scene managers,
/// pools, the game controller and the touch handler, with one level built. Fingers are moved across
/// world points seen through the game's camera.
/// </summary>
public sealed class DriveBoard : IDisposable
{
    /// <summary>How far the finger moves between two frames, in world units.</summary>
    public const float FingerStep = 0.2f;

    public DriveBoard(int level = 0)
    {
        Host = new HeadlessHost();
        AudioPlayer.Install(Engine, GameSounds.Bank);
        GlobalRandom.Seed(11);
        TestBoard.ResetLevelState();
        Assert.True(ContentStartup.TryLoad(Engine, out var error), error);
        SceneRig.Build(Engine.Scene, withAudio: false);
        var registry = BoardArt.Register(Engine, GameController.LevelDatabase, BoardComponents.Add);
        LevelContentLoader.BindSceneObjects(GameController.LevelDatabase, registry);
        LevelPoolHandler.InitPools();
        _ = GameController.Instance;
        Touch = UITouchHandler.Install(Engine.Scene);
        Build(level);
    }

    public HeadlessHost Host { get; }

    public Engine Engine => Host.Engine;

    public UITouchHandler Touch { get; }

    public IReadOnlyList<MovableController> Cars => LevelObjectsSpawner.MovableControllers;

    public void Build(int level)
    {
        GameController.StartLevel(level);
        Host.Frames(2);
    }

    public static Vector2 Screen(Vector3 world)
    {
        var p = CameraController.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    public ParkingSpaceController SpaceOf(MovableController car) => GameController.CarToParkLink[car];

    /// <summary>A straight finger path from the car's middle to its parking space's middle.</summary>
    public Vector3[] StraightToSpace(MovableController car) => [car.startPose.position, SpaceOf(car).Transform.Position];

    /// <summary>The finger path along the car's reference line, from its start.</summary>
    public static Vector3[] AlongReference(MovableController car) => [car.startPose.position, .. car.DefaultNodes];

    /// <summary>Fingers 0, 1, … go down together, each moves along its own world polyline, and all lift in one frame.</summary>
    public void DrawTogether(params Vector3[][] paths)
    {
        var samples = paths.Select(Resample).ToArray();
        for (var f = 0; f < samples.Length; f++) Host.Input.ReportFingerDown(f, Screen(samples[f][0]));
        Host.Frames();
        var steps = samples.Max(s => s.Count);
        for (var k = 1; k < steps; k++)
        {
            for (var f = 0; f < samples.Length; f++) Host.Input.ReportFingerDown(f, Screen(samples[f][Math.Min(k, samples[f].Count - 1)]));
            Host.Frames();
        }

        for (var f = 0; f < samples.Length; f++) Host.Input.ReportFingerUp(f);
        Host.Frames();
    }

    /// <summary>Run until every car listed has stopped (parked, finished or crashed).</summary>
    public bool RunUntilStopped(int maxFrames = 900) =>
        Host.RunUntil(() => Cars.All(c => c.CurrentState is not (MovableState.Moving or MovableState.Ready)), maxFrames);

    public void Dispose()
    {
        TestBoard.ResetLevelState();
        Host.Dispose();
    }

    private static List<Vector3> Resample(Vector3[] path)
    {
        var points = new List<Vector3> { path[0] };
        for (var i = 1; i < path.Length; i++)
        {
            var from = path[i - 1];
            var to = path[i];
            var n = Math.Max(1, (int)MathF.Ceiling(Vector3.Distance(from, to) / FingerStep));
            for (var s = 1; s <= n; s++) points.Add(Vector3.Lerp(from, to, s / (float)n));
        }

        return points;
    }
}

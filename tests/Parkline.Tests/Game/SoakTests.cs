/*
 * Drives a GameHost with seeded random input and checks the game after each frame. Soak.Play picks
 * one weighted action after another until the frame budget is spent. The actions report touches
 * through Finger and Lift, and game time moves on only through Step. Step also holds the checks,
 * so a failure surfaces inside whichever action was running, with the message Why builds from the
 * trail. One Random makes all the choices, so adding, removing or reordering a draw changes the
 * whole run of a seed. The save is read only after the fingers are lifted and the game has
 * settled.
 */
using System.Numerics;
using System.Text;
using Parkline.Platform.Scene;
using Parkline.Platform.UI;

namespace Parkline.Tests.Game;

/// <summary>
/// Random fingers on the whole game for minutes of game time: taps and drags anywhere, presses on whatever
/// widget shows, several fingers at once, lines drawn from the cars, all at any moment including page
/// changes. Nothing may be logged as an error, the game may never stall with nothing to play or press,
/// and the save must stay readable.
/// </summary>
public sealed class SoakTests
{
    private const int Width = 540;
    private const int Height = 960;

    // Longer than any page change or the pause between a win and its pages.
    private const int MaxFramesWithNothingToDo = 10 * 60;

    // No line on a board this size takes a car this long to drive.
    private const float MaxSecondsMoving = 30f;

    [Theory]
    [InlineData(101, 3f)]
    [InlineData(202, 3f)]
    [InlineData(303, 3f)]
    [InlineData(404, 3f)]
    [InlineData(505, 3f)]
    [InlineData(606, 3f)]
    public void Random_fingers_for_minutes_never_log_an_error_stall_the_game_or_damage_the_save(int seed, float minutes)
    {
        using var game = new GameHost(seed);
        var run = new Soak(game, seed);
        // Minutes become frames at 60 a second, so 3 minutes is 10800 frames.
        run.Play((int)(minutes * 3600));
        run.LiftAll();
        run.Step(120);

        // Step has already checked the running game by now; what follows checks what the run left
        // behind. The cast gives null for unreadable data or another type, so NotNull covers both.
        var save = Path.Combine(game.DataPath, RecordManager.SaveFolderName, RecordManager.SaveFileName);
        Assert.True(File.Exists(save), "no save was written");
        Assert.NotNull(IOHelper.GetData(save, typeof(RecordData)) as RecordData);
        Assert.False(Directory.EnumerateFiles(Path.GetDirectoryName(save)!, "*" + RecordManager.DamagedSuffix + "*").Any(), "a save was set aside as damaged");
        // A start passes when each of its arguments begins with "http", which a start without
        // arguments also meets.
        Assert.DoesNotContain(game.Launched.Started, s => !s.Arguments.All(a => a.StartsWith("http", StringComparison.Ordinal)));
        Assert.Contains(UIPageId.Main, run.Seen);
    }

    /// <summary>
    /// Keeps the state of one run: which fingers are down and where, how long cars have been
    /// moving, and the recent actions. Each action leaves its own fingers lifted, so the next one
    /// begins with none down.
    /// </summary>
    private sealed class Soak(GameHost game, int seed)
    {
        private readonly Random rng = new(seed);
        private readonly Dictionary<int, Vector2> down = new();
        private readonly StringBuilder trail = new();
        private readonly Dictionary<MovableController, float> movingSince = new();
        private int idle;
        private int frames;

        public HashSet<UIPageId> Seen { get; } = new();

        public void Play(int totalFrames)
        {
            // The budget is looked at between actions only, so the last one may run past it. The
            // loop ends because each action steps at least one frame.
            while (frames < totalFrames)
            {
                // The limits are cumulative: 20% taps, 25% widgets, 15% drags, 10% many fingers,
                // 5% lines from a car, 15% whole levels and 10% waits. A pick of 72 draws from a
                // car.
                var pick = rng.Next(100);
                if (pick < 20) TapAnywhere();
                else if (pick < 45) TapWidget();
                else if (pick < 60) DragAnywhere();
                else if (pick < 70) ManyFingers();
                else if (pick < 75) DrawFromCar();
                else if (pick < 90) PlayLevel();
                else Wait();
            }
        }

        public void LiftAll()
        {
            // Reports the lifts without going through Lift, so the dictionary is not changed while
            // its keys are being walked.
            foreach (var id in down.Keys) game.Host.Input.ReportFingerUp(id);
            down.Clear();
        }

        /// <summary>
        /// Advances one frame at a time, however many are asked for, so that a problem is caught on
        /// the frame it appears and the last note in the trail names the action behind it.
        /// </summary>
        public void Step(int n = 1)
        {
            for (var i = 0; i < n; i++)
            {
                var before = game.Engine.Clock.FrameCount;
                game.Frames();
                frames++;
                Assert.True(game.Engine.Clock.FrameCount > before, Why("the frame count stood still"));
                if (game.Problems.Count > 0) Assert.Fail(Why("logged: " + game.Problems[0].Message + "\n" + game.Problems[0].StackTrace));

                // FlyCoin alone does not count as something to do, while a showing ad does. One
                // frame with something to do sets idle back to 0, so only an unbroken run of 600
                // empty frames fails.
                var somethingToDo = GameHost.LevelInPlay || GameHost.OpenPages.Any(p => p != UIPageId.FlyCoin)
                    || (GameHost.AdPanels is { } ads && (ads.InterstitialShown || ads.RewardedVideoShown));
                Seen.UnionWith(GameHost.OpenPages);
                CheckCarsKeepMoving();
                idle = somethingToDo ? 0 : idle + 1;
                Assert.True(idle < MaxFramesWithNothingToDo, Why("no page is open and no level is in play"));
            }
        }

        /// <summary>
        /// Times each car from the first frame it is seen moving with a path. Stopping or losing
        /// the path removes its entry, so a later drive starts again from zero. The limit is in
        /// engine clock time, not frames.
        /// </summary>
        private void CheckCarsKeepMoving()
        {
            var now = (float)game.Engine.Clock.Time;
            foreach (var car in GameHost.Cars)
            {
                // A car with fewer than two nodes has nowhere to drive: it waits on its start for a touch.
                if (car.CurrentState != MovableState.Moving || car.BrushNodes.Count < 2)
                {
                    movingSince.Remove(car);
                    continue;
                }

                if (!movingSince.TryGetValue(car, out var since)) movingSince[car] = since = now;
                Assert.True(now - since < MaxSecondsMoving, Why($"{car.SceneObject.Name} has been driving for {now - since:0} s of game time at {car.Transform.Position}, {car.BrushNodes.Count} nodes, node {car.moveNodeIndex}, speed {car.speed}, reach {car.reachPark}"));
            }
        }

        private void TapAnywhere()
        {
            var p = AnyPoint();
            Note($"tap {p}");
            Finger(0, p);
            Step(rng.Next(1, 4));
            Lift(0);
        }

        private void TapWidget()
        {
            var buttons = VisibleButtons();
            if (buttons.Count == 0)
            {
                TapAnywhere();
                return;
            }

            // The press goes to the middle of the button's rectangle through the normal touch
            // input, so whatever lies on top of it there may take the touch instead.
            var button = buttons[rng.Next(buttons.Count)];
            var rect = button.GetComponent<RectTransform>()!.ScreenRect;
            Note($"press {button.SceneObject.Name}");
            Finger(0, rect.Center);
            Step(rng.Next(1, 5));
            Lift(0);
            if (rng.Next(3) == 0) Step(rng.Next(1, 30));
        }

        private void DragAnywhere()
        {
            var finger = rng.Next(3);
            var from = AnyPoint();
            var to = AnyPoint();
            var steps = rng.Next(2, 40);
            Note($"drag {finger} {from} -> {to}");
            // Both ends are included: 2 steps report the finger at 0, 0.5 and 1 of the way, each
            // followed by a frame.
            for (var i = 0; i <= steps; i++)
            {
                Finger(finger, Vector2.Lerp(from, to, i / (float)steps));
                Step();
            }

            Lift(finger);
        }

        // Up to five fingers going down, wandering and lifting at their own moments.
        private void ManyFingers()
        {
            var count = rng.Next(2, 6);
            var length = rng.Next(20, 200);
            Note($"{count} fingers for {length} frames");
            for (var f = 0; f < length; f++)
            {
                for (var id = 0; id < count; id++)
                {
                    // A finger that is down lifts on 0, wanders up to 40 units each way on 1 to 6
                    // and holds still on 7 to 9. One that is up goes down on 0 to 2. The clamp
                    // lets a wandering finger go 10 units past the edges.
                    var roll = rng.Next(10);
                    if (down.TryGetValue(id, out var at))
                    {
                        if (roll == 0) Lift(id);
                        else if (roll < 7) Finger(id, Vector2.Clamp(at + new Vector2(rng.Next(-40, 41), rng.Next(-40, 41)), new Vector2(-10), new Vector2(Width + 10, Height + 10)));
                        else Finger(id, at);
                    }
                    else if (roll < 3)
                    {
                        Finger(id, rng.Next(3) == 0 && GameHost.Cars.Count > 0 ? CarPoint() : AnyPoint());
                    }
                }

                Step();
            }

            LiftAll();
            Step();
        }

        // A line from a car: its reference line, part of it, or a scribble; sometimes released early.
        private void DrawFromCar()
        {
            if (GameHost.Cars.Count == 0 || CameraController.MainCamera is null)
            {
                Wait();
                return;
            }

            var car = GameHost.Cars[rng.Next(GameHost.Cars.Count)];
            var path = new List<Vector3> { car.startPose.position };
            // Kind 1 may take no nodes at all, which leaves a press on the car without a line. The
            // scribble draws its limit anew on each pass, so it adds 1 to 5 points and short ones
            // are more likely.
            var kind = rng.Next(3);
            if (kind == 0) path.AddRange(car.DefaultNodes);
            else if (kind == 1) path.AddRange(car.DefaultNodes.Take(rng.Next(car.DefaultNodes.Count + 1)));
            else for (var i = 0; i < rng.Next(1, 6); i++) path.Add(new Vector3(rng.NextSingle() * 12f - 6f, 0f, rng.NextSingle() * 20f - 10f));
            Note($"draw {car.SceneObject.Name} kind {kind}");

            Trace(car, path, rng.Next(2), 1 + rng.Next(3));
        }

        /// <summary>
        /// Cuts each leg into samples no further apart than FingerStep: a leg of 2.5 steps becomes
        /// 3 samples. The first leg runs from path[0] to itself and gives the one sample that
        /// presses the car. With stepEvery above 1 several samples fall in one frame, as with a
        /// fast finger.
        /// </summary>
        private void Trace(MovableController car, List<Vector3> path, int finger, int stepEvery)
        {
            for (var i = 0; i < path.Count; i++)
            {
                var from = i == 0 ? path[0] : path[i - 1];
                var n = Math.Max(1, (int)MathF.Ceiling(Vector3.Distance(from, path[i]) / GameHost.FingerStep));
                for (var s = 1; s <= n; s++)
                {
                    // Step runs the game between samples, and that can take the camera away, so it
                    // is looked up again before each projection.
                    if (CameraController.MainCamera is null) break;
                    Finger(finger, GameHost.ScreenOf(Vector3.Lerp(from, path[i], s / (float)n)));
                    if (s % stepEvery == 0) Step();
                }
            }

            // Gives the last sample a frame of its own before the finger goes up.
            Step();
            Lift(finger);
        }

        // The player who knows the answer: every car's reference line in turn, then a wait for the cars.
        private void PlayLevel()
        {
            Note("play the level");
            // Works on a copy, because the frames run inside Trace may change the list of cars.
            foreach (var car in GameHost.Cars.ToArray())
            {
                if (CameraController.MainCamera is null || !GameHost.LevelInPlay) break;
                Trace(car, [car.startPose.position, .. car.DefaultNodes], 0, 1);
            }

            // Waits at most 600 frames and goes on early once the cars stop or the level ends.
            for (var i = 0; i < 600 && GameHost.LevelInPlay && !GameHost.CarsStopped; i++) Step();
            Step(rng.Next(1, 120));
        }

        private void Wait()
        {
            var n = rng.Next(1, 240);
            Note($"wait {n}");
            Step(n);
        }

        private List<Button> VisibleButtons()
        {
            var found = new List<Button>();
            foreach (var canvas in game.Engine.Scene.Tracked<Canvas>())
            {
                foreach (var b in canvas.SceneObject.GetComponentsInChildren<Button>())
                {
                    if (b.SceneObject.ActiveInHierarchy) found.Add(b);
                }
            }

            return found;
        }

        /// <summary>
        /// Reaches up to 20 units past the edges, so touches off the screen are tried too.
        /// </summary>
        private Vector2 AnyPoint() => new(rng.Next(-20, Width + 20), rng.Next(-20, Height + 20));

        /// <summary>
        /// Needs at least one car in the list; ManyFingers checks that before calling.
        /// </summary>
        private Vector2 CarPoint()
        {
            var car = GameHost.Cars[rng.Next(GameHost.Cars.Count)];
            return CameraController.MainCamera is null ? AnyPoint() : GameHost.CarPoint(car);
        }

        /// <summary>
        /// Serves for both a press and a move. The stored point is where ManyFingers wanders on
        /// from.
        /// </summary>
        private void Finger(int id, Vector2 p)
        {
            down[id] = p;
            game.Host.Input.ReportFingerDown(id, p);
        }

        private void Lift(int id)
        {
            down.Remove(id);
            game.Host.Input.ReportFingerUp(id);
        }

        private void Note(string line)
        {
            trail.Append(frames).Append(": ").AppendLine(line);
            // Cuts the trail back to its last 4000 characters once it passes 6000, so the oldest
            // line left may be cut in half.
            if (trail.Length > 6000) trail.Remove(0, trail.Length - 4000);
        }

        /// <summary>
        /// The asserts build this text even when they pass, so it has to work in any state of the
        /// game.
        /// </summary>
        private string Why(string what) =>
            $"seed {seed}, frame {frames}: {what}; pages [{string.Join(", ", GameHost.OpenPages)}], level {GameController.CurLevelIndex}, completed {GameController.IsCompleted}\nlast actions:\n{trail}";
    }
}

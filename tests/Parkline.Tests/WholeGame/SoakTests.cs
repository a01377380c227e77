using System.Numerics;
using System.Text;
using Parkline.Platform.Input;
using Parkline.Platform.Scene;
using Parkline.Platform.UI;
using Xunit.Abstractions;

namespace Parkline.Tests.WholeGame;

/// <summary>
/// Random fingers and keys on the whole game for minutes of game time, from prepared saves (a fresh install,
/// a player deep into the game with keys, coins and a nearly full surprise box, a rich one, one without a coin): taps and drags
/// anywhere, presses on whatever widget shows, several fingers at once, lines drawn from the cars, the game's
/// keys (the speed keys, and Escape, which quits; the run then starts again on the same save), all at any
/// moment including page changes. Nothing may be logged as an error, the game may never stall with nothing
/// to play or press, and the save must stay readable.
/// </summary>
public sealed class SoakTests(ITestOutputHelper output)
{
    private const int Width = 540;
    private const int Height = 960;

    // Longer than any page change or the pause between a win and its pages.
    private const int MaxFramesWithNothingToDo = 10 * 60;

    // No line on a board this size takes a car this long to drive.
    private const float MaxSecondsMoving = 30f;

    // The pages some flow of the game opens; nothing opens Protocol or GetCoin. The daily result follows
    // a won daily puzzle, which a worker process makes (SideLevelTests play it with a stand-in).
    private static readonly UIPageId[] ReachablePages = Enum.GetValues<UIPageId>().Where(p => p is not (UIPageId.Protocol or UIPageId.GetCoin or UIPageId.DailyResult)).ToArray();

    public enum Start
    {
        FreshInstall,
        DeepIn,
        Rich,
        Broke,
    }

    [Theory]
    [InlineData(101, Start.FreshInstall, 3f)]
    [InlineData(202, Start.DeepIn, 3f)]
    [InlineData(303, Start.Rich, 3f)]
    [InlineData(404, Start.FreshInstall, 3f)]
    [InlineData(505, Start.DeepIn, 3f)]
    [InlineData(606, Start.Broke, 3f)]
    public void Random_fingers_and_keys_for_minutes_never_log_an_error_stall_the_game_or_damage_the_save(int seed, Start start, float minutes)
    {
        using var save = new PreparedSave(start);
        var run = new Soak(save, seed);
        try
        {
            run.Play((int)(minutes * 3600));
            run.LiftAll();
            run.Step(120);
            Assert.DoesNotContain(run.Game.Launched.Started, l => !l.Arguments.All(a => a.StartsWith("http", StringComparison.Ordinal)));
        }
        finally
        {
            output.WriteLine($"seed {seed} from {start}: {run.Restarts} restart(s), pages reached: {string.Join(", ", run.Seen.Order())}");
            run.Dispose();
        }

        save.AssertSound();
        Assert.Contains(UIPageId.Main, run.Seen);
    }

    [Fact]
    public void Soaks_from_the_prepared_saves_bring_up_every_page_a_flow_of_the_game_opens()
    {
        var seen = new HashSet<UIPageId>();
        foreach (var (seed, start) in new[] { (11, Start.FreshInstall), (12, Start.DeepIn), (13, Start.DeepIn), (14, Start.Rich), (15, Start.Broke), (16, Start.DeepIn), (17, Start.Broke), (18, Start.Broke) })
        {
            using var save = new PreparedSave(start);
            using var run = new Soak(save, seed);
            run.Play(3 * 60 * 60);
            output.WriteLine($"seed {seed} from {start}: pages reached: {string.Join(", ", run.Seen.Order())}");
            seen.UnionWith(run.Seen);
        }

        output.WriteLine($"together: {seen.Count} of {ReachablePages.Length} pages");
        Assert.Empty(ReachablePages.Except(seen));
    }

    /// <summary>
    /// A data folder holding a save of one kind, over the shipped content with at least sixteen levels (so the
    /// rate page, which comes from level 15, can show) and the extra-coin page offered from two coins.
    /// </summary>
    private sealed class PreparedSave : IDisposable
    {
        private static readonly Lazy<string> SixteenLevels = new(MakeContent);

        public PreparedSave(Start start)
        {
            Directory.CreateDirectory(DataPath);
            var json = start switch
            {
                Start.DeepIn => Record(won: 14, coins: 250, keys: 2, carProgress: 96, hoursAway: 3),
                Start.Rich => Record(won: 3, coins: 99999, keys: 3, carProgress: 50, hoursAway: 0),
                Start.Broke => Record(won: 2, coins: 0, keys: 0, carProgress: 0, hoursAway: 0),
                _ => null,
            };
            if (json is null) return;
            Directory.CreateDirectory(Path.GetDirectoryName(SavePath)!);
            File.WriteAllText(SavePath, Parkline.Tests.Game.Record.RecordRig.Encrypt(json, Parkline.Tests.Game.Record.RecordRig.ContentKey()));
        }

        public string DataPath { get; } = Path.Combine(Path.GetTempPath(), "parkline-soak-" + Guid.NewGuid().ToString("N"));

        public static string ContentPath => SixteenLevels.Value;

        private string SavePath => Path.Combine(DataPath, RecordManager.SaveFolderName, RecordManager.SaveFileName);

        public void AssertSound()
        {
            Assert.True(File.Exists(SavePath), "no save was written");
            Assert.NotNull(IOHelper.GetData(SavePath, typeof(RecordData)) as RecordData);
            Assert.False(Directory.EnumerateFiles(Path.GetDirectoryName(SavePath)!, "*" + RecordManager.DamagedSuffix + "*").Any(), "a save was set aside as damaged");
        }

        public void Dispose() => Directory.Delete(DataPath, recursive: true);

        private static string Record(int won, int coins, int keys, int carProgress, int hoursAway)
        {
            var levels = string.Join(",", Enumerable.Range(0, won).Select(i => $"\"{i}\":{{\"Stars\":3,\"Length\":20.5,\"CompleteTimes\":1}}"));
            var away = hoursAway == 0 ? 0 : Orlimax.OfflineTimeManager.ToLocalBinary(DateTime.UtcNow.AddHours(-hoursAway));
            return $"{{\"IsNewUser\":false,\"FirstLogin\":false,\"AgreeProtocol\":true,\"CurLevelIndex\":{won},\"CoinCount\":{coins},\"KeyCount\":{keys},"
                + $"\"CarProgress\":{carProgress},\"offLineTime\":{away},\"LevelRecords\":{{{levels}}},\"CarUnlockStateDict\":{{\"0\":true}},\"CurCarModelIndex\":-2}}";
        }

        private static string MakeContent()
        {
            var source = Parkline.Platform.Core.ContentLocator.Find();
            var target = Path.Combine(Path.GetTempPath(), "parkline-soak-content-" + Environment.ProcessId);
            if (Directory.Exists(target)) Directory.Delete(target, recursive: true);
            foreach (var dir in Directory.GetDirectories(source, "*", SearchOption.AllDirectories)) Directory.CreateDirectory(dir.Replace(source, target, StringComparison.Ordinal));
            foreach (var file in Directory.GetFiles(source, "*", SearchOption.AllDirectories))
            {
                if (!file.Contains(Path.DirectorySeparatorChar + "levels" + Path.DirectorySeparatorChar, StringComparison.Ordinal)) File.Copy(file, file.Replace(source, target, StringComparison.Ordinal));
            }

            var shipped = Directory.GetFiles(Path.Combine(source, "levels"), "*.json").Order(StringComparer.Ordinal).ToArray();
            // Every shipped level, repeated up to sixteen if there were ever fewer; the game plays all of them up to MaxLevel.
            for (var i = 0; i < Math.Max(16, shipped.Length); i++) File.Copy(shipped[i % shipped.Length], Path.Combine(target, "levels", $"{i + 1:000}.json"));
            var database = Path.Combine(target, "database.json");
            var text = File.ReadAllText(database);
            File.WriteAllText(database, System.Text.RegularExpressions.Regex.Replace(text, "\"ExtraCoinsThreshold\": *\\d+", "\"ExtraCoinsThreshold\": 2"));
            return target;
        }
    }

    private sealed class Soak : IDisposable
    {
        // The game's own keys: the debug speed keys and Escape, which quits.
        private static readonly Key[] GameKeys = [Key.Equals, Key.Minus, Key.Digit0, Key.Escape];

        private readonly PreparedSave save;
        private readonly int seed;
        private readonly Random rng;
        private readonly Dictionary<int, Vector2> down = new();
        private readonly StringBuilder trail = new();
        private readonly Dictionary<MovableController, float> movingSince = new();
        private GameHost game;
        private int idle;
        private int frames;

        public Soak(PreparedSave save, int seed)
        {
            this.save = save;
            this.seed = seed;
            rng = new Random(seed);
            game = new GameHost(seed, save.DataPath, contentPath: PreparedSave.ContentPath);
        }

        public HashSet<UIPageId> Seen { get; } = new();

        public int Restarts { get; private set; }

        public GameHost Game => game;

        public void Dispose() => game.Dispose();

        public void Play(int totalFrames)
        {
            while (frames < totalFrames)
            {
                var pick = rng.Next(100);
                if (pick < 20) TapAnywhere();
                else if (pick < 45) TapWidget();
                else if (pick < 58) DragAnywhere();
                else if (pick < 68) ManyFingers();
                else if (pick < 73) DrawFromCar();
                else if (pick < 88) PlayLevel();
                else if (pick < 90) PressKey();
                else Wait();
            }
        }

        public void LiftAll()
        {
            foreach (var id in down.Keys) game.Host.Input.ReportFingerUp(id);
            down.Clear();
        }

        public void Step(int n = 1)
        {
            for (var i = 0; i < n; i++)
            {
                var before = game.Engine.Clock.FrameCount;
                game.Frames();
                frames++;
                Assert.True(game.Engine.Clock.FrameCount > before, Why("the frame count stood still"));
                if (game.Problems.Count > 0) Assert.Fail(Why("logged: " + game.Problems[0].Message + "\n" + game.Problems[0].StackTrace));

                var somethingToDo = GameHost.LevelInPlay || GameHost.OpenPages.Any(p => p != UIPageId.FlyCoin)
                    || (GameHost.AdPanels is { } ads && (ads.InterstitialShown || ads.RewardedVideoShown));
                Seen.UnionWith(GameHost.OpenPages);
                CheckCarsKeepMoving();
                idle = somethingToDo ? 0 : idle + 1;
                Assert.True(idle < MaxFramesWithNothingToDo, Why("no page is open and no level is in play"));
                if (game.Engine.QuitRequested) Restart();
            }
        }

        // Escape quits the game; a player starts it again on the same save.
        private void Restart()
        {
            Note("quit and start again");
            down.Clear();
            movingSince.Clear();
            idle = 0;
            game.Dispose();
            save.AssertSound();
            Restarts++;
            game = new GameHost(seed + Restarts, save.DataPath, contentPath: PreparedSave.ContentPath);
        }

        private void PressKey()
        {
            // Quitting is rare next to the speed keys, so a run still gets far into the game.
            var key = GameKeys[rng.Next(10) == 0 ? 3 : rng.Next(3)];
            Note($"key {key}");
            game.Host.PressKey(key);
            Step();
        }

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

            // By kind of name first ("Car3" is a "Car"), so a page of many alike cells does not crowd out its other buttons.
            static string Kind(Button b) => b.SceneObject.Name.TrimEnd("0123456789".ToCharArray());
            var names = buttons.Select(Kind).Distinct().ToList();
            var name = names[rng.Next(names.Count)];
            var alike = buttons.Where(b => Kind(b) == name).ToList();
            var button = alike[rng.Next(alike.Count)];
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
            var kind = rng.Next(3);
            if (kind == 0) path.AddRange(car.DefaultNodes);
            else if (kind == 1) path.AddRange(car.DefaultNodes.Take(rng.Next(car.DefaultNodes.Count + 1)));
            else for (var i = 0; i < rng.Next(1, 6); i++) path.Add(new Vector3(rng.NextSingle() * 12f - 6f, 0f, rng.NextSingle() * 20f - 10f));
            Note($"draw {car.SceneObject.Name} kind {kind}");

            Trace(car, path, rng.Next(2), 1 + rng.Next(3));
        }

        private void Trace(MovableController car, List<Vector3> path, int finger, int stepEvery)
        {
            for (var i = 0; i < path.Count; i++)
            {
                var from = i == 0 ? path[0] : path[i - 1];
                var n = Math.Max(1, (int)MathF.Ceiling(Vector3.Distance(from, path[i]) / GameHost.FingerStep));
                for (var s = 1; s <= n; s++)
                {
                    if (CameraController.MainCamera is null) break;
                    Finger(finger, GameHost.ScreenOf(Vector3.Lerp(from, path[i], s / (float)n)));
                    if (s % stepEvery == 0) Step();
                }
            }

            Step();
            Lift(finger);
        }

        // The player who knows the answer: every car's reference line in turn, then a wait for the cars.
        private void PlayLevel()
        {
            if (!UIController.IsOpened(UIPageId.Main) || AdShowing)
            {
                // Nothing to play under a page or an ad: the player deals with what is on top first.
                if (AdShowing && rng.Next(2) == 0) CloseAd();
                else TapWidget();
                return;
            }

            Note("play the level");
            foreach (var car in GameHost.Cars.ToArray())
            {
                if (CameraController.MainCamera is null || !GameHost.LevelInPlay) break;
                if (car.CurrentState == MovableState.Pass) continue;
                if (car.CurrentState != MovableState.Start)
                {
                    // A thrown or half-drawn car is put back first, as a player touches it to retry.
                    Finger(0, GameHost.CarPoint(car));
                    Step(2);
                    Lift(0);
                    Step(30);
                }

                Trace(car, [car.startPose.position, .. car.DefaultNodes], 0, 1);

                // Every lift sends all lined cars again, so the next line waits until this drive is over.
                for (var i = 0; i < 600 && GameHost.LevelInPlay && !GameHost.CarsStopped; i++) Step();
            }

            Step(rng.Next(1, 120));
        }

        private static bool AdShowing => GameHost.AdPanels is { } ads && (ads.InterstitialShown || ads.RewardedVideoShown || ads.NativeShown);

        // The ad panels by their own buttons, a rewarded one watched to its reward.
        private void CloseAd()
        {
            Note("close the ad");
            var before = game.Engine.Clock.FrameCount;
            game.DismissAds(maxFrames: 600);
            frames += (int)(game.Engine.Clock.FrameCount - before);
            Step();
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

        private Vector2 AnyPoint() => new(rng.Next(-20, Width + 20), rng.Next(-20, Height + 20));

        private Vector2 CarPoint()
        {
            var car = GameHost.Cars[rng.Next(GameHost.Cars.Count)];
            return CameraController.MainCamera is null ? AnyPoint() : GameHost.CarPoint(car);
        }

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
            if (trail.Length > 6000) trail.Remove(0, trail.Length - 4000);
        }

        private string Why(string what) =>
            $"seed {seed}, frame {frames}: {what}; pages [{string.Join(", ", GameHost.OpenPages)}], level {GameController.CurLevelIndex}, completed {GameController.IsCompleted}\nlast actions:\n{trail}";
    }
}

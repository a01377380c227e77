using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Parkline.Platform.Diagnostics;
using Parkline.Platform.Scene;

namespace Parkline.Bench;

/// <summary>
/// Plays levels one after another headless, as a player would (every car's line drawn at once with a
/// finger each, the pages after a win led through, ad panels closed by their buttons), and prints the
/// memory after start-up and along the way, so growth from level to level shows. Run with
/// <c>-- --levels N</c>.
/// </summary>
public static class LevelSoak
{
    public static int Run(int levels)
    {
        Log.WriteToConsole = false;
        using var game = new GameHost(11);
        if (!game.RunUntil(() => UIController.IsOpened(UIPageId.Main) && GameHost.LevelInPlay, 900))
        {
            Console.Error.WriteLine("the game did not reach its first level");
            return 1;
        }

        var start = Measure(game, "after start-up");
        Console.WriteLine(start.Line);
        var retries = 0;
        var skipped = 0;
        var clock = Stopwatch.StartNew();
        Sample? tenth = null;
        for (var played = 1; played <= levels; played++)
        {
            var level = GameController.CurLevelIndex;
            var won = false;
            for (var attempt = 0; attempt < 3 && !won; attempt++)
            {
                if (attempt > 0)
                {
                    retries++;
                    MovableController.ResetAllCars();
                    game.Frames(5);
                }

                DrawAllAtOnce(game);
                won = game.RunUntil(() => GameController.IsCompleted || GameHost.Cars.Any(c => c.CurrentState == MovableState.Crashed), 1200)
                    && GameController.IsCompleted;
            }

            if (!won)
            {
                // Drawing every line at once does not win every board (some need one car to go first):
                // the game's own skip moves on, so the soak still plays through the pages after it.
                skipped++;
                GameController.Instance?.JumpLevel();
            }

            var next = game.RunUntil(() =>
            {
                game.DismissAds();
                AnswerWaitingPages(game);
                return !GameController.IsCompleted && GameHost.LevelInPlay && UIController.IsOpened(UIPageId.Main);
            }, 6000);
            if (!next)
            {
                Console.Error.WriteLine($"the game did not move on after level {level + 1}; open: {string.Join(", ", GameHost.OpenPages)}");
                return 1;
            }

            if (played is 10 or 25 or 50 or 100 or 200 or 500 || played == levels)
            {
                var s = Measure(game, $"after {played} levels");
                Console.WriteLine(s.Line);
                if (played == 10) tenth = s;
                if (played == levels && tenth is { } t)
                {
                    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                        $"growth from level 10 to {levels}: managed {(s.Managed - t.Managed) / 1024.0:+0;-0} KB, scene objects {s.Objects - t.Objects:+0;-0}, working set {(s.WorkingSet - t.WorkingSet) / 1048576.0:+0.0;-0.0} MB"));
                }
            }
        }

        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{levels} levels in {clock.Elapsed.TotalSeconds:0.0} s, {retries} retries, {skipped} skipped, {game.Problems.Count} errors logged"));
        return game.Problems.Count == 0 ? 0 : 1;
    }

    /// <summary>One finger per car, all pressed on their cars, moved along their reference lines together, lifted together.</summary>
    private static void DrawAllAtOnce(GameHost game)
    {
        var strokes = GameHost.Cars
            .Where(c => c.MovableObjectData.MovableObject?.ElementType == ElementType.PlayerCar && c.DefaultNodes.Count > 0)
            .Select(c => Resample([c.startPose.position, .. c.DefaultNodes]))
            .ToList();
        for (var f = 0; f < strokes.Count; f++) game.Host.Input.ReportFingerDown(f + 1, GameHost.ScreenOf(strokes[f][0]));
        game.Frames();
        var longest = strokes.Max(s => s.Count);
        for (var i = 1; i < longest; i++)
        {
            for (var f = 0; f < strokes.Count; f++) game.Host.Input.ReportFingerDown(f + 1, GameHost.ScreenOf(strokes[f][Math.Min(i, strokes[f].Count - 1)]));
            game.Frames();
        }

        for (var f = 0; f < strokes.Count; f++) game.Host.Input.ReportFingerUp(f + 1);
        game.Frames();
    }

    private static List<Vector3> Resample(IReadOnlyList<Vector3> path)
    {
        var points = new List<Vector3> { path[0] };
        for (var i = 1; i < path.Count; i++)
        {
            var n = Math.Max(1, (int)MathF.Ceiling(Vector3.Distance(path[i - 1], path[i]) / GameHost.FingerStep));
            for (var s = 1; s <= n; s++) points.Add(Vector3.Lerp(path[i - 1], path[i], s / (float)n));
        }

        return points;
    }

    private static Sample Measure(GameHost game, string when)
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        var managed = GC.GetTotalMemory(forceFullCollection: true);
        using var process = Process.GetCurrentProcess();
        var objects = 0;
        foreach (var root in game.Engine.Scene.Roots) objects += Count(root.Transform);
        var committed = GC.GetGCMemoryInfo().TotalCommittedBytes;
        var line = string.Create(CultureInfo.InvariantCulture,
            $"{when,-20} working set {process.WorkingSet64 / 1048576.0,6:0.0} MB, managed heap {managed / 1048576.0,6:0.00} MB (committed {committed / 1048576.0:0.0} MB), scene objects {objects}");
        return new Sample(line, process.WorkingSet64, managed, objects);
    }

    private static int Count(Transform t)
    {
        var n = 1;
        foreach (var c in t.Children) n += Count(c);
        return n;
    }

    private readonly record struct Sample(string Line, long WorkingSet, long Managed, int Objects);

    // The pages that wait for the player: the extra coins are taken without the video, other offers are
    // closed; three keys open the chest room, where a player opens boxes until the keys are spent (taking
    // a car won there), then says no thanks.
    private static void AnswerWaitingPages(GameHost game)
    {
        if (UIController.IsOpened(UIPageId.Rate))
        {
            // The whole rating page is its button.
            game.Tap(new Vector2(270, 480));
            return;
        }

        if (UIController.IsOpened(UIPageId.NewItem) && game.Click("CloseBtn")) return;
        if (UIController.IsOpened(UIPageId.ExtraCoin) && game.Click("ReclaimBtn")) return;
        if (game.Click("Close") || !UIController.IsOpened(UIPageId.Lottery)) return;
        for (var i = 0; i < 9; i++)
        {
            if (game.Click("Box" + i)) return;
        }
    }
}

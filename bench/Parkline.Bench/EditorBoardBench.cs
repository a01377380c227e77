using System.Numerics;
using BenchmarkDotNet.Attributes;

namespace Parkline.Bench;

/// <summary>
/// The level editor lays the whole level out again after every change, which during a drag is every
/// frame: this is one such frame of the headless game, a car moved and the level laid out again on the
/// game's real art with the cars' reference lines (the frame also takes away the pieces the layout
/// replaced). Budget: under 1 ms, so a drag keeps 60 frames a second with room for drawing.
/// </summary>
[MemoryDiagnoser]
public class EditorBoardBench : IDisposable
{
    private GameHost game = null!;
    private LevelEditor editor = null!;
    private int step;

    [GlobalSetup]
    public void Setup()
    {
        Parkline.Platform.Diagnostics.Log.WriteToConsole = false;
        game = new GameHost();
        var db = GameController.LevelDatabase;
        var doc = LevelDocument.New(db);
        (string Name, float X, float Y)[] layout =
        [
            ("ParkingSpace_Red", 2.4f, 2.5f), ("ParkingSpace_Yellow", 7.4f, 2.5f), ("Wall_2x1", 5f, 6f), ("Wall_1x3", 1f, 8f),
            ("Bollard_Blue", 4.4f, 7.9f), ("Bollard_Blue", 5f, 7.9f), ("Bollard_Blue", 5.5f, 7.9f), ("Coin", 2.4f, 9f), ("Key", 7.4f, 9f),
            ("Car_Red", 2.4f, 13f), ("Car_Yellow", 7.4f, 13f),
        ];
        foreach (var (name, x, y) in layout)
        {
            object template = db.obstacles.FirstOrDefault(o => o.name == name) as object ?? db.movableObjects.Single(m => m.name == name);
            doc.Place(template, new Vector2(x, y));
        }

        doc.AddLinePoint(9, new Vector2(2.4f, 11.9f));
        doc.AddLinePoint(9, new Vector2(2.4f, 4.6f));
        doc.AddLinePoint(10, new Vector2(7.4f, 11.9f));
        doc.AddLinePoint(10, new Vector2(7.4f, 4.6f));
        editor = LevelEditor.Install(game.Engine.Scene, doc, new LevelFolder(Path.Combine(Path.GetTempPath(), "parkline-bench-levels")));
        game.Frames(5);
    }

    [GlobalCleanup]
    public void Dispose()
    {
        game.Dispose();
        GC.SuppressFinalize(this);
    }

    [Benchmark]
    public int DragFrame()
    {
        step = (step + 1) % 20;
        editor.Document.MoveTo(9, new Vector2(1.5f + (step * 0.1f), 12f));
        game.Frames(1);
        return LevelObjectsSpawner.MovablesCount;
    }
}

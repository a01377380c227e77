using System.Numerics;
using Parkline.Platform.Core;

namespace Parkline.Tests.Game.Editor;

/// <summary>The shipped templates, loaded once, for tests of the editor's model.</summary>
internal static class EditorContent
{
    private static readonly Lazy<LevelDatabase> Loaded = new(() => LevelContentLoader.Load(ContentLocator.Find()).Database);

    public static LevelDatabase Db => Loaded.Value;

    public static Obstacle Obstacle(string name) => Db.obstacles.Single(o => o.name == name);

    public static MovableObject Movable(string name) => Db.movableObjects.Single(m => m.name == name);

    /// <summary>A new level with snapping on, and the index of each element placed (centre at the given point).</summary>
    public static LevelDocument Document(params (string Template, float X, float Y)[] elements) => Document(Db, elements);

    /// <summary>The same on another database (a running game's, whose templates have their scene objects).</summary>
    public static LevelDocument Document(LevelDatabase db, params (string Template, float X, float Y)[] elements)
    {
        var doc = LevelDocument.New(db);
        foreach (var (template, x, y) in elements)
        {
            object t = db.obstacles.FirstOrDefault(o => o.name == template) as object ?? db.movableObjects.Single(m => m.name == template);
            doc.Place(t, new Vector2(x, y));
        }

        return doc;
    }

    /// <summary>Two cars with their spaces and a three-bollard group: a level that follows every rule and wins.</summary>
    public static LevelDocument TwoCarLevel(LevelDatabase? db = null)
    {
        var doc = Document(db ?? Db,
            ("ParkingSpace_Red", 2.4f, 2.5f), ("ParkingSpace_Yellow", 7.4f, 2.5f),
            ("Bollard_Blue", 4.4f, 7.9f), ("Bollard_Blue", 5f, 7.9f), ("Bollard_Blue", 5.5f, 7.9f),
            ("Car_Red", 2.4f, 13f), ("Car_Yellow", 7.4f, 13f));
        doc.AddLinePoint(5, new Vector2(2.4f, 11.9f));
        doc.AddLinePoint(5, new Vector2(2.4f, 4.6f));
        doc.AddLinePoint(6, new Vector2(7.4f, 11.9f));
        doc.AddLinePoint(6, new Vector2(7.4f, 4.6f));
        return doc;
    }
}

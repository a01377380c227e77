/*
 * Checks the level writer by round trips: shipped files are read and written back byte for byte,
 * and a level built in code survives writing, reading and writing again. The remaining tests fix
 * the number format and show that a refused level leaves the file on disk untouched.
 */
using System.Numerics;
using Parkline.Platform.Core;

namespace Parkline.Tests.Game.Level;

/// <summary>The level writer keeps the shipped files' shape, so written and hand-made files differ only where the levels do.</summary>
public sealed class LevelJsonWriterTests
{
    [Fact]
    public void Every_shipped_level_read_and_written_back_is_byte_identical()
    {
        var root = ContentLocator.Find();
        var db = LevelContentLoader.Load(root).Database;
        Assert.NotEmpty(db.levels);
        foreach (var level in db.levels)
        {
            // Each level remembers its path relative to the content root, which leads back to the
            // text it was read from.
            var original = File.ReadAllText(Path.Combine(root, level.source));
            Assert.True(original == LevelJsonWriter.Write(level), $"{level.source} changes when written back");
        }
    }

    [Fact]
    public void A_written_level_reads_back_to_the_same_level_and_the_same_text()
    {
        using var fixture = new ContentFixture();
        var db = fixture.Load().Database;
        var level = new global::Level
        {
            // The coordinates are awkward on purpose: a sum with a rounding error, a negative
            // zero, a tiny value and one just below 16. The first pair must come out as [0.3,
            // 0.0].
            map = db.maps[0],
            obstacles =
            [
                new ObstacleData(db.obstacles[0], new Vector2(0.1f + 0.2f, -0f), 0),
                new ObstacleData(db.obstacles[2], new Vector2(1e-7f, 15.999999f), -90),
            ],
            movableObjects =
            [
                new MovableObjectData(db.movableObjects[0], new Vector2(3f, 12f), 180, [new Vector3(2f, 9f, 0f), new Vector3(2.25f, 5f, 0.5f)]),
                new MovableObjectData(db.movableObjects[2], new Vector2(4f, 14f), 270),
            ],
        };

        var text = LevelJsonWriter.Write(level);
        // Reading against the same database resolves names to the same templates, so the
        // comparisons below can include the template objects.
        var back = LevelContentLoader.ReadLevelText(text, "written.json", db);

        Assert.Equal(text, LevelJsonWriter.Write(back));
        Assert.Null(back.backGround);
        Assert.Equal(level.obstacles.Select(o => (o.obstacle, o.position, o.angle)), back.obstacles.Select(o => (o.obstacle, o.position, o.angle)));
        Assert.Equal(level.movableObjects.Select(m => (m.movableObject, m.position, m.angle)), back.movableObjects.Select(m => (m.movableObject, m.position, m.angle)));
        Assert.Equal(level.movableObjects[0].defaultLine, back.movableObjects[0].defaultLine);
        Assert.Empty(back.movableObjects[1].defaultLine);
        Assert.Contains("[0.3, 0.0]", text);
    }

    /// <summary>
    /// Whole numbers keep a decimal, so 12 becomes 12.0, and negative zero loses its sign. Very
    /// small values use an exponent, which JSON allows.
    /// </summary>
    [Theory]
    [InlineData(4.3f, "4.3")]
    [InlineData(12f, "12.0")]
    [InlineData(-0f, "0.0")]
    [InlineData(-2.5f, "-2.5")]
    [InlineData(1e-7f, "1E-07")]
    public void Coordinates_are_written_in_their_shortest_exact_form_with_a_decimal(float value, string expected) =>
        Assert.Equal(expected, LevelJsonWriter.Number(value));

    [Fact]
    public void A_coordinate_that_json_cannot_hold_is_refused_and_the_old_file_stays()
    {
        using var fixture = new ContentFixture();
        var db = fixture.Load().Database;
        var path = Path.Combine(fixture.Root, "levels", "001.json");
        var before = File.ReadAllText(path);
        var level = db.levels[0];
        // JSON has no notation for NaN, so the writer must throw, and must do so before it touches
        // the existing file.
        level.obstacles[0].position = new Vector2(float.NaN, 1f);

        Assert.Throws<ArgumentException>(() => LevelJsonWriter.WriteFile(level, path));
        Assert.Equal(before, File.ReadAllText(path));
    }
}

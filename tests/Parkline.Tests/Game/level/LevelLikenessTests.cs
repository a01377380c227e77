/*
 * Tests the check that finds levels sharing one board, first on the shipped levels and then on
 * variants derived from one of them. The variants come from With, which rebuilds a level through a
 * function per object, and from Mirrored and Turned, which move objects by their centres.
 */
using System.Numerics;
using Parkline.Platform.Core;

namespace Parkline.Tests.Game.Level;

/// <summary>No two levels may be one board, nor one the mirror of the other.</summary>
public sealed class LevelLikenessTests
{
    /// <summary>
    /// Loaded once on first use and shared by both tests, so its levels must not be edited in
    /// place.
    /// </summary>
    private static readonly Lazy<LevelDatabase> Shipped = new(() => LevelContentLoader.Load(ContentLocator.Find()).Database);

    [Fact]
    public void No_shipped_level_repeats_or_mirrors_another()
    {
        var levels = Shipped.Value.levels;
        var repeats = LevelLikeness.Repeats(levels);
        Assert.True(repeats.Count == 0, string.Join("; ", repeats.Select(r => $"{levels[r.Level].source} is the board of {levels[r.SameAs].source}")));
    }

    [Fact]
    public void A_copy_a_nudge_and_a_mirror_are_caught_and_a_moved_car_or_a_turned_van_is_not()
    {
        var db = Shipped.Value;
        var van = db.movableObjects.First(m => m.elementType == ElementType.Van);
        // Takes a new level with the same entries, so that adding the van leaves the shared
        // database alone.
        var original = With(db.levels[2], o => o, m => m);
        original.movableObjects = [.. original.movableObjects, new MovableObjectData(van, new Vector2(3f, 5f), 90)];

        var mirror = Mirrored(original);
        var copy = With(original, o => o, m => m);
        // A shift of 0.05 still counts as the same board, whereas the next variant moves its cars
        // a whole unit and must not match.
        var nudged = With(original, o => new ObstacleData(o.obstacle, o.position + new Vector2(0.05f, 0f), o.angle), m => m);
        var moved = With(original, o => o, m => m.movableObject == van ? m : new MovableObjectData(m.movableObject, m.position + new Vector2(1f, 0f), m.angle, m.DefaultLine));

        // The mirror with its van still facing right is another board.
        var vanKeepsItsTurn = With(mirror, o => o, m => m.movableObject == van ? Turned(m, 90) : m);

        var found = LevelLikeness.Repeats([original, copy, nudged, mirror, moved, vanKeepsItsTurn]);
        // Pairs give the repeating level and the earlier one it repeats. Indexes 4 and 5, the
        // moved cars and the unturned van, must be absent.
        Assert.Equal([(1, 0), (2, 0), (3, 0)], found);
    }

    /// <summary>Left-right mirror: every centre swaps sides and every angle turns the other way.</summary>
    private static global::Level Mirrored(global::Level level)
    {
        var width = level.map.size.X;
        // Positions are stored as the corner an object swings about, so a corner cannot simply be
        // mirrored. The centre is mirrored instead, on a map 10 wide from x 3 to x 7, and the
        // centre's offset at the mirrored angle is subtracted to get the new corner.
        Vector2 Corner(Vector2 corner, Vector2 size, int angle, int mirroredAngle)
        {
            var c = LevelLikeness.Centre(corner, size, angle);
            var mc = new Vector2(width - c.X, c.Y);
            return mc - LevelLikeness.Centre(Vector2.Zero, size, mirroredAngle);
        }

        // The remainder keeps angles below 360: 90 becomes 270, and 0 stays 0 instead of becoming
        // 360.
        return With(level,
            o => new ObstacleData(o.obstacle, Corner(o.position, o.obstacle.size, o.angle, (360 - o.angle) % 360), (360 - o.angle) % 360),
            m => new MovableObjectData(m.movableObject, Corner(m.position, m.movableObject.size, m.angle, (360 - m.angle) % 360), (360 - m.angle) % 360, m.DefaultLine));
    }

    /// <summary>The same centre at another angle.</summary>
    private static MovableObjectData Turned(MovableObjectData m, int angle)
    {
        var c = LevelLikeness.Centre(m.position, m.movableObject.size, m.angle);
        return new MovableObjectData(m.movableObject, c - LevelLikeness.Centre(Vector2.Zero, m.movableObject.size, angle), angle, m.DefaultLine);
    }

    private static global::Level With(global::Level l, Func<ObstacleData, ObstacleData> obstacle, Func<MovableObjectData, MovableObjectData> movable) => new()
    {
        map = l.map,
        backGround = l.backGround,
        obstacles = l.obstacles.Select(obstacle).ToArray(),
        movableObjects = l.movableObjects.Select(movable).ToArray(),
    };
}

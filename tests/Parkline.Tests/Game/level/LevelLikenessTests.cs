/*
 * Checks LevelLikeness, which finds levels that are the same board and measures how far apart two
 * boards are. One test runs it over the shipped levels; the others run it over variants that With,
 * Mirrored and Turned derive from levels[2]. These helpers build new level objects, because the
 * lazily loaded database is shared by the tests and must stay as it was loaded. Positions are
 * stored as corners, so a mirror or a turn goes through the centre and then back to the corner
 * that gives that centre.
 */
using System.Numerics;
using Parkline.Platform.Core;

namespace Parkline.Tests.Game.Level;

/// <summary>No two levels may be one board, nor one the mirror of the other.</summary>
public sealed class LevelLikenessTests
{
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
        var original = With(db.levels[2], o => o, m => m);
        // The van stands at 90 because that angle becomes 270 in a mirror, so its facing matters;
        // an angle of 0 mirrors to itself. Only the copy's array is replaced here, not the shipped
        // level's.
        original.movableObjects = [.. original.movableObjects, new MovableObjectData(van, new Vector2(3f, 5f), 90)];

        var mirror = Mirrored(original);
        var copy = With(original, o => o, m => m);
        var nudged = With(original, o => new ObstacleData(o.obstacle, o.position + new Vector2(0.05f, 0f), o.angle), m => m);
        var moved = With(original, o => o, m => m.movableObject == van ? m : new MovableObjectData(m.movableObject, m.position + new Vector2(1f, 0f), m.angle, m.DefaultLine));

        // The mirror with its van still facing right is another board.
        var vanKeepsItsTurn = With(mirror, o => o, m => m.movableObject == van ? Turned(m, 90) : m);

        var found = LevelLikeness.Repeats([original, copy, nudged, mirror, moved, vanKeepsItsTurn]);
        // Each pair is a level's index and the index of the level it repeats. The copy, the nudge
        // and the mirror all point back to board 0 and not to one another; indices 4 and 5 must
        // not appear.
        Assert.Equal([(1, 0), (2, 0), (3, 0)], found);
    }

    [Fact]
    public void Separation_ignores_colours_and_mirrors_and_grows_with_every_moved_element_but_leaves_pickups_out()
    {
        var db = Shipped.Value;
        var board = db.levels[2];
        // Red and green swap names in both directions, so the board keeps the same set of colours
        // and the same number of cars; any other player car is looked up under its own name.
        var recoloured = With(board, o => o, m => m.movableObject.elementType != ElementType.PlayerCar ? m
            : new MovableObjectData(db.movableObjects.First(t => t.name == (m.movableObject.name == "Car_Red" ? "Car_Green" : m.movableObject.name == "Car_Green" ? "Car_Red" : m.movableObject.name)), m.position, m.angle, m.DefaultLine));
        var coinsMoved = With(board, o => o.obstacle.elementType == ElementType.Coin ? new ObstacleData(o.obstacle, o.position + new Vector2(3f, 0f), o.angle) : o, m => m);
        var carsMoved = With(board, o => o, m => new MovableObjectData(m.movableObject, m.position + new Vector2(0f, -3f), m.angle, m.DefaultLine));

        Assert.Equal(0f, LevelLikeness.Separation(board, Mirrored(recoloured)), 3);
        Assert.Equal(0f, LevelLikeness.Separation(board, coinsMoved), 3);

        // Every vehicle moved three units, the elements it counts stayed.
        var elements = board.obstacles.Count(o => o.obstacle.elementType is not (ElementType.Coin or ElementType.Key)) + board.movableObjects.Length;
        // Separation is expected to be a mean over the counted elements: 3 vehicles moved 3 units
        // among 9 elements would give 3 * 3 / 9 = 1.
        Assert.Equal(3f * board.movableObjects.Length / elements, LevelLikeness.Separation(board, carsMoved), 3);
    }

    /// <summary>Left-right mirror: every centre swaps sides and every angle turns the other way.</summary>
    private static global::Level Mirrored(global::Level level)
    {
        var width = level.map.size.X;
        // Finds the corner that puts the mirrored element's centre at width - c.X. The centre of
        // an element placed at zero is its offset from the corner at that angle, so subtracting it
        // turns a centre back into a corner.
        Vector2 Corner(Vector2 corner, Vector2 size, int angle, int mirroredAngle)
        {
            var c = LevelLikeness.Centre(corner, size, angle);
            var mc = new Vector2(width - c.X, c.Y);
            return mc - LevelLikeness.Centre(Vector2.Zero, size, mirroredAngle);
        }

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

    /// <summary>
    /// Passes each obstacle and vehicle through a function and collects the results in new arrays;
    /// the identity function gives a plain copy. The source name is not carried over.
    /// </summary>
    private static global::Level With(global::Level l, Func<ObstacleData, ObstacleData> obstacle, Func<MovableObjectData, MovableObjectData> movable) => new()
    {
        map = l.map,
        backGround = l.backGround,
        obstacles = l.obstacles.Select(obstacle).ToArray(),
        movableObjects = l.movableObjects.Select(movable).ToArray(),
    };
}

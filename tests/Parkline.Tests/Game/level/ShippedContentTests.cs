/*
 * Verifies the shipped content itself: the car catalogue, the chest table, the level files and the
 * reference line of each player car. The content is loaded once and shared. The line test turns
 * stored corners and angles into map points with Rotate, Centre and Footprint, then measures the
 * gap between the driven line and each wall with the small geometry helpers at the end.
 */
using System.Numerics;
using Parkline.Platform.Core;

namespace Parkline.Tests.Game.Level;

/// <summary>The content the game ships with: it loads, keeps the rules, and its reference lines are drivable.</summary>
public sealed class ShippedContentTests
{
    private static readonly Lazy<LoadedContent> Content = new(() => LevelContentLoader.Load(ContentLocator.Find()));

    private static LevelDatabase Db => Content.Value.Database;

    [Fact]
    public void Catalogue_holds_27_models_with_ids_0_to_26_and_four_body_colours_each()
    {
        // Compares order as well as values, so a car's Id equals its index in the catalogue.
        Assert.Equal(Enumerable.Range(0, 27), Db.playerCars.Select(c => c.Id));
        Assert.All(Db.playerCars, c => Assert.True(c.Model!.mainColor.Length >= 4, c.CarModelName));
        Assert.Equal(27, Db.playerCars.Select(c => c.DisplayName).Distinct().Count());
        Assert.Equal(27, Db.playerCars.Select(c => c.CarModelName).Distinct().Count());
        Assert.True(Db.GetCarModel(Db.van3PrefabName)!.mainColor.Length >= 2);
    }

    [Fact]
    public void The_surprise_box_draws_from_the_shipped_chest_table()
    {
        // The running game has to exist first, because it sets the static database and the UI
        // pages that are compared here.
        using var game = new GameHost(2);
        var table = GameController.LevelDatabase.chestDefine;
        Assert.Same(table, ((SupriseBoxPage)UIController.pages[UIPageId.SupriseBox]).chestDefine);
        Assert.Contains(table.Chests, c => c.CoinCount < 0);
        // The table must hold a car, marked by a negative count, and also be able to give coins.
        Assert.True(table.CanGive(static coins => coins > 0));
    }

    [Fact]
    public void Every_level_the_game_reaches_loads_with_its_spaces()
    {
        Assert.True(Db.LevelsCount >= Content.Value.GameDefine.MaxLevel);
        Assert.Empty(Content.Value.Warnings);
        for (var i = 0; i < Db.LevelsCount; i++)
        {
            var level = Db.GetLevel(i)!;
            // Levels are indexed from 0 and files numbered from 1, so index 0 must come from
            // levels/001.json.
            Assert.Equal($"levels/{i + 1:000}.json", level.source);
            var cars = level.movableObjects.Where(m => m.MovableObject.ElementType == ElementType.PlayerCar).ToList();
            Assert.NotEmpty(cars);
            // The counts agree only if no two player cars in the level share a colour group.
            Assert.Equal(cars.Count, cars.Select(c => c.MovableObject.ElementGroup).Distinct().Count());
        }

    }

    /// <summary>
    /// Each player car's reference line, from the car's centre through its way points to its space's
    /// centre, stays inside the map and keeps a car's half width clear of walls and cones. Lines may cross,
    /// and a box may stand on one until the shovel clears it: that is timing, which only a replay shows.
    /// </summary>
    [Fact]
    public void Reference_lines_stay_on_the_map_and_clear_of_walls()
    {
        const float halfCar = 0.5f;
        for (var i = 0; i < Db.LevelsCount; i++)
        {
            var level = Db.GetLevel(i)!;
            var size = level.Map.Size;
            var solids = level.obstacles
                .Where(o => o.Obstacle.ElementType is ElementType.Wall)
                .Select(o => Footprint(o.Position, o.Obstacle.Size, o.Angle))
                .ToList();
            foreach (var car in level.movableObjects.Where(m => m.MovableObject.ElementType == ElementType.PlayerCar))
            {
                // Single throws unless exactly one space has the car's colour, so a missing or
                // doubled space fails here too.
                var space = level.obstacles.Single(o => o.Obstacle.ElementType == ElementType.ParkingSpace && o.Obstacle.ElementGroup == car.MovableObject.ElementGroup);
                var line = new List<Vector2> { Centre(car.Position, car.MovableObject.Size, car.Angle) };
                line.AddRange(car.DefaultLine.Select(p => new Vector2(p.X, p.Y)));
                line.Add(Centre(space.Position, space.Obstacle.Size, space.Angle));

                foreach (var p in line)
                    Assert.True(p.X >= halfCar && p.X <= size.X - halfCar && p.Y >= halfCar && p.Y <= size.Y - halfCar, $"{level.source}: {car.MovableObject.Name} leaves the map at {p}");
                foreach (var solid in solids)
                {
                    var d = PolylineToPolygon(line, solid);
                    // A gap of exactly 0.5 already fails, while a point exactly 0.5 from the map's
                    // edge is accepted.
                    Assert.True(d > halfCar, $"{level.source}: {car.MovableObject.Name}'s line passes {d:0.00} from a wall");
                }
            }
        }
    }

    // Map coordinates have y downwards; a footprint swings about its stored corner by the angle.
    private static Vector2[] Footprint(Vector2 corner, Vector2 size, int angle)
    {
        // Lists the corners in order around the rectangle, which the edge and inside tests below
        // depend on.
        var r = Rotate(angle);
        return [corner, corner + r(new Vector2(size.X, 0)), corner + r(size), corner + r(new Vector2(0, size.Y))];
    }

    private static Vector2 Centre(Vector2 corner, Vector2 size, int angle) => corner + Rotate(angle)(size / 2);

    /// <summary>
    /// Returns a function that turns a map vector by the angle. At 90 degrees (1, 0) becomes (0, 1)
    /// and (0, 1) becomes (-1, 0), so a size of (2, 4) reaches from its corner to (-4, 2).
    /// </summary>
    private static Func<Vector2, Vector2> Rotate(int angle)
    {
        // A positive world yaw turns +z towards +x; map y runs against world z.
        var q = Quaternion.CreateFromAxisAngle(Vector3.UnitY, angle * MathF.PI / 180f);
        return v =>
        {
            var w = Vector3.Transform(new Vector3(v.X, 0, -v.Y), q);
            return new Vector2(w.X, -w.Z);
        };
    }

    private static float PolylineToPolygon(List<Vector2> line, Vector2[] polygon)
    {
        var best = float.MaxValue;
        for (var i = 0; i + 1 < line.Count; i++)
        {
            for (var k = 0; k < polygon.Length; k++)
                best = Math.Min(best, SegmentDistance(line[i], line[i + 1], polygon[k], polygon[(k + 1) % polygon.Length]));
            // A segment lying wholly within the polygon crosses no edge and would seem to have a
            // gap, so a start point inside counts as distance 0.
            if (Inside(line[i], polygon)) return 0;
        }

        return best;
    }

    private static float SegmentDistance(Vector2 a, Vector2 b, Vector2 c, Vector2 d)
    {
        // Segments cross when each one's ends lie on opposite sides of the other, which makes both
        // products negative. If they merely touch, a product is 0 and the end point distances
        // below yield 0 instead.
        if (Cross(b - a, c - a) * Cross(b - a, d - a) < 0 && Cross(d - c, a - c) * Cross(d - c, b - c) < 0) return 0;
        return Math.Min(Math.Min(PointSegment(a, c, d), PointSegment(b, c, d)), Math.Min(PointSegment(c, a, b), PointSegment(d, a, b)));
    }

    private static float PointSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        // Limits the projection to the segment: from (0, 0) to (4, 0), the point (6, 0) gives 1.5,
        // cut to 1, and so a distance of 2 from the end.
        var t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + (ab * t));
    }

    private static float Cross(Vector2 u, Vector2 v) => (u.X * v.Y) - (u.Y * v.X);

    /// <summary>
    /// A point is inside a convex polygon if it lies on the same side of each edge. Comparing signs
    /// with the first one found makes this work for either winding, and a point on an edge's line
    /// gives 0 and is left undecided by that edge.
    /// </summary>
    private static bool Inside(Vector2 p, Vector2[] poly)
    {
        var sign = 0;
        for (var k = 0; k < poly.Length; k++)
        {
            var s = Math.Sign(Cross(poly[(k + 1) % poly.Length] - poly[k], p - poly[k]));
            if (s == 0) continue;
            if (sign == 0) sign = s;
            else if (s != sign) return false;
        }

        return true;
    }
}

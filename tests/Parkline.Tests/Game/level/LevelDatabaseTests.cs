/*
 * Pins down how LevelDatabase answers lookups by index and by id, including out-of-range and
 * duplicate input, and which defaults new game assets carry. The lookup tests share a small
 * database built in code, without files, while the last two tests construct the objects they check
 * directly.
 */
using System.Numerics;

namespace Parkline.Tests.Game.Level;

public sealed class LevelDatabaseTests
{
    /// <summary>
    /// Builds a fresh database per call. Id 4 appears twice, at indexes 0 and 2, to show which
    /// duplicate wins.
    /// </summary>
    private static LevelDatabase Database() => new()
    {
        levels = [new global::Level(), new global::Level()],
        obstacles = [new Obstacle()],
        movableObjects = [new MovableObject(), new MovableObject()],
        maps = [new Map()],
        backGrounds = [new BackGround(), new BackGround(), new BackGround()],
        playerCars = [new PlayerCar { Id = 4 }, new PlayerCar { Id = 9 }, new PlayerCar { Id = 4 }],
    };

    [Fact]
    public void Index_lookups_answer_null_outside_their_array()
    {
        var db = Database();
        (Func<int, object?> get, int count)[] lookups =
        [
            (db.GetLevel, db.LevelsCount), (db.GetObstacle, db.ObstaclesCount), (db.GetMovableObject, db.MovableObjectsCount),
            (db.GetMap, db.MapsCount), (db.GetBackGround, db.BackGroundCount),
        ];
        // Checks that the counts match the arrays built above before they serve as bounds in the
        // loop.
        Assert.Equal([2, 1, 2, 1, 3], lookups.Select(l => l.count));
        foreach (var (get, count) in lookups)
        {
            // Tries both sides of each boundary: -1 and count give null, 0 and count - 1 give an
            // entry.
            Assert.Null(get(-1));
            Assert.NotNull(get(0));
            Assert.NotNull(get(count - 1));
            Assert.Null(get(count));
        }

        Assert.Same(db.playerCars[2], db.GetPlayerCarFromIndex(2));
        Assert.Null(db.GetPlayerCarFromIndex(3));
        // Unlike the lookups above, this one throws for a negative index and answers null only
        // past the end.
        Assert.Throws<ArgumentOutOfRangeException>(() => db.GetPlayerCarFromIndex(-1));
    }

    [Fact]
    public void Id_lookups_take_the_first_match()
    {
        var db = Database();
        Assert.Same(db.playerCars[0], db.GetPlayerCarFromId(4));
        Assert.Equal(0, db.GetPlayerCarIndexFromId(4));
        Assert.Equal(1, db.GetPlayerCarIndexFromId(9));
        Assert.Null(db.GetPlayerCarFromId(5));
        // The index lookup reports an unknown id as -1, where the car lookup gives null.
        Assert.Equal(-1, db.GetPlayerCarIndexFromId(5));
    }

    [Fact]
    public void New_assets_hold_the_game_defaults()
    {
        var d = new GameDefine();
        // The flags are joined with "or", so a single one switched on fails the check.
        Assert.False(d.Debug || d.UnlockAllCar || d.UnlockAllLevel);
        Assert.Equal(new Vector3(400000, 30000, 400000), d.HitForce);
        Assert.Equal((6, 6, 4, 2, 100, 150, 20), (d.ShowChestInterval, d.CarProgressInc, d.ExtraCoinsThreshold, d.KeyAdTimes, d.GarageAdCoinCount, d.MaxLevel, d.weatherLevelThreshold));
        Assert.Equal((10f, 30f, 0.15f), (d.TwoStarsAddLength, d.OneStarAddLength, d.WeatherProbability));

        var db = new LevelDatabase();
        Assert.Equal((0.02f, 0.01f, 0.03f), (db.BrushHeight, db.ParkingSpaceHeight, db.StartPointHeight));
    }

    /// <summary>
    /// A garage scale of 0 counts as not set, so 1.2 is used; 0.8 is taken as it is.
    /// </summary>
    [Theory]
    [InlineData(0f, 1.2f, 1.2f)]
    [InlineData(0.8f, 1.2f, 0.8f)]
    public void Garage_scale_falls_back_to_the_model_scale(float garageCarScale, float scale, float expected) =>
        Assert.Equal(expected, new CarInfo { garageCarScale = garageCarScale, scale = scale }.GetGarageScale());
}

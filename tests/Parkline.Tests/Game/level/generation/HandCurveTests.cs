namespace Parkline.Tests.Game.Level.Generation;

/// <summary>
/// The per-level ceilings are what the search holds a board to, so their band averages must follow the
/// curve the set rule judges: falling, never rising from one ten to the next, from about 0.95 to about 0.70.
/// </summary>
public sealed class HandCurveTests
{
    [Fact]
    public void Ceilings_fall_by_bands_from_the_easiest_to_the_hardest()
    {
        var bands = Enumerable.Range(0, 9)
            .Select(b => Enumerable.Range(HandCurve.From + (b * 10), 10).Average(HandCurve.Ceiling))
            .ToList();

        Assert.All(bands.Zip(bands.Skip(1)), pair => Assert.True(pair.Second <= pair.First + 0.001, $"a band's ceiling rose: {pair.First:0.00} then {pair.Second:0.00}"));
        Assert.InRange(bands[0], 0.93, 1.0);
        Assert.InRange(bands[^1], 0.70, 0.76);

        // The hand's ten tries score in tenths; a ceiling off that grid would turn down what it means to keep.
        Assert.All(Enumerable.Range(HandCurve.From, 90), n => Assert.Equal(Math.Round(HandCurve.Ceiling(n), 1), HandCurve.Ceiling(n), 3));
    }

    [Theory]
    [InlineData(4)]
    [InlineData(60)]
    public void Before_the_curve_starts_no_board_is_too_easy(int level)
    {
        Assert.Equal(1f, HandCurve.Ceiling(level));
        Assert.Equal(LevelBuilder.PlanningRoom, HandCurve.Room(level));
    }

    [Fact]
    public void The_planner_leaves_less_room_as_the_curve_climbs()
    {
        Assert.True(HandCurve.Room(150) < HandCurve.Room(100));
        Assert.True(HandCurve.Room(100) < HandCurve.Room(61) + 0.001f);
        Assert.True(HandCurve.Room(150) > 0.1f, "below a tenth the rounded way points could touch");
    }
}

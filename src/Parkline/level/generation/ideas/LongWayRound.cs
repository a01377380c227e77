using System.Numerics;

/// <summary>A car's way is walled so its line runs a quarter again as long as the straight one.</summary>
public sealed class LongWayRound : IPuzzleIdea
{
    public string Name => "long-way-round";

    public bool Timing => false;

    public LevelRecipe Shape(LevelRecipe recipe) => recipe with { Walls = recipe.Walls + 3 };

    public string? Missing(IdeaBoard board) =>
        board.Cars.Any(c => board.Reference[c.Index] is { } l && DriveForecast.Length(l) >= 1.25f * Vector2.Distance(c.Car.Centre, c.Space.Centre))
            ? null : "no line is much longer than the straight way";
}

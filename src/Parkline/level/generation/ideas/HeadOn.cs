using System.Numerics;

/// <summary>One car drives against the others: started among the spaces, it parks among the cars.</summary>
public sealed class HeadOn : IPuzzleIdea
{
    public string Name => "head-on";

    public bool Timing => true;

    public bool Fits(LevelRecipe recipe) => recipe.Cars >= 2;

    public LevelRecipe Shape(LevelRecipe recipe) => recipe with { HeadOn = true };

    public string? Missing(IdeaBoard board)
    {
        var ways = board.Cars.Select(c => Vector2.Normalize(c.Space.Centre - c.Car.Centre)).ToList();
        var against = ways.Any(a => ways.Any(b => Vector2.Dot(a, b) < -0.6f));
        if (!against) return "no two cars drive against each other";
        return IdeaBoard.CarOnCar(board.NaiveRun) ? null : "the naive lines of the cars do not meet";
    }
}

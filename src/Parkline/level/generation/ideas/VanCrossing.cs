/// <summary>A van drives across a lane that a car must use: the car's line is timed to pass before or after it.</summary>
public sealed class VanCrossing : IPuzzleIdea
{
    public string Name => "van-crossing";

    public bool Timing => true;

    public bool Fits(LevelRecipe recipe) => recipe.Cars <= 3;

    public LevelRecipe Shape(LevelRecipe recipe) => recipe with { Vans = Math.Max(1, recipe.Vans) };

    public string? Missing(IdeaBoard board)
    {
        foreach (var van in board.Sketch.Vehicles.Where(v => v.Type == ElementType.Van))
        {
            var drive = board.Sketch.ReferencePolyline(van);
            if (board.Cars.Any(c => board.Reference[c.Index] is { } line && IdeaBoard.Crossing(line, drive) is not null)) return null;
        }

        return "no van crosses a car's line";
    }
}

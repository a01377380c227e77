/// <summary>A wall stands on a car's straight way to its space, so its line has to bend around it.</summary>
public sealed class WallDetour : IPuzzleIdea
{
    public string Name => "wall-detour";

    public bool Timing => false;

    public LevelRecipe Shape(LevelRecipe recipe) => recipe with { Walls = recipe.Walls + 2 };

    public string? Missing(IdeaBoard board) =>
        board.Cars.Any(c => board.PiecesOf(ElementType.Wall).Any(w => w.Box.Blocks(c.Car.Centre, c.Space.Centre, 0.5f)))
            ? null : "no wall stands on a car's straight way";
}

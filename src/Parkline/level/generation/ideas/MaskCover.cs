/// <summary>A mask lies on a car's straight way: the line may be drawn across it, but the car that drives onto it crashes.</summary>
public sealed class MaskCover : IPuzzleIdea
{
    public string Name => "mask-cover";

    public bool Timing => false;

    public LevelRecipe Shape(LevelRecipe recipe) => recipe with { Masks = recipe.Masks + 1 };

    public string? Missing(IdeaBoard board) =>
        board.Cars.Any(c => board.PiecesOf(ElementType.MapMask).Any(m => m.Box.Blocks(c.Car.Centre, c.Space.Centre, 0.5f)))
            ? null : "no mask lies on a car's straight way";
}

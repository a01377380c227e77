/// <summary>Spaces lie in more than one row, so a car parks past another car's space.</summary>
public sealed class SpacesInDepth : IPuzzleIdea
{
    public string Name => "spaces-in-depth";

    public bool Timing => false;

    public bool Fits(LevelRecipe recipe) => recipe.Cars >= 2;

    public LevelRecipe Shape(LevelRecipe recipe) => recipe with { Staggered = true };

    public string? Missing(IdeaBoard board)
    {
        var ys = board.Cars.Select(c => c.Space.Centre.Y).ToList();
        return ys.Max() - ys.Min() >= 2f ? null : "the spaces lie in one row";
    }
}

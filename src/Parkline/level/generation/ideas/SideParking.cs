/// <summary>A space lies across the board (90° or 270°) with a wall beside it: the car comes in from the side.</summary>
public sealed class SideParking : IPuzzleIdea
{
    public string Name => "side-parking";

    public bool Timing => false;

    public LevelRecipe Shape(LevelRecipe recipe) => recipe with { SideSpaces = true };

    public string? Missing(IdeaBoard board) =>
        board.Cars.Any(c => c.Space.Angle is 90 or 270 && board.PiecesOf(ElementType.Wall).Any(w => w.Box.Grown(0.5f).Overlaps(c.Space.Box)))
            ? null : "no space lies across the board beside a wall";
}

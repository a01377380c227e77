/// <summary>The key lies on a car's line past the point where another car's line crosses it: taking it means timing the crossing.</summary>
public sealed class KeyBehindCrossing : IPuzzleIdea
{
    public string Name => "key-behind-crossing";

    public bool Timing => true;

    public bool Fits(LevelRecipe recipe) => recipe.Cars >= 2 && recipe.Keys > 0;

    public LevelRecipe Shape(LevelRecipe recipe) => recipe with { Crossing = true, KeyAfterCrossing = true };

    public string? Missing(IdeaBoard board)
    {
        foreach (var key in board.PiecesOf(ElementType.Key))
        {
            foreach (var (index, _, _) in board.Cars)
            {
                if (board.Reference[index] is not { } line || IdeaBoard.Distance(key.Centre, line) > 0.7f) continue;
                var at = IdeaBoard.Along(key.Centre, line);
                foreach (var other in board.Cars)
                {
                    if (other.Index == index || board.Reference[other.Index] is not { } o) continue;
                    if (IdeaBoard.Crossing(line, o) is { } cross && cross.AlongA < at) return null;
                }
            }
        }

        return "no key lies past a crossing";
    }
}

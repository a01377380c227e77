/// <summary>
/// Two lines cross in an X: drawn straight the cars meet in the middle, so one car takes a longer
/// line and arrives later. Proof: with that car's line cut back to its naive line, the cars collide.
/// </summary>
public sealed class LongerLine : IPuzzleIdea
{
    public string Name => "x-crossing";

    public bool Timing => true;

    public bool Fits(LevelRecipe recipe) => recipe.Cars >= 2;

    public LevelRecipe Shape(LevelRecipe recipe) => recipe with { Crossing = true };

    public string? Missing(IdeaBoard board)
    {
        if (!IdeaBoard.CarOnCar(board.NaiveRun)) return "the naive lines do not run into each other";
        foreach (var (index, _, _) in board.Cars)
        {
            if (board.Reference[index] is not { } line || board.Naive[index] is not { } naive) continue;
            if (DriveForecast.Length(line) < DriveForecast.Length(naive) + 1f) continue;
            if (IdeaBoard.CarOnCar(board.ReferenceWith(index, naive))) return null;
        }

        return "no car's longer line is what keeps the cars apart";
    }
}

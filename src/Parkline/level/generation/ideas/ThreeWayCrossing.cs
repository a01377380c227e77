/// <summary>Three or more lines cross one another: the cars' order through the middle has to be planned.</summary>
public sealed class ThreeWayCrossing : IPuzzleIdea
{
    public string Name => "three-way-crossing";

    public bool Timing => true;

    public bool Fits(LevelRecipe recipe) => recipe.Cars >= 3;

    public LevelRecipe Shape(LevelRecipe recipe) => recipe with { Crossing = true, Swap = true };

    public string? Missing(IdeaBoard board)
    {
        // OfType drops the null entries of cars without a naive line, so the loops need no null
        // check.
        var lines = board.Cars.Select(c => board.Naive[c.Index]).OfType<List<System.Numerics.Vector2>>().ToList();
        var crossings = 0;
        for (var i = 0; i < lines.Count; i++)
        {
            for (var j = i + 1; j < lines.Count; j++)
            {
                // A pair adds at most one, however often its lines meet: three cars must all cross
                // each other, while four have six pairs to reach three.
                if (IdeaBoard.Crossing(lines[i], lines[j]) is not null) crossings++;
            }
        }

        return crossings >= 3 && IdeaBoard.CarOnCar(board.NaiveRun) ? null : $"{crossings} naive crossing(s); three are needed";
    }
}

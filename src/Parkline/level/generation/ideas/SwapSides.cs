/// <summary>Two cars trade sides: each parks where the other starts, so their lines must cross.</summary>
public sealed class SwapSides : IPuzzleIdea
{
    public string Name => "swap-sides";

    public bool Timing => true;

    public bool Fits(LevelRecipe recipe) => recipe.Cars >= 2;

    public LevelRecipe Shape(LevelRecipe recipe) => recipe with { Crossing = true, Swap = true };

    public string? Missing(IdeaBoard board)
    {
        var cars = board.Cars.ToList();
        foreach (var a in cars)
        {
            foreach (var b in cars)
            {
                // Makes a the car that starts further left; equal X, including a car paired with
                // itself, is skipped.
                if (a.Car.Centre.X >= b.Car.Centre.X) continue;
                // Starts at 2 and 6 with spaces at 6 and 2 give 4 three times and pass; spaces at
                // 5 and 4 fail the first test.
                if (a.Space.Centre.X - b.Space.Centre.X >= 2f && a.Space.Centre.X - a.Car.Centre.X >= 2f && b.Car.Centre.X - b.Space.Centre.X >= 2f) return null;
            }
        }

        return "no two cars trade sides";
    }
}

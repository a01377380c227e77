/// <summary>A box closes the only gap; the shovel pushes it out, and without the shovel a car hits the box.</summary>
public sealed class ShovelClears : IPuzzleIdea
{
    public string Name => "shovel-clears";

    public bool Timing => true;

    public bool Fits(LevelRecipe recipe) => recipe.Cars <= 3;

    public LevelRecipe Shape(LevelRecipe recipe) => recipe with { Shovel = true };

    public string? Missing(IdeaBoard board)
    {
        var shovel = board.Sketch.Vehicles.FindIndex(v => v.Type == ElementType.Shovel);
        if (shovel < 0) return "there is no shovel";

        // The board as it would be with no shovel at all: the cars drive their lines into the box.
        var without = board.Sketch.Clone();
        without.Vehicles.RemoveAt(shovel);
        var lines = board.Reference.Where((_, i) => i != shovel).ToList();
        var run = DriveForecast.Run(without, lines, 0f);
        return run.Crash is { Kind: CrashKind.Element } crash && crash.Involves(ElementType.Box) ? null : "the cars get through without the shovel";
    }
}

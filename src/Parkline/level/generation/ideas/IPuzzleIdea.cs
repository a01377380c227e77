/// <summary>
/// A named puzzle idea: what it asks of the board (<see cref="Shape"/>) and a check that proves the
/// board really has the property that makes it a puzzle (<see cref="Missing"/>).
/// </summary>
public interface IPuzzleIdea
{
    /// <summary>The name the curve, the stats and the docs use.</summary>
    string Name { get; }

    /// <summary>Whether this idea breaks the naive plan on its own (a matter of timing or of clearing the way).</summary>
    bool Timing { get; }

    /// <summary>Whether the idea can be shown with the recipe's cars and pickups.</summary>
    bool Fits(LevelRecipe recipe) => true;

    /// <summary>The recipe with what the idea needs on the board.</summary>
    LevelRecipe Shape(LevelRecipe recipe);

    /// <summary>Null when the built board shows the idea; otherwise what it lacks.</summary>
    string? Missing(IdeaBoard board);
}

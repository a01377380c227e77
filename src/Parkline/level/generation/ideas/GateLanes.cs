/// <summary>Two gates of two colours split the wall row into lanes, and cars use both.</summary>
public sealed class GateLanes : IPuzzleIdea
{
    public string Name => "gate-lanes";

    public bool Timing => false;

    public bool Fits(LevelRecipe recipe) => recipe.Cars >= 2;

    public LevelRecipe Shape(LevelRecipe recipe) => recipe with { BollardGate = true, TwoGates = true };

    public string? Missing(IdeaBoard board) => BollardGate.GatesPassed(board) >= 2 ? null : "the lines do not use two gates";
}

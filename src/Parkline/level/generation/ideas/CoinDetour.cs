/// <summary>A coin lies off every naive line: three stars need a line that swings out for it.</summary>
public sealed class CoinDetour : IPuzzleIdea
{
    public string Name => "coin-detour";

    public bool Timing => false;

    public LevelRecipe Shape(LevelRecipe recipe) => recipe with { CoinDetour = true, Coins = Math.Max(recipe.Coins, 2) };

    public string? Missing(IdeaBoard board) =>
        board.PiecesOf(ElementType.Coin).Any(c => board.Naive.All(l => l is null || IdeaBoard.Distance(c.Centre, l) >= 1.3f))
            ? null : "every coin lies on a naive line";
}

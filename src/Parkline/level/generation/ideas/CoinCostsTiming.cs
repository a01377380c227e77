/// <summary>A coin on a detour of a car whose line crosses another's: the coin changes when that car reaches the crossing.</summary>
public sealed class CoinCostsTiming : IPuzzleIdea
{
    public string Name => "coin-costs-timing";

    public bool Timing => true;

    public bool Fits(LevelRecipe recipe) => recipe.Cars >= 2;

    public LevelRecipe Shape(LevelRecipe recipe) => recipe with { Crossing = true, CoinDetour = true, Coins = Math.Max(recipe.Coins, 2) };

    public string? Missing(IdeaBoard board)
    {
        foreach (var coin in board.PiecesOf(ElementType.Coin))
        {
            if (board.Naive.Any(l => l is not null && IdeaBoard.Distance(coin.Centre, l) < 1.3f)) continue;
            foreach (var (index, _, _) in board.Cars)
            {
                if (board.Reference[index] is not { } line || IdeaBoard.Distance(coin.Centre, line) > 0.7f) continue;
                if (board.Cars.Any(o => o.Index != index && board.Reference[o.Index] is { } other && IdeaBoard.Crossing(line, other) is not null)) return null;
            }
        }

        return "no detour coin lies on a line that crosses another";
    }
}

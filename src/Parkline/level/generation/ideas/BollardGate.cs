/// <summary>A wall row whose only gap is a bollard gate: it lowers for a car and rises behind it.</summary>
public sealed class BollardGate : IPuzzleIdea
{
    public string Name => "bollard-gate";

    public bool Timing => false;

    public LevelRecipe Shape(LevelRecipe recipe) => recipe with { BollardGate = true };

    public string? Missing(IdeaBoard board) => GatesPassed(board) >= 1 ? null : "no line goes through a gate";

    /// <summary>How many bollard groups some reference line goes through.</summary>
    public static int GatesPassed(IdeaBoard board) =>
        board.PiecesOf(ElementType.Bollard).GroupBy(b => b.Template.group).Count(group =>
        {
            var posts = group.ToList();
            return posts.Count >= 2 && board.Reference.Any(l => l is not null && IdeaBoard.PassesBetween(l, posts[0].Centre, posts[1].Centre));
        });
}

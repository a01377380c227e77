using System.Numerics;

/// <summary>A wall row with one open gap: every car goes through it, one after the other, in an order the lines set.</summary>
public sealed class OneGap : IPuzzleIdea
{
    public string Name => "one-gap-in-order";

    public bool Timing => true;

    // Four cars through one gap leave no timing that parks them all on this lot.
    public bool Fits(LevelRecipe recipe) => recipe.Cars is >= 2 and <= 3;

    public LevelRecipe Shape(LevelRecipe recipe) => recipe with { OpenGap = true };

    public string? Missing(IdeaBoard board)
    {
        var row = board.PiecesOf(ElementType.Wall).GroupBy(w => MathF.Round(w.Centre.Y, 1)).FirstOrDefault(g => g.Sum(w => w.Template.size.X) >= board.Sketch.Size.X - 3.5f);
        if (row is null) return "there is no wall row";
        var y = row.Key;
        var walls = row.OrderBy(w => w.Centre.X).ToList();
        for (var i = 1; i < walls.Count; i++)
        {
            var left = new Vector2(walls[i - 1].Centre.X + (walls[i - 1].Template.size.X / 2), y);
            var right = new Vector2(walls[i].Centre.X - (walls[i].Template.size.X / 2), y);
            if (right.X - left.X < 1.5f) continue;
            var through = board.Cars.Count(c => board.Reference[c.Index] is { } l && IdeaBoard.PassesBetween(l, left, right));
            if (through >= 2) return null;
        }

        return "fewer than two cars go through the gap";
    }
}

/*
 * Requests a corridor through a recipe flag, then judges the board by its masks and reference
 * lines alone, so null means a corridor was found however it arose.
 */
using System.Numerics;

/// <summary>Two masks side by side leave a narrow corridor, and a car's line runs through it.</summary>
public sealed class MaskCorridor : IPuzzleIdea
{
    public string Name => "mask-corridor";

    public bool Timing => false;

    public LevelRecipe Shape(LevelRecipe recipe) => recipe with { MaskCorridor = true };

    public string? Missing(IdeaBoard board)
    {
        var masks = board.PiecesOf(ElementType.MapMask).ToList();
        foreach (var a in masks)
        {
            foreach (var b in masks)
            {
                // The strict comparison makes a the left mask and skips a mask paired with itself.
                if (a.Centre.X >= b.Centre.X || MathF.Abs(a.Centre.Y - b.Centre.Y) > 0.6f) continue;
                // Takes one unit off each centre, as the end points below do: centres at 3 and 7
                // leave 2, within range.
                var gap = b.Centre.X - a.Centre.X - 2f;
                if (gap is < 1.3f or > 2.8f) continue;
                if (board.Reference.Any(l => l is not null && IdeaBoard.PassesBetween(l, a.Centre + new Vector2(1f, 0f), b.Centre - new Vector2(1f, 0f)))) return null;
            }
        }

        return "no line runs through a corridor between two masks";
    }
}

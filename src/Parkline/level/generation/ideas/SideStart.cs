using System.Numerics;

/// <summary>A car starts sideways (90° or 270°) and its line first leads it across the board.</summary>
public sealed class SideStart : IPuzzleIdea
{
    public string Name => "side-start";

    public bool Timing => false;

    public LevelRecipe Shape(LevelRecipe recipe) => recipe with { StartTurn = 90 };

    public string? Missing(IdeaBoard board) =>
        board.Cars.Any(c => c.Car.Angle is 90 or 270 && board.Reference[c.Index] is { Count: > 2 } line
            && Vector2.Dot(OrientedBox.Heading(c.Car.Angle), line[^1] - line[0]) > -1f)
            ? null : "no car starts sideways";
}

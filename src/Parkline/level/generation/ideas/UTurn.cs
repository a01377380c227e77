using System.Numerics;

/// <summary>A car starts facing away from its space and must turn round on the board.</summary>
public sealed class UTurn : IPuzzleIdea
{
    public string Name => "u-turn";

    public bool Timing => false;

    public LevelRecipe Shape(LevelRecipe recipe) => recipe with { StartTurn = 180 };

    public string? Missing(IdeaBoard board) =>
        board.Cars.Any(c => Vector2.Dot(OrientedBox.Heading(c.Car.Angle), Vector2.Normalize(c.Space.Centre - c.Car.Centre)) < -0.5f)
            ? null : "no car faces away from its space";
}

/// <summary>Cones stand along one car's way: its line weaves between them.</summary>
public sealed class ConeSlalom : IPuzzleIdea
{
    public string Name => "cone-slalom";

    public bool Timing => false;

    public LevelRecipe Shape(LevelRecipe recipe) => recipe with { Cones = 3 };

    public string? Missing(IdeaBoard board)
    {
        // Cones are Wall pieces told apart only by template name; rename it and every board fails.
        var cones = board.PiecesOf(ElementType.Wall).Where(w => w.Template.name == "Cone").ToList();
        // Both cones must lie near the same car's line: one beside each of two cars fails.
        return board.Cars.Any(c => board.Reference[c.Index] is { } l && cones.Count(cone => IdeaBoard.Distance(cone.Centre, l) < 1.5f) >= 2)
            ? null : "no line weaves between cones";
    }
}

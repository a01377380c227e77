/// <summary>A van stops across a car's straight way and stays there: the car goes around where it will stand.</summary>
public sealed class VanParksAcross : IPuzzleIdea
{
    public string Name => "van-parks-across";

    public bool Timing => true;

    public bool Fits(LevelRecipe recipe) => recipe.Cars <= 3;

    public LevelRecipe Shape(LevelRecipe recipe) => recipe with { Vans = Math.Max(1, recipe.Vans), VanAcross = true };

    public string? Missing(IdeaBoard board)
    {
        foreach (var van in board.Sketch.Vehicles.Where(v => v.Type == ElementType.Van && v.Route.Count > 0))
        {
            var stop = OrientedBox.Of(van.Route[^1], van.Template.size, van.Angle);
            if (board.Cars.Any(c => stop.Blocks(c.Car.Centre, c.Space.Centre, 0.45f))) return null;
        }

        return "no van stops across a car's straight way";
    }
}

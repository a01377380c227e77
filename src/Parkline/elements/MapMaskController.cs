/// <summary>A no-draw cover placed over the map; it is placed and pooled like any other element.</summary>
public class MapMaskController : ObstacleController
{
}

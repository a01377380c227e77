/// <summary>
/// Upper bounds of content values. Hand-made levels use maps of about 10 × 16 units, up to four cars
/// and some dozens of elements; the bounds leave ample room above that but stop a typo (an extra few
/// zeros) from building a board until memory runs out or flooding the physics.
/// </summary>
public static class ContentLimits
{
    public const float MaxMapSide = 64f;
    public const float MaxFootprintSide = 32f;
    public const int MaxPoolSize = 256;
    public const float MaxModelScale = 10f;
    public const float MaxBoardHeight = 1f;
    public const int MaxAngle = 360;

    public const int MaxObstaclesPerLevel = 400;
    public const int MaxPickupsPerLevel = 100;
    public const int MaxVehiclesPerLevel = 16;
    public const int MaxLinePoints = 256;

    /// <summary>Entries of each list of the database file (templates, maps, backgrounds, car models, the catalogue).</summary>
    public const int MaxTemplates = 256;

    /// <summary>How far outside the map an element's centre or a line's way point may lie before a load refuses it as absurd.</summary>
    public const float PlacementMargin = 16f;

    /// <summary>Slack for a vehicle touching a wall's side.</summary>
    public const float Touch = 0.05f;
}

/// <summary>
/// How a vehicle follows its nodes: speed in world units per second, the turn blend factor, and how
/// close counts as having reached a node. <see cref="Car"/> holds the values every vehicle is built with,
/// so the car controller and the generator's forecast cannot drift apart.
/// </summary>
public readonly record struct DriveSettings(float Speed, float TurnStrength, float NodeReach)
{
    public static DriveSettings Car => new(10f, 1f, 0.2f);

    /// <summary>Length of the last part of a path over which a parking car turns to its space's heading.</summary>
    public const float ParkEaseDistance = 1.5f;
}

using Parkline.Platform.Physics;
using Parkline.Platform.Scene;

/// <summary>
/// The board's physics layers, by name and index. Indices start above the few the demo scene uses so
/// the two never fight over a slot.
/// </summary>
public static class GameLayers
{
    public const int Map = 9;
    public const int MapMask = 10;
    public const int Movable = 11;
    public const int BackGround = 12;
    public const int Box = 13;
    public const int Bollard = 14;
    public const int StartPoint = 15;
    public const int Obstacle = 16;
    public const int ParkingSpace = 17;
    public const int Pickup = 18;

    public const string MapName = "Map";
    public const string MapMaskName = "MapMask";
    public const string MovableName = "Movable";
    public const string BackGroundName = "BackGround";
    public const string BoxName = "Box";
    public const string BollardName = "Bollard";
    public const string StartPointName = "StartPoint";
    public const string ObstacleName = "Obstacle";
    public const string ParkingSpaceName = "ParkingSpace";
    public const string PickupName = "Pickup";

    private static readonly (int Index, string Name)[] All =
    [
        (Map, MapName), (MapMask, MapMaskName), (Movable, MovableName), (BackGround, BackGroundName),
        (Box, BoxName), (Bollard, BollardName), (StartPoint, StartPointName), (Obstacle, ObstacleName),
        (ParkingSpace, ParkingSpaceName), (Pickup, PickupName),
    ];

    /// <summary>Give the layers their names; safe to call any number of times.</summary>
    public static void Define()
    {
        foreach (var (index, name) in All)
        {
            if (Layers.LayerToName(index) != name) Layers.Define(index, name);
        }
    }

    /// <summary>
    /// Markers and parking spaces are found by rays only, so they take part in no contact or overlap at
    /// all. Pickups are triggers (a trigger reports overlaps, never a contact), so they keep colliding:
    /// a layer that is ignored would hide their trigger events too.
    /// </summary>
    public static void ConfigureCollisions(PhysicsWorld world)
    {
        ArgumentNullException.ThrowIfNull(world);
        Define();
        for (var other = 0; other < Layers.Count; other++)
        {
            world.IgnoreLayerCollision(StartPoint, other);
            world.IgnoreLayerCollision(ParkingSpace, other);
        }
    }
}

/// <summary>The kind of a placeable element. The values are stored in level files by name.</summary>
public enum ElementType
{
    ParkingSpace = 0,
    Wall = 1,
    Box = 2,
    Coin = 3,
    Key = 4,
    Bollard = 5,
    PlayerCar = 6,
    Van = 7,
    Shovel = 8,
    MapMask = 9,

    /// <summary>Number of kinds; not a kind.</summary>
    Max = 10,
}

/// <summary>
/// The colour group of an element, or the variant of a special vehicle. The four colours double as
/// indices into a car model's colour arrays, so their values must stay 0..3.
/// </summary>
public enum ElementGroup
{
    Red = 0,
    Yellow = 1,
    Blue = 2,
    Green = 3,
    Van1 = 4,
    Van2 = 5,
    Van3 = 6,
    Shovel = 7,

    /// <summary>Number of groups; not a group.</summary>
    Max = 8,
}

public static class ElementGroupExtensions
{
    /// <summary>Red, Yellow, Blue or Green: a group that parking spaces and player cars share.</summary>
    public static bool IsColour(this ElementGroup group) => group is >= ElementGroup.Red and <= ElementGroup.Green;
}

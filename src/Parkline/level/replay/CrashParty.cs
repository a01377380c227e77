using System.Globalization;

/// <summary>
/// One side of a crash: a vehicle by its index in the level, or an element, named as the level names it;
/// <see cref="Type"/> is null where the level has no element for it (the map's edge, an unknown body).
/// </summary>
public readonly record struct CrashParty(string Name, ElementType? Type, int Vehicle = -1)
{
    public bool IsVehicle => Vehicle >= 0;

    public bool IsPlayerCar => Type == ElementType.PlayerCar;

    public override string ToString() => IsVehicle ? string.Create(CultureInfo.InvariantCulture, $"{Name} (#{Vehicle})") : Name;
}

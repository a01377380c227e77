/// <summary>The first crash a forecast saw: what kind of thing was hit, the vehicle that hit it and the other party.</summary>
public sealed record ForecastCrash(CrashKind Kind, CrashParty Vehicle, CrashParty Other)
{
    /// <summary>Two player cars met: their lines cross in time.</summary>
    public bool CarOnCar => Kind == CrashKind.Vehicle && Vehicle.IsPlayerCar && Other.IsPlayerCar;

    public bool Involves(ElementType type) => Vehicle.Type == type || Other.Type == type;

    public override string ToString() => Kind == CrashKind.MapEdge ? $"{Vehicle.Name} leaves the map" : $"{Vehicle.Name} hits {Other.Name}";
}

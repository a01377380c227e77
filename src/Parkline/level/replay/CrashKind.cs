/// <summary>What a vehicle crashed into, for callers that decide on crashes (the generator, the editor).</summary>
public enum CrashKind
{
    /// <summary>Nothing the level names: a body the replay could not trace to a vehicle or an element.</summary>
    Unknown,

    /// <summary>Another vehicle, driving or standing.</summary>
    Vehicle,

    /// <summary>A placed element: a wall, a box, a raised bollard, a mask, the chest.</summary>
    Element,

    /// <summary>It drove off the map (the forecast's check; on the board the surroundings catch it first).</summary>
    MapEdge,
}

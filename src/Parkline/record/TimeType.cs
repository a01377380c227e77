namespace Orlimax;

/// <summary>Unit of an offline-time answer.</summary>
public enum TimeType
{
    Hour = 0,
    Minute = 1,
    Second = 2,
}

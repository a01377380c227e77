/// <summary>Where a vehicle is in its try.</summary>
public enum MovableState
{
    /// <summary>Waiting at its start, no path.</summary>
    Start = 0,

    /// <summary>The player's finger is drawing its path.</summary>
    Draw = 1,

    /// <summary>Has a path (or is a van) and waits to drive.</summary>
    Ready = 2,

    Moving = 3,

    /// <summary>Reached the end of a path that does not end on its parking space.</summary>
    Finished = 4,

    Crashed = 5,

    /// <summary>Reached the end of a path that ends on its parking space.</summary>
    Pass = 6,
}

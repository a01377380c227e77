using System.Numerics;

/// <summary>
/// Where one vehicle is in its drive: its position, the heading it travels with (the turn blend works on
/// this one; the heading shown can differ near a parking space), the index of the next node to pick and
/// the node being driven to.
/// </summary>
public struct DriveState
{
    public Vector3 Position;
    public Quaternion Heading;

    /// <summary>Index of the next node to pick; node 0 lies under the vehicle and is never driven to.</summary>
    public int NodeIndex;

    public Vector3 Target;

    // A node may lie exactly on the world origin, which a zero target alone cannot tell apart from "none".
    public bool HasTarget;

    public static DriveState At(Vector3 position, Quaternion heading) => new() { Position = position, Heading = heading, NodeIndex = 1 };
}

using System.Numerics;
using Parkline.Platform.Mathematics;

/// <summary>
/// One frame of driving along a path's nodes, the same for the car on the board and for every forecast
/// of a drive: pick the next node once the current one is within reach, blend the heading towards it,
/// move straight towards it without overshooting. Pure: no clock, no scene.
/// </summary>
public static class DriveStep
{
    /// <summary>Drive one frame of <paramref name="seconds"/>; true once the last node is reached.</summary>
    public static bool Advance(ref DriveState state, IReadOnlyList<Vector3> nodes, DriveSettings settings, float seconds)
    {
        ArgumentNullException.ThrowIfNull(nodes);
        var count = nodes.Count;
        if (count < 2) return false;

        var pick = !state.HasTarget || (state.NodeIndex < count && Vector3.Distance(state.Position, state.Target) <= settings.NodeReach);
        if (pick && state.NodeIndex < count)
        {
            var node = nodes[state.NodeIndex];
            state.Target = new Vector3(node.X, state.Position.Y, node.Z);
            state.HasTarget = true;
            state.NodeIndex += 1;
        }

        var step = seconds * settings.Speed;
        var dir = state.Target - state.Position;
        if (dir.LengthSquared() > 1e-12f)
            state.Heading = Rotation.Lerp(state.Heading, Rotation.LookRotation(dir, Vector3.UnitY), step * settings.TurnStrength);

        state.Position = MoveTowards(state.Position, state.Target, step);
        return state.NodeIndex >= count && Vector3.Distance(state.Position, state.Target) <= settings.NodeReach;
    }

    /// <summary>
    /// The heading to show: the travel heading, turned towards <paramref name="park"/> over the last
    /// <see cref="DriveSettings.ParkEaseDistance"/> of the path, so a car arriving on its space stands
    /// square in it; the path itself is driven as drawn.
    /// </summary>
    public static Quaternion Shown(in DriveState state, IReadOnlyList<Vector3> nodes, Quaternion? park, DriveSettings settings)
    {
        ArgumentNullException.ThrowIfNull(nodes);
        if (park is not { } parked || nodes.Count < 2 || !state.HasTarget) return state.Heading;
        var ease = DriveSettings.ParkEaseDistance;

        // The way left is never shorter than the straight distance to the end.
        if (Flat(nodes[^1] - state.Position).Length() > ease) return state.Heading;
        var left = RemainingLength(state, nodes);
        if (left > ease) return state.Heading;

        var t = Math.Clamp(1f - ((left - settings.NodeReach) / (ease - settings.NodeReach)), 0f, 1f);
        return Quaternion.Slerp(state.Heading, parked, t * t * (3f - (2f * t)));
    }

    /// <summary>The way still to drive on the board: to the target, then along the nodes after it.</summary>
    public static float RemainingLength(in DriveState state, IReadOnlyList<Vector3> nodes)
    {
        ArgumentNullException.ThrowIfNull(nodes);
        var left = Flat(state.Target - state.Position).Length();
        for (var i = Math.Max(1, state.NodeIndex); i < nodes.Count; i++) left += Flat(nodes[i] - nodes[i - 1]).Length();
        return left;
    }

    /// <summary>
    /// The heading a car parks with: along its space, whichever of the two ways along it is nearer the
    /// direction the path arrives in, so no car turns round on its space.
    /// </summary>
    public static Quaternion ParkHeading(Quaternion space, IReadOnlyList<Vector3> nodes)
    {
        ArgumentNullException.ThrowIfNull(nodes);
        var along = Flat(Rotation.Forward(space));
        var arriving = Vector3.Zero;
        for (var i = nodes.Count - 1; i > 0 && arriving.LengthSquared() < 1e-8f; i--) arriving = Flat(nodes[i] - nodes[i - 1]);
        if (along.LengthSquared() < 1e-12f) return space;
        if (Vector3.Dot(along, arriving) < 0f) along = -along;
        return Rotation.LookRotation(along, Vector3.UnitY);
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    private static Vector3 MoveTowards(Vector3 from, Vector3 to, float maxStep)
    {
        var delta = to - from;
        var distance = delta.Length();
        if (distance <= maxStep || distance < 1e-9f) return to;
        return from + (delta / distance * maxStep);
    }
}

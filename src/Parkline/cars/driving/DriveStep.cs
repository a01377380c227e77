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

    private static Vector3 MoveTowards(Vector3 from, Vector3 to, float maxStep)
    {
        var delta = to - from;
        var distance = delta.Length();
        if (distance <= maxStep || distance < 1e-9f) return to;
        return from + (delta / distance * maxStep);
    }
}

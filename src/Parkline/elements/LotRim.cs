using System.Numerics;
using Parkline.Platform.Physics;
using Parkline.Platform.Scene;

/// <summary>
/// Where a loose body sent off the lot (a box the shovel pushed, a wreck) comes to rest: the lot's rim,
/// just beyond its edge, on the kerb where it stays in sight. Nothing lies under the scenery, so past the
/// rim it would fall away below the ground.
/// </summary>
public static class LotRim
{
    /// <summary>Units beyond the lot's edge.</summary>
    public const float Margin = 0.6f;

    /// <summary>How far below the board a body off the lot's edge may sink before it counts as falling away.</summary>
    public const float Sink = 0.25f;

    /// <summary>
    /// When <paramref name="body"/> has gone past the rim of the level's lot, or begins to fall beside it, set
    /// it down at the rim on its base, keeping the way it faces, and hold it still; true when it did.
    /// </summary>
    public static bool Hold(Transform transform, Rigidbody body)
    {
        ArgumentNullException.ThrowIfNull(transform);
        ArgumentNullException.ThrowIfNull(body);
        if (GameController.CurrentLevel?.Map is not { } map) return false;
        var p = transform.Position;
        var edge = map.size / 2f;
        var half = edge + new Vector2(Margin);
        var offLot = MathF.Abs(p.X) > edge.X || MathF.Abs(p.Z) > edge.Y;
        var pastRim = MathF.Abs(p.X) > half.X || MathF.Abs(p.Z) > half.Y;
        if (!pastRim && !(offLot && p.Y < -Sink)) return false;
        transform.Position = new Vector3(Math.Clamp(p.X, -half.X, half.X), 0f, Math.Clamp(p.Z, -half.Y, half.Y));
        var facing = Vector3.Transform(Vector3.UnitZ, transform.Rotation);
        transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(facing.X, facing.Z));
        body.Velocity = Vector3.Zero;
        body.AngularVelocity = Vector3.Zero;
        body.UseGravity = false;
        body.Constraints = RigidbodyConstraints.FreezeAll;
        return true;
    }
}

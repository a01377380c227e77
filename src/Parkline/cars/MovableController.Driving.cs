using System.Numerics;
using Parkline.Platform.Scene;
using Parkline.Platform.Tweening;

/// <summary>
/// Driving a path node by node (<see cref="DriveStep"/>, once a frame after the regular updates) and
/// what happens at its end: parked on the linked space with a spin, or merely finished.
/// </summary>
public partial class MovableController
{
    private const float ParkSpinSeconds = 1f;

    // Whether targetNodePos holds a chosen node: a node may lie exactly on the world origin, which
    // the zero vector alone cannot tell apart from "none".
    private bool hasTargetNode;
    // The heading the turn blend works on; the one shown turns to the space near the path's end.
    private Quaternion driveHeading = Quaternion.Identity;
    private Tween parkSpin;

    /// <summary>One frame of driving towards the next node; at the end of the path the vehicle parks or stops.</summary>
    public void Move()
    {
        var nodes = BrushNodes;
        if (nodes.Count < 2) return;

        var drive = new DriveState
        {
            Position = Transform.Position,
            Heading = driveHeading,
            NodeIndex = moveNodeIndex,
            Target = targetNodePos,
            HasTarget = hasTargetNode,
        };
        var settings = new DriveSettings(speed, turnStrength, targetNodeHitDistance);
        var arrived = DriveStep.Advance(ref drive, nodes, settings, Engine.Clock.DeltaTime);
        driveHeading = drive.Heading;
        moveNodeIndex = drive.NodeIndex;
        targetNodePos = drive.Target;
        hasTargetNode = drive.HasTarget;
        Transform.Position = drive.Position;
        Transform.Rotation = DriveStep.Shown(drive, nodes, ParkHeadingFor(nodes), settings);
        if (!arrived) return;

        moveNodeIndex = 1;
        CurrentState = MovableState.Finished;
        exhaustParticle?.Stop();
        if (!reachPark) return;

        CurrentState = MovableState.Pass;
        if (!GameController.CarToParkLink.TryGetValue(this, out var space) || space.IsDestroyed) return;
        ShowParked(space);
        parkSpin.Kill();
        parkSpin = Transform.RotateBy(new Vector3(0f, 360f, 0f), ParkSpinSeconds, Space.Local).SetEase(Ease.OutCubic);
        GameController.Instance?.CheckAllPass();
    }

    // A car whose path ends on its space turns square with it over the last part of the way.
    private Quaternion? ParkHeadingFor(List<Vector3> nodes) =>
        reachPark && GameController.CarToParkLink.TryGetValue(this, out var space) && !space.IsDestroyed
            ? DriveStep.ParkHeading(space.Transform.Rotation, nodes)
            : null;

    protected override void OnLateUpdate()
    {
        if (CurrentState == MovableState.Moving) Move();
    }

    // A retry must not be turned by a spin that is still playing, nor drive to the previous try's target.
    private void ResetDrive()
    {
        parkSpin.Kill();
        hasTargetNode = false;
        crashedInto = null;
    }
}

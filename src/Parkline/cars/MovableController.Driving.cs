using System.Numerics;
using Orlimax.Tools;
using Parkline.Platform.App;
using Parkline.Platform.Mathematics;
using Parkline.Platform.Physics;
using Parkline.Platform.Scene;
using Parkline.Platform.Tweening;

/// <summary>
/// Driving a path node by node, parking at its end, and the crash: any contact with something other
/// than the ground throws the vehicle away from the point it hit.
/// </summary>
public partial class MovableController : ICollisionListener
{
    /// <summary>Milliseconds of the buzz when a vehicle parks or crashes.</summary>
    public const long HitVibrateMilliseconds = 20;

    /// <summary>Several vehicles crashing in one pile-up report one crash.</summary>
    public const float CrashReportInterval = 0.2f;

    private const float ParkSpinSeconds = 1f;
    private const float CrashSpin = 15f;

    // Whether targetNodePos holds a chosen node: a node may lie exactly on the world origin, which
    // the zero vector alone cannot tell apart from "none".
    private bool hasTargetNode;
    private Tween parkSpin;

    /// <summary>What the vehicle crashed into in this try, and where (world point); null until it crashes.</summary>
    public SceneObject? crashedInto;
    public Vector3 crashPoint;

    /// <summary>Every vehicle that waits with a path (and every van) starts driving, in list order.</summary>
    public static void MoveReadyCars()
    {
        GameController.CountSideTry();
        foreach (var car in LevelObjectsSpawner.MovableControllers)
        {
            // A car that was only tapped goes too: it has no path, so it stays on its start, showing it set off
            // with the others, until a touch sends everything back.
            if (car.CurrentState == MovableState.Ready) car.CurrentState = MovableState.Moving;
        }
    }

    /// <summary>One frame of driving towards the next node; at the end of the path the vehicle parks or stops.</summary>
    public void Move()
    {
        var nodes = BrushNodes;
        var count = nodes.Count;
        if (count < 2) return;

        var position = Transform.Position;
        var pick = !hasTargetNode || (moveNodeIndex < count && Vector3.Distance(position, targetNodePos) <= targetNodeHitDistance);
        if (pick && moveNodeIndex < count)
        {
            var node = nodes[moveNodeIndex];
            targetNodePos = new Vector3(node.X, position.Y, node.Z);
            hasTargetNode = true;
            moveNodeIndex += 1;
        }

        var step = Engine.Clock.DeltaTime * speed;
        var dir = targetNodePos - position;
        if (dir.LengthSquared() > 1e-12f)
        {
            var facing = Rotation.LookRotation(dir, Vector3.UnitY);
            Transform.Rotation = Quaternion.Lerp(Transform.Rotation, facing, Math.Clamp(step * turnStrength, 0f, 1f));
        }

        Transform.Position = MoveTowards(position, targetNodePos, step);
        if (moveNodeIndex < count) return;
        if (Vector3.Distance(Transform.Position, targetNodePos) > targetNodeHitDistance) return;

        moveNodeIndex = 1;
        CurrentState = MovableState.Finished;
        exhaustParticle?.Stop();
        if (!reachPark) return;

        CurrentState = MovableState.Pass;
        if (!GameController.CarToParkLink.TryGetValue(this, out var space) || space.IsDestroyed) return;
        space.Finish();
        parkSpin.Kill();
        parkSpin = Transform.RotateBy(new Vector3(0f, 360f, 0f), ParkSpinSeconds, Space.Local).SetEase(Ease.OutCubic);
        AudioController.PlaySound(AudioController.Sounds.Arrive);
        AudioController.Vibrate(HitVibrateMilliseconds);
        GameController.Instance?.CheckAllPass();
    }

    public void OnCollisionEnter(Collision collision)
    {
        if (!IsInitialised) return;
        var layer = collision.SceneObject.Layer;
        if (layer == GameLayers.Map) return;
        if (layer == GameLayers.BackGround || CurrentState == MovableState.Crashed) return;
        if (Kind == ElementType.Shovel && layer == GameLayers.Box) return;

        CurrentState = MovableState.Crashed;
        parkSpin.Kill();
        var q = collision.ContactCount > 0 ? collision.GetContact(0).Point : Transform.Position;
        crashedInto = collision.SceneObject;
        crashPoint = q;
        ParticleController.Play(ParticleController.ParticleDefine.carHitParticle, q);
        AudioController.PlaySound(AudioController.Sounds.Crash);
        AudioController.Vibrate(HitVibrateMilliseconds);
        exhaustParticle?.Stop();
        staticExhaustParticle?.Stop();
        CameraController.Instance?.ShakeScreen();

        // A clock behind the last report belongs to a game started since (the time is kept across games).
        var now = (float)Engine.Clock.RealtimeSinceStartup;
        if (now - lastCrashTime >= CrashReportInterval || now < lastCrashTime)
        {
            lastCrashTime = now;
            var rePlay = RecordManager.RecordData.LevelRecords.ContainsKey(GameController.CurLevelIndex);
            AnalyticsManager.UMengSetEvent(AnalyticsDefine.level_Analytics_id, AnalyticsDefine.level_Analytics_key, AnalyticsDefine.level_Analytics_value(GameController.CurLevelIndex + 1, "crash", rePlay));
        }

        var position = Transform.Position;
        var away = new Vector3(position.X - q.X, 0f, position.Z - q.Z);

        // Hit dead centre (a body resting on the vehicle's middle): thrown backwards.
        if (away.LengthSquared() < 1e-12f) away = new Vector3(-Transform.Forward.X, 0f, -Transform.Forward.Z);
        away = away.LengthSquared() < 1e-12f ? Vector3.UnitZ : Vector3.Normalize(away);
        var alphaF = AngleDegrees(away, Vector3.UnitZ);
        var alphaR = AngleDegrees(away, Vector3.UnitX);

        if (rigibody is not null)
        {
            rigibody.UseGravity = true;
            rigibody.AngularDrag = 0f;
            rigibody.Constraints = RigidbodyConstraints.None;
            var r = GlobalRandom.Range(0.8f, 1.2f);
            var force = GameController.GameDefine.HitForce;
            rigibody.AddForce(new Vector3(r * away.X * force.X, r * force.Y, r * away.Z * force.Z), ForceMode.Impulse);
            rigibody.AngularVelocity = CrashAngularVelocity(alphaF, alphaR);
        }
    }

    /// <summary>The spin of a thrown vehicle: it rolls away from the hit, about the axes it was hit along.</summary>
    public static Vector3 CrashAngularVelocity(float alphaForward, float alphaRight) =>
        new(Math.Sign(90f - alphaForward) * CrashSpin, 0f, Math.Sign(alphaRight - 90f) * CrashSpin);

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

    private static float AngleDegrees(Vector3 a, Vector3 b) =>
        MathF.Acos(Math.Clamp(Vector3.Dot(a, b), -1f, 1f)) * (180f / MathF.PI);

    private static Vector3 MoveTowards(Vector3 from, Vector3 to, float maxStep)
    {
        var delta = to - from;
        var distance = delta.Length();
        if (distance <= maxStep || distance < 1e-9f) return to;
        return from + (delta / distance * maxStep);
    }
}

using System.Numerics;
using Orlimax.Tools;
using Parkline.Platform.App;
using Parkline.Platform.Physics;
using Parkline.Platform.Scene;

/// <summary>
/// The crash: any contact with something other than the ground crashes the vehicle, shows and sounds the
/// hit, reports it (one report per pile-up) and throws the vehicle away from the point it hit.
/// </summary>
public partial class MovableController : ICollisionListener
{
    /// <summary>Several vehicles crashing in one pile-up report one crash.</summary>
    public const float CrashReportInterval = 0.2f;

    private const float CrashSpin = 15f;

    /// <summary>What the vehicle crashed into in this try, and where (world point); null until it crashes.</summary>
    public SceneObject? crashedInto;

    public Vector3 crashPoint;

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
        ShowCrash(q);
        ReportCrash();
        ThrowAwayFrom(q);
    }

    /// <summary>The spin of a thrown vehicle: it rolls away from the hit, about the axes it was hit along.</summary>
    public static Vector3 CrashAngularVelocity(float alphaForward, float alphaRight) =>
        new(Math.Sign(90f - alphaForward) * CrashSpin, 0f, Math.Sign(alphaRight - 90f) * CrashSpin);

    private void ReportCrash()
    {
        // A clock behind the last report belongs to a game started since (the time is kept across games).
        var now = (float)Engine.Clock.RealtimeSinceStartup;
        if (now - lastCrashTime < CrashReportInterval && now >= lastCrashTime) return;
        lastCrashTime = now;
        var rePlay = RecordManager.RecordData.LevelRecords.ContainsKey(GameController.CurLevelIndex);
        AnalyticsManager.UMengSetEvent(AnalyticsDefine.level_Analytics_id, AnalyticsDefine.level_Analytics_key, AnalyticsDefine.level_Analytics_value(GameController.CurLevelIndex + 1, "crash", rePlay));
    }

    private void ThrowAwayFrom(Vector3 q)
    {
        var position = Transform.Position;
        var away = new Vector3(position.X - q.X, 0f, position.Z - q.Z);

        // Hit dead centre (a body resting on the vehicle's middle): thrown backwards.
        if (away.LengthSquared() < 1e-12f) away = new Vector3(-Transform.Forward.X, 0f, -Transform.Forward.Z);
        away = away.LengthSquared() < 1e-12f ? Vector3.UnitZ : Vector3.Normalize(away);
        var alphaF = AngleDegrees(away, Vector3.UnitZ);
        var alphaR = AngleDegrees(away, Vector3.UnitX);
        if (rigibody is null) return;

        rigibody.UseGravity = true;
        rigibody.AngularDrag = 0f;
        rigibody.Constraints = RigidbodyConstraints.None;
        var r = GlobalRandom.Range(0.8f, 1.2f);
        var force = GameController.GameDefine.HitForce;
        rigibody.AddForce(new Vector3(r * away.X * force.X, r * force.Y, r * away.Z * force.Z), ForceMode.Impulse);
        rigibody.AngularVelocity = CrashAngularVelocity(alphaF, alphaR);
    }

    private static float AngleDegrees(Vector3 a, Vector3 b) =>
        MathF.Acos(Math.Clamp(Vector3.Dot(a, b), -1f, 1f)) * (180f / MathF.PI);
}

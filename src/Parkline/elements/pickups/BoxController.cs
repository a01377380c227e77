using System.Numerics;
using Parkline.Platform.Physics;
using Parkline.Platform.Scene;

/// <summary>A loose box: cars push it, and a bollard rising under it throws it up once per try.</summary>
public class BoxController : ObstacleController, ICollisionListener
{
    public const string BollardLayerName = "Bollard";
    public const float ThrowImpulse = 10000f;

    public Rigidbody? rigid;

    /// <summary>Units beyond the lot's edge where a box pushed off it comes to rest, on the kerb in sight.</summary>
    public const float RimMargin = 0.6f;

    /// <summary>Thrown up by a bollard in the current try.</summary>
    public bool onAir;

    /// <summary>Pushed off the lot in the current try and held at its rim.</summary>
    public bool stoppedAtRim;

    public override void Init(ObstacleData data)
    {
        base.Init(data);
        rigid = GetComponent<Rigidbody>();
        onAir = false;
        Reset();
    }

    public override void Reset()
    {
        base.Reset();
        if (rigid is not null)
        {
            rigid.Velocity = Vector3.Zero;
            rigid.AngularVelocity = Vector3.Zero;
            rigid.UseGravity = true;
            rigid.Constraints = RigidbodyConstraints.None;
        }

        onAir = false;
        stoppedAtRim = false;
    }

    // A shovel moved by transform hands the box the push of a much heavier body, which would send it far
    // off the lot and down past the ground there (nothing lies under the scenery). It goes where the push
    // sends it, as the levels are solved with it, but stops at the rim of the lot, where it stays in sight.
    protected override void OnLateUpdate()
    {
        if (rigid is null || stoppedAtRim || GameController.CurrentLevel?.Map is not { } map) return;
        var p = Transform.Position;
        var half = (map.size / 2f) + new Vector2(RimMargin);
        if (MathF.Abs(p.X) <= half.X && MathF.Abs(p.Z) <= half.Y) return;
        stoppedAtRim = true;
        Transform.Position = new Vector3(Math.Clamp(p.X, -half.X, half.X), 0f, Math.Clamp(p.Z, -half.Y, half.Y));

        // Set down on its base, keeping the way it faces.
        var facing = Vector3.Transform(Vector3.UnitZ, Transform.Rotation);
        Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(facing.X, facing.Z));
        rigid.Velocity = Vector3.Zero;
        rigid.AngularVelocity = Vector3.Zero;
        rigid.UseGravity = false;
        rigid.Constraints = RigidbodyConstraints.FreezeAll;
    }

    public void OnCollisionEnter(Collision collision)
    {
        if (onAir || collision.SceneObject.Layer != Layers.NameToLayer(BollardLayerName)) return;
        onAir = true;
        rigid?.AddForce(Vector3.UnitY * ThrowImpulse, ForceMode.Impulse);
    }
}

using System.Numerics;
using Parkline.Platform.Physics;
using Parkline.Platform.Scene;

/// <summary>A loose box: cars push it, and a bollard rising under it throws it up once per try.</summary>
public class BoxController : ObstacleController, ICollisionListener
{
    public const string BollardLayerName = "Bollard";
    public const float ThrowImpulse = 10000f;

    public Rigidbody? rigid;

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
    // off the lot. It goes where the push sends it, as the levels are solved with it, but stops at the rim.
    protected override void OnLateUpdate()
    {
        if (rigid is not null && !stoppedAtRim) stoppedAtRim = LotRim.Hold(Transform, rigid);
    }

    public void OnCollisionEnter(Collision collision)
    {
        if (onAir || collision.SceneObject.Layer != Layers.NameToLayer(BollardLayerName)) return;
        onAir = true;
        rigid?.AddForce(Vector3.UnitY * ThrowImpulse, ForceMode.Impulse);
    }
}

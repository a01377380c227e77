using Parkline.Platform.Animation;
using Parkline.Platform.Effects;
using Parkline.Platform.Physics;
using Parkline.Platform.Scene;

// The pickups, boxes and bollards as placed elements: placement, retry and the parts their templates
// carry. What they do when a car touches them is added on top of this.

/// <summary>A coin to collect.</summary>
public class CoinController : ObstacleController
{
    /// <summary>Coins placed in the current level.</summary>
    public static int TotalCount { get; set; }

    /// <summary>Coins collected in the current try.</summary>
    public static int GettedCount { get; set; }

    public Animator? animator;
    public ParticleEffect? collectParticle;

    public override void Init(ObstacleData data)
    {
        base.Init(data);
        animator ??= GetComponent<Animator>();
        collectParticle ??= SceneObject.FindChild("Collect")?.GetComponentInChildren<ParticleEffect>(includeInactive: true);
    }
}

/// <summary>A key to collect.</summary>
public class KeyController : ObstacleController
{
    /// <summary>Keys shown in the current level.</summary>
    public static int TotalCount { get; set; }

    /// <summary>Keys collected in the current try.</summary>
    public static int GettedCount { get; set; }

    public Transform? keyModel;
    public ParticleEffect? collectParticle;

    public override void Init(ObstacleData data)
    {
        base.Init(data);
        keyModel ??= SceneObject.FindChild("KeyModel")?.Transform;
        collectParticle ??= SceneObject.FindChild("Collect")?.GetComponentInChildren<ParticleEffect>(includeInactive: true);
    }
}

/// <summary>A loose box that cars can push.</summary>
public class BoxController : ObstacleController
{
    protected Rigidbody? rigid;

    public override void Init(ObstacleData data)
    {
        base.Init(data);
        rigid = GetComponent<Rigidbody>();
        Reset();
    }

    public override void Reset()
    {
        base.Reset();
        if (rigid is null) return;
        rigid.Velocity = System.Numerics.Vector3.Zero;
        rigid.AngularVelocity = System.Numerics.Vector3.Zero;
    }
}

/// <summary>A chest standing on the level's first parking space on some levels.</summary>
public class ChestController : ObstacleController
{
    /// <summary>A chest has been opened in the current level.</summary>
    public static bool Getted { get; set; }

    public Transform? chest;
    public ParticleEffect? collectParticle;

    public override void Init(ObstacleData data)
    {
        base.Init(data);
        chest ??= SceneObject.FindChild("Chest")?.Transform;
    }
}

/// <summary>A bollard post, grouped by colour.</summary>
public class BollardController : ObstacleController
{
    public Animator? animator;

    public override void Init(ObstacleData data)
    {
        base.Init(data);
        animator ??= GetComponent<Animator>();
        if (data.Obstacle is { } template) ElementColors.Paint(SceneObject, ElementColors.Of(template.ElementGroup));
    }
}

/// <summary>The detection zone below a bollard; it belongs to the bollard on its parent.</summary>
public class BollardCollision : Component
{
    public BollardController? bollard;

    protected override void OnCreate() => bollard = SceneObject.GetComponentInParent<BollardController>();
}

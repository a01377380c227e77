using System.Numerics;
using Parkline.Platform.Effects;
using Parkline.Platform.Physics;
using Parkline.Platform.Scene;
using Parkline.Platform.Tweening;

/// <summary>
/// The chest that stands on the first parking space of some levels. It sways until a car reaches it,
/// then flies up, spins and vanishes; the level finish offers its prize when <see cref="Getted"/> is set.
/// </summary>
public class ChestController : ObstacleController, ITriggerListener
{
    public const string ChestChildName = "Chest";

    /// <summary>A chest has been opened in the current level.</summary>
    public static bool Getted;

    public Transform? chest;
    public Tween upDownTween;
    public Sequence selectTween;

    /// <summary>Kept for the prefab; the opening is shown by the tweens alone.</summary>
    public ParticleEffect? collectParticle;

    private static readonly Vector3 RestEuler = new(0f, -45f, 0f);
    private static readonly Vector3 SwayEuler = new(0f, 45f, 0f);

    public override void Init(ObstacleData data)
    {
        base.Init(data);

        // Parts the prefab left unassigned are found by kind or name.
        chest ??= SceneObject.FindChild(ChestChildName)?.Transform;

        BuildTweens();
        Reset();
    }

    public override void Reset()
    {
        base.Reset();
        if (chest is not null)
        {
            chest.LocalPosition = Vector3.Zero;
            chest.LocalScale = Vector3.One;
            chest.EulerAngles = RestEuler;
        }

        if (selectTween.IsPlaying) selectTween.Pause();
        if (!upDownTween.IsPlaying) upDownTween.Restart();
        Getted = false;
    }

    public void OnTriggerEnter(Collider other)
    {
        if (Getted || !PickupRules.IsCar(other)) return;
        upDownTween.Pause();
        selectTween.Restart();
    }

    public void OnTriggerExit(Collider other)
    {
    }

    protected override void OnDestroy()
    {
        KillTweens();
        base.OnDestroy();
    }

    private void BuildTweens()
    {
        // A pooled chest is placed again for every level that has one; the last level's tweens go.
        KillTweens();
        if (chest is null) return;

        upDownTween = chest.RotateTo(SwayEuler, 1f)
            .SetEase(Ease.Linear)
            .SetLoops(-1, LoopType.Yoyo)
            .SetAutoKill(false)
            .Pause();

        selectTween = Tween.Sequence()
            .InsertCallback(0f, () => Getted = true)
            .Insert(0f, chest.MoveBy(new Vector3(0f, 3f, 0f), 1f))
            .Insert(0f, chest.RotateBy(new Vector3(0f, 720f, 0f), 1f, Space.World))
            .Insert(0.5f, chest.ScaleTo(0f, 1f))
            .SetAutoKill(false)
            .Pause();
    }

    private void KillTweens()
    {
        upDownTween.Kill();
        selectTween.Kill();
        upDownTween = default;
        selectTween = default;
    }
}

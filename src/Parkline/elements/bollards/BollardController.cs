using System.Collections;
using Parkline.Platform.Animation;
using Parkline.Platform.Routines;

/// <summary>
/// A post that cars drive through while it is down and crash into once it is up. All bollards of one
/// colour group move together: a car in any of the group's zones lowers them all, and they rise a tenth
/// of a second after the last car has left (see <see cref="BollardCollision"/>).
/// </summary>
public class BollardController : ObstacleController
{
    public const string StayState = "Stay";
    public const string DetectState = "Detect";
    public const string UpState = "Up";

    /// <summary>How long a group waits after its last car has left before it rises.</summary>
    public const float RiseDelay = 0.1f;

    /// <summary>Cars inside the zones of each group, by the group's number.</summary>
    public static readonly int[] StayCarCount = new int[(int)ElementGroup.Max];

    public Animator? animator;

    /// <summary>The colour group this bollard acts with.</summary>
    public ElementGroup Group => ObstacleData.Obstacle?.ElementGroup ?? ElementGroup.Red;

    /// <summary>The post can be driven through.</summary>
    public bool IsPassable => itemCollider is null || itemCollider.IsTrigger;

    public override void Init(ObstacleData data)
    {
        base.Init(data);
        animator ??= GetComponent<Animator>();

        // One template serves every colour, so each copy takes its group's paint when placed.
        if (data.Obstacle is { } template) ElementColors.Paint(SceneObject, ElementColors.Of(template.ElementGroup));
        Reset();
    }

    public override void Reset()
    {
        // Stops a pending rise as well; the bollard runs no other routine.
        StopAllRoutines();
        base.Reset();
        Array.Clear(StayCarCount);
        SetSolid(false);
        Play(StayState);
    }

    public void DetectCar()
    {
        SetSolid(false);
        Play(DetectState);
    }

    public void Up()
    {
        Play(UpState);
        SetSolid(true);
    }

    public void AllDetectCar()
    {
        foreach (var bollard in GroupMembers()) bollard.DetectCar();
    }

    public IEnumerator AllUp()
    {
        yield return Wait.Seconds(RiseDelay);

        // A car that entered during the wait is still inside: raising the posts now would put one in its way.
        if (CarsInGroup() > 0) yield break;
        foreach (var bollard in GroupMembers()) bollard.Up();
    }

    internal void StartRise() => StartRoutine(AllUp());

    internal int CarsInGroup()
    {
        var index = (int)Group;
        return index >= 0 && index < StayCarCount.Length ? StayCarCount[index] : 0;
    }

    private List<BollardController> GroupMembers()
    {
        if (LevelObjectsSpawner.BollardGroups.TryGetValue(Group, out var members) && members.Contains(this)) return members;

        // Not listed by the spawner (placed by hand): it still acts for itself.
        return [this];
    }

    private void SetSolid(bool solid)
    {
        if (itemCollider is not null) itemCollider.IsTrigger = !solid;
    }

    private void Play(string state)
    {
        if (animator is not null && animator.HasState(state)) animator.Play(state);
    }
}

using System.Diagnostics.CodeAnalysis;
using Parkline.Platform.Physics;
using Parkline.Platform.Scene;

/// <summary>
/// The detection zone of a bollard (a trigger on a child of the post). Counts the cars inside the zones
/// of the bollard's group and lowers or raises the group as the count leaves or reaches zero.
/// </summary>
public class BollardCollision : Component, ITriggerListener
{
    public const string CarLayerName = "Movable";

    public BollardController? bollard;

    protected override void OnCreate() => FindBollard();

    public void OnTriggerEnter(Collider other)
    {
        if (!IsCar(other) || !FindBollard()) return;
        var index = GroupIndex(bollard);
        if (index < 0) return;
        if (BollardController.StayCarCount[index]++ == 0) bollard.AllDetectCar();
    }

    public void OnTriggerExit(Collider other)
    {
        if (!IsCar(other) || !FindBollard()) return;
        var index = GroupIndex(bollard);
        if (index < 0) return;

        // A car that was inside when the bollards were reset leaves a zone it was never counted in.
        if (BollardController.StayCarCount[index] <= 0) return;
        if (--BollardController.StayCarCount[index] == 0) bollard.StartRise();
    }

    internal static bool IsCar(Collider other) => other.SceneObject.Layer == Layers.NameToLayer(CarLayerName);

    // Looked up again when missing: a prefab may add the zone before the post's controller.
    [MemberNotNullWhen(true, nameof(bollard))]
    private bool FindBollard()
    {
        bollard ??= Transform.Parent?.SceneObject.GetComponent<BollardController>();
        return bollard is not null;
    }

    private static int GroupIndex(BollardController bollard)
    {
        var index = (int)bollard.Group;
        return index >= 0 && index < BollardController.StayCarCount.Length ? index : -1;
    }
}

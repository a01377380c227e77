using Parkline.Platform.Physics;
using Parkline.Platform.Scene;

/// <summary>What the pickups agree on: how a car is recognised, and when a pickup pays.</summary>
internal static class PickupRules
{
    public const string CarLayerName = "Movable";

    /// <summary>Pickups of a level beside the progress count for its stars but pay nothing into the record.</summary>
    public static bool CreditsRecord => GameController.Side is null;

    public static bool IsCar(Collider other) => other.SceneObject.Layer == Layers.NameToLayer(CarLayerName);
}

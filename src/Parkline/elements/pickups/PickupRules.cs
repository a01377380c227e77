using Parkline.Platform.Physics;
using Parkline.Platform.Scene;

/// <summary>What the pickups agree on: how a car is recognised.</summary>
internal static class PickupRules
{
    public const string CarLayerName = "Movable";

    public static bool IsCar(Collider other) => other.SceneObject.Layer == Layers.NameToLayer(CarLayerName);
}

/*
 * Maps a prefab's name to the controllers its root object needs. Add picks one case by exact name
 * or ordinal prefix and attaches components to the root or to a named child; a name that matches
 * no case leaves the object as it was. Vehicles go through AddVehicle, which also looks up their
 * finger effects in the content registry. Optional children, bodies and effects may be absent, and
 * the remaining set-up still runs.
 */
using Parkline.Platform.Effects;
using Parkline.Platform.Physics;
using Parkline.Platform.Scene;

/// <summary>
/// Puts the game's controllers on the board's art, by template, as the level code expects them
/// (see docs/prefab-contract.md). Runs as the last step of every prefab recipe, while the root is inactive.
/// </summary>
public static class BoardComponents
{
    /// <summary>A thrown box gains 10000 / mass units per second; this mass lifts it about five units.</summary>
    public const float BoxMass = 1000f;

    public static void Add(string name, SceneObject root)
    {
        // Cases are tried from top to bottom, so a prefix case claims a matching name before an
        // exact case further down can.
        switch (name)
        {
            case var _ when name.StartsWith(PrefabNames.MapPrefix, StringComparison.Ordinal):
                root.AddComponent<MapController>();
                break;
            case var _ when name.StartsWith(PrefabNames.BackGroundPrefix, StringComparison.Ordinal):
                var background = root.AddComponent<BackGroundController>();
                // Stays null when the background has no such child or the child carries no
                // particle effect.
                background.weather = root.FindChild(WeatherKinds.EffectName)?.GetComponent<ParticleEffect>();
                break;
            case "ParkingSpace":
                root.AddComponent<ParkingSpaceController>();
                break;
            case PrefabNames.Cone:
            case var _ when name.StartsWith(PrefabNames.WallPrefix, StringComparison.Ordinal):
                root.AddComponent<ObstacleController>();
                break;
            case "Box":
                // The mass is set only if the art already has a body; at 1000 a throw adds 10000 /
                // 1000 = 10 units per second.
                if (root.GetComponent<Rigidbody>() is { } body) body.Mass = BoxMass;
                root.AddComponent<BoxController>();
                break;
            case "Coin":
                root.AddComponent<CoinController>();
                break;
            case "Key":
                root.AddComponent<KeyController>();
                break;
            case PrefabNames.Chest:
                root.AddComponent<ChestController>();
                break;
            case "MapMask":
                root.AddComponent<MapMaskController>();
                break;
            case "Bollard":
                root.AddComponent<BollardController>();
                // Without a "Detect" child the bollard gets its controller but no
                // BollardCollision.
                root.FindChild("Detect")?.AddComponent<BollardCollision>();
                break;
            case "StartPoint":
                root.AddComponent<StartPointController>();
                break;
            case "PlayerCar" or "Van" or "Shovel":
                AddVehicle(root);
                break;
        }
    }

    private static void AddVehicle(SceneObject root)
    {
        var car = root.AddComponent<MovableController>();
        root.AddComponent<WreckInSight>();
        var registry = ContentRegistry.For(root.Scene.Engine);
        var effects = new Prefab?[4];
        for (var g = 0; g < effects.Length; g++)
        {
            // An unregistered effect leaves null in its own slot, so index g still matches the
            // name made from g.
            effects[g] = registry.TryResolve<Prefab>(BoardArt.FingerEffectName(g), out var effect) ? effect : null;
        }

        car.fingerParticlePrefabs = effects;
    }
}

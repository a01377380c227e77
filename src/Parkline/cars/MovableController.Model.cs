/*
 * Builds the visible body under a vehicle and tints it along with the vehicle's lines. Player cars
 * go through ResetPlayerCarModel, which swaps the body when the selected id changes; vans and
 * shovels go through ResetVanOrShovel, which keeps a body that still exists. Both paths refresh
 * the animator and carCollider, the collider that finger rays are tested against. mainColor has to
 * be set before RecolourLines, which copies it into the draw and tip materials.
 */
using System.Numerics;
using Parkline.Platform.Animation;
using Parkline.Platform.Diagnostics;
using Parkline.Platform.Effects;
using Parkline.Platform.Physics;
using Parkline.Platform.Rendering;
using Parkline.Platform.Scene;
using Color = Parkline.Platform.Mathematics.Color;

/// <summary>
/// The vehicle's model: the player's selected car in this car's colour (kept while the selection stays),
/// or the van's or shovel's own, and the animator that plays while the vehicle waits.
/// </summary>
public partial class MovableController
{
    /// <summary>Show the model the player has selected, coloured for this car's group; the listener of "OnSelectCar".</summary>
    public void ResetPlayerCarModel()
    {
        var wanted = RecordManager.RecordData.CurUseCarId;
        if (carId == wanted && carModel is not null && !carModel.IsDestroyed) return;
        // Stored before the lookup, so it holds the wanted id even when the first catalogue car
        // stands in; a repeat call for that id then returns early instead of warning and
        // rebuilding.
        carId = wanted;

        var db = GameController.LevelDatabase;
        var car = db.GetPlayerCarFromId(carId);
        if (car?.CarModel is null)
        {
            // A save can name a car this build does not carry; show the first catalogue car rather than none.
            Log.Warning($"Car id {carId} has no model in the catalogue; showing the first car");
            car = db.PlayerCarCount > 0 ? db.GetPlayerCarFromIndex(0) : null;
            if (car?.CarModel is null) return;
        }

        // Read the old pose before DropModel clears carModel. The position is relative to the
        // vehicle, the rotation is not; a first model gets zero and identity.
        var keptLocal = carModel?.Transform.LocalPosition ?? Vector3.Zero;
        var keptRotation = carModel?.Transform.Rotation ?? Quaternion.Identity;
        DropModel();

        var model = car.CarModel.Instantiate(Transform);
        model.Layer = GameLayers.Movable;
        model.Transform.LocalPosition = keptLocal;
        model.Transform.Rotation = keptRotation;
        carModel = model;
        var info = model.GetComponent<CarInfo>();
        UpdateAnimator(info);

        var group = MovableObjectData.MovableObject?.ElementGroup ?? ElementGroup.Red;
        if (group.IsColour() && info is not null)
        {
            // The group's number is the index into the colours, the textures and the finger
            // effects alike, so those arrays must share one order.
            var g = (int)group;
            mainColor = g < info.MainColor.Length ? info.MainColor[g] : Color.White;
            // Textures count only as a set of four or more; a car with one texture gets null here
            // and is painted in mainColor instead.
            var texture = info.MainTexture.Length >= 4 ? info.MainTexture[g] : null;
            RecolourLines();
            if (texture is null) ElementColors.Paint(model, mainColor);
            else TextureFirstRenderer(model, texture);

            // Made once and kept through later model changes. It is placed in the scene, not under
            // the vehicle, so it can follow the finger while the car stands still.
            if (followFingerParticle is null && g < fingerParticlePrefabs.Length && fingerParticlePrefabs[g] is { } effect)
                followFingerParticle = effect.Instantiate(scene: Scene).GetComponentInChildren<ParticleEffect>(includeInactive: true);
        }

        // The old collider belonged to the dropped model; without this, IsRayHit would miss the
        // new body.
        carCollider = model.GetComponent<BoxCollider>();
    }

    /// <summary>Make the model of a van or shovel, once.</summary>
    public void ResetVanOrShovel()
    {
        var template = MovableObjectData.MovableObject;
        if (template is null) return;
        if (carModel is null || carModel.IsDestroyed)
        {
            var db = GameController.LevelDatabase;
            var isVan = template.ElementType == ElementType.Van;
            var prefab = isVan ? (template.ElementGroup == ElementGroup.Van3 ? db.Van3Prefab : db.VanPrefab) : db.ShovelPrefab;
            if (prefab is null)
            {
                Log.Warning($"No model is registered for {template}; it drives without one");
            }
            else
            {
                var model = prefab.Instantiate(Transform);
                carModel = model;
                var info = model.GetComponent<CarInfo>();
                UpdateAnimator(info);
                // Van3 reads entry 1, other vans and the shovel entry 0; a shovel takes only the
                // colour, never a texture.
                var entry = isVan && template.ElementGroup == ElementGroup.Van3 ? 1 : 0;
                Texture2D? texture = null;
                if (info is not null)
                {
                    if (entry < info.MainColor.Length) mainColor = info.MainColor[entry];
                    if (isVan && entry < info.MainTexture.Length) texture = info.MainTexture[entry];
                }

                reachPark = isVan;
                RecolourLines();
                if (texture is not null) TextureFirstRenderer(model, texture);
                model.Transform.LocalPosition = Vector3.Zero;
                model.Layer = GameLayers.Movable;
                carCollider = model.GetComponent<BoxCollider>();
            }
        }

        // Repeated outside the block because ClearNodes resets the flag while the model stays.
        // With it set, Move ends a van's path in Pass rather than Finished.
        if (template.ElementType == ElementType.Van) reachPark = true;
    }

    /// <summary>The model's own animator, else the vehicle's.</summary>
    public void UpdateAnimator(CarInfo? carInfo)
    {
        animator = carInfo?.GetComponent<Animator>() ?? GetComponent<Animator>();
    }

    private void RecolourLines()
    {
        // Only the hue changes; each material keeps its own alpha.
        if (drawMaterial is not null) drawMaterial.Color = ElementColors.WithAlpha(mainColor, drawMaterial.Color.A);
        if (tipMaterial is not null) tipMaterial.Color = ElementColors.WithAlpha(mainColor, tipMaterial.Color.A);
    }

    private static void TextureFirstRenderer(SceneObject model, Texture2D texture)
    {
        var renderer = model.GetComponentInChildren<MeshRenderer>(includeInactive: true);
        if (renderer is null) return;
        foreach (var m in renderer.Materials)
        {
            // Materials that don't count as main colour keep their own texture.
            if (ElementColors.IsMainColor(m)) m.MainTexture = texture;
        }
    }

    private void DropModel()
    {
        if (carModel is null) return;
        if (!carModel.IsDestroyed)
        {
            // Destruction waits for the end of the frame; off and detached now, so no search finds it.
            carModel.SetActive(false);
            carModel.Transform.SetParent(null);
            carModel.Destroy();
        }

        carModel = null;
    }
}

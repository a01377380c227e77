/*
 * Lays out a static display lot from the templates that BoardArt.BuildPrefabs makes for a level
 * database. No game-component callback is passed, so the copies carry looks, colliders and
 * animators but nothing added by that hook. Build makes one root, hangs a camera and a sun on it,
 * then instantiates templates in rows that run towards negative Z. A name with no template leaves
 * an empty spot instead of stopping the page. Colour is applied after placing, through Paint for
 * cars and Tint for elements.
 */
using System.Numerics;
using Parkline.Platform.Mathematics;
using Parkline.Platform.Rendering;
using Parkline.Platform.Scene;
using Color = Parkline.Platform.Mathematics.Color;

/// <summary>
/// Every car in its colour groups, the vans, the shovel and every element laid out on one lot, lit
/// and seen from above: a page to check the board's look at a glance.
/// </summary>
public static class ArtShowcase
{
    public static SceneObject Build(Scene scene, LevelDatabase db, Vector3? cameraAt = null, Vector3? lookAt = null)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(db);
        var prefabs = BoardArt.BuildPrefabs(db);
        var root = new SceneObject("ArtShowcase", scene);
        BuildCameraAndLight(root.Transform, cameraAt ?? new Vector3(0f, 21f, -10.5f), lookAt ?? new Vector3(0f, 0f, 0.2f));

        // Returns null when the name is null or no template has it, so callers test the result
        // before they paint or animate it. Positions are relative to the root, and yaw turns the
        // copy about the vertical axis.
        SceneObject? Place(string? name, Vector3 at, float yaw = 0f)
        {
            if (name is null || !prefabs.TryGetValue(name, out var prefab)) return null;
            var obj = prefab.Instantiate(root.Transform);
            obj.Transform.LocalPosition = at;
            obj.Transform.LocalRotation = Rotation.FromEuler(new Vector3(0, yaw, 0));
            return obj;
        }

        Place(db.backGrounds.FirstOrDefault()?.backGroundPrefabName, Vector3.Zero);
        var map = db.maps.FirstOrDefault();
        Place(map?.mapPrefabName, Vector3.Zero);

        // The cars: seven to a row, each in the next colour group, turned to show their front.
        var cars = db.playerCars.Select(c => c.CarModelName).Where(n => n is not null).ToArray();
        // The grid slot comes from the index, not from how many cars were placed, so a car without
        // a template leaves a gap. For i = 9: col 2 and row 1 give x = -4.2 + 2.8 = -1.4 and z =
        // 6.9 - 2.2 = 4.7.
        for (var i = 0; i < cars.Length; i++)
        {
            var col = i % 7;
            var row = i / 7;
            var car = Place(cars[i], new Vector3(-4.2f + (col * 1.4f), 0, 6.9f - (row * 2.2f)), 200f);
            if (car is not null) Paint(car, db, cars[i]!, i % ArtPalette.GroupCount);
        }

        // Bays, a mask and walls.
        var x = -4.2f;
        foreach (var o in db.obstacles.Where(o => o.elementType == ElementType.ParkingSpace))
        {
            var bay = Place(o.obstaclePrefabName, new Vector3(x, 0.01f, -1.9f));
            if (bay is not null) Tint(bay, ArtPalette.Group((int)o.group));
            x += 1.5f;
        }

        Place("MapMask", new Vector3(1.9f, 0, -1.9f));
        Place("Wall_1x3", new Vector3(3.4f, 0, -1.9f));
        Place("Wall_1x1", new Vector3(4.45f, 0, -1.2f));
        Place("Wall_2x1", new Vector3(4.45f, 0, -2.6f), 90f);

        // Bollards of every group, lowered and raised, then the pick-ups and the start marker.
        var bx = -4.5f;
        // bx is not reset between the two passes, so the raised set continues to the right of the
        // lowered one: with four bollards the first pass uses -4.5 to -2.85 and the second starts
        // at -2.3.
        foreach (var up in new[] { false, true })
        {
            foreach (var o in db.obstacles.Where(o => o.elementType == ElementType.Bollard))
            {
                var bollard = Place(o.obstaclePrefabName, new Vector3(bx, 0, -4.3f));
                if (bollard is not null)
                {
                    Tint(bollard, ArtPalette.Group((int)o.group));
                    bollard.GetComponent<Parkline.Platform.Animation.Animator>()?.Play(up ? "Up" : "Stay");
                }

                bx += 0.55f;
            }
        }

        var marker = Place(BoardArt.StartPointName, new Vector3(0.2f, 0.03f, -4.3f));
        marker?.GetComponent<Parkline.Platform.Animation.Animator>()?.Play("Big");
        Place("Coin", new Vector3(1.5f, 0, -4.3f));
        Place("Key", new Vector3(2.3f, 0, -4.3f));
        Place(db.chestPrefabName, new Vector3(3.6f, 0, -4.3f), -30f);

        // The special vehicles and the loose things.
        Place(db.shovelPrefabName, new Vector3(-3.9f, 0, -6.6f), 200f);
        Place(db.vanPrefabName, new Vector3(-2.2f, 0, -6.6f), 180f);
        var bus = Place(db.van3PrefabName, new Vector3(-0.6f, 0, -6.6f), 180f);
        if (bus is not null) Paint(bus, db, db.van3PrefabName!, 1);
        Place("Wall_3x1", new Vector3(2.2f, 0, -5.9f));
        Place("Cone", new Vector3(1.0f, 0, -7.2f));
        Place("Cone", new Vector3(1.7f, 0, -7.4f));
        Place("Box", new Vector3(2.9f, 0, -7.2f), 20f);
        Place("Box", new Vector3(4.1f, 0, -7.0f), -10f);
        return root;
    }

    /// <summary>Paint a model the way the game does: every "maincolor" material takes the group's colour.</summary>
    public static void Paint(SceneObject model, LevelDatabase db, string modelName, int group)
    {
        // The group picks one of the model's own colours, clamped to the last: with three colours,
        // group 5 uses index 2. A model that is unknown or lists no colours falls back to the
        // palette. Only the upper end is clamped, so the group must not be negative.
        var colors = db.GetCarModel(modelName)?.mainColor;
        var color = colors is { Length: > 0 } ? colors[Math.Min(group, colors.Length - 1)] : ArtPalette.Group(group);
        Tint(model, color);
    }

    public static void Tint(SceneObject obj, Color color)
    {
        // Inactive children are included so that hidden parts match once they are shown. The name
        // test is case-sensitive: a material called "MainColor" keeps its colour.
        foreach (var r in obj.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            foreach (var m in r.Materials)
            {
                if (m.Name.Contains("maincolor", StringComparison.Ordinal)) m.Color = color;
            }
        }
    }

    private static void BuildCameraAndLight(Transform root, Vector3 at, Vector3 target)
    {
        var cam = new SceneObject("Main Camera", root);
        // Position is set before LookAt, because the direction to the target depends on where the
        // camera stands.
        cam.Transform.Position = at;
        cam.Transform.LookAt(target);
        var camera = cam.AddComponent<Camera>();
        camera.FieldOfView = 52f;
        camera.BackgroundColor = new Color(0.55f, 0.8f, 0.62f);

        var sun = new SceneObject("Sun", root);
        sun.Transform.Rotation = Rotation.FromEuler(new Vector3(50f, 130f, 0f));
        var light = sun.AddComponent<Light>();
        light.Color = new Color(1f, 0.97f, 0.9f);
        light.Intensity = 0.75f;
        light.Ambient = new Color(0.46f, 0.48f, 0.55f);
        light.ShadowStrength = 0.5f;
    }
}

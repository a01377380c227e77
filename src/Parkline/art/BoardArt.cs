using System.Numerics;
using Parkline.Platform.Animation;
using Parkline.Platform.Core;
using Parkline.Platform.Effects;
using Parkline.Platform.Mathematics;
using Parkline.Platform.Physics;
using Parkline.Platform.Rendering;
using Parkline.Platform.Scene;

/// <summary>
/// Builds the board's templates at start-up and registers them in <see cref="ContentRegistry"/> under
/// the names the content uses: maps, surroundings, every element, the three vehicle shells, every
/// car, van and shovel model, the start marker, the per-group finger effects and the line materials.
/// Each recipe builds the look, the colliders, layers, animators and effects the board expects; the
/// game's controllers are added by <c>addGameComponents</c>, called with the template's name and its
/// root as the last step of every recipe (the root is still inactive then, so the controllers' creation
/// hooks see the finished tree).
/// </summary>
public static class BoardArt
{
    public const string StartPointName = "StartPoint";

    /// <summary>Names of the finger effects by group ("FingerEffect_Red" ...).</summary>
    public static string FingerEffectName(int group) => "FingerEffect_" + ArtPalette.GroupName(group);

    /// <summary>Every template name <see cref="Register"/> adds, with its recipe.</summary>
    public static Dictionary<string, Prefab> BuildPrefabs(LevelDatabase db, Action<string, SceneObject>? addGameComponents = null)
    {
        ArgumentNullException.ThrowIfNull(db);
        GameLayers.Define();
        var prefabs = new Dictionary<string, Prefab>(StringComparer.Ordinal);

        void Add(string? name, Action<SceneObject> build)
        {
            if (string.IsNullOrEmpty(name) || prefabs.ContainsKey(name)) return;
            prefabs[name] = new Prefab(name, root =>
            {
                build(root);
                addGameComponents?.Invoke(name, root);
            });
        }

        foreach (var map in db.maps)
        {
            var size = map.size;
            Add(map.mapPrefabName, root => SurroundingsArt.BuildMapVisual(root.Transform, size));
        }

        foreach (var bg in db.backGrounds)
        {
            var town = bg.backGroundPrefabName?.Contains("Town", StringComparison.OrdinalIgnoreCase) == true;
            var weather = bg.weather;
            Add(bg.backGroundPrefabName, root =>
            {
                root.Layer = GameLayers.BackGround;
                if (town) SurroundingsArt.BuildTownVisual(root.Transform);
                else SurroundingsArt.BuildParkVisual(root.Transform);
                if (weather is not null) WeatherController.MakeEffect(root.Transform, WeatherKinds.EffectName, weather == WeatherKinds.Snow);
            });
        }

        foreach (var o in db.obstacles)
        {
            var size = o.size;
            var group = o.group is >= ElementGroup.Red and <= ElementGroup.Green ? (int)o.group : 0;
            Add(o.obstaclePrefabName, o.elementType switch
            {
                ElementType.ParkingSpace => root => ParkingSpace(root, size, group),
                ElementType.Box => Crate,
                ElementType.Coin => Coin,
                ElementType.Key => Key,
                ElementType.Bollard => root => Bollard(root, group),
                ElementType.MapMask => root => MapMask(root, size),
                _ when o.obstaclePrefabName?.Contains("Cone", StringComparison.OrdinalIgnoreCase) == true => Cone,
                _ => root => Wall(root, size),
            });
        }

        foreach (var mo in db.movableObjects)
        {
            var back = -mo.size.Y / 2;
            Add(mo.movablePrefabName, root => VehicleShell(root, back, db.vehicleBody));
        }

        // Every car a player can own collides as the first one does: the levels are proven with it, so
        // the car in use changes the look, never which lines park.
        var playerModels = db.playerCars.Select(c => c.CarModelName).ToHashSet(StringComparer.Ordinal);
        var first = db.playerCars.Length > 0 ? db.GetCarModel(db.playerCars[0].CarModelName) : null;
        var footprint = first is null ? (Bounds?)null : Scaled(ModelBounds(first.name), first.scale);
        foreach (var model in db.carModels)
        {
            var data = model;

            // The model's root carries its scale, so its collider is drawn at the first car's size over it.
            var collider = playerModels.Contains(model.name) && footprint is { } f ? Scaled(f, 1f / MathF.Max(0.01f, model.scale)) : (Bounds?)null;
            Add(model.name, root => CarModel(root, data, collider));
        }

        Add(db.chestPrefabName, Chest);
        Add(StartPointName, StartPoint);
        for (var g = 0; g < ArtPalette.GroupCount; g++)
        {
            var group = g;
            Add(FingerEffectName(g), root => FingerEffect(root, group));
        }

        return prefabs;
    }

    /// <summary>
    /// Build and register every template, model and line material of <paramref name="db"/> in the
    /// engine's <see cref="ContentRegistry"/>, ready for <see cref="LevelContentLoader.BindSceneObjects"/>.
    /// </summary>
    public static ContentRegistry Register(Engine engine, LevelDatabase db, Action<string, SceneObject>? addGameComponents = null)
    {
        ArgumentNullException.ThrowIfNull(engine);
        // A null db is rejected inside BuildPrefabs. Templates are handed to the registry without
        // a check for an existing name, whereas the line materials below leave a name that is
        // already registered alone.
        var registry = ContentRegistry.For(engine);
        foreach (var (name, prefab) in BuildPrefabs(db, addGameComponents)) registry.Register(name, prefab);
        // Lines of different cars lie at the same height and would fight where they cross: each template
        // (no two cars of a level share one) gets its own draw order, drawn lines above every tip line.
        for (var i = 0; i < db.movableObjects.Length; i++)
        {
            // The index counts all movable templates, including those whose material is skipped,
            // so a template's order follows its place in the list. The third one, i = 2, draws its
            // line at 42 and its tip at 22.
            var mo = db.movableObjects[i];
            var color = LineColor(db, mo);
            if (!string.IsNullOrEmpty(mo.drawMaterialName) && !registry.Contains(mo.drawMaterialName))
                registry.Register(mo.drawMaterialName, LineMaterial(mo.drawMaterialName, color.WithAlpha(0.85f), DrawLineOrder + i));
            // Tip orders stay below the first drawn line's 40 while the list holds at most twenty
            // templates: i = 19 gives 39. Widen the distance between the two constants before
            // going beyond that.
            if (!string.IsNullOrEmpty(mo.tipMaterialName) && !registry.Contains(mo.tipMaterialName))
                registry.Register(mo.tipMaterialName, LineMaterial(mo.tipMaterialName, color.WithAlpha(0.45f), TipLineOrder + i));
        }

        return registry;
    }

    /// <summary>Draw order of the first template's drawn line; the next templates' follow.</summary>
    public const int DrawLineOrder = 40;

    /// <summary>Draw order of the first template's tip line, far enough below the drawn lines for every template.</summary>
    public const int TipLineOrder = 20;

    /// <summary>A line material: unlit and see-through, drawn above the board's markings.</summary>
    public static Material LineMaterial(string name, Color color, int order) =>
        new(name, color) { Shading = ShadingMode.Unlit, Transparent = true, CastShadows = false, RenderOrder = order };

    /// <summary>
    /// Coloured groups use the palette and other groups are white. The shovel takes the first
    /// colour of its own model, with gold standing in when the database has no such model.
    /// </summary>
    private static Color LineColor(LevelDatabase db, MovableObject mo) => mo.group switch
    {
        >= ElementGroup.Red and <= ElementGroup.Green => ArtPalette.Group((int)mo.group),
        ElementGroup.Shovel => db.GetCarModel(db.shovelPrefabName)?.mainColor.FirstOrDefault() ?? ArtPalette.Gold,
        _ => ArtPalette.White,
    };

    private static BoxCollider Box(SceneObject obj, Vector3 center, Vector3 size, bool trigger = false)
    {
        var box = obj.AddComponent<BoxCollider>();
        box.Center = center;
        box.Size = size;
        box.IsTrigger = trigger;
        return box;
    }

    /// <summary>
    /// PlayOnEnable is switched off after the preset has run, so it overrides whatever the preset
    /// chose, and the effect waits until something plays it. Position and rotation are relative to
    /// the parent.
    /// </summary>
    private static ParticleEffect Effect(Transform parent, string name, Func<ParticleEffect, ParticleEffect> preset, Vector3 at, Vector3? euler = null)
    {
        var obj = new SceneObject(name, parent);
        obj.Transform.LocalPosition = at;
        if (euler is { } e) obj.Transform.LocalRotation = Rotation.FromEuler(e);
        var fx = preset(obj.AddComponent<ParticleEffect>());
        fx.PlayOnEnable = false;
        return fx;
    }

    private static void ParkingSpace(SceneObject root, Vector2 size, int group)
    {
        root.Layer = GameLayers.ParkingSpace;
        // A trigger reports overlap without blocking, so a car can drive onto the bay. The centre
        // at half the height puts the box's underside at y = 0, a pattern most recipes here
        // follow.
        Box(root, new Vector3(0, 0.05f, 0), new Vector3(size.X, 0.1f, size.Y), trigger: true);
        ElementArt.BuildParkingSpaceVisual(root.Transform, size, group);
        Effect(root.Transform, "Celebration", ParticlePresets.Confetti, new Vector3(0, 0.2f, 0));
    }

    private static void Wall(SceneObject root, Vector2 size)
    {
        root.Layer = GameLayers.Obstacle;
        // One height feeds both the collider and the visual, so the wall looks as tall as it
        // blocks.
        const float h = 0.7f;
        Box(root, new Vector3(0, h / 2, 0), new Vector3(size.X, h, size.Y));
        ElementArt.BuildWallVisual(root.Transform, size, h);
    }

    private static void Cone(SceneObject root)
    {
        root.Layer = GameLayers.Obstacle;
        Box(root, new Vector3(0, 0.4f, 0), new Vector3(0.5f, 0.8f, 0.5f));
        ElementArt.BuildConeVisual(root.Transform);
    }

    private static void Crate(SceneObject root)
    {
        root.Layer = GameLayers.Box;
        Box(root, new Vector3(0, 0.45f, 0), new Vector3(0.9f, 0.9f, 0.9f));
        // Unlike the vehicle shells, the crate gets gravity and no constraints, so physics may
        // push and tip it; the mass of 200 makes that hard.
        var body = root.AddComponent<Rigidbody>();
        body.Mass = 200f;
        body.UseGravity = true;
        ElementArt.BuildCrateVisual(root.Transform);
    }

    private static void Coin(SceneObject root)
    {
        root.Layer = GameLayers.Pickup;
        var sphere = root.AddComponent<SphereCollider>();
        sphere.Center = new Vector3(0, 0.42f, 0);
        sphere.Radius = 0.3f;
        sphere.IsTrigger = true;
        ElementArt.BuildCoinVisual(root.Transform);
        var animator = root.AddComponent<Animator>();
        animator.AddState("Idle", ArtAnimations.CoinIdle).AddState("Collected", ArtAnimations.CoinCollected);
        // One "Collect" parameter drives both directions: true leads to Collected, and false leads
        // from there back to Idle. A coin that is to be shown again needs it cleared. The particle
        // child below has the same name but is a separate thing.
        animator.AddTransition(null, "Collected", "Collect", true);
        animator.AddTransition("Collected", "Idle", "Collect", false);
        animator.DefaultState = "Idle";
        Effect(root.Transform, "Collect", ParticlePresets.CoinSparkle, new Vector3(0, 0.42f, 0));
    }

    private static void Key(SceneObject root)
    {
        root.Layer = GameLayers.Pickup;
        Box(root, new Vector3(0, 0.45f, 0), new Vector3(0.6f, 0.8f, 0.6f), trigger: true);
        ElementArt.BuildKeyVisual(root.Transform);
        var animator = root.AddComponent<Animator>();
        animator.AddState("Idle", ArtAnimations.KeyIdle);
        animator.DefaultState = "Idle";
        Effect(root.Transform, "Collect", ParticlePresets.StarBurst, new Vector3(0, 0.45f, 0));
    }

    private static void Bollard(SceneObject root, int group)
    {
        root.Layer = GameLayers.Bollard;
        Box(root, new Vector3(0, 0.4f, 0), new Vector3(0.4f, 0.8f, 0.4f), trigger: true);
        ElementArt.BuildBollardVisual(root.Transform, group);
        var animator = root.AddComponent<Animator>();
        animator.AddState("Stay", ArtAnimations.BollardStay).AddState("Detect", ArtAnimations.BollardDetect).AddState("Up", ArtAnimations.BollardUp);
        animator.DefaultState = "Stay";
        // The bollard has two triggers. The one on the root reaches 0.2 from the centre and stands
        // for the post; this child reaches 0.8 and notices things nearby. Code handling contacts
        // has to tell them apart by object, since both are on the same layer.
        var zone = new SceneObject("Detect", root.Transform) { Layer = GameLayers.Bollard };
        Box(zone, new Vector3(0, 0.5f, 0), new Vector3(1.6f, 1f, 1.6f), trigger: true);
    }

    private static void MapMask(SceneObject root, Vector2 size)
    {
        root.Layer = GameLayers.MapMask;
        // Solid, unlike the bay's box, and only 0.05 high.
        Box(root, new Vector3(0, 0.025f, 0), new Vector3(size.X, 0.05f, size.Y));
        ElementArt.BuildMapMaskVisual(root.Transform, size);
    }

    private static void Chest(SceneObject root)
    {
        root.Layer = GameLayers.Pickup;
        Box(root, new Vector3(0, 0.5f, 0), new Vector3(1f, 1f, 1f), trigger: true);
        ElementArt.BuildChestVisual(root.Transform);
        Effect(root.Transform, "Collect", ParticlePresets.StarBurst, new Vector3(0, 0.6f, 0));
    }

    private static void VehicleShell(SceneObject root, float back, VehicleBody physics)
    {
        root.Layer = GameLayers.Movable;
        var body = root.AddComponent<Rigidbody>();
        body.Mass = physics.mass;
        body.Drag = physics.drag;
        body.UseGravity = false;
        // Gravity is off and all axes are frozen, so the physics step does not move the shell; its
        // motion has to be set by code. The shell has no collider of its own: CarModel puts the
        // box on the model.
        body.Constraints = RigidbodyConstraints.FreezeAll;
        var exhaustAt = new Vector3(0.25f, 0.2f, back - 0.05f);
        var backwards = new Vector3(-90f, 0, 0);
        Effect(root.Transform, "Exhaust", ParticlePresets.ExhaustPuffs, exhaustAt, backwards);
        var idle = Effect(root.Transform, "StaticExhaust", ParticlePresets.ExhaustPuffs, exhaustAt, backwards);
        // Scales the preset's own rate, so the standing exhaust stays at 40% of the driving one if
        // the preset is retuned.
        idle.EmissionRate *= 0.4f;
    }

    private static Bounds Scaled(Bounds b, float k) => new(b.Center * k, b.Size * k);

    private static Bounds ModelBounds(string modelName) =>
        VehicleArt.Meshes(VehicleArt.IsKnown(modelName) ? modelName : "Car_Compact").Body.Bounds;

    private static void CarModel(SceneObject root, CarModelData data, Bounds? collider)
    {
        var info = root.AddComponent<CarInfo>();
        info.Configure(data);
        var color = data.mainColor.Length > 0 ? data.mainColor[0] : ArtPalette.White;
        if (!VehicleArt.IsKnown(data.name))
        {
            // A model the content names but nobody drew: a plain car body keeps the game playable.
            Parkline.Platform.Diagnostics.Log.Warning($"No drawing for the car model '{data.name}'; it is shown as a compact car.");
        }

        VehicleArt.BuildModelVisual(root.Transform, VehicleArt.IsKnown(data.name) ? data.name : "Car_Compact", color);
        var bounds = collider ?? ModelBounds(data.name);
        var height = MathF.Min(bounds.Max.Y, 1.1f);
        Box(root, new Vector3(bounds.Center.X, height / 2, bounds.Center.Z), new Vector3(bounds.Size.X, height, bounds.Size.Z));
        var animator = root.AddComponent<Animator>();
        animator.AddState("Idle", ArtAnimations.CarIdle);
        animator.DefaultState = "Idle";
    }

    private static void StartPoint(SceneObject root)
    {
        root.Layer = GameLayers.StartPoint;
        var sprite = root.AddComponent<SpriteRenderer>();
        sprite.Texture = ArtTextures.StartMarker;
        sprite.Size = new Vector2(1.2f, 1.2f);
        sprite.Facing = SpriteFacing.Flat;
        sprite.Color = new Color(1, 1, 1, 0.9f);
        // Order 10 keeps the marker beneath the car lines, whose orders start at TipLineOrder, 20.
        sprite.RenderOrder = 10;
        Box(root, Vector3.Zero, new Vector3(1.2f, 0.1f, 1.2f), trigger: true);
        var animator = root.AddComponent<Animator>();
        // No default state is set, so the user of the marker picks "Small" or "Big" by playing it.
        animator.AddState("Small", ArtAnimations.MarkerSmall).AddState("Big", ArtAnimations.MarkerBig);
    }

    private static void FingerEffect(SceneObject root, int group)
    {
        var fx = ParticlePresets.FingerTrail(root.AddComponent<ParticleEffect>());
        var c = ArtPalette.Group(group);
        // Moves the group's colour 35% of the way to white, so the trail is paler than the cars of
        // that group but still recognisable.
        fx.StartColor = Color.Lerp(c, Color.White, 0.35f).WithAlpha(0.9f);
        fx.PlayOnEnable = false;
    }
}

/*
 * Assembles a small scene in code: meshes from MeshBuilder, colliders sized by hand beside them, a
 * camera and a sun, all under one root object. Build is the entry point; it installs audio and
 * names the ground layer first, then calls the private builders, which take the root transform and
 * keep no state. The red car is handed to DemoCrash, which adds its body and collider, while the
 * other two cars get theirs from Solid. The board component itself does nothing more than start
 * the music.
 */
using System.Numerics;
using Parkline.Platform.Audio;
using Parkline.Platform.Mathematics;
using Parkline.Platform.Physics;
using Parkline.Platform.Rendering;
using Parkline.Platform.Scene;
using Color = Parkline.Platform.Mathematics.Color;

namespace Parkline.Demo;

/// <summary>
/// A lit 10 × 16 parking board with a few cars and props, seen by the fixed portrait camera; one car
/// drives into a wall and crashes, over and over, to music. It stands in for the game while the game's
/// own levels are not there yet.
/// </summary>
public sealed class DemoBoard : Component
{
    /// <summary>
    /// Width runs along X and Depth along Z, centred on the origin, so the playing surface spans X
    /// -5 to 5 and Z -8 to 8. The slab, the curbs and their colliders are derived from these two,
    /// but the cars and props have fixed positions.
    /// </summary>
    public const float Width = 10f;
    public const float Depth = 16f;

    /// <summary>Layer of the ground, which cars touch without crashing.</summary>
    public const int GroundLayer = 8;

    /// <summary>Build the board, its camera and its light in <paramref name="scene"/>.</summary>
    public static DemoBoard Build(Scene scene)
    {
        // Installed before the component is added, because OnStart looks the player up through the
        // engine.
        AudioPlayer.Install(scene.Engine, GameSounds.Bank);
        // A name the layer already has is left alone, so building a second board does not define
        // it again.
        if (string.IsNullOrEmpty(Layers.LayerToName(GroundLayer))) Layers.Define(GroundLayer, "Ground");
        var root = new SceneObject("DemoBoard", scene);
        var board = root.AddComponent<DemoBoard>();
        BuildCameraAndLight(root.Transform);
        BuildGround(root.Transform);

        var red = BuildCar(root.Transform, "Car Red", new Color(0.93f, 0.27f, 0.27f), new Vector3(-2.5f, 0.02f, -4.5f), 0f);
        // The last leg runs along X -2.3 from Z -1.2 to 4. The wall added below spans X -4.5 to
        // -1.3 and starts at Z 0.175, so the car meets it there and does not reach the last point.
        // Moving the wall or these points can remove the crash.
        DemoCrash.Attach(red, [new Vector3(-1.2f, 0, -3.2f), new Vector3(-2.3f, 0, -1.2f), new Vector3(-2.3f, 0, 4f)], GroundLayer);
        Solid(BuildCar(root.Transform, "Car Blue", new Color(0.22f, 0.52f, 0.95f), new Vector3(2.6f, 0, -1.2f), 90f), new Vector3(0, 0.5f, 0), new Vector3(1f, 0.9f, 1.9f));
        Solid(BuildCar(root.Transform, "Car Yellow", new Color(0.99f, 0.78f, 0.18f), new Vector3(-1.8f, 0, 3.6f), 200f), new Vector3(0, 0.5f, 0), new Vector3(1f, 0.9f, 1.9f));
        BuildBay(root.Transform, new Color(0.93f, 0.27f, 0.27f), new Vector3(-2.5f, 0, 5.8f));
        BuildBay(root.Transform, new Color(0.22f, 0.52f, 0.95f), new Vector3(2.5f, 0, 5.8f));
        BuildCone(root.Transform, new Vector3(1.2f, 0, -5.2f));
        BuildCone(root.Transform, new Vector3(3.6f, 0, -5.6f));
        BuildCrate(root.Transform, new Vector3(0.3f, 0, 1.5f));
        BuildWall(root.Transform, new Vector3(-2.9f, 0, 0.4f), new Vector3(3.2f, 0.7f, 0.45f));
        return board;
    }

    /// <summary>
    /// With an empty music list the board runs without music.
    /// </summary>
    protected override void OnStart()
    {
        var audio = AudioPlayer.Of(Engine);
        if (audio.Settings.Musics.Count > 0) audio.PlayMusic(audio.Settings.Musics[0], 0.6f);
    }

    /// <summary>
    /// Adds a box collider in the object's own space. A further call on the same object adds
    /// another box, which is how the one curb object gets four.
    /// </summary>
    private static BoxCollider Solid(SceneObject obj, Vector3 center, Vector3 size)
    {
        var box = obj.AddComponent<BoxCollider>();
        box.Center = center;
        box.Size = size;
        return box;
    }

    private static void BuildCameraAndLight(Transform root)
    {
        var cam = new SceneObject("Main Camera", root);
        // The camera stands behind the negative Z end and looks towards positive Z, so the parking
        // bays appear at the top of the picture and the red car starts near the bottom.
        cam.Transform.Position = new Vector3(0f, 19.5f, -9.5f);
        cam.Transform.LookAt(new Vector3(0f, 0f, 0.6f));
        var camera = cam.AddComponent<Camera>();
        camera.FieldOfView = 52f;
        camera.BackgroundColor = new Color(0.55f, 0.8f, 0.62f);

        var sun = new SceneObject("Sun", root);
        sun.Transform.Rotation = Rotation.FromEuler(new Vector3(45f, 125f, 0f));
        var light = sun.AddComponent<Light>();
        light.Color = new Color(1f, 0.97f, 0.9f);
        light.Intensity = 0.75f;
        light.Ambient = new Color(0.42f, 0.45f, 0.52f);
        light.ShadowStrength = 0.6f;
    }

    private static void BuildGround(Transform root)
    {
        // The grass lies 0.02 under the top of the board, so the two surfaces do not flicker where
        // they overlap.
        var grass = new MeshBuilder().WithColor(new Color(0.45f, 0.74f, 0.45f)).Plane(new Vector3(0, -0.02f, 0), 40f, 48f).Build("Grass");
        root.CreateMeshChild("Grass", grass, new Material("Grass"));

        var asphalt = new MeshBuilder().WithColor(new Color(0.36f, 0.39f, 0.45f)).Box(new Vector3(0, -0.05f, 0), new Vector3(Width, 0.1f, Depth)).Build("Board");
        var board = root.CreateMeshChild("Board", asphalt, new Material("Board"));
        board.Layer = GroundLayer;
        // Both the slab and this box have their top at Y 0. The collider is 1 thick and reaches 10
        // past the board on all four sides, so a car thrown over the curb still lands on
        // something.
        Solid(board, new Vector3(0, -0.5f, 0), new Vector3(Width + 20f, 1f, Depth + 20f));

        var curb = new MeshBuilder().WithColor(new Color(0.93f, 0.93f, 0.9f));
        // Curb thickness. The strips sit outside the board: the far one is centred at Z 8.15 with
        // its inner face at 8. The two end strips are 10.6 long, which is the width plus two
        // thicknesses, to fill the corners.
        const float t = 0.3f;
        curb.Box(new Vector3(0, 0.08f, (Depth / 2) + (t / 2)), new Vector3(Width + (2 * t), 0.16f, t));
        curb.Box(new Vector3(0, 0.08f, -(Depth / 2) - (t / 2)), new Vector3(Width + (2 * t), 0.16f, t));
        curb.Box(new Vector3((Width / 2) + (t / 2), 0.08f, 0), new Vector3(t, 0.16f, Depth));
        curb.Box(new Vector3(-(Width / 2) - (t / 2), 0.08f, 0), new Vector3(t, 0.16f, Depth));
        var curbs = root.CreateMeshChild("Curb", curb.Build("Curb"), new Material("Curb"));
        // The colliders repeat the footprint of the strips but are 0.6 high against 0.16 for the
        // mesh, which makes it harder for a car to slide over. Layer 8 is given to the board and
        // not to this object.
        Solid(curbs, new Vector3(0, 0.3f, (Depth / 2) + (t / 2)), new Vector3(Width + (2 * t), 0.6f, t));
        Solid(curbs, new Vector3(0, 0.3f, -(Depth / 2) - (t / 2)), new Vector3(Width + (2 * t), 0.6f, t));
        Solid(curbs, new Vector3((Width / 2) + (t / 2), 0.3f, 0), new Vector3(t, 0.6f, Depth));
        Solid(curbs, new Vector3(-(Width / 2) - (t / 2), 0.3f, 0), new Vector3(t, 0.6f, Depth));
    }

    /// <summary>
    /// Builds the visible car with its origin at wheel level and its front towards positive Z. No
    /// collider is added, so the caller must do that, either through Solid or DemoCrash.Attach.
    /// </summary>
    private static SceneObject BuildCar(Transform root, string name, Color color, Vector3 position, float yaw)
    {
        var car = new SceneObject(name, root);
        car.Transform.Position = position;
        car.Transform.Rotation = Rotation.FromEuler(new Vector3(0, yaw, 0));

        var body = new MeshBuilder()
            .Box(new Vector3(0, 0.42f, 0), new Vector3(1.0f, 0.42f, 1.9f))
            .TaperedBox(new Vector3(0, 0.83f, -0.12f), new Vector3(0.86f, 0.4f, 1.0f), new Vector2(0.08f, 0.16f));
        // The paint colour goes into the material here, while the windows and wheels carry theirs
        // in the mesh.
        car.Transform.CreateMeshChild("Body", body.Build(name + " body"), new Material(name, color));

        var glass = new MeshBuilder().WithColor(new Color(0.75f, 0.88f, 0.98f))
            .Box(new Vector3(0, 0.85f, 0.36f), new Vector3(0.72f, 0.26f, 0.04f))
            .Box(new Vector3(0, 0.85f, -0.6f), new Vector3(0.72f, 0.26f, 0.04f));
        car.Transform.CreateMeshChild("Windows", glass.Build("Windows"), new Material("Glass") { Emission = 0.15f });

        var wheels = new MeshBuilder().WithColor(new Color(0.16f, 0.16f, 0.19f));
        // Wheels are 0.4 high and centred at 0.2, so they touch Y 0. At X 0.5 with a width of 0.16
        // they stick out 0.08 beyond the body.
        foreach (var (x, z) in new[] { (-0.5f, 0.6f), (0.5f, 0.6f), (-0.5f, -0.6f), (0.5f, -0.6f) })
        {
            wheels.Box(new Vector3(x, 0.2f, z), new Vector3(0.16f, 0.4f, 0.4f));
        }

        car.Transform.CreateMeshChild("Wheels", wheels.Build("Wheels"), new Material("Tyre"));
        return car;
    }

    /// <summary>
    /// Draws a bay as three lines, leaving the side towards negative Z open. The position is baked
    /// into the mesh, so the child's transform stays at the root.
    /// </summary>
    private static void BuildBay(Transform root, Color color, Vector3 center)
    {
        var bay = new MeshBuilder().WithColor(color);
        const float w = 1.5f, d = 2.5f, line = 0.12f;
        bay.Box(center + new Vector3(0, 0.01f, d / 2), new Vector3(w, 0.02f, line));
        bay.Box(center + new Vector3(-w / 2, 0.01f, 0), new Vector3(line, 0.02f, d));
        bay.Box(center + new Vector3(w / 2, 0.01f, 0), new Vector3(line, 0.02f, d));
        // The fill's top is at 0.01 and the lines' at 0.02, which keeps the lines above the fill
        // and both above the asphalt. The colour is moved 65% of the way to the asphalt grey.
        bay.WithColor(Color.Lerp(color, new Color(0.36f, 0.39f, 0.45f), 0.65f)).Box(center + new Vector3(0, 0.005f, 0), new Vector3(w - line, 0.01f, d - line));
        root.CreateMeshChild("Parking Space", bay.Build("Bay"), new Material("Bay") { CastShadows = false });
    }

    private static void BuildCone(Transform root, Vector3 position)
    {
        var cone = new MeshBuilder()
            .WithColor(new Color(0.98f, 0.55f, 0.15f)).Box(new Vector3(0, 0.04f, 0), new Vector3(0.5f, 0.08f, 0.5f))
            .Cylinder(new Vector3(0, 0.08f, 0), 0.2f, 0.03f, 0.62f, 10)
            .WithColor(new Color(0.97f, 0.97f, 0.97f)).Cylinder(new Vector3(0, 0.32f, 0), 0.125f, 0.1f, 0.1f, 10, caps: false);
        var obj = root.CreateMeshChild("Cone", cone.Build("Cone"), new Material("Cone"));
        obj.Transform.Position = position;
        // One box stands in for base and cone together, from Y 0 to 0.7.
        Solid(obj, new Vector3(0, 0.35f, 0), new Vector3(0.45f, 0.7f, 0.45f));
    }

    private static void BuildCrate(Transform root, Vector3 position)
    {
        // The darker band is 0.04 wider than the crate, so it stands out 0.02 on each side and its
        // faces do not coincide with the crate's.
        var crate = new MeshBuilder()
            .WithColor(new Color(0.78f, 0.56f, 0.33f)).Box(new Vector3(0, 0.45f, 0), new Vector3(0.9f, 0.9f, 0.9f))
            .WithColor(new Color(0.62f, 0.42f, 0.23f)).Box(new Vector3(0, 0.45f, 0), new Vector3(0.94f, 0.14f, 0.94f));
        var obj = root.CreateMeshChild("Crate", crate.Build("Crate"), new Material("Crate"));
        obj.Transform.Position = position;
        obj.Transform.Rotation = Rotation.FromEuler(new Vector3(0, 20f, 0));
        Solid(obj, new Vector3(0, 0.45f, 0), new Vector3(0.9f, 0.9f, 0.9f));
        // The body lets the crate be pushed around. Cone and wall get a collider without a body.
        var body = obj.AddComponent<Rigidbody>();
        body.Mass = 0.6f;
    }

    /// <summary>
    /// The position is the foot of the wall, hence the lift by half the height. A coloured cap 0.08
    /// thick lies on top, outside the collider: with height 0.7 it covers 0.7 to 0.78.
    /// </summary>
    private static void BuildWall(Transform root, Vector3 position, Vector3 size)
    {
        var wall = new MeshBuilder()
            .WithColor(new Color(0.86f, 0.84f, 0.8f)).Box(new Vector3(0, size.Y / 2, 0), size)
            .WithColor(new Color(0.95f, 0.35f, 0.3f)).Box(new Vector3(0, size.Y + 0.04f, 0), new Vector3(size.X + 0.04f, 0.08f, size.Z + 0.04f));
        var obj = root.CreateMeshChild("Wall", wall.Build("Wall"), new Material("Wall"));
        obj.Transform.Position = position;
        Solid(obj, new Vector3(0, size.Y / 2, 0), size);
    }
}

/*
 * Shows one car model on a slowly spinning turntable inside a small 3D room that is kept in front
 * of the camera. Template wraps BuildRig, which makes the room, the container and this component;
 * GaragePage instantiates the rig and calls ChangeModel for each chosen car. Model and shadow hang
 * under carContainer, so the looping spin tween turns both by rotating that one transform.
 * FaceCamera moves the whole rig with the camera each late update.
 */
using System.Numerics;
using Parkline.Platform.Mathematics;
using Parkline.Platform.Rendering;
using Parkline.Platform.Scene;
using Parkline.Platform.Tweening;

public sealed class CarModelRenderer : Component
{
    public const string SpinTweenId = "rotateCarModel";

    /// <summary>Distance of the turntable from the camera and how far above the view's centre it sits (0 centre … 1 top edge).</summary>
    public float distance = 9f;
    public float raise = 0.3f;

    /// <summary>How far the show room leans towards the camera, so the car is seen a little from above.</summary>
    public float viewPitch = -18f;

    public Transform? carContainer;
    public Camera? renderCamera;
    public SceneObject? carModel;
    public SceneObject? shadowRenderer;
    /// <summary>
    /// Fallback only: OnCreate replaces it with the container's own Y angle when a container is
    /// assigned by then.
    /// </summary>
    public float carDefaultAngle = -30f;
    public bool captureRunning;

    private Tween spin;

    protected override void OnCreate()
    {
        if (carContainer is not null) carDefaultAngle = carContainer.LocalEulerAngles.Y;
        BuildSpin();
    }

    protected override void OnEnable() => FaceCamera();

    /// <summary>
    /// Runs in the late update so that camera movement made in ordinary updates is already in
    /// place; otherwise the room could trail the view by a frame.
    /// </summary>
    protected override void OnLateUpdate() => FaceCamera();

    /// <summary>
    /// The tween loops forever with auto-kill off and writes to the container, so it has to be
    /// ended together with the component.
    /// </summary>
    protected override void OnDestroy() => spin.Kill();

    /// <summary>Put the model of car <paramref name="carId"/> on the turntable and restart the idle spin.</summary>
    public void ChangeModel(int carId)
    {
        // Removed at once rather than deferred, so the old and the new model do not stand on the
        // disc together.
        if (carModel is not null && !carModel.IsDestroyed) Scene.DestroyImmediate(carModel);
        carModel = null;
        if (carContainer is null) return;

        var car = GameController.LevelDatabase.GetPlayerCarFromId(carId);
        // An unknown car or one without a model leaves the turntable empty; the angle reset and
        // spin restart below still happen.
        if (car?.CarModel is { } prefab)
        {
            carModel = prefab.Instantiate(carContainer);
            carModel.Transform.LocalPosition = Vector3.Zero;
            carModel.Transform.LocalRotation = Quaternion.Identity;
            var info = carModel.GetComponent<CarInfo>();
            // Models without a CarInfo component are shown at scale 1.
            var scale = info?.GetGarageScale() ?? 1f;
            carModel.Transform.LocalScale = new Vector3(scale);
            ArtShowcase.Paint(carModel, GameController.LevelDatabase, GaragePage.ModelName(car), 0);
        }

        carContainer.LocalRotation = Rotation.FromEuler(new Vector3(0, carDefaultAngle, 0));
        // The tween may not exist yet, for example when no container was assigned during OnCreate,
        // so it is built on demand before the restart.
        if (!spin.IsActive) BuildSpin();
        spin.Restart(includeDelay: true);
    }

    private void BuildSpin()
    {
        if (carContainer is null) return;
        var container = carContainer;
        // The angle is captured once, so a later change of carDefaultAngle does not reach a tween
        // already built. With a start of 150 the container stands at 330 after 7 of the 14 seconds
        // and at 510, the same heading as 150, when the loop restarts, so no jump shows.
        var start = carDefaultAngle;

        // Real time: the garage stops the game clock. The getter is fixed so a restart always begins at the start angle.
        spin = Tween.To(static () => 0f, v => container.LocalRotation = Rotation.FromEuler(new Vector3(0, start + v, 0)), 360f, 14f)
            .SetDelay(1.2f)
            .SetEase(Ease.Linear)
            .SetLoops(-1, LoopType.Restart)
            .SetRealTime()
            .SetAutoKill(false)
            .SetId(SpinTweenId);
    }

    private void FaceCamera()
    {
        // The camera found last time is reused until it is destroyed, then the scene's main camera
        // is looked up again. With no camera the rig stays where it is.
        var camera = renderCamera is { IsDestroyed: false } ? renderCamera : Camera.MainOf(Scene);
        if (camera is null) return;
        renderCamera = camera;
        var eye = camera.Transform;
        var rotation = eye.Rotation;
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        // Half the view height at this distance is distance * tan(FOV / 2), and raise takes a
        // fraction of it. With a 60 degree field of view: 9 * 0.577 * 0.3, about 1.56 units above
        // the centre line.
        var lift = distance * MathF.Tan(camera.FieldOfView * 0.5f * MathF.PI / 180f) * raise;
        Transform.Position = eye.Position + (forward * distance) + (up * lift);
        Transform.Rotation = rotation * Rotation.FromEuler(new Vector3(viewPitch, 0, 0));
    }

    public static Prefab Template() => new("CarModelRenderer", BuildRig);

    private static void BuildRig(SceneObject rig)
    {
        var floor = new Material("GarageFloor", Color.FromBytes(0xE4, 0xEC, 0xF6)) { Shading = ShadingMode.Unlit, CastShadows = false };
        var wall = new Material("GarageWall", Color.FromBytes(0x9F, 0xD0, 0xF5)) { Shading = ShadingMode.Unlit, CastShadows = false };
        var disc = new Material("GarageDisc", Color.FromBytes(0xFF, 0xFF, 0xFF));
        var rim = new Material("GarageRim", Color.FromBytes(0xFF, 0xB8, 0x3D));
        var shadow = new Material("GarageShadow", new Color(0.1f, 0.14f, 0.25f, 0.28f)) { Shading = ShadingMode.Unlit, Transparent = true, CastShadows = false };

        var t = rig.Transform;
        var ground = t.CreateMeshChild("Floor", new MeshBuilder().Plane(new Vector3(0, -0.02f, 6f), 40f, 30f).Build("GarageFloor"), floor);
        var back = t.CreateMeshChild("Wall", new MeshBuilder().Plane(Vector3.Zero, 60f, 40f).Build("GarageWall"), wall);

        // The room is big: kept out of the shadow map, whose frame is fitted around every caster.
        foreach (var part in new[] { ground, back })
        {
            var r = part.GetComponent<MeshRenderer>()!;
            r.CastShadows = false;
            r.ReceiveShadows = false;
        }

        back.Transform.LocalPosition = new Vector3(0, 0, 12f);
        // A plane is built lying flat, so a quarter turn about X stands it upright as the back
        // wall.
        back.Transform.LocalRotation = Rotation.FromEuler(new Vector3(-90f, 0, 0));

        t.CreateMeshChild("Rim", new MeshBuilder().Cylinder(new Vector3(0, -0.1f, 0), 1.5f, 1.5f, 0.2f, 40).Build("GarageRim"), rim);
        t.CreateMeshChild("Disc", new MeshBuilder().Cylinder(new Vector3(0, 0.1f, 0), 1.38f, 1.38f, 0.04f, 40).Build("GarageDisc"), disc);

        var container = new SceneObject("CarContainer", t);
        container.Transform.LocalPosition = new Vector3(0, 0.15f, 0);
        container.Transform.LocalRotation = Rotation.FromEuler(new Vector3(0, 150f, 0));
        // Child of the container, so the blob turns with the car. The scale below makes the round
        // disc an oval, 0.9 * 0.8 = 0.72 by 0.9 * 1.25 = 1.125 in radius, longer along Z.
        var shade = container.Transform.CreateMeshChild("Shadow", new MeshBuilder().Cylinder(Vector3.Zero, 0.9f, 0.9f, 0.01f, 28).Build("GarageShadow"), shadow);
        shade.Transform.LocalScale = new Vector3(0.8f, 1f, 1.25f);

        var renderer = rig.AddComponent<CarModelRenderer>();
        renderer.carContainer = container.Transform;
        renderer.shadowRenderer = shade;
    }
}

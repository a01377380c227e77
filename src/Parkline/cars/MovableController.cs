using System.Numerics;
using Parkline.Platform.Animation;
using Parkline.Platform.Diagnostics;
using Parkline.Platform.Effects;
using Parkline.Platform.Physics;
using Parkline.Platform.Rendering;
using Parkline.Platform.Scene;
using Color = Parkline.Platform.Mathematics.Color;

/// <summary>
/// A car, van or shovel on the board: its set-up from the level, its model and colours, its state, its
/// reference line, and the return to its start for another try. The object is pooled, so the model,
/// marker and finger effect it makes are kept from level to level.
/// </summary>
public partial class MovableController : Component
{
    public const string StartPointPrefabName = "StartPoint";

    // Text buffers the debug console edits the two drawing-vibration values through.
    public static string strDrawVibrateDuration = string.Empty;
    public static string strDrawVibrateInterval = string.Empty;

    /// <summary>Seconds since the last drawing vibration.</summary>
    public static float drawVibrateDeltaTime;

    /// <summary>Minimum milliseconds between drawing vibrations.</summary>
    public static float drawVibrateInterval = 60f;

    /// <summary>Milliseconds of one drawing vibration.</summary>
    public static long drawVibrateDuration = 15;

    /// <summary>Real time of the last reported crash.</summary>
    public static float lastCrashTime;

    private MovableState currentState;

    /// <summary>Template of the start marker; the one registered as "StartPoint" when not set.</summary>
    public Prefab? startPointPrefab;
    public StartPointController? startPointController;

    /// <summary>Finger-following effect per colour group Red..Green.</summary>
    public Prefab?[] fingerParticlePrefabs = [];
    public ParticleEffect? exhaustParticle;
    public ParticleEffect? staticExhaustParticle;
    public ParticleEffect? followFingerParticle;
    public float speed = DriveSettings.Car.Speed;
    public float turnStrength = DriveSettings.Car.TurnStrength;
    public float lineWidth = 0.7f;
    public float brushExplanationDistance = PathDrawing.CarMinStep;

    public List<SceneObject> brushLines = new();
    public List<SceneObject> defaultLines = new();
    public int moveNodeIndex;
    public float targetNodeHitDistance = DriveSettings.Car.NodeReach;
    public Vector3 targetNodePos = Vector3.Zero;
    public BoxCollider? carCollider;
    public Rigidbody? rigibody;
    public StartPose startPose = new(null);
    public SceneObject? carModel;
    public Animator? animator;
    public int carId = -1;
    public bool reachPark;
    public Vector3[] lastSkidPoint = [Vector3.Zero, Vector3.Zero];
    public Vector3 lastLineDir = Vector3.Zero;
    public Material? drawMaterial;
    public Material? tipMaterial;
    public Color mainColor = Color.White;
    public List<Vector3> tempVector = new();

    private readonly List<Vector3> defaultNodes = new();
    private readonly Action onSelectCar;
    private bool listensToSelectCar;

    public MovableController()
    {
        onSelectCar = ResetPlayerCarModel;
        visibleOnMap = CandidatePointIsValid;
    }

    /// <summary>The placement this vehicle was set up from; no template before the first <see cref="Init"/>.</summary>
    public MovableObjectData MovableObjectData { get; private set; }

    public MovableState CurrentState
    {
        get => currentState;
        set => EnterState(value);
    }

    /// <summary>Length of the reference line (the straight polyline, not the smoothed curve).</summary>
    public float DefaultLength { get; set; }

    /// <summary>Length of the drawn line.</summary>
    public float BrushLength { get; set; }

    /// <summary>The smoothed reference line.</summary>
    public List<Vector3> DefaultNodes => defaultNodes;

    /// <summary>Nodes of the drawn path; a van's is its reference line itself.</summary>
    public List<Vector3> BrushNodes { get; set; } = new();

    public bool IsInitialised => MovableObjectData.MovableObject is not null;

    private ElementType Kind => MovableObjectData.MovableObject?.ElementType ?? ElementType.PlayerCar;

    public static void ResetAllCars()
    {
        foreach (var car in LevelObjectsSpawner.MovableControllers)
        {
            // A car under a finger stands at its start already; it keeps drawing while other fingers retry.
            var drawing = car.CurrentState == MovableState.Draw;
            car.Reset();
            if (drawing) car.CurrentState = MovableState.Draw;
        }

        ObstacleController.ResetObstacles();
    }

    public static bool HasCarState(MovableState state)
    {
        foreach (var car in LevelObjectsSpawner.MovableControllers)
        {
            if (car.CurrentState == state) return true;
        }

        return false;
    }

    /// <summary>Set-up for a level; the spawner links the vehicle to its parking space before calling this.</summary>
    public void Init(MovableObjectData data)
    {
        var template = data.MovableObject ?? throw new ArgumentException("the placement has no template", nameof(data));
        MovableObjectData = data;
        drawMaterial = template.DrawMaterial;
        tipMaterial = template.TipMaterial;

        if (template.ElementType is not (ElementType.Van or ElementType.Shovel))
        {
            ResetPlayerCarModel();
            if (!listensToSelectCar)
            {
                Messenger.AddListener(GameEvent.ON_SELECT_CAR, onSelectCar);
                listensToSelectCar = true;
            }
        }
        else
        {
            ResetVanOrShovel();
        }

        Transform.EulerAngles = new Vector3(0f, data.Angle, 0f);
        Transform.Position = MapController.GetItemRealPosition(data.Position, new Vector3(template.Size.X, template.Size.Y, 0f), data.Angle);
        startPose = new StartPose(Transform);

        if (template.ElementType != ElementType.Van) SetUpStartPoint();

        DefaultNodes.Clear();
        DefaultLength = 0f;
        var line = data.DefaultLine;
        if (line.Length > 1)
        {
            var points = new List<Vector3>(line.Length + 2) { startPose.position };
            foreach (var w in line) AddPoint(points, MapController.GetItemRealPosition(new Vector2(w.X, w.Y), Vector3.Zero, 0f));
            if (GameController.CarToParkLink.TryGetValue(this, out var space)) AddPoint(points, space.Transform.Position);
            PathHelper.GetWayPoints(points, 5, DefaultNodes);
        }

        Reset();

        if (template.ElementType == ElementType.Van)
        {
            DrawDefaultLine(drawMaterial);
            CurrentState = MovableState.Ready;
            BrushNodes = DefaultNodes;
        }
    }

    /// <summary>Back to the start for another try; a drawn path and its line pieces stay.</summary>
    public void Reset()
    {
        if (rigibody is not null)
        {
            rigibody.Velocity = Vector3.Zero;
            rigibody.AngularVelocity = Vector3.Zero;
            rigibody.UseGravity = false;
            rigibody.Constraints = RigidbodyConstraints.FreezeAll;
        }

        startPose.SetValueFor(Transform);
        targetNodePos = Vector3.Zero;
        moveNodeIndex = 1;
        ResetDrive();
        CurrentState = BrushNodes.Count > 0 ? MovableState.Ready : MovableState.Start;
        exhaustParticle?.Stop();
        if (followFingerParticle is not null)
        {
            followFingerParticle.Stop();
            followFingerParticle.Transform.Rotation = Quaternion.Identity;
        }
    }

    /// <summary>Show the model the player has selected, coloured for this car's group; the listener of "OnSelectCar".</summary>
    public void ResetPlayerCarModel()
    {
        var wanted = RecordManager.RecordData.CurUseCarId;
        if (carId == wanted && carModel is not null && !carModel.IsDestroyed) return;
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
            var g = (int)group;
            mainColor = g < info.MainColor.Length ? info.MainColor[g] : Color.White;
            var texture = info.MainTexture.Length >= 4 ? info.MainTexture[g] : null;
            RecolourLines();
            if (texture is null) ElementColors.Paint(model, mainColor);
            else TextureFirstRenderer(model, texture);

            if (followFingerParticle is null && g < fingerParticlePrefabs.Length && fingerParticlePrefabs[g] is { } effect)
                followFingerParticle = effect.Instantiate(scene: Scene).GetComponentInChildren<ParticleEffect>(includeInactive: true);
        }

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

        if (template.ElementType == ElementType.Van) reachPark = true;
    }

    /// <summary>The model's own animator, else the vehicle's.</summary>
    public void UpdateAnimator(CarInfo? carInfo)
    {
        animator = carInfo?.GetComponent<Animator>() ?? GetComponent<Animator>();
    }

    /// <summary>Forget the drawn path and destroy its line pieces.</summary>
    public void ClearNodes()
    {
        reachPark = false;
        lastSkidPoint[0] = Vector3.Zero;
        lastSkidPoint[1] = Vector3.Zero;
        lastLineDir = Vector3.Zero;
        BrushLength = 0f;
        BrushNodes.Clear();
        DestroyAll(brushLines);
    }

    protected override void OnCreate()
    {
        rigibody = GetComponent<Rigidbody>();
        if (rigibody is not null) rigibody.UseGravity = false;
        exhaustParticle ??= SceneObject.FindChild("Exhaust")?.GetComponentInChildren<ParticleEffect>(includeInactive: true);
        staticExhaustParticle ??= SceneObject.FindChild("StaticExhaust")?.GetComponentInChildren<ParticleEffect>(includeInactive: true);

        // Placeholder models left on the template; the real model comes from the catalogue.
        foreach (var child in Transform.Children.ToArray())
        {
            if (child.SceneObject.GetComponent<CarInfo>() is null) continue;
            child.SceneObject.SetActive(false);
            child.SetParent(null);
            child.SceneObject.Destroy();
        }
    }

    protected override void OnDisable()
    {
        if (!IsInitialised) return;
        startPointController?.SceneObject.SetActive(false);
        ClearNodes();
        DestroyAll(defaultLines);
        if (Kind is not (ElementType.Van or ElementType.Shovel) && listensToSelectCar)
        {
            Messenger.RemoveListener(GameEvent.ON_SELECT_CAR, onSelectCar);
            listensToSelectCar = false;
        }
    }

    private void EnterState(MovableState state)
    {
        currentState = state;
        StartPointController.UpdateStates();
        if (state is MovableState.Moving or MovableState.Finished or MovableState.Crashed or MovableState.Pass)
        {
            if (animator is not null) animator.Enabled = false;
            Transform.LocalScale = Vector3.One;
            if (state == MovableState.Moving)
            {
                driveHeading = Transform.Rotation;
                staticExhaustParticle?.Stop();
                exhaustParticle?.Play();
            }
        }
        else
        {
            if (animator is not null) animator.Enabled = true;
            if (state == MovableState.Draw) followFingerParticle?.Play();
            else staticExhaustParticle?.Play();
        }
    }

    private void SetUpStartPoint()
    {
        if (startPointController is null || startPointController.IsDestroyed)
        {
            var prefab = startPointPrefab ?? ContentRegistry.For(Engine).Resolve<Prefab>(StartPointPrefabName);
            if (prefab is null)
            {
                Log.Warning($"'{Name}' has no start marker template and none is registered as \"{StartPointPrefabName}\"");
                return;
            }

            var marker = prefab.Instantiate(Transform.Position, Quaternion.Identity);
            startPointController = marker.GetComponent<StartPointController>();
            if (startPointController is null)
            {
                Log.Warning($"Start marker template '{prefab.Name}' carries no StartPointController");
                marker.Destroy();
                return;
            }
        }

        startPointController.SceneObject.SetActive(true);
        startPointController.Init(this, mainColor);
    }

    private void AddPoint(List<Vector3> points, Vector3 p)
    {
        DefaultLength += Vector3.Distance(points[^1], p);
        points.Add(p);
    }

    private void RecolourLines()
    {
        if (drawMaterial is not null) drawMaterial.Color = ElementColors.WithAlpha(mainColor, drawMaterial.Color.A);
        if (tipMaterial is not null) tipMaterial.Color = ElementColors.WithAlpha(mainColor, tipMaterial.Color.A);
    }

    private static void TextureFirstRenderer(SceneObject model, Texture2D texture)
    {
        var renderer = model.GetComponentInChildren<MeshRenderer>(includeInactive: true);
        if (renderer is null) return;
        foreach (var m in renderer.Materials)
        {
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

    private static void DestroyAll(List<SceneObject> objects)
    {
        foreach (var o in objects)
        {
            if (!o.IsDestroyed) o.Destroy();
        }

        objects.Clear();
    }
}

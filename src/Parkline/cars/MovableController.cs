using System.Numerics;
using Parkline.Platform.Animation;
using Parkline.Platform.Diagnostics;
using Parkline.Platform.Effects;
using Parkline.Platform.Physics;
using Parkline.Platform.Rendering;
using Parkline.Platform.Scene;
using Color = Parkline.Platform.Mathematics.Color;

/// <summary>
/// A car, van or shovel on the board: its data, its state machine, its set-up from the level (with its
/// reference line), and the return to its start for another try. Each other concern has a file of its
/// own: Drawing (the finger's path), Lines (the line pieces), Driving (along the nodes and parking),
/// Crash, Model, Effects (exhaust, finger effect, sounds and buzzes) and AllCars (what the level's
/// vehicles do together). The object is pooled, so the model, marker and finger effect it makes are
/// kept from level to level.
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
        StopFingerEffect(home: false);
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

        // The idle animation plays only while the vehicle waits.
        var waiting = state is MovableState.Start or MovableState.Draw or MovableState.Ready;
        if (animator is not null) animator.Enabled = waiting;
        if (!waiting) Transform.LocalScale = Vector3.One;
        if (state == MovableState.Moving) driveHeading = Transform.Rotation;
        ShowStateEffects(state);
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
}

using System.Numerics;
using Parkline.Platform.Diagnostics;
using Parkline.Platform.Mathematics;
using Parkline.Platform.Physics;
using Parkline.Platform.Rendering;
using Parkline.Platform.Scene;

/// <summary>
/// The path a finger draws for a vehicle: finger positions become nodes on the board, positions the
/// map cannot show are refused, the path is smoothed as it grows and shown as flat line pieces.
/// </summary>
public partial class MovableController
{
    // Consecutive pieces bending less than about 36.9° share their corners; sharper bends get a joint.
    private const float SmoothBendDot = 0.8f;

    // A path was finished while another finger was still drawing; the drive waits for that finger.
    private static bool drivePending;

    private readonly Vector3[] smoothInput = new Vector3[3];
    private readonly Func<Vector3, bool> visibleOnMap;

    /// <summary>A finger went down on this vehicle.</summary>
    public void OnPointerDown(Vector2 point)
    {
        switch (CurrentState)
        {
            case MovableState.Start:
                ResetAllCars();
                CurrentState = MovableState.Draw;
                Draw(point, drawMaterial);
                break;
            case MovableState.Ready:
                ClearNodes();
                Reset();
                break;
            case MovableState.Moving:
            case MovableState.Crashed:
                ClearNodes();
                ResetAllCars();
                break;
            case MovableState.Pass:
                CurrentState = MovableState.Ready;
                break;
        }
    }

    /// <summary>The finger that went down on this vehicle moved; a stopped vehicle's path is continued.</summary>
    public void OnDrag(Vector2 point)
    {
        if (CurrentState is MovableState.Start or MovableState.Finished) CurrentState = MovableState.Draw;
        if (CurrentState == MovableState.Draw) Draw(point, drawMaterial);
    }

    /// <summary>The finger was lifted: a path of two or more nodes sends every vehicle driving.</summary>
    public void OnPointerUp()
    {
        if (CurrentState is not (MovableState.Draw or MovableState.Ready)) return;
        if (followFingerParticle is not null)
        {
            followFingerParticle.Stop();
            FingerHolder(followFingerParticle.Transform).LocalPosition = Vector3.Zero;
            followFingerParticle.Transform.Rotation = Quaternion.Identity;
        }

        CurrentState = MovableState.Ready;
        if (BrushNodes.Count > 1) drivePending = true;

        // With another finger still drawing, a reset would send that half-drawn car off as well:
        // everything drives once the last drawing finger lifts.
        if (!drivePending || HasCarState(MovableState.Draw)) return;
        drivePending = false;
        ResetAllCars();
        MoveReadyCars();
    }

    /// <summary>Offer the finger's screen position as the next node of the path.</summary>
    public void Draw(Vector2 screenPosition, Material? material)
    {
        drawVibrateDeltaTime += Engine.Clock.DeltaTime;
        var camera = CameraController.MainCamera;
        var map = LevelObjectsSpawner.MapController;
        if (camera is null || map is null) return;

        var ray = camera.ScreenPointToRay(screenPosition);
        if (BrushNodes.Count == 0 && !IsRayHit(ray, out _)) return;
        if (BrushNodes.Count == 1 && IsRayHit(ray, out _)) return;
        if (!map.IsRayHit(ray, out var hit)) return;
        var p = hit.Point;
        if (!HitPointIsValid(p)) return;

        Draw(p, material);
        if (followFingerParticle is not null) FingerHolder(followFingerParticle.Transform).Position = new Vector3(p.X, 0f, p.Z);

        if (GameController.CarToParkLink.TryGetValue(this, out var space) && !space.IsDestroyed && space.IsRayHit(ray, out _))
        {
            Draw(space.Transform.Position, material);
            CurrentState = MovableState.Ready;
            reachPark = true;
        }
    }

    /// <summary>Add a node on the board; from the third node on, the path is smoothed through the last nodes.</summary>
    public void Draw(Vector3 worldPosition, Material? material)
    {
        var nodes = BrushNodes;
        if (nodes.Count >= 2 && drawVibrateDeltaTime * 1000f >= drawVibrateInterval)
        {
            drawVibrateDeltaTime = 0f;
            AudioController.Vibrate(drawVibrateDuration);
        }

        var first = PathDrawing.Append(nodes, worldPosition, smoothInput, tempVector);

        // Node 0 is under the car; the line and its length start where the car stands.
        for (var i = Math.Max(1, first); i < nodes.Count; i++)
        {
            var from = i == 1 ? startPose.position : nodes[i - 1];
            BrushLength += Vector3.Distance(from, nodes[i]);
            DrawSkid(from, nodes[i], material, brushLines);
        }
    }

    /// <summary>
    /// A position far enough from the last node, whose way from it is visible on the drawable map at
    /// every step of <see cref="brushExplanationDistance"/>.
    /// </summary>
    public bool HitPointIsValid(Vector3 point) => PathDrawing.Accepts(BrushNodes, point, brushExplanationDistance, visibleOnMap);

    /// <summary>Whether the camera sees <paramref name="candidate"/> on the map with no mask area in the way.</summary>
    public bool CandidatePointIsValid(Vector3 candidate)
    {
        var camera = CameraController.MainCamera;
        var map = LevelObjectsSpawner.MapController;
        if (camera is null || map is null) return false;
        var origin = camera.Transform.Position;
        return map.IsRayHit(new Ray(origin, candidate - origin), out _);
    }

    /// <summary>Whether the main camera's ray through a screen point hits this vehicle's body.</summary>
    public bool IsRayHit(Vector2 point, out RaycastHit hit)
    {
        hit = default;
        var camera = CameraController.MainCamera;
        return camera is not null && IsRayHit(camera.ScreenPointToRay(point), out hit);
    }

    /// <summary>Whether <paramref name="ray"/> hits this vehicle's body within its reach.</summary>
    public bool IsRayHit(Ray ray, out RaycastHit hit)
    {
        hit = default;
        if (carCollider is null || carCollider.IsDestroyed) return false;
        var reach = Vector3.Distance(ray.Origin, Transform.Position) + carCollider.Bounds.Size.Length();
        return carCollider.Raycast(ray, out hit, reach);
    }

    /// <summary>A flat piece of line from <paramref name="start"/> to <paramref name="end"/>, joined to the piece before it.</summary>
    public void DrawSkid(Vector3 start, Vector3 end, Material? material, List<SceneObject> lines)
    {
        ArgumentNullException.ThrowIfNull(lines);
        var dir = new Vector3(end.X - start.X, 0f, end.Z - start.Z);

        // A piece of no length has no side to spread the width along.
        if (dir.LengthSquared() < 1e-12f) return;
        var unit = Vector3.Normalize(dir);
        var side = Vector3.Normalize(new Vector3(-dir.Z, 0f, dir.X));
        var h = lineWidth / 2f;
        var y = GameController.LevelDatabase.BrushHeight;
        var s = new Vector3(start.X, y, start.Z);
        var e = new Vector3(end.X, y, end.Z);
        var c0 = s + (side * h);
        var c1 = s - (side * h);
        var c2 = e + (side * h);
        var c3 = e - (side * h);

        var hasLast = lastSkidPoint[0] != Vector3.Zero;
        if (lastLineDir != Vector3.Zero && Vector3.Dot(lastLineDir, unit) > SmoothBendDot)
        {
            if (hasLast)
            {
                c0 = lastSkidPoint[0];
                c1 = lastSkidPoint[1];
            }
        }
        else if (hasLast)
        {
            DrawSoftenSkid(unit, [lastSkidPoint[0], lastSkidPoint[1], c0, c1], material, lines);
        }

        var obj = NewLineObject("Line" + Name, material, out var mesh);
        mesh.Vertices = [c0, c1, c2, c3];
        mesh.Uvs = [Flat(c0), Flat(c1), Flat(c2), Flat(c3)];
        mesh.Triangles = [0, 2, 1, 2, 3, 1];
        mesh.RecalculateNormals();
        lastLineDir = unit;
        lastSkidPoint[0] = c2;
        lastSkidPoint[1] = c3;
        lines.Add(obj);
    }

    /// <summary>The joint at a sharp bend: only the outer side of the bend is filled.</summary>
    public void DrawSoftenSkid(Vector3 direction, Vector3[] vertices, Material? material, List<SceneObject> lines)
    {
        ArgumentNullException.ThrowIfNull(vertices);
        ArgumentNullException.ThrowIfNull(lines);
        if (vertices.Length != 4) throw new ArgumentException("a joint has four corners", nameof(vertices));

        var obj = NewLineObject("SoftenLine" + Name, material, out var mesh);
        var triangles = new List<int>(6);
        if (Vector3.Dot(SafeNormalize(vertices[2] - vertices[0]), direction) > 0f) triangles.AddRange([0, 2, 1]);
        if (Vector3.Dot(SafeNormalize(vertices[3] - vertices[1]), direction) > 0f) triangles.AddRange([3, 1, 2]);
        mesh.Vertices = [.. vertices];
        mesh.Uvs = [Flat(vertices[0]), Flat(vertices[1]), Flat(vertices[2]), Flat(vertices[3])];
        mesh.Triangles = [.. triangles];
        mesh.RecalculateNormals();
        lines.Add(obj);
    }

    /// <summary>Show the reference line, in <paramref name="material"/> or the tip material.</summary>
    public void DrawDefaultLine(Material? material = null)
    {
        material ??= tipMaterial;
        DestroyAll(defaultLines);
        lastSkidPoint[0] = Vector3.Zero;
        lastSkidPoint[1] = Vector3.Zero;
        for (var i = 1; i < DefaultNodes.Count; i++) DrawSkid(DefaultNodes[i - 1], DefaultNodes[i], material, defaultLines);
        lastSkidPoint[0] = Vector3.Zero;
        lastSkidPoint[1] = Vector3.Zero;
    }

    /// <summary>The tip: every vehicle back to its start and every car's reference line shown.</summary>
    public static void ShowAllDefaultLines()
    {
        ResetAllCars();
        foreach (var car in LevelObjectsSpawner.MovableControllers)
        {
            if (car.Kind == ElementType.Van) continue;
            Log.Info("draw default line: " + car.Name);
            car.DrawDefaultLine();
        }
    }

    private SceneObject NewLineObject(string name, Material? material, out Mesh mesh)
    {
        var obj = new SceneObject(name, Scene);
        mesh = new Mesh(name);
        obj.AddComponent<MeshFilter>().Mesh = mesh;
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.CastShadows = false;
        if (material is not null) renderer.Materials = [material];
        return obj;
    }

    // The finger effect's copy sits at the top of the scene; its root is what follows the finger.
    private static Transform FingerHolder(Transform effect)
    {
        var holder = effect;
        while (holder.Parent is { } parent) holder = parent;
        return holder;
    }

    private static Vector2 Flat(Vector3 p) => new(p.X, p.Z);

    private static Vector3 SafeNormalize(Vector3 v) => v.LengthSquared() > 0f ? Vector3.Normalize(v) : Vector3.Zero;
}

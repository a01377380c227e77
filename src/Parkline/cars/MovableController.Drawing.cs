using System.Numerics;
using Parkline.Platform.Mathematics;
using Parkline.Platform.Physics;
using Parkline.Platform.Rendering;

/// <summary>
/// The path a finger draws for a vehicle: the finger's touches move the vehicle through its states,
/// finger positions become nodes on the board (<see cref="PathDrawing"/>: positions the map cannot show
/// are refused, the path is smoothed as it grows), and reaching the linked space ends the path there.
/// </summary>
public partial class MovableController
{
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
        StopFingerEffect(home: true);
        CurrentState = MovableState.Ready;
        DriveOnceFingersLift(BrushNodes.Count > 1);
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
        FollowFinger(p);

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
        if (nodes.Count >= 2) VibrateWhileDrawing();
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
}

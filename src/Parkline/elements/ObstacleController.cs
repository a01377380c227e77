using System.Numerics;
using Parkline.Platform.Mathematics;
using Parkline.Platform.Physics;
using Parkline.Platform.Scene;

/// <summary>
/// Base of every element a level places: it puts itself where the level says, remembers that pose for
/// retries and answers whether a pointer ray touches it.
/// </summary>
public class ObstacleController : Component
{
    /// <summary>The first collider on the element or below it, taken at placement.</summary>
    protected Collider? itemCollider;

    protected StartPose startPose = new(null);

    /// <summary>The placement this element was laid out from; set only by <see cref="Init"/>.</summary>
    public ObstacleData ObstacleData { get; private set; }

    public Collider? ItemCollider => itemCollider;

    public StartPose StartPose => startPose;

    /// <summary>Place the element for a level. Subclasses call this first, then add their own set-up.</summary>
    public virtual void Init(ObstacleData data)
    {
        ObstacleData = data;
        var size = data.Obstacle is { } template ? template.Size : Vector2.Zero;
        Transform.Rotation = Rotation.FromEuler(0f, data.Angle, 0f);
        Transform.Position = MapController.GetItemRealPosition(data.Position, new Vector3(size.X, size.Y, 0f), data.Angle);
        startPose = new StartPose(Transform);
        itemCollider = GetComponentInChildren<Collider>();
    }

    /// <summary>Back to the placed pose and visible, for another try.</summary>
    public virtual void Reset()
    {
        SceneObject.SetActive(true);
        startPose.SetValueFor(Transform);
    }

    /// <summary>Every placed element, then every bollard of every group, back to its placed state.</summary>
    public static void ResetObstacles()
    {
        foreach (var obstacle in LevelObjectsSpawner.ObstacleControllers) obstacle.Reset();
        foreach (var group in LevelObjectsSpawner.BollardGroups.Values)
        {
            foreach (var bollard in group) bollard.Reset();
        }
    }

    /// <summary>Whether the ray touches this element's collider within its reach.</summary>
    public bool IsRayHit(Ray ray, out RaycastHit hit)
    {
        hit = default;
        if (itemCollider is null) return false;
        var reach = Vector3.Distance(ray.Origin, Transform.Position) + itemCollider.Bounds.Size.Length();
        return itemCollider.Raycast(ray, out hit, reach);
    }
}

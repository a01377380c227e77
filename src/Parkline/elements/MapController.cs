using System.Numerics;
using Parkline.Platform.Diagnostics;
using Parkline.Platform.Mathematics;
using Parkline.Platform.Physics;
using Parkline.Platform.Rendering;
using Parkline.Platform.Scene;

/// <summary>
/// The level's ground. It answers whether a pointer ray lands on drawable ground (its mask areas are
/// not drawable) and converts map coordinates to world positions.
/// </summary>
public class MapController : Component
{
    /// <summary>Areas of this map where no path may be drawn; set on the map's template.</summary>
    public Collider[] maskCollider = [];

    /// <summary>Added to the map mesh when the map is made.</summary>
    public MeshCollider? mapCollider;

    protected override void OnCreate()
    {
        GameLayers.Define();
        var ground = GetComponentInChildren<MeshRenderer>(includeInactive: true);
        if (ground is null)
        {
            Log.Warning($"Map '{Name}' has no mesh renderer; nothing can be drawn on it");
        }
        else
        {
            ground.SceneObject.Layer = GameLayers.Map;
            mapCollider = ground.SceneObject.AddComponent<MeshCollider>();
            mapCollider.Mesh = ground.Mesh;
        }

        foreach (var mask in maskCollider)
        {
            if (mask is not null) mask.SceneObject.Layer = GameLayers.MapMask;
        }
    }

    /// <summary>Nothing to prepare per level: the map is set up when it is made.</summary>
    public void Init()
    {
    }

    /// <summary>Placed mask elements need no registration: only the map's own mask areas block drawing.</summary>
    public static void RegisterMask(MapMaskController mask)
    {
    }

    /// <summary>
    /// True when the ray reaches the map before any mask area; <paramref name="hit"/> is the point on
    /// the map, or the mask hit that refused it.
    /// </summary>
    public bool IsRayHit(Ray ray, out RaycastHit hit)
    {
        hit = default;
        if (mapCollider is null) return false;
        var reach = Vector3.Distance(ray.Origin, Transform.Position) + mapCollider.Bounds.Size.Length();
        foreach (var mask in maskCollider)
        {
            if (mask is not null && mask.Raycast(ray, out hit, reach)) return false;
        }

        return mapCollider.Raycast(ray, out hit, reach);
    }

    /// <summary>
    /// World position of an element whose footprint corner is at map point <paramref name="pos"/>: the
    /// footprint's centre after turning it by <paramref name="angle"/> degrees about that corner.
    /// objSize.x is the width, objSize.y the depth; objSize.z is not used.
    /// </summary>
    public static Vector3 GetItemRealPosition(Vector2 pos, Vector3 objSize, float angle)
    {
        var mapSize = GameController.CurrentLevel?.Map?.Size ?? Vector2.Zero;
        var o = Vector3.Transform(new Vector3(0.5f * objSize.X, 0f, -0.5f * objSize.Y), Rotation.FromEuler(0f, angle, 0f));
        return new Vector3(pos.X - (0.5f * mapSize.X) + o.X, o.Y, (0.5f * mapSize.Y) - pos.Y + o.Z);
    }
}

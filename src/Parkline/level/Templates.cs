using System.Numerics;
using Parkline.Platform.Rendering;
using Parkline.Platform.Scene;

// Element templates: one per kind of element, shared by every level. The content file names each
// scene object (prefab, material); the board registers the real objects under those names and
// LevelDatabase.BindSceneObjects fills them in. Until then the object fields stay null.

/// <summary>A map: the ground the level stands on and the extent of its map coordinates.</summary>
public sealed class Map
{
    public string name = string.Empty;
    public string? mapPrefabName;
    public Prefab? mapPrefab;

    /// <summary>Width (x) and depth (y) in world units.</summary>
    public Vector2 size;
    public EditorTexture? editorTexture;

    public string Name => name;

    public Prefab? MapPrefab => mapPrefab;

    public Vector2 Size => size;

    public override string ToString() => $"Map '{name}' {size.X}x{size.Y}";
}

/// <summary>The scenery drawn around the map.</summary>
public sealed class BackGround
{
    public string name = string.Empty;
    public string? backGroundPrefabName;
    public Prefab? backGroundPrefab;

    /// <summary>The weather this scenery may show from the weather level on: "Rain", "Snow", or none.</summary>
    public string? weather;

    public string Name => name;

    public Prefab? BackGroundPrefab => backGroundPrefab;

    public override string ToString() => $"BackGround '{name}'";
}

/// <summary>A static element: parking space, wall, box, coin, key, bollard or map mask.</summary>
public sealed class Obstacle
{
    public string name = string.Empty;
    public string? obstaclePrefabName;
    public Prefab? obstaclePrefab;

    /// <summary>Footprint width (x) and depth (y).</summary>
    public Vector2 size;

    /// <summary>Copies its pool makes up front.</summary>
    public int poolSize = 1;
    public ElementType elementType;
    public ElementGroup group;
    public EditorTexture? editorTexture;

    public string Name => name;

    public Prefab? ObstaclePrefab => obstaclePrefab;

    public Vector2 Size => size;

    public int PoolSize => poolSize;

    public ElementType ElementType => elementType;

    public ElementGroup ElementGroup => group;

    public override string ToString() => $"Obstacle '{name}' ({elementType}, {group})";
}

/// <summary>A vehicle template: player car, van or shovel.</summary>
public sealed class MovableObject
{
    public string name = string.Empty;
    public string? movablePrefabName;
    public Prefab? movablePrefab;

    // One material of each kind per template; every vehicle of the template recolours the same two.
    public string? drawMaterialName;
    public Material? drawMaterial;
    public string? tipMaterialName;
    public Material? tipMaterial;

    public Vector2 size;
    public ElementType elementType = ElementType.PlayerCar;
    public ElementGroup group;
    public EditorTexture? editorTexture;

    public string Name => name;

    public Prefab? MovablePrefab => movablePrefab;

    public Material? DrawMaterial => drawMaterial;

    public Material? TipMaterial => tipMaterial;

    public Vector2 Size => size;

    public ElementType ElementType => elementType;

    public ElementGroup ElementGroup => group;

    public override string ToString() => $"MovableObject '{name}' ({elementType}, {group})";
}

/// <summary>A picture for level-editing tools; the game never reads it.</summary>
public sealed class EditorTexture
{
    public Texture2D? texture;
    public float horizontalOffset;
    public float verticalOffset;
}

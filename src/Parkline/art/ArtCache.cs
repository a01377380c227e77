using System.Collections.Concurrent;
using Parkline.Platform.Mathematics;
using Parkline.Platform.Rendering;

/// <summary>
/// Meshes are built once per process and shared by every copy of a model (nothing ever edits them);
/// materials are made per copy, because the game recolours the "maincolor" ones car by car.
/// </summary>
public static class ArtCache
{
    private static readonly ConcurrentDictionary<string, Mesh> Meshes = new(StringComparer.Ordinal);

    public static Mesh Mesh(string key, Func<Mesh> build) => Meshes.GetOrAdd(key, _ => build());

    public static bool HasMesh(string key) => Meshes.ContainsKey(key);

    /// <summary>A lit material whose colours come from the mesh's vertices.</summary>
    public static Material Trim(string name = "Trim") => new(name, Color.White);

    /// <summary>Glass and lamps: lit, glowing a little so they read as glass in the shade.</summary>
    public static Material Glass(string name = "Glass") => new(name, Color.White) { Emission = 0.18f };

    /// <summary>A paint the game recolours: its name carries "maincolor".</summary>
    public static Material Paint(string owner, Color color) => new(owner + "_maincolor", color);

    /// <summary>Flat markings lying on the board: no shadow of their own.</summary>
    public static Material Decal(string name, Color color) => new(name, color) { CastShadows = false };
}

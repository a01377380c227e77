using Parkline.Platform.Mathematics;

namespace Parkline.Platform.Rendering;

public enum ShadingMode
{
    /// <summary>Lit by the directional lights and ambient light, casts and receives shadows.</summary>
    Lit,

    /// <summary>Colour × texture only; for markers, lines and effects.</summary>
    Unlit,
}

/// <summary>
/// How a surface looks: a colour, an optional main texture and a shading mode. One material object may
/// be shared by many renderers; changing it changes them all.
/// </summary>
public sealed class Material
{
    public Material(string name, Color color, Texture2D? mainTexture = null)
    {
        Name = name;
        Color = color;
        MainTexture = mainTexture;
    }

    public Material(string name)
        : this(name, Color.White)
    {
    }

    /// <summary>An independent copy with the same settings.</summary>
    public Material(Material source)
        : this(source.Name, source.Color, source.MainTexture)
    {
        Shading = source.Shading;
        Transparent = source.Transparent;
        CastShadows = source.CastShadows;
        RenderOrder = source.RenderOrder;
        TextureScale = source.TextureScale;
        Emission = source.Emission;
    }

    public string Name { get; set; }

    public Color Color { get; set; }

    public Texture2D? MainTexture { get; set; }

    public ShadingMode Shading { get; set; } = ShadingMode.Lit;

    /// <summary>Drawn after opaque things, back to front, blended by alpha, without writing depth.</summary>
    public bool Transparent { get; set; }

    public bool CastShadows { get; set; } = true;

    /// <summary>Among transparent materials, lower orders draw first.</summary>
    public int RenderOrder { get; set; }

    /// <summary>Tiling of the main texture.</summary>
    public System.Numerics.Vector2 TextureScale { get; set; } = System.Numerics.Vector2.One;

    /// <summary>Added to the lit colour, for things that glow a little.</summary>
    public float Emission { get; set; }

    public override string ToString() => $"Material '{Name}' {Color}";
}

using Parkline.Platform.Rendering;
using Parkline.Platform.Scene;
using Color = Parkline.Platform.Mathematics.Color;

/// <summary>
/// Paint of the coloured elements. One template object serves all four colours of a parking space or
/// a bollard, so each copy takes its group's colour when it is placed.
/// </summary>
public static class ElementColors
{
    public const string MainColorTag = "maincolor";

    private static readonly Color[] Groups =
    [
        Color.FromBytes(0xE8, 0x41, 0x3C),
        Color.FromBytes(0xF7, 0xC5, 0x31),
        Color.FromBytes(0x3A, 0x7B, 0xE0),
        Color.FromBytes(0x3D, 0xBE, 0x5C),
    ];

    /// <summary>The paint of a colour group; white for the vehicle variants, which have no paint of their own.</summary>
    public static Color Of(ElementGroup group) => group.IsColour() ? Groups[(int)group] : Color.White;

    public static bool IsMainColor(Material? material) =>
        material is not null && material.Name.Contains(MainColorTag, StringComparison.OrdinalIgnoreCase);

    /// <summary>Give every "maincolor" material below <paramref name="root"/> the colour's RGB, keeping each one's alpha.</summary>
    public static void Paint(SceneObject root, Color color)
    {
        foreach (var renderer in root.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            foreach (var m in renderer.Materials)
            {
                if (IsMainColor(m)) m.Color = WithAlpha(color, m.Color.A);
            }
        }
    }

    public static Color WithAlpha(Color color, float alpha) => new(color.R, color.G, color.B, alpha);
}

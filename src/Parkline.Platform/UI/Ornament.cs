using Parkline.Platform.Scene;

namespace Parkline.Platform.UI;

/// <summary>
/// Marks a picture (and everything under it) that lies under or over text by design: turning rays, the
/// sectors and needle of a dial, sparkles. The text-fit check does not count it as a neighbour.
/// </summary>
public sealed class Ornament : Component
{
    /// <summary>Mark the object of <paramref name="component"/>.</summary>
    public static T Mark<T>(T component) where T : Component
    {
        if (component.GetComponent<Ornament>() is null) component.SceneObject.AddComponent<Ornament>();
        return component;
    }
}

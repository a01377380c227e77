using System.Numerics;
using Parkline.Platform.Scene;
using Parkline.Platform.UI;
using Color = Parkline.Platform.Mathematics.Color;

/// <summary>Small pieces the in-play pages share.</summary>
internal static class PlayKit
{
    /// <summary>A picture that only decorates: it lets touches through to whatever lies below.</summary>
    public static Image Decor(Transform parent, string name, string sprite, Vector2 position, Vector2 size, Color? color = null)
    {
        var image = UiBuild.Image(parent, name, PageKit.S(sprite), position, size, color);
        image.RaycastTarget = false;
        return image;
    }
}

using System.Numerics;
using Raylib_cs;

namespace Parkline.Desktop.Rendering;

internal static class ViewTexture
{
    /// <summary>Draw a render texture, which GL stores upside down, the right way up into <paramref name="destination"/>.</summary>
    public static void DrawUpright(Texture2D texture, Rectangle destination) =>
        Raylib.DrawTexturePro(texture, new Rectangle(0, 0, texture.Width, -texture.Height), destination, Vector2.Zero, 0f, Color.White);
}

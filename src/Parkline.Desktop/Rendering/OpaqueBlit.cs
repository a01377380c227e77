using Raylib_cs;

namespace Parkline.Desktop.Rendering;

/// <summary>
/// Copies the game view to the window as an opaque picture. The view is opaque (its 3D picture is, and
/// widgets blend over it with <see cref="OpaqueBlend"/>), so where the window shows it pixel for pixel it
/// is copied straight in (a full-screen shader pass costs a millisecond or more on software GL); else a
/// shader draws it scaled and drops the alpha, so the letterbox colour cannot show through.
/// </summary>
internal sealed class OpaqueBlit : IDisposable
{
    private const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        out vec4 finalColor;
        void main()
        {
            finalColor = vec4(texture(texture0, fragTexCoord).rgb, 1.0);
        }
        """;

    private readonly Shader shader = Raylib.LoadShaderFromMemory(null, Fragment);

    /// <summary>
    /// Show <paramref name="source"/> in the window at <paramref name="destination"/> (window pixels, y down);
    /// copied straight in when it is opaque and the window shows it pixel for pixel.
    /// </summary>
    public void Draw(RenderTexture2D source, Rectangle destination, bool opaque)
    {
        var exact = opaque && FramebufferCopy.Available && destination.Width == source.Texture.Width && destination.Height == source.Texture.Height
            && Raylib.GetRenderWidth() == Raylib.GetScreenWidth() && Raylib.GetRenderHeight() == Raylib.GetScreenHeight();
        if (!exact)
        {
            Draw(source.Texture, destination);
            return;
        }

        FramebufferCopy.Copy(source, 0, (int)destination.X, Raylib.GetRenderHeight() - (int)(destination.Y + destination.Height), depth: false);
    }

    /// <summary>
    /// Copy the view into the window once, so the driver sets up its copy now (while the splash shows; about
    /// 35 ms on software GL) and not in a frame that shows it; the next frame covers it.
    /// </summary>
    public static void Warm(RenderTexture2D view)
    {
        if (!FramebufferCopy.Available) return;
        FramebufferCopy.Copy(view, 0, 0, 0, depth: false);
        GpuFinish.Wait();
    }

    /// <summary>Draw <paramref name="source"/> (a render texture, stored upside down) into <paramref name="destination"/>.</summary>
    public void Draw(Texture2D source, Rectangle destination)
    {
        Raylib.BeginShaderMode(shader);
        ViewTexture.DrawUpright(source, destination);
        Raylib.EndShaderMode();
    }

    public void Dispose() => Raylib.UnloadShader(shader);
}

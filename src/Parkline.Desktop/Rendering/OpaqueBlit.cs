using Raylib_cs;

namespace Parkline.Desktop.Rendering;

/// <summary>
/// Copies the game view to the window as an opaque picture. Translucent widgets blend their alpha into the
/// game view's own alpha channel; shown as it is, that would let the letterbox colour darken them.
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

    /// <summary>Draw <paramref name="source"/> (a render texture, stored upside down) into <paramref name="destination"/>.</summary>
    public void Draw(Texture2D source, Rectangle destination)
    {
        Raylib.BeginShaderMode(shader);
        ViewTexture.DrawUpright(source, destination);
        Raylib.EndShaderMode();
    }

    public void Dispose() => Raylib.UnloadShader(shader);
}

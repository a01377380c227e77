using System.Numerics;
using Raylib_cs;

namespace Parkline.Desktop.Rendering;

/// <summary>
/// Scales a render texture down on the GPU, each target pixel the average of a grid of samples spread
/// over the area it covers (the exact box average when the sizes divide, as the thumbnail's 5 : 1 does),
/// so only the small picture is read back.
/// </summary>
internal sealed class GpuDownscale : IDisposable
{
    private const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform vec2 sourceSize;
        uniform vec2 footprint;
        uniform int taps;
        out vec4 finalColor;
        void main()
        {
            // fragTexCoord is the target pixel's centre in source coordinates; walk its footprint.
            vec2 origin = fragTexCoord * sourceSize - footprint * 0.5;
            vec4 sum = vec4(0.0);
            for (int j = 0; j < taps; j++)
                for (int i = 0; i < taps; i++)
                    sum += texture(texture0, (origin + (vec2(i, j) + 0.5) * footprint / float(taps)) / sourceSize);
            finalColor = sum / float(taps * taps);
        }
        """;

    private readonly Shader shader = Raylib.LoadShaderFromMemory(null, Fragment);
    private readonly int sourceSizeLoc;
    private readonly int footprintLoc;
    private readonly int tapsLoc;

    public GpuDownscale()
    {
        sourceSizeLoc = Raylib.GetShaderLocation(shader, "sourceSize");
        footprintLoc = Raylib.GetShaderLocation(shader, "footprint");
        tapsLoc = Raylib.GetShaderLocation(shader, "taps");
    }

    /// <summary>Draw <paramref name="source"/> scaled into the whole of <paramref name="target"/>, keeping GL's row order.</summary>
    public void Draw(RenderTexture2D source, RenderTexture2D target)
    {
        var from = source.Texture;
        var footprint = new Vector2(from.Width / (float)target.Texture.Width, from.Height / (float)target.Texture.Height);
        var taps = Math.Clamp((int)MathF.Ceiling(MathF.Max(footprint.X, footprint.Y)), 1, 16);
        Raylib.SetShaderValue(shader, sourceSizeLoc, new Vector2(from.Width, from.Height), ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(shader, footprintLoc, footprint, ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(shader, tapsLoc, taps, ShaderUniformDataType.Int);
        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(Color.Black);
        Raylib.BeginShaderMode(shader);
        ViewTexture.DrawUpright(from, new Rectangle(0, 0, target.Texture.Width, target.Texture.Height));
        Raylib.EndShaderMode();
        Raylib.EndTextureMode();
    }

    public void Dispose() => Raylib.UnloadShader(shader);
}

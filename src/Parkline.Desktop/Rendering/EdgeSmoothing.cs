using System.Numerics;
using Raylib_cs;

namespace Parkline.Desktop.Rendering;

/// <summary>
/// Softens the stair steps on the edges of the 3D picture with one screen-space pass (luma-edge
/// anti-aliasing). Multisampling would cost far more on software GL, and widgets are drawn after it so
/// text stays sharp. Over a kept still picture it keeps that picture smoothed and smooths only the
/// patches that moving things touched; the pixels come out the same as smoothing the whole frame.
/// </summary>
internal sealed class EdgeSmoothing : IDisposable
{
    private const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec2 texel;
        out vec4 finalColor;

        float luma(vec3 c) { return dot(c, vec3(0.299, 0.587, 0.114)); }

        void main()
        {
            // From the pixel's own place, not the quad's interpolation, so a patch smooths a pixel exactly as the whole frame does.
            vec2 uv = gl_FragCoord.xy * texel;
            vec3 nw = texture(texture0, uv + vec2(-1.0, -1.0) * texel).rgb;
            vec3 ne = texture(texture0, uv + vec2( 1.0, -1.0) * texel).rgb;
            vec3 sw = texture(texture0, uv + vec2(-1.0,  1.0) * texel).rgb;
            vec3 se = texture(texture0, uv + vec2( 1.0,  1.0) * texel).rgb;
            vec4 m = texture(texture0, uv);
            float lNW = luma(nw), lNE = luma(ne), lSW = luma(sw), lSE = luma(se), lM = luma(m.rgb);
            float lMin = min(lM, min(min(lNW, lNE), min(lSW, lSE)));
            float lMax = max(lM, max(max(lNW, lNE), max(lSW, lSE)));

            // Where the neighbours barely differ there is no stair to soften (most of the board): keep the
            // pixel and skip the four samples along the edge.
            if (lMax - lMin < max(1.0 / 32.0, lMax * 0.125)) { finalColor = vec4(m.rgb, 1.0) * fragColor; return; }
            vec2 dir = vec2(-((lNW + lNE) - (lSW + lSE)), (lNW + lSW) - (lNE + lSE));
            float reduce = max((lNW + lNE + lSW + lSE) * 0.03125, 1.0 / 128.0);
            float scale = 1.0 / (min(abs(dir.x), abs(dir.y)) + reduce);
            dir = clamp(dir * scale, vec2(-8.0), vec2(8.0)) * texel;
            vec3 a = 0.5 * (texture(texture0, uv + dir * (1.0 / 3.0 - 0.5)).rgb + texture(texture0, uv + dir * (2.0 / 3.0 - 0.5)).rgb);
            vec3 b = a * 0.5 + 0.25 * (texture(texture0, uv - dir * 0.5).rgb + texture(texture0, uv + dir * 0.5).rgb);
            float lB = luma(b);
            finalColor = vec4((lB < lMin || lB > lMax) ? a : b, 1.0) * fragColor;
        }
        """;

    private readonly Shader shader;
    private readonly int texelLoc;
    private RenderTexture2D kept;
    private long keptRedraw = -1;

    public EdgeSmoothing()
    {
        // Null selects raylib's default vertex shader, which supplies fragTexCoord and fragColor.
        shader = Raylib.LoadShaderFromMemory(null, Fragment);
        texelLoc = Raylib.GetShaderLocation(shader, "texel");
    }

    /// <summary>Draw <paramref name="source"/> over the whole of the bound target, smoothed.</summary>
    public void Draw(RenderTexture2D source, int width, int height)
    {
        Begin(source.Texture);
        ViewTexture.DrawUpright(source.Texture, new Rectangle(0, 0, width, height));
        Raylib.EndShaderMode();
    }

    /// <summary>Make the kept smoothed copy of <paramref name="still"/>'s picture current; call with no target bound.</summary>
    public void Refresh(StillLayer still)
    {
        if (kept.Id != 0 && keptRedraw == still.Redraws && kept.Texture.Width == still.Width && kept.Texture.Height == still.Height) return;
        if (kept.Id == 0 || kept.Texture.Width != still.Width || kept.Texture.Height != still.Height)
        {
            if (kept.Id != 0) Raylib.UnloadRenderTexture(kept);
            kept = Raylib.LoadRenderTexture(still.Width, still.Height);
        }

        Raylib.BeginTextureMode(kept);
        Draw(still.Target, still.Width, still.Height);
        Raylib.EndTextureMode();
        keptRedraw = still.Redraws;
    }

    /// <summary>
    /// Copy the kept smoothed still picture into the bound framebuffer <paramref name="frame"/> (0: the window,
    /// of the picture's size) and smooth over it only the <paramref name="patches"/> of <paramref name="source"/>
    /// (the still picture with what moved on it).
    /// </summary>
    public void DrawPatches(RenderTexture2D source, uint frame, ScreenPatches patches)
    {
        FramebufferCopy.Copy(kept, frame, 0, 0, depth: false);
        if (patches.Count == 0) return;
        var texture = source.Texture;
        Begin(texture);
        for (var i = 0; i < patches.Count; i++)
        {
            var p = patches[i];

            // GL keeps the texture's rows bottom up, the frame's drawing rows top down.
            var from = new Rectangle(p.X, texture.Height - p.Y - p.Height, p.Width, -p.Height);
            Raylib.DrawTexturePro(texture, from, new Rectangle(p.X, p.Y, p.Width, p.Height), System.Numerics.Vector2.Zero, 0f, Color.White);
        }

        Raylib.EndShaderMode();
    }

    private void Begin(Texture2D texture)
    {
        Raylib.SetShaderValue(shader, texelLoc, new Vector2(1f / texture.Width, 1f / texture.Height), ShaderUniformDataType.Vec2);
        Raylib.BeginShaderMode(shader);
    }

    public void Dispose()
    {
        Raylib.UnloadShader(shader);
        if (kept.Id != 0) Raylib.UnloadRenderTexture(kept);
        kept = default;
    }
}

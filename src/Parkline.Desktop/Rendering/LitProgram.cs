/*
 * Compiles one variant of the lit shader, looks up its uniforms once and keeps a raylib material
 * whose maps feed it the surface texture and the shadow depth. SceneRenderer holds two, one for
 * single meshes and one for instanced draws. Each frame it calls SetLights and SetShadows on both,
 * then SetSurface just before each draw with Material. Uniforms and maps keep their values until
 * overwritten, so a draw without its own SetSurface would show the previous part's look.
 */
using System.Numerics;
using Raylib_cs;
using PMaterial = Parkline.Platform.Rendering.Material;
using RColor = Raylib_cs.Color;

namespace Parkline.Desktop.Rendering;

/// <summary>
/// One build of the lit shader (one mesh at a time, or many copies of one mesh in a single instanced
/// draw) with its uniform locations and the raylib material that carries it and the shadow map.
/// </summary>
internal sealed class LitProgram : IDisposable
{
    private readonly int locLightViewProj;
    private readonly int locTextureScale;
    private readonly int locLightDirections;
    private readonly int locLightColors;
    private readonly int locLightCount;
    private readonly int locAmbient;
    private readonly int locShadowStrength;
    private readonly int locShadowsOn;
    private readonly int locLit;
    private readonly int locEmission;

    public LitProgram(string vertex, bool instanced, Texture2D shadowDepth, bool compareSampler, float shadowTexel)
    {
        Shader = Raylib.LoadShaderFromMemory(vertex, ShaderSources.LitFragment(compareSampler));
        // Raylib hands back its default shader when a build fails, so an equal id is the sign of
        // failure.
        if (Shader.Id == Rlgl.GetShaderIdDefault()) throw new InvalidOperationException("the lit shader did not compile (see the log above)");
        locLightViewProj = Raylib.GetShaderLocation(Shader, "lightViewProj");
        locTextureScale = Raylib.GetShaderLocation(Shader, "textureScale");
        locLightDirections = Raylib.GetShaderLocation(Shader, "lightDirections");
        locLightColors = Raylib.GetShaderLocation(Shader, "lightColors");
        locLightCount = Raylib.GetShaderLocation(Shader, "lightCount");
        locAmbient = Raylib.GetShaderLocation(Shader, "ambientColor");
        locShadowStrength = Raylib.GetShaderLocation(Shader, "shadowStrength");
        locShadowsOn = Raylib.GetShaderLocation(Shader, "shadowsOn");
        locLit = Raylib.GetShaderLocation(Shader, "lit");
        locEmission = Raylib.GetShaderLocation(Shader, "emission");

        // The shadow map rides in the material's second texture slot so the draw binds it for us; an
        // instanced draw takes each copy's model matrix from the instance attribute.
        unsafe
        {
            Shader.Locs[(int)ShaderLocationIndex.MapMetalness] = Raylib.GetShaderLocation(Shader, "shadowMap");
            if (instanced) Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(Shader, "instanceTransform");
            Material = Raylib.LoadMaterialDefault();
            Material.Shader = Shader;
            Material.Maps[(int)MaterialMapIndex.Metalness].Texture = shadowDepth;
        }

        // Only the build without compare sampling is given the size of one shadow texel in texture
        // coordinates, 1/1024 for SceneRenderer's map.
        if (!compareSampler) SetFloat(Raylib.GetShaderLocation(Shader, "shadowTexel"), shadowTexel);
    }

    public Shader Shader { get; }

    /// <summary>
    /// Maps is a pointer, so a copy of this struct still shares the map array that SetSurface
    /// rewrites.
    /// </summary>
    public Material Material;

    public void SetLights(Vector3[] directions, Vector3[] colors, int count, Vector3 ambient)
    {
        // The whole arrays go up, so slots past count may hold lights of an earlier frame; with
        // two lights on, count is 2 and slots 2 and 3 are leftovers.
        Raylib.SetShaderValueV(Shader, locLightDirections, directions, ShaderUniformDataType.Vec3, directions.Length);
        Raylib.SetShaderValueV(Shader, locLightColors, colors, ShaderUniformDataType.Vec3, colors.Length);
        SetInt(locLightCount, count);
        SetVector3(locAmbient, ambient);
    }

    public void SetShadows(bool on, Matrix4x4 lightViewProj)
    {
        SetInt(locShadowsOn, on ? 1 : 0);
        // System.Numerics keeps translation in the last row while raylib expects it in the last
        // column, hence the transpose. With shadows off the matrix keeps its last value.
        if (on) Raylib.SetShaderValueMatrix(Shader, locLightViewProj, Matrix4x4.Transpose(lightViewProj));
    }

    /// <summary>The surface of one part: colour, texture, shading and how much shadow it takes.</summary>
    public unsafe void SetSurface(GpuCache gpu, PMaterial m, float shadowStrength)
    {
        // GetTexture may upload or refresh the texture here, and returns the white one when the
        // material has none, so the slot never keeps the previous part's picture.
        Material.Maps[(int)MaterialMapIndex.Albedo].Texture = gpu.GetTexture(m.MainTexture);
        Material.Maps[(int)MaterialMapIndex.Albedo].Color = ToRaylib(m.Color);

        SetInt(locLit, m.Shading == Platform.Rendering.ShadingMode.Lit ? 1 : 0);
        SetFloat(locEmission, m.Emission);
        Raylib.SetShaderValue(Shader, locTextureScale, m.TextureScale, ShaderUniformDataType.Vec2);
        SetFloat(locShadowStrength, shadowStrength);
    }

    /// <summary>
    /// The shadow depth texture in the material is not unloaded here: SceneRenderer owns it and
    /// both programs share it.
    /// </summary>
    public void Dispose() => Raylib.UnloadShader(Shader);

    private static RColor ToRaylib(Platform.Mathematics.Color c) =>
        new(Platform.Mathematics.Color.ToByte(c.R), Platform.Mathematics.Color.ToByte(c.G), Platform.Mathematics.Color.ToByte(c.B), Platform.Mathematics.Color.ToByte(c.A));

    private void SetInt(int loc, int value) => Raylib.SetShaderValue(Shader, loc, value, ShaderUniformDataType.Int);

    private void SetFloat(int loc, float value) => Raylib.SetShaderValue(Shader, loc, value, ShaderUniformDataType.Float);

    private void SetVector3(int loc, Vector3 value) => Raylib.SetShaderValue(Shader, loc, value, ShaderUniformDataType.Vec3);
}

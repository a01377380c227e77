using System.Numerics;
using System.Runtime.CompilerServices;
using Parkline.Platform.Mathematics;
using Parkline.Platform.Scene;
using Raylib_cs;
using PCamera = Parkline.Platform.Rendering.Camera;
using PLight = Parkline.Platform.Rendering.Light;
using PMaterial = Parkline.Platform.Rendering.Material;
using PMeshRenderer = Parkline.Platform.Rendering.MeshRenderer;
using RColor = Raylib_cs.Color;

namespace Parkline.Desktop.Rendering;

/// <summary>
/// Draws what a camera sees: a shadow map from the main light (the first live one that casts shadows),
/// then every live mesh renderer through the lit shader lit by every live light (up to four), opaque first and transparent ones back to front, with the passes of the 3D
/// stages in between, into a render texture (the game view or an off-screen capture).
/// </summary>
public sealed unsafe class SceneRenderer : IDisposable
{
    private const int ShadowMapSize = 2048;

    /// <summary>Lights the lit shader takes at once: the board's two and the garage's two.</summary>
    public const int MaxLights = 4;

    private readonly Shader lit;
    private readonly Shader depth;
    private readonly Material litMaterial;
    private readonly Material depthMaterial;
    private readonly RenderTexture2D shadowMap;
    private readonly List<Transparent> transparent = new();
    private readonly Comparison<Transparent> backToFront = static (a, b) =>
        a.Order != b.Order ? a.Order.CompareTo(b.Order) : b.Distance.CompareTo(a.Distance);

    private readonly int locLightViewProj;
    private readonly int locTextureScale;
    private readonly int locLightDirections;
    private readonly int locLightColors;
    private readonly int locLightCount;
    private readonly Vector3[] lightDirections = new Vector3[MaxLights];
    private readonly Vector3[] lightColors = new Vector3[MaxLights];
    private readonly int locAmbient;
    private readonly int locShadowStrength;
    private readonly int locShadowTexel;
    private readonly int locShadowsOn;
    private readonly int locLit;
    private readonly int locEmission;
    private float currentShadowStrength;

    public SceneRenderer()
    {
        lit = Raylib.LoadShaderFromMemory(ShaderSources.LitVertex, ShaderSources.LitFragment);
        depth = Raylib.LoadShaderFromMemory(ShaderSources.DepthVertex, ShaderSources.DepthFragment);
        if (lit.Id == Rlgl.GetShaderIdDefault()) throw new InvalidOperationException("the lit shader did not compile (see the log above)");

        locLightViewProj = Raylib.GetShaderLocation(lit, "lightViewProj");
        locTextureScale = Raylib.GetShaderLocation(lit, "textureScale");
        locLightDirections = Raylib.GetShaderLocation(lit, "lightDirections");
        locLightColors = Raylib.GetShaderLocation(lit, "lightColors");
        locLightCount = Raylib.GetShaderLocation(lit, "lightCount");
        locAmbient = Raylib.GetShaderLocation(lit, "ambientColor");
        locShadowStrength = Raylib.GetShaderLocation(lit, "shadowStrength");
        locShadowTexel = Raylib.GetShaderLocation(lit, "shadowTexel");
        locShadowsOn = Raylib.GetShaderLocation(lit, "shadowsOn");
        locLit = Raylib.GetShaderLocation(lit, "lit");
        locEmission = Raylib.GetShaderLocation(lit, "emission");

        // The shadow map rides in the material's second texture slot so DrawMesh binds it for us.
        lit.Locs[(int)ShaderLocationIndex.MapMetalness] = Raylib.GetShaderLocation(lit, "shadowMap");

        shadowMap = LoadShadowMap(ShadowMapSize);
        litMaterial = Raylib.LoadMaterialDefault();
        litMaterial.Shader = lit;
        litMaterial.Maps[(int)MaterialMapIndex.Metalness].Texture = shadowMap.Depth;
        depthMaterial = Raylib.LoadMaterialDefault();
        depthMaterial.Shader = depth;
        SetFloat(locShadowTexel, 1f / ShadowMapSize);
    }

    /// <summary>Draw the scene of <paramref name="context"/> as its camera sees it.</summary>
    public void Draw(DrawContext context, PCamera camera, IReadOnlyList<IDrawPass> passes, RenderTexture2D target)
    {
        var scene = context.Engine.Scene;
        var renderers = scene.Tracked<PMeshRenderer>();
        var light = SetLights(scene);
        var aspect = context.Width / (float)Math.Max(1, context.Height);
        context.Camera = camera;
        context.View = camera.ViewMatrix;
        context.Projection = camera.Projection(aspect);
        context.CameraPosition = camera.Transform.Position;

        var shadows = light is not null && light.CastShadows && light.ShadowStrength > 0f;
        if (shadows) DrawShadowMap(context.Gpu, renderers, camera.CullingMask, light!);
        SetInt(locShadowsOn, shadows ? 1 : 0);

        // The shadow map is drawn first: render-texture binds do not nest.
        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(ToRaylib(camera.BackgroundColor.WithAlpha(1f)));
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(context.Projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(context.View));
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        // The view mirrors x to keep the board's right-hand frame, so both windings must draw.
        Rlgl.DisableBackfaceCulling();

        transparent.Clear();
        foreach (var r in renderers)
        {
            if (!Layers.InMask(r.SceneObject.Layer, camera.CullingMask) || r.Mesh is not { } mesh) continue;
            var model = r.Transform.LocalToWorld;
            for (var i = 0; i < mesh.SubMeshCount; i++)
            {
                if (MaterialOf(r, i) is not { } m) continue;
                if (m.Transparent)
                {
                    var d = Vector3.DistanceSquared(r.WorldBounds.Center, context.CameraPosition);
                    transparent.Add(new Transparent(r, i, m.RenderOrder, d));
                    continue;
                }

                DrawPart(context, r, i, m, model);
            }
        }

        RunPasses(context, passes, DrawStage.Opaque3D);

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        transparent.Sort(backToFront);
        foreach (var t in transparent)
        {
            DrawPart(context, t.Renderer, t.SubMesh, MaterialOf(t.Renderer, t.SubMesh)!, t.Renderer.Transform.LocalToWorld);
        }

        RunPasses(context, passes, DrawStage.Transparent3D);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.DisableDepthTest();
        Rlgl.EnableBackfaceCulling();
        Raylib.EndTextureMode();
    }

    public void Dispose()
    {
        Raylib.UnloadShader(lit);
        Raylib.UnloadShader(depth);
        Rlgl.UnloadFramebuffer(shadowMap.Id);
        Rlgl.UnloadTexture(shadowMap.Depth.Id);
    }

    internal static void RunPasses(DrawContext context, IReadOnlyList<IDrawPass> passes, DrawStage stage)
    {
        for (var i = 0; i < passes.Count; i++)
        {
            if (passes[i].Stage != stage) continue;
            if (context.OffScreen && stage >= DrawStage.Canvas) continue;
            try
            {
                passes[i].Draw(context);
            }
            catch (Exception e)
            {
                Platform.Diagnostics.Log.Exception(e);
            }
        }
    }

    private static PMaterial? MaterialOf(PMeshRenderer r, int subMesh)
    {
        var mats = r.Materials;
        if (mats.Length == 0) return null;
        return mats[Math.Min(subMesh, mats.Length - 1)];
    }

    private static RColor ToRaylib(Platform.Mathematics.Color c) =>
        new(Platform.Mathematics.Color.ToByte(c.R), Platform.Mathematics.Color.ToByte(c.G), Platform.Mathematics.Color.ToByte(c.B), Platform.Mathematics.Color.ToByte(c.A));

    private static RenderTexture2D LoadShadowMap(int size)
    {
        var target = new RenderTexture2D { Id = Rlgl.LoadFramebuffer() };
        Rlgl.EnableFramebuffer(target.Id);
        target.Texture = new Texture2D { Width = size, Height = size };
        target.Depth = new Texture2D
        {
            Id = Rlgl.LoadTextureDepth(size, size, false),
            Width = size,
            Height = size,
            Format = (PixelFormat)19, // depth component, as raylib labels it
            Mipmaps = 1,
        };
        Rlgl.FramebufferAttach(target.Id, target.Depth.Id, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        if (!Rlgl.FramebufferComplete(target.Id)) Platform.Diagnostics.Log.Warning("Shadow map framebuffer is incomplete; shadows may be missing");
        Rlgl.DisableFramebuffer();
        return target;
    }

    /// <summary>Draw the shadow map every frame even when nothing that casts a shadow has moved (benchmarks).</summary>
    public bool AlwaysRedrawShadows { get; set; }

    // What the shadow map was last drawn from; the same again means the map still holds.
    private long shadowKey;

    private void DrawShadowMap(GpuCache gpu, LiveList<PMeshRenderer> renderers, int cullingMask, PLight light)
    {
        var key = ShadowKey(renderers, cullingMask, light);
        if (key == shadowKey && !AlwaysRedrawShadows) return;
        shadowKey = key;

        // Fit an orthographic light frustum around everything that casts a shadow.
        var any = false;
        var box = default(Bounds);
        foreach (var r in renderers)
        {
            if (!r.CastShadows || r.Mesh is null || !Layers.InMask(r.SceneObject.Layer, cullingMask)) continue;
            var b = r.WorldBounds;
            if (!any) box = b;
            else box.Encapsulate(b);
            any = true;
        }

        if (!any) box = new Bounds(Vector3.Zero, new Vector3(10, 1, 16));
        var dir = Vector3.Normalize(light.Direction);
        var up = MathF.Abs(dir.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        var radius = box.Extents.Length() + 0.5f;
        var eye = box.Center - (dir * (radius + 5f));
        var view = Matrix4x4.CreateLookAt(eye, box.Center, up);
        var proj = Matrix4x4.CreateOrthographic(radius * 2f, radius * 2f, 0.1f, (radius * 2f) + 10f);
        var viewProj = view * proj;
        Raylib.SetShaderValueMatrix(lit, locLightViewProj, Matrix4x4.Transpose(viewProj));

        Raylib.BeginTextureMode(shadowMap);
        Rlgl.Viewport(0, 0, ShadowMapSize, ShadowMapSize);
        Rlgl.ClearScreenBuffers();
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(proj));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        Rlgl.EnableDepthTest();
        Rlgl.DisableBackfaceCulling();
        foreach (var r in renderers)
        {
            if (!r.CastShadows || r.Mesh is not { } mesh || !Layers.InMask(r.SceneObject.Layer, cullingMask)) continue;
            var model = Matrix4x4.Transpose(r.Transform.LocalToWorld);
            for (var i = 0; i < mesh.SubMeshCount; i++)
            {
                if (MaterialOf(r, i) is not { } m || m.Transparent || !m.CastShadows) continue;
                if (gpu.TryGetMesh(mesh, i, out var gpuMesh)) Raylib.DrawMesh(gpuMesh, depthMaterial, model);
            }
        }

        Raylib.EndTextureMode();
        Rlgl.EnableBackfaceCulling();
    }

    // A fingerprint of everything the shadow map depends on: each caster's mesh, version and pose, and the light.
    private static long ShadowKey(LiveList<PMeshRenderer> renderers, int cullingMask, PLight light)
    {
        var hash = new HashCode();
        hash.Add(light.Direction);
        hash.Add(cullingMask);
        foreach (var r in renderers)
        {
            if (!r.CastShadows || r.Mesh is not { } mesh || !Layers.InMask(r.SceneObject.Layer, cullingMask)) continue;
            hash.Add(RuntimeHelpers.GetHashCode(mesh));
            hash.Add(mesh.Version);
            hash.Add(r.Transform.LocalToWorld);
            foreach (var m in r.Materials) hash.Add(m.Transparent || !m.CastShadows);
        }

        // Never zero, so the first frame always draws.
        return ((long)hash.ToHashCode() << 1) | 1;
    }

    private void DrawPart(DrawContext context, PMeshRenderer r, int subMesh, PMaterial m, Matrix4x4 model)
    {
        if (!context.Gpu.TryGetMesh(r.Mesh!, subMesh, out var gpuMesh)) return;
        litMaterial.Maps[(int)MaterialMapIndex.Albedo].Texture = context.Gpu.GetTexture(m.MainTexture);
        litMaterial.Maps[(int)MaterialMapIndex.Albedo].Color = ToRaylib(m.Color);
        SetInt(locLit, m.Shading == Platform.Rendering.ShadingMode.Lit ? 1 : 0);
        SetFloat(locEmission, m.Emission);
        SetVector2(locTextureScale, m.TextureScale);
        SetFloat(locShadowStrength, r.ReceiveShadows ? currentShadowStrength : 0f);
        Raylib.DrawMesh(gpuMesh, litMaterial, Matrix4x4.Transpose(model));
    }

    /// <summary>
    /// Hand every live light to the shader, the main one first, and return the main one: the first that
    /// casts shadows, else the first live one; null when none is on.
    /// </summary>
    private PLight? SetLights(Platform.Scene.Scene scene)
    {
        PLight? main = null;
        foreach (var l in scene.Tracked<PLight>())
        {
            if (!l.Enabled) continue;
            if (main is null || (!Casts(main) && Casts(l))) main = l;
        }

        var count = 0;
        var ambient = Vector3.Zero;
        if (main is not null) Put(main, ref count, ref ambient);
        foreach (var l in scene.Tracked<PLight>())
        {
            if (l.Enabled && l != main && count < MaxLights) Put(l, ref count, ref ambient);
        }

        if (main is null) ambient = new Vector3(0.95f);
        Raylib.SetShaderValueV(lit, locLightDirections, lightDirections, ShaderUniformDataType.Vec3, MaxLights);
        Raylib.SetShaderValueV(lit, locLightColors, lightColors, ShaderUniformDataType.Vec3, MaxLights);
        SetInt(locLightCount, count);
        SetVector3(locAmbient, ambient);
        currentShadowStrength = main?.ShadowStrength ?? 0f;
        return main;

        static bool Casts(PLight l) => l.CastShadows && l.ShadowStrength > 0f;
    }

    private void Put(PLight light, ref int count, ref Vector3 ambient)
    {
        var c = light.Color;
        var a = light.Ambient;
        lightDirections[count] = Vector3.Normalize(light.Direction);
        lightColors[count] = new Vector3(c.R, c.G, c.B) * light.Intensity;
        ambient += new Vector3(a.R, a.G, a.B);
        count++;
    }

    private void SetInt(int loc, int value) => Raylib.SetShaderValue(lit, loc, value, ShaderUniformDataType.Int);

    private void SetFloat(int loc, float value) => Raylib.SetShaderValue(lit, loc, value, ShaderUniformDataType.Float);

    private void SetVector2(int loc, Vector2 value) => Raylib.SetShaderValue(lit, loc, value, ShaderUniformDataType.Vec2);

    private void SetVector3(int loc, Vector3 value) => Raylib.SetShaderValue(lit, loc, value, ShaderUniformDataType.Vec3);

    private readonly record struct Transparent(PMeshRenderer Renderer, int SubMesh, int Order, float Distance);
}

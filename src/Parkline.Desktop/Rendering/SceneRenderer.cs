using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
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
/// then every live mesh renderer through the lit shader lit by every live light (up to four), opaque
/// first — copies of one model in one instanced draw — and transparent ones back to front, with the
/// passes of the 3D stages in between, into a render texture (the game view or an off-screen capture).
/// </summary>
public sealed unsafe class SceneRenderer : IDisposable
{
    private const int ShadowMapSize = 1024;

    /// <summary>Lights the lit shader takes at once: the board's two and the garage's two.</summary>
    public const int MaxLights = 4;

    private readonly LitProgram single;
    private readonly LitProgram instanced;
    private readonly Shader depth;
    private readonly Shader depthInstanced;
    private readonly Material depthMaterial;
    private readonly Material depthInstancedMaterial;
    private readonly RenderTexture2D shadowMap;
    private readonly MeshBatches opaque = new();
    private readonly MeshBatches casters = new();
    private readonly List<Transparent> transparent = new();
    private readonly Comparison<Transparent> backToFront = static (a, b) =>
        a.Order != b.Order ? a.Order.CompareTo(b.Order) : b.Distance.CompareTo(a.Distance);

    private readonly Vector3[] lightDirections = new Vector3[MaxLights];
    private readonly Vector3[] lightColors = new Vector3[MaxLights];
    private float currentShadowStrength;

    public SceneRenderer()
    {
        shadowMap = LoadShadowMap(ShadowMapSize);
        var compare = DepthCompare.TryEnable(shadowMap.Depth.Id);
        if (!compare) Platform.Diagnostics.Log.Warning("Shadow map compare sampling is not available; shadows use the slower filter");
        var texel = 1f / ShadowMapSize;
        single = new LitProgram(ShaderSources.LitVertex, instanced: false, shadowMap.Depth, compare, texel);
        instanced = new LitProgram(ShaderSources.LitVertexInstanced, instanced: true, shadowMap.Depth, compare, texel);
        depth = Raylib.LoadShaderFromMemory(ShaderSources.DepthVertex, ShaderSources.DepthFragment);
        depthInstanced = Raylib.LoadShaderFromMemory(ShaderSources.DepthVertexInstanced, ShaderSources.DepthFragment);
        depthInstanced.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(depthInstanced, "instanceTransform");
        depthMaterial = Raylib.LoadMaterialDefault();
        depthMaterial.Shader = depth;
        depthInstancedMaterial = Raylib.LoadMaterialDefault();
        depthInstancedMaterial.Shader = depthInstanced;
    }

    /// <summary>
    /// Draw one small mesh through every program of the renderer, shadow pass included, so the driver
    /// builds its code for them now (during the splash) and not in the first frame of the board.
    /// </summary>
    public void Warm()
    {
        var cube = Raylib.GenMeshCube(1f, 1f, 1f);
        var target = Raylib.LoadRenderTexture(4, 4);
        Matrix4x4[] two = [Matrix4x4.Identity, Matrix4x4.CreateTranslation(2f, 0f, 0f)];
        single.SetShadows(true, Matrix4x4.Identity);
        instanced.SetShadows(true, Matrix4x4.Identity);

        Raylib.BeginTextureMode(shadowMap);
        Rlgl.EnableDepthTest();
        Raylib.DrawMesh(cube, depthMaterial, Matrix4x4.Identity);
        Raylib.DrawMeshInstanced(cube, depthInstancedMaterial, two, two.Length);
        Raylib.EndTextureMode();

        Raylib.BeginTextureMode(target);
        Rlgl.EnableDepthTest();
        Raylib.DrawMesh(cube, single.Material, Matrix4x4.Identity);
        Raylib.DrawMeshInstanced(cube, instanced.Material, two, two.Length);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
        Raylib.EndTextureMode();

        Raylib.UnloadRenderTexture(target);
        Raylib.UnloadMesh(cube);

        // The map holds the cube now: the next frame must draw it again.
        shadowKey = 0;
    }

    /// <summary>Draw calls of the last frame's opaque meshes, and the parts they drew (diagnostics).</summary>
    public (int Draws, int Parts) LastOpaque { get; private set; }

    /// <summary>Of those, the ones drawn over a kept still picture, or all of them without one (diagnostics).</summary>
    public (int Draws, int Parts) LastMoving { get; private set; }

    /// <summary>
    /// Draw the scene of <paramref name="context"/> as its camera sees it; with <paramref name="still"/>,
    /// the parts that stand still come from its kept picture and only the rest is drawn.
    /// </summary>
    public void Draw(DrawContext context, PCamera camera, IReadOnlyList<IDrawPass> passes, RenderTexture2D target, StillLayer? still = null)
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
        if (shadows) DrawShadowMap(context.Gpu, renderers, camera.CullingMask, light!, context.View * context.Projection);
        single.SetShadows(shadows, lightViewProj);
        instanced.SetShadows(shadows, lightViewProj);

        if (still is not null)
        {
            still.Fit(target.Texture.Width, target.Texture.Height);
            still.Parts.BeginFrame(new StillView(
                context.View, context.Projection, target.Texture.Width, target.Texture.Height, camera.BackgroundColor, camera.CullingMask,
                lightsKey, shadows, shadows ? lightViewProj : Matrix4x4.Identity, shadows ? ShadowMapDraws : 0));
            still.Batches.Clear();
            Patches.Begin(context.View * context.Projection, target.Texture.Width, target.Texture.Height);
        }

        transparent.Clear();
        opaque.Clear();
        foreach (var r in renderers)
        {
            if (!Layers.InMask(r.SceneObject.Layer, camera.CullingMask) || r.Mesh is not { } mesh) continue;
            var model = r.Transform.LocalToWorld;
            var isStill = still is not null && AnyOpaque(r) && still.Parts.IsStill(r, model);
            var batches = isStill ? still!.Batches : opaque;
            var drawsOver = false;
            for (var i = 0; i < mesh.SubMeshCount; i++)
            {
                if (MaterialOf(r, i) is not { } m) continue;
                if (m.Transparent)
                {
                    var d = Vector3.DistanceSquared(r.WorldBounds.Center, context.CameraPosition);
                    transparent.Add(new Transparent(r, i, m.RenderOrder, d));
                    drawsOver = true;
                    continue;
                }

                batches.Add(mesh, i, m, r.ReceiveShadows, model);
                drawsOver |= !isStill;
            }

            if (still is not null && drawsOver) Patches.AddBox(r.WorldBounds);
        }

        var background = ToRaylib(camera.BackgroundColor.WithAlpha(1f));
        var use = still?.Parts.EndFrame() ?? StillUse.DrawDirect;
        if (still is not null)
        {
            if (use == StillUse.DrawDirect || !OnlyReportingPasses(passes)) Patches.MarkWhole();
            LastUse = use;
            context.Patches = Patches;
        }
        var drawn = (Draws: 0, Parts: 0);
        if (use == StillUse.Redraw)
        {
            still!.BeginRedraw(background);
            BeginCamera(context);
            drawn = DrawOpaque(context.Gpu, still.Batches);
            Rlgl.DrawRenderBatchActive();
            EndCamera();
            Raylib.EndTextureMode();
            still.Parts.Kept();
        }
        else if (use == StillUse.Keep)
        {
            // Drawn only into the kept picture, their textures must not look unused to the cache.
            KeepTextures(context.Gpu, still!.Batches);
        }

        // The shadow map and the kept picture are drawn first: render-texture binds do not nest.
        Raylib.BeginTextureMode(target);
        if (use == StillUse.DrawDirect) Raylib.ClearBackground(background);
        else drawnOver.Restore(still!, target);
        BeginCamera(context);
        if (still is not null && use == StillUse.DrawDirect)
        {
            still.CountDirect();
            drawn = DrawOpaque(context.Gpu, still.Batches);
        }

        var moving = DrawOpaque(context.Gpu, opaque);
        LastOpaque = (drawn.Draws + moving.Draws, drawn.Parts + moving.Parts);
        LastMoving = moving;

        RunPasses(context, passes, DrawStage.Opaque3D);

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        transparent.Sort(backToFront);
        DrawTransparent(context);

        RunPasses(context, passes, DrawStage.Transparent3D);
        context.Patches = null;
        if (still is null || use == StillUse.DrawDirect) drawnOver.Forget();
        else drawnOver.Remember(still, target, Patches);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        EndCamera();
        Raylib.EndTextureMode();
    }

    /// <summary>What the last frame drawn with a still layer did with it.</summary>
    internal StillUse LastUse { get; private set; }

    /// <summary>Where the last frame drawn with a still layer differs from its still picture.</summary>
    internal ScreenPatches Patches { get; } = new();

    private readonly DrawnOver drawnOver = new();

    /// <summary>Frames that put the kept picture back only where the frame before drew over it, and that copied all of it (diagnostics).</summary>
    internal (long InPart, long Whole) StillRestores => drawnOver.Restores;

    // Only the sprite and particle pass says where it drew; any other 3D pass could draw anywhere.
    private static bool OnlyReportingPasses(IReadOnlyList<IDrawPass> passes)
    {
        foreach (var p in passes)
        {
            if (p.Stage <= DrawStage.Transparent3D && p is not TransparentPass) return false;
        }

        return true;
    }

    private static void BeginCamera(DrawContext context)
    {
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(context.Projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(context.View));
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        // The view mirrors x to keep the board's right-hand frame, so both windings must draw.
        Rlgl.DisableBackfaceCulling();
    }

    private static void EndCamera()
    {
        Rlgl.DisableDepthTest();
        Rlgl.EnableBackfaceCulling();
    }

    // Only opaque parts go into the still picture: a line or a decal alone must not make it stale.
    private static bool AnyOpaque(PMeshRenderer r)
    {
        foreach (var m in r.Materials)
        {
            if (!m.Transparent) return true;
        }

        return false;
    }

    private static void KeepTextures(GpuCache gpu, MeshBatches batches)
    {
        for (var b = 0; b < batches.Count; b++)
        {
            if (batches[b].Material.MainTexture is { } texture) gpu.GetTexture(texture);
        }
    }

    public void Dispose()
    {
        runs.Dispose();
        single.Dispose();
        instanced.Dispose();
        Raylib.UnloadShader(depth);
        Raylib.UnloadShader(depthInstanced);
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

    /// <summary>Times the shadow map has been drawn (diagnostics: a still board keeps it).</summary>
    public long ShadowMapDraws { get; private set; }

    /// <summary>Draw the shadow map every frame even when nothing that casts a shadow has moved (benchmarks).</summary>
    public bool AlwaysRedrawShadows { get; set; }

    // What the shadow map was last drawn from; the same again means the map still holds.
    private long shadowKey;
    private Matrix4x4 lightViewProj = Matrix4x4.Identity;

    // The material every shadow caster is grouped under: the depth pass draws shape, not surface.
    private static readonly PMaterial ShapeOnly = new("shadow caster");

    private void DrawShadowMap(GpuCache gpu, LiveList<PMeshRenderer> renderers, int cullingMask, PLight light, Matrix4x4 cameraViewProj)
    {
        var key = ShadowKey(renderers, cullingMask, light, cameraViewProj);
        if (key == shadowKey && !AlwaysRedrawShadows && !casterPoses.AnyVisibleMove(renderers, cullingMask)) return;
        shadowKey = key;
        casterPoses.Remember(renderers, cullingMask);
        ShadowMapDraws++;

        // Fit an orthographic light frustum around everything that casts a shadow.
        var any = false;
        var box = default(Bounds);
        foreach (var r in renderers)
        {
            if (!r.CastShadows || r.Mesh is null || !Layers.InMask(r.SceneObject.Layer, cullingMask) || !AnyCasting(r)) continue;
            var b = r.WorldBounds;
            if (!any) box = b;
            else box.Encapsulate(b);
            any = true;
        }

        if (!any) box = new Bounds(Vector3.Zero, new Vector3(10, 1, 16));
        box = InView(box, cameraViewProj);
        var dir = Vector3.Normalize(light.Direction);
        var up = MathF.Abs(dir.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        var radius = box.Extents.Length() + 0.5f;
        var eye = box.Center - (dir * (radius + 5f));
        var view = Matrix4x4.CreateLookAt(eye, box.Center, up);
        var proj = Matrix4x4.CreateOrthographic(radius * 2f, radius * 2f, 0.1f, (radius * 2f) + 10f);
        lightViewProj = view * proj;

        Raylib.BeginTextureMode(shadowMap);
        Rlgl.Viewport(0, 0, ShadowMapSize, ShadowMapSize);
        Rlgl.ClearScreenBuffers();
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(proj));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        Rlgl.EnableDepthTest();
        Rlgl.DisableBackfaceCulling();
        casters.Clear();
        foreach (var r in renderers)
        {
            if (!r.CastShadows || r.Mesh is not { } mesh || !Layers.InMask(r.SceneObject.Layer, cullingMask)) continue;
            var model = r.Transform.LocalToWorld;
            for (var i = 0; i < mesh.SubMeshCount; i++)
            {
                if (MaterialOf(r, i) is not { } m || m.Transparent || !m.CastShadows) continue;

                // Only the shape matters here, so every copy of a mesh is one draw whatever its colour.
                casters.Add(mesh, i, ShapeOnly, false, model);
            }
        }

        for (var b = 0; b < casters.Count; b++)
        {
            var batch = casters[b];
            if (!gpu.TryGetMesh(batch.Mesh, batch.SubMesh, out var gpuMesh)) continue;
            if (batch.Count == 1) Raylib.DrawMesh(gpuMesh, depthMaterial, batch.Models[0]);
            else Raylib.DrawMeshInstanced(gpuMesh, depthInstancedMaterial, batch.Models, batch.Count);
        }

        Raylib.EndTextureMode();
        Rlgl.EnableBackfaceCulling();
    }

    // Shadow texels where the camera looks: the ground the camera sees, widened by how far a caster just
    // outside the view can throw its shadow in, and cut to the casters; the scenery around the board
    // would otherwise spread the map over five times the board's width.
    private const float OutOfViewReach = 4f;

    private static Bounds InView(Bounds casters, Matrix4x4 cameraViewProj)
    {
        if (!Matrix4x4.Invert(cameraViewProj, out var inverse)) return casters;
        var ground = casters.Min.Y;
        Vector2 min = new(float.MaxValue), max = new(float.MinValue);
        for (var c = 0; c < 4; c++)
        {
            var ndc = new Vector2((c & 1) == 0 ? -1f : 1f, (c & 2) == 0 ? -1f : 1f);
            var a = Unproject(inverse, ndc, 0f);
            var b = Unproject(inverse, ndc, 0.5f);
            var down = a.Y - b.Y;

            // A corner that looks at or above the horizon sees no ground: the casters' box is all there is.
            if (down <= 1e-4f || a.Y < ground) return casters;
            var hit = a + ((b - a) * ((a.Y - ground) / down));
            min = Vector2.Min(min, new Vector2(hit.X, hit.Z));
            max = Vector2.Max(max, new Vector2(hit.X, hit.Z));
        }

        var lo = Vector3.Max(casters.Min, new Vector3(min.X - OutOfViewReach, casters.Min.Y, min.Y - OutOfViewReach));
        var hi = Vector3.Min(casters.Max, new Vector3(max.X + OutOfViewReach, casters.Max.Y, max.Y + OutOfViewReach));
        return lo.X < hi.X && lo.Z < hi.Z ? Bounds.FromMinMax(lo, hi) : casters;
    }

    private static Vector3 Unproject(in Matrix4x4 inverse, Vector2 ndc, float depth)
    {
        var p = Vector4.Transform(new Vector4(ndc, depth, 1f), inverse);
        return new Vector3(p.X, p.Y, p.Z) / p.W;
    }

    // Bays and decals keep the renderer's flag but not a casting surface; left out, they no longer
    // stretch the light's frustum, so the map's texels go to what does cast.
    private static bool AnyCasting(PMeshRenderer r)
    {
        foreach (var m in r.Materials)
        {
            if (!m.Transparent && m.CastShadows) return true;
        }

        return false;
    }

    // Where each caster stood when the map was drawn; small idle motion (a coin's spin, a waiting car's tremble) leaves it.
    private readonly CasterPoses casterPoses = new();

    // A fingerprint of what the shadow map depends on besides the casters' poses: which casters, their meshes and versions, the light and the view.
    private static long ShadowKey(LiveList<PMeshRenderer> renderers, int cullingMask, PLight light, Matrix4x4 cameraViewProj)
    {
        var hash = new HashCode();
        hash.Add(cameraViewProj);
        hash.Add(light.Direction);
        hash.Add(cullingMask);
        foreach (var r in renderers)
        {
            if (!r.CastShadows || r.Mesh is not { } mesh || !Layers.InMask(r.SceneObject.Layer, cullingMask)) continue;
            hash.Add(RuntimeHelpers.GetHashCode(r));
            hash.Add(RuntimeHelpers.GetHashCode(mesh));
            hash.Add(mesh.Version);
            foreach (var m in r.Materials) hash.Add(m.Transparent || !m.CastShadows);
        }

        // Never zero, so the first frame always draws.
        return ((long)hash.ToHashCode() << 1) | 1;
    }

    private (int Draws, int Parts) DrawOpaque(GpuCache gpu, MeshBatches batches)
    {
        var draws = 0;
        var parts = 0;
        for (var b = 0; b < batches.Count; b++)
        {
            var batch = batches[b];
            if (!gpu.TryGetMesh(batch.Mesh, batch.SubMesh, out var gpuMesh)) continue;
            var shadow = batch.ReceiveShadows ? currentShadowStrength : 0f;
            if (batch.Count == 1)
            {
                single.SetSurface(gpu, batch.Material, shadow);
                Raylib.DrawMesh(gpuMesh, single.Material, batch.Models[0]);
            }
            else
            {
                instanced.SetSurface(gpu, batch.Material, shadow);
                Raylib.DrawMeshInstanced(gpuMesh, instanced.Material, batch.Models, batch.Count);
            }

            draws++;
            parts += batch.Count;
        }

        return (draws, parts);
    }

    // Back to front; parts in a row that can be joined into one mesh (a line's pieces) are one draw.
    private void DrawTransparent(DrawContext context)
    {
        runs.BeginFrame();
        for (var i = 0; i < transparent.Count;)
        {
            var first = transparent[i].Renderer;
            var m = MaterialOf(first, transparent[i].SubMesh)!;
            var end = i + 1;
            if (JoinRuns && TransparentRuns.CanJoin(first))
            {
                while (end < transparent.Count && JoinsRun(transparent[end].Renderer, first, m)) end++;
            }

            if (end - i < TransparentRuns.MinParts)
            {
                for (var k = i; k < end; k++)
                {
                    var t = transparent[k];
                    DrawPart(context, t.Renderer, t.SubMesh, MaterialOf(t.Renderer, t.SubMesh)!, t.Renderer.Transform.LocalToWorld);
                }
            }
            else
            {
                runMeshes.Clear();
                for (var k = i; k < end; k++) runMeshes.Add(transparent[k].Renderer.Mesh!);
                var mesh = runs.Next(CollectionsMarshal.AsSpan(runMeshes));
                if (mesh.VertexCount > 0)
                {
                    single.SetSurface(context.Gpu, m, first.ReceiveShadows ? currentShadowStrength : 0f);
                    Raylib.DrawMesh(mesh, single.Material, Matrix4x4.Identity);
                }
            }

            i = end;
        }

        static bool JoinsRun(PMeshRenderer r, PMeshRenderer first, PMaterial m) =>
            TransparentRuns.CanJoin(r) && r.ReceiveShadows == first.ReceiveShadows && ReferenceEquals(MaterialOf(r, 0), m);
    }

    private readonly TransparentRuns runs = new();
    private readonly List<Platform.Rendering.Mesh> runMeshes = new();

    /// <summary>Draw runs of joinable transparent parts as one mesh (benchmarks compare it with one by one).</summary>
    public bool JoinRuns { get; set; } = true;

    /// <summary>Runs of transparent parts drawn as one mesh in the last frame (diagnostics).</summary>
    internal (int Runs, int Written) LastTransparentRuns => runs.LastFrame;

    private void DrawPart(DrawContext context, PMeshRenderer r, int subMesh, PMaterial m, Matrix4x4 model)
    {
        if (!context.Gpu.TryGetMesh(r.Mesh!, subMesh, out var gpuMesh)) return;
        single.SetSurface(context.Gpu, m, r.ReceiveShadows ? currentShadowStrength : 0f);
        Raylib.DrawMesh(gpuMesh, single.Material, Matrix4x4.Transpose(model));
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
        single.SetLights(lightDirections, lightColors, count, ambient);
        instanced.SetLights(lightDirections, lightColors, count, ambient);
        currentShadowStrength = main?.ShadowStrength ?? 0f;
        lightsKey = LightsKey(count, ambient);
        return main;

        static bool Casts(PLight l) => l.CastShadows && l.ShadowStrength > 0f;
    }

    // What the lights hand the shader, as one number: a kept still picture was lit by the same.
    private int lightsKey;

    private int LightsKey(int count, Vector3 ambient)
    {
        var hash = new HashCode();
        hash.Add(count);
        hash.Add(ambient);
        hash.Add(currentShadowStrength);
        for (var i = 0; i < count; i++)
        {
            hash.Add(lightDirections[i]);
            hash.Add(lightColors[i]);
        }

        return hash.ToHashCode();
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

    private readonly record struct Transparent(PMeshRenderer Renderer, int SubMesh, int Order, float Distance);
}

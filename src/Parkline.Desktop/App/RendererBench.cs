using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Parkline.Desktop.Rendering;
using Parkline.Platform.Scene;
using Raylib_cs;
using PCamera = Parkline.Platform.Rendering.Camera;
using PMeshRenderer = Parkline.Platform.Rendering.MeshRenderer;

namespace Parkline.Desktop.App;

/// <summary>
/// <c>--bench-renderer</c>: draws the level on screen, meshes only, many times (a) through the game's
/// renderer (lit shader, every light, the shadow map) and (b) through bare raylib calls with the default
/// shader, in the same process and into the same target, waiting for the GPU after each, and prints both
/// and their ratio.
/// </summary>
internal static unsafe class RendererBench
{
    private const int Rounds = 200;

    public static string Run(DrawContext context, SceneRenderer renderer, RenderTexture2D target)
    {
        var camera = PCamera.MainOf(context.Engine.Scene);
        if (camera is null) return "Renderer bench: no camera";
        var bare = Raylib.LoadMaterialDefault();
        var game = new List<double>(Rounds);
        var cached = new List<double>(Rounds);
        var plain = new List<double>(Rounds);
        var clock = new Stopwatch();
        var (parts, meshes) = Count(context, camera);

        // Both once first, so uploads and shader compiles are not timed.
        renderer.Draw(context, camera, [], target);
        DrawBare(context, camera, bare, target);
        Finish();
        for (var i = 0; i < Rounds; i++)
        {
            renderer.AlwaysRedrawShadows = true;
            clock.Restart();
            renderer.Draw(context, camera, [], target);
            Finish();
            game.Add(clock.Elapsed.TotalMilliseconds);

            // A frame in which nothing that casts a shadow has moved keeps the shadow map.
            renderer.AlwaysRedrawShadows = false;
            clock.Restart();
            renderer.Draw(context, camera, [], target);
            Finish();
            cached.Add(clock.Elapsed.TotalMilliseconds);

            clock.Restart();
            DrawBare(context, camera, bare, target);
            Finish();
            plain.Add(clock.Elapsed.TotalMilliseconds);
        }

        double a = Median(game), c = Median(cached), b = Median(plain);
        return string.Create(CultureInfo.InvariantCulture,
            $"Renderer bench ({parts} mesh parts of {meshes} meshes in {renderer.LastOpaque.Draws} opaque draws, {context.Width}x{context.Height}, {Rounds} rounds, medians): game renderer {a:0.000} ms with the shadow map drawn (ratio {a / b:0.00}), {c:0.000} ms with it kept (ratio {c / b:0.00}); bare raylib {b:0.000} ms");
    }

    private static void DrawBare(DrawContext context, PCamera camera, Material material, RenderTexture2D target)
    {
        var aspect = context.Width / (float)Math.Max(1, context.Height);
        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(Color.SkyBlue);
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(camera.Projection(aspect)));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(camera.ViewMatrix));
        Rlgl.EnableDepthTest();
        Rlgl.DisableBackfaceCulling();
        foreach (var r in context.Engine.Scene.Tracked<PMeshRenderer>())
        {
            if (!Layers.InMask(r.SceneObject.Layer, camera.CullingMask) || r.Mesh is not { } mesh) continue;
            var model = Matrix4x4.Transpose(r.Transform.LocalToWorld);
            for (var i = 0; i < mesh.SubMeshCount; i++)
            {
                if (!context.Gpu.TryGetMesh(mesh, i, out var gpuMesh)) continue;
                var m = r.Materials.Length == 0 ? null : r.Materials[Math.Min(i, r.Materials.Length - 1)];
                if (m is not null) material.Maps[(int)MaterialMapIndex.Albedo].Color = new Color((byte)(m.Color.R * 255), (byte)(m.Color.G * 255), (byte)(m.Color.B * 255), (byte)255);
                Raylib.DrawMesh(gpuMesh, material, model);
            }
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
        Rlgl.EnableBackfaceCulling();
        Raylib.EndTextureMode();
    }

    private static (int Parts, int Meshes) Count(DrawContext context, PCamera camera)
    {
        int parts = 0, meshes = 0;
        foreach (var r in context.Engine.Scene.Tracked<PMeshRenderer>())
        {
            if (!Layers.InMask(r.SceneObject.Layer, camera.CullingMask) || r.Mesh is not { } mesh) continue;
            meshes++;
            parts += mesh.SubMeshCount;
        }

        return (parts, meshes);
    }

    private static double Median(List<double> values)
    {
        values.Sort();
        return values[values.Count / 2];
    }

    private static void Finish() => GpuFinish.Wait();
}

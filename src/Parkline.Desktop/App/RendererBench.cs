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
/// and their ratio; then (c) with the board's still picture kept while the game's idle motion plays, and
/// how many pixels of that frame differ from the same frame drawn whole.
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

        var draws = renderer.LastOpaque.Draws;
        double a = Median(game), c = Median(cached), b = Median(plain);
        var line = string.Create(CultureInfo.InvariantCulture,
            $"Renderer bench ({parts} mesh parts of {meshes} meshes in {draws} opaque draws, {context.Width}x{context.Height}, {Rounds} rounds, medians): game renderer {a:0.000} ms with the shadow map drawn (ratio {a / b:0.00}), {c:0.000} ms with it kept (ratio {c / b:0.00}); bare raylib {b:0.000} ms");
        return line + Environment.NewLine + StillPicture(context, renderer, camera, target, b);
    }

    // The board's idle motion plays for a second, so what trembles and spins is told from what stands;
    // then the same frozen frame is timed with the still picture kept and compared with it drawn whole.
    private static string StillPicture(DrawContext context, SceneRenderer renderer, PCamera camera, RenderTexture2D target, double bare)
    {
        if (!StillLayer.Available) return "Still picture: not available (no framebuffer copy)";
        using var still = new StillLayer();
        for (var frame = 0; frame < 60; frame++)
        {
            context.Engine.Frame(1f / 60f, Raylib.GetTime());
            renderer.Draw(context, camera, [], target, still);
            Finish();
        }

        var times = new List<double>(Rounds);
        var clock = new Stopwatch();
        var restores = renderer.StillRestores;
        for (var i = 0; i < Rounds; i++)
        {
            clock.Restart();
            renderer.Draw(context, camera, [], target, still);
            Finish();
            times.Add(clock.Elapsed.TotalMilliseconds);
        }

        var inPart = renderer.StillRestores.InPart - restores.InPart;
        var moving = renderer.LastMoving;
        var redraws = still.Redraws;
        var patches = renderer.Patches;
        var patchShare = patches.Whole ? 1.0 : patches.Area / (double)(context.Width * context.Height);
        var kept = Pixels(target);
        var smoothedKept = Smoothed(target, smoothing => smoothing.Refresh(still), (smoothing, into) => smoothing.DrawPatches(target, into.Id, patches));
        renderer.Draw(context, camera, [], target);
        Finish();
        var whole = Pixels(target);
        var smoothedWhole = Smoothed(target, null, (smoothing, _) => smoothing.Draw(target, target.Texture.Width, target.Texture.Height));
        var (differ, largest) = Differ(kept, whole);
        var (smoothDiffer, smoothLargest) = Differ(smoothedKept, smoothedWhole);

        var t = Median(times);
        var line = string.Create(CultureInfo.InvariantCulture,
            $"Still picture: {t:0.000} ms with it kept and {moving.Parts} moving parts drawn over it (ratio {t / bare:0.00}), drawn {redraws} times in {60 + Rounds} frames, put back only where the frame before drew over it in {inPart} of the last {Rounds}; {differ} of {kept.Length / 4} pixels differ from the frame drawn whole (largest difference {largest}); smoothed in {patches.Count} patches ({patchShare:P0} of the frame), {smoothDiffer} pixels differ from the whole frame smoothed (largest difference {smoothLargest})");
        return line + Environment.NewLine + MovedPiece(context, renderer, camera, target, still)
            + Environment.NewLine + SlidingPiece(context, renderer, camera, target, still)
            + Environment.NewLine + JoinedLines(context, renderer, camera, target);
    }

    // The board's reference lines, hundreds of pieces, drawn joined into runs and one piece at a time.
    private static string JoinedLines(DrawContext context, SceneRenderer renderer, PCamera camera, RenderTexture2D target)
    {
        var cars = GameHost.Cars;
        if (cars.Count == 0) return "Joined lines: the board has no car";
        foreach (var car in cars) car.DrawDefaultLine();
        try
        {
            context.Engine.Frame(1f / 60f, Raylib.GetTime());
            renderer.Draw(context, camera, [], target);
            Finish();
            var joined = Pixels(target);
            var runs = renderer.LastTransparentRuns.Runs;
            renderer.JoinRuns = false;
            renderer.Draw(context, camera, [], target);
            Finish();
            var (differ, largest) = Differ(joined, Pixels(target));
            var pieces = cars.Sum(c => c.defaultLines.Count);
            return string.Create(CultureInfo.InvariantCulture,
                $"Joined lines: {pieces} line pieces drawn in {runs} runs; {differ} pixels differ from them drawn one by one (largest difference {largest})");
        }
        finally
        {
            renderer.JoinRuns = true;
            foreach (var car in cars)
            {
                foreach (var piece in car.defaultLines) piece.Destroy();
                car.defaultLines.Clear();
            }
        }
    }

    // A piece sliding across the board is drawn over the kept picture, which each frame is put back only
    // where the piece was a frame before: anything it left behind shows as pixels unlike the frame drawn whole.
    private static string SlidingPiece(DrawContext context, SceneRenderer renderer, PCamera camera, RenderTexture2D target, StillLayer still)
    {
        // One without a shadow: a moving shadow changes the ground, and the frame is then drawn whole.
        var piece = SmallestPiece(context, camera, r => !r.CastShadows);
        if (piece is null) return "Sliding piece: the board has none";
        const int frames = 12;
        var place = piece.Transform.Position;
        var before = renderer.StillRestores.InPart;
        try
        {
            for (var frame = 1; frame <= frames; frame++)
            {
                piece.Transform.Position = place + new Vector3(0.25f * frame, 0f, 0.15f * frame);
                renderer.Draw(context, camera, [], target, still);
                Finish();
            }

            var inPart = renderer.StillRestores.InPart - before;
            var (differ, largest) = DifferFromWhole(context, renderer, camera, target);
            return string.Create(CultureInfo.InvariantCulture,
                $"Sliding piece: '{piece.SceneObject.Name}' slid for {frames} frames, the picture put back in part in {inPart}; {differ} pixels differ from the frame drawn whole (largest difference {largest})");
        }
        finally
        {
            piece.Transform.Position = place;
        }
    }

    // A still piece that moves leaves the kept picture, which is drawn again without it, and is drawn over it where it now stands.
    private static string MovedPiece(DrawContext context, SceneRenderer renderer, PCamera camera, RenderTexture2D target, StillLayer still)
    {
        var piece = SmallestPiece(context, camera, _ => true);
        if (piece is null) return "Moved piece: the board has none";
        var before = still.Redraws;
        var place = piece.Transform.Position;
        piece.Transform.Position = place + new Vector3(0.5f, 0f, 0.5f);
        try
        {
            // The first frame draws the shadow map again, so it draws everything; the next redraws the still picture.
            for (var frame = 0; frame < 2; frame++)
            {
                renderer.Draw(context, camera, [], target, still);
                Finish();
            }

            var redrawn = still.Redraws - before;
            var moving = renderer.LastMoving.Parts;
            var (differ, largest) = DifferFromWhole(context, renderer, camera, target);
            return string.Create(CultureInfo.InvariantCulture,
                $"Moved piece: '{piece.SceneObject.Name}' moved, the still picture drawn {redrawn} times, {moving} moving parts; {differ} pixels differ from the frame drawn whole (largest difference {largest})");
        }
        finally
        {
            piece.Transform.Position = place;
        }
    }

    // The smallest opaque piece the camera sees that passes the filter.
    private static PMeshRenderer? SmallestPiece(DrawContext context, PCamera camera, Func<PMeshRenderer, bool> filter)
    {
        PMeshRenderer? piece = null;
        foreach (var r in context.Engine.Scene.Tracked<PMeshRenderer>())
        {
            if (r.Mesh is null || !Layers.InMask(r.SceneObject.Layer, camera.CullingMask) || r.Materials.All(m => m.Transparent) || !filter(r)) continue;
            if (piece is null || r.WorldBounds.Extents.LengthSquared() < piece.WorldBounds.Extents.LengthSquared()) piece = r;
        }

        return piece;
    }

    // How the frame now in target differs from the same frame drawn whole.
    private static (int Pixels, int Largest) DifferFromWhole(DrawContext context, SceneRenderer renderer, PCamera camera, RenderTexture2D target)
    {
        var split = Pixels(target);
        renderer.Draw(context, camera, [], target);
        Finish();
        return Differ(split, Pixels(target));
    }

    // The picture of the edge smoothing of target, drawn one way or the other into a target of its own.
    private static byte[] Smoothed(RenderTexture2D target, Action<EdgeSmoothing>? prepare, Action<EdgeSmoothing, RenderTexture2D> draw)
    {
        using var smoothing = new EdgeSmoothing();
        var into = Raylib.LoadRenderTexture(target.Texture.Width, target.Texture.Height);
        try
        {
            prepare?.Invoke(smoothing);
            Raylib.BeginTextureMode(into);
            draw(smoothing, into);
            Raylib.EndTextureMode();
            Finish();
            return Pixels(into);
        }
        finally
        {
            Raylib.UnloadRenderTexture(into);
        }
    }

    private static (int Pixels, int Largest) Differ(byte[] a, byte[] b)
    {
        var differ = 0;
        var largest = 0;
        for (var p = 0; p < a.Length; p += 4)
        {
            var d = Math.Max(Math.Max(Math.Abs(a[p] - b[p]), Math.Abs(a[p + 1] - b[p + 1])), Math.Abs(a[p + 2] - b[p + 2]));
            if (d == 0) continue;
            differ++;
            largest = Math.Max(largest, d);
        }

        return (differ, largest);
    }

    private static byte[] Pixels(RenderTexture2D target)
    {
        var image = Raylib.LoadImageFromTexture(target.Texture);
        try
        {
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            return new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 4).ToArray();
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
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

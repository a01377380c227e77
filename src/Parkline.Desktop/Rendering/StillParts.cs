using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using PMeshRenderer = Parkline.Platform.Rendering.MeshRenderer;

namespace Parkline.Desktop.Rendering;

/// <summary>
/// Which mesh renderers have looked the same (pose, mesh, surfaces) for <see cref="FramesBeforeStill"/>
/// frames, and whether the still picture drawn from them last time still matches what they and the view
/// are now. Most of a board (ground, lot, walls, bays, parked pieces) never moves, so its picture can be
/// kept and only what moves drawn over it each frame. Reused frame to frame without allocating.
/// </summary>
internal sealed class StillParts
{
    /// <summary>Half a second: a piece that moves now and then (a bollard, a part being placed) does not redraw the picture each time.</summary>
    public const int FramesBeforeStill = 30;

    private readonly Dictionary<PMeshRenderer, Seen> seen = new(ReferenceEqualityComparer.Instance);
    private List<Part> now = new();
    private List<Part> kept = new();
    private StillView view;
    private StillView previousView;
    private StillView keptView;
    private bool keptValid;
    private long frame;

    /// <summary>Start a frame drawn with <paramref name="frameView"/>.</summary>
    public void BeginFrame(in StillView frameView)
    {
        frame++;
        previousView = view;
        view = frameView;
        now.Clear();
    }

    /// <summary>Whether <paramref name="renderer"/>, drawn at <paramref name="model"/>, is still this frame (it then belongs to the kept picture).</summary>
    public bool IsStill(PMeshRenderer renderer, in Matrix4x4 model)
    {
        var look = LookOf(renderer);
        ref var s = ref CollectionsMarshal.GetValueRefOrAddDefault(seen, renderer, out var existed);
        if (!existed || s.Model != model || s.Look != look)
        {
            s.Model = model;
            s.Look = look;
            s.Since = frame;
        }

        s.Frame = frame;
        if (frame - s.Since < FramesBeforeStill) return false;
        now.Add(new Part(renderer, model, look));
        return true;
    }

    /// <summary>What to do with the kept picture this frame, once every renderer was asked about; renderers not seen this frame are forgotten.</summary>
    public StillUse EndFrame()
    {
        foreach (var (r, s) in seen)
        {
            if (s.Frame != frame) seen.Remove(r);
        }

        if (keptValid && view == keptView && SameParts()) return StillUse.Keep;

        // While the view itself keeps changing (a camera shake, shadows following driving cars) a kept
        // picture would be stale by the next frame: draw the still parts straight into the frame instead.
        return view == previousView ? StillUse.Redraw : StillUse.DrawDirect;
    }

    /// <summary>The still parts were drawn into the kept picture this frame.</summary>
    public void Kept()
    {
        (kept, now) = (now, kept);
        keptView = view;
        keptValid = true;
    }

    /// <summary>The kept picture is gone (a new size): the next frame draws it again.</summary>
    public void Forget() => keptValid = false;

    private bool SameParts()
    {
        if (now.Count != kept.Count) return false;
        for (var i = 0; i < now.Count; i++)
        {
            if (now[i] != kept[i]) return false;
        }

        return true;
    }

    // Everything of a renderer's surfaces that its picture depends on besides its pose.
    private static int LookOf(PMeshRenderer r)
    {
        var hash = new HashCode();
        var mesh = r.Mesh!;
        hash.Add(RuntimeHelpers.GetHashCode(mesh));
        hash.Add(mesh.Version);
        hash.Add(r.ReceiveShadows);
        foreach (var m in r.Materials)
        {
            hash.Add(m.Transparent);
            hash.Add(m.Color);
            hash.Add(m.Shading);
            hash.Add(m.Emission);
            hash.Add(m.TextureScale);
            if (m.MainTexture is { } t)
            {
                hash.Add(RuntimeHelpers.GetHashCode(t));
                hash.Add(t.Version);
            }
        }

        return hash.ToHashCode();
    }

    private struct Seen
    {
        public Matrix4x4 Model;
        public int Look;
        public long Since;
        public long Frame;
    }

    private readonly record struct Part(PMeshRenderer Renderer, Matrix4x4 Model, int Look);
}

/// <summary>What a frame does with the kept still picture.</summary>
internal enum StillUse
{
    /// <summary>It matches: copy it and draw only what moves.</summary>
    Keep,

    /// <summary>It is stale and the view has settled: draw the still parts into it, then copy it.</summary>
    Redraw,

    /// <summary>The view is changing: draw everything into the frame and leave the kept picture stale.</summary>
    DrawDirect,
}

/// <summary>Everything besides the still parts that their picture depends on: the view, the target's size, the lights and the shadow map.</summary>
internal readonly record struct StillView(
    Matrix4x4 View, Matrix4x4 Projection, int Width, int Height, Platform.Mathematics.Color Background, int CullingMask,
    int Lights, bool Shadows, Matrix4x4 LightViewProj, long ShadowMapDraws);

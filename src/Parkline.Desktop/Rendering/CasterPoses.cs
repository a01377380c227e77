using System.Numerics;
using Parkline.Platform.Scene;
using PMeshRenderer = Parkline.Platform.Rendering.MeshRenderer;

namespace Parkline.Desktop.Rendering;

/// <summary>
/// The pose of every shadow caster when the shadow map was last drawn, and whether one has since moved
/// enough for its shadow to look different. A shadow-map texel is about 0.02 world units on the board:
/// a waiting car's tremble (under a hundredth) stays inside one, and a small thing that spins or bobs
/// where it stands (coins and keys, under half a unit across) throws a shadow too small to show the
/// turn. Anything that travels, turns visibly or changes size redraws the map.
/// </summary>
internal sealed class CasterPoses
{
    /// <summary>World units a caster may drift before its shadow is drawn again.</summary>
    public const float PositionTolerance = 0.02f;

    /// <summary>How far a small caster may bob or drift on its spot (a coin bobs 0.05 either way).</summary>
    public const float SmallPositionTolerance = 0.15f;

    /// <summary>Largest half-extent of a caster whose turning on its spot does not show in its shadow.</summary>
    public const float SmallExtent = 0.5f;

    // About one degree of turn, in the change of a rotation matrix's entries.
    private const float BasisTolerance = 0.02f;

    private readonly Dictionary<PMeshRenderer, Matrix4x4> poses = new(ReferenceEqualityComparer.Instance);

    public void Remember(LiveList<PMeshRenderer> renderers, int cullingMask)
    {
        poses.Clear();
        foreach (var r in renderers)
        {
            if (IsCaster(r, cullingMask)) poses[r] = r.Transform.LocalToWorld;
        }
    }

    /// <summary>A caster not seen at the last drawing, one gone since (its shadow would stay), or one whose move since then would show.</summary>
    public bool AnyVisibleMove(LiveList<PMeshRenderer> renderers, int cullingMask)
    {
        var casters = 0;
        foreach (var r in renderers)
        {
            if (!IsCaster(r, cullingMask)) continue;
            casters++;
            if (!poses.TryGetValue(r, out var then)) return true;
            if (Moved(then, r.Transform.LocalToWorld, r.WorldBounds.Extents)) return true;
        }

        return casters != poses.Count;
    }

    /// <summary>Whether a caster of that size, drawn at <paramref name="then"/> and now at <paramref name="now"/>, would throw a visibly different shadow.</summary>
    public static bool Moved(in Matrix4x4 then, in Matrix4x4 now, Vector3 extents)
    {
        var small = MathF.Max(extents.X, MathF.Max(extents.Y, extents.Z)) <= SmallExtent;
        var drift = (now.Translation - then.Translation).Length();
        if (drift > (small ? SmallPositionTolerance : PositionTolerance)) return true;

        // A small caster's scale still counts (a collected coin shrinks away), its turn does not.
        if (small) return MathF.Abs(Scale(now) - Scale(then)) > BasisTolerance;
        return BasisChange(then, now) > BasisTolerance;
    }

    private static bool IsCaster(PMeshRenderer r, int cullingMask) =>
        r.CastShadows && r.Mesh is not null && Layers.InMask(r.SceneObject.Layer, cullingMask);

    private static float Scale(in Matrix4x4 m) => new Vector3(m.M11, m.M12, m.M13).Length() + new Vector3(m.M21, m.M22, m.M23).Length() + new Vector3(m.M31, m.M32, m.M33).Length();

    private static float BasisChange(in Matrix4x4 a, in Matrix4x4 b) =>
        MathF.Max(MathF.Max(MathF.Max(MathF.Abs(a.M11 - b.M11), MathF.Abs(a.M12 - b.M12)), MathF.Max(MathF.Abs(a.M13 - b.M13), MathF.Abs(a.M21 - b.M21))),
            MathF.Max(MathF.Max(MathF.Max(MathF.Abs(a.M22 - b.M22), MathF.Abs(a.M23 - b.M23)), MathF.Max(MathF.Abs(a.M31 - b.M31), MathF.Abs(a.M32 - b.M32))), MathF.Abs(a.M33 - b.M33)));
}

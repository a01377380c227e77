using System.Numerics;
using Parkline.Platform.Mathematics;
using Parkline.Platform.Scene;

namespace Parkline.Platform.Animation;

/// <summary>
/// A procedural clip: tracks that set a part of the animated object as a function of the clip's
/// normalized time (0 at the start, 1 at the end of one play). Parts are named by a slash-separated
/// path below the animator's object ("" is the object itself). Build once, share between animators.
/// <code>
/// var bob = new AnimationClip("Idle", 1f, loop: true)
///     .LocalPosition("Body", t => new Vector3(0, 0.05f * MathF.Sin(t * MathF.Tau), 0));
/// </code>
/// </summary>
public sealed class AnimationClip
{
    private readonly List<ClipTrack> tracks = new();

    public AnimationClip(string name, float length, bool loop = false)
    {
        Name = name;
        Length = float.IsFinite(length) && length > 0f ? length : 0f;
        Loop = loop;
    }

    public string Name { get; }

    /// <summary>Seconds of one play; 0 makes a pose that is set at once.</summary>
    public float Length { get; }

    /// <summary>Plays again from its start when it ends; otherwise it holds its last pose.</summary>
    public bool Loop { get; }

    internal IReadOnlyList<ClipTrack> Tracks => tracks;

    public AnimationClip LocalPosition(string path, Func<float, Vector3> curve) => Add(path, TrackKind.LocalPosition, curve);

    public AnimationClip LocalScale(string path, Func<float, Vector3> curve) => Add(path, TrackKind.LocalScale, curve);

    /// <summary>Local rotation from Euler degrees.</summary>
    public AnimationClip LocalRotation(string path, Func<float, Vector3> eulerCurve) => Add(path, TrackKind.LocalRotation, eulerCurve);

    /// <summary>
    /// The tint of the part: its <see cref="Tweening.IColorTarget"/> components, else the materials of its
    /// mesh renderer (copied on first use so a shared material is not tinted everywhere).
    /// </summary>
    public AnimationClip Color(string path, Func<float, Color> curve) => Add(path, TrackKind.Color, curve);

    /// <summary>Show (activate) or hide the part.</summary>
    public AnimationClip Visible(string path, Func<float, bool> curve) => Add(path, TrackKind.Visible, curve);

    /// <summary>Anything else: called with the animator, the normalized time and the seconds into the play.</summary>
    public AnimationClip Custom(Action<Animator, float, float> sample)
    {
        ArgumentNullException.ThrowIfNull(sample);
        tracks.Add(new ClipTrack(string.Empty, TrackKind.Custom, sample));
        return this;
    }

    private AnimationClip Add(string path, TrackKind kind, Delegate curve)
    {
        ArgumentNullException.ThrowIfNull(curve);
        tracks.Add(new ClipTrack(path ?? string.Empty, kind, curve));
        return this;
    }

    public override string ToString() => $"AnimationClip '{Name}' ({Length}s{(Loop ? ", loop" : string.Empty)})";
}

internal enum TrackKind
{
    LocalPosition,
    LocalScale,
    LocalRotation,
    Color,
    Visible,
    Custom,
}

internal sealed record ClipTrack(string Path, TrackKind Kind, Delegate Curve)
{
    internal void Apply(Animator animator, SceneObject? part, float normalized, float seconds)
    {
        if (Kind == TrackKind.Custom)
        {
            ((Action<Animator, float, float>)Curve)(animator, normalized, seconds);
            return;
        }

        if (part is null || part.IsDestroyed) return;
        var t = part.Transform;
        switch (Kind)
        {
            case TrackKind.LocalPosition:
                t.LocalPosition = ((Func<float, Vector3>)Curve)(normalized);
                break;
            case TrackKind.LocalScale:
                t.LocalScale = ((Func<float, Vector3>)Curve)(normalized);
                break;
            case TrackKind.LocalRotation:
                t.LocalRotation = Rotation.FromEuler(((Func<float, Vector3>)Curve)(normalized));
                break;
            case TrackKind.Color:
                animator.Tint(part, ((Func<float, Color>)Curve)(normalized));
                break;
            case TrackKind.Visible:
                part.SetActive(((Func<float, bool>)Curve)(normalized));
                break;
        }
    }
}

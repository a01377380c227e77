/*
 * Holds the tweens that carry a value from its start to its end, and the turn by Euler degrees.
 * The base class calls Startup once to read the start, then Evaluate on each update, which eases
 * the time, blends the two values and writes the result. The channel decides whether reading and
 * writing go through delegates, through an owner's accessors or to a built-in property. Instances
 * are pooled, so a class that adds fields resets them in Clear and then calls the base.
 */
using System.Numerics;
using Parkline.Platform.Mathematics;
using Parkline.Platform.Rendering;
using Parkline.Platform.Scene;

namespace Parkline.Platform.Tweening;

/// <summary>Where a value tween reads and writes: a pair of delegates or a built-in property.</summary>
internal enum Channel
{
    /// <summary>
    /// The zero value, so a new instance and a cleared one both start out here.
    /// </summary>
    Delegates,
    OwnerDelegates,
    Position,
    LocalPosition,
    LocalScale,
    Rotation,
    LocalRotation,
    MaterialColor,
}

/// <summary>A tween of one value from its start (read when the tween starts) to an end value.</summary>
internal abstract class ValueTween<T> : TweenCore where T : struct
{
    internal T Start;
    /// <summary>
    /// In a relative tween this holds the change until Startup replaces it with the real end.
    /// </summary>
    internal T End;
    internal Channel Channel;
    internal Func<T>? Getter;
    internal Action<T>? Setter;
    internal Delegate? OwnerGetter;
    internal Delegate? OwnerSetter;
    internal IOwnerAccess<T>? Access;
    /// <summary>
    /// Read and Write use this rather than Target, so binding another target later doesn't redirect
    /// the value.
    /// </summary>
    internal object? Owner;

    /// <summary>
    /// Drops the references so that a pooled instance doesn't keep scene objects or closures alive,
    /// and resets the values so the next tween doesn't inherit them.
    /// </summary>
    internal override void Clear()
    {
        Start = default;
        End = default;
        Channel = Channel.Delegates;
        Getter = null;
        Setter = null;
        OwnerGetter = null;
        OwnerSetter = null;
        Access = null;
        Owner = null;
        base.Clear();
    }

    /// <summary>
    /// Runs once per tween: Restart leaves Started set, so a replay uses the same start and a
    /// relative change isn't added twice. A start of 2 with a change of 3 gives an end of 5.
    /// </summary>
    protected override void Startup()
    {
        Start = Read();
        if (Relative) End = Add(Start, End);
    }

    /// <summary>
    /// At 0.5 s of a 2 s tween the progress is 0.25, so a linear move from 10 to 20 writes 12.5. A
    /// zero duration counts as progress 1, which avoids dividing by zero.
    /// </summary>
    protected internal override void Evaluate(float time) =>
        Write(Lerp(Start, End, EaseValue(Duration > 0f ? time / Duration : 1f)));

    /// <summary>
    /// Progress can leave 0..1 when a curve overshoots, so overrides must carry on past both ends
    /// instead of clamping.
    /// </summary>
    protected abstract T Lerp(T a, T b, float t);

    protected abstract T Add(T a, T b);

    /// <summary>
    /// Types without a built-in property, such as float and Vector2, keep this default and work
    /// through the delegate channels only.
    /// </summary>
    protected virtual T ReadChannel() => default;

    protected virtual void WriteChannel(T value)
    {
    }

    /// <summary>
    /// The null-forgiving marks rely on the factory having filled the fields that belong to the
    /// chosen channel.
    /// </summary>
    protected T Read() => Channel switch
    {
        Channel.Delegates => Getter!(),
        Channel.OwnerDelegates => Access!.Get(OwnerGetter!, Owner!),
        _ => ReadChannel(),
    };

    protected void Write(T value)
    {
        switch (Channel)
        {
            case Channel.Delegates:
                Setter!(value);
                break;
            case Channel.OwnerDelegates:
                Access!.Set(OwnerSetter!, Owner!, value);
                break;
            default:
                WriteChannel(value);
                break;
        }
    }
}

/// <summary>Calls typed accessors of an owner object without a closure per tween.</summary>
internal interface IOwnerAccess<T>
{
    T Get(Delegate getter, object owner);

    void Set(Delegate setter, object owner, T value);
}

internal sealed class OwnerAccess<TOwner, T> : IOwnerAccess<T>
    where TOwner : class
{
    /// <summary>
    /// Holds no state, so one instance per pair of types serves all their tweens.
    /// </summary>
    internal static readonly OwnerAccess<TOwner, T> Instance = new();

    public T Get(Delegate getter, object owner) => ((Func<TOwner, T>)getter)((TOwner)owner);

    public void Set(Delegate setter, object owner, T value) => ((Action<TOwner, T>)setter)((TOwner)owner, value);
}

internal sealed class FloatTween : ValueTween<float>
{
    protected override float Lerp(float a, float b, float t) => a + ((b - a) * t);

    protected override float Add(float a, float b) => a + b;
}

internal sealed class Vector2Tween : ValueTween<Vector2>
{
    protected override Vector2 Lerp(Vector2 a, Vector2 b, float t) => a + ((b - a) * t);

    protected override Vector2 Add(Vector2 a, Vector2 b) => a + b;
}

internal sealed class Vector3Tween : ValueTween<Vector3>
{
    internal Transform? Transform;

    internal override void Clear()
    {
        Transform = null;
        base.Clear();
    }

    protected override Vector3 Lerp(Vector3 a, Vector3 b, float t) => a + ((b - a) * t);

    protected override Vector3 Add(Vector3 a, Vector3 b) => a + b;

    /// <summary>
    /// Scale is the fallback here and in WriteChannel. A new vector channel needs a case in both,
    /// or it would read and write the scale.
    /// </summary>
    protected override Vector3 ReadChannel() => Channel switch
    {
        Channel.Position => Transform!.Position,
        Channel.LocalPosition => Transform!.LocalPosition,
        _ => Transform!.LocalScale,
    };

    protected override void WriteChannel(Vector3 value)
    {
        switch (Channel)
        {
            case Channel.Position:
                Transform!.Position = value;
                break;
            case Channel.LocalPosition:
                Transform!.LocalPosition = value;
                break;
            default:
                Transform!.LocalScale = value;
                break;
        }
    }
}

/// <summary>Turns along the shortest arc between two orientations; "by" multiplies the change on.</summary>
internal sealed class QuaternionTween : ValueTween<Quaternion>
{
    internal Transform? Transform;

    internal override void Clear()
    {
        Transform = null;
        base.Clear();
    }

    /// <summary>
    /// Slerp turns at an even rate within 0..1. Overshoot goes to the linear blend, which continues
    /// past the end.
    /// </summary>
    protected override Quaternion Lerp(Quaternion a, Quaternion b, float t) =>
        t is >= 0f and <= 1f ? Quaternion.Slerp(a, b, t) : Quaternion.Normalize(Quaternion.Lerp(a, b, t));

    /// <summary>
    /// The order matters: start times change applies the change about the object's own axes, while
    /// the reverse would use the outer ones.
    /// </summary>
    protected override Quaternion Add(Quaternion a, Quaternion b) => Quaternion.Normalize(a * b);

    protected override Quaternion ReadChannel() => Channel == Channel.Rotation ? Transform!.Rotation : Transform!.LocalRotation;

    protected override void WriteChannel(Quaternion value)
    {
        if (Channel == Channel.Rotation) Transform!.Rotation = value;
        else Transform!.LocalRotation = value;
    }
}

/// <summary>A colour tween; with <see cref="AlphaOnly"/> it fades the alpha and leaves the colour to others.</summary>
internal sealed class ColorTween : ValueTween<Color>
{
    internal Material? Material;
    internal bool AlphaOnly;
    /// <summary>
    /// The alpha to reach, or the change in alpha when the tween is relative.
    /// </summary>
    internal float EndAlpha;

    internal override void Clear()
    {
        Material = null;
        AlphaOnly = false;
        EndAlpha = 0f;
        base.Clear();
    }

    protected override void Startup()
    {
        Start = Read();
        // A start alpha of 0.8 with a relative EndAlpha of -0.3 ends at 0.5. The other components
        // are copied from the start.
        if (AlphaOnly) End = Start.WithAlpha(Relative ? Start.A + EndAlpha : EndAlpha);
        else if (Relative) End = Add(Start, End);
    }

    protected internal override void Evaluate(float time)
    {
        var v = Lerp(Start, End, EaseValue(Duration > 0f ? time / Duration : 1f));
        // Takes the colour as it is now and replaces just its alpha, so a colour change made by
        // something else during the fade survives.
        if (AlphaOnly) v = Read().WithAlpha(v.A);
        Write(v);
    }

    protected override Color Lerp(Color a, Color b, float t) =>
        new(a.R + ((b.R - a.R) * t), a.G + ((b.G - a.G) * t), a.B + ((b.B - a.B) * t), a.A + ((b.A - a.A) * t));

    /// <summary>
    /// Alpha is added too, so a relative change that should leave opacity alone needs alpha 0.
    /// </summary>
    protected override Color Add(Color a, Color b) => new(a.R + b.R, a.G + b.G, a.B + b.B, a.A + b.A);

    protected override Color ReadChannel() => Material!.Color;

    protected override void WriteChannel(Color value) => Material!.Color = value;
}

/// <summary>
/// Turns by Euler degrees on top of the rotation at the start, so turns of 360° and more play out
/// in full (a quaternion "to" tween would take the shortest way and not turn at all).
/// </summary>
internal sealed class RotateByTween : TweenCore
{
    internal Transform Transform = null!;
    internal Vector3 Degrees;
    internal Space Space;
    /// <summary>
    /// World or local rotation, depending on Space. Each update builds on this and not on the
    /// previous frame, so rounding errors don't pile up.
    /// </summary>
    private Quaternion start;

    internal override void Clear()
    {
        Transform = null!;
        Degrees = default;
        Space = Space.Local;
        start = Quaternion.Identity;
        base.Clear();
    }

    protected override void Startup() => start = Space == Space.World ? Transform.Rotation : Transform.LocalRotation;

    protected internal override void Evaluate(float time)
    {
        // Scales the degrees before converting them. For 720° over 4 s with linear easing, 1 s
        // gives 180° and 3 s gives 540°; converting the full turn first would yield no rotation at
        // all.
        var turn = Rotation.FromEuler(Degrees * EaseValue(Duration > 0f ? time / Duration : 1f));
        // Multiplying the turn on the left applies it about the world axes, on the right about the
        // object's own axes.
        if (Space == Space.World) Transform.Rotation = Quaternion.Normalize(turn * start);
        else Transform.LocalRotation = Quaternion.Normalize(start * turn);
    }
}

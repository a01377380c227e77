/*
 * Makes every kind of tween the system offers. Each factory checks its arguments, rents a pooled
 * core of the matching type, fills in where the value goes and where it should end, and returns a
 * handle. Rent puts the core on the active list at once, so the argument checks come first: a
 * throw after Rent would leave a half-filled tween running. Nothing is read from the target here;
 * the start value is taken when the tween first plays, after its delay, so fields may still be set
 * on the core until then.
 */
using System.Numerics;
using Parkline.Platform.Mathematics;
using Parkline.Platform.Rendering;
using Parkline.Platform.Scene;

namespace Parkline.Platform.Tweening;

// Factories: every tween of the platform is made here, from a pooled instance.
public sealed partial class TweenSystem
{
    /// <summary>
    /// Binds no target, so KillTarget and its siblings can't find this tween and no destroyed
    /// object ends it. A duration that is negative, NaN or infinite becomes 0 in Setup, and the end
    /// value is then written on the first update.
    /// </summary>
    public Tween To(Func<float> getter, Action<float> setter, float end, float duration) =>
        Delegates<FloatTween, float>(getter, setter, end, duration);

    public Tween To(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration) =>
        Delegates<Vector2Tween, Vector2>(getter, setter, end, duration);

    public Tween To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration) =>
        Delegates<Vector3Tween, Vector3>(getter, setter, end, duration);

    public Tween To(Func<Color> getter, Action<Color> setter, Color end, float duration) =>
        Delegates<ColorTween, Color>(getter, setter, end, duration);

    public Tween To(Func<Quaternion> getter, Action<Quaternion> setter, Quaternion end, float duration) =>
        Delegates<QuaternionTween, Quaternion>(getter, setter, end, duration);

    /// <summary>
    /// The owner is handed to both accessors on each call, so they need not capture it. It is also
    /// bound as the target: KillTarget(target) finds the tween, and it dies without callbacks once
    /// an owner that is a scene object, transform or component is destroyed.
    /// </summary>
    public Tween To<TTarget>(TTarget target, Func<TTarget, float> getter, Action<TTarget, float> setter, float end, float duration)
        where TTarget : class => Owner<FloatTween, float, TTarget>(target, getter, setter, end, duration);

    public Tween To<TTarget>(TTarget target, Func<TTarget, Vector2> getter, Action<TTarget, Vector2> setter, Vector2 end, float duration)
        where TTarget : class => Owner<Vector2Tween, Vector2, TTarget>(target, getter, setter, end, duration);

    public Tween To<TTarget>(TTarget target, Func<TTarget, Vector3> getter, Action<TTarget, Vector3> setter, Vector3 end, float duration)
        where TTarget : class => Owner<Vector3Tween, Vector3, TTarget>(target, getter, setter, end, duration);

    public Tween To<TTarget>(TTarget target, Func<TTarget, Color> getter, Action<TTarget, Color> setter, Color end, float duration)
        where TTarget : class => Owner<ColorTween, Color, TTarget>(target, getter, setter, end, duration);

    /// <summary>
    /// Fades alpha only. The cast holds because the Color overload of To rents a ColorTween. The
    /// end colour passed on has no effect: with AlphaOnly set, Startup builds End from the start
    /// colour and EndAlpha.
    /// </summary>
    public Tween Fade(Func<Color> getter, Action<Color> setter, float alpha, float duration)
    {
        var t = (ColorTween)To(getter, setter, default(Color), duration).Live!;
        t.AlphaOnly = true;
        t.EndAlpha = alpha;
        return new Tween(t);
    }

    public Tween Fade<TTarget>(TTarget target, Func<TTarget, Color> getter, Action<TTarget, Color> setter, float alpha, float duration)
        where TTarget : class
    {
        var t = (ColorTween)To(target, getter, setter, default(Color), duration).Live!;
        t.AlphaOnly = true;
        t.EndAlpha = alpha;
        return new Tween(t);
    }

    // ---- transforms ----

    internal Tween Move(Transform transform, Vector3 value, float duration, bool local, bool relative) =>
        TransformVector(transform, local ? Channel.LocalPosition : Channel.Position, value, duration, relative);

    internal Tween Scale(Transform transform, Vector3 value, float duration, bool relative) =>
        TransformVector(transform, Channel.LocalScale, value, duration, relative);

    /// <summary>
    /// The end is an orientation, reached by the shortest arc, so a full turn can't be expressed
    /// this way; RotateBy does that.
    /// </summary>
    internal Tween Rotate(Transform transform, Quaternion end, float duration, bool local)
    {
        ArgumentNullException.ThrowIfNull(transform);
        var t = Rent<QuaternionTween>(duration);
        t.Channel = local ? Channel.LocalRotation : Channel.Rotation;
        t.Transform = transform;
        // Normalized because the interpolation expects unit quaternions.
        t.End = Quaternion.Normalize(end);
        t.Bind(transform);
        return new Tween(t);
    }

    /// <summary>
    /// Takes the turn in Euler degrees and keeps it unconverted, so 720 stays two full turns. The
    /// rotation it adds to is read at startup.
    /// </summary>
    internal Tween RotateBy(Transform transform, Vector3 degrees, float duration, Space space)
    {
        ArgumentNullException.ThrowIfNull(transform);
        var t = Rent<RotateByTween>(duration);
        t.Transform = transform;
        t.Degrees = degrees;
        t.Space = space;
        t.Bind(transform);
        return new Tween(t);
    }

    /// <summary>
    /// Being bound to the transform, this shake ends with its scene object, unlike the delegate
    /// version.
    /// </summary>
    internal Tween Shake(Transform transform, bool local, float duration, Vector3 strength, int vibrato, float randomness, bool fadeOut)
    {
        ArgumentNullException.ThrowIfNull(transform);
        var t = RentShake(duration, strength, vibrato, randomness, fadeOut);
        t.Channel = local ? Channel.LocalPosition : Channel.Position;
        t.Transform = transform;
        t.Bind(transform);
        return new Tween(t);
    }

    public Tween Shake(Func<Vector3> getter, Action<Vector3> setter, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        var t = RentShake(duration, strength, vibrato, randomness, fadeOut);
        // Names the channel although Clear already leaves it at Delegates, so the choice doesn't
        // rest on the pooled state.
        t.Channel = Channel.Delegates;
        t.Getter = getter;
        t.Setter = setter;
        return new Tween(t);
    }

    /// <summary>
    /// With alphaOnly the end colour is ignored and alpha is used; otherwise alpha is ignored.
    /// </summary>
    internal Tween MaterialColor(Material material, Color end, float duration, bool alphaOnly, float alpha)
    {
        ArgumentNullException.ThrowIfNull(material);
        var t = Rent<ColorTween>(duration);
        t.Channel = Channel.MaterialColor;
        t.Material = material;
        t.End = end;
        t.AlphaOnly = alphaOnly;
        t.EndAlpha = alpha;
        // Sets the target alone, so KillTarget(material) matches by reference while no object is
        // watched for destruction.
        t.Target = material;
        return new Tween(t);
    }

    // ---- numbers and text ----

    public Tween Counter(int from, int to, float duration, Action<int> onValue)
    {
        // A counter is given one writer: ValueWriter here, TextWriter in CounterText. Clear must
        // have emptied the other before the core is reused.
        ArgumentNullException.ThrowIfNull(onValue);
        var t = Rent<CounterTween>(duration);
        t.From = from;
        t.To = to;
        t.ValueWriter = onValue;
        return new Tween(t);
    }

    public Tween CounterText(int from, int to, float duration, Action<string> write, bool scramble = false)
    {
        ArgumentNullException.ThrowIfNull(write);
        var t = Rent<CounterTween>(duration);
        t.From = from;
        t.To = to;
        t.TextWriter = write;
        t.Scramble = scramble;
        return new Tween(t);
    }

    public Tween Text(string from, string to, float duration, Action<string> write, ScrambleMode scramble = ScrambleMode.None, string? scrambleChars = null)
    {
        ArgumentNullException.ThrowIfNull(write);
        var t = Rent<TextTween>(duration);
        // Null text counts as empty, so a null start types the text out from nothing.
        t.FromText = from ?? string.Empty;
        t.ToText = to ?? string.Empty;
        t.Writer = write;
        t.Mode = scramble;
        t.ScrambleChars = scrambleChars;
        return new Tween(t);
    }

    /// <summary>
    /// A sequence holding a single callback, so the delay gets pausing, ids and killing like other
    /// tweens.
    /// </summary>
    public Tween DelayedCall(float seconds, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        var t = Rent<SequenceCore>(0f);
        t.Ease = Ease.Linear;
        // Negative, NaN and infinite delays become 0. The call is still made by the update pass,
        // not from inside this method.
        t.InsertCallback(Math.Max(0f, float.IsFinite(seconds) ? seconds : 0f), callback);
        return new Tween(t);
    }

    public Sequence Sequence()
    {
        var s = Rent<SequenceCore>(0f);
        // Setup has just given the core the system's DefaultEase, so linear must be set after
        // Rent.
        s.Ease = Ease.Linear;
        return new Sequence(s);
    }

    // ---- helpers ----

    private Tween Delegates<TCore, T>(Func<T> getter, Action<T> setter, T end, float duration)
        where TCore : ValueTween<T>, new()
        where T : struct
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        var t = Rent<TCore>(duration);
        t.Channel = Channel.Delegates;
        t.Getter = getter;
        t.Setter = setter;
        t.End = end;
        return new Tween(t);
    }

    /// <summary>
    /// Getter and setter are stored as plain Delegate, since the core doesn't know TOwner. Access
    /// is the shared helper for this pair of types and casts them back, so it must be made with the
    /// same TOwner and T as the delegates.
    /// </summary>
    private Tween Owner<TCore, T, TOwner>(TOwner owner, Func<TOwner, T> getter, Action<TOwner, T> setter, T end, float duration)
        where TCore : ValueTween<T>, new()
        where T : struct
        where TOwner : class
    {
        ArgumentNullException.ThrowIfNull(owner);
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        var t = Rent<TCore>(duration);
        t.Channel = Channel.OwnerDelegates;
        t.Owner = owner;
        t.OwnerGetter = getter;
        t.OwnerSetter = setter;
        t.Access = OwnerAccess<TOwner, T>.Instance;
        t.End = end;
        t.Bind(owner);
        return new Tween(t);
    }

    /// <summary>
    /// With relative set, value is a change: from x = 2 a value of 3 ends at 5, worked out in
    /// Startup. The channel must be Position, LocalPosition or LocalScale, as Vector3Tween treats
    /// others as scale. Nothing looks for a tween already running on the same property; both write
    /// each frame and, at the top level, the one made later has the last word.
    /// </summary>
    private Tween TransformVector(Transform transform, Channel channel, Vector3 value, float duration, bool relative)
    {
        ArgumentNullException.ThrowIfNull(transform);
        var t = Rent<Vector3Tween>(duration);
        t.Channel = channel;
        t.Transform = transform;
        t.End = value;
        t.Relative = relative;
        // Bind stores the transform's scene object too, so KillTarget works with either of them.
        t.Bind(transform);
        return new Tween(t);
    }

    /// <summary>
    /// Shared part of both shakes. The caller must still choose the channel and set the transform
    /// or the delegates before the tween first plays.
    /// </summary>
    private ShakeTween RentShake(float duration, Vector3 strength, int vibrato, float randomness, bool fadeOut)
    {
        var t = Rent<ShakeTween>(duration);
        t.Strength = strength;
        t.Vibrato = vibrato;
        t.Randomness = randomness;
        t.FadeOut = fadeOut;
        t.Ease = Ease.Linear;
        return t;
    }
}

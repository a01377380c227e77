using System.Numerics;
using Parkline.Platform.Mathematics;
using Parkline.Platform.Scene;

namespace Parkline.Platform.Tweening;

/// <summary>What a <see cref="TweenAnimation"/> animates.</summary>
public enum TweenAnimationKind
{
    /// <summary>World position to (or by, when relative) <see cref="TweenAnimation.EndValue"/>.</summary>
    Move,
    LocalMove,

    /// <summary>World rotation to Euler degrees <see cref="TweenAnimation.EndValue"/> (shortest arc).</summary>
    Rotate,
    LocalRotate,

    /// <summary>Turn by Euler degrees <see cref="TweenAnimation.EndValue"/> added to the local rotation, in full.</summary>
    RotateBy,

    /// <summary>Local scale to (or by) <see cref="TweenAnimation.EndValue"/>.</summary>
    Scale,

    /// <summary>Tint to <see cref="TweenAnimation.EndColor"/>.</summary>
    Color,

    /// <summary>Alpha of the tint to <see cref="TweenAnimation.EndAlpha"/>.</summary>
    Fade,

    /// <summary>Shake the local position with strength <see cref="TweenAnimation.EndValue"/>.</summary>
    Shake,

    /// <summary>Whatever <see cref="TweenAnimation.Build"/> makes.</summary>
    Custom,
}

/// <summary>
/// A tween set up as data on an object (what a designer would configure in a scene): it builds its
/// tween before its first frame and plays it then unless <see cref="AutoPlay"/> is off. It is kept
/// alive after completing by default, so it can be restarted by id ("restart the animations tagged X").
/// Colour kinds drive <see cref="ColorGetter"/>/<see cref="ColorSetter"/> when given, otherwise the
/// first <see cref="IColorTarget"/> component of the object.
/// </summary>
public sealed class TweenAnimation : Component
{
    private Tween tween;

    public string? Id { get; set; }

    public TweenAnimationKind Kind { get; set; }

    public Vector3 EndValue { get; set; }

    public Color EndColor { get; set; } = Color.White;

    public float EndAlpha { get; set; }

    public float Duration { get; set; } = 1f;

    public float Delay { get; set; }

    public Ease Ease { get; set; } = Ease.OutQuad;

    /// <summary>Rounds to play; -1 forever.</summary>
    public int Loops { get; set; } = 1;

    public LoopType LoopType { get; set; }

    public bool Relative { get; set; }

    public bool RealTime { get; set; }

    public bool AutoPlay { get; set; } = true;

    public bool AutoKill { get; set; }

    /// <summary>Restart from the beginning each time the object is enabled again.</summary>
    public bool RestartOnEnable { get; set; }

    public Func<Color>? ColorGetter { get; set; }

    public Action<Color>? ColorSetter { get; set; }

    /// <summary>For <see cref="TweenAnimationKind.Custom"/>: makes the tween (settings above other than the kind still apply).</summary>
    public Func<TweenAnimation, Tween>? Build { get; set; }

    /// <summary>The tween, built on first use.</summary>
    public Tween Tween => EnsureTween();

    public void Play() => EnsureTween().Play();

    public void Pause() => tween.Pause();

    public void Restart(bool includeDelay = true)
    {
        var t = EnsureTween();
        t.Restart(includeDelay);
    }

    public void Complete(bool jumpToEnd = true) => tween.Complete(jumpToEnd);

    /// <summary>Restart every animation on this object that has <paramref name="id"/>; returns how many.</summary>
    public static int RestartAll(SceneObject obj, string id, bool includeDelay = true)
    {
        var n = 0;
        foreach (var c in obj.Components)
        {
            if (c is TweenAnimation a && !a.IsDestroyed && a.Id == id)
            {
                a.Restart(includeDelay);
                n++;
            }
        }

        return n;
    }

    internal override void OnActivatedInternal() => TweenSystem.Of(Engine).Register(this);

    protected internal override void OnStart() => EnsureTween();

    protected internal override void OnEnable()
    {
        if (RestartOnEnable && tween.IsActive) tween.Restart();
    }

    protected internal override void OnDestroy()
    {
        tween.Kill();
        TweenSystem.Of(Engine).Unregister(this);
    }

    internal Tween EnsureTween()
    {
        if (tween.IsActive || IsDestroyed) return tween;
        var made = Make();
        if (!made.IsActive) return made;
        made.SetId(Id).SetDelay(Delay).SetLoops(Loops, LoopType).SetRealTime(RealTime).SetAutoKill(AutoKill);
        if (Kind != TweenAnimationKind.Shake) made.SetEase(Ease);
        if (Relative && Kind is not (TweenAnimationKind.RotateBy or TweenAnimationKind.Custom or TweenAnimationKind.Shake)) made.SetRelative();
        if (made.Target is null) made.SetTarget(SceneObject);
        if (!AutoPlay) made.Pause();
        tween = made;
        return tween;
    }

    private Tween Make()
    {
        var t = Transform;
        switch (Kind)
        {
            case TweenAnimationKind.Move: return t.MoveTo(EndValue, Duration);
            case TweenAnimationKind.LocalMove: return t.LocalMoveTo(EndValue, Duration);
            case TweenAnimationKind.Rotate: return t.RotateTo(EndValue, Duration);
            case TweenAnimationKind.LocalRotate: return t.LocalRotateTo(EndValue, Duration);
            case TweenAnimationKind.RotateBy: return t.RotateBy(EndValue, Duration);
            case TweenAnimationKind.Scale: return t.ScaleTo(EndValue, Duration);
            case TweenAnimationKind.Shake: return t.ShakeLocalPosition(Duration, EndValue);
            case TweenAnimationKind.Color:
            case TweenAnimationKind.Fade:
                return MakeColor();
            case TweenAnimationKind.Custom:
                if (Build is null)
                {
                    TweenSystem.Warn($"TweenAnimation on '{Name}' is Custom but has nothing to build.");
                    return default;
                }

                return Build(this);
            default:
                return default;
        }
    }

    private Tween MakeColor()
    {
        var system = TweenSystem.Of(Engine);
        if (ColorGetter is { } get && ColorSetter is { } set)
        {
            return Kind == TweenAnimationKind.Fade ? system.Fade(get, set, EndAlpha, Duration) : system.To(get, set, EndColor, Duration);
        }

        var target = FindColorTarget();
        if (target is null)
        {
            TweenSystem.Warn($"TweenAnimation on '{Name}' fades a colour but the object has nothing coloured.");
            return default;
        }

        return Kind == TweenAnimationKind.Fade
            ? system.Fade(target, static o => o.Color, static (o, c) => o.Color = c, EndAlpha, Duration)
            : system.To(target, static o => o.Color, static (o, c) => o.Color = c, EndColor, Duration);
    }

    private IColorTarget? FindColorTarget()
    {
        foreach (var c in SceneObject.Components)
        {
            if (c is IColorTarget target && !c.IsDestroyed) return target;
        }

        return null;
    }
}

using System.Numerics;
using Parkline.Platform.Mathematics;
using Parkline.Platform.Rendering;
using Parkline.Platform.Scene;

namespace Parkline.Platform.Tweening;

/// <summary>
/// Tweens of a transform. Each is bound to the transform's object, so it dies quietly when the
/// object is destroyed. "To" tweens go to a value; "By" tweens add a change to the value at the start.
/// </summary>
public static class TransformTweens
{
    public static Tween MoveTo(this Transform transform, Vector3 position, float duration) =>
        Of(transform).Move(transform, position, duration, local: false, relative: false);

    public static Tween MoveBy(this Transform transform, Vector3 offset, float duration) =>
        Of(transform).Move(transform, offset, duration, local: false, relative: true);

    public static Tween LocalMoveTo(this Transform transform, Vector3 localPosition, float duration) =>
        Of(transform).Move(transform, localPosition, duration, local: true, relative: false);

    public static Tween LocalMoveBy(this Transform transform, Vector3 offset, float duration) =>
        Of(transform).Move(transform, offset, duration, local: true, relative: true);

    /// <summary>Turn to a world orientation along the shortest arc.</summary>
    public static Tween RotateTo(this Transform transform, Quaternion rotation, float duration) =>
        Of(transform).Rotate(transform, rotation, duration, local: false);

    /// <summary>Turn to world Euler angles (degrees) along the shortest arc.</summary>
    public static Tween RotateTo(this Transform transform, Vector3 eulerDegrees, float duration) =>
        Of(transform).Rotate(transform, Rotation.FromEuler(eulerDegrees), duration, local: false);

    public static Tween LocalRotateTo(this Transform transform, Quaternion localRotation, float duration) =>
        Of(transform).Rotate(transform, localRotation, duration, local: true);

    public static Tween LocalRotateTo(this Transform transform, Vector3 localEulerDegrees, float duration) =>
        Of(transform).Rotate(transform, Rotation.FromEuler(localEulerDegrees), duration, local: true);

    /// <summary>
    /// Turn by Euler degrees, played out in full (720 is two turns). In local space the turn is added
    /// to the local rotation (about the object's own axes); in world space about the world axes.
    /// </summary>
    public static Tween RotateBy(this Transform transform, Vector3 eulerDegrees, float duration, Space space = Space.Local) =>
        Of(transform).RotateBy(transform, eulerDegrees, duration, space);

    public static Tween ScaleTo(this Transform transform, Vector3 localScale, float duration) =>
        Of(transform).Scale(transform, localScale, duration, relative: false);

    public static Tween ScaleTo(this Transform transform, float uniformScale, float duration) =>
        Of(transform).Scale(transform, new Vector3(uniformScale), duration, relative: false);

    public static Tween ScaleBy(this Transform transform, Vector3 change, float duration) =>
        Of(transform).Scale(transform, change, duration, relative: true);

    /// <summary>
    /// Shake the world position around where it is when the shake starts, and end there. Strength is
    /// per axis in world units; vibrato is oscillations per second; randomness (0..180 degrees) is how
    /// far each swing may turn away from the opposite of the last; fade-out shrinks the swings.
    /// </summary>
    public static Tween ShakePosition(this Transform transform, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        Of(transform).Shake(transform, local: false, duration, strength, vibrato, randomness, fadeOut);

    public static Tween ShakeLocalPosition(this Transform transform, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        Of(transform).Shake(transform, local: true, duration, strength, vibrato, randomness, fadeOut);

    /// <summary>Kill every tween bound to this transform's object.</summary>
    public static int KillTweens(this Transform transform, bool complete = false) =>
        Of(transform).KillTarget(transform.SceneObject, complete);

    public static Tween ColorTo(this Material material, Color color, float duration) =>
        TweenSystem.Current.MaterialColor(material, color, duration, alphaOnly: false, alpha: 0f);

    public static Tween FadeTo(this Material material, float alpha, float duration) =>
        TweenSystem.Current.MaterialColor(material, default, duration, alphaOnly: true, alpha);

    private static TweenSystem Of(Transform transform)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return TweenSystem.Of(transform.SceneObject.Scene.Engine);
    }
}

using Parkline.Platform.Mathematics;

namespace Parkline.Platform.Tweening;

/// <summary>
/// A component with one tint that fades and animators may drive (an image, a label, a sprite).
/// Configured tween animations and animator colour tracks look for it on their object.
/// </summary>
public interface IColorTarget
{
    Color Color { get; set; }
}

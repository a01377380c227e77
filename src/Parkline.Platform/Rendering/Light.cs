using Parkline.Platform.Mathematics;
using Parkline.Platform.Scene;

namespace Parkline.Platform.Rendering;

/// <summary>
/// A directional light shining along its object's forward axis. Switching it off is disabling the
/// component (or its object). Every live light lights the scene; the first live one that casts shadows
/// is the main light and drives the shadow map.
/// </summary>
public sealed class Light : Component
{
    public Color Color { get; set; } = Color.White;

    public float Intensity { get; set; } = 1f;

    public bool CastShadows { get; set; } = true;

    /// <summary>Darkness of shadows, 0 (none) to 1 (black).</summary>
    public float ShadowStrength { get; set; } = 0.6f;

    /// <summary>Ambient light added by this light while it is on (sky and ground bounce).</summary>
    public Color Ambient { get; set; } = new(0.35f, 0.37f, 0.42f);

    public System.Numerics.Vector3 Direction => Transform.Forward;

    internal override void OnActivatedInternal() => Scene.Track(this);

    internal override void OnDeactivatedInternal() => Scene.Untrack(this);
}

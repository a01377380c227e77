using Parkline.Platform.Core;

namespace Parkline.Platform.Effects;

/// <summary>Advances every live particle effect of the engine's scene once per frame.</summary>
public sealed class ParticleUpdateSystem : IFrameSystem
{
    public FramePhase Phase => FramePhase.Update;

    /// <summary>The engine's particle system, added the first time an effect becomes active.</summary>
    public static ParticleUpdateSystem Of(Engine engine) => engine.GetOrAddSystem(static () => new ParticleUpdateSystem());

    public void Run(Engine engine, float deltaTime)
    {
        var effects = engine.Scene.Tracked<ParticleEffect>();
        var unscaled = engine.Clock.UnscaledDeltaTime;
        for (var i = 0; i < effects.Count; i++)
        {
            var effect = effects[i];
            effect.Advance(effect.UnscaledTime ? unscaled : deltaTime);
        }
    }
}

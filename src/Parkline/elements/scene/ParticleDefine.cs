using Parkline.Platform.Effects;
using Parkline.Platform.Scene;

/// <summary>The game's one-shot effects, as templates that <see cref="ParticleController.Play"/> places.</summary>
public sealed class ParticleDefine
{
    /// <summary>Sparks where a car crashes.</summary>
    public Prefab? carHitParticle;

    /// <summary>Confetti over the settle page.</summary>
    public Prefab? celebrateParticle;

    /// <summary>Glints around a collected coin.</summary>
    public Prefab? coinParticle;

    /// <summary>Stars flung out where a car parks or a prize opens.</summary>
    public Prefab? starParticle;

    /// <summary>The effects the game ships with, drawn from the platform's particle looks.</summary>
    public static ParticleDefine CreateDefault() => new()
    {
        carHitParticle = Template("CarHitParticle", ParticlePresets.CrashSparks),
        celebrateParticle = Template("CelebrateParticle", ParticlePresets.Confetti),
        coinParticle = Template("CoinParticle", ParticlePresets.CoinSparkle),
        starParticle = Template("StarParticle", ParticlePresets.StarBurst),
    };

    /// <summary>A template whose root carries one effect set up by <paramref name="look"/>.</summary>
    public static Prefab Template(string name, Func<ParticleEffect, ParticleEffect> look)
    {
        ArgumentNullException.ThrowIfNull(look);
        return new Prefab(name, root => look(root.AddComponent<ParticleEffect>()));
    }
}

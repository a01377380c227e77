using System.Numerics;
using Parkline.Platform.Diagnostics;
using Parkline.Platform.Effects;
using Parkline.Platform.Scene;

/// <summary>
/// One-shot effects at a world position. Each template has one live copy, made on first use: playing it
/// again restarts that copy at the new place rather than stacking effects.
/// </summary>
public sealed class ParticleController : Singleton<ParticleController>
{
    public ParticleDefine? particleDefine;

    /// <summary>Template → its one live copy.</summary>
    public static readonly Dictionary<Prefab, ParticleEffect> particleInstance = new();

    /// <summary>The effects of the running controller.</summary>
    public static ParticleDefine ParticleDefine => Instance?.particleDefine ?? Fallback;

    private static readonly ParticleDefine Fallback = new();

    /// <summary>Play <paramref name="particle"/>'s copy from the start at <paramref name="position"/>; a missing template is skipped.</summary>
    public static void Play(Prefab? particle, Vector3 position)
    {
        if (particle is null) return;
        var controller = Instance;
        if (controller is null) return;

        if (!particleInstance.TryGetValue(particle, out var effect) || effect.IsDestroyed || !ReferenceEquals(effect.Scene, controller.Scene))
        {
            var copy = particle.Instantiate(controller.Transform);
            effect = copy.GetComponentInChildren<ParticleEffect>(includeInactive: true)!;
            if (effect is null)
            {
                Log.Warning($"ParticleController: template '{particle.Name}' has no particle effect");
                copy.Destroy();
                return;
            }

            particleInstance[particle] = effect;
        }

        var holder = effect.SceneObject.Transform;
        while (holder.Parent is { } parent && !ReferenceEquals(parent, controller.Transform)) holder = parent;
        holder.Position = position;
        effect.Stop();
        effect.Clear();
        effect.Play();
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        particleDefine ??= ParticleDefine.CreateDefault();

        // Copies made for an earlier scene are gone with it.
        particleInstance.Clear();
    }
}

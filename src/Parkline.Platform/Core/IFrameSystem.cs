namespace Parkline.Platform.Core;

/// <summary>Where in the frame a system runs. The order of the members is the order of the frame.</summary>
public enum FramePhase
{
    /// <summary>Right after input is read: pointer events reach widgets and the board.</summary>
    PointerEvents,

    /// <summary>After the components' every-frame hooks: tweens, animators, particles.</summary>
    Update,

    /// <summary>Once per fixed 1/60 s step of game time: physics.</summary>
    FixedStep,

    /// <summary>After the components' after-frame hooks: layout, camera-facing sprites.</summary>
    LateUpdate,
}

/// <summary>An engine subsystem that the frame loop calls in its phase, in the order systems were added.</summary>
public interface IFrameSystem
{
    FramePhase Phase { get; }

    /// <summary>Runs once per frame (FixedStep: once per step, with the step length in <paramref name="deltaTime"/>).</summary>
    void Run(Engine engine, float deltaTime);
}

using Parkline.Platform.Scene;

/// <summary>
/// A wreck thrown off the lot comes to rest at its rim (<see cref="LotRim"/>) instead of falling away below
/// the ground; the next try puts the car back as usual.
/// </summary>
public sealed class WreckInSight : Component
{
    private MovableController? car;

    /// <summary>The wreck was stopped at the rim in this crash.</summary>
    public bool Held { get; private set; }

    protected override void OnCreate() => car = GetComponent<MovableController>();

    protected override void OnLateUpdate()
    {
        if (car is null) return;
        if (car.CurrentState != MovableState.Crashed)
        {
            Held = false;
            return;
        }

        if (!Held && car.rigibody is { } body) Held = LotRim.Hold(Transform, body);
    }
}

/// <summary>
/// The physical body of every car, van and shovel. It only matters in a crash: the throw is a fixed
/// impulse (<see cref="GameDefine.HitForce"/>), so the mass sets how hard the wreck flies and the drag
/// how soon it settles.
/// </summary>
public sealed class VehicleBody
{
    public float mass = 10000f;

    /// <summary>Linear drag per second.</summary>
    public float drag;
}

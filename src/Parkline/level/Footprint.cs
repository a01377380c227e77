using System.Numerics;

/// <summary>
/// Where a placed element's footprint lies in map coordinates (x right, y down): its centre and its four
/// corners, turned by its angle the same way the map controller places it, and whether two overlap.
/// </summary>
internal readonly struct Footprint
{
    private readonly Vector2 axisX;
    private readonly Vector2 axisY;

    public Footprint(Vector2 corner, Vector2 size, int angle)
    {
        // The corners come from the same turn the game places elements with.
        var c = LevelContentLoader.FootprintCorners(corner, size, angle);
        Centre = (c[0] + c[2]) / 2f;
        axisX = size.X > 0 ? (c[1] - c[0]) / size.X : Vector2.UnitX;
        axisY = size.Y > 0 ? (c[3] - c[0]) / size.Y : Vector2.UnitY;
        Half = size / 2f;
    }

    public Vector2 Centre { get; }

    public Vector2 Half { get; }

    public IEnumerable<Vector2> Corners()
    {
        foreach (var (sx, sy) in new[] { (-1f, -1f), (1f, -1f), (1f, 1f), (-1f, 1f) })
            yield return Centre + (axisX * Half.X * sx) + (axisY * Half.Y * sy);
    }

    /// <summary>Whether the two footprints overlap by more than <paramref name="slack"/> (separating axes).</summary>
    public bool Overlaps(Footprint other, float slack)
    {
        foreach (var axis in new[] { axisX, axisY, other.axisX, other.axisY })
        {
            var distance = MathF.Abs(Vector2.Dot(other.Centre - Centre, axis));
            if (distance >= Reach(axis) + other.Reach(axis) - slack) return false;
        }

        return true;
    }

    private float Reach(Vector2 axis) =>
        (MathF.Abs(Vector2.Dot(axisX, axis)) * Half.X) + (MathF.Abs(Vector2.Dot(axisY, axis)) * Half.Y);
}

using System.Numerics;
using Parkline.Platform.Mathematics;

/// <summary>
/// Where a placed element's footprint lies in map coordinates (x right, y down): its centre and its four
/// corners, turned by its angle the same way the map controller places it.
/// </summary>
internal readonly struct Footprint
{
    private readonly Vector2 axisX;
    private readonly Vector2 axisY;

    public Footprint(Vector2 corner, Vector2 size, int angle)
    {
        var turn = Rotation.FromEuler(0f, angle, 0f);
        var offset = Vector3.Transform(new Vector3(size.X / 2f, 0f, -size.Y / 2f), turn);
        var x = Vector3.Transform(Vector3.UnitX, turn);
        var z = Vector3.Transform(-Vector3.UnitZ, turn);

        // World z runs up the map, map y runs down it.
        Centre = new Vector2(corner.X + offset.X, corner.Y - offset.Z);
        axisX = new Vector2(x.X, -x.Z);
        axisY = new Vector2(z.X, -z.Z);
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

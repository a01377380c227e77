using System.Numerics;

/// <summary>
/// A footprint on the map: centre, the unit direction its depth runs along (a vehicle's forward), and
/// half-extents across and along it. Map coordinates; an angle of 0 points up the map (y falling).
/// </summary>
public readonly record struct OrientedBox(Vector2 Centre, Vector2 Forward, float HalfWidth, float HalfDepth)
{
    public static OrientedBox Of(Vector2 centre, Vector2 size, int angle) =>
        new(centre, Heading(angle), size.X / 2, size.Y / 2);

    /// <summary>The map direction a vehicle at this angle faces.</summary>
    public static Vector2 Heading(float angle)
    {
        var r = angle * MathF.PI / 180f;
        return new Vector2(MathF.Sin(r), -MathF.Cos(r));
    }

    public Vector2 Side => new(-Forward.Y, Forward.X);

    public OrientedBox Grown(float margin) => this with { HalfWidth = MathF.Max(0.01f, HalfWidth + margin), HalfDepth = MathF.Max(0.01f, HalfDepth + margin) };

    public IEnumerable<Vector2> Corners()
    {
        var f = Forward * HalfDepth;
        var s = Side * HalfWidth;
        yield return Centre + f + s;
        yield return Centre + f - s;
        yield return Centre - f - s;
        yield return Centre - f + s;
    }

    /// <summary>Separating-axis test of two boxes.</summary>
    public bool Overlaps(OrientedBox other)
    {
        Span<Vector2> axes = [Forward, Side, other.Forward, other.Side];
        var d = other.Centre - Centre;
        foreach (var axis in axes)
        {
            var ra = (HalfDepth * MathF.Abs(Vector2.Dot(Forward, axis))) + (HalfWidth * MathF.Abs(Vector2.Dot(Side, axis)));
            var rb = (other.HalfDepth * MathF.Abs(Vector2.Dot(other.Forward, axis))) + (other.HalfWidth * MathF.Abs(Vector2.Dot(other.Side, axis)));
            if (MathF.Abs(Vector2.Dot(d, axis)) > ra + rb) return false;
        }

        return true;
    }

    /// <summary>Whether a circle touches the box.</summary>
    public bool Touches(Vector2 centre, float radius)
    {
        var d = centre - Centre;
        var along = Math.Clamp(Vector2.Dot(d, Forward), -HalfDepth, HalfDepth);
        var across = Math.Clamp(Vector2.Dot(d, Side), -HalfWidth, HalfWidth);
        var nearest = Centre + (Forward * along) + (Side * across);
        return Vector2.Distance(nearest, centre) <= radius;
    }

    public bool Inside(Vector2 size, float margin = 0f) =>
        Corners().All(c => c.X >= margin && c.Y >= margin && c.X <= size.X - margin && c.Y <= size.Y - margin);

    /// <summary>Whether the segment a→b, swept with a half-width, touches the box.</summary>
    public bool Blocks(Vector2 a, Vector2 b, float halfWidth)
    {
        var grown = Grown(halfWidth);
        var length = Vector2.Distance(a, b);
        var steps = Math.Max(1, (int)MathF.Ceiling(length / 0.1f));
        for (var i = 0; i <= steps; i++)
        {
            if (grown.Touches(Vector2.Lerp(a, b, i / (float)steps), 0f)) return true;
        }

        return false;
    }
}

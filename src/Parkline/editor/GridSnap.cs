using System.Numerics;

/// <summary>Rounding of map positions to the editor's grid.</summary>
public static class GridSnap
{
    /// <summary>The grid step, in map units.</summary>
    public const float Step = 0.1f;

    /// <summary>
    /// <paramref name="value"/> on the nearest grid line. Counted in whole steps and rounded to one
    /// decimal, so a saved file reads 0.3 and not 0.30000001.
    /// </summary>
    public static float Snap(float value)
    {
        var steps = Math.Round(value / (double)Step, MidpointRounding.AwayFromZero);
        var snapped = (float)Math.Round(steps * Step, 1, MidpointRounding.AwayFromZero);
        return snapped == 0f ? 0f : snapped;
    }

    public static Vector2 Snap(Vector2 p) => new(Snap(p.X), Snap(p.Y));
}

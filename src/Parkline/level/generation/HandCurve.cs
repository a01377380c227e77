/// <summary>
/// The difficulty the curve asks of the hand from level 61 on: the three-star share at 0.5 noise falls
/// evenly from about 0.95 to about 0.70 by level 150, while the planner leaves less and less room
/// between bodies. Each level gets a ceiling on the tenths the hand's ten tries can score, dithered so
/// that a band of ten levels averages the curve.
/// </summary>
public static class HandCurve
{
    /// <summary>The noise whose three-star share the curve follows.</summary>
    public const float JudgedNoise = 0.5f;

    public const int From = 61;

    public const float Easiest = 0.95f;

    public const float Hardest = 0.70f;

    /// <summary>Accepted levels score a little under their ceiling on average; the ceiling sits this much above the curve.</summary>
    private const float CeilingAbove = 0.02f;

    private const float TightestRoom = 0.12f;

    /// <summary>The three-star share at 0.5 noise the curve wants at level <paramref name="n"/>; 1 before it starts.</summary>
    public static float Target(int n) => n < From ? 1f : Easiest - ((Easiest - Hardest) * Progress(n));

    /// <summary>The most the hand may score at this level: the curve plus a little, on the tenths, dithered by the level number.</summary>
    public static float Ceiling(int n)
    {
        if (n < From) return 1f;
        var dither = ((n * 7) % 10) / 100f;
        return Math.Min(1f, MathF.Floor(((Target(n) + CeilingAbove + dither) * 10f) + 0.0001f) / 10f);
    }

    /// <summary>The room the planner keeps between bodies at this level: less as the curve climbs.</summary>
    public static float Room(int n) => n < From ? LevelBuilder.PlanningRoom : LevelBuilder.PlanningRoom - ((LevelBuilder.PlanningRoom - TightestRoom) * Progress(n));

    private static float Progress(int n) => Math.Clamp((n - From) / (float)(LevelCurve.Last - From), 0f, 1f);
}

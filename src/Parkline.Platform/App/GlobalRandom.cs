namespace Parkline.Platform.App;

/// <summary>
/// The one uniform generator every random draw of the game goes through, so a test can seed it and
/// replay a run exactly.
/// </summary>
public static class GlobalRandom
{
    private static Random generator = new();

    public static void Seed(int seed) => generator = new Random(seed);

    /// <summary>Uniform in [0, 1].</summary>
    public static float Value => (float)generator.NextDouble();

    /// <summary>Uniform float in [min, max].</summary>
    public static float Range(float min, float max) => min + ((max - min) * Value);

    /// <summary>Uniform integer in [min, max); min when the range is empty.</summary>
    public static int Range(int min, int max) => max <= min ? min : generator.Next(min, max);

    /// <summary>Uniform double in [0, 1).</summary>
    public static double NextDouble() => generator.NextDouble();
}

using Parkline.Platform.App;
using Parkline.Platform.Diagnostics;

namespace Orlimax;

/// <summary>Random draws and weighted choices; every draw comes from <see cref="GlobalRandom"/>.</summary>
public static class RandomUtil
{
    private const float Pi = 3.1415927f;

    /// <summary>Uniform over [0, 1].</summary>
    public static float RandomUniform() => GlobalRandom.Range(0f, 1f);

    public static bool RandomChance(float rate) => GlobalRandom.Range(0f, 1f) <= rate;

    public static float RandomFloat(float fmin, float fmax) => GlobalRandom.Range(fmin, fmax);

    /// <summary>Uniform integer in [imin, imax], both ends included.</summary>
    public static int RandomInt(int imin, int imax)
    {
        var draw = (int)MathF.Floor(GlobalRandom.Range((float)imin, (float)imax + 1f));
        // The float draw may land exactly on imax + 1.
        return Math.Min(draw, imax);
    }

    /// <summary>A normal draw around <paramref name="mu"/>, clamped into [0, 1].</summary>
    public static float RandomBoxMuller(float mu, float sigma)
    {
        var u1 = GlobalRandom.Range(0f, 1f);
        var u2 = GlobalRandom.Range(0f, 1f);
        var value = mu + (MathF.Sqrt(-2f * MathF.Log(u1)) * MathF.Cos(2f * Pi * u2) * sigma);
        // u1 = 0 with a zero cosine or sigma gives infinity times zero; the clamp alone would pass NaN on.
        if (float.IsNaN(value)) value = mu;
        return Math.Clamp(value, 0f, 1f);
    }

    /// <summary>One key, chosen with probability proportional to its weight; default when no weight is positive.</summary>
    public static T? RandomRate<T>(Dictionary<T, int> dictionary) where T : notnull
    {
        var total = 0;
        foreach (var pair in dictionary) total += pair.Value;
        if (total <= 0)
        {
            Log.Warning(" RandomRate total = 0 !!! ");
            total = 1;
        }

        var r = RandomInt(1, total);
        foreach (var pair in dictionary)
        {
            r -= pair.Value;
            if (r <= 0) return pair.Key;
        }

        return default;
    }

    /// <summary><paramref name="count"/> independent weighted draws, repeats allowed, in draw order.</summary>
    public static List<T?> RandomRateMultiple<T>(Dictionary<T, int> dictionary, int count) where T : notnull
    {
        var result = new List<T?>(Math.Max(count, 0));
        for (var i = 0; i < count; i++) result.Add(RandomRate(dictionary));
        return result;
    }

    /// <summary>
    /// <paramref name="count"/> weighted draws that never repeat a key. Asking for more than there are keys
    /// with a positive weight gives the default value (with the warning) for each draw beyond them.
    /// </summary>
    public static List<T?> RandomRateMultipleNotRepeat<T>(Dictionary<T, int> dictionary, int count) where T : notnull
    {
        var weights = new Dictionary<T, int>(dictionary.Count, dictionary.Comparer);
        foreach (var pair in dictionary) weights.Add(pair.Key, pair.Value);
        var result = new List<T?>(Math.Max(count, 0));
        for (var i = 0; i < count; i++)
        {
            var key = RandomRate(weights);
            result.Add(key);
            if (key is not null && weights.ContainsKey(key)) weights[key] = 0;
        }

        return result;
    }
}

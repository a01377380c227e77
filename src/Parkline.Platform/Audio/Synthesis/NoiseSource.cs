using System.Runtime.CompilerServices;

namespace Parkline.Platform.Audio.Synthesis;

/// <summary>
/// White noise from a xorshift generator. Seeded, so every synthesised sound comes out the same
/// on every run; it never touches the game's random stream.
/// </summary>
public struct NoiseSource
{
    private uint state;

    public NoiseSource(uint seed)
    {
        state = seed == 0 ? 0x9E3779B9u : seed;
    }

    /// <summary>The next value, uniform in [-1, 1).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Next() => (NextUInt() >> 8) * (2f / (1 << 24)) - 1f;

    /// <summary>The next value, uniform in [0, 1).</summary>
    public double NextUnit() => (NextUInt() >> 8) / (double)(1 << 24);

    /// <summary>Uniform in [min, max).</summary>
    public double Range(double min, double max) => min + ((max - min) * NextUnit());

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public uint NextUInt()
    {
        if (state == 0) state = 0x9E3779B9u;
        var x = state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        state = x;
        return x;
    }
}

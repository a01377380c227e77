using Parkline.Platform.App;
using Parkline.Platform.Diagnostics;

/// <summary>One prize of the chest table: coins, or a car when <see cref="CoinCount"/> is negative.</summary>
public struct Chest
{
    public int CoinCount;

    /// <summary>Relative chance; 0 never wins while another entry has weight.</summary>
    public int Weight;

    public Chest(int coinCount, int weight)
    {
        CoinCount = coinCount;
        Weight = weight;
    }
}

/// <summary>The weighted prize table of the chest.</summary>
public sealed class ChestDefine
{
    public Chest[] Chests = [];

    /// <summary>The prize of one weighted draw; the first entry's when no entry carries weight.</summary>
    public int GetRandom()
    {
        if (Chests is not { Length: > 0 })
        {
            Log.Warning("ChestDefine has no chests; the chest gives nothing");
            return 0;
        }

        var total = 0;
        foreach (var c in Chests) total += c.Weight;
        var a = total > 0 ? GlobalRandom.Range(0, total) : 0;
        foreach (var c in Chests)
        {
            // Greater or equal: the first weighted entry also takes the draw equal to its weight.
            if (c.Weight > 0 && c.Weight >= a) return c.CoinCount;
            a -= c.Weight;
        }

        return Chests[0].CoinCount;
    }
}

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

/// <summary>The weighted prize table of the chest; content data, read from the database file.</summary>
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

    /// <summary>
    /// Whether a weighted draw can ever come out as a prize that fits. An entry wins the draws just above
    /// the weights before it, so an entry whose earlier weights already cover every draw never wins.
    /// </summary>
    public bool CanGive(Func<int, bool> fits)
    {
        ArgumentNullException.ThrowIfNull(fits);
        if (Chests is not { Length: > 0 } chests) return fits(0);
        var total = 0L;
        foreach (var c in chests) total += c.Weight;
        if (total <= 0) return fits(chests[0].CoinCount);
        var before = 0L;
        var first = true;
        foreach (var c in chests)
        {
            if (c.Weight > 0)
            {
                if ((first || before < total - 1) && fits(c.CoinCount)) return true;
                first = false;
            }

            before += c.Weight;
        }

        return false;
    }
}

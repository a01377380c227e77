/// <summary>What one level is to hold; the curve hands one to the builder for every level number.</summary>
public sealed record LevelRecipe
{
    /// <summary>The idea the level shows, as the stats and docs name it.</summary>
    public required string Idea { get; init; }

    public int Cars { get; init; } = 1;

    public int Walls { get; init; }

    /// <summary>The naive lines of two cars must run into each other.</summary>
    public bool Crossing { get; init; }

    /// <summary>Lines may cross (and cars may meet) before crossing is the idea; off in the first levels.</summary>
    public bool MayCross { get; init; } = true;

    public int Vans { get; init; }

    /// <summary>A wall row whose only gap holds bollards of one group.</summary>
    public bool BollardGate { get; init; }

    /// <summary>A wall row whose gap a box closes, and a shovel to push it out.</summary>
    public bool Shovel { get; init; }

    public int Masks { get; init; }

    public int Coins { get; init; }

    public int Keys { get; init; }

    /// <summary>At least one coin sits off the naive lines, so taking it needs a detour.</summary>
    public bool CoinDetour { get; init; }

    /// <summary>Index into the database's maps and backgrounds; the curve alternates them.</summary>
    public int MapIndex { get; init; }

    public int BackGroundIndex { get; init; }

    /// <summary>Teaching levels need not defeat the naive plan.</summary>
    public bool Teaching { get; init; }
}

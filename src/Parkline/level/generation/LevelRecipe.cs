/// <summary>What one level is to hold; the curve hands one to the builder for every level number.</summary>
public sealed record LevelRecipe
{
    /// <summary>The idea the level shows, as the stats and docs name it.</summary>
    public required string Idea { get; init; }

    /// <summary>The puzzle ideas the board must show; each one's check must pass on the built board.</summary>
    public IReadOnlyList<IPuzzleIdea> Ideas { get; init; } = [];

    public int Cars { get; init; } = 1;

    public int Walls { get; init; }

    /// <summary>Cones laid along one car's straight line.</summary>
    public int Cones { get; init; }

    /// <summary>The naive lines of two cars must run into each other.</summary>
    public bool Crossing { get; init; }

    /// <summary>Lines may cross (and cars may meet) before crossing is the idea; off in the first levels.</summary>
    public bool MayCross { get; init; } = true;

    /// <summary>Two cars trade sides: the order of the spaces is the order of the cars reversed.</summary>
    public bool Swap { get; init; }

    public int Vans { get; init; }

    /// <summary>The first van stops across some car's straight line.</summary>
    public bool VanAcross { get; init; }

    /// <summary>A wall row whose only gap holds bollards of one group.</summary>
    public bool BollardGate { get; init; }

    /// <summary>The gate row gets a second gate of another colour, whatever the number of cars.</summary>
    public bool TwoGates { get; init; }

    /// <summary>A wall row whose gap a box closes, and a shovel to push it out.</summary>
    public bool Shovel { get; init; }

    /// <summary>A wall row with one open gap that every car's line goes through.</summary>
    public bool OpenGap { get; init; }

    public int Masks { get; init; }

    /// <summary>Two masks side by side across a car's line, leaving a narrow corridor between them.</summary>
    public bool MaskCorridor { get; init; }

    /// <summary>Turn of some cars at the start: 90 starts one or two sideways, 180 starts one facing away from its space.</summary>
    public int StartTurn { get; init; }

    /// <summary>One or two spaces lie across the board (90° or 270°) at a side, a wall beside them.</summary>
    public bool SideSpaces { get; init; }

    /// <summary>Spaces lie in more than one row.</summary>
    public bool Staggered { get; init; }

    /// <summary>One car starts among the spaces and parks among the cars, against the others' way.</summary>
    public bool HeadOn { get; init; }

    /// <summary>The naive plan may not fail by two cars bumping right after release.</summary>
    public bool NoEarlyBump { get; init; }

    public int Coins { get; init; }

    public int Keys { get; init; }

    /// <summary>At least one coin sits off the naive lines, so taking it needs a detour.</summary>
    public bool CoinDetour { get; init; }

    /// <summary>The key lies on a car's line past the point where another car's line crosses it.</summary>
    public bool KeyAfterCrossing { get; init; }

    /// <summary>Index into the database's maps and backgrounds; the curve alternates them.</summary>
    public int MapIndex { get; init; }

    public int BackGroundIndex { get; init; }

    /// <summary>Teaching levels need not defeat the naive plan.</summary>
    public bool Teaching { get; init; }

    /// <summary>
    /// Room the planner keeps between every two bodies when it times the reference lines. Less room
    /// makes tighter boards: a hand that wanders a little from the lines crashes sooner.
    /// </summary>
    public float Room { get; init; } = LevelBuilder.PlanningRoom;

    /// <summary>Crossings of the reference lines the board must hold at least (as the stats count them).</summary>
    public int MinCrossings { get; init; }

    /// <summary>The most the hand may win with three stars at 0.5 noise: the curve's difficulty at this level.</summary>
    public float HandCeiling { get; init; } = 1f;

    /// <summary>Levels up to here may be won by the naive plan when it misses a coin; past them it must not park every car.</summary>
    public bool NaiveMayPark { get; init; }
}

/// <summary>One stretch of the curve: the levels it covers and the idea they show.</summary>
public sealed record CurveStage(int First, int Last, string Idea, Func<int, LevelRecipe> Recipe);

/// <summary>
/// The shipped difficulty curve: one new idea at a time, each first alone on an easy board, then mixed
/// with what came before; cars grow from one to four. The keys and coins of each level number come from
/// <see cref="PickupPace"/>.
/// </summary>
public static class LevelCurve
{
    public const int TeachingLevels = 3;

    public static readonly CurveStage[] Stages =
    [
        // The shipped 1-3 are made by hand; made again they teach one, two and three lines without a trick.
        new(1, TeachingLevels, "teaching", n => Base(n) with { Cars = n, MayCross = false, Coins = 2, Teaching = true }),
        new(4, 6, "coins worth a detour", n => Base(n) with { Cars = 1, MayCross = false, CoinDetour = true, Coins = 2 + (n % 2) }),
        new(7, 9, "two cars", n => Base(n) with { Cars = 2, MayCross = false, CoinDetour = true, Coins = 2 }),
        new(10, 11, "walls force a detour", n => Base(n) with { Cars = 1, MayCross = false, Walls = 2, CoinDetour = true, Coins = 2 }),
        new(12, 14, "walls force a detour", n => Base(n) with { Cars = 2, MayCross = false, Walls = 2 + (n % 2), CoinDetour = true, Coins = 2 }),
        new(15, 17, "crossing lines need a longer line", n => Base(n) with { Cars = 2, Crossing = true, Coins = 1 }),
        new(18, 21, "crossing lines need a longer line", n => Base(n) with { Cars = 2, Crossing = true, Walls = 1 + (n % 2), Coins = 2 }),
        new(22, 24, "vans", n => Base(n) with { Cars = 1, Vans = 1, Coins = 1 }),
        new(25, 29, "vans", n => Base(n) with { Cars = 2, Vans = 1, Walls = n % 2, Crossing = n % 3 == 0, Coins = 2 }),
        new(30, 32, "bollard gates", n => Base(n) with { Cars = 1, BollardGate = true, CoinDetour = true, Coins = 2 }),
        new(33, 37, "bollard gates", n => Base(n) with { Cars = 2, BollardGate = true, Vans = n % 2, CoinDetour = n % 2 == 0, Coins = 2 }),
        new(38, 40, "a shovel pushes boxes", n => Base(n) with { Cars = 1, Shovel = true, Coins = 1 }),
        new(41, 47, "a shovel pushes boxes", n => Base(n) with { Cars = 2, Shovel = true, Walls = n % 2, Coins = 2 }),
        new(48, 50, "map masks", n => Base(n) with { Cars = 1, Masks = 2, CoinDetour = true, Coins = 2 }),
        new(51, 57, "map masks", n => Base(n) with { Cars = 2, Masks = 1 + (n % 2), Crossing = n % 2 == 0, Vans = n % 3 == 0 ? 1 : 0, CoinDetour = n % 2 == 1, Coins = 2 }),
        new(58, 75, "three cars", n => Mixed(n, 3, 0)),
        new(76, 100, "three cars, more at once", n => Mixed(n, 3, 1)),
        new(101, 125, "four cars", n => Mixed(n, 4, 0)),
        new(126, 150, "four cars, everything at once", n => Mixed(n, 4, 1)),
    ];

    public static int Last => Stages[^1].Last;

    public static CurveStage StageOf(int levelNumber) =>
        Stages.FirstOrDefault(s => levelNumber >= s.First && levelNumber <= s.Last) ?? Stages[^1];

    /// <summary>The recipe of a level, with the keys and coins its number carries (<see cref="PickupPace"/>).</summary>
    public static LevelRecipe RecipeFor(int levelNumber)
    {
        var recipe = StageOf(levelNumber).Recipe(levelNumber);
        return recipe with { Coins = PickupPace.Coins(levelNumber, recipe.Coins) };
    }

    /// <summary>Map, background, keys and coin count that every level takes from its number.</summary>
    private static LevelRecipe Base(int n) => new()
    {
        Idea = StageOf(n).Idea,
        MapIndex = n % 2,
        BackGroundIndex = (n / 2) % 2,
        Keys = PickupPace.Keys(n),
        Coins = 1,
    };

    /// <summary>Later levels cycle through the ideas in pairs, a little more of each as they go.</summary>
    private static LevelRecipe Mixed(int n, int cars, int more)
    {
        var b = Base(n);
        var coins = n % 5 == 0 ? 4 + (n % 2) : 1 + (n % 3);

        // A van's last place shuts one lane for good, so vans come with at most three cars; a shovel's
        // gap lets one car through at a time, so it comes with two and more walls.
        var vanCars = Math.Min(cars, 3);
        var vans = cars < 4 ? more : 0;
        return (n % 6) switch
        {
            0 => b with { Cars = cars, Crossing = true, Walls = 1 + more, Coins = coins },
            1 => b with { Cars = vanCars, Vans = 1, Walls = more, Coins = coins },
            2 => b with { Cars = cars, BollardGate = true, Vans = vans, Coins = coins, CoinDetour = true },
            3 => b with { Cars = 2, Shovel = true, Walls = 1 + more, Coins = coins },
            4 => b with { Cars = cars, Masks = 1 + more, Crossing = true, Coins = coins },
            _ => b with { Cars = cars, Walls = 2 + more, Masks = more, Vans = vans, Crossing = true, Coins = coins },
        };
    }
}

/// <summary>One stretch of the curve: the levels it covers and the idea they introduce.</summary>
public sealed record CurveStage(int First, int Last, string Idea, Func<int, LevelRecipe> Recipe);

/// <summary>
/// The shipped difficulty curve: the puzzle ideas of <see cref="IdeaCatalogue"/> arrive one at a time,
/// each first alone (with something that times the cars when it does not do so itself), then with one
/// and two ideas that came before; from level 91 every level combines ideas picked from all of them.
/// Cars grow from one to four. The keys and coins of each level number come from <see cref="PickupPace"/>.
/// </summary>
public static class LevelCurve
{
    public const int TeachingLevels = 3;

    /// <summary>Up to here the naive plan may park every car as long as it misses a coin.</summary>
    public const int NaiveMayParkUpTo = 10;

    /// <summary>Past here the naive plan may not fail only by two cars bumping at release.</summary>
    public const int EarlyBumpAllowedUpTo = 20;

    /// <summary>The first level that only combines ideas already introduced.</summary>
    public const int MixFrom = 91;

    private static readonly (int First, int Last, IPuzzleIdea Idea)[] Introductions =
    [
        (4, 6, IdeaCatalogue.CoinDetour),
        (7, 10, IdeaCatalogue.WallDetour),
        (11, 14, IdeaCatalogue.LongerLine),
        (15, 18, IdeaCatalogue.SwapSides),
        (19, 22, IdeaCatalogue.VanCrossing),
        (23, 26, IdeaCatalogue.BollardGate),
        (27, 30, IdeaCatalogue.ShovelClears),
        (31, 34, IdeaCatalogue.MaskCover),
        (35, 38, IdeaCatalogue.UTurn),
        (39, 42, IdeaCatalogue.SideParking),
        (43, 46, IdeaCatalogue.OneGap),
        (47, 50, IdeaCatalogue.CoinCostsTiming),
        (51, 54, IdeaCatalogue.HeadOn),
        (55, 58, IdeaCatalogue.KeyBehindCrossing),
        (59, 62, IdeaCatalogue.SideStart),
        (63, 66, IdeaCatalogue.ThreeWayCrossing),
        (67, 70, IdeaCatalogue.MaskCorridor),
        (71, 74, IdeaCatalogue.GateLanes),
        (75, 78, IdeaCatalogue.VanParksAcross),
        (79, 82, IdeaCatalogue.ConeSlalom),
        (83, 86, IdeaCatalogue.LongWayRound),
        (87, 90, IdeaCatalogue.SpacesInDepth),
    ];

    public static readonly CurveStage[] Stages =
    [
        // The shipped 1-3 are made by hand; made again they teach one, two and three lines without a trick.
        new(1, TeachingLevels, "teaching", n => Base(n, 0) with { Cars = n, MayCross = false, Coins = 2, Teaching = true, Idea = "teaching" }),
        .. Introductions.Select(i => new CurveStage(i.First, i.Last, i.Idea.Name, n => Recipes(n)[0])),
        new(MixFrom, 110, "three cars, ideas combined", n => Recipes(n)[0]),
        new(111, 150, "four cars, ideas combined", n => Recipes(n)[0]),
    ];

    public static int Last => Stages[^1].Last;

    public static CurveStage StageOf(int levelNumber) =>
        Stages.FirstOrDefault(s => levelNumber >= s.First && levelNumber <= s.Last) ?? Stages[^1];

    /// <summary>The recipe of a level, with the keys and coins its number carries (<see cref="PickupPace"/>).</summary>
    public static LevelRecipe RecipeFor(int levelNumber) => Paced(StageOf(levelNumber).Recipe(levelNumber), levelNumber);

    /// <summary>
    /// The recipes the search tries for a level, best first: its whole mix, then with its last
    /// partner idea left out, down to its first idea with one timing partner.
    /// </summary>
    public static IReadOnlyList<LevelRecipe> RecipesFor(int levelNumber) =>
        levelNumber <= TeachingLevels ? [RecipeFor(levelNumber)] : Recipes(levelNumber).Select(r => Paced(r, levelNumber)).ToList();

    /// <summary>The ideas the curve has introduced before level <paramref name="levelNumber"/>.</summary>
    public static IReadOnlyList<IPuzzleIdea> IntroducedBefore(int levelNumber) =>
        Introductions.Where(i => i.First < levelNumber).Select(i => i.Idea).ToList();

    /// <summary>The idea introduced by the band holding <paramref name="levelNumber"/>, or null past the introductions.</summary>
    public static IPuzzleIdea? IntroducedAt(int levelNumber) =>
        Introductions.FirstOrDefault(i => levelNumber >= i.First && levelNumber <= i.Last).Idea;

    public static int CarsFor(int n) => n switch
    {
        <= 6 => 1,
        <= 10 => n % 2 == 0 ? 2 : 1,

        // The van and the shovel come first with one car, as a car alone meets them.
        19 or 27 or 28 => 1,
        <= 58 => 2,
        < 111 => 3,

        // Every third of 111-140 keeps three cars, with room for a van or a wall row beside them.
        <= 140 when n % 3 == 0 => 3,
        _ => 4,
    };

    private static LevelRecipe Paced(LevelRecipe recipe, int n) => recipe with { Coins = PickupPace.Coins(n, recipe.Coins) };

    private static List<LevelRecipe> Recipes(int n)
    {
        var cars = CarsFor(n);
        var b = Base(n, cars);
        var mixes = new List<List<IPuzzleIdea>>();
        if (IntroducedAt(n) is { } intro)
        {
            var band = Introductions.First(i => i.Idea == intro);
            var step = n - band.First;
            var earlier = IntroducedBefore(band.First).Where(i => i.Fits(b)).ToList();
            var mix = new List<IPuzzleIdea> { intro };
            if (step >= 1 && earlier.Count > 0) mix.Add(earlier[^1]);
            if (step >= 2 && earlier.Count > 1) mix.Add(earlier[Pick(n, earlier.Count - 1)]);
            if (step >= 3 && earlier.Count > 2) mix.Add(earlier[Pick(n * 7, earlier.Count - 2)]);
            mixes.Add(mix);
        }
        else
        {
            // Combined levels: a timing idea, and one or two more, picked by the level number's hash.
            // (A car started sideways among four seldom leaves room for the others.)
            var all = IntroducedBefore(n).Where(i => i.Fits(b) && (cars < 4 || i != IdeaCatalogue.SideStart)).ToList();
            var timing = all.Where(i => i.Timing).ToList();
            var rest = all.Where(i => !i.Timing).ToList();
            // The last ten levels cross three and more lines at once.
            var mix = new List<IPuzzleIdea> { n > Last - 10 ? IdeaCatalogue.ThreeWayCrossing : timing[Pick(n, timing.Count)] };

            // Cars and spaces across the board come in every other level, so later boards are not all one way up.
            if (Pick(n * 13, 2) == 0) mix.Add(Pick(n, 2) == 0 || cars >= 4 ? IdeaCatalogue.SideParking : IdeaCatalogue.SideStart);
            // Four cars and four spaces fill the lot's width alike, so a four-car board always has a
            // piece that gives it a shape of its own, right after its timing idea.
            if (cars >= 4 && !mix.Any(ShapeGivers.Contains)) mix.Insert(1, ShapeGivers[Pick(n * 23, ShapeGivers.Length)]);
            mix.Add(rest[Pick(n * 31, rest.Count)]);
            if (Pick(n * 17, 3) == 0) mix.Add(all[Pick(n * 5, all.Count)]);
            mixes.Add(mix);
        }

        var full = Compatible(mixes[0], cars);
        var recipes = new List<LevelRecipe>();
        var fewest = cars >= 4 && IntroducedAt(n) is null && full.Count >= 2 ? 2 : 1;
        for (var keep = full.Count; keep >= fewest; keep--)
        {
            var ideas = full.Take(keep).ToList();
            if (n > NaiveMayParkUpTo && !ideas.Any(i => i.Timing))
                ideas.Add(TimingPartner(n, ideas, b));
            recipes.Add(Shaped(b, ideas, n));
        }

        // A four-car board whose shaping piece finds no room tries the others, each with its timing idea.
        if (fewest == 2)
        {
            for (var i = 0; i < ShapeGivers.Length; i++)
            {
                var other = ShapeGivers[(Pick(n * 23, ShapeGivers.Length) + i) % ShapeGivers.Length];
                if (Compatible([full[0], other], cars) is [_, _] pair && !full.Contains(other)) recipes.Add(Shaped(b, pair, n));
            }
        }

        // When even the level's own idea finds no board, a crossing alone keeps the level a puzzle.
        if (n > NaiveMayParkUpTo && fewest == 1) recipes.Add(Shaped(b, [b.Cars >= 2 ? IdeaCatalogue.LongerLine : IdeaCatalogue.VanCrossing], n));

        return recipes;
    }

    private static LevelRecipe Shaped(LevelRecipe basis, List<IPuzzleIdea> ideas, int n)
    {
        var recipe = ideas.Aggregate(basis, (r, idea) => idea.Shape(r));
        var row = recipe.BollardGate || recipe.Shovel || recipe.OpenGap || recipe.MaskCorridor || recipe.HeadOn || recipe.SideSpaces;
        // Four-car boards keep their spaces in one row every other level, one more way to differ.
        var oneRow = recipe.Cars >= 4 && Pick(n * 11, 2) == 0;
        if (n > 30 && recipe.Cars >= 2 && !row && !oneRow) recipe = recipe with { Staggered = true };
        return recipe with { Ideas = ideas, Idea = string.Join(" + ", ideas.Select(i => i.Name)) };
    }

    /// <summary>Ideas that give a four-car board a shape of its own: walls, cones, a mask or a car across the board.</summary>
    private static readonly IPuzzleIdea[] ShapeGivers =
    [
        IdeaCatalogue.SideParking, IdeaCatalogue.WallDetour, IdeaCatalogue.ConeSlalom, IdeaCatalogue.MaskCover,
        IdeaCatalogue.LongWayRound,
    ];

    /// <summary>A timing idea to go with ideas that do not defeat the naive plan on their own.</summary>
    private static IPuzzleIdea TimingPartner(int n, List<IPuzzleIdea> ideas, LevelRecipe b)
    {
        // A van beside three cars leaves little room to time them all.
        IPuzzleIdea[] options = b.Cars switch
        {
            1 => [IdeaCatalogue.VanCrossing, IdeaCatalogue.ShovelClears],
            2 => [IdeaCatalogue.LongerLine, IdeaCatalogue.VanCrossing, IdeaCatalogue.SwapSides],
            _ => [IdeaCatalogue.LongerLine, IdeaCatalogue.SwapSides],
        };
        var usable = options.Where(o => n >= Introductions.First(i => i.Idea == o).First && Compatible([.. ideas, o], b.Cars).Count == ideas.Count + 1).ToList();
        return usable.Count > 0 ? usable[Pick(n * 3, usable.Count)] : options[0];
    }

    /// <summary>The ideas in order, leaving out any that shares a wall row, a van or a start turn with one before it, or repeats it.</summary>
    private static List<IPuzzleIdea> Compatible(List<IPuzzleIdea> ideas, int cars)
    {
        // A wall row across the middle leaves no room for spaces or a car in the middle of the board.
        IPuzzleIdea[] rows = [IdeaCatalogue.ShovelClears, IdeaCatalogue.BollardGate, IdeaCatalogue.GateLanes, IdeaCatalogue.OneGap, IdeaCatalogue.SpacesInDepth, IdeaCatalogue.SideParking, IdeaCatalogue.HeadOn, IdeaCatalogue.MaskCorridor];
        IPuzzleIdea[] vans = [IdeaCatalogue.VanCrossing, IdeaCatalogue.VanParksAcross];
        IPuzzleIdea[] turns = [IdeaCatalogue.UTurn, IdeaCatalogue.SideStart];
        var kept = new List<IPuzzleIdea>();
        foreach (var idea in ideas)
        {
            if (kept.Contains(idea)) continue;
            if (Clash(rows) || Clash(vans) || Clash(turns)) continue;
            if (cars >= 4 && vans.Contains(idea)) continue;
            if (kept.Any(k => rows.Contains(k)) && vans.Contains(idea) && cars >= 3) continue;
            kept.Add(idea);

            bool Clash(IPuzzleIdea[] group) => group.Contains(idea) && kept.Any(group.Contains);
        }

        return kept;
    }

    /// <summary>Map, background, keys and coin count that every level takes from its number.</summary>
    private static LevelRecipe Base(int n, int cars) => new()
    {
        Idea = StageOf(n).Idea,
        MapIndex = n % 2,
        BackGroundIndex = (n / 2) % 2,
        Keys = PickupPace.Keys(n),
        Coins = n > 60 && n % 5 == 0 ? 4 + (n % 2) : 1 + (n % 3),
        Cars = cars,
        MayCross = n > 10,
        NaiveMayPark = n <= NaiveMayParkUpTo,
        NoEarlyBump = n > EarlyBumpAllowedUpTo,
        Room = HandCurve.Room(n),
        HandCeiling = HandCurve.Ceiling(n),
        MinCrossings = MinCrossings(n),
    };

    /// <summary>Crossings of the reference lines a level must hold: the last bands cross more and more.</summary>
    public static int MinCrossings(int n) => n switch
    {
        > 140 => 4,
        > 120 => 3,
        > 100 => 2,
        _ => 0,
    };

    /// <summary>A spread-out index in [0, count) from a number: the curve's choices without a random stream.</summary>
    private static int Pick(int n, int count) => count <= 0 ? 0 : (int)((uint)(n * 2654435761u) >> 8) % count;
}

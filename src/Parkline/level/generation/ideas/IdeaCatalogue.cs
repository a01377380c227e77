/// <summary>Every puzzle idea the generator knows, by name.</summary>
public static class IdeaCatalogue
{
    public static readonly IPuzzleIdea CoinDetour = new CoinDetour();
    public static readonly IPuzzleIdea WallDetour = new WallDetour();
    public static readonly IPuzzleIdea LongerLine = new LongerLine();
    public static readonly IPuzzleIdea SwapSides = new SwapSides();
    public static readonly IPuzzleIdea UTurn = new UTurn();
    public static readonly IPuzzleIdea SideParking = new SideParking();
    public static readonly IPuzzleIdea SideStart = new SideStart();
    public static readonly IPuzzleIdea VanCrossing = new VanCrossing();
    public static readonly IPuzzleIdea VanParksAcross = new VanParksAcross();
    public static readonly IPuzzleIdea ShovelClears = new ShovelClears();
    public static readonly IPuzzleIdea BollardGate = new BollardGate();
    public static readonly IPuzzleIdea GateLanes = new GateLanes();
    public static readonly IPuzzleIdea MaskCover = new MaskCover();
    public static readonly IPuzzleIdea MaskCorridor = new MaskCorridor();
    public static readonly IPuzzleIdea OneGap = new OneGap();
    public static readonly IPuzzleIdea KeyBehindCrossing = new KeyBehindCrossing();
    public static readonly IPuzzleIdea CoinCostsTiming = new CoinCostsTiming();
    public static readonly IPuzzleIdea ConeSlalom = new ConeSlalom();
    public static readonly IPuzzleIdea LongWayRound = new LongWayRound();
    public static readonly IPuzzleIdea HeadOn = new HeadOn();
    public static readonly IPuzzleIdea ThreeWayCrossing = new ThreeWayCrossing();
    public static readonly IPuzzleIdea SpacesInDepth = new SpacesInDepth();

    public static IReadOnlyList<IPuzzleIdea> All { get; } =
    [
        CoinDetour, WallDetour, LongerLine, SwapSides, UTurn, SideParking, SideStart, VanCrossing, VanParksAcross, ShovelClears, BollardGate,
        GateLanes, MaskCover, MaskCorridor, OneGap, KeyBehindCrossing, CoinCostsTiming, ConeSlalom, LongWayRound, HeadOn, ThreeWayCrossing, SpacesInDepth,
    ];

    public static IPuzzleIdea? Find(string name) => All.FirstOrDefault(i => i.Name == name);

    /// <summary>
    /// The checks' verdicts on a level played as <paramref name="levelIndex"/>: every idea its board shows,
    /// whatever it was made for, and the idea its band of the curve introduces (<see cref="LevelCurve.IntroducedAt"/>)
    /// even when the board does not show it, with what it lacks. Catalogue order.
    /// </summary>
    public static IReadOnlyList<IdeaVerdict> Verdicts(Level level, int levelIndex)
    {
        ArgumentNullException.ThrowIfNull(level);
        var board = new IdeaBoard(BoardSketch.FromLevel(level));
        var claimed = LevelCurve.IntroducedAt(levelIndex + 1);
        return All.Select(i => new IdeaVerdict(i.Name, i == claimed, i.Missing(board))).Where(v => v.Holds || v.Claimed).ToList();
    }
}

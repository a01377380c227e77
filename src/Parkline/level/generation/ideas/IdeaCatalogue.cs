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

    /// <summary>Every idea whose check holds on a level, whatever the level was made for.</summary>
    public static IReadOnlyList<IPuzzleIdea> ShownBy(Level level)
    {
        var board = new IdeaBoard(BoardSketch.FromLevel(level));
        return All.Where(i => i.Missing(board) is null).ToList();
    }
}

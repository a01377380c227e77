/// <summary>
/// What the editor shows beside the verify verdict about how good a level is, from the game's own level
/// code: which shipped levels have the same board (the near-copy measure the content check uses), what
/// a player who draws straight lines gets (the naive plan, replayed by the level runner), and how the
/// simulated imprecise player scores (<see cref="HandModel"/>).
/// </summary>
public static class LevelReadout
{
    /// <summary>
    /// The numbers of the shipped levels whose board is the edited one's, or its mirror; the level's own
    /// number (when it is one of them) is left out.
    /// </summary>
    public static IReadOnlyList<int> SameBoards(LevelSnapshot edited, IReadOnlyList<Level> shipped, int? ownNumber)
    {
        ArgumentNullException.ThrowIfNull(edited);
        ArgumentNullException.ThrowIfNull(shipped);
        var key = LevelLikeness.Key(edited.ToLevel());
        var same = new List<int>();
        for (var i = 0; i < shipped.Count; i++)
        {
            if (i + 1 != ownNumber && LevelLikeness.Key(shipped[i]) == key) same.Add(i + 1);
        }

        return same;
    }

    /// <summary>
    /// The shipped levels nearest the edited one by the near-copy measure (<see cref="LevelLikeness.Separation"/>:
    /// elements of each kind this far apart on average, colours ignored, mirrors allowed), nearest first;
    /// only boards of the same kinds and numbers of elements compare, and the level's own number is left out.
    /// </summary>
    public static IReadOnlyList<(int Number, float Apart)> ClosestBoards(LevelSnapshot edited, IReadOnlyList<Level> shipped, int? ownNumber, int count = 3)
    {
        ArgumentNullException.ThrowIfNull(edited);
        ArgumentNullException.ThrowIfNull(shipped);
        var level = edited.ToLevel();
        return shipped
            .Select((other, i) => (Number: i + 1, Apart: i + 1 == ownNumber ? float.PositiveInfinity : LevelLikeness.Separation(level, other)))
            .Where(p => float.IsFinite(p.Apart))
            .OrderBy(p => p.Apart)
            .ThenBy(p => p.Number)
            .Take(count)
            .ToList();
    }

    /// <summary>One line for the designer about the nearest shipped boards, saying which are near-copies.</summary>
    public static string DescribeClosestBoards(IReadOnlyList<(int Number, float Apart)> closest)
    {
        if (closest.Count == 0) return "No shipped level holds the same elements";
        var near = closest.Count(c => c.Apart < LevelLikeness.NearCopySeparation);
        var list = string.Join(", ", closest.Select(c => string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{c.Number:000} ({c.Apart:0.0} apart)")));
        return near == 0 ? "Closest shipped levels: " + list : $"Near-copy of {near} shipped level{(near == 1 ? "" : "s")} (under {LevelLikeness.NearCopySeparation:0.0} apart): " + list;
    }

    /// <summary>One line for the designer about the shipped levels with the same board.</summary>
    public static string DescribeSameBoards(IReadOnlyList<int> numbers) => numbers.Count switch
    {
        0 => "No shipped level has this board",
        _ => "Same board as shipped level" + (numbers.Count == 1 ? " " : "s ") + string.Join(", ", numbers.Select(n => n.ToString("000", System.Globalization.CultureInfo.InvariantCulture))),
    };

    /// <summary>
    /// The simulated imprecise player's score in one line: the share of three-star wins at each noise of
    /// its way points, and how its sloppy straight lines fare.
    /// </summary>
    public static string DescribeHand(HandReport hand)
    {
        ArgumentNullException.ThrowIfNull(hand);
        var culture = System.Globalization.CultureInfo.InvariantCulture;
        var noise = string.Join(", ", hand.Scores.Where(s => s.Family == HandFamily.Noise).Select(s => string.Create(culture, $"{s.ThreeStarRate:0%} at {s.Amount:0.##}")));
        var sloppy = hand.Score(HandFamily.SloppyNaive) is { } s ? $"; sloppy straight lines win {s.Wins} of {s.Tries}" : string.Empty;
        return $"Hand score (3-star wins by noise): {noise}{sloppy}";
    }

    /// <summary>
    /// The ideas the board shows, by the catalogue's checks in the hand's report, and the idea its band of the
    /// curve introduces when the board lacks it, in the check's words.
    /// </summary>
    public static string DescribeIdeas(HandReport hand)
    {
        ArgumentNullException.ThrowIfNull(hand);
        var shown = hand.Ideas.Where(i => i.Holds).Select(i => i.Idea).ToList();
        var text = "Ideas shown: " + (shown.Count == 0 ? "none" : string.Join(", ", shown));
        return hand.ClaimedIdeaMissing is { } missing ? $"{text}; not {missing.Idea}, which its band introduces: {missing.Lacks}" : text;
    }

    /// <summary>The naive plan's result: every car drawn straight to its space, replayed as the game plays it.</summary>
    public static string Naive(LevelRunner runner, Level level, int levelIndex)
    {
        ArgumentNullException.ThrowIfNull(runner);
        var run = runner.Run(level, levelIndex, LinePlan.Straight(level));
        return "Straight lines: " + run.Describe() + (run.Won ? " (the naive plan wins: the level asks nothing of the player)" : string.Empty);
    }
}

/// <summary>
/// What the editor shows beside the verify verdict about how good a level is, from the game's own level
/// code: which shipped levels have the same board (the near-copy measure the content check uses), and
/// what a player who draws straight lines gets (the naive plan, replayed by the level runner).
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

    /// <summary>One line for the designer about the shipped levels with the same board.</summary>
    public static string DescribeSameBoards(IReadOnlyList<int> numbers) => numbers.Count switch
    {
        0 => "No shipped level has this board",
        _ => "Same board as shipped level" + (numbers.Count == 1 ? " " : "s ") + string.Join(", ", numbers.Select(n => n.ToString("000", System.Globalization.CultureInfo.InvariantCulture))),
    };

    /// <summary>The naive plan's result: every car drawn straight to its space, replayed as the game plays it.</summary>
    public static string Naive(LevelRunner runner, Level level, int levelIndex)
    {
        ArgumentNullException.ThrowIfNull(runner);
        var run = runner.Run(level, levelIndex, LinePlan.Straight(level));
        return "Straight lines: " + run.Describe() + (run.Won ? " (the naive plan wins: the level asks nothing of the player)" : string.Empty);
    }
}

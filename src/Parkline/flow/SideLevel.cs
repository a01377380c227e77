/// <summary>What a level played beside the progress is: a pasted code or the day's puzzle.</summary>
public enum SideLevelKind
{
    Code,
    Daily,
}

/// <summary>
/// A level played beside the progress: it is not one of the database's, and its win is the owner's to
/// keep (the daily results), never the level records'. <see cref="Won"/> hears the stars of each win;
/// <see cref="AfterWin"/> may open a page in place of the way back to the progress, and return true.
/// </summary>
public sealed class SideLevel(SideLevelKind kind, Level level)
{
    public SideLevelKind Kind { get; } = kind;

    public Level Level { get; } = level ?? throw new ArgumentNullException(nameof(level));

    /// <summary>How often the cars set off on this level.</summary>
    public int Tries { get; internal set; }

    public Action<int, int>? Won { get; init; }

    public Func<bool>? AfterWin { get; init; }
}

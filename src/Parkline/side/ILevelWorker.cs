/// <summary>
/// Level work that boots a whole game of its own (a replay, a search) and so runs beside the game, not in
/// it: the window runs this executable again as a worker process. Tests put in a worker of their own.
/// </summary>
public interface ILevelWorker
{
    /// <summary>Replay the level file along its reference lines with the verdict every shipped level passes.</summary>
    Task<VerifyReport> Verify(string levelFile);

    /// <summary>Make the puzzle of <paramref name="date"/> at level number <paramref name="number"/> into <paramref name="file"/>; null when done, else why not.</summary>
    Task<string?> MakeDaily(DateOnly date, int number, string file);
}

/// <summary>The worker of this run; null where no worker can be started (then nothing is played unchecked).</summary>
public static class LevelWorker
{
    public static ILevelWorker? Current { get; set; }
}

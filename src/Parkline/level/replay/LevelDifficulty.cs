/// <summary>
/// How hard a level is: its figures from the file (<see cref="LevelFigures"/>) and what the naive plan,
/// a straight line from every car to its space, does when replayed. A level that the naive plan wins
/// needs no idea.
/// </summary>
public sealed record LevelDifficulty(LevelFigures Figures, LevelRun Naive)
{
    public bool NaiveFails => !Naive.Won || Naive.Stars < 3;

    public static LevelDifficulty Measure(LevelRunner runner, Level level, int levelIndex)
    {
        ArgumentNullException.ThrowIfNull(runner);
        ArgumentNullException.ThrowIfNull(level);
        return new LevelDifficulty(LevelFigures.Of(level), runner.Run(level, levelIndex, LinePlan.Straight(level)));
    }
}

using Parkline.Platform.Diagnostics;

/// <summary>
/// Levels beside the progress (a pasted code, the daily puzzle). The level stands after the shipped
/// ones in the run's list, as the editor's test play does, so the board plays it exactly as a shipped
/// level; the records, the current level and the pages that pay out after a win stay out of it, and
/// the way on after the win leads back to the level the player was on.
/// </summary>
public partial class GameController
{
    private static Level[]? shippedLevels;
    private static int progressIndex;

    /// <summary>The side level in play, or null while the progress is played.</summary>
    public static SideLevel? Side { get; private set; }

    /// <summary>Play <paramref name="side"/> now; a side level already in play gives way to it.</summary>
    public static void StartSideLevel(SideLevel side)
    {
        ArgumentNullException.ThrowIfNull(side);
        var returnTo = Side is null ? RecordManager.RecordData.CurLevelIndex : progressIndex;
        LeaveSideLevel();
        progressIndex = returnTo;
        shippedLevels = LevelDatabase.levels;
        LevelDatabase.levels = [.. shippedLevels, side.Level];
        Side = side;
        side.Tries = 0;
        Log.Info($"Side level ({side.Kind}) starts");
        StartLevel(LevelDatabase.levels.Length - 1);
    }

    /// <summary>The cars set off on the side level: one more try.</summary>
    public static void CountSideTry()
    {
        if (Side is { } side && !IsCompleted) side.Tries += 1;
    }

    /// <summary>Back to the shipped levels; the record's current level is the one the player left.</summary>
    public static void LeaveSideLevel()
    {
        if (Side is null) return;
        if (shippedLevels is not null) LevelDatabase.levels = shippedLevels;
        shippedLevels = null;
        Side = null;
        RecordManager.RecordData.CurLevelIndex = progressIndex;
    }

    /// <summary>A new run knows no side level (the database it swapped in is gone with the old run).</summary>
    internal static void ForgetSideLevel()
    {
        Side = null;
        shippedLevels = null;
        progressIndex = 0;
    }

    // A level start that is not the side level's own (level select, a restart) leaves the side level first.
    private static void LeaveSideLevelFor(int levelIndex)
    {
        if (Side is not null && levelIndex != LevelDatabase.levels.Length - 1) LeaveSideLevel();
    }

    // The way on after a side level's win: its own page when it has one, else the level the player left.
    private static bool NextAfterSideLevel()
    {
        if (Side is not { } side) return false;
        if (side.AfterWin?.Invoke() == true) return true;
        ReturnToProgress();
        return true;
    }

    /// <summary>Leave the side level and start the level the player was on.</summary>
    public static void ReturnToProgress()
    {
        if (Side is null) return;
        LeaveSideLevel();
        StartLevel(progressIndex);
    }

    private static void SideLevelWon()
    {
        if (Side is { } side) side.Won?.Invoke(LevelStars, side.Tries);
    }
}

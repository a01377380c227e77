/// <summary>What keeps the save file from holding the player's latest progress, if anything.</summary>
public enum SaveProblem
{
    None,

    /// <summary>The last write failed (a full disk, a read-only folder); the record lives on in memory and the next save tries again.</summary>
    WriteFailed,

    /// <summary>The save exists but cannot be read now; it is left as it is and this run's progress is not written over it.</summary>
    Unreadable,
}

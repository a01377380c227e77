/// <summary>
/// The proof that a level carries a puzzle idea: a predicate on the built board, often a replay of
/// changed lines (a car whose detour is cut by a unit must crash, say). The hand model runs the checks
/// that apply to a level beside its tries.
/// </summary>
public interface IIdeaCheck
{
    /// <summary>The idea's name as the level list and the stats show it.</summary>
    string Idea { get; }

    /// <summary>Whether the level claims this idea, so the check is run on it.</summary>
    bool AppliesTo(Level level, int levelIndex);

    /// <summary>Whether the property holds on the level, and why (or why not) in a few words.</summary>
    IdeaVerdict Check(LevelRunner runner, Level level, int levelIndex);
}

/// <summary>What an idea check found on one level.</summary>
public sealed record IdeaVerdict(string Idea, bool Holds, string Detail);

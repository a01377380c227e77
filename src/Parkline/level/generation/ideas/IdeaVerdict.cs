/// <summary>
/// What one idea's check (<see cref="IPuzzleIdea.Missing"/>) found on a level: whether the level claims
/// the idea (its band of the curve introduces it) and what the board lacks, null when it shows the idea.
/// </summary>
public sealed record IdeaVerdict(string Idea, bool Claimed, string? Lacks)
{
    public bool Holds => Lacks is null;

    public override string ToString() => Holds ? Idea : $"no {Idea} ({Lacks})";
}

using System.Globalization;
using System.Numerics;

/// <summary>How a replay of a level ended.</summary>
public enum RunOutcome
{
    /// <summary>Every car parked and the game scored the level.</summary>
    Won,

    /// <summary>A vehicle crashed.</summary>
    Crashed,

    /// <summary>Every vehicle stopped, but not every car is parked (a line ended short of its space).</summary>
    Stopped,

    /// <summary>The time limit passed while vehicles were still driving.</summary>
    TimedOut,

    /// <summary>The level could not be put on the board.</summary>
    NotStarted,
}

/// <summary>One vehicle's line in a replay: reference and drawn lengths, and whether the drawn line reached its space.</summary>
public sealed record VehicleLine(int Index, string Template, ElementType Kind, float ReferenceLength, float DrawnLength, bool ReachedSpace);

/// <summary>
/// A vehicle that crashed: what it hit (<see cref="Into"/> in words; <see cref="Kind"/> and both parties
/// typed), where (map coordinates) and when (game seconds after the lines were let go).
/// </summary>
public sealed record CrashReport(int Vehicle, string Template, string Into, Vector2 MapPoint, float Seconds)
{
    public CrashKind Kind { get; init; }

    /// <summary>The vehicle that crashed.</summary>
    public CrashParty Crasher { get; init; }

    /// <summary>What it crashed into.</summary>
    public CrashParty Other { get; init; }


    public override string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"{Template} (#{Vehicle}) hit {Into} at ({MapPoint.X:0.0}, {MapPoint.Y:0.0}) after {Seconds:0.00} s");
}

/// <summary>What one replay of a level showed.</summary>
public sealed class LevelRun
{
    public required int LevelIndex { get; init; }

    /// <summary>Where the level came from ("levels/004.json", a file path, or "memory").</summary>
    public required string Source { get; init; }

    public required RunOutcome Outcome { get; init; }

    public bool Won => Outcome == RunOutcome.Won;

    /// <summary>The stars the game gave; 0 when the level was not won.</summary>
    public int Stars { get; init; }

    /// <summary>Game seconds from letting go of the last line to the win (or to the end of the run).</summary>
    public float Seconds { get; init; }

    public IReadOnlyList<VehicleLine> Lines { get; init; } = [];

    public IReadOnlyList<CrashReport> Crashes { get; init; } = [];

    /// <summary>Sum of the player cars' reference lengths (the stars are scored against it).</summary>
    public float ReferenceLength { get; init; }

    /// <summary>Sum of the player cars' drawn lengths.</summary>
    public float DrawnLength { get; init; }

    public float ExtraLength => DrawnLength - ReferenceLength;

    public int CoinsCollected { get; init; }

    public int CoinsTotal { get; init; }

    public int KeysCollected { get; init; }

    public int KeysTotal { get; init; }

    public bool ChestPlaced { get; init; }

    public bool ChestOpened { get; init; }

    /// <summary>Anything else that went wrong: a line that could not be drawn, an error the game logged.</summary>
    public IReadOnlyList<string> Problems { get; init; } = [];

    /// <summary>One line for a person: the outcome and why.</summary>
    public string Describe()
    {
        var s = Outcome switch
        {
            RunOutcome.Won => string.Create(CultureInfo.InvariantCulture, $"won with {Stars} star{(Stars == 1 ? "" : "s")} in {Seconds:0.00} s"),
            RunOutcome.Crashed => "crashed: " + string.Join("; ", Crashes),
            RunOutcome.Stopped => "stopped short: " + StoppedWhy(),
            RunOutcome.TimedOut => string.Create(CultureInfo.InvariantCulture, $"still driving after {Seconds:0.0} s"),
            _ => "not started",
        };
        return Problems.Count == 0 ? s : s + " [" + string.Join("; ", Problems) + "]";
    }

    private string StoppedWhy()
    {
        var missed = Lines.Where(l => l.Kind == ElementType.PlayerCar && !l.ReachedSpace).Select(l => $"{l.Template} (#{l.Index}) did not reach its space").ToList();
        return missed.Count > 0 ? string.Join(", ", missed) : "every vehicle stopped, but not every car parked";
    }
}

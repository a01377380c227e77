using System.Globalization;
using System.Numerics;
using Newtonsoft.Json;

/// <summary>Where a vehicle crashed in a verify run, in map coordinates, and what it hit.</summary>
public sealed record VerifyCrash(string Vehicle, string Into, float X, float Y)
{
    [JsonIgnore]
    public Vector2 Point => new(X, Y);

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"{Vehicle} crashed into {Into} at ({X:0.0}, {Y:0.0})");
}

/// <summary>
/// The editor's short form of a level verdict: passed or not, one line for the designer, every reason
/// it fails, the crash points to mark, and what the naive plan does. It crosses from the verifying
/// process as one JSON line.
/// </summary>
public sealed record VerifyReport(bool Passed, string Summary, IReadOnlyList<string> Failures, IReadOnlyList<VerifyCrash> Crashes)
{
    /// <summary>What straight lines do on the level (the naive plan's replay); null when it was not run.</summary>
    public string? Naive { get; init; }

    /// <summary>The imprecise player's score in one line; null when it was not run.</summary>
    public string? Hand { get; init; }

    /// <summary>The ideas the board shows and the one of its band it lacks, in one line; null when the hand was not run.</summary>
    public string? Ideas { get; init; }

    /// <summary>Whether the board lacks the idea its band of the curve introduces.</summary>
    public bool LacksBandIdea { get; init; }

    /// <summary>Where the imprecise player's cars crash, the most frequent first, to mark on the board.</summary>
    public IReadOnlyList<VerifyCrash> Fragile { get; init; } = [];

    /// <summary>The report with what straight lines and the imprecise player make of the level, and the ideas its board shows.</summary>
    public VerifyReport WithReadouts(string naive, HandReport hand)
    {
        ArgumentNullException.ThrowIfNull(hand);
        var fragile = hand.FragileSpots.Take(MaxFragileSpots).Select(s => new VerifyCrash(s.Template, $"{s.Into} ({s.Count}x)", s.MapPoint.X, s.MapPoint.Y)).ToList();
        return this with
        {
            Naive = naive,
            Hand = LevelReadout.DescribeHand(hand),
            Ideas = LevelReadout.DescribeIdeas(hand),
            LacksBandIdea = hand.ClaimedIdeaMissing is not null,
            Fragile = fragile,
        };
    }

    /// <summary>How many fragile spots the board marks; the rest are rarer.</summary>
    public const int MaxFragileSpots = 5;

    /// <summary>The marker of the report line among everything else the verifying process prints.</summary>
    public const string LinePrefix = "VERIFY-REPORT ";

    public static VerifyReport From(LevelVerdict verdict)
    {
        ArgumentNullException.ThrowIfNull(verdict);
        var run = verdict.Run;
        var crashes = run.Crashes.Select(c => new VerifyCrash(c.Template, c.Into, c.MapPoint.X, c.MapPoint.Y)).ToList();

        // The crashes have their own list; the runner's sentence for them would only repeat it.
        var failures = verdict.Reasons.Where(f => crashes.Count == 0 || f != run.Describe()).ToList();
        var summary = verdict.Passed
            ? string.Create(CultureInfo.InvariantCulture, $"Verified: won with {run.Stars} stars in {run.Seconds:0.0} s, nothing touched")
            : "Verify failed: " + (crashes.Count > 0 ? string.Join("; ", crashes) : failures.FirstOrDefault() ?? run.Describe());
        return new VerifyReport(verdict.Passed, summary, failures, crashes);
    }

    /// <summary>A report for a level that could not be replayed at all.</summary>
    public static VerifyReport Failed(string why) => new(false, "Verify failed: " + why, [why], []);

    public string ToLine() => LinePrefix + JsonConvert.SerializeObject(this, Formatting.None);

    /// <summary>Every line a designer should read: the summary, then the failures it does not already say.</summary>
    public IEnumerable<string> Lines()
    {
        yield return Summary;
        foreach (var f in Failures)
        {
            if (!Summary.EndsWith(f, StringComparison.Ordinal)) yield return f;
        }
    }

    /// <summary>The report in a process's output, or null when there is none.</summary>
    public static VerifyReport? FromOutput(string output)
    {
        ArgumentNullException.ThrowIfNull(output);
        foreach (var line in output.Split('\n'))
        {
            var at = line.IndexOf(LinePrefix, StringComparison.Ordinal);
            if (at < 0) continue;
            try
            {
                return JsonConvert.DeserializeObject<VerifyReport>(line[(at + LinePrefix.Length)..].Trim());
            }
            catch (JsonException)
            {
                return null;
            }
        }

        return null;
    }
}

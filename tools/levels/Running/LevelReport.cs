namespace Parkline.Levels.Running;

/// <summary>
/// Everything the tool prints about one level, in plain fields so a worker process can hand it to the
/// tool as one line of JSON.
/// </summary>
public sealed class LevelReport
{
    public int Number { get; set; }

    public string File { get; set; } = string.Empty;

    /// <summary>Why the file does not load under the content rules; null when it loads.</summary>
    public string? LoadError { get; set; }

    public int Cars { get; set; }

    public int Vans { get; set; }

    public int Shovels { get; set; }

    public int Walls { get; set; }

    public int Boxes { get; set; }

    public int BollardGroups { get; set; }

    public int Masks { get; set; }

    public int Coins { get; set; }

    public int Keys { get; set; }

    public bool ChestLevel { get; set; }

    /// <summary>Names of the element and vehicle templates the level places, each once.</summary>
    public List<string> Templates { get; set; } = new();

    public float ReferenceLength { get; set; }

    public float StraightLength { get; set; }

    public float DetourRatio { get; set; }

    public int Crossings { get; set; }

    /// <summary>How the replay ended (<see cref="RunOutcome"/>), null when none ran.</summary>
    public string? Outcome { get; set; }

    public int Stars { get; set; }

    public float Seconds { get; set; }

    /// <summary>The replay in words.</summary>
    public string? Result { get; set; }

    /// <summary>Whether the naive plan (each car's shortest line around the solids) parked every car; null when it was not played.</summary>
    public bool? NaiveParked { get; set; }

    /// <summary>The naive plan's first crash was two cars meeting right after release.</summary>
    public bool NaiveEarlyBump { get; set; }

    /// <summary>The naive plan's replay in words.</summary>
    public string? NaiveResult { get; set; }

    /// <summary>Every reason the level fails verification; empty when it passes (or when only measured).</summary>
    public List<string> Failures { get; set; } = new();

    /// <summary>What each named rule found on the level (rule → findings); verify fails on the rules it does not waive.</summary>
    public Dictionary<string, List<string>> Findings { get; set; } = new(StringComparer.Ordinal);

    /// <summary>Drawn lines that start too close to their vehicle and behind it.</summary>
    public int LinesStartingBehind { get; set; }

    /// <summary>The hand model's scores, per family and amount; empty when the hand was not measured.</summary>
    public List<HandScore> Hand { get; set; } = new();

    /// <summary>Where the hand's cars crash, the most frequent first, in words.</summary>
    public List<string> FragileSpots { get; set; } = new();

    /// <summary>The hand bounds the level falls short of.</summary>
    public List<string> HandFailures { get; set; } = new();

    /// <summary>The ideas whose check holds on the board, in catalogue order; empty when the hand was not measured.</summary>
    public List<string> Ideas { get; set; } = new();

    /// <summary>The idea the level's band introduces when its board does not show it; null when it does or there is none.</summary>
    public string? MissingIdea { get; set; }

    /// <summary>What the board lacks for <see cref="MissingIdea"/>, in the check's words.</summary>
    public string? MissingIdeaLacks { get; set; }

    public bool Passed => LoadError is null && Failures.Count == 0;

    public static LevelReport ForFile(string file) => new() { File = file, Number = LevelRunner.LevelIndexOf(file) + 1 };

    public void TakeFigures(LevelFigures f)
    {
        Cars = f.Cars;
        Vans = f.Vans;
        Shovels = f.Shovels;
        Walls = f.Walls;
        Boxes = f.Boxes;
        BollardGroups = f.BollardGroups;
        Masks = f.Masks;
        Coins = f.Coins;
        Keys = f.Keys;
        ReferenceLength = f.ReferenceLength;
        StraightLength = f.StraightLength;
        DetourRatio = f.DetourRatio;
        Crossings = f.Crossings;
    }

    public void TakeTemplates(Level level)
    {
        Templates = level.obstacles.Select(o => o.obstacle.name).Concat(level.movableObjects.Select(m => m.movableObject.name)).Distinct().Order(StringComparer.Ordinal).ToList();
    }

    /// <summary>What the named rules found (<see cref="LevelVerifier.RuleFindings"/>), and the lines that start behind their cars.</summary>
    public void TakeRules(Level level, IReadOnlyDictionary<string, IReadOnlyList<string>> findings)
    {
        foreach (var (rule, found) in findings) Findings[rule] = found.ToList();
        LinesStartingBehind = level.movableObjects.Count(m => LineStartRule.Measure(m) is { Behind: true, Clear: < LineStartRule.Clearance });
    }

    public void TakeHand(HandReport hand)
    {
        Hand = hand.Scores.ToList();
        FragileSpots = hand.FragileSpots.Select(s => s.ToString()).ToList();
        HandFailures = HandBounds.Failures(hand).ToList();
        Ideas = hand.Ideas.Where(i => i.Holds).Select(i => i.Idea).ToList();
        MissingIdea = hand.ClaimedIdeaMissing?.Idea;
        MissingIdeaLacks = hand.ClaimedIdeaMissing?.Lacks;
    }

    public HandScore? HandScore(HandFamily family, float amount = 0f) =>
        Hand.FirstOrDefault(s => s.Family == family && MathF.Abs(s.Amount - amount) < 1e-4f);

    public void TakeRun(LevelRun run)
    {
        Outcome = run.Outcome.ToString();
        Stars = run.Stars;
        Seconds = run.Seconds;
        Result = run.Describe();
    }
}

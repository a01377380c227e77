/// <summary>What keeps a text from being played as a level code.</summary>
public enum LevelCodeFault
{
    /// <summary>Empty, or not made of the code's prefix and letters.</summary>
    NotACode,

    /// <summary>Longer than any level could need.</summary>
    TooLong,

    /// <summary>The checksum does not match: a character is missing, extra or changed.</summary>
    Damaged,

    /// <summary>Made by a newer game, in a version this one cannot read.</summary>
    UnknownVersion,

    /// <summary>Names a map, background or element this game does not have.</summary>
    UnknownTemplate,

    /// <summary>Unpacks to more than a level may hold.</summary>
    Oversized,

    /// <summary>The level it holds breaks a content rule.</summary>
    BrokenRule,
}

/// <summary>Why a code was refused: the fault, and the name or rule it is about.</summary>
public sealed record LevelCodeError(LevelCodeFault Fault, string Detail = "")
{
    /// <summary>One sentence for the player or the designer, in English (the game shows its own language's).</summary>
    public string Sentence => Fault switch
    {
        LevelCodeFault.NotACode => "This is not a Parkline level code.",
        LevelCodeFault.TooLong => "This code is far too long to be a level.",
        LevelCodeFault.Damaged => "This code is damaged: a character is missing or changed.",
        LevelCodeFault.UnknownVersion => $"This code comes from a newer Parkline (code version {Detail}); update the game to play it.",
        LevelCodeFault.UnknownTemplate => $"This code uses a piece this game does not have: {Detail}.",
        LevelCodeFault.Oversized => "This code holds more than a level may hold.",
        LevelCodeFault.BrokenRule => $"This level breaks a rule: {Detail}.",
        _ => "This code cannot be played.",
    };

    public override string ToString() => Sentence;
}

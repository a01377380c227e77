/// <summary>The content rule a broken file breaks; tests and tools tell faults apart by it.</summary>
public enum ContentRule
{
    /// <summary>A file or folder the game needs is not there or cannot be read.</summary>
    MissingFile,

    /// <summary>The file is not valid JSON.</summary>
    MalformedJson,

    /// <summary>A field is missing, of the wrong kind, unknown or out of its range.</summary>
    InvalidValue,

    /// <summary>A name refers to no template, model or registered scene object.</summary>
    UnknownReference,

    /// <summary>Level files must be numbered 001, 002, ... without gaps.</summary>
    LevelNumbering,

    /// <summary>The game advances through MaxLevel levels, so the level folder must hold at least that many.</summary>
    LevelCount,

    /// <summary>Two car catalogue entries share an id.</summary>
    DistinctCarIds,

    /// <summary>A player car needs exactly one parking space of its colour.</summary>
    ParkingSpacePerCar,

    /// <summary>Two player cars of one level share a colour.</summary>
    SharedCarColour,

    /// <summary>A level needs at least one parking space.</summary>
    ParkingSpaceRequired,

    /// <summary>A player car model needs four body colours; a van or shovel model the entries it is coloured with.</summary>
    ModelColours,

    /// <summary>Every element of a level, and every point of a reference line, lies on the map (the editor's save and the verifier hold to it; a load does not stop for it).</summary>
    InsideMap,

    /// <summary>A level needs a player car, or it can never be won.</summary>
    PlayerCarRequired,

    /// <summary>Cars, shovels and parking spaces lie on the map, other elements and lines near it; a load stops for it.</summary>
    OffTheMap,

    /// <summary>A vehicle must not start on a wall.</summary>
    VehicleOnWall,

    /// <summary>A level holds more elements, coins or way points than the game allows, or a file is larger than content may be.</summary>
    TooManyElements,

    /// <summary>The car catalogue needs at least one car.</summary>
    CarCatalogueRequired,

    /// <summary>A car's display name is not a term of every language.</summary>
    UnknownTerm,

    /// <summary>Every language holds the terms the others hold.</summary>
    LanguageTerms,

    /// <summary>The chest's prize table must be able to draw a coin amount above 0.</summary>
    ChestPrizes,
}

/// <summary>
/// Content that breaks a rule. The message names the file (relative to the content folder) and says
/// what is wrong in words a content author can act on; start-up shows it instead of a stack trace.
/// </summary>
public sealed class ContentException : Exception
{
    public ContentException(string file, ContentRule rule, string detail, Exception? inner = null)
        : base($"{file}: {Parkline.Platform.Diagnostics.ShortText.OneLine(detail)}", inner)
    {
        File = file;
        Rule = rule;
        Detail = Parkline.Platform.Diagnostics.ShortText.OneLine(detail);
    }

    /// <summary>The file at fault, relative to the content folder ("levels/004.json").</summary>
    public string File { get; }

    public ContentRule Rule { get; }

    public string Detail { get; }
}

/// <summary>
/// One broken content rule of a level, with the element at fault when there is one: an index into the
/// level's obstacles or into its movable objects.
/// </summary>
public sealed record LevelProblem(ContentRule Rule, string Message, int? ObstacleIndex = null, int? MovableIndex = null);

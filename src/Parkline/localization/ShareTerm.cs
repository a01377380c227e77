/// <summary>Term keys of the daily puzzle's and the level codes' texts, in the same language files.</summary>
public static class ShareTerm
{
    public const string UiDaily = "UiDaily";
    public const string UiDailyMaking = "UiDailyMaking";

    /// <summary>The streak under the daily button; {0} is the days in a row.</summary>
    public const string UiDailyStreakShort = "UiDailyStreakShort";
    public const string UiDailyTitle = "UiDailyTitle";

    /// <summary>{0} the streak, {1} the best streak.</summary>
    public const string UiDailyStreak = "UiDailyStreak";

    /// <summary>{0} the stars, {1} the tries.</summary>
    public const string UiDailyToday = "UiDailyToday";
    public const string UiDailyFailed = "UiDailyFailed";
    public const string UiCopyResult = "UiCopyResult";
    public const string UiCopied = "UiCopied";
    public const string UiContinue = "UiContinue";

    public const string UiLevelCode = "UiLevelCode";
    public const string UiPlayCode = "UiPlayCode";
    public const string UiPaste = "UiPaste";
    public const string UiPlay = "UiPlay";
    public const string UiCodeHint = "UiCodeHint";
    public const string UiCodeChecking = "UiCodeChecking";
    public const string UiCodeNotACode = "UiCodeNotACode";
    public const string UiCodeTooLong = "UiCodeTooLong";
    public const string UiCodeDamaged = "UiCodeDamaged";
    public const string UiCodeNewer = "UiCodeNewer";

    /// <summary>{0} is the name of the piece.</summary>
    public const string UiCodeUnknownPiece = "UiCodeUnknownPiece";
    public const string UiCodeOversized = "UiCodeOversized";

    /// <summary>{0} is the rule broken, as the loader says it.</summary>
    public const string UiCodeBrokenRule = "UiCodeBrokenRule";
    public const string UiCodeUnwinnable = "UiCodeUnwinnable";
    public const string UiCodeNoCheck = "UiCodeNoCheck";
    public const string UiCodeClipboardEmpty = "UiCodeClipboardEmpty";

    public static readonly IReadOnlyList<string> All =
    [
        UiDaily, UiDailyMaking, UiDailyStreakShort, UiDailyTitle, UiDailyStreak, UiDailyToday, UiDailyFailed, UiCopyResult, UiCopied, UiContinue,
        UiLevelCode, UiPlayCode, UiPaste, UiPlay, UiCodeHint, UiCodeChecking, UiCodeNotACode, UiCodeTooLong, UiCodeDamaged, UiCodeNewer,
        UiCodeUnknownPiece, UiCodeOversized, UiCodeBrokenRule, UiCodeUnwinnable, UiCodeNoCheck, UiCodeClipboardEmpty,
    ];

    /// <summary>The sentence for a refused code in the language shown.</summary>
    public static string Sentence(LevelCodeError error)
    {
        ArgumentNullException.ThrowIfNull(error);
        var term = error.Fault switch
        {
            LevelCodeFault.NotACode => UiCodeNotACode,
            LevelCodeFault.TooLong => UiCodeTooLong,
            LevelCodeFault.Damaged => UiCodeDamaged,
            LevelCodeFault.UnknownVersion => UiCodeNewer,
            LevelCodeFault.UnknownTemplate => UiCodeUnknownPiece,
            LevelCodeFault.Oversized => UiCodeOversized,
            _ => UiCodeBrokenRule,
        };
        var text = Loc.Translate(term);
        if (string.IsNullOrEmpty(text)) return error.Sentence;
        return text.Contains("{0}", StringComparison.Ordinal) ? string.Format(System.Globalization.CultureInfo.InvariantCulture, text, error.Detail) : text;
    }
}

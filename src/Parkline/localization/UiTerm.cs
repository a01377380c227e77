/// <summary>
/// Term keys of the on-screen texts that are not among <see cref="LocTerm"/>: settings, hints, captions,
/// the offline ad panels. They live in the same language files.
/// </summary>
public static class UiTerm
{
    public const string UiSettings = "UiSettings";
    public const string UiSound = "UiSound";
    public const string UiVibration = "UiVibration";
    public const string UiOn = "UiOn";
    public const string UiOff = "UiOff";
    public const string UiUserCenter = "UiUserCenter";
    public const string UiLanguage = "UiLanguage";
    public const string UiLanguageChinese = "UiLanguageChinese";
    public const string UiLanguageEnglish = "UiLanguageEnglish";

    /// <summary>The agree line; {0} is the user agreement's name, {1} the privacy policy's.</summary>
    public const string UiAgreeTerms = "UiAgreeTerms";

    public const string UiOfflineCap = "UiOfflineCap";
    public const string UiShowAnswer = "UiShowAnswer";
    public const string UiSkipLevel = "UiSkipLevel";
    public const string UiSurpriseBox = "UiSurpriseBox";
    public const string UiBeatBefore = "UiBeatBefore";
    public const string UiBeatAfter = "UiBeatAfter";
    public const string UiAdBanner = "UiAdBanner";
    public const string UiAdInterstitial = "UiAdInterstitial";
    public const string UiAdRewarded = "UiAdRewarded";
    public const string UiAdClaim = "UiAdClaim";
    public const string UiAdNative = "UiAdNative";

    /// <summary>The save notice: a write failed, or the save cannot be read now.</summary>
    public const string UiSaveWriteFailed = "UiSaveWriteFailed";
    public const string UiSaveUnreadable = "UiSaveUnreadable";

    /// <summary>Toasts: a video not ready yet, services the desktop does not have, a document that cannot be read ({0}: its file).</summary>
    public const string UiVideoNotReady = "UiVideoNotReady";
    public const string UiNoAccount = "UiNoAccount";
    public const string UiNoMoreGames = "UiNoMoreGames";
    public const string UiOpenedInBrowser = "UiOpenedInBrowser";
    public const string UiDocumentUnreadable = "UiDocumentUnreadable";

    /// <summary>The first-meeting hints of <see cref="ElementHintKind"/>: "UiHint" + the kind's name.</summary>
    public const string UiHintVan = "UiHintVan";
    public const string UiHintBollardGate = "UiHintBollardGate";
    public const string UiHintShovelAndBox = "UiHintShovelAndBox";
    public const string UiHintMapMask = "UiHintMapMask";
    public const string UiHintCrossing = "UiHintCrossing";

    public static readonly IReadOnlyList<string> All =
    [
        UiSettings, UiSound, UiVibration, UiOn, UiOff, UiUserCenter, UiLanguage, UiLanguageChinese, UiLanguageEnglish,
        UiAgreeTerms, UiOfflineCap, UiShowAnswer, UiSkipLevel, UiSurpriseBox, UiBeatBefore, UiBeatAfter,
        UiAdBanner, UiAdInterstitial, UiAdRewarded, UiAdClaim, UiAdNative, UiSaveWriteFailed, UiSaveUnreadable,
        UiVideoNotReady, UiNoAccount, UiNoMoreGames, UiOpenedInBrowser, UiDocumentUnreadable,
        UiHintVan, UiHintBollardGate, UiHintShovelAndBox, UiHintMapMask, UiHintCrossing,
    ];
}

namespace Orlimax.Tools;

/// <summary>
/// The game's only door to analytics. Every report goes to the bound handler; while none is bound
/// (before the service layer starts, and in tests) reports are dropped.
/// </summary>
public static class AnalyticsManager
{
    private static IAnalyticsHandler? analyticsHandler;

    /// <summary>Ad-shown notices (argument: the ad type); the handler is not involved.</summary>
    public static Action<string>? onAdShowSucc;

    public static IAnalyticsHandler? Handler => analyticsHandler;

    /// <summary>Bind the build's handler and start it; a repeated call starts the same handler again.</summary>
    public static void Init(AppConfigs? appConfigs)
    {
        analyticsHandler = ServiceBuild.AnalyticsHandler();
        analyticsHandler.Init(appConfigs);
    }

    /// <summary>Bind a handler without starting it (null unbinds); for tests and other builds.</summary>
    public static void Bind(IAnalyticsHandler? handler) => analyticsHandler = handler;

    public static void Register(string accountId) => analyticsHandler?.Register(accountId);

    public static void Login(string accountId) => analyticsHandler?.Login(accountId);

    public static void OnUserLv(int lv) => analyticsHandler?.OnUserLv(lv);

    public static void OnUnlockLevel(string levelId) => analyticsHandler?.OnUnlockLevel(levelId);

    public static void OnLevelStart(string levelId, string scene) => analyticsHandler?.OnLevelStart(levelId, scene);

    public static void OnLevelGiveUp(string levelId) => analyticsHandler?.OnLevelGiveUp(levelId);

    public static void OnLevelFailed(string levelId) => analyticsHandler?.OnLevelFailed(levelId);

    public static void OnLevelFinish(string levelId) => analyticsHandler?.OnLevelFinish(levelId);

    public static void CustomEvent(string eventId) => analyticsHandler?.CustomEvent(eventId);

    public static void CustomEventWithParams(string eventId, IReadOnlyDictionary<string, string>? param) =>
        analyticsHandler?.CustomEventWithParams(eventId, param);

    public static void OnAdShow(string adPlatform, string adId, bool playSuccess) =>
        analyticsHandler?.OnAdShow(adPlatform, adId, playSuccess);

    public static void OnAdClick(string adPlatform, string adId) => analyticsHandler?.OnAdClick(adPlatform, adId);

    // An event name emptied in a key asset switches that event off for its service.
    public static void UMengSetEvent(string? eventId)
    {
        if (!string.IsNullOrEmpty(eventId)) analyticsHandler?.UMengSetEvent(eventId);
    }

    public static void UMengSetEvent(string? eventId, string key, string value)
    {
        if (!string.IsNullOrEmpty(eventId)) analyticsHandler?.UMengSetEvent(eventId, key, value);
    }

    public static void TrackingSetEvent(string? eventId)
    {
        if (!string.IsNullOrEmpty(eventId)) analyticsHandler?.TrackingSetEvent(eventId);
    }

    public static void AdjustSetEvent(string? eventId)
    {
        if (!string.IsNullOrEmpty(eventId)) analyticsHandler?.AdjustSetEvent(eventId);
    }

    public static void OnAdShowSucc(string adType) => onAdShowSucc?.Invoke(adType);
}

namespace Orlimax.Tools;

/// <summary>
/// One analytics back end. <see cref="AnalyticsManager"/> forwards the game's reports to the one
/// bound handler; nothing is returned to the game.
/// </summary>
public interface IAnalyticsHandler
{
    /// <summary>Start the back end; <paramref name="appConfigs"/> is null when the resource is missing. Handlers without set-up keep this.</summary>
    void Init(AppConfigs? appConfigs)
    {
    }

    void Register(string accountId);

    void Login(string accountId);

    void OnUserLv(int lv);

    void OnUnlockLevel(string levelId);

    void OnLevelStart(string levelId, string scene);

    void OnLevelGiveUp(string levelId);

    void OnLevelFailed(string levelId);

    void OnLevelFinish(string levelId);

    void OnAdShow(string adPlatform, string adId, bool playSuccess);

    void OnAdClick(string adPlatform, string adId);

    void OnAppDuration(long duration);

    void OnTrackViewDuration(string pageID, long duration);

    void CustomEvent(string eventId);

    /// <summary><paramref name="param"/> may be null; handlers pass it on in its own order.</summary>
    void CustomEventWithParams(string eventId, IReadOnlyDictionary<string, string>? param);

    void TrackingSetEvent(string eventId);

    void UMengSetEvent(string eventId);

    void UMengSetEvent(string eventId, string key, string value);

    void AdjustSetEvent(string eventId);
}

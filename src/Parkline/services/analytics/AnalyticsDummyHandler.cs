/*
 * Writes account, level and custom events to the log, each as one line built from the method name
 * and its arguments. The methods with empty bodies leave no trace, so a missing log line does not
 * mean the call was not made. No call depends on Init having run; the only state is the last keyed
 * event, kept to reuse its text.
 */
using System.Globalization;
using System.Text;
using Parkline.Platform.Diagnostics;

namespace Orlimax.Tools;

/// <summary>The offline analytics handler: every report becomes a log line and nothing leaves the device.</summary>
public sealed class AnalyticsDummyHandler : ServiceHandler<AnalyticsDummyHandler>, IAnalyticsHandler
{
    /// <summary>
    /// Replaced as a whole and never edited, so its line always belongs to the three strings stored
    /// with it.
    /// </summary>
    private EventLine? lastEvent;

    public void Init(AppConfigs? appConfigs)
    {
        if (appConfigs is not null)
        {
            // The tracking key is a secret: the log says only whether it is set.
            Log.Info("TracingAppKey: " + SecretText.Describe(appConfigs.TracingAppKey));
            Log.Info("TracingChannelId: " + appConfigs.TracingChannelId);
        }

        Log.Info("Init");
    }

    public void Register(string accountId) => Log.Info("Register " + accountId);

    public void Login(string accountId) => Log.Info("Login " + accountId);

    /// <summary>
    /// The invariant culture keeps the number's form independent of the device language.
    /// </summary>
    public void OnUserLv(int lv) => Log.Info("OnUserLv " + lv.ToString(CultureInfo.InvariantCulture));

    public void OnUnlockLevel(string levelId) => Log.Info("OnUnlockLevel " + levelId);

    public void OnLevelStart(string levelId, string scene) => Log.Info("OnLevelStart " + levelId + " " + scene);

    public void OnLevelGiveUp(string levelId) => Log.Info("OnLevelGiveUp " + levelId);

    public void OnLevelFailed(string levelId) => Log.Info("OnLevelFailed " + levelId);

    public void OnLevelFinish(string levelId) => Log.Info("OnLevelFinish " + levelId);

    public void OnAdShow(string adPlatform, string adId, bool playSuccess)
    {
    }

    public void OnAdClick(string adPlatform, string adId)
    {
    }

    public void OnAppDuration(long duration)
    {
    }

    public void OnTrackViewDuration(string pageID, long duration)
    {
    }

    public void CustomEvent(string eventId) => Log.Info("CustomEvent " + eventId);

    public void CustomEventWithParams(string eventId, IReadOnlyDictionary<string, string>? param)
    {
        // Event FinishLevel with LevelIndex 3 and StarCount 2 logs "CustomEvent FinishLevel
        // LevelIndex 3 StarCount 2"; null or empty parameters give the same line as CustomEvent.
        var line = new StringBuilder("CustomEvent ").Append(eventId);
        if (param is not null)
        {
            foreach (var (key, value) in param) line.Append(' ').Append(key).Append(' ').Append(value);
        }

        Log.Info(line.ToString());
    }

    public void TrackingSetEvent(string eventId)
    {
    }

    public void UMengSetEvent(string eventId)
    {
    }

    public void UMengSetEvent(string eventId, string key, string value)
    {
        // A repeated report (a crash, again) logs the line it made last time.
        if (lastEvent is not { } last || !ReferenceEquals(last.EventId, eventId) || !ReferenceEquals(last.Key, key) || !ReferenceEquals(last.Value, value))
        {
            // Reached when any argument is a different string object. Equal text in a new object
            // only costs a rebuild of the same line, so comparing references cannot log a wrong
            // one.
            last = new EventLine(eventId, key, value, "UMengSetEvent eventId: " + eventId + "    Key: " + key + "    Value: " + value);
            lastEvent = last;
        }

        Log.Info(last.Line);
    }

    public void AdjustSetEvent(string eventId)
    {
    }

    private sealed record EventLine(string EventId, string Key, string Value, string Line);
}

/*
 * Forwards level, user-level and custom events as static calls on the Java main activity class,
 * which Init opens and the Bridge property hands out. Init must therefore run before any forwarded
 * event. Account calls only write a log line, and the methods with empty bodies drop their event.
 * Parameter maps are converted by DicToMap before they cross to Java.
 */
using Parkline.Platform.Diagnostics;

namespace Orlimax.Tools;

/// <summary>The analytics handler of the Android build: reports go to the publisher's SDK through the Java class.</summary>
public sealed class AnalyticsDraxoHandler : ServiceHandler<AnalyticsDraxoHandler>, IAnalyticsHandler
{
    /// <summary>
    /// Static, so the class opened by one Init serves every instance.
    /// </summary>
    private static IJavaClass? mainActivity;

    public void Init(AppConfigs? appConfigs)
    {
        Log.Info("AnalyticsDraxoHandler Init");
        mainActivity = AndroidBridge.Current.OpenClass(AndroidBridge.MainActivityClass);
    }

    // Accounts are the publisher SDK's own business.
    public void Register(string accountId) => Log.Info("Register " + accountId);

    public void Login(string accountId) => Log.Info("Login " + accountId);

    public void OnUserLv(int lv) => Bridge.CallStatic("OnUserLv", lv);

    public void OnUnlockLevel(string levelId) => Bridge.CallStatic("OnUnlockLevel", levelId);

    public void OnLevelStart(string levelId, string scene) => Bridge.CallStatic("OnLevelStart", levelId, scene);

    public void OnLevelGiveUp(string levelId) => Bridge.CallStatic("OnLevelGiveUp", levelId);

    public void OnLevelFailed(string levelId) => Bridge.CallStatic("OnLevelFailed", levelId);

    public void OnLevelFinish(string levelId) => Bridge.CallStatic("OnLevelFinish", levelId);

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

    public void CustomEvent(string eventId) => Bridge.CallStatic("CustomEvent", eventId);

    /// <summary>
    /// A null param reaches Java as null, while an empty one arrives as an empty HashMap.
    /// </summary>
    public void CustomEventWithParams(string eventId, IReadOnlyDictionary<string, string>? param) =>
        Bridge.CallStatic("CustomEventWithParams", eventId, DicToMap(param));

    public void TrackingSetEvent(string eventId)
    {
    }

    public void UMengSetEvent(string eventId)
    {
    }

    /// <summary>
    /// Wraps the single pair in a one-entry map and uses the same Java method as
    /// CustomEventWithParams; the overload without a pair sends nothing.
    /// </summary>
    public void UMengSetEvent(string eventId, string key, string value) =>
        Bridge.CallStatic("CustomEventWithParams", eventId, DicToMap(new Dictionary<string, string> { [key] = value }));

    public void AdjustSetEvent(string eventId)
    {
    }

    /// <summary>The map as a <c>java.util.HashMap</c>, filled in the map's own order; null stays null.</summary>
    public static IJavaObject? DicToMap(IReadOnlyDictionary<string, string>? dictionary)
    {
        if (dictionary is null) return null;
        var map = AndroidBridge.Current.NewObject(AndroidBridge.HashMapClass);
        foreach (var (key, value) in dictionary) map.Call("put", key, value);
        return map;
    }

    /// <summary>
    /// Throws when Init has not run, so a wrong start order shows up at the first forwarded event
    /// instead of losing it unnoticed.
    /// </summary>
    private static IJavaClass Bridge =>
        mainActivity ?? throw new InvalidOperationException("AnalyticsDraxoHandler is used before Init.");
}

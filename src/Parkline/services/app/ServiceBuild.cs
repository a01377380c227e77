namespace Orlimax.Tools;

/// <summary>
/// The handlers this build binds. The desktop has no Java side, so it binds the offline set; nothing at
/// run time (channel, switch, configuration) changes the choice.
/// </summary>
public static class ServiceBuild
{
    public static IPlatformHandler PlatformHandler() => PCHandler.Instance;

    public static IAdsHandler AdsHandler() => AdsDummyHandler.Instance;

    public static IAnalyticsHandler AnalyticsHandler() => AnalyticsDummyHandler.Instance;
}

using Parkline.Platform.Core;

namespace Orlimax.Tools;

/// <summary>
/// Entry point of the service layer. Init binds the build's platform handler, loads the "AppConfigs"
/// resource and starts ads, analytics and notifications; every other call goes to the platform handler.
/// </summary>
public static class AppManager
{
    private static IPlatformHandler? platformHandler;
    private static AppConfigs? appConfigs;

    /// <summary>The loaded configuration; null when the resource is missing.</summary>
    public static AppConfigs? AppConfigs => appConfigs;

    public static IPlatformHandler? PlatformHandler => platformHandler;

    public static void Init()
    {
        var engine = Engine.Current ?? throw new InvalidOperationException("AppManager.Init: no engine is running.");
        platformHandler = ServiceBuild.PlatformHandler();
        appConfigs = engine.Resources.Load<AppConfigs>(AppConfigs.ResourceName);
        platformHandler.Init(appConfigs);
        AdsManager.Init(appConfigs);
        AnalyticsManager.Init(appConfigs);
        NotificationSenderManager.Init();
    }

    /// <summary>Back to the unbound state (tests).</summary>
    public static void Reset()
    {
        platformHandler = null;
        appConfigs = null;
    }

    public static string GetChannelName() => Handler.GetChannelName();

    public static void ExitGame() => Handler.ExitGame();

    public static bool IsAgreePolicy() => Handler.IsAgreePolicy();

    public static bool GetSwitchState(string switchType) => Handler.GetSwitchState(switchType);

    public static void GotoMarket() => Handler.GotoMarket();

    public static void LeisureGameSubject() => Handler.LeisureGameSubject();

    public static void ShowUserCenter() => Handler.ShowUserCenter();

    public static void ShowUserProtocolDetail() => Handler.ShowUserProtocolDetail();

    public static void ShowPrivacyPolicyDetail() => Handler.ShowPrivacyPolicyDetail();

    public static string? GetString(string key) => Handler.GetString(key);

    public static int GetInt(string key) => Handler.GetInt(key);

    public static float GetFloat(string key) => Handler.GetFloat(key);

    public static bool GetBool(string key) => Handler.GetBool(key);

    public static string GetProductName() => Handler.GetProductName();

    private static IPlatformHandler Handler =>
        platformHandler ?? throw new InvalidOperationException("AppManager is used before AppManager.Init.");
}

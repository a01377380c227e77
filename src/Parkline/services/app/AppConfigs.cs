namespace Orlimax.Tools;

/// <summary>
/// Keys and ids of the outside services, handed to every handler's Init. The values come from the
/// settings (never from code), and several are secrets: log them only through <see cref="SecretText"/>.
/// </summary>
public sealed class AppConfigs
{
    public const string ResourceName = "AppConfigs";

    /// <summary>Prefix of the settings that fill the fields, for example "appConfigs.TopOnAppKey".</summary>
    public const string SettingPrefix = "appConfigs.";

    public bool Debug;
    public string TracingAppKey = string.Empty;
    public string TracingChannelId = string.Empty;
    public string SDOKey = string.Empty;
    public string UMengAppKey = string.Empty;
    public string UMengChannelId = string.Empty;
    public string TopOnAppId = string.Empty;
    public string TopOnAppKey = string.Empty;
    public string TopOnAdSplash = string.Empty;
    public string TopOnAdBanner = string.Empty;
    public string TopOnAdInter = string.Empty;
    public string TopOnAdVideo = string.Empty;
    public string WebConfigAppKey = string.Empty;
    public string AdMobAppId = string.Empty;
    public string AdjustToken = string.Empty;

    /// <summary>The asset as the settings give it; a key that is missing leaves its field empty.</summary>
    public static AppConfigs FromSettings(GameSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        string S(string field) => settings.GetString(SettingPrefix + field) ?? string.Empty;
        return new AppConfigs
        {
            Debug = settings.GetBool(SettingPrefix + nameof(Debug), false),
            TracingAppKey = S(nameof(TracingAppKey)),
            TracingChannelId = S(nameof(TracingChannelId)),
            SDOKey = S(nameof(SDOKey)),
            UMengAppKey = S(nameof(UMengAppKey)),
            UMengChannelId = S(nameof(UMengChannelId)),
            TopOnAppId = S(nameof(TopOnAppId)),
            TopOnAppKey = S(nameof(TopOnAppKey)),
            TopOnAdSplash = S(nameof(TopOnAdSplash)),
            TopOnAdBanner = S(nameof(TopOnAdBanner)),
            TopOnAdInter = S(nameof(TopOnAdInter)),
            TopOnAdVideo = S(nameof(TopOnAdVideo)),
            WebConfigAppKey = S(nameof(WebConfigAppKey)),
            AdMobAppId = S(nameof(AdMobAppId)),
            AdjustToken = S(nameof(AdjustToken)),
        };
    }
}

/// <summary>How a secret value may appear in the log: whether it is set, never the value.</summary>
public static class SecretText
{
    public static string Describe(string? secret) =>
        string.IsNullOrEmpty(secret) ? "(not set)" : "(set, " + secret.Length + " characters)";
}

namespace Orlimax.Tools;

/// <summary>The platform's side of the game: distribution channel, remote switches and the publisher's pages.</summary>
public interface IPlatformHandler
{
    void Init(AppConfigs? appConfigs);

    void ExitGame();

    bool IsAgreePolicy();

    bool GetSwitchState(string switchType);

    void GotoMarket();

    void LeisureGameSubject();

    void ShowUserCenter();

    string GetChannelName();

    void ShowUserProtocolDetail();

    void ShowPrivacyPolicyDetail();

    string? GetString(string key);

    /// <summary>A value below 1 means the parameter is unset.</summary>
    int GetInt(string key);

    float GetFloat(string key);

    bool GetBool(string key);

    string GetProductName();
}

/// <summary>Names of the remote switches and integers the game asks for.</summary>
public static class RemoteSwitch
{
    /// <summary>The rate page may be offered.</summary>
    public const string ShowMarket = "showMarket";

    /// <summary>First level number at which the end-of-level video may play.</summary>
    public const string End = "end";

    /// <summary>Up to level 17 the end-of-level video plays on every n-th level from <see cref="End"/>.</summary>
    public const string EndFrequency = "end_fre";

    /// <summary>Time interval of the end-of-level video; nothing reads it.</summary>
    public const string ShowAdEnd = "show_ad_end";
}

/*
 * Answers platform questions with constants, so Init has nothing to prepare and the results do not
 * depend on call order. Actions without a desktop counterpart only write a log line. The two
 * policy pages go through OpenSetting, which takes the address from the settings and hands it to
 * the engine; quitting goes to the engine too.
 */
using Parkline.Platform.Diagnostics;

namespace Orlimax.Tools;

/// <summary>
/// The platform handler of builds without the Java side: fixed answers (every switch on, the
/// end-of-level video from level 3 on every third level) and the two policy pages in the browser.
/// </summary>
public sealed class PCHandler : ServiceHandler<PCHandler>, IPlatformHandler
{
    public const string UserProtocolUrlSetting = "userProtocolUrl";
    public const string PrivacyPolicyUrlSetting = "privacyPolicyUrl";
    public const string ChannelName = "oppo";
    public const string ProductName = "Mivendo";

    public void Init(AppConfigs? appConfigs)
    {
    }

    public void ExitGame() => Engine.Quit();

    public bool IsAgreePolicy() => true;

    /// <summary>
    /// The name is not checked, so an unknown switch is on as well.
    /// </summary>
    public bool GetSwitchState(string switchType) => true;

    public void GotoMarket() => Log.Info("GotoMarket");

    public void LeisureGameSubject() => Log.Info("LeisureGameSubject");

    public void ShowUserCenter() => Log.Info("ShowUserCenter");

    public string GetChannelName()
    {
        Log.Info("GetChannelName " + ChannelName);
        return ChannelName;
    }

    public void ShowUserProtocolDetail()
    {
        OpenSetting(UserProtocolUrlSetting);
        // Logged even when no page was opened; the warning from OpenSetting then comes just before
        // it.
        Log.Info("PCHandler ShowUserProtocolDetail");
    }

    public void ShowPrivacyPolicyDetail()
    {
        OpenSetting(PrivacyPolicyUrlSetting);
        Log.Info("PCHandler ShowPrivacyPolicyDetail");
    }

    public string? GetString(string key)
    {
        Log.Info("PCHandler GetString " + key);
        return null;
    }

    public int GetInt(string key)
    {
        Log.Info("PCHandler GetInt " + key);
        // End and EndFrequency at 3 put the video on levels 3, 6, 9, 12 and 15 in the range up to
        // 17. Other keys get -1, which is below 1 and so counts as unset, as does the 0 of
        // ShowAdEnd. Matching is case-sensitive.
        return key switch
        {
            RemoteSwitch.End => 3,
            RemoteSwitch.ShowAdEnd => 0,
            RemoteSwitch.EndFrequency => 3,
            _ => -1,
        };
    }

    public float GetFloat(string key)
    {
        Log.Info("PCHandler GetFloat " + key);
        return 0f;
    }

    public bool GetBool(string key)
    {
        Log.Info("PCHandler GetBool " + key);
        return false;
    }

    public string GetProductName()
    {
        Log.Info(ProductName);
        return ProductName;
    }

    /// <summary>
    /// A missing or blank setting ends in a warning, not an exception, so the caller carries on
    /// without the page.
    /// </summary>
    private void OpenSetting(string setting)
    {
        var url = GameSettings.Current.GetString(setting);
        if (string.IsNullOrWhiteSpace(url))
        {
            Log.Warning("PCHandler: no \"" + setting + "\" in the settings; the page is not opened");
            return;
        }

        // The opener itself refuses anything but http and https.
        Engine.OpenUrl(url);
    }
}

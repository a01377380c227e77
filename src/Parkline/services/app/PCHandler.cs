using Parkline.Platform.Diagnostics;

namespace Orlimax.Tools;

/// <summary>
/// The platform handler of builds without the Java side: fixed answers (every switch on, the
/// end-of-level video from level 3 on every third level). The user agreement and the privacy policy are
/// the game's own documents, shown in the game, unless a setting names a web page for them; the services
/// the desktop does not have (an account, more games) say so in a toast.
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

    public void LeisureGameSubject()
    {
        Log.Info("LeisureGameSubject");
        Toast.Show(UiTerm.UiNoMoreGames);
    }

    public void ShowUserCenter()
    {
        Log.Info("ShowUserCenter");
        Toast.Show(UiTerm.UiNoAccount);
    }

    public string GetChannelName()
    {
        Log.Info("GetChannelName " + ChannelName);
        return ChannelName;
    }

    public void ShowUserProtocolDetail()
    {
        ShowDocument(UserProtocolUrlSetting, GameDocument.UserAgreement);
        Log.Info("PCHandler ShowUserProtocolDetail");
    }

    public void ShowPrivacyPolicyDetail()
    {
        ShowDocument(PrivacyPolicyUrlSetting, GameDocument.PrivacyPolicy);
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

    // A web page the settings name opens in the browser; without one, or when no browser starts, the
    // shipped document shows in the game, so the press always shows something.
    private void ShowDocument(string setting, GameDocument document)
    {
        var url = GameSettings.Current.GetString(setting);

        // The opener itself refuses anything but http and https.
        if (!string.IsNullOrWhiteSpace(url) && Engine.OpenUrl(url))
        {
            Toast.Show(UiTerm.UiOpenedInBrowser);
            return;
        }

        DocumentPage.Show(document);
    }
}

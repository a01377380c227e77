/*
 * Forwards the game's platform calls to static Java methods, addressed by name. Init must run
 * first: it opens the publisher's class and keeps it in a static field, which the other methods
 * reach through Bridge. Calls with an answer ask for a typed result, log it and return it
 * unchanged. An exception from the bridge goes straight to the caller.
 */
using Parkline.Platform.Diagnostics;

namespace Orlimax.Tools;

/// <summary>The platform handler of the Android build: every call goes to the publisher's Java class.</summary>
public sealed class AndroidHandler : ServiceHandler<AndroidHandler>, IPlatformHandler
{
    /// <summary>
    /// Static, so the opened class outlives this component: an instance made anew by ServiceHandler
    /// can call Java without a second Init.
    /// </summary>
    private static IJavaClass? mainActivity;

    public void Init(AppConfigs? appConfigs)
    {
        Log.Info("AndroidHandler Init");
        mainActivity = AndroidBridge.Current.OpenClass(AndroidBridge.MainActivityClass);
    }

    public void ExitGame()
    {
        Log.Info("AndroidHandler ExitGame");
        Bridge.CallStatic("ExitGame");
    }

    public bool IsAgreePolicy()
    {
        Log.Info("AndroidHandler IsAgreePolicy");
        return Bridge.CallStatic<bool>("IsAgreePolicy");
    }

    public bool GetSwitchState(string switchType)
    {
        var result = Bridge.CallStatic<bool>("GetSwitchState", switchType);
        Log.Info("AndroidHandler GetSwitchState " + switchType + " " + result);
        return result;
    }

    public void GotoMarket() => LogAndCall("GotoMarket");

    public void LeisureGameSubject() => LogAndCall("LeisureGameSubject");

    public void ShowUserCenter() => LogAndCall("ShowUserCenter");

    public void ShowUserProtocolDetail() => LogAndCall("ShowUserProtocolDetail");

    public void ShowPrivacyPolicyDetail() => LogAndCall("ShowPrivacyPolicyDetail");

    public string GetChannelName()
    {
        var result = Bridge.CallStatic<string>("GetChannelName");
        Log.Info("AndroidHandler GetChannelName " + result);
        return result;
    }

    public string? GetString(string key)
    {
        var result = Bridge.CallStatic<string>("GetString", key);
        Log.Info("AndroidHandler GetString " + key + " " + result);
        return result;
    }

    /// <summary>
    /// An unset parameter is a value below 1, not an exception; the offline bridge, for example,
    /// answers -1.
    /// </summary>
    public int GetInt(string key)
    {
        var result = Bridge.CallStatic<int>("GetInt", key);
        Log.Info("AndroidHandler GetInt " + key + " " + result);
        return result;
    }

    public float GetFloat(string key)
    {
        var result = Bridge.CallStatic<float>("GetFloat", key);
        // The invariant culture keeps the decimal point in the log, so 0.5 does not become 0,5
        // under another locale.
        Log.Info("AndroidHandler GetFloat " + key + " " + result.ToString(System.Globalization.CultureInfo.InvariantCulture));
        return result;
    }

    public bool GetBool(string key)
    {
        var result = Bridge.CallStatic<bool>("GetBool", key);
        Log.Info("AndroidHandler GetBool " + key + " " + result);
        return result;
    }

    public string GetProductName()
    {
        var result = Bridge.CallStatic<string>("GetProductName");
        Log.Info("AndroidHandler GetProductName" + result);
        return result;
    }

    private static IJavaClass Bridge =>
        mainActivity ?? throw new InvalidOperationException("AndroidHandler is used before Init.");

    /// <summary>
    /// The same string is the log text and the Java method name, so it must match the Java side
    /// exactly. Logging first leaves a trace even when the call throws.
    /// </summary>
    private static void LogAndCall(string method)
    {
        Log.Info("AndroidHandler " + method);
        Bridge.CallStatic(method);
    }
}

using System.Reflection;
using Parkline.Platform.Diagnostics;

namespace Orlimax.Tools;

/// <summary>
/// Event names of one outside analytics service. An empty name switches that event off for that
/// service only. The four ad-shown fields are Adjust event tokens, which come from the settings.
/// </summary>
public sealed class AnalyticsEventKey
{
    public const string UMeng = "umeng";
    public const string TrackingIO = "trackingio";
    public const string Adjust = "adjust";

    /// <summary>Settings "adjustEventToken.ShowSplash" and so on give the four tokens.</summary>
    public const string TokenSettingPrefix = "adjustEventToken.";

    /// <summary>Settings "analyticsKeys.umeng.LevelFinish" and so on override one name of one service.</summary>
    public const string OverrideSettingPrefix = "analyticsKeys.";

    public string ShowReward3Times = "showReward3";
    public string ShowReward5Times = "showReward5";
    public string ShowRewardExtraCoinLevel5 = "free_coins5_video_click";
    public string ShowRewardBox = "free_box_video_click";
    public string ShowRewardTip = "show_tips_click";
    public string ShowRewardGarageGetCoin = "show_click_gold1";
    public string LevelFinish = "level_end";
    public string LevelFinish1 = "pass1";
    public string LevelFinish2 = "pass2";
    public string LevelFinish3 = "pass3";
    public string LevelFinish4 = "pass4";
    public string LevelFinish5 = "pass5";
    public string LevelFinish6 = "pass6";
    public string LevelFinish7 = "pass7";
    public string LevelFinish12 = "pass12";
    public string LevelFinish30 = "pass30";
    public string LevelFinish50 = "pass50";
    public string LevelFinish100 = "pass100";
    public string EnterGarage = "enter_garage";
    public string CloseGarage = "return_garage";
    public string ShowSplash = string.Empty;
    public string ShowReward = string.Empty;
    public string ShowIns = string.Empty;
    public string Showbanner = string.Empty;

    private static readonly string[] TokenFields = [nameof(ShowSplash), nameof(ShowReward), nameof(ShowIns), nameof(Showbanner)];

    /// <summary>The names one service uses: the defaults, the Adjust tokens, then that service's overrides.</summary>
    public static AnalyticsEventKey Load(GameSettings settings, string service)
    {
        ArgumentNullException.ThrowIfNull(settings);
        var keys = new AnalyticsEventKey();
        foreach (var name in TokenFields)
        {
            var token = settings.GetString(TokenSettingPrefix + name);
            if (string.IsNullOrEmpty(token)) continue;
            if (IsToken(token)) Set(keys, name, token);
            else Log.Warning("Settings: \"" + TokenSettingPrefix + name + "\" is not six lower-case letters and digits; the event is not sent");
        }

        foreach (var field in Fields)
        {
            if (settings.GetString(OverrideSettingPrefix + service + "." + field.Name) is { } value) field.SetValue(keys, value);
        }

        return keys;
    }

    public static bool IsToken(string? token)
    {
        if (token is null || token.Length != 6) return false;
        foreach (var c in token)
        {
            if (c is not (>= 'a' and <= 'z') and not (>= '0' and <= '9')) return false;
        }

        return true;
    }

    private static IEnumerable<FieldInfo> Fields =>
        typeof(AnalyticsEventKey).GetFields(BindingFlags.Public | BindingFlags.Instance).Where(f => f.FieldType == typeof(string));

    private static void Set(AnalyticsEventKey keys, string field, string value) =>
        typeof(AnalyticsEventKey).GetField(field)!.SetValue(keys, value);
}

using System.Globalization;

namespace Orlimax.Tools;

/// <summary>Event identifiers of the game's analytics and the builders of their values and parameter maps.</summary>
public static class AnalyticsDefine
{
    public const string UnlockCarEventId = "UnlockCar";
    public const string FinishLevelEventId = "FinishLevel";
    public const string SupriseBoxPageEventId = "SupriseBox";
    public const string ChestBoxPageEventId = "ChestBox";
    public const string ExtraCoinPageEventId = "ExtraCoin";
    public const string LotteryPageEventId = "Lottery";
    public const string GarageEventId = "Garage";

    public const string level_Analytics_id = "level_Analytics";
    public const string level_Analytics_key = "level";
    public const string rewardAdPage_Analytics_id = "rewardAdPage_Analytics";
    public const string rewardAdPage_Analytics_key = "rewardAdPage";
    public const string gamePage_Analytics_id = "gamePage_Analytics";
    public const string gamePage_Analytics_key = "gamePage_Analytics";

    // Shared by every sender, so they are read-only.
    public static readonly IReadOnlyDictionary<string, string> OpenAction = MakeAction("Open");
    public static readonly IReadOnlyDictionary<string, string> AdAction = MakeAction("Ad");
    public static readonly IReadOnlyDictionary<string, string> CloseAction = MakeAction("Close");

    public static string GetLevelEventId(int level) => Text(level);

    public static Dictionary<string, string> GetUnlockCarEventParams(int carIndex, int levelCount) => new()
    {
        ["CarIndex"] = Text(carIndex),
        ["LevelCount"] = Text(levelCount),
    };

    public static Dictionary<string, string> GetFinishLevelEventParams(int levelIndex, int starCount) => new()
    {
        ["LevelIndex"] = Text(levelIndex),
        ["StarCount"] = Text(starCount),
    };

    /// <summary>For example level_12_finish_1; the last digit is 0 for a replayed level.</summary>
    public static string level_Analytics_value(int level, string status, bool rePlay)
    {
        ArgumentNullException.ThrowIfNull(status);

        // Crashes report the same value again and again: the last one is kept, read and replaced whole.
        if (lastLevelValue is { } last && last.Level == level && last.RePlay == rePlay && string.Equals(last.Status, status, StringComparison.Ordinal)) return last.Text;
        var text = "level_" + Text(level) + "_" + status + "_" + (rePlay ? "0" : "1");
        lastLevelValue = new LevelValue(level, status, rePlay, text);
        return text;
    }

    /// <summary>For example showPage_success.</summary>
    public static string rewardAdPage_Analytics_value(bool show, string adScene) =>
        (show ? "showPage" : "clickBtn") + "_" + adScene;

    /// <summary>The page identifier's value name, then _game or _user, for example Settle_game.</summary>
    public static string gamePage_Analytics_value<TPage>(TPage pageId, bool isPopping) where TPage : struct, Enum =>
        pageId.ToString() + "_" + (isPopping ? "game" : "user");

    private static LevelValue? lastLevelValue;

    private static string Text(int value) => value.ToString(CultureInfo.InvariantCulture);

    private static Dictionary<string, string> MakeAction(string value) => new() { ["Action"] = value };

    private sealed record LevelValue(int Level, string Status, bool RePlay, string Text);
}

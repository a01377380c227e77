/*
 * Draws a title and text for each reminder in Init, then SendNotificationAtHour compares the hour
 * with WallClock to choose today or tomorrow and passes the result to AndroidNotificationSender.
 */
using System.Globalization;
using Parkline.Platform.App;
using Parkline.Platform.Diagnostics;

namespace Orlimax.Tools;

/// <summary>The day's two reminders, at 12:00 and 19:00, each with a random one of six title and text pairs.</summary>
public static class NotificationSenderManager
{
    /// <summary>
    /// Paired with descs by index, so an entry added, removed or moved here needs the same change
    /// there.
    /// </summary>
    public static readonly List<string> titles =
    [
        "🏎元气满满！🏎",
        "火速上车！🏎🏎🏎",
        "午后悠闲时光🚕🚕",
        "车水马龙🚓🚓",
        "开车上路~🚜🚜",
        " 一个人停车🚙🚙🚙",
    ];

    public static readonly List<string> descs =
    [
        "美好的新的一天从停车开始~~~",
        "没时间解释了快上车！",
        "这么惬意的下午为什么不来挪个车呢？~",
        "他们说我们迟早会相遇的~",
        "这辆车好帅！快来试驾一下吧",
        "哥停的不是车是寂寞！",
    ];

    public static void Init()
    {
        if (titles.Count == 0)
        {
            Log.Warning(" NotificationConfigs is null !! ");
            return;
        }

        var i = RandomUtil.RandomInt(0, titles.Count - 1);
        SendNotificationAtHour(titles[i], descs[i], 12);
        // Drawn separately from i, so both reminders can carry the same pair.
        var j = RandomUtil.RandomInt(0, titles.Count - 1);
        SendNotificationAtHour(titles[j], descs[j], 19);
    }

    /// <summary>
    /// An hour already reached, even exactly, moves to tomorrow: at 15:00, hour 12 gets dayDelay 1
    /// and hour 19 gets 0.
    /// </summary>
    public static void SendNotificationAtHour(string title, string text, int hour)
    {
        var now = WallClock.Now;
        var target = now.Date.AddHours(hour);
        var dayDelay = target <= now ? 1 : 0;
        Log.Info(string.Format(CultureInfo.InvariantCulture, " SendNotificationAtHour : title:{0}, text:{1}, dayDelay:{2}, hour:{3}, ", title, text, dayDelay, hour));
        AndroidNotificationSender.SendNotification(title, text, dayDelay, hour, 0, 0, null, null);
    }
}

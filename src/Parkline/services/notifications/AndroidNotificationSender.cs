/*
 * Keeps a list of notifications and turns each entry into a scheduled platform notification. The
 * first send with separate values runs Init, which empties the list, resets the channel and puts a
 * NotificationSender component on a persistent scene object. When the app gains focus, that
 * component calls ReSendNotification, which cancels what was scheduled and schedules the list
 * again. The list, the id counter and the initialized flag are static and shared by these steps.
 */
using Parkline.Platform.Core;
using Parkline.Platform.Scene;

namespace Orlimax.Tools;

/// <summary>One notification the sender remembers: days from today, then the time of day.</summary>
public sealed class NotificationInfo
{
    public string title = string.Empty;
    public string text = string.Empty;
    /// <summary>
    /// Added to today's date at each scheduling: with day 1 and hour 9, focus on the 10th gives the
    /// 11th at 09:00, and focus on the 12th moves it to the 13th.
    /// </summary>
    public int day;
    /// <summary>
    /// Hour, minute and second are added to midnight, so larger values roll over: hour 25 means
    /// 01:00 on the following day.
    /// </summary>
    public int hour;
    public int minute;
    public int second;
    public string? smallIcon;
    public string? largeIcon;
}

/// <summary>
/// Schedules local notifications and remembers them, so that every return to the app can cancel
/// everything and schedule them all again from the new current date.
/// </summary>
public static class AndroidNotificationSender
{
    public const string ChannelId = "channel_id";
    public const string BehaviourObjectName = "NotificationBehaviour";

    public static readonly NotificationChannel Channel = new(
        ChannelId,
        "Default Channel",
        "Generic notifications",
        NotificationImportance.High,
        ShowBadge: true,
        EnableLights: true,
        EnableVibration: false,
        CanBypassDnd: false,
        PublicOnLockScreen: true);

    private static bool _isInitialized;
    private static List<NotificationInfo> _notificationInfos = new();
    private static int _notificationId = 1;

    /// <summary>
    /// A view of the current list. Init and Reset replace the list object, so a reference kept
    /// across them goes stale.
    /// </summary>
    public static IReadOnlyList<NotificationInfo> NotificationInfos => _notificationInfos;

    public static void SendNotification(string title, string text, int day, int hour, int minute, int second, string? smallIconId, string? largeIconId)
    {
        if (!_isInitialized) Init();
        var info = new NotificationInfo
        {
            title = title,
            text = text,
            day = day,
            hour = hour,
            minute = minute,
            second = second,
            smallIcon = smallIconId,
            largeIcon = largeIconId,
        };
        // Must come after Init, which would discard the entry. Adding before scheduling means an
        // entry whose scheduling throws is still tried again on the next focus.
        _notificationInfos.Add(info);
        SendNotification(info);
    }

    /// <summary>
    /// Schedules without remembering or initializing: an info passed here directly is cancelled,
    /// and not restored, by the next resend that has entries.
    /// </summary>
    public static void SendNotification(NotificationInfo notificationInfo)
    {
        var notification = new PlatformNotification(
            notificationInfo.title,
            notificationInfo.text,
            notificationInfo.smallIcon,
            notificationInfo.largeIcon,
            NotificationSender.GetNotificationTime(notificationInfo),
            _notificationId);
        _notificationId++;
        LocalNotifications.Service.Schedule(notification, ChannelId);
    }

    public static void Init()
    {
        if (_isInitialized) return;
        _notificationInfos = new List<NotificationInfo>();
        ResetNotificationChannel();
        var scene = Engine.Current?.Scene ?? throw new InvalidOperationException("AndroidNotificationSender: no engine is running.");
        var behaviour = new SceneObject(BehaviourObjectName, scene) { Persistent = true };
        behaviour.AddComponent<NotificationSender>();
        // Set last, so an Init that fails for want of an engine runs again on the next call.
        _isInitialized = true;
    }

    public static void ResetNotificationChannel()
    {
        // Numbering restarts along with the cancelling, so three remembered entries get ids 1, 2
        // and 3 on each resend.
        _notificationId = 1;
        LocalNotifications.Service.CancelAll();
        LocalNotifications.Service.RegisterChannel(Channel);
    }

    public static void ReSendNotification()
    {
        // With nothing remembered it returns before CancelAll, leaving the scheduled notifications
        // as they are.
        if (!_isInitialized || _notificationInfos.Count == 0) return;
        ResetNotificationChannel();
        // This overload does not add to the list; one that did would break the enumeration.
        foreach (var info in _notificationInfos) SendNotification(info);
    }

    /// <summary>Forget everything (a fresh run; tests).</summary>
    public static void Reset()
    {
        // With the flag down, focus changes resend nothing until Init has run again.
        _isInitialized = false;
        _notificationInfos = new List<NotificationInfo>();
        _notificationId = 1;
    }
}

/// <summary>Schedules the remembered notifications again whenever the app regains focus.</summary>
public sealed class NotificationSender : Component
{
    /// <summary>Today (local date) at the info's time of day, plus its whole days.</summary>
    public static DateTime GetNotificationTime(NotificationInfo notificationInfo) =>
        Parkline.Platform.App.WallClock.Now.Date
            .AddHours(notificationInfo.hour)
            .AddMinutes(notificationInfo.minute)
            .AddSeconds(notificationInfo.second)
            .AddDays(notificationInfo.day);

    protected override void OnApplicationFocus(bool focused)
    {
        if (focused) AndroidNotificationSender.ReSendNotification();
    }
}

using System.Globalization;
using Parkline.Platform.Diagnostics;

namespace Orlimax.Tools;

/// <summary>A notification channel as the device registers it.</summary>
public sealed record NotificationChannel(
    string Id,
    string Name,
    string Description,
    NotificationImportance Importance,
    bool ShowBadge,
    bool EnableLights,
    bool EnableVibration,
    bool CanBypassDnd,
    bool PublicOnLockScreen);

public enum NotificationImportance
{
    Low,
    Default,
    High,
}

/// <summary>One notification handed to the device.</summary>
public sealed record PlatformNotification(string Title, string Text, string? SmallIcon, string? LargeIcon, DateTime FireTime, int Number);

/// <summary>The device's local-notification service.</summary>
public interface ILocalNotificationService
{
    void RegisterChannel(NotificationChannel channel);

    /// <summary>Cancel every scheduled notification of the app and take away the shown ones.</summary>
    void CancelAll();

    void Schedule(PlatformNotification notification, string channelId);
}

/// <summary>The service of this build; the desktop has no notification area, so it keeps and logs what would be scheduled.</summary>
public static class LocalNotifications
{
    private static ILocalNotificationService? service;

    public static ILocalNotificationService Service
    {
        get => service ??= new DesktopNotificationService();
        set => service = value;
    }
}

/// <summary>Keeps the channels and the notifications that are scheduled, and writes each to the log.</summary>
public sealed class DesktopNotificationService : ILocalNotificationService
{
    public Dictionary<string, NotificationChannel> Channels { get; } = new(StringComparer.Ordinal);

    /// <summary>What is scheduled now, in the order it was scheduled, with its channel.</summary>
    public List<(PlatformNotification Notification, string ChannelId)> Scheduled { get; } = new();

    public void RegisterChannel(NotificationChannel channel) => Channels[channel.Id] = channel;

    public void CancelAll() => Scheduled.Clear();

    public void Schedule(PlatformNotification notification, string channelId)
    {
        if (!Channels.ContainsKey(channelId))
        {
            Log.Warning("Notification on the unknown channel " + channelId + " was not scheduled");
            return;
        }

        Scheduled.Add((notification, channelId));
        Log.Info("Notification #" + notification.Number.ToString(CultureInfo.InvariantCulture) + " at "
            + notification.FireTime.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture) + ": " + notification.Title);
    }
}

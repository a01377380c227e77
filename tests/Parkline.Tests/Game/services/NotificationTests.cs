/*
 * Checks the daily noon and evening reminders with a frozen clock, because fire times are worked
 * out from the current time. NotificationSenderManager picks the texts and days,
 * AndroidNotificationSender keeps the list of infos, and the rig's notification service records
 * what was scheduled. Freezing must come before the scheduling call, or the expected dates would
 * follow the real clock.
 */
using Orlimax.Tools;
using Parkline.Platform.App;

namespace Parkline.Tests.Game.Services;

public sealed class NotificationTests
{
    /// <summary>
    /// An hour that has just been reached counts as past. At 10:30 both reminders fall today, at
    /// exactly 12:00:00 the noon one moves to tomorrow, and at 19:00:01 both do.
    /// </summary>
    [Theory]
    [InlineData(10, 30, 0, 0, 0)]
    [InlineData(15, 0, 0, 1, 0)]
    [InlineData(12, 0, 0, 1, 0)]
    [InlineData(19, 0, 1, 1, 1)]
    public void The_two_daily_reminders_fall_on_the_next_noon_and_evening(int hour, int minute, int second, int noonOffset, int eveningOffset)
    {
        using var rig = new ServicesRig();
        var start = new DateTime(2026, 3, 5, hour, minute, second);
        WallClock.Freeze(start);

        NotificationSenderManager.Init();

        Assert.Equal([noonOffset, eveningOffset], AndroidNotificationSender.NotificationInfos.Select(i => i.day));
        Assert.Equal(
            [start.Date.AddDays(noonOffset).AddHours(12), start.Date.AddDays(eveningOffset).AddHours(19)],
            rig.Notifications.Scheduled.Select(s => s.Notification.FireTime));
        Assert.All(rig.Notifications.Scheduled, s => Assert.Equal("channel_id", s.ChannelId));
        Assert.All(rig.Notifications.Scheduled, s => Assert.Contains(s.Notification.Title, NotificationSenderManager.titles));
        // Title and text must come from the same index of the two lists, so a reminder never mixes
        // two messages.
        Assert.All(rig.Notifications.Scheduled, s => Assert.Equal(NotificationSenderManager.titles.IndexOf(s.Notification.Title), NotificationSenderManager.descs.IndexOf(s.Notification.Text)));
    }

    [Fact]
    public void The_log_line_ends_with_a_comma_and_a_space()
    {
        using var rig = new ServicesRig();
        WallClock.Freeze(new DateTime(2026, 3, 5, 10, 0, 0));

        NotificationSenderManager.SendNotificationAtHour(NotificationSenderManager.titles[1], NotificationSenderManager.descs[1], 12);

        // The whole line is compared, including its leading space and trailing separator. The
        // delay is 0 because 12 is still ahead at 10:00.
        Assert.Contains(" SendNotificationAtHour : title:火速上车！🏎🏎🏎, text:没时间解释了快上车！, dayDelay:0, hour:12, ", rig.Lines);
    }

    [Fact]
    public void Regaining_focus_schedules_everything_again_from_the_new_date_numbered_from_one()
    {
        using var rig = new ServicesRig();
        WallClock.Freeze(new DateTime(2026, 3, 5, 10, 0, 0));
        AppManager.Init();
        AppManager.Init();
        // Each Init adds two reminders, and the numbering runs on across both calls.
        Assert.Equal([1, 2, 3, 4], rig.Notifications.Scheduled.Select(s => s.Notification.Number));

        var channel = rig.Notifications.Channels["channel_id"];
        Assert.Equal(("Default Channel", "Generic notifications", NotificationImportance.High), (channel.Name, channel.Description, channel.Importance));
        Assert.True(channel.ShowBadge && channel.EnableLights && channel.PublicOnLockScreen);
        Assert.False(channel.EnableVibration || channel.CanBypassDnd);

        WallClock.Advance(TimeSpan.FromDays(2));
        rig.Host.Engine.NotifyFocus(false);
        // Losing focus changes nothing; the rebuild happens on its return.
        Assert.Equal(4, rig.Notifications.Scheduled.Count);
        rig.Host.Engine.NotifyFocus(true);

        // The old schedule is replaced, not extended: still four entries, numbered from 1 instead
        // of going on with 5 to 8.
        Assert.Equal([1, 2, 3, 4], rig.Notifications.Scheduled.Select(s => s.Notification.Number));
        var day = new DateTime(2026, 3, 7);
        // Two days after 5 March the stored reminders are dated from 7 March, and they keep their
        // order of noon, evening, noon, evening.
        Assert.Equal([day.AddHours(12), day.AddHours(19), day.AddHours(12), day.AddHours(19)], rig.Notifications.Scheduled.Select(s => s.Notification.FireTime));
    }
}

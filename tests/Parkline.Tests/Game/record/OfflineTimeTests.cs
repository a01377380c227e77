/*
 * Checks how the time a player spent away is measured. Pausing or quitting stores the current
 * moment in the record, and OfflineTimeManager later gives the distance to the present in hours,
 * minutes or seconds. The tests freeze WallClock, signal the pause through the rig's engine, move
 * the clock and ask. Whole-number answers truncate toward zero, while the double form keeps the
 * fraction.
 */
using Orlimax;
using Parkline.Platform.App;

namespace Parkline.Tests.Game.Record;

public sealed class OfflineTimeTests
{
    [Fact]
    public void Nothing_stored_means_no_time_away()
    {
        using var rig = new RecordRig();
        var offline = OfflineTimeManager.Instance!;
        WallClock.Freeze(new DateTime(2025, 5, 1, 12, 0, 0, DateTimeKind.Utc));

        // Zero marks that nothing is stored. Read as a date it would mean the year 1, and the time
        // away would come to some two thousand years.
        Assert.Equal(0, RecordManager.RecordData.offLineTime);
        Assert.Equal([0, 0, 0], new[] { TimeType.Hour, TimeType.Minute, TimeType.Second }.Select(offline.GetOfflineTimeToInt));
        Assert.Equal(0.0, offline.GetOfflineTimeToDouble(TimeType.Minute));
    }

    /// <summary>
    /// Each unit is the whole span cut to an integer, not one part of a clock reading: 2:59:59
    /// gives 2 hours, 179 minutes and 10799 seconds. In the last row -5370 seconds is -89.5
    /// minutes, which truncates to -89.
    /// </summary>
    [Theory]
    // left (local, zone), asked (local, zone), hours, minutes, seconds
    [InlineData("2025-06-10 10:00:00", "+9", "2025-06-10 12:59:59", "+9", 2, 179, 10799)]
    [InlineData("2025-12-31 23:30:00", "+9", "2026-01-01 00:45:00", "+9", 1, 75, 4500)]
    // Flown from UTC+9 to UTC−5: the local clock reads earlier, but an hour has passed.
    [InlineData("2025-06-10 10:00:00", "+9", "2025-06-09 21:00:00", "-5", 1, 60, 3600)]
    // Across the changes of summer time: 01:30 to 03:30 on the clock is one hour in spring, three in autumn.
    [InlineData("2025-03-30 01:30:00", "Europe/Berlin", "2025-03-30 03:30:00", "Europe/Berlin", 1, 60, 3600)]
    [InlineData("2025-10-26 01:30:00", "Europe/Berlin", "2025-10-26 03:30:00", "Europe/Berlin", 3, 180, 10800)]
    // A clock set back: negative, truncated toward zero.
    [InlineData("2025-06-10 10:00:00", "+0", "2025-06-10 08:30:30", "+0", -1, -89, -5370)]
    public void Time_away_is_counted_between_instants(string left, string leftZone, string asked, string askedZone, int hours, int minutes, int seconds)
    {
        using var rig = new RecordRig();
        var offline = OfflineTimeManager.Instance!;
        // The parsed time carries no zone of its own; the zone passed beside it decides which
        // instant it means.
        WallClock.Freeze(DateTime.Parse(left, System.Globalization.CultureInfo.InvariantCulture), Zone(leftZone));
        rig.Host.Engine.NotifyPause(true);

        WallClock.Freeze(DateTime.Parse(asked, System.Globalization.CultureInfo.InvariantCulture), Zone(askedZone));

        Assert.Equal(hours, offline.GetOfflineTimeToInt(TimeType.Hour));
        Assert.Equal(minutes, offline.GetOfflineTimeToInt(TimeType.Minute));
        Assert.Equal(seconds, offline.GetOfflineTimeToInt(TimeType.Second));
        // A value other than the three units above is answered in minutes.
        Assert.Equal(minutes, offline.GetOfflineTimeToInt((TimeType)7));
    }

    [Fact]
    public void Leaving_writes_the_moment_to_the_save_and_resuming_writes_nothing()
    {
        using var rig = new RecordRig();
        // Creates the manager before the pause, so that it is there when the notification arrives.
        _ = OfflineTimeManager.Instance;
        var leftAt = new DateTime(2025, 2, 3, 4, 5, 6, DateTimeKind.Utc);
        WallClock.Freeze(leftAt);

        rig.Host.Engine.NotifyPause(true);
        var saved = rig.ReadSave();
        Assert.Equal(OfflineTimeManager.ToLocalBinary(leftAt), (long)saved["offLineTime"]!);
        Assert.Equal(OfflineTimeManager.ToLocalBinary(leftAt), RecordManager.RecordData.offLineTime);

        var before = File.ReadAllBytes(rig.SavePath);
        WallClock.Advance(TimeSpan.FromHours(3));
        rig.Host.Engine.NotifyPause(false);
        // Resuming must leave the file alone; a new moment stored here would wipe out the three
        // hours just measured.
        Assert.Equal(before, File.ReadAllBytes(rig.SavePath));
        Assert.Equal(180, OfflineTimeManager.Instance!.GetOfflineTimeToInt(TimeType.Minute));

        // Quitting writes too, and the moment survives the restart.
        WallClock.Advance(TimeSpan.FromMinutes(1));
        rig.Restart();
        // The 3 hours and the 1 minute make 181 minutes, so the moment of quitting has replaced
        // that of the pause.
        Assert.Equal(OfflineTimeManager.ToLocalBinary(leftAt.AddMinutes(181)), RecordManager.RecordData.offLineTime);
        WallClock.Advance(TimeSpan.FromMinutes(30));
        // Counted from the quit; from the first pause it would be 211.
        Assert.Equal(30, OfflineTimeManager.Instance!.GetOfflineTimeToInt(TimeType.Minute));
    }

    [Fact]
    public void The_stored_form_is_the_platform_binary_form_of_a_local_time()
    {
        // Winter and summer dates are both present, so a zone with summer time is tried at both of
        // its offsets.
        foreach (var local in new[] { new DateTime(2025, 1, 15, 8, 0, 0, DateTimeKind.Local), new DateTime(2025, 7, 15, 23, 59, 59, DateTimeKind.Local), new DateTime(1999, 12, 31, 0, 0, 0, DateTimeKind.Local) })
        {
            Assert.Equal(local.ToBinary(), OfflineTimeManager.ToLocalBinary(local.ToUniversalTime()));
            Assert.Equal(local.ToUniversalTime(), OfflineTimeManager.ToUtc(local.ToBinary()));
        }

        var utc = new DateTime(2025, 3, 4, 5, 6, 7, DateTimeKind.Utc);
        // ToUtc also takes the binary form of a UTC time, whose kind flag differs from that of a
        // local one.
        Assert.Equal(utc, OfflineTimeManager.ToUtc(utc.ToBinary()));
    }

    /// <summary>
    /// Attribute arguments must be constants, so "90s" is only a marker that the test turns into a
    /// moment 90 seconds before the frozen time.
    /// </summary>
    [Theory]
    [InlineData(null, 0.0)]
    [InlineData("not a number", 0.0)]
    [InlineData("90s", 1.5)]
    public void The_preference_form_answers_with_its_fraction(string? lastTime, double minutes)
    {
        using var rig = new RecordRig();
        var now = new DateTime(2025, 5, 1, 12, 0, 0, DateTimeKind.Utc);
        WallClock.Freeze(now);
        var value = lastTime == "90s"
            ? OfflineTimeManager.ToLocalBinary(now.AddSeconds(-90)).ToString(System.Globalization.CultureInfo.InvariantCulture)
            : lastTime;
        // The preference is set before the manager is first used, and the null row leaves it
        // unset.
        if (value is not null) rig.Host.Engine.Preferences.SetString(OfflineTimeManager.LastTimePreference, value);

        var offline = OfflineTimeManager.Instance!;
        Assert.Equal(minutes, offline.GetOfflineTimeToDouble(TimeType.Minute), 9);
        Assert.Equal(minutes * 60, offline.GetOfflineTimeToDouble(TimeType.Second), 9);
        // For the marker row, 1.5 minutes is 90 seconds and 0.025 hours, compared to nine decimal
        // places.
        Assert.Equal(minutes / 60, offline.GetOfflineTimeToDouble(TimeType.Hour), 9);
    }

    /// <summary>
    /// A leading sign gives a fixed offset in whole hours, as "-5" does; any other id is looked up
    /// in the system's zones, which bring their summer time rules. The id must not be empty, since
    /// its first character is read.
    /// </summary>
    private static TimeZoneInfo Zone(string id) => id[0] is '+' or '-'
        ? TimeZoneInfo.CreateCustomTimeZone("UTC" + id, TimeSpan.FromHours(int.Parse(id, System.Globalization.CultureInfo.InvariantCulture)), "UTC" + id, "UTC" + id)
        : TimeZoneInfo.FindSystemTimeZoneById(id);
}

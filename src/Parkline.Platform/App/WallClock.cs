namespace Parkline.Platform.App;

/// <summary>
/// The calendar time of the device, for what counts time away from the game. Tests freeze it at a
/// moment and in a time zone of their choice; the game itself only reads it.
/// </summary>
public static class WallClock
{
    private static DateTime? frozenUtc;
    private static TimeZoneInfo? zone;

    public static DateTime UtcNow => frozenUtc ?? DateTime.UtcNow;

    /// <summary>The device's time zone (or the one a test chose).</summary>
    public static TimeZoneInfo LocalZone => zone ?? TimeZoneInfo.Local;

    /// <summary>Local time of day in <see cref="LocalZone"/>.</summary>
    public static DateTime Now => DateTime.SpecifyKind(TimeZoneInfo.ConvertTimeFromUtc(UtcNow, LocalZone), DateTimeKind.Local);

    /// <summary>Stop the clock at <paramref name="moment"/>; a time that is not UTC is read as local time in <paramref name="timeZone"/>.</summary>
    public static void Freeze(DateTime moment, TimeZoneInfo? timeZone = null)
    {
        zone = timeZone;
        frozenUtc = moment.Kind == DateTimeKind.Utc
            ? moment
            : TimeZoneInfo.ConvertTimeToUtc(DateTime.SpecifyKind(moment, DateTimeKind.Unspecified), LocalZone);
    }

    /// <summary>Move a frozen clock on (or back, with a negative span).</summary>
    public static void Advance(TimeSpan span) => frozenUtc = UtcNow + span;

    /// <summary>Back to the device's clock and zone.</summary>
    public static void Release()
    {
        frozenUtc = null;
        zone = null;
    }
}

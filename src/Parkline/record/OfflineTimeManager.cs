using Parkline.Platform.App;

namespace Orlimax;

/// <summary>
/// Remembers when the player last left the game (paused or quit) in the record, and answers how long
/// ago that was. The difference is taken between instants, so a change of time zone while away adds
/// nothing; a clock set back gives a negative answer.
/// </summary>
public class OfflineTimeManager : Singleton<OfflineTimeManager>
{
    public const string LastTimePreference = "LastTime";

    // DateTime's binary form of a local time: the UTC ticks with the top bit set.
    private const long LocalKindBit = unchecked((long)0x8000000000000000);
    private const long TicksMask = 0x3FFFFFFFFFFFFFFF;
    private const long TicksCeiling = 0x4000000000000000;

    /// <summary>Whole units of time since the stored moment, truncated toward zero; 0 when none was stored.</summary>
    public int GetOfflineTimeToInt(TimeType timeType)
    {
        var stored = RecordManager.RecordData.offLineTime;
        var away = stored == 0 ? TimeSpan.Zero : WallClock.UtcNow - ToUtc(stored);
        return timeType switch
        {
            TimeType.Hour => (int)away.TotalHours,
            TimeType.Second => (int)away.TotalSeconds,
            _ => (int)away.TotalMinutes,
        };
    }

    /// <summary>The same with its fraction, from the "LastTime" preference (0 when it is missing).</summary>
    public double GetOfflineTimeToDouble(TimeType timeType)
    {
        var text = Engine.Preferences.GetString(LastTimePreference, string.Empty);
        var away = long.TryParse(text, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var stored)
            ? WallClock.UtcNow - ToUtc(stored)
            : TimeSpan.Zero;
        return timeType switch
        {
            TimeType.Hour => away.TotalHours,
            TimeType.Second => away.TotalSeconds,
            _ => away.TotalMinutes,
        };
    }

    /// <summary>DateTime.ToBinary of the local time at <paramref name="utc"/>, whatever zone the device is in.</summary>
    public static long ToLocalBinary(DateTime utc) => utc.ToUniversalTime().Ticks | LocalKindBit;

    /// <summary>The instant a DateTime binary value stands for, as UTC.</summary>
    public static DateTime ToUtc(long binary)
    {
        if ((binary & LocalKindBit) == 0)
        {
            // Not written by this game, but still a DateTime: a UTC value is exact, an unspecified one is read as local.
            var value = DateTime.FromBinary(binary);
            return value.Kind == DateTimeKind.Utc
                ? value
                : TimeZoneInfo.ConvertTimeToUtc(DateTime.SpecifyKind(value, DateTimeKind.Unspecified), WallClock.LocalZone);
        }

        var ticks = binary & TicksMask;
        // Local times just after 0001-01-01 in zones east of UTC wrap below zero; DateTime stores them this way.
        if (ticks > TicksCeiling - TimeSpan.TicksPerDay) ticks -= TicksCeiling;
        return new DateTime(Math.Clamp(ticks, DateTime.MinValue.Ticks, DateTime.MaxValue.Ticks), DateTimeKind.Utc);
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused) StoreDeparture();
    }

    protected override void OnApplicationQuit() => StoreDeparture();

    private static void StoreDeparture()
    {
        var manager = RecordManager.Instance;
        if (manager is null) return;
        manager.recordData.offLineTime = ToLocalBinary(WallClock.UtcNow);
        manager.Save();
    }
}

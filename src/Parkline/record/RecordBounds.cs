using System.Globalization;
using Parkline.Platform.Diagnostics;

/// <summary>
/// The values a loaded record may hold. A save can be edited or come from a faulty build; a value the
/// game cannot use (a date past DateTime's range, a level or car that does not exist, a negative count)
/// would stall a page or the run, so it loads as the value a new record holds, with a warning naming the
/// field. The file itself is not touched until the next save.
/// </summary>
public static class RecordBounds
{
    public const int MaxCarProgress = 100;
    public const int MaxStars = 3;

    /// <summary>Put every out-of-range value of <paramref name="record"/> back to its safe value; how many were.</summary>
    public static int Apply(RecordData record, LevelDatabase database, GameDefine define)
    {
        ArgumentNullException.ThrowIfNull(record);
        ArgumentNullException.ThrowIfNull(database);
        ArgumentNullException.ThrowIfNull(define);
        var count = 0;
        void Reset(string field, object value, string why, Action reset)
        {
            Log.Warning("Save file: " + field + " " + ShortText.Cut(Convert.ToString(value, CultureInfo.InvariantCulture) ?? "null", 40) + " " + why + "; it loads as a new record's value");
            reset();
            count++;
        }

        if (record.CoinCount < 0) Reset("CoinCount", record.CoinCount, "is below 0", () => record.CoinCount = 0);
        if (record.KeyCount < 0) Reset("KeyCount", record.KeyCount, "is below 0", () => record.KeyCount = 0);
        if (record.CarProgress is < 0 or > MaxCarProgress)
            Reset("CarProgress", record.CarProgress, $"is not from 0 to {MaxCarProgress}", () => record.CarProgress = 0);

        if (!IsUsableTime(record.offLineTime))
            Reset("offLineTime", record.offLineTime, "is no date the game can count from", () => record.offLineTime = 0);

        // Without content (a bare record in a tool) there is nothing to hold levels and cars against.
        var levels = Math.Min(define.MaxLevel, database.LevelsCount);
        if (levels > 0)
        {
            if (record.CurLevelIndex < 0 || record.CurLevelIndex >= levels)
                Reset("CurLevelIndex", record.CurLevelIndex, $"is not a level (0 to {levels - 1})", () => record.CurLevelIndex = 0);
            foreach (var (level, data) in record.LevelRecords.ToList())
            {
                if (level < 0 || level >= levels || data is null)
                {
                    Reset("LevelRecords[" + level.ToString(CultureInfo.InvariantCulture) + "]", data is null ? "null" : "entry", "is not a level of the game", () => record.LevelRecords.Remove(level));
                    continue;
                }

                var at = "LevelRecords[" + level.ToString(CultureInfo.InvariantCulture) + "].";
                if (data.Stars is < 0 or > MaxStars) Reset(at + "Stars", data.Stars, $"is not from 0 to {MaxStars}", () => data.Stars = 0);
                if (!float.IsFinite(data.Length) || data.Length < 0) Reset(at + "Length", data.Length, "is no line length", () => data.Length = 0);
                if (data.CompleteTimes < 0) Reset(at + "CompleteTimes", data.CompleteTimes, "is below 0", () => data.CompleteTimes = 0);
            }
        }

        if (database.PlayerCarCount > 0)
        {
            if (database.GetPlayerCarFromId(record.CurUseCarId) is null)
                Reset("CurUseCarId", record.CurUseCarId, "is no car of the catalogue", () => record.CurUseCarId = 0);
            if (record.CurCarModelIndex != -2 && database.GetPlayerCarFromId(record.CurCarModelIndex) is null)
                Reset("CurCarModelIndex", record.CurCarModelIndex, "is no car of the catalogue", () => record.CurCarModelIndex = -2);
        }

        return count;
    }

    // The offline page subtracts it from now; a value DateTime cannot hold would throw there.
    private static bool IsUsableTime(long binary)
    {
        if (binary == 0) return true;
        try
        {
            var utc = Orlimax.OfflineTimeManager.ToUtc(binary);
            return utc > DateTime.MinValue && utc < DateTime.MaxValue;
        }
        catch (ArgumentException)
        {
            return false;
        }
    }
}

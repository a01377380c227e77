using System.Globalization;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Parkline.Platform.Diagnostics;
using Parkline.Platform.Storage;

/// <summary>
/// The daily puzzles' results, in a file of their own beside the save (daily.json): per day the stars
/// of the first win and the tries it took. Written through a temporary file; a damaged file is kept
/// aside as a damaged save is, and the results start afresh. The streak is the run of won days up to
/// today (or up to yesterday while today's is still open).
/// </summary>
public sealed class DailyResults
{
    public const string FileName = "daily.json";
    private const long MaxFileBytes = 4L * 1024 * 1024;
    private const string DayFormat = "yyyy-MM-dd";

    private readonly SortedDictionary<DateOnly, DailyResult> days = new();
    private readonly string? path;

    private DailyResults(string? path) => this.path = path;

    /// <summary>The results in <paramref name="folder"/>, or none; null keeps them in memory only.</summary>
    public static DailyResults Load(string? folder)
    {
        var results = new DailyResults(folder is null ? null : Path.Combine(folder, FileName));
        results.Read();
        return results;
    }

    /// <summary>The latest day with a result: a clock behind it has been set back.</summary>
    public DateOnly? Latest => days.Count == 0 ? null : days.Keys.Max();

    public DailyResult? Of(DateOnly day) => days.GetValueOrDefault(day);

    /// <summary>
    /// A win of <paramref name="day"/>'s puzzle. The first win of a day is its result (more stars later
    /// raise it); a day before the latest result is refused, so turning the clock back wins nothing.
    /// </summary>
    public bool Win(DateOnly day, int stars, int tries)
    {
        if (Latest is { } latest && day < latest) return false;
        stars = Math.Clamp(stars, 1, 3);
        if (days.TryGetValue(day, out var before)) days[day] = before with { Stars = Math.Max(before.Stars, stars) };
        else days[day] = new DailyResult(stars, Math.Max(1, tries));
        Save();
        return true;
    }

    /// <summary>Days won in a row, ending on <paramref name="today"/>, or on the day before while today is not won yet.</summary>
    public int Streak(DateOnly today)
    {
        var day = days.ContainsKey(today) ? today : Before(today);
        var n = 0;
        while (day is { } d && days.ContainsKey(d))
        {
            n++;
            day = Before(d);
        }

        return n;
    }

    /// <summary>The longest run of days won in a row.</summary>
    public int Best
    {
        get
        {
            int best = 0, run = 0;
            DateOnly? last = null;
            foreach (var day in days.Keys)
            {
                run = last is { } l && Before(day) == l ? run + 1 : 1;
                best = Math.Max(best, run);
                last = day;
            }

            return best;
        }
    }

    /// <summary>The line a player shares: "Parkline daily 2027-01-02 ★★★ in 2 tries".</summary>
    public static string ResultLine(DateOnly day, DailyResult result)
    {
        ArgumentNullException.ThrowIfNull(result);
        var stars = new string('★', result.Stars) + new string('☆', 3 - result.Stars);
        var tries = result.Tries == 1 ? "1 try" : result.Tries.ToString(CultureInfo.InvariantCulture) + " tries";
        return $"Parkline daily {day.ToString(DayFormat, CultureInfo.InvariantCulture)} {stars} in {tries}";
    }

    public static string DayText(DateOnly day) => day.ToString(DayFormat, CultureInfo.InvariantCulture);

    private static DateOnly? Before(DateOnly day) => day == DateOnly.MinValue ? null : day.AddDays(-1);

    private void Save()
    {
        if (path is null) return;
        var o = new JObject();
        foreach (var (day, r) in days) o[DayText(day)] = new JObject { ["stars"] = r.Stars, ["tries"] = r.Tries };
        try
        {
            AtomicFile.WriteAllText(path, new JObject { ["days"] = o }.ToString(Formatting.Indented) + "\n");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The result stays for this run; the next win writes the whole file again.
            Log.Warning($"Daily results could not be written to '{path}': {e.Message}");
        }
    }

    private void Read()
    {
        if (path is null || !File.Exists(path)) return;
        byte[] bytes;
        try
        {
            bytes = BoundedFile.ReadAllBytes(path, MaxFileBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Daily results '{path}' cannot be read now ({e.Message}); this run starts without them.");
            return;
        }
        catch (FileTooLargeException e)
        {
            KeepAside(e.Message);
            return;
        }

        try
        {
            var root = JObject.Parse(IOHelper.TextOf(bytes));
            if (root["days"] is not JObject list) throw new FormatException("there is no list of days");
            foreach (var (key, value) in list)
            {
                if (!DateOnly.TryParseExact(key, DayFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out var day))
                    throw new FormatException($"'{key}' is not a day");
                var stars = value?["stars"]?.Value<int>() ?? 0;
                var tries = value?["tries"]?.Value<int>() ?? 0;
                if (stars is < 1 or > 3 || tries < 1) throw new FormatException($"the result of {key} is out of range");
                days[day] = new DailyResult(stars, tries);
            }
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidCastException or OverflowException or ArgumentException)
        {
            days.Clear();
            KeepAside(e.Message);
        }
    }

    private void KeepAside(string why)
    {
        var aside = RecordManager.KeepDamagedAside(path!);
        Log.Warning($"Daily results '{path}' are damaged ({why}); kept as '{aside ?? "(could not be moved)"}', starting afresh.");
    }
}

/// <summary>One day's daily result: the stars of its best win and the tries its first win took.</summary>
public sealed record DailyResult(int Stars, int Tries);

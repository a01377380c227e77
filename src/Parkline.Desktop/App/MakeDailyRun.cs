using System.Globalization;
using Parkline.Platform.Diagnostics;

namespace Parkline.Desktop.App;

/// <summary>
/// `--make-daily DATE NUMBER FILE`: search the day's puzzle at level number NUMBER with the generator,
/// proven by the level verifier, and write it to FILE. The game runs this in a process of its own, since
/// the search replays its boards on a whole game of static state.
/// </summary>
internal static class MakeDailyRun
{
    public static int Run(string date, string number, string file)
    {
        Log.WriteToConsole = false;
        if (!DateOnly.TryParseExact(date, "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out var day)
            || !int.TryParse(number, NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n < 1)
        {
            Console.WriteLine($"--make-daily needs a date (yyyy-MM-dd) and a level number, not '{date}' '{number}'");
            return 2;
        }

        try
        {
            using var runner = new LevelRunner();
            var found = new LevelSearch(runner, LevelRunner.Database.levels).Find(DailyPuzzle.Seed(day), n);
            if (found is null)
            {
                Console.WriteLine($"no board for {date} at level {n} passed the verifier");
                return 1;
            }

            LevelJsonWriter.WriteFile(found.Level, file);
            return 0;
        }
        catch (Exception e) when (e is InvalidOperationException or IOException or UnauthorizedAccessException)
        {
            Console.WriteLine("the puzzle could not be made: " + e.Message);
            return 1;
        }
    }
}

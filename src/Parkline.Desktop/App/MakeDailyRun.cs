using System.Globalization;
using Parkline.Platform.Diagnostics;

namespace Parkline.Desktop.App;

/// <summary>
/// `--make-daily DATE NUMBER FILE`: search the day's puzzle at level number NUMBER with the generator,
/// proven as a shipped level is (the level verifier, then the imprecise hand's bounds), and write it
/// to FILE. The game runs this in a process of its own, since
/// the search replays its boards on a whole game of static state.
/// </summary>
internal static class MakeDailyRun
{
    private const int MaxAttempts = 4;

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
            // The level's ideas with at most three cars, the planner's usual room, and neither the curve's
            // ceiling on the hand nor its least crossings: a late level's four cars and tight curve turn
            // most boards down and cost minutes of search while a player waits on "Making…". The hand's
            // bounds still hold.
            var search = new LevelSearch(runner, LevelRunner.Database.levels)
            {
                Adjust = r => r with { Cars = Math.Min(r.Cars, 3), HandCeiling = 1f, MinCrossings = 0, Room = LevelBuilder.PlanningRoom },
            };

            // A board the hand cannot manage is passed over for the next stream of the same day, so the
            // day still gives the same puzzle everywhere.
            var why = "the verifier turned every board down";
            for (var attempt = 0; attempt < MaxAttempts; attempt++)
            {
                if (search.Find(unchecked(DailyPuzzle.Seed(day) + (attempt * 1_000_000_007)), n) is not { } found) continue;
                var hand = HandBounds.Failures(HandModel.Score(runner, found.Level, n - 1, runner.Seed));
                if (hand.Count > 0)
                {
                    why = "the hand's bounds: " + hand[0];
                    continue;
                }

                LevelJsonWriter.WriteFile(found.Level, file);
                return 0;
            }

            Console.WriteLine($"no board for {date} at level {n} passed ({why})");
            return 1;
        }
        catch (Exception e) when (e is InvalidOperationException or IOException or UnauthorizedAccessException)
        {
            Console.WriteLine("the puzzle could not be made: " + e.Message);
            return 1;
        }
    }
}

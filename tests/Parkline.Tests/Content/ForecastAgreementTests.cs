using Parkline.Levels.Running;
using Parkline.Platform.Core;

namespace Parkline.Tests.Content;

/// <summary>
/// The generator's forecast and the game drive one model: on every shipped level the forecast parks all
/// cars exactly when the game's replay wins, for the reference lines and for straight lines (the naive plan the stats replay). The replays
/// run in the tool's worker processes.
/// </summary>
public sealed class ForecastAgreementTests
{
    [Fact]
    public void On_every_shipped_level_the_forecast_parks_all_cars_exactly_when_the_replay_wins()
    {
        var files = Directory.GetFiles(Path.Combine(ContentLocator.Find(), "levels"), "*.json").Order(StringComparer.Ordinal).ToList();
        var options = LevelRunOptions.Parse([]);
        var reference = LevelJobs.Run("verify", files, options);
        var naive = LevelJobs.Run("stats", files, options);

        var disagreements = new List<string>();
        var database = LevelContentLoader.Load(ContentLocator.Find()).Database;
        for (var i = 0; i < files.Count; i++)
        {
            var level = LevelContentLoader.ReadLevelFile(files[i], database);
            var sketch = BoardSketch.FromLevel(level);
            Compare("reference", DriveForecast.Run(sketch, DriveForecast.LinesFor(sketch, LinePlan.Reference), 0f), reference[i]);
            Compare("straight", DriveForecast.Run(sketch, DriveForecast.LinesFor(sketch, LinePlan.Straight(level)), 0f), naive[i]);

            void Compare(string plan, ForecastResult forecast, LevelReport replay)
            {
                Assert.True(replay.Outcome is not null, $"{replay.File}: {string.Join("; ", replay.Failures)}");
                var won = replay.Outcome == nameof(RunOutcome.Won);
                if (forecast.Clean != won)
                    disagreements.Add($"{Path.GetFileName(files[i])} {plan}: replay {replay.Result}; forecast {(forecast.Clean ? "parks every car" : forecast.Crash?.ToString() ?? "leaves a car unparked")}");
            }
        }

        Assert.True(disagreements.Count == 0, string.Join("\n", disagreements));
    }
}

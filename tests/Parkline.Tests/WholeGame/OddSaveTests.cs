/*
 * Boots the whole game on a hand-written save and runs frames until a level is in play with the
 * main page open. WriteSave has to come before the GameHost is created, because the host starts on
 * the data folder it is given. Log entries are gathered from construction to Dispose, so warnings
 * raised during the boot can be checked too.
 */
using Parkline.Platform.Diagnostics;
using Parkline.Tests.Game.Record;

namespace Parkline.Tests.WholeGame;

/// <summary>The whole game on saves a real player can hold that used to stall the run.</summary>
public sealed class OddSaveTests : IDisposable
{
    private readonly string data = Path.Combine(Path.GetTempPath(), "parkline-oddsave-" + Guid.NewGuid().ToString("N"));
    private readonly List<LogEntry> log = new();

    public OddSaveTests() => Log.MessageLogged += log.Add;

    public void Dispose()
    {
        // The event is static: a handler left on it would keep this instance alive and collecting
        // entries from later tests.
        Log.MessageLogged -= log.Add;
        Directory.Delete(data, recursive: true);
    }

    [Fact]
    public void A_departure_time_past_the_calendar_still_starts_a_level()
    {
        // The time is long.MaxValue, more ticks than a DateTime can hold.
        WriteSave("""{"offLineTime":9223372036854775807,"IsNewUser":false,"FirstLogin":false,"AgreeProtocol":true,"CurCarModelIndex":-2}""");
        using var game = new GameHost(3, data);

        Assert.True(game.RunUntil(() =>
        {
            game.DismissAds();
            return GameHost.LevelInPlay && UIController.IsOpened(UIPageId.Main);
        }, 900), "no level came up");
        Assert.Empty(game.Problems);
        Assert.Contains(log, l => l.Level == LogLevel.Warning && l.Message.StartsWith("Save file: offLineTime", StringComparison.Ordinal));
    }

    [Fact]
    public void A_player_who_finished_every_level_starts_on_the_last_one()
    {
        // Records get keys 0 to 149, so CurLevelIndex 149 is the last of 150 zero-based levels and
        // already has its record.
        var records = string.Join(",", Enumerable.Range(0, 150).Select(i => $"\"{i}\":{{\"Stars\":3,\"Length\":20,\"CompleteTimes\":1}}"));
        WriteSave("{\"IsNewUser\":false,\"FirstLogin\":false,\"AgreeProtocol\":true,\"CurCarModelIndex\":-2,\"CurLevelIndex\":149,\"LevelRecords\":{" + records + "}}");
        using var game = new GameHost(4, data);

        Assert.True(game.RunUntil(() =>
        {
            game.DismissAds();
            return GameHost.LevelInPlay && UIController.IsOpened(UIPageId.Main);
        }, 900), "no level came up");
        Assert.Equal(149, GameController.CurLevelIndex);
        Assert.DoesNotContain(log, l => l.Message.Contains("is null", StringComparison.Ordinal));
        Assert.Empty(game.Problems);
    }

    private void WriteSave(string json)
    {
        var folder = Path.Combine(data, RecordManager.SaveFolderName);
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, RecordManager.SaveFileName), RecordRig.Encrypt(json, RecordRig.ContentKey()));
    }
}

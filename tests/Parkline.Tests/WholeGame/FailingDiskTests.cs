/*
 * Plays the game in a data folder of its own while FileFaults makes the save folder fail, or while
 * a plain file takes that folder's place. The tests collect the log and the text of the SaveNotice
 * during play, then compare the save on disk with the bytes it held before the fault. Where the
 * fault can be lifted, they go on to show that the progress or the old save is still there. The
 * order of fault, launch and recovery decides which save is hit.
 */
using Parkline.Platform.Diagnostics;
using Parkline.Platform.Storage;

namespace Parkline.Tests.WholeGame;

/// <summary>The whole game on a disk that stops taking writes at one of the moments the record is saved.</summary>
public sealed class FailingDiskTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so every case gets its own folder.
    /// </summary>
    private readonly string data = Path.Combine(Path.GetTempPath(), "parkline-disk-" + Guid.NewGuid().ToString("N"));
    private readonly List<LogEntry> log = new();
    private IDisposable? fullDisk;
    /// <summary>
    /// The save's bytes at the moment of blocking, or null when no save existed yet.
    /// </summary>
    private byte[]? before;

    /// <summary>
    /// The log event is static and outlives the test, so Dispose must take this handler off again.
    /// </summary>
    public FailingDiskTests() => Log.MessageLogged += log.Add;

    public enum BlockedFrom
    {
        FirstStart,
        LevelWon,
        NextLevel,
    }

    private string SavePath => Path.Combine(data, RecordManager.SaveFolderName, RecordManager.SaveFileName);

    /// <summary>
    /// The fault is lifted before the folder is deleted. The recovery test has already disposed it
    /// by then, so disposing it must work twice.
    /// </summary>
    public void Dispose()
    {
        Log.MessageLogged -= log.Add;
        fullDisk?.Dispose();
        Directory.Delete(data, recursive: true);
    }

    [Theory]
    [InlineData(BlockedFrom.FirstStart)] // StartLevel's first save
    [InlineData(BlockedFrom.LevelWon)] // FinishLevel's save
    [InlineData(BlockedFrom.NextLevel)] // CalcuNextLevel's save
    public void A_full_disk_never_stops_play_keeps_the_last_good_save_and_the_next_save_after_it_recovers_writes(BlockedFrom from)
    {
        Directory.CreateDirectory(data);
        // The first save happens during the launch, so this case has to block before the host
        // exists.
        if (from == BlockedFrom.FirstStart) Block();
        using var game = new GameHost(7, data);
        var notice = UIController.uiCanvas!.SceneObject.GetComponentInChildren<SaveNotice>()!;
        var noticeText = string.Empty;
        // The notice goes away again, so its text is caught during every wait and kept for the
        // checks at the end. Ads are dismissed in the same step so that they can't hold up the way
        // to the next level.
        bool Run(Func<bool> until, int frames)
        {
            return game.RunUntil(() =>
            {
                if (notice.Showing) noticeText = notice.ShownText;
                game.DismissAds();
                return until();
            }, frames);
        }

        Assert.True(Run(() => GameHost.LevelInPlay && UIController.IsOpened(UIPageId.Main), 600), "the first level did not start");

        if (from == BlockedFrom.LevelWon) Block();
        game.DrawAlongReference(GameHost.Cars.Single());
        Assert.True(Run(() => GameController.IsCompleted, 900), "the level was not won");
        // Blocking only after the win is seen lets earlier saves reach the disk, and they become
        // the bytes compared below.
        if (from == BlockedFrom.NextLevel) Block();
        Assert.True(Run(() => UIController.IsOpened(UIPageId.Settle) || UIController.IsOpened(UIPageId.ExtraCoin), 600), "no page after the win");
        Assert.True(Run(() => GameController.CurLevelIndex == 1 && GameHost.LevelInPlay, 3600), "the next level did not start");
        // A condition that is never true simply runs five more frames; the result is of no
        // interest.
        Run(() => false, 5);

        Assert.Empty(game.Problems);
        // Play passes several save moments, yet the failure may be logged only once.
        Assert.Single(log, l => l.Level == LogLevel.Warning && l.Message.Contains("could not be written", StringComparison.Ordinal));
        Assert.Equal(SaveProblem.WriteFailed, RecordManager.Instance!.Problem);
        Assert.Equal(Loc.Translate(UiTerm.UiSaveWriteFailed), noticeText);
        Assert.NotEmpty(noticeText);
        // With no earlier save the failed writes must not leave a file behind; otherwise the old
        // one must be unchanged to the byte.
        if (before is null) Assert.False(File.Exists(SavePath));
        else Assert.Equal(before, File.ReadAllBytes(SavePath));
        Assert.Empty(Directory.GetFiles(Path.GetDirectoryName(SavePath)!, ".*.tmp"));

        // The disk recovers: the next save (leaving the game) writes everything kept in memory.
        fullDisk!.Dispose();
        game.Engine.NotifyPause(true);
        Assert.Equal(SaveProblem.None, RecordManager.Instance.Problem);
        var saved = (RecordData)IOHelper.GetData(SavePath, typeof(RecordData))!;
        // When blocked from the start or from the win, level 0's result existed only in memory
        // until this save, so finding it here proves that nothing was dropped.
        Assert.Contains(0, saved.LevelRecords.Keys);
        Assert.Equal(1, saved.CurLevelIndex);
        Assert.False(saved.IsNewUser);
        Assert.NotEqual(0, saved.offLineTime);
    }

    [Fact]
    public void A_save_that_cannot_be_read_now_says_so_lets_the_player_play_and_is_never_written_over()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(SavePath)!);
        // A well-formed save with 4321 coins, so that only the simulated fault keeps it from being
        // read.
        File.WriteAllText(SavePath, Parkline.Tests.Game.Record.RecordRig.Encrypt("""{"CoinCount":4321,"IsNewUser":false,"CurCarModelIndex":-2}""", Parkline.Tests.Game.Record.RecordRig.ContentKey()));
        var good = File.ReadAllBytes(SavePath);
        // The game is disposed before the fault is lifted, so anything it writes on closing still
        // meets the fault.
        using (FileFaults.Simulate(Path.GetDirectoryName(SavePath)!, FileFault.Unreadable))
        using (var game = new GameHost(8, data))
        {
            var notice = UIController.uiCanvas!.SceneObject.GetComponentInChildren<SaveNotice>()!;
            var text = string.Empty;
            Assert.True(game.RunUntil(() =>
            {
                if (notice.Showing) text = notice.ShownText;
                return GameHost.LevelInPlay && UIController.IsOpened(UIPageId.Main);
            }, 600));

            Assert.Equal(Loc.Translate(UiTerm.UiSaveUnreadable), text);
            // Play starts from a fresh record, which is exactly what must not replace the 4321
            // coins on disk.
            Assert.Equal(0, GameHost.Record.CoinCount);
            // Leaving the game is a moment that saves, so it puts the protection of the unread
            // file to the test.
            game.Engine.NotifyPause(true);
            Assert.Empty(game.Problems);
        }

        Assert.Equal(good, File.ReadAllBytes(SavePath));
        using var again = new GameHost(8, data);
        Assert.Equal(4321, GameHost.Record.CoinCount);
    }

    [Fact]
    public void A_file_where_the_save_folder_belongs_shows_the_save_notice_and_play_goes_on()
    {
        Directory.CreateDirectory(data);
        // A plain file under the folder's name keeps the folder from being created, a real
        // obstacle that needs no simulated fault.
        File.WriteAllText(Path.Combine(data, RecordManager.SaveFolderName), "x");
        using var game = new GameHost(9, data);
        var notice = UIController.uiCanvas!.SceneObject.GetComponentInChildren<SaveNotice>()!;
        var text = string.Empty;
        Assert.True(game.RunUntil(() =>
        {
            if (notice.Showing) text = notice.ShownText;
            game.DismissAds();
            return GameHost.LevelInPlay && UIController.IsOpened(UIPageId.Main);
        }, 600));

        Assert.Equal(Loc.Translate(UiTerm.UiSaveWriteFailed), text);
        Assert.Equal(SaveProblem.WriteFailed, RecordManager.Instance!.Problem);
        Assert.Equal("x", File.ReadAllText(Path.Combine(data, RecordManager.SaveFolderName)));
        Assert.Empty(game.Problems);
    }

    /// <summary>
    /// Takes the bytes first and sets the fault second, so `before` is the last good save. The
    /// fault goes by path, so it can be set before the launch has made the folder.
    /// </summary>
    private void Block()
    {
        before = File.Exists(SavePath) ? File.ReadAllBytes(SavePath) : null;
        fullDisk = FileFaults.Simulate(Path.Combine(data, RecordManager.SaveFolderName), FileFault.FullDisk);
    }
}

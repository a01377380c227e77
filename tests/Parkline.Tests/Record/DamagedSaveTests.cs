/*
 * Puts broken, blocked or left-over files where the save belongs and checks that the game still
 * gets a usable record. The tests share one pattern: build a RecordRig, arrange the disk, read
 * RecordManager.RecordData, then inspect files and logs. Restart makes the manager load from disk
 * again, which separates what was written from what was only in memory. The clock is frozen where
 * a test has to predict the name of a kept file.
 */
using Parkline.Platform.App;

namespace Parkline.Tests.Record;

public sealed class DamagedSaveTests
{
    /// <summary>
    /// Thirty-two characters that differ from the key in use, so text encrypted with it cannot be
    /// read back as a record.
    /// </summary>
    private const string OtherKey = "abcdefghijklmnopqrstuvwxyzabcdef";

    /// <summary>
    /// Each case builds its file text from the current content key. Cases that encrypt with that
    /// key get past decryption and fail later, in parsing or in the shape of the JSON. The 33 bytes
    /// are one more than two 16-byte AES blocks, and 20 Base64 characters hold only 15 bytes, less
    /// than one block.
    /// </summary>
    public static TheoryData<string, Func<string, string>> Damages => new()
    {
        { "not Base64", _ => "this is not base64!" },
        { "empty", _ => string.Empty },
        { "Base64 of bytes that are no AES blocks", _ => Convert.ToBase64String(new byte[33]) },
        { "another key", key => RecordRig.Encrypt("""{"CoinCount":500}""", OtherKey) },
        { "not JSON", key => RecordRig.Encrypt("CoinCount=500", key) },
        { "JSON null", key => RecordRig.Encrypt("null", key) },
        { "JSON of another shape", key => RecordRig.Encrypt("[1,2,3]", key) },
        { "a member of the wrong type", key => RecordRig.Encrypt("""{"LevelRecords":"lots"}""", key) },
        { "cut short", key => RecordRig.Encrypt("""{"CoinCount":500,"KeyCount":2}""", key)[..20] },
    };

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_save_that_cannot_be_loaded_is_kept_aside_and_play_goes_on_from_a_new_record(string damage, Func<string, string> content)
    {
        using var rig = new RecordRig();
        var text = content(RecordRig.ContentKey());
        Directory.CreateDirectory(rig.SaveFolder);
        File.WriteAllText(rig.SavePath, text);
        // The clock must stand still before the record is read, because the load puts the time
        // into the kept file's name: 09:10:11 on 8 July 2025 gives 20250708091011.
        WallClock.Freeze(new DateTime(2025, 7, 8, 9, 10, 11, DateTimeKind.Utc));

        var record = RecordManager.RecordData;

        var kept = rig.SavePath + ".damaged-20250708091011";
        Assert.True(File.Exists(kept), damage);
        Assert.Equal(text, File.ReadAllText(kept));
        Assert.Contains(rig.Warnings(), w => w.Contains(kept, StringComparison.Ordinal));
        Assert.Equal(0, record.CoinCount);
        Assert.True(record.IsNewUser);
        Assert.True(record.IsCarUnlocked(0));
        // The replacement is a sound new save.
        Assert.Equal(0, (int)rig.ReadSave()["CoinCount"]!);
        Assert.Equal(-2, (int)rig.ReadSave()["CurCarModelIndex"]!);
    }

    [Fact]
    public void A_second_damaged_save_in_the_same_second_does_not_replace_the_first()
    {
        using var rig = new RecordRig();
        WallClock.Freeze(new DateTime(2025, 7, 8, 9, 10, 11, DateTimeKind.Utc));
        Directory.CreateDirectory(rig.SaveFolder);
        File.WriteAllText(rig.SavePath, "first");
        _ = RecordManager.RecordData;

        File.WriteAllText(rig.SavePath, "second");
        // The clock is still frozen, so this load arrives at the same stamp and has to add "-2" to
        // find a free name.
        rig.Restart();
        _ = RecordManager.RecordData;

        Assert.Equal("first", File.ReadAllText(rig.SavePath + ".damaged-20250708091011"));
        Assert.Equal("second", File.ReadAllText(rig.SavePath + ".damaged-20250708091011-2"));
    }

    [Fact]
    public void A_write_that_fails_keeps_the_last_good_save_and_reports_the_error()
    {
        using var rig = new RecordRig();
        var manager = RecordManager.Instance!;
        manager.recordData.CoinCount = 300;
        manager.Save();
        var good = File.ReadAllBytes(rig.SavePath);

        // The write goes to a temporary file beside the save; a folder in its way makes it fail as a full disk would.
        var temp = Path.Combine(rig.SaveFolder, "." + RecordManager.SaveFileName + "." + Environment.ProcessId + ".tmp");
        Directory.CreateDirectory(temp);
        manager.recordData.CoinCount = 999;
        // Xunit is spelled out because Record alone means the enclosing namespace here. Save lets
        // the error through to its caller.
        var error = Xunit.Record.Exception(manager.Save);
        Directory.Delete(temp);

        // Which of the two exceptions a folder in the file's place raises depends on the platform.
        Assert.True(error is IOException or UnauthorizedAccessException, error?.ToString());
        Assert.Equal(good, File.ReadAllBytes(rig.SavePath));
        // Memory keeps 999 while the disk keeps 300, so the restart below must bring back 300.
        Assert.Equal(999, manager.recordData.CoinCount);

        rig.Restart();
        Assert.Equal(300, RecordManager.RecordData.CoinCount);
        Assert.Empty(Directory.GetFiles(rig.SaveFolder, "*.damaged-*"));
    }

    [Fact]
    public void A_file_where_the_save_folder_belongs_leaves_the_game_playable_and_the_file_untouched()
    {
        using var rig = new RecordRig();
        // A plain file at the folder's path means the folder cannot be created, so neither the
        // load nor the save has anywhere to go.
        File.WriteAllText(rig.SaveFolder, "someone else's file");

        var record = RecordManager.RecordData;
        record.CoinCount = 10;
        RecordManager.Instance!.Save();

        Assert.True(record.IsCarUnlocked(0));
        Assert.Equal("someone else's file", File.ReadAllText(rig.SaveFolder));
        Assert.Contains(rig.Logs, l => l.Level == Parkline.Platform.Diagnostics.LogLevel.Error && l.Message.Contains("save folder", StringComparison.Ordinal));
    }

    [Fact]
    public void A_temporary_file_left_by_a_crash_does_not_disturb_the_next_start()
    {
        using var rig = new RecordRig();
        RecordManager.RecordData.KeyCount = 2;
        RecordManager.Instance!.Save();
        // The name follows the temporary-file pattern with another process number. Its text is no
        // valid save, so reading it as one would show up as a warning or a lost key count.
        File.WriteAllText(Path.Combine(rig.SaveFolder, "." + RecordManager.SaveFileName + ".4242.tmp"), "half a sa");

        rig.Restart();

        Assert.Equal(2, RecordManager.RecordData.KeyCount);
        Assert.Empty(rig.Warnings());
    }
}

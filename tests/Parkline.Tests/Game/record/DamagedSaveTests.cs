/*
 * Puts broken, unreadable, oversized or oddly linked save files in the game's way and checks two
 * things: that play goes on, and that the player's data is not lost. RecordRig provides a data
 * folder for the test, encrypts and decrypts saves, and collects the log. A test usually prepares
 * the files first and then touches RecordManager, because that first access loads the save;
 * Restart makes the next access load again. Damaged saves are moved aside under a dated name,
 * while saves that merely cannot be read now stay where they are.
 */
using System.Text.Json.Nodes;
using Parkline.Platform.App;
using Parkline.Platform.Storage;

namespace Parkline.Tests.Game.Record;

public sealed class DamagedSaveTests
{
    /// <summary>
    /// Stands for any key other than the content's own; it is 32 characters long.
    /// </summary>
    private const string OtherKey = "abcdefghijklmnopqrstuvwxyzabcdef";

    /// <summary>
    /// Each row builds the file's text from the content key and fails at a different step of
    /// loading, roughly from the outside in: Base64, AES, JSON, then the JSON's shape and types. 33
    /// bytes are two AES blocks of 16 and one byte over. The last row's 20 Base64 characters decode
    /// to 15 bytes, less than one block.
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
        // The time becomes part of the kept file's name, so it must be frozen before the record is
        // loaded: 2025-07-08 09:10:11 gives 20250708091011.
        WallClock.Freeze(new DateTime(2025, 7, 8, 9, 10, 11, DateTimeKind.Utc));

        var record = RecordManager.RecordData;

        var kept = rig.SavePath + ".damaged-20250708091011";
        Assert.True(File.Exists(kept), damage);
        // The damaged text is kept exactly as it was, which leaves a chance to recover it by hand.
        Assert.Equal(text, File.ReadAllText(kept));
        Assert.Contains(rig.Warnings(), w => w.Contains(kept, StringComparison.Ordinal));
        // The 500 coins in some of the rows must not come through; a partly read save would show
        // here.
        Assert.Equal(0, record.CoinCount);
        Assert.True(record.IsNewUser);
        Assert.True(record.IsCarUnlocked(0));
        // The replacement is a sound new save.
        Assert.Equal(0, (int)rig.ReadSave()["CoinCount"]!);
        Assert.Equal(-2, (int)rig.ReadSave()["CurCarModelIndex"]!);
    }

    /// <summary>
    /// With the clock frozen, both saves ask for the same name. The second gets -2 at its end,
    /// since replacing the first would destroy a player's only copy.
    /// </summary>
    [Fact]
    public void A_second_damaged_save_in_the_same_second_does_not_replace_the_first()
    {
        using var rig = new RecordRig();
        WallClock.Freeze(new DateTime(2025, 7, 8, 9, 10, 11, DateTimeKind.Utc));
        Directory.CreateDirectory(rig.SaveFolder);
        File.WriteAllText(rig.SavePath, "first");
        // Read for its effect alone: the access loads the save and moves it aside.
        _ = RecordManager.RecordData;

        File.WriteAllText(rig.SavePath, "second");
        rig.Restart();
        _ = RecordManager.RecordData;

        Assert.Equal("first", File.ReadAllText(rig.SavePath + ".damaged-20250708091011"));
        Assert.Equal("second", File.ReadAllText(rig.SavePath + ".damaged-20250708091011-2"));
    }

    [Fact]
    public void A_write_that_fails_is_reported_once_keeps_the_last_good_save_and_the_next_save_retries()
    {
        using var rig = new RecordRig();
        var manager = RecordManager.Instance!;
        manager.recordData.CoinCount = 300;
        manager.Save();
        // Kept as bytes, so that even an equal record encrypted anew would count as a change.
        var good = File.ReadAllBytes(rig.SavePath);

        using (FileFaults.Simulate(rig.SaveFolder, FileFault.FullDisk))
        {
            manager.recordData.CoinCount = 999;
            manager.Save();
            manager.recordData.KeyCount = 2;
            manager.Save();

            Assert.Equal(SaveProblem.WriteFailed, manager.Problem);
            Assert.Equal(good, File.ReadAllBytes(rig.SavePath));
            // The failed write must not roll back the record in memory, as play goes on with it.
            Assert.Equal(999, manager.recordData.CoinCount);
            // Two saves failed but there is one warning, so a full disk does not flood the log.
            Assert.Single(rig.Warnings(), w => w.Contains("could not be written", StringComparison.Ordinal));
            // The half-written temporary files are cleared away as well.
            Assert.Empty(Directory.GetFiles(rig.SaveFolder, ".*.tmp"));
        }

        // The fault ended with the using block. This save writes the whole record, so it also
        // carries the KeyCount change made while the disk was full.
        manager.Save();
        Assert.Equal(SaveProblem.None, manager.Problem);
        rig.Restart();
        Assert.Equal((999, 2), (RecordManager.RecordData.CoinCount, RecordManager.RecordData.KeyCount));
        // A failed write is not damage, so nothing may have been moved aside.
        Assert.Empty(Directory.GetFiles(rig.SaveFolder, "*.damaged-*"));
    }

    [Fact]
    public void A_save_that_cannot_be_read_now_is_left_in_place_and_never_written_over()
    {
        using var rig = new RecordRig();
        RecordManager.RecordData.CoinCount = 1234;
        RecordManager.Instance!.Save();
        var good = File.ReadAllBytes(rig.SavePath);

        using (FileFaults.Simulate(rig.SaveFolder, FileFault.Unreadable))
        {
            // The restart happens while the fault is on, so the manager meets a save that exists
            // but cannot be opened.
            rig.Restart();
            var manager = RecordManager.Instance!;
            Assert.Equal(0, manager.recordData.CoinCount);
            Assert.Equal(SaveProblem.Unreadable, manager.Problem);
            manager.recordData.CoinCount = 5;
            manager.Save();
            Assert.Contains(rig.Warnings(), w => w.Contains("cannot be read now", StringComparison.Ordinal));
        }

        Assert.Equal(good, File.ReadAllBytes(rig.SavePath));
        Assert.Empty(Directory.GetFiles(rig.SaveFolder, "*.damaged-*"));
        // With the fault gone the old save loads as if nothing had happened.
        rig.Restart();
        Assert.Equal(1234, RecordManager.RecordData.CoinCount);
    }

    [Fact]
    public void A_save_far_too_large_is_kept_aside_without_being_read()
    {
        using var rig = new RecordRig();
        Directory.CreateDirectory(rig.SaveFolder);

        // Sparse, so the trial costs no disk; reading it whole would take over a gigabyte of memory.
        const long size = 1_100_000_000;
        // SetLength gives the file its size without writing any data.
        using (var f = File.Create(rig.SavePath)) f.SetLength(size);
        WallClock.Freeze(new DateTime(2025, 7, 8, 9, 10, 11, DateTimeKind.Utc));

        var record = RecordManager.RecordData;

        // The full length shows that the file was moved whole, not cut or copied in part.
        Assert.Equal(size, new FileInfo(rig.SavePath + ".damaged-20250708091011").Length);
        Assert.True(record.IsNewUser);
        Assert.Equal(-2, (int)rig.ReadSave()["CurCarModelIndex"]!);
        Assert.Contains(rig.Warnings(), w => w.Contains("more than the", StringComparison.Ordinal));
    }

    [Fact]
    public void Counts_below_zero_in_a_save_count_as_zero()
    {
        using var rig = new RecordRig();
        // -2147483648 is the lowest int, which has no positive counterpart, so flipping the sign
        // would not mend it.
        rig.WriteSave("""{"CoinCount":-2147483648,"KeyCount":-5,"CarProgress":-1,"CurCarModelIndex":-2}""");

        var record = RecordManager.RecordData;

        Assert.Equal((0, 0, 0), (record.CoinCount, record.KeyCount, record.CarProgress));
        // No Save is called here, so the corrected counts were written back by the load itself.
        Assert.Equal(0, (int)rig.ReadSave()["CoinCount"]!);
        // One warning for each of the three counts. CurCarModelIndex is negative too but gives
        // none, as -2 is a value that a new save holds.
        Assert.Equal(3, rig.Warnings().Count(w => w.StartsWith("Save file: ", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_save_that_may_be_under_the_key_of_an_ignored_settings_file_is_left_alone()
    {
        using var rig = new RecordRig();
        rig.WriteSave("""{"CoinCount":777,"CurCarModelIndex":-2}""", OtherKey);
        var settings = Path.Combine(rig.DataPath, GameSettings.FileName);
        // The object is never closed, so the file is not valid JSON and its key is not used, yet
        // the text still shows that it names one.
        File.WriteAllText(settings, "{ \"saveKey\": \"" + OtherKey + "\", ");
        var written = File.ReadAllBytes(rig.SavePath);
        rig.Restart();
        // Settings are read again before the record is next asked for, because the key must be
        // known when the save is decrypted.
        GameSettings.Reload();

        Assert.Equal(0, RecordManager.RecordData.CoinCount);
        // Unreadable and not damaged: the save may be whole under a key the game cannot get at, so
        // it is neither moved nor written over.
        Assert.Equal(SaveProblem.Unreadable, RecordManager.Instance!.Problem);
        Assert.Equal(written, File.ReadAllBytes(rig.SavePath));
        Assert.Empty(Directory.GetFiles(rig.SaveFolder, "*.damaged-*"));
        Assert.Contains(rig.Warnings(), w => w.Contains("may hold the key", StringComparison.Ordinal) && w.Contains(settings, StringComparison.Ordinal));

        // Mended, the settings file opens the save again.
        File.WriteAllText(settings, "{ \"saveKey\": \"" + OtherKey + "\" }");
        rig.Restart();
        GameSettings.Reload();
        Assert.Equal(777, RecordManager.RecordData.CoinCount);
    }

    [Fact]
    public void A_settings_file_with_another_valid_key_does_not_make_a_good_save_look_damaged()
    {
        using var rig = new RecordRig();
        rig.WriteSave("""{"CoinCount":777,"CurCarModelIndex":-2}""");
        var settings = Path.Combine(rig.DataPath, GameSettings.FileName);
        // Valid settings this time, but their key is not the one the save was written with; the
        // load has to try the content's key as well.
        File.WriteAllText(settings, "{ \"saveKey\": \"" + OtherKey + "\" }");
        rig.Restart();
        GameSettings.Reload();

        Assert.Equal(777, RecordManager.RecordData.CoinCount);
        Assert.Empty(Directory.GetFiles(rig.SaveFolder, "*.damaged-*"));
        var warning = Assert.Single(rig.Warnings(), w => w.Contains("was written with", StringComparison.Ordinal));
        Assert.Contains("\"saveKey\"", warning, StringComparison.Ordinal);
        Assert.Contains(settings, warning, StringComparison.Ordinal);

        // The save keeps the key it was written with, so removing the stray setting later loses nothing.
        RecordManager.RecordData.CoinCount = 778;
        RecordManager.Instance!.Save();
        // ReadSave is called as before the settings changed, so reading 778 shows that the save
        // did not move to the settings file's key.
        Assert.Equal(778, (int)rig.ReadSave()["CoinCount"]!);
    }

    [Fact]
    public void A_file_where_the_save_folder_belongs_leaves_the_game_playable_and_the_file_untouched()
    {
        using var rig = new RecordRig();
        // With a file in its place the folder cannot be created, so there is nowhere to write the
        // save.
        File.WriteAllText(rig.SaveFolder, "someone else's file");

        var record = RecordManager.RecordData;
        record.CoinCount = 10;
        RecordManager.Instance!.Save();

        Assert.True(record.IsCarUnlocked(0));
        Assert.Equal("someone else's file", File.ReadAllText(rig.SaveFolder));
        Assert.Contains(rig.Logs, l => l.Level == Parkline.Platform.Diagnostics.LogLevel.Warning && l.Message.Contains("save folder", StringComparison.Ordinal));

        // Not written, so the player is told, as on a full disk.
        Assert.Equal(SaveProblem.WriteFailed, RecordManager.Instance.Problem);
    }

    [Fact]
    public void Temporary_files_left_by_killed_runs_go_at_start_up_and_a_planted_link_redirects_nothing()
    {
        using var rig = new RecordRig();
        RecordManager.RecordData.KeyCount = 2;
        RecordManager.Instance!.Save();
        // The number in the name is a process id. 2147483000 and 2147483001 are far above the ids
        // Linux hands out, so they count as dead, while 1 belongs to a process that is running.
        var dead = Path.Combine(rig.SaveFolder, "." + RecordManager.SaveFileName + ".2147483000.tmp");
        var deadNew = Path.Combine(rig.SaveFolder, "." + RecordManager.SaveFileName + ".2147483001.0123456789abcdef.tmp");
        // This one carries the test's own process id and is made a link, to stand where a
        // temporary file might be opened for writing.
        var own = Path.Combine(rig.SaveFolder, "." + RecordManager.SaveFileName + "." + Environment.ProcessId + ".tmp");
        var living = Path.Combine(rig.SaveFolder, "." + RecordManager.SaveFileName + ".1.0123456789abcdef.tmp");
        foreach (var f in new[] { dead, deadNew, living }) File.WriteAllText(f, "half a sa");

        // The old temporary name was predictable: a link planted there must not carry the save elsewhere.
        var outside = Path.Combine(rig.DataPath, "outside.txt");
        File.WriteAllText(outside, "not the save");
        File.CreateSymbolicLink(own, outside);

        // The leftovers are cleared when the game starts again, and the save after it must not
        // write through the link.
        rig.Restart();
        RecordManager.Instance!.Save();

        Assert.Equal(2, RecordManager.RecordData.KeyCount);
        // Path.Exists is asked as well as File.Exists, so that the link itself has to be gone too.
        Assert.False(File.Exists(dead) || File.Exists(deadNew) || File.Exists(own) || Path.Exists(own));
        Assert.True(File.Exists(living), "the temporary file of a running process was removed");
        Assert.Equal("not the save", File.ReadAllText(outside));
        Assert.Empty(rig.Warnings());
    }

    [Fact]
    public void A_save_that_is_a_link_is_written_through_to_its_file_and_stays_a_link()
    {
        using var rig = new RecordRig();
        var synced = Path.Combine(rig.DataPath, "synced", "GameData.sav");
        Directory.CreateDirectory(Path.GetDirectoryName(synced)!);
        File.WriteAllText(synced, RecordRig.Encrypt("""{"CoinCount":55,"IsNewUser":false,"CurCarModelIndex":-2}""", RecordRig.ContentKey()));
        Directory.CreateDirectory(rig.SaveFolder);
        File.CreateSymbolicLink(rig.SavePath, synced);

        // Reads 55 through the link and adds one, which gives the 56 expected in the target file.
        RecordManager.RecordData.CoinCount += 1;
        RecordManager.Instance!.Save();

        // LinkTarget is null for an ordinary file, so this fails if saving put a new file in the
        // link's place.
        Assert.NotNull(new FileInfo(rig.SavePath).LinkTarget);
        Assert.Equal(56, (int)JsonNode.Parse(RecordRig.Decrypt(File.ReadAllText(synced), RecordRig.ContentKey()))!["CoinCount"]!);
        Assert.Equal(SaveProblem.None, RecordManager.Instance.Problem);
    }

    [Fact]
    public void A_save_that_links_to_a_device_is_neither_read_nor_replaced()
    {
        // Elsewhere the test returns early and passes without checking anything, as /dev/zero is
        // used here in its Linux form.
        if (!OperatingSystem.IsLinux()) return;
        using var rig = new RecordRig();
        Directory.CreateDirectory(rig.SaveFolder);
        // The device gives zero bytes without end, so an attempt to read it whole would never
        // finish.
        File.CreateSymbolicLink(rig.SavePath, "/dev/zero");

        RecordManager.RecordData.CoinCount = 9;
        RecordManager.Instance!.Save();

        Assert.Equal(SaveProblem.Unreadable, RecordManager.Instance.Problem);
        // The link must still point at the device: neither moved aside as damaged nor replaced by
        // a new save.
        Assert.Equal("/dev/zero", new FileInfo(rig.SavePath).LinkTarget);
        Assert.Contains(rig.Warnings(), w => w.Contains("not a regular file", StringComparison.Ordinal));
    }
}

/*
 * Checks how GameSettings builds the settings in effect from three layers: the built-in ones, the
 * content folder's file and the data folder's file. The layer tests write files into a temporary
 * folder, load them and compare the save key and the warnings logged. The last test follows a key
 * from the data folder into an encrypted save by way of RecordRig. Throughout, no log line may
 * contain a save key.
 */
using Parkline.Platform.Diagnostics;
using Parkline.Tests.Game.Record;

namespace Parkline.Tests.Game.Foundation;

public sealed class GameSettingsTests : IDisposable
{
    /// <summary>
    /// A key the validity check accepts; its capitalised form and a much shorter key serve as the
    /// rejected ones.
    /// </summary>
    private const string OverrideKey = "qwertyuiopasdfghjklzxcvbnmqwerty";

    /// <summary>
    /// The random part of the name keeps test cases and parallel runs out of each other's files.
    /// </summary>
    private readonly string root = Path.Combine(Path.GetTempPath(), "parkline-settings-" + Guid.NewGuid().ToString("N"));
    private readonly List<LogEntry> logs = new();

    public GameSettingsTests()
    {
        Directory.CreateDirectory(Path.Combine(root, "content"));
        Directory.CreateDirectory(Path.Combine(root, "data"));
        // xUnit creates a new instance for each case, so the list starts empty. Dispose can
        // unsubscribe with a second logs.Add, because delegates with the same target and method
        // are equal.
        Log.MessageLogged += logs.Add;
    }

    private string ContentDir => Path.Combine(root, "content");

    private string DataDir => Path.Combine(root, "data");

    public void Dispose()
    {
        Log.MessageLogged -= logs.Add;
        Directory.Delete(root, recursive: true);
    }

    public static TheoryData<string, string?, string?, string, bool> Layers
    {
        get
        {
            var shipped = RecordRig.ContentKey();
            // The extra "n" entry lets a test see that values other than the key are loaded too.
            string Key(string k) => "{\"saveKey\":\"" + k + "\",\"n\":1}";
            return new()
            {
                // case, content/settings.json, data-folder settings.json, key in effect, a warning expected
                { "content only", Key(OverrideKey), null, OverrideKey, false },
                { "override wins", Key(shipped), Key(OverrideKey), OverrideKey, false },
                { "override broken", Key(OverrideKey), "{\"saveKey\": ", OverrideKey, true },
                { "override not an object", Key(OverrideKey), "[1]", OverrideKey, true },
                { "override key too short", Key(OverrideKey), Key("short"), OverrideKey, true },
                { "override key with capitals", Key(OverrideKey), Key(OverrideKey.ToUpperInvariant()), OverrideKey, true },
                // The built-in settings are the shipped file.
                { "content missing", null, null, shipped, true },
                { "content broken", "{ not json", null, shipped, true },
            };
        }
    }

    [Theory]
    [MemberData(nameof(Layers))]
    public void Each_layer_overrides_the_one_before_and_a_bad_one_is_skipped_with_a_warning(string layers, string? content, string? data, string key, bool warns)
    {
        if (content is not null) File.WriteAllText(Path.Combine(ContentDir, "settings.json"), content);
        if (data is not null) File.WriteAllText(Path.Combine(DataDir, "settings.json"), data);

        var settings = GameSettings.Load(ContentDir, DataDir);

        Assert.Equal(key, settings.SaveKey);
        // Compares both ways, so a missing warning fails as surely as a needless one.
        Assert.True(warns == logs.Any(l => l.Level == LogLevel.Warning), layers + (warns ? ": no warning" : ": an unexpected warning"));
        Assert.All(logs, l => Assert.DoesNotContain(settings.SaveKey, l.Message, StringComparison.Ordinal));
        // One case has this capitalised key rejected, and the warning about it must not quote it.
        Assert.All(logs, l => Assert.DoesNotContain(OverrideKey.ToUpperInvariant(), l.Message, StringComparison.Ordinal));
        // The fallback is 0 and the files hold 1, so a 1 can only come from a file. It must
        // survive a broken override as well.
        if (content?.Contains("\"n\"", StringComparison.Ordinal) == true) Assert.Equal(1, settings.GetInt("n", 0));
    }

    [Fact]
    public void The_shipped_settings_hold_a_valid_key()
    {
        Assert.True(GameSettings.IsValidSaveKey(RecordRig.ContentKey()));
        // With no folders given, only the built-in settings remain, and they need a valid key of
        // their own.
        Assert.True(GameSettings.IsValidSaveKey(GameSettings.Load(null, null).SaveKey));
    }

    [Fact]
    public void A_key_in_the_data_folder_encrypts_the_save_and_no_log_line_shows_a_key()
    {
        using var rig = new RecordRig();
        File.WriteAllText(Path.Combine(rig.DataPath, "settings.json"), "{\"saveKey\":\"" + OverrideKey + "\"}");
        // The file was written after the rig was set up, so the settings must be read again before
        // saving.
        GameSettings.Reload();
        RecordManager.RecordData.CoinCount = 77;
        RecordManager.Instance!.Save();
        // Restarting makes the record come back from the disk, so the coin count below has been
        // through both encryption and decryption.
        rig.Restart();

        Assert.Equal(77, RecordManager.RecordData.CoinCount);
        Assert.Equal(77, (int)rig.ReadSave(OverrideKey)["CoinCount"]!);
        // Reading with the shipped key must fail, which proves that the override really encrypted
        // the file.
        Assert.ThrowsAny<Exception>(() => rig.ReadSave(RecordRig.ContentKey()));
        // The record is logged as plain JSON on saving and loading, so these lines are where a key
        // could slip in.
        Assert.Contains(rig.Logs, l => l.Message.StartsWith(" ===SaveGame=== \n {", StringComparison.Ordinal));
        Assert.Contains(rig.Logs, l => l.Message.StartsWith(" ===LoadGame=== \n {", StringComparison.Ordinal));
        Assert.All(rig.Logs, l => Assert.DoesNotContain(OverrideKey, l.Message, StringComparison.Ordinal));
        Assert.All(rig.Logs, l => Assert.DoesNotContain(RecordRig.ContentKey(), l.Message, StringComparison.Ordinal));
    }
}

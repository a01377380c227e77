using System.Globalization;
using System.Security.Cryptography;
using Newtonsoft.Json;
using Parkline.Platform.App;
using Parkline.Platform.Diagnostics;
using Parkline.Platform.Storage;

/// <summary>
/// Owns the one <see cref="RecordData"/>: loads "Save/GameData.sav" from the data folder when it is
/// created, moves older layouts over and writes the record back whenever a change must survive. Neither a
/// failing disk nor a bad file stops the game: a write that fails is reported once and tried again at the
/// next save, a file that cannot be read now is left alone, and only a file that was read and is damaged
/// (or far too large to be a save) is kept aside.
/// </summary>
public class RecordManager : Singleton<RecordManager>
{
    public const string SaveFolderName = "Save";
    public const string SaveFileName = "GameData.sav";
    public const string DamagedSuffix = ".damaged-";

    /// <summary>Far above any real record (one small entry per level and car); a larger file is not read.</summary>
    public const long MaxSaveBytes = 4L * 1024 * 1024;

    // What RecordData answers once the manager is gone (only while the application shuts down).
    private static RecordData? lastRecord;

    /// <summary>The live record; a default one until loading replaces it.</summary>
    public RecordData recordData = new();

    /// <summary>Full path of the save file; empty when this run keeps nothing on disk.</summary>
    public string filename = string.Empty;

    // The key the save file is written with: the settings' key, or the one an existing save was found written with.
    private string saveKey = string.Empty;

    public static RecordData RecordData => Instance?.recordData ?? lastRecord ?? (lastRecord = new RecordData());

    /// <summary>A new game in the same process starts without the last game's record.</summary>
    internal static void ForgetLastRecord() => lastRecord = null;

    /// <summary>What keeps the file from holding the latest progress now; the game shows a notice for it.</summary>
    public SaveProblem Problem { get; private set; }

    /// <summary>
    /// Write the whole record now. A write that fails (a full disk) is logged once, leaves the previous
    /// file whole and the record in memory, and the next save tries again; nothing is thrown at the caller.
    /// </summary>
    public void Save()
    {
        lastRecord = recordData;
        if (filename.Length == 0 || Problem == SaveProblem.Unreadable) return;
        try
        {
            IOHelper.SetData(filename, recordData, saveKey);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (Problem != SaveProblem.WriteFailed)
            {
                Problem = SaveProblem.WriteFailed;
                Log.Warning("Save file '" + filename + "' could not be written (" + e.Message + "); the progress is kept in memory and the next save tries again");
            }

            return;
        }

        if (Problem == SaveProblem.WriteFailed) Log.Info("Save file '" + filename + "' written again");
        Problem = SaveProblem.None;
    }

    /// <summary>
    /// Replace the record with the save file's, when there is one. A file that was read and is damaged, or
    /// one far too large to be a save, is kept aside under a dated name; one that cannot be read now is
    /// left in place and not written over in this run. In both cases the record in use stays as it is.
    /// </summary>
    public bool Load()
    {
        if (filename.Length == 0 || !IOHelper.IsFileExists(filename)) return false;
        string text;
        try
        {
            text = IOHelper.TextOf(BoundedFile.ReadAllBytes(filename, MaxSaveBytes));
        }
        catch (FileTooLargeException e)
        {
            var aside = KeepDamagedAside(filename);

            // Left in place, it must not be written over either.
            if (aside is null) Problem = SaveProblem.Unreadable;
            Log.Warning("Save file '" + filename + "' cannot be loaded (" + e.Message + "); "
                + (aside is null ? "it could not be kept aside and is left as it is" : "kept as '" + aside + "'") + "; starting from a new record");
            return false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Problem = SaveProblem.Unreadable;
            Log.Warning("Save file '" + filename + "' cannot be read now (" + e.Message + "); it is left as it is, "
                + "this run starts from a new record and does not write over it");
            return false;
        }

        if (Decode(text, saveKey, out var record, out var error))
        {
            Use(record);
            return true;
        }

        // A save that another configured key opens was not damaged: a settings file changed the key.
        foreach (var (source, key) in GameSettings.Current.SaveKeyLayers)
        {
            if (key == saveKey || !Decode(text, key, out record, out _)) continue;
            Log.Warning("Save file '" + filename + "' was written with the \"" + GameSettings.SaveKeyName + "\" of " + source
                + ", not the one in effect from " + GameSettings.Current.SaveKeySource + "; it is read and kept with the key it was written with. "
                + "Correct or remove \"" + GameSettings.SaveKeyName + "\" in " + GameSettings.Current.SaveKeySource + " if that was not meant");
            saveKey = key;
            Use(record);
            return true;
        }

        // An ignored settings file may hold the key it was written with: that is no proof of damage.
        if (GameSettings.Current.Ignored.Count > 0)
        {
            Problem = SaveProblem.Unreadable;
            Log.Warning("Save file '" + filename + "' does not open with the \"" + GameSettings.SaveKeyName + "\" in effect (" + error + "), but "
                + string.Join("; ", GameSettings.Current.Ignored) + " was ignored and may hold the key it was written with; "
                + "the save is left as it is and this run starts from a new record without writing over it");
            return false;
        }

        var kept = KeepDamagedAside(filename);
        Log.Warning("Save file '" + filename + "' cannot be loaded (" + error + "); "
            + (kept is null ? "it could not be kept aside" : "kept as '" + kept + "'") + "; starting from a new record");
        return false;
    }

    /// <summary>Move records of the older layout over and write the record.</summary>
    public void RenewData()
    {
        var record = RecordData;
        if (!record.IsCarUnlocked(0)) record.UnlockCar(0);
        var flags = record.CarUnlockState;
        for (var i = 0; i < flags.Length; i++)
        {
            if (!flags[i]) continue;
            flags[i] = false;
            record.CarUnlockStateDict[i] = true;
        }

        if (record.CurCarModelIndex != -2)
        {
            record.CurUseCarId = record.CurCarModelIndex;
            record.CurCarModelIndex = -2;
        }

        Save();
    }

    protected override void OnCreate()
    {
        lastRecord = recordData;
        saveKey = IOHelper.KEY;
        var dataPath = Engine.DataPath;
        if (dataPath is null)
        {
            Log.Info("RecordManager: no data folder; the record is kept in memory only");
        }
        else if (!GameSettings.IsValidSaveKey(saveKey))
        {
            // Without the key an existing save can be neither read nor safely replaced, so leave it alone.
            Problem = SaveProblem.WriteFailed;
            Log.Error("RecordManager: no valid save key in the settings; progress of this run will not be saved");
        }
        else
        {
            var folder = Path.Combine(dataPath, SaveFolderName);

            // Kept even when the folder cannot be made (a read-only home, a file in its way): a save there is
            // still read, and every save tries again and fails loudly, with the notice, as on a full disk.
            filename = Path.Combine(folder, SaveFileName);
            Log.Info(filename);
            try
            {
                IOHelper.CreateDirectory(folder);
                var stale = AtomicFile.RemoveStaleTemporaries(filename);
                if (stale > 0) Log.Info("RecordManager: removed " + stale + " temporary file(s) left by an interrupted save");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Problem = SaveProblem.WriteFailed;
                Log.Warning("Save file '" + filename + "' cannot be written: the save folder '" + folder + "' cannot be made (" + e.Message
                    + "); the progress is kept in memory and every save tries again");
            }
        }

        // A damaged file has been kept aside by now, so the fresh record is written as on a first start.
        Load();
        RenewData();
    }

    private static bool Decode(string text, string key, out RecordData record, out string error)
    {
        try
        {
            record = IOHelper.DecodeData(text, typeof(RecordData), key) as RecordData
                ?? throw new InvalidDataException("the file holds no record");
            error = string.Empty;
            return true;
        }
        catch (Exception e) when (e is FormatException or CryptographicException or JsonException or InvalidDataException or OverflowException or ArgumentException)
        {
            record = null!;
            error = e.GetType().Name + ": " + e.Message;
            return false;
        }
    }

    private void Use(RecordData record)
    {
        RecordBounds.Apply(record, GameController.LevelDatabase, GameController.GameDefine);
        recordData = record;
        lastRecord = record;
    }

    /// <summary>Rename a save that cannot be loaded to "GameData.sav.damaged-&lt;UTC yyyyMMddHHmmss&gt;"; the new name, or null.</summary>
    internal static string? KeepDamagedAside(string path)
    {
        var stamp = WallClock.UtcNow.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture);
        var target = path + DamagedSuffix + stamp;
        for (var n = 2; File.Exists(target); n++) target = path + DamagedSuffix + stamp + "-" + n.ToString(CultureInfo.InvariantCulture);
        try
        {
            File.Move(path, target);
            return target;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A copy is only safe for a file small enough to be a save; a huge one stays where it is.
            if (new FileInfo(path).Length > MaxSaveBytes)
            {
                Log.Warning("Cannot keep the damaged save aside: " + e.Message);
                return null;
            }

            try
            {
                File.Copy(path, target);
                return target;
            }
            catch (Exception e2) when (e2 is IOException or UnauthorizedAccessException)
            {
                Log.Warning("Cannot keep the damaged save aside: " + e.Message + " / " + e2.Message);
                return null;
            }
        }
    }
}

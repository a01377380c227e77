using System.Globalization;
using System.Security.Cryptography;
using Newtonsoft.Json;
using Parkline.Platform.App;
using Parkline.Platform.Diagnostics;

/// <summary>
/// Owns the one <see cref="RecordData"/>: loads "Save/GameData.sav" from the data folder when it is
/// created, moves older layouts over and writes the record back whenever a change must survive.
/// </summary>
public class RecordManager : Singleton<RecordManager>
{
    public const string SaveFolderName = "Save";
    public const string SaveFileName = "GameData.sav";
    public const string DamagedSuffix = ".damaged-";

    // What RecordData answers once the manager is gone (only while the application shuts down).
    private static RecordData? lastRecord;

    /// <summary>The live record; a default one until loading replaces it.</summary>
    public RecordData recordData = new();

    /// <summary>Full path of the save file; empty when this run keeps nothing on disk.</summary>
    public string filename = string.Empty;

    public static RecordData RecordData => Instance?.recordData ?? lastRecord ?? (lastRecord = new RecordData());

    /// <summary>Write the whole record now. A failing write (disk full) raises the file system's error.</summary>
    public void Save()
    {
        lastRecord = recordData;
        if (filename.Length == 0) return;
        IOHelper.SetData(filename, recordData);
    }

    /// <summary>
    /// Replace the record with the save file's, when there is one. A file that cannot be read, decoded,
    /// decrypted or parsed is kept aside under a dated name, and the record in use stays as it is.
    /// </summary>
    public bool Load()
    {
        if (filename.Length == 0 || !IOHelper.IsFileExists(filename)) return false;
        try
        {
            recordData = IOHelper.GetData(filename, typeof(RecordData)) as RecordData
                ?? throw new InvalidDataException("the file holds no record");
            lastRecord = recordData;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException
                                      or CryptographicException or JsonException or InvalidDataException)
        {
            var kept = KeepDamagedAside(filename);
            Log.Warning("Save file '" + filename + "' cannot be loaded (" + e.GetType().Name + ": " + e.Message + "); "
                + (kept is null ? "it could not be kept aside" : "kept as '" + kept + "'") + "; starting from a new record");
            return false;
        }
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
        var dataPath = Engine.DataPath;
        if (dataPath is null)
        {
            Log.Info("RecordManager: no data folder; the record is kept in memory only");
        }
        else if (!GameSettings.IsValidSaveKey(IOHelper.KEY))
        {
            // Without the key an existing save can be neither read nor safely replaced, so leave it alone.
            Log.Error("RecordManager: no valid save key in the settings; progress of this run will not be saved");
        }
        else
        {
            var folder = Path.Combine(dataPath, SaveFolderName);
            try
            {
                IOHelper.CreateDirectory(folder);
                filename = Path.Combine(folder, SaveFileName);
                Log.Info(filename);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error("RecordManager: cannot use the save folder '" + folder + "' (" + e.Message + "); progress of this run will not be saved");
            }
        }

        // A damaged file has been kept aside by now, so the fresh record is written as on a first start.
        Load();
        RenewData();
    }

    /// <summary>Rename a save that cannot be loaded to "GameData.sav.damaged-&lt;UTC yyyyMMddHHmmss&gt;"; the new name, or null.</summary>
    private static string? KeepDamagedAside(string path)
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

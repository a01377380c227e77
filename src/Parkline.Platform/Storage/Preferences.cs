using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Parkline.Platform.Diagnostics;

namespace Parkline.Platform.Storage;

/// <summary>
/// Small typed key-value settings ("sound", "vibrate", "LastTime", ...), kept in "prefs.json" in the
/// data folder. Every change is written through at once, so a crash loses nothing. A damaged file is
/// kept aside and the defaults are used.
/// </summary>
public sealed class Preferences
{
    public const string FileName = "prefs.json";

    /// <summary>Far above a real preferences file; a larger one is kept aside unread.</summary>
    public const long MaxFileBytes = 1024 * 1024;

    private readonly Dictionary<string, JsonNode?> values = new(StringComparer.Ordinal);
    private readonly string? path;

    // Set when the file exists but cannot be read now: it is left as it is and not written over.
    private bool heldBack;

    // Set while writes fail (a read-only folder), so the log says it once, not at every change.
    private bool writeFailing;

    /// <summary>Preferences kept only in memory (tests, headless smoke runs without a folder).</summary>
    public Preferences()
    {
    }

    public Preferences(string dataFolder)
    {
        path = Path.Combine(dataFolder, FileName);
        AtomicFile.RemoveStaleTemporaries(path);
        Load();
    }

    public bool HasKey(string key) => values.ContainsKey(key);

    public int GetInt(string key, int defaultValue = 0) =>
        values.TryGetValue(key, out var n) && n is JsonValue v && v.TryGetValue<int>(out var i) ? i : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        values.TryGetValue(key, out var n) && n is JsonValue v && v.TryGetValue<double>(out var d) ? (float)d : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        values.TryGetValue(key, out var n) && n is JsonValue v && v.TryGetValue<string>(out var s) ? s : defaultValue;

    public void SetInt(string key, int value) => Set(key, JsonValue.Create(value));

    public void SetFloat(string key, float value) => Set(key, JsonValue.Create((double)value));

    public void SetString(string key, string value) => Set(key, JsonValue.Create(value));

    public void DeleteKey(string key)
    {
        if (values.Remove(key)) Save();
    }

    public void DeleteAll()
    {
        values.Clear();
        Save();
    }

    private void Set(string key, JsonNode? node)
    {
        ArgumentNullException.ThrowIfNull(key);
        // Kept in the form a load gives, so a value reads back the same before and after a restart
        // (a value made from an int does not answer as a long).
        values[key] = node is null ? null : JsonNode.Parse(node.ToJsonString());
        Save();
    }

    public void Save()
    {
        if (path is null || heldBack) return;
        var obj = new JsonObject();
        foreach (var (k, v) in values) obj[k] = v?.DeepClone();
        try
        {
            AtomicFile.WriteAllText(path, obj.ToJsonString(new JsonSerializerOptions { WriteIndented = true }));
            writeFailing = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!writeFailing) Log.Warning($"Preferences could not be written to '{path}': {e.Message}");
            writeFailing = true;
        }
    }

    private void Load()
    {
        if (path is null || !File.Exists(path)) return;
        byte[] bytes;
        try
        {
            bytes = BoundedFile.ReadAllBytes(path, MaxFileBytes);
        }
        catch (FileTooLargeException e)
        {
            KeepAside(e.Message);
            return;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            heldBack = true;
            Log.Warning($"Preferences file '{path}' cannot be read now ({e.Message}); it is left as it is and this run uses the defaults without writing over it.");
            return;
        }

        try
        {
            var node = JsonNode.Parse(bytes);
            if (node is not JsonObject obj) throw new JsonException("the top level is not an object");
            foreach (var (k, v) in obj) values[k] = v?.DeepClone();
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            KeepAside(e.Message);
        }
    }

    private void KeepAside(string why)
    {
        var aside = path + ".damaged-" + DateTime.UtcNow.ToString("yyyyMMddTHHmmssZ", CultureInfo.InvariantCulture);
        try
        {
            File.Move(path!, aside, overwrite: true);
        }
        catch (Exception moveError) when (moveError is IOException or UnauthorizedAccessException)
        {
            aside = "(could not be moved)";
        }

        values.Clear();
        Log.Warning($"Preferences file '{path}' could not be read ({why}); kept as '{aside}', using defaults.");
    }
}

using System.Text.Json;
using Parkline.Platform.Core;
using Parkline.Platform.Diagnostics;
using Parkline.Platform.Storage;

/// <summary>
/// Start-up settings, in three layers, each overriding the one before: the settings built into the game
/// (the shipped content/settings.json), the content folder's settings.json, and a settings.json in the
/// data folder. A layer that is missing or broken is skipped with a warning. Secret values (the save
/// key) are checked but never written to the log.
/// </summary>
public sealed class GameSettings
{
    public const string FileName = "settings.json";
    public const string SaveKeyName = "saveKey";

    /// <summary>Far above any real settings file; a larger one is ignored unread.</summary>
    public const long MaxFileBytes = 1024 * 1024;

    private const string BuiltInResource = "Parkline.settings.json";

    private static Engine? cachedFor;
    private static GameSettings? cached;

    private readonly Dictionary<string, JsonElement> values = new(StringComparer.Ordinal);
    private readonly List<(string Source, string Key)> saveKeyLayers = new();
    private readonly List<string> ignored = new();

    private GameSettings()
    {
    }

    /// <summary>The settings of the running engine, read on first use.</summary>
    public static GameSettings Current
    {
        get
        {
            var engine = Engine.Current;
            if (cached is null || !ReferenceEquals(cachedFor, engine))
            {
                cached = Load(engine?.ContentPath ?? ContentLocator.Find(), engine?.DataPath);
                cachedFor = engine;
            }

            return cached;
        }
    }

    /// <summary>The AES key text of the save file: 32 lower-case ASCII letters.</summary>
    public string SaveKey { get; private set; } = string.Empty;

    /// <summary>Where <see cref="SaveKey"/> came from ("built-in settings" or a file's path); empty when none.</summary>
    public string SaveKeySource { get; private set; } = string.Empty;

    /// <summary>
    /// Every valid save key a layer gave, with its source, in layer order. A save written before a
    /// layer changed the key can still be recognised (and read) with the key it was written with.
    /// </summary>
    public IReadOnlyList<(string Source, string Key)> SaveKeyLayers => saveKeyLayers;

    /// <summary>Settings files (or their save keys) that were ignored, with why; one of them may hold the key a save was written with.</summary>
    public IReadOnlyList<string> Ignored => ignored;

    /// <summary>Read the settings again, for example after the override file changed.</summary>
    public static void Reload() => cached = null;

    public static GameSettings Load(string? contentPath, string? dataPath)
    {
        var settings = new GameSettings();
        using (var builtIn = typeof(GameSettings).Assembly.GetManifestResourceStream(BuiltInResource))
        {
            if (builtIn is null) Log.Warning("Settings: the built-in settings are missing from this build");
            else settings.Merge(ReadAll(builtIn), "built-in settings");
        }

        if (contentPath is not null) settings.MergeFile(Path.Combine(contentPath, FileName), required: true);
        if (dataPath is not null) settings.MergeFile(Path.Combine(dataPath, FileName), required: false);
        if (settings.SaveKey.Length == 0) Log.Error("Settings: no valid \"" + SaveKeyName + "\" in any settings file; the save file cannot be read or written");
        return settings;
    }

    public string? GetString(string name) =>
        values.TryGetValue(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;

    public int GetInt(string name, int fallback) =>
        values.TryGetValue(name, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var i) ? i : fallback;

    public bool GetBool(string name, bool fallback) =>
        values.TryGetValue(name, out var v) && v.ValueKind is JsonValueKind.True or JsonValueKind.False ? v.GetBoolean() : fallback;

    public static bool IsValidSaveKey(string? key)
    {
        if (key is null || key.Length != 32) return false;
        foreach (var c in key)
        {
            if (c is < 'a' or > 'z') return false;
        }

        return true;
    }

    private void MergeFile(string path, bool required)
    {
        if (!File.Exists(path))
        {
            if (required) Log.Warning("Settings: '" + path + "' is missing; using the built-in settings");
            return;
        }

        byte[] bytes;
        try
        {
            bytes = BoundedFile.ReadAllBytes(path, MaxFileBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FileTooLargeException)
        {
            Ignore("'" + path + "'", "it cannot be read (" + e.Message + ")");
            return;
        }

        Merge(bytes, "'" + path + "'");
    }

    // What is wrong with the value of a setting the game reads, or null. Unknown names and comments ("_...") are kept as they are.
    private static string? KindProblem(string name, JsonElement value)
    {
        if (name is DebuggerWindow.AllowDebuggingSetting || name == Orlimax.Tools.AppConfigs.SettingPrefix + nameof(Orlimax.Tools.AppConfigs.Debug))
            return value.ValueKind is JsonValueKind.True or JsonValueKind.False ? null : "must be true or false";
        if (name is Orlimax.Tools.PCHandler.UserProtocolUrlSetting or Orlimax.Tools.PCHandler.PrivacyPolicyUrlSetting)
        {
            // Empty means the game's own document.
            return value.ValueKind == JsonValueKind.String && (value.GetString()!.Length == 0 || IsWebAddress(value.GetString()!))
                ? null
                : "must be a web address starting with https:// or http://, or empty";
        }

        if (name.StartsWith(Orlimax.Tools.AppConfigs.SettingPrefix, StringComparison.Ordinal)
            || name.StartsWith(Orlimax.Tools.AnalyticsEventKey.TokenSettingPrefix, StringComparison.Ordinal)
            || name.StartsWith(Orlimax.Tools.AnalyticsEventKey.OverrideSettingPrefix, StringComparison.Ordinal))
            return value.ValueKind == JsonValueKind.String ? null : "must be a text in quotes";
        return null;
    }

    private static bool IsWebAddress(string text) =>
        Uri.TryCreate(text, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttps || uri.Scheme == Uri.UriSchemeHttp) && uri.Host.Length > 0;

    private static byte[] ReadAll(Stream stream)
    {
        using var copy = new MemoryStream();
        stream.CopyTo(copy);
        return copy.ToArray();
    }

    private void Ignore(string source, string why)
    {
        Log.Warning("Settings: " + source + " is ignored: " + why + "; the other settings layers are used");
        ignored.Add(source + " (" + why + ")");
    }

    private void Merge(ReadOnlyMemory<byte> bytes, string source)
    {
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(bytes, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        }
        catch (JsonException e)
        {
            Ignore(source, "it is not valid JSON (" + e.Message + ")");
            return;
        }

        using (document)
        {
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                Ignore(source, "it must hold one JSON object { ... }");
                return;
            }

            foreach (var property in document.RootElement.EnumerateObject())
            {
                if (property.Name == SaveKeyName)
                {
                    var key = property.Value.ValueKind == JsonValueKind.String ? property.Value.GetString() : null;
                    if (!IsValidSaveKey(key))
                    {
                        // The value itself stays out of the log.
                        Log.Warning("Settings: \"" + SaveKeyName + "\" in " + source + " is not 32 lower-case letters a-z; it is ignored");
                        ignored.Add(source + " (its \"" + SaveKeyName + "\" is not valid)");
                        continue;
                    }

                    SaveKey = key!;
                    SaveKeySource = source;
                    saveKeyLayers.Add((source, key!));
                }

                if (KindProblem(property.Name, property.Value) is { } problem)
                {
                    // The layers below keep their value, so a typo never switches a setting to something unintended.
                    Log.Warning("Settings: \"" + ShortText.Cut(property.Name, 60) + "\" in " + source + " " + problem + "; it is ignored and the value of the layers below is used");
                    continue;
                }

                values[property.Name] = property.Value.Clone();
            }
        }
    }
}

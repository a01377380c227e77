/*
 * Sets up the static game services for a record test and puts them back on disposal. The
 * constructor installs the content, analytics and log capture before it starts the host, so
 * whatever runs during start-up already sees them. Tests then write or read the save through the
 * helpers here and let RecordManager load it, with Restart standing for a new session on the same
 * folder. Content, analytics and log subscription are static, so two rigs alive at once would
 * disturb each other.
 */
using System.Security.Cryptography;
using System.Text;
using System.Text.Json.Nodes;
using Orlimax.Tools;
using Parkline.Platform.App;
using Parkline.Platform.Core;
using Parkline.Platform.Diagnostics;
using Parkline.Platform.Hosting;

namespace Parkline.Tests.Game.Record;

/// <summary>
/// A headless engine over a data folder of its own, a car catalogue, a recording analytics handler and
/// a log capture; it can restart on the same folder to show what survives. The save file is read and
/// written here with its own AES code, so the tests check the format rather than the game's reader.
/// </summary>
internal sealed class RecordRig : IDisposable
{
    /// <summary>
    /// By default car i has id i, so 27 cars give ids 0 to 26; idOf replaces that numbering, for
    /// instance to leave gaps. Without levelCount the database has no levels, so tests that depend
    /// on level indexes must pass one.
    /// </summary>
    public RecordRig(int carCount = 27, Func<int, int>? idOf = null, int levelCount = 0)
    {
        // The random name gives each rig an empty folder, so no save is carried over from another
        // test.
        DataPath = Path.Combine(Path.GetTempPath(), "parkline-record-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataPath);
        var database = new LevelDatabase
        {
            playerCars = Enumerable.Range(0, carCount).Select(i => new PlayerCar { Id = idOf?.Invoke(i) ?? i }).ToArray(),
            levels = Enumerable.Range(0, levelCount).Select(_ => new global::Level()).ToArray(),
        };
        GameController.UseContent(database, new GameDefine());
        // Analytics is set by its property initializer, which runs before this constructor body,
        // so the handler bound here is not null.
        AnalyticsManager.Bind(Analytics);
        Log.MessageLogged += OnLog;
        Host = new HeadlessHost(DataPath);
    }

    public HeadlessHost Host { get; private set; }

    public string DataPath { get; }

    public CustomEventAnalytics Analytics { get; } = new();

    public List<LogEntry> Logs { get; } = new();

    public string SaveFolder => Path.Combine(DataPath, RecordManager.SaveFolderName);

    public string SavePath => Path.Combine(SaveFolder, RecordManager.SaveFileName);

    /// <summary>The key shipped in content/settings.json, read straight from the file.</summary>
    public static string ContentKey()
    {
        var settings = JsonNode.Parse(File.ReadAllText(Path.Combine(ContentLocator.Find(), "settings.json")))!;
        return (string)settings["saveKey"]!;
    }

    /// <summary>
    /// The key's UTF-8 bytes are used directly as the AES key, so they must number 16, 24 or 32, or
    /// setting the key throws. ECB takes no IV, so the Base64 text holds nothing but the padded
    /// ciphertext.
    /// </summary>
    public static string Encrypt(string json, string key)
    {
        using var aes = Aes.Create();
        aes.Key = Encoding.UTF8.GetBytes(key);
        return Convert.ToBase64String(aes.EncryptEcb(Encoding.UTF8.GetBytes(json), PaddingMode.PKCS7));
    }

    public static string Decrypt(string base64, string key)
    {
        using var aes = Aes.Create();
        aes.Key = Encoding.UTF8.GetBytes(key);
        return Encoding.UTF8.GetString(aes.DecryptEcb(Convert.FromBase64String(base64), PaddingMode.PKCS7));
    }

    public JsonObject ReadSave(string? key = null) => JsonNode.Parse(Decrypt(File.ReadAllText(SavePath), key ?? ContentKey()))!.AsObject();

    /// <summary>
    /// Replaces any existing save. The folder is created first because writing the file fails
    /// without it, and a fresh data folder has none until something makes it. Pass a key to write a
    /// save under a different one from the content's.
    /// </summary>
    public void WriteSave(string json, string? key = null)
    {
        Directory.CreateDirectory(SaveFolder);
        File.WriteAllText(SavePath, Encrypt(json, key ?? ContentKey()));
    }

    /// <summary>Quit and start again on the same data folder; the record manager is made anew on first use.</summary>
    public void Restart()
    {
        // The old host is shut down before the new one opens the same folder. Logs and Analytics
        // belong to the rig, so they go on collecting across the restart.
        Host.Dispose();
        Host = new HeadlessHost(DataPath);
    }

    /// <summary>
    /// Returns a new list built from the entries so far, including those from before a restart;
    /// call it again after further actions.
    /// </summary>
    public List<string> Warnings() => Logs.Where(l => l.Level == LogLevel.Warning).Select(l => l.Message).ToList();

    public void Dispose()
    {
        // The host goes first, while the log capture and analytics are still attached, so its
        // shutdown can still use them. Only then are the static services reset for the next test.
        Host.Dispose();
        Log.MessageLogged -= OnLog;
        AnalyticsManager.Bind(null);
        GameController.UseContent(new LevelDatabase(), new GameDefine());
        WallClock.Release();
        GameSettings.Reload();
        // A folder that cannot be deleted because of an I/O error is left behind rather than
        // failing a test that has otherwise passed.
        try
        {
            Directory.Delete(DataPath, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private void OnLog(LogEntry entry) => Logs.Add(entry);
}

/// <summary>Keeps the custom events it is sent; everything else is ignored.</summary>
internal sealed class CustomEventAnalytics : IAnalyticsHandler
{
    public List<(string Id, Dictionary<string, string>? Params)> Events { get; } = new();

    /// <summary>
    /// Copies the parameters, so a caller that later reuses its dictionary does not change the
    /// recorded event. A null dictionary stays null, which keeps it distinct from an empty one.
    /// </summary>
    public void CustomEventWithParams(string eventId, IReadOnlyDictionary<string, string>? param) =>
        Events.Add((eventId, param?.ToDictionary(p => p.Key, p => p.Value)));

    public void CustomEvent(string eventId) => Events.Add((eventId, null));

    public void Register(string accountId)
    {
    }

    public void Login(string accountId)
    {
    }

    public void OnUserLv(int lv)
    {
    }

    public void OnUnlockLevel(string levelId)
    {
    }

    public void OnLevelStart(string levelId, string scene)
    {
    }

    public void OnLevelGiveUp(string levelId)
    {
    }

    public void OnLevelFailed(string levelId)
    {
    }

    public void OnLevelFinish(string levelId)
    {
    }

    public void OnAdShow(string adPlatform, string adId, bool playSuccess)
    {
    }

    public void OnAdClick(string adPlatform, string adId)
    {
    }

    public void OnAppDuration(long duration)
    {
    }

    public void OnTrackViewDuration(string pageID, long duration)
    {
    }

    /// <summary>
    /// The prefix keeps the routes apart in the one list: an event "x" sent here is stored as
    /// "tracking:x", while CustomEvent stores plain "x".
    /// </summary>
    public void TrackingSetEvent(string eventId) => Events.Add(("tracking:" + eventId, null));

    public void UMengSetEvent(string eventId) => Events.Add(("umeng:" + eventId, null));

    public void UMengSetEvent(string eventId, string key, string value) =>
        Events.Add(("umeng:" + eventId, new Dictionary<string, string> { [key] = value }));

    public void AdjustSetEvent(string eventId) => Events.Add(("adjust:" + eventId, null));
}

/*
 * Builds the engine the service tests run against and undoes its static bindings afterwards. The
 * constructor clears the statics, binds fresh notification and bridge objects, writes a settings
 * file to a temp folder if one is given, and then starts the host and installs the services.
 * Dispose repeats the reset once the host is gone. The bindings are shared by the whole process,
 * so two rigs alive at once would overwrite each other's.
 */
using Orlimax.Tools;
using Parkline.Platform.App;
using Parkline.Platform.Diagnostics;
using Parkline.Platform.Hosting;

namespace Parkline.Tests.Game.Services;

/// <summary>
/// A headless engine with the service layer's assets installed and a log capture. The service layer
/// keeps its bindings in statics, so the rig puts every one back to the unbound state on both ends.
/// </summary>
internal sealed class ServicesRig : IDisposable
{
    public ServicesRig(int screenWidth = 540, int screenHeight = 960, string? settingsOverride = null, bool install = true)
    {
        ResetStatics();
        Notifications = new DesktopNotificationService();
        LocalNotifications.Service = Notifications;
        Bridge = new OfflineDeviceBridge();
        AndroidBridge.Current = Bridge;
        string? dataPath = null;
        if (settingsOverride is not null)
        {
            dataPath = Path.Combine(Path.GetTempPath(), "parkline-services-" + Guid.NewGuid().ToString("N"));
            Directory.CreateDirectory(dataPath);
            File.WriteAllText(Path.Combine(dataPath, GameSettings.FileName), settingsOverride);
            ownedData = dataPath;
        }

        // Subscribed before the host is built, so lines written during start-up and installation
        // are captured too.
        Log.MessageLogged += OnLog;
        Host = new HeadlessHost(dataPath, screenWidth, screenHeight);
        if (install) ServicesStartup.Install(Host.Engine);
    }

    private readonly string? ownedData;

    public HeadlessHost Host { get; }

    public DesktopNotificationService Notifications { get; }

    public OfflineDeviceBridge Bridge { get; }

    public List<LogEntry> Logs { get; } = new();

    /// <summary>
    /// Evaluated on each enumeration, so it follows later additions to Logs and a Logs.Clear().
    /// </summary>
    public IEnumerable<string> Lines => Logs.Select(l => l.Message);

    /// <summary>
    /// Looks at scene roots only; a child object with the same name is not counted.
    /// </summary>
    public int ObjectsNamed(string name) =>
        Host.Engine.Scene.Roots.Count(r => r.Name == name && !r.IsDestroyed);

    public void Dispose()
    {
        Log.MessageLogged -= OnLog;
        Host.Dispose();
        ResetStatics();
        if (ownedData is not null) Directory.Delete(ownedData, recursive: true);
    }

    private void OnLog(LogEntry entry)
    {
        lock (Logs) Logs.Add(entry);
    }

    private static void ResetStatics()
    {
        AppManager.Reset();
        AdsManager.Bind(null);
        AdsManager.HideAds = false;
        AnalyticsManager.Bind(null);
        AnalyticsManager.onAdShowSucc = null;
        AndroidNotificationSender.Reset();
        AnalyticsCenter.CurLevelIndex = static () => 0;
        AndroidBridge.Current = new OfflineDeviceBridge();
        LocalNotifications.Service = new DesktopNotificationService();
        WallClock.Release();
    }
}

using Orlimax.Tools;
using Orlimax.Tools.TopOn;

namespace Parkline.Tests.Game.Services.Ads;

/// <summary>Analytics reports as text lines, to check which reports an ad event causes.</summary>
internal sealed class AdReportAnalytics : IAnalyticsHandler
{
    public List<string> Reports { get; } = new();

    public void Register(string accountId) { }

    public void Login(string accountId) { }

    public void OnUserLv(int lv) { }

    public void OnUnlockLevel(string levelId) { }

    public void OnLevelStart(string levelId, string scene) { }

    public void OnLevelGiveUp(string levelId) { }

    public void OnLevelFailed(string levelId) { }

    public void OnLevelFinish(string levelId) { }

    public void OnAdShow(string adPlatform, string adId, bool playSuccess) => Reports.Add($"OnAdShow {adPlatform} {adId} {playSuccess}");

    public void OnAdClick(string adPlatform, string adId) => Reports.Add($"OnAdClick {adPlatform} {adId}");

    public void OnAppDuration(long duration) { }

    public void OnTrackViewDuration(string pageID, long duration) { }

    public void CustomEvent(string eventId) { }

    public void CustomEventWithParams(string eventId, IReadOnlyDictionary<string, string>? param) { }

    public void TrackingSetEvent(string eventId) { }

    public void UMengSetEvent(string eventId) => Reports.Add("UMeng " + eventId);

    public void UMengSetEvent(string eventId, string key, string value) { }

    public void AdjustSetEvent(string eventId) { }
}

/// <summary>
/// A services rig on a 1080 × 1920 screen with the offline mediation SDK and the TopOn handler started
/// from settings that carry an app id, an app key and the three placements.
/// </summary>
internal sealed class TopOnRig : IDisposable
{
    public const string AppId = "a61f0c2e9d7b44";
    public const string AppKey = "k0d93be7f15a6c22e4b8";
    public const string Banner = "b-main-77";
    public const string Inter = "i-full-31";
    public const string Video = "v-reward-58";

    public TopOnRig(string? settings = null)
    {
        AdsTopOnHandler.ResetPlacements();
        Sdk = new OfflineTopOnSdk();
        TopOnSdk.Current = Sdk;
        Services = new ServicesRig(1080, 1920, settings ?? $$"""
            {
              "appConfigs.TopOnAppId": "{{AppId}}",
              "appConfigs.TopOnAppKey": "{{AppKey}}",
              "appConfigs.TopOnAdBanner": "{{Banner}}",
              "appConfigs.TopOnAdInter": "{{Inter}}",
              "appConfigs.TopOnAdVideo": "{{Video}}"
            }
            """);
        AnalyticsManager.Bind(Analytics);
        // The analytics centre's own reactions to ad notices are not what these cases look at.
        AnalyticsManager.onAdShowSucc = type => Analytics.Reports.Add("AdShowSucc " + type);
        Handler = AdsTopOnHandler.Instance;
        Handler.Init(Services.Host.Engine.Resources.Load<AppConfigs>(AppConfigs.ResourceName));
    }

    public OfflineTopOnSdk Sdk { get; }

    public ServicesRig Services { get; }

    public AdReportAnalytics Analytics { get; } = new();

    public AdsTopOnHandler Handler { get; }

    public IEnumerable<string> Lines => Services.Lines;

    /// <summary>Starts the SDK and lets its answers and the first loads arrive.</summary>
    public void Start()
    {
        Handler.StartSdk();
        Services.Host.Frames(2);
    }

    public int Count(string operation) => Sdk.RequestsOf(operation).Count();

    public void Frame() => Services.Host.Frames();

    public void Dispose()
    {
        Services.Dispose();
        AdsTopOnHandler.ResetPlacements();
        TopOnSdk.Current = new OfflineTopOnSdk();
    }
}

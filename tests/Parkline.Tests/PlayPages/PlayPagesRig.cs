using Orlimax.Tools;
using Parkline.Platform.Diagnostics;
using Parkline.Platform.Hosting;
using Parkline.Platform.Scene;
using Parkline.Platform.UI;
using Parkline.Tests.Level;
using Parkline.Tests.Record;

namespace Parkline.Tests.PlayPages;

/// <summary>An ads back end the test steers: whether videos may be offered, and the reward it was handed.</summary>
internal sealed class StubAds : IAdsHandler
{
    public bool CanDisplay { get; set; } = true;

    public bool Ready { get; set; } = true;

    public RewardedVideoCallback? PendingReward { get; private set; }

    public List<string> Shown { get; } = new();

    public string RewardVideoId { get; set; } = string.Empty;

    public void Init(AppConfigs? appConfigs)
    {
    }

    public void ShowBanner(string sceneId, BannerPos bannerPos) => Shown.Add("banner:" + sceneId + ":" + bannerPos);

    public void HideBanner()
    {
    }

    public bool IsInterstitialReady() => false;

    public void ShowInterstitial(string sceneId)
    {
    }

    public bool IsFullScreenVideoReady() => false;

    public void ShowFullScreenVideo(string sceneId) => Shown.Add("video:" + sceneId);

    public bool CanDisplayRewardVideo() => CanDisplay;

    public bool IsRewardVideoReady() => Ready;

    public void ShowRewardVideo(string id, RewardedVideoCallback? callback)
    {
        Shown.Add("reward:" + id);
        PendingReward = callback;
    }

    public bool IsNativeAdReady() => false;

    public void ShowNativeAd(string id, int x, int y, int width, int height)
    {
    }

    public void HideNativeAd()
    {
    }

    /// <summary>The player watched the video to the end.</summary>
    public void Watch()
    {
        var reward = PendingReward;
        PendingReward = null;
        reward?.Invoke();
    }
}

/// <summary>A page standing in for one that another group builds: it only records being opened.</summary>
internal sealed class StandInPage : UIBasePage
{
    public int Opens;

    public override void OnOpen() => Opens++;
}

/// <summary>
/// The shipped content on stand-in board templates, the services installed with steerable ads and a
/// recording analytics handler, and the page manager with the game's own page templates; the lottery
/// and surprise box are stand-ins.
/// </summary>
internal sealed class PlayPagesRig : IDisposable
{
    public PlayPagesRig()
    {
        Board = new TestBoard();
        ServicesStartup.Install(Host.Engine);
        AppManager.Init();
        AdsManager.Bind(Ads);
        AnalyticsManager.Bind(Analytics);
        CoinController.TotalCount = CoinController.GettedCount = 0;
        KeyController.TotalCount = KeyController.GettedCount = 0;
        GameController.IsTipLineShowed = false;
        GameController.IsRewardVideoPlayed = false;
        GameController.LevelStars = 0;
        Log.MessageLogged += OnLog;
        UIController.Create(Host.Engine.Scene, ui =>
        {
            ui.spriteAtlas = UiSprites.Build();
            PageTemplates.Assign(ui);
            ui.LotteryPage ??= StandIn("Lottery");
            ui.supriseBoxPage ??= StandIn("SupriseBox");
        });
    }

    public TestBoard Board { get; }

    public HeadlessHost Host => Board.Host;

    public StubAds Ads { get; } = new();

    public RecordingAnalytics Analytics { get; } = new();

    public List<string> Lines { get; } = new();

    public static RecordData Record => RecordManager.RecordData;

    public MainPage Main => (MainPage)UIController.pages[UIPageId.Main];

    public SettlePage Settle => (SettlePage)UIController.pages[UIPageId.Settle];

    public static Prefab StandIn(string name) => new(name, o =>
    {
        RectTransform.Of(o).Stretch();
        o.AddComponent<StandInPage>();
    });

    public void Dispose()
    {
        Log.MessageLogged -= OnLog;
        Board.Dispose();
        AppManager.Reset();
        AdsManager.Bind(null);
        AnalyticsManager.Bind(null);
        GameController.IsTipLineShowed = false;
        GameController.LevelStars = 0;
        CoinController.TotalCount = CoinController.GettedCount = 0;
        KeyController.TotalCount = KeyController.GettedCount = 0;
    }

    private void OnLog(LogEntry entry) => Lines.Add(entry.Message);
}

using Orlimax.Tools;
using Parkline.Platform.Diagnostics;
using Parkline.Platform.Hosting;
using Parkline.Platform.Scene;
using Parkline.Platform.UI;
using Parkline.Tests.Game.Level;
using Parkline.Tests.Game.Record;
using Parkline.Tests.Game.Services;

namespace Parkline.Tests.Game.UI.Play;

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

            // Stand-ins record that the settle page led on to them, whatever the real pages do.
            ui.LotteryPage = StandIn("Lottery");
            ui.supriseBoxPage = StandIn("SupriseBox");
        });

        // The game controller's first frame brings up the services with their own handlers and opens the
        // splash page; the pages here are opened by the tests, with these handlers.
        Host.Frames(1);
        UIController.Close(UIPageId.Splash);
        AdsManager.Bind(Ads);
        AnalyticsManager.Bind(Analytics);
    }

    public TestBoard Board { get; }

    public HeadlessHost Host => Board.Host;

    public TestAds Ads { get; } = new();

    public CustomEventAnalytics Analytics { get; } = new();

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

using Orlimax.Tools;
using Parkline.Platform.App;
using Parkline.Platform.Core;
using Parkline.Platform.Diagnostics;
using Parkline.Platform.Hosting;
using Parkline.Platform.Scene;
using Parkline.Platform.UI;
using Parkline.Tests.Game.Record;
using Parkline.Tests.Game.Services;

namespace Parkline.Tests.Game.UI.Reward;

/// <summary>
/// A headless game with the reward pages, stand-in pages for the ones they lead to (Settle, Lottery,
/// Garage), a car catalogue of 27 ids, an ads handler the test answers, and analytics and log capture.
/// The level database holds no level, so a request for the next level shows up as its log line.
/// </summary>
internal sealed class RewardRig : IDisposable
{
    public const string NextLevelLog = "There is no level to play";

    public RewardRig()
    {
        var database = new LevelDatabase
        {
            playerCars = Enumerable.Range(0, 27).Select(i => new PlayerCar { Id = i, CarModelName = "Car" + i }).ToArray(),
        };
        GameController.UseContent(database, new GameDefine { coinTimes = [2, 3, 5, 3, 2] });
        GameController.IsRewardVideoPlayed = false;
        Loc.Load(ContentLocator.Find());
        Loc.ChangeLanguageTo("Chinese");
        Log.MessageLogged += OnLog;
        Host = new HeadlessHost();
        AppManager.Init();
        AdsManager.Bind(Ads);
        AnalyticsManager.Bind(Analytics);
        AdsController.Create(Host.Engine.Scene);
        _ = RecordManager.Instance;
        UIController.Create(Host.Engine.Scene, ui =>
        {
            ui.spriteAtlas = UiSprites.Build();
            PageTemplates.Assign(ui);
            ui.settlePage = Stub("Settle");
            ui.LotteryPage = Stub("Lottery");
            ui.carPage = Stub("Garage");
        });
        UIController.Open(UIPageId.FlyCoin);
        Host.Frames(2);
    }

    public HeadlessHost Host { get; }

    public TestAds Ads { get; } = new();

    public CustomEventAnalytics Analytics { get; } = new();

    public List<LogEntry> Logs { get; } = new();

    public RecordData Record => RecordManager.RecordData;

    public FlyCoinPage Fly => FlyCoinPage.Instance!;

    public int NextLevelRequests => Logs.Count(l => l.Message.Contains(NextLevelLog, StringComparison.Ordinal));

    public static bool IsOpen(UIPageId id) => UIController.IsOpened(id);

    public T Open<T>(UIPageId id) where T : UIBasePage => (T)UIController.Open(id)!;

    /// <summary>Run frames until the flying coins have been counted in (they take about three seconds).</summary>
    public void LandCoins()
    {
        Host.RunUntil(() => !Fly.IsBusy);
        Host.Frames(2);
    }

    /// <summary>The record as the save file holds it now.</summary>
    public RecordData Saved() => (RecordData)IOHelper.GetData(RecordManager.Instance!.filename, typeof(RecordData))!;

    public List<string> Events(string id) =>
        Analytics.Events.Where(e => e.Id == id).Select(e => e.Params is { } p ? string.Join(",", p.Select(kv => kv.Key + "=" + kv.Value)) : string.Empty).ToList();

    public void Dispose()
    {
        Host.Dispose();
        Log.MessageLogged -= OnLog;
        AdsManager.Bind(null);
        AnalyticsManager.Bind(null);
        AppManager.Reset();
        GameController.UseContent(new LevelDatabase(), new GameDefine());
        GameController.IsRewardVideoPlayed = false;
        CoinController.GettedCount = 0;
        WallClock.Release();
        Loc.Table = new Parkline.Platform.Localization.LocalizationTable();
    }

    private static Prefab Stub(string name) => new(name, o =>
    {
        RectTransform.Of(o).Stretch();
        o.AddComponent<StubPage>();
    });

    private void OnLog(LogEntry entry) => Logs.Add(entry);
}

internal sealed class StubPage : UIBasePage
{
}

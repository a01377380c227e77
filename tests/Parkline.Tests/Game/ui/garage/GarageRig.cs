using Orlimax.Tools;
using Parkline.Platform.Hosting;
using Parkline.Platform.Scene;
using Parkline.Platform.UI;
using Parkline.Tests.Game.Level;
using Parkline.Tests.Game.Record;
using Parkline.Tests.Game.Services;

namespace Parkline.Tests.Game.UI.Garage;

/// <summary>
/// The shipped catalogue and levels on stand-in models, the page manager with the garage group's real
/// pages and inert stand-ins for the pages they open, a scripted ad handler and recorded analytics.
/// </summary>
internal sealed class GarageRig : IDisposable
{
    public GarageRig(Action<LevelDatabase>? edit = null)
    {
        Board = new TestBoard(edit);
        // As the game's start-up does: the tables, then the language.
        Loc.Load(Parkline.Platform.Core.ContentLocator.Find());
        Loc.SelectStartupLanguage(Host.Engine.Preferences);
        AdsManager.Bind(Ads);
        AnalyticsManager.Bind(Analytics);
        GameController.IsRewardVideoPlayed = false;
        UIController.Create(Host.Engine.Scene, ui =>
        {
            ui.spriteAtlas = UiSprites.Build();
            PageTemplates.Assign(ui);
            ui.splashPage = Stub("Splash");
            ui.mainPage = Stub("Main");
            ui.tipsPage = Stub("Tips");
            ui.newItemPage = Stub("NewItem");
            ui.supriseBoxPage = Stub("SupriseBox");
        });
        _ = GameController.Instance;
        Host.Frames(2);

        // The game controller's start brings up the services with their own handlers; these replace them.
        AdsManager.Bind(Ads);
        AnalyticsManager.Bind(Analytics);
    }

    public TestBoard Board { get; }

    public HeadlessHost Host => Board.Host;

    public TestAds Ads { get; } = new() { CanDisplay = false, WatchAtOnce = true };

    public CustomEventAnalytics Analytics { get; } = new();

    public static RecordData Record => RecordManager.RecordData;

    public static GameDefine Define => GameController.GameDefine;

    public T Open<T>(UIPageId id) where T : UIBasePage
    {
        var page = (T)UIController.Open(id)!;
        Host.Frames(1);
        return page;
    }

    /// <summary>Cars 0 … <paramref name="count"/> − 1 of the coin pool unlocked, the others locked.</summary>
    public static void UnlockCoinCars(int count)
    {
        for (var id = 0; id < GaragePage.CarsPerPage; id++) Record.CarUnlockStateDict[id] = id < count;
    }

    public bool Sent(string id, string? value = null) =>
        Analytics.Events.Any(e => e.Id == id && (value is null || (e.Params?.ContainsValue(value) ?? false)));

    public void Dispose()
    {
        AdsManager.Bind(null);
        AnalyticsManager.Bind(null);
        GameController.GameDefine.Debug = false;
        GameController.GameDefine.UnlockAllCar = false;
        GameController.GameDefine.UnlockAllLevel = false;
        Board.Dispose();
    }

    private static Prefab Stub(string name) => PageKit.Template<StubPage>(name, static (_, _) => { });

    private sealed class StubPage : UIBasePage
    {
    }
}

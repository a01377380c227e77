using Orlimax.Tools;
using Parkline.Platform.Audio;
using Parkline.Platform.Core;
using Parkline.Platform.Diagnostics;
using Parkline.Platform.Hosting;
using Parkline.Platform.Scene;
using Parkline.Platform.UI;
using Parkline.Tests.Game.Level;

namespace Parkline.Tests.Game.UI.Start;

/// <summary>
/// A headless engine with the shipped content and stand-in level templates, a silent audio output that
/// records what was played, and the page manager with the real start-up pages. The pages these pages
/// lead to (Main, Settle, FlyCoin, OfflineEarning) are stand-ins that note when they are opened.
/// </summary>
internal sealed class StartPagesRig : IDisposable
{
    private readonly TestBoard board;
    private readonly Parkline.Platform.Localization.LocalizationTable previousTexts;

    /// <param name="before">Runs on the fresh engine before anything reads the record (a save to restart from).</param>
    public StartPagesRig(Action<HeadlessHost>? before = null)
    {
        ResetServices();
        Log.MessageLogged += OnLog;
        // The shipped set is short; repeating it gives the later level indexes something to build.
        board = new TestBoard(db => db.levels = [.. db.levels, .. db.levels, .. db.levels]);
        before?.Invoke(Host);

        // The pages take their words from the text tables as they are laid out.
        previousTexts = Loc.Table;
        Loc.Load(Engine.ContentPath);
        Loc.SelectStartupLanguage(Engine.Preferences);

        // The game's own sound set: the controller keeps its clips beyond this engine.
        AudioPlayer.Install(Host.Engine, GameSounds.Bank).Output = Output;
        _ = AudioController.Instance;

        UI = UIController.Create(Host.Engine.Scene, ui =>
        {
            ui.spriteAtlas = UiSprites.Build();
            PageTemplates.Assign(ui);
            ui.mainPage = Marker(UIPageId.Main);
            ui.settlePage = Marker(UIPageId.Settle);
            ui.flyCoinPage = Marker(UIPageId.FlyCoin);
            ui.offlineEarningPage = Marker(UIPageId.OfflineEarning);
        });
    }

    public HeadlessHost Host => board.Host;

    public Engine Engine => Host.Engine;

    public UIController UI { get; }

    public SilentAudioOutput Output { get; } = new();

    /// <summary>Stand-in pages in the order they were opened.</summary>
    public List<UIPageId> Opened { get; } = new();

    public List<string> Lines { get; } = new();

    public RecordData Record => RecordManager.RecordData;

    public int Clicks => Output.Sounds.Count(s => ReferenceEquals(s.Clip, AudioController.Sounds.Click));

    public T Page<T>(UIPageId id) where T : UIBasePage => (T)UIController.pages[id];

    public void Dispose()
    {
        Log.MessageLogged -= OnLog;
        if (Engine.Clock.TimeScale != 1f) Engine.Clock.TimeScale = 1f;
        board.Dispose();
        Loc.Table = previousTexts;
        ResetServices();
    }

    private Prefab Marker(UIPageId id) => new(id.ToString(), root =>
    {
        RectTransform.Of(root).Stretch();
        var page = root.AddComponent<MarkerPage>();
        page.Id = id;
        page.Sink = Opened;
    });

    private void OnLog(LogEntry entry)
    {
        lock (Lines) Lines.Add(entry.Message);
    }

    private static void ResetServices()
    {
        AppManager.Reset();
        AdsManager.Bind(null);
        AdsManager.HideAds = false;
        AnalyticsManager.Bind(null);
    }

    private sealed class MarkerPage : UIBasePage
    {
        public UIPageId Id;
        public List<UIPageId>? Sink;

        public override void OnOpen() => Sink?.Add(Id);
    }
}

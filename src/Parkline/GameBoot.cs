using Parkline.Demo;
using Parkline.Platform.Audio;
using Parkline.Platform.Core;
using Parkline.Platform.DebugGui;
using Parkline.Platform.UI;

/// <summary>What the launcher passes to the game.</summary>
public sealed class GameLaunch
{
    /// <summary>The language the player chose on the command line, or null to keep the remembered one.</summary>
    public string? Language { get; init; }

    /// <summary>Show the physics and effects demo board instead of the game.</summary>
    public bool Demo { get; init; }

    /// <summary>Turn the developer console on whatever the settings say.</summary>
    public bool Debug { get; init; }
}

/// <summary>Builds the game's scene in a fresh engine; the desktop window and the headless runs both start here.</summary>
public static class GameBoot
{
    /// <summary>Load the content and build the scene; false with a message for the player when the game cannot start.</summary>
    public static bool Start(Engine engine, GameLaunch launch, out string? error)
    {
        // First among the pointer systems, so it knows whether it holds the pointer before the board looks.
        DebugGuiSystem.Of(engine);
        // Before anything can ask for the audio player, so it is made with the game's sounds.
        AudioPlayer.Install(engine, GameSounds.Bank);

        if (!ContentStartup.TryLoad(engine, out error)) return false;
        if (!string.IsNullOrWhiteSpace(launch.Language) && !Loc.ChooseLanguage(engine.Preferences, launch.Language.Trim()))
        {
            var known = string.Join(", ", Loc.Table.Languages.Where(l => l.Enabled).Select(l => $"{l.Name} ({l.Code})"));
            error = $"there is no language '{launch.Language}'; choose one of {known}";
            return false;
        }

        // The record loads (or starts) the save on creation; offline time must see every pause and quit.
        _ = RecordManager.Instance;
        _ = Orlimax.OfflineTimeManager.Instance;

        // The service layer with the desktop's offline handlers: ads are on-screen panels, analytics is logged.
        Orlimax.Tools.ServicesStartup.Install(engine);
        Orlimax.Tools.AppManager.Init();
        Orlimax.Tools.AnalyticsManager.Login(string.Empty);

        if (launch.Demo) BuildDemo(engine);
        else BuildGame(engine, launch);
        return true;
    }

    /// <summary>The physics and effects demo board, the widget gallery behind G and the debug test window behind F1.</summary>
    private static void BuildDemo(Engine engine)
    {
        DemoBoard.Build(engine.Scene);
        WidgetGallery.Build(engine.Scene, visible: false);
        ImGuiTestWindow.Install(engine.Scene);
    }

    /// <summary>The board, its art and the managers; the game controller then opens the splash page, which starts the level.</summary>
    private static void BuildGame(Engine engine, GameLaunch launch)
    {
        SceneRig.Build(engine.Scene);
        var registry = BoardArt.Register(engine, GameController.LevelDatabase, BoardComponents.Add);
        LevelContentLoader.BindSceneObjects(GameController.LevelDatabase, registry);
        LevelObjectsSpawner.IsRewardVideoReady = Orlimax.Tools.AdsManager.IsRewardVideoReady;
        Orlimax.Tools.AnalyticsCenter.CurLevelIndex = static () => GameController.CurLevelIndex;
        UIController.Create(engine.Scene, static ui =>
        {
            ui.spriteAtlas = UiSprites.Build();
            PageTemplates.Assign(ui);
        });
        _ = GameController.Instance;
        UITouchHandler.Install(engine.Scene);
        // The hints lie under every page, so no page is ever covered by them; the save notice lies over all.
        if (UIController.uiCanvas is { } canvas)
        {
            GuideController.Create(canvas.Transform).Transform.SetAsFirstSibling();
            SaveNotice.Create(canvas.Transform);
        }

        var console = DebuggerWindow.Install(engine.Scene);
        console.AllowDebugging = launch.Debug || GameSettings.Current.GetBool(DebuggerWindow.AllowDebuggingSetting, true);
    }
}

using Parkline.Demo;
using Parkline.Platform.Audio;
using Parkline.Platform.Core;
using Parkline.Platform.DebugGui;
using Parkline.Platform.Diagnostics;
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

    /// <summary>Reads and checks the level content of a folder; the window begins it on a worker while it opens.</summary>
    public Func<string, LoadedContent> ReadContent { get; init; } = LevelContentLoader.Load;

    /// <summary>Where the interface sprites come from; the window paints them on a worker while it opens.</summary>
    public Func<SpriteAtlas> UiSprites { get; init; } = global::UiSprites.Build;
}

/// <summary>Builds the game's scene in a fresh engine; the desktop window and the headless runs both start here.</summary>
public static class GameBoot
{
    /// <summary>Load the content and build the scene; false with a message for the player when the game cannot start.</summary>
    public static bool Start(Engine engine, GameLaunch launch, out string? error)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(launch);
        var steps = StepTimeline.Startup;

        // First among the pointer systems, so it knows whether it holds the pointer before the board looks.
        DebugGuiSystem.Of(engine);
        // Before anything can ask for the audio player, so it is made with the game's sounds.
        steps.Run("sounds", () => AudioPlayer.Install(engine, GameSounds.Bank));

        string? contentError = null;
        var loaded = false;
        steps.Run("content", () => loaded = ContentStartup.TryLoad(engine, out contentError, launch.ReadContent));
        error = contentError;
        if (!loaded) return false;
        if (!string.IsNullOrWhiteSpace(launch.Language) && !Loc.ChooseLanguage(engine.Preferences, launch.Language.Trim()))
        {
            var known = string.Join(", ", Loc.Table.Languages.Where(l => l.Enabled).Select(l => $"{l.Name} ({l.Code})"));
            error = $"there is no language '{launch.Language}'; choose one of {known}";
            return false;
        }

        // The record loads (or starts) the save on creation; offline time must see every pause and quit.
        steps.Run("record", static () => _ = RecordManager.Instance);
        steps.Run("offline time", static () => _ = Orlimax.OfflineTimeManager.Instance);

        // The service layer's assets with the desktop's offline handlers (ads are on-screen panels,
        // analytics is logged); the game controller's first frame starts it, once.
        steps.Run("services", () => Orlimax.Tools.ServicesStartup.Install(engine));

        if (launch.Demo) steps.Run("demo board", () => BuildDemo(engine));
        else BuildGame(engine, launch, steps);
        return true;
    }

    /// <summary>The physics and effects demo board, the widget gallery behind G and the debug test window behind F1.</summary>
    private static void BuildDemo(Engine engine)
    {
        // No game controller runs here to start the services.
        Orlimax.Tools.AppManager.Init();
        Orlimax.Tools.AnalyticsManager.Login(string.Empty);
        DemoBoard.Build(engine.Scene);
        WidgetGallery.Build(engine.Scene, visible: false);
        ImGuiTestWindow.Install(engine.Scene);
    }

    /// <summary>The board, its art and the managers; the game controller then opens the splash page, which starts the level.</summary>
    private static void BuildGame(Engine engine, GameLaunch launch, StepTimeline steps)
    {
        steps.Run("scene managers", () => SceneRig.Build(engine.Scene));
        steps.Run("board art", () =>
        {
            var registry = BoardArt.Register(engine, GameController.LevelDatabase, BoardComponents.Add);
            LevelContentLoader.BindSceneObjects(GameController.LevelDatabase, registry);
        });
        LevelObjectsSpawner.IsRewardVideoReady = Orlimax.Tools.AdsManager.IsRewardVideoReady;
        Orlimax.Tools.AnalyticsCenter.CurLevelIndex = static () => GameController.CurLevelIndex;
        SpriteAtlas? sprites = null;
        steps.Run("interface sprites", () => sprites = launch.UiSprites());
        steps.Run("page manager", () => UIController.Create(engine.Scene, ui =>
        {
            ui.spriteAtlas = sprites;
            PageTemplates.Assign(ui);
        }));
        steps.Run("game controller", static () => _ = GameController.Instance);
        steps.Run("touch, guides, debugger", () =>
        {
            UITouchHandler.Install(engine.Scene);

            // The hints lie under every page, so no page is ever covered by them; the save notice lies over all.
            if (UIController.uiCanvas is { } canvas)
            {
                GuideController.Create(canvas.Transform).Transform.SetAsFirstSibling();
                ElementHintController.Create(canvas.Transform).Transform.SetAsFirstSibling();
                SaveNotice.Create(canvas.Transform);
                Toast.Create(engine.Scene);
            }

            var console = DebuggerWindow.Install(engine.Scene);
            console.AllowDebugging = launch.Debug || GameSettings.Current.GetBool(DebuggerWindow.AllowDebuggingSetting, true);
        });
    }
}

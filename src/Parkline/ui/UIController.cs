using Parkline.Platform.Diagnostics;
using Parkline.Platform.Rendering;
using Parkline.Platform.Scene;
using Parkline.Platform.UI;

/// <summary>
/// The page manager: makes every page once from its template at start-up, keeps them by id, and shows or
/// hides them on request. It never navigates; each page opens the next one itself.
/// </summary>
public sealed class UIController : Singleton<UIController>
{
    // Far above a level picture the game writes (a JPEG of the board); a larger file is skipped unread.
    private const long MaxLevelPictureBytes = 16L * 1024 * 1024;

    // Page templates, in stacking order bottom to top; a page whose template is not set is not made.
    public Prefab? protocolPage;
    public Prefab? splashPage;
    public Prefab? mainPage;
    public Prefab? carPage;
    public Prefab? levelPage;
    public Prefab? settlePage;
    public Prefab? supriseBoxPage;
    public Prefab? extraCoinPage;
    public Prefab? LotteryPage;
    public Prefab? ratePage;
    public Prefab? newItemPage;
    public Prefab? infoPage;
    public Prefab? documentPage;
    public Prefab? getCoinPage;
    public Prefab? tipsPage;
    public Prefab? offlineEarningPage;
    public Prefab? flyCoinPage;
    public Prefab? codePage;
    public Prefab? dailyResultPage;
    public SpriteAtlas? spriteAtlas;
    public SpriteAtlas? carIconAtlas;
    public UIDefine uiDefine = new();

    private static PageTable? pageTable;

    public static UIDefine UIDefine { get; private set; } = new();

    public static SpriteAtlas? SpriteAtlas { get; private set; }

    public static SpriteAtlas? CarIconAtlas { get; private set; }

    /// <summary>Every page by id; a page is made from its template the first time it is looked up.</summary>
    public static PageTable pages => pageTable ??= new PageTable();

    public static Canvas? uiCanvas { get; private set; }

    /// <summary>
    /// Make the manager on a canvas object with its templates, atlases and tuning set before its start-up
    /// runs, as the scene would have them.
    /// </summary>
    public static UIController Create(Scene scene, Action<UIController> configure)
    {
        var root = new SceneObject("UI Canvas", scene) { Persistent = true };
        root.SetActive(false);
        root.AddComponent<Canvas>();
        var manager = root.AddComponent<UIController>();
        configure(manager);
        root.SetActive(true);
        return manager;
    }

    public static UIBasePage? Open(UIPageId id)
    {
        if (!pages.TryGetValue(id, out var page)) return null;
        page.SceneObject.SetActive(true);
        page.OnOpen();
        return page;
    }

    public static void Close(UIPageId id)
    {
        if (!pages.TryGetValue(id, out var page)) return;
        page.SceneObject.SetActive(false);
        page.OnClose();
    }

    // A page not made yet has never been opened.
    public static bool IsOpened(UIPageId id) => pages.IsBuilt(id) && pages.TryGetValue(id, out var page) && page.SceneObject.ActiveSelf;

    /// <summary>The board's own layers: the play page and the coin overlay that is always there.</summary>
    public static IReadOnlyList<UIPageId> BoardPages { get; } = [UIPageId.Main, UIPageId.FlyCoin];

    private static readonly UIPageId[] AllPageIds = Enum.GetValues<UIPageId>();

    /// <summary>A page of <paramref name="scene"/> other than the board's own is open over its board.</summary>
    public static bool BoardCovered(Scene scene)
    {
        foreach (var id in AllPageIds)
        {
            // Pages left from another scene (a board without a page manager of its own) cover nothing.
            if (IsOpened(id) && !BoardPages.Contains(id) && pages[id].SceneObject.Scene == scene) return true;
        }

        return false;
    }

    public static Sprite? GetUISprite(string? name) => string.IsNullOrEmpty(name) ? null : SpriteAtlas?.GetSprite(name);

    public static Sprite? GetCarIcon(string? name) => string.IsNullOrEmpty(name) ? null : CarIconAtlas?.GetSprite(name);

    /// <summary>The picture taken when level <paramref name="level"/> (0-based) was won, or none; the caller owns it.</summary>
    public static Sprite? GetLevelScreenShot(int level)
    {
        var folder = Parkline.Platform.Core.Engine.Current?.DataPath;
        if (string.IsNullOrEmpty(folder)) return null;
        var path = Path.Combine(folder, "ScreenShot" + level + ".png");
        CameraController.FinishWriting();
        if (!File.Exists(path)) return null;
        try
        {
            // The camera stores JPEG data under this name; the decoder goes by content, not by extension.
            var texture = Texture2D.Decode(Parkline.Platform.Storage.BoundedFile.ReadAllBytes(path, MaxLevelPictureBytes), "ScreenShot" + level);
            return new Sprite("ScreenShot" + level, texture, new Rect(0, 0, texture.Width, texture.Height), default, new System.Numerics.Vector2(0.5f, 0.5f));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or InvalidOperationException or ArgumentException)
        {
            Log.Warning($"Level picture '{path}' could not be read: {e.Message}");
            return null;
        }
    }

    public static float GetUIScaleFactor() => uiCanvas?.ScaleFactor ?? 1f;

    protected override void OnCreate()
    {
        base.OnCreate();
        uiCanvas = GetComponent<Canvas>();
        pageTable = new PageTable(Transform);

        // Pages are laid out in code while they are made, so the sprites and tuning they read come first.
        SpriteAtlas = spriteAtlas;
        CarIconAtlas = carIconAtlas;
        UIDefine = uiDefine;
        Prefab?[] templates =
        [
            protocolPage, splashPage, mainPage, carPage, levelPage, settlePage, supriseBoxPage, extraCoinPage,
            LotteryPage, ratePage, newItemPage, infoPage, documentPage, getCoinPage, tipsPage, offlineEarningPage, flyCoinPage,
            codePage, dailyResultPage,
        ];
        UIPageId[] order =
        [
            UIPageId.Protocol, UIPageId.Splash, UIPageId.Main, UIPageId.Garage, UIPageId.Level, UIPageId.Settle,
            UIPageId.SupriseBox, UIPageId.ExtraCoin, UIPageId.Lottery, UIPageId.Rate, UIPageId.NewItem, UIPageId.Info,
            UIPageId.Document, UIPageId.GetCoin, UIPageId.Tips, UIPageId.OfflineEarning, UIPageId.FlyCoin,
            UIPageId.Code, UIPageId.DailyResult,
        ];
        for (var i = 0; i < templates.Length; i++)
        {
            if (templates[i] is { } template) pageTable.Register(order[i], template);
        }

        // The splash is needed at once; made now, it is also the page the later ones stack around, so
        // whatever else the canvas gets later (the hints under the pages, a notice over them) stays put.
        _ = pages.TryGetValue(UIPageId.Splash, out _);
    }

    protected override void OnUpdate()
    {
        // The first frame shows the splash as soon as it can; from the next one on, the pages not yet
        // needed are made one a frame, so none is made in the middle of play.
        if (Engine.Clock.FrameCount >= 1) pages.BuildNext();
    }
}

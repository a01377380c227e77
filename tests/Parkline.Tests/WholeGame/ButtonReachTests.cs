using System.Numerics;
using Orlimax.Tools;
using Parkline.Platform.UI;

namespace Parkline.Tests.WholeGame;

/// <summary>
/// Every button a page shows can be pressed over its whole face, with the bottom banner up, and a press
/// shows something: a page, an advert, a toast, or a change on the page.
/// </summary>
public sealed class ButtonReachTests
{
    // Each page alone, the pop-ups over the page they open on, and the lottery once its keys are used up.
    private static IEnumerable<(UIPageId Page, UIPageId? Below, int Keys)> Cases()
    {
        foreach (var id in Enum.GetValues<UIPageId>())
        {
            if (id != UIPageId.FlyCoin) yield return (id, null, 3);
        }

        // These pairs come on top of the single-page cases, since a page underneath can add
        // widgets that catch the press.
        yield return (UIPageId.Level, UIPageId.Garage, 3);
        yield return (UIPageId.Tips, UIPageId.Garage, 3);
        yield return (UIPageId.Info, UIPageId.Main, 3);
        yield return (UIPageId.OfflineEarning, UIPageId.Main, 3);
        yield return (UIPageId.NewItem, UIPageId.Lottery, 3);
        yield return (UIPageId.SupriseBox, UIPageId.Settle, 3);
        yield return (UIPageId.Lottery, UIPageId.Settle, 3);
        yield return (UIPageId.Lottery, null, 0);
        yield return (UIPageId.Lottery, UIPageId.Settle, 0);
    }

    [Fact]
    public void No_button_of_any_page_is_covered_by_the_banner_or_another_widget()
    {
        using var game = new GameHost(3);
        Assert.True(game.RunUntil(() => UIController.IsOpened(UIPageId.Main) && AdsManager.CanDisplayRewardVideo(), 1200));
        var covered = new List<string>();
        var checkedButtons = 0;
        foreach (var (page, below, keys) in Cases())
        {
            var root = Show(game, page, below, keys).SceneObject;
            Assert.True(GameHost.AdPanels!.BannerShown);
            foreach (var button in root.GetComponentsInChildren<Button>().Where(b => b.Enabled && b.SceneObject.ActiveInHierarchy))
            {
                // A list cell scrolled half out of its list is clipped there; only the part a finger can reach counts.
                var rect = Visible(button);
                if (rect.Width <= 2 || rect.Height <= 2) continue;
                checkedButtons++;
                var blocked = Grid(rect).FirstOrDefault(p => UiTree.Raycast(game.Engine.Scene, p) is not { } hit || !IsSelfOrBelow(hit.SceneObject, button.SceneObject), new Vector2(float.NaN));
                if (float.IsNaN(blocked.X)) continue;
                var by = UiTree.Raycast(game.Engine.Scene, blocked);
                covered.Add($"{page} over {below?.ToString() ?? "nothing"}: '{Path(button.SceneObject)}' at {blocked} is covered by '{(by is null ? "nothing" : Path(by.SceneObject))}'");
            }
        }

        Assert.True(covered.Count == 0, string.Join("\n", covered));
        Assert.True(checkedButtons > 40, $"only {checkedButtons} buttons were on screen");
    }

    [Fact]
    public void Every_button_of_every_page_gives_a_visible_result()
    {
        using var game = new GameHost(3);
        Assert.True(game.RunUntil(() => UIController.IsOpened(UIPageId.Main) && AdsManager.CanDisplayRewardVideo(), 1200));
        var silent = new List<string>();
        var pressed = 0;
        foreach (var (page, below, keys) in Cases())
        {
            var count = Buttons(Show(game, page, below, keys)).Count;
            for (var i = 0; i < count; i++)
            {
                // Each press from the page as it first shows, since a press may lead anywhere.
                var buttons = Buttons(Show(game, page, below, keys));
                if (i >= buttons.Count) break;
                var button = buttons[i];
                var name = $"{page} over {below?.ToString() ?? "nothing"}: '{Path(button.SceneObject)}'";
                if (!button.IsInteractable() && button.GetComponent<AdButton>() is null || ShowsCurrentChoice(button)) continue;
                var centre = Visible(button).Center;
                if (UiTree.Raycast(game.Engine.Scene, centre) is not { } hit || !IsSelfOrBelow(hit.SceneObject, button.SceneObject)) continue;

                // What changes on its own (counters, readiness checks, growing in) is not the press's doing.
                var before = Snapshot(game);
                game.Frames(PressFrames);
                var idle = Snapshot(game);
                var noisy = Changed(before, idle).Select(Key).ToHashSet();
                game.Tap(centre);
                game.Frames(PressFrames);
                pressed++;
                if (!Changed(idle, Snapshot(game)).Any(e => !noisy.Contains(Key(e)))) silent.Add(name + (button.IsInteractable() ? string.Empty : " (greyed)"));
            }
        }

        Assert.True(silent.Count == 0, "a press shows nothing:\n" + string.Join("\n", silent));
        Assert.True(pressed > 40, $"only {pressed} buttons were pressed");
        Assert.Empty(game.Problems);
    }

    [Fact]
    public void A_greyed_video_button_says_the_video_is_not_ready()
    {
        using var game = new GameHost(3);
        Assert.True(game.RunUntil(() => UIController.IsOpened(UIPageId.Main), 1200));
        var video = game.Engine.Scene.FindFirst<MainPage>()!.SceneObject.GetComponentsInChildren<AdButton>().Single();

        // Greyed as a "not ready" answer leaves it; the press reaches no video and the rule's check keeps its time.
        video.isVideoReady = false;
        video.adButton!.Interactable = false;
        var lastCheck = video.lastCheckTime;
        game.Tap(video.adButton.RectTransform.ScreenRect.Center);
        game.Frames(2);

        Assert.Equal(UiTerm.UiVideoNotReady, Toast.ShownTerm);
        Assert.False(GameHost.AdPanels!.RewardedVideoShown);
        Assert.Equal(lastCheck, video.lastCheckTime);
        game.Seconds(Toast.ShowSeconds + 0.1f);
        Assert.False(Toast.Showing);
    }

    private const int PressFrames = 20;

    // The case's pages, freshly opened and grown in, with the banner up; the record as a player would have it.
    private static UIBasePage Show(GameHost game, UIPageId page, UIPageId? below, int keys)
    {
        PageTour.Clear();
        GameHost.Record.KeyCount = keys;
        GameHost.Record.CoinCount = 5000;
        if (below is { } under) UIController.Open(under);
        var opened = UIController.Open(page)!;

        // The surprise box is always given its mode as it opens: chest after a level, surprise box over the settle page.
        if (opened is SupriseBoxPage box) box.Init(below is null);
        AdsManager.ShowBanner(AdsController.AdsDefine.BannerMain, BannerPos.Bottom);

        // Long enough for pages to grow in, short enough that none has led on yet.
        game.Frames(40);
        return opened;
    }

    // A press on the choice already lit (the language in use, the car in use) chooses what the page shows.
    private static bool ShowsCurrentChoice(Button button) =>
        button.SceneObject.GetComponent<GarageCarItem>() is { } cell ? cell.bg?.Sprite == GarageLook.CellSelect
        : button.Transform.Parent?.SceneObject.Name == "LanguageRow" && button.GetComponent<Image>()?.Sprite?.Name == "btn_green";

    private static List<Button> Buttons(UIBasePage page) =>
        page.SceneObject.GetComponentsInChildren<Button>().Where(b => b.Enabled && b.SceneObject.ActiveInHierarchy && Visible(b) is { Width: > 2, Height: > 2 }).ToList();

    // What a player sees, without the motion: the open pages, the ad panels, and every shown widget with its text, picture and greying.
    private static HashSet<string> Snapshot(GameHost game)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal) { "pages=" + string.Join(",", GameHost.OpenPages) };
        foreach (var canvas in game.Engine.Scene.Tracked<Canvas>())
        {
            if (canvas.Transform.Parent is not null) continue;
            foreach (var graphic in canvas.SceneObject.GetComponentsInChildren<Graphic>())
            {
                if (!graphic.SceneObject.ActiveInHierarchy || !graphic.Enabled) continue;
                var what = graphic switch
                {
                    Text t => "text " + t.Value,
                    Image i => "image " + i.Sprite?.Name,
                    _ => graphic.GetType().Name,
                };
                var greyed = graphic.GetComponent<Button>() is { } b && !b.IsInteractable() ? " greyed" : string.Empty;
                seen.Add(IndexedPath(graphic.SceneObject) + "=" + what + greyed);
            }
        }

        return seen;
    }

    private static IEnumerable<string> Changed(HashSet<string> a, HashSet<string> b) => a.Except(b).Concat(b.Except(a));

    private static string Key(string entry) => entry[..entry.IndexOf('=', StringComparison.Ordinal)];

    private static string IndexedPath(Parkline.Platform.Scene.SceneObject obj)
    {
        var names = new List<string>();
        for (var t = obj.Transform; t is not null; t = t.Parent) names.Add(t.SceneObject.Name + "#" + t.GetSiblingIndex());
        names.Reverse();
        return string.Join("/", names);
    }

    [Fact]
    public void The_developer_console_lies_in_the_banner_strip_clear_of_every_button()
    {
        using var game = new GameHost(debug: true);
        Assert.True(game.RunUntil(() => UIController.IsOpened(UIPageId.Main), 1200));
        AdsManager.ShowBanner(AdsController.AdsDefine.BannerMain, BannerPos.Bottom);
        UIController.Open(UIPageId.Info);
        game.Frames(40);

        var console = game.Engine.Scene.FindFirst<DebuggerWindow>()!;
        var scale = DebuggerWindow.GuiScaleFactor;
        var r = console.WindowRect;
        // WindowRect holds X, Y, width and height in GUI units, which are scaled to screen pixels
        // and shifted by one. At a scale of 2, an X of 10 becomes 21 and a width of 100 becomes
        // 200.
        var window = new Rect(1 + (r.X * scale), 1 + (r.Y * scale), r.Z * scale, r.W * scale);
        var banner = GameHost.AdPanels!.bannerObject!.GetComponent<RectTransform>()!.ScreenRect;
        // The bottom edge may pass the banner by one pixel, which leaves room for the shift above.
        Assert.True(window.X >= banner.X && window.XMax <= banner.XMax && window.Y >= banner.Y && window.YMax <= banner.YMax + 1, $"console {window} leaves the banner {banner}");

        var under = UIController.pages.Values.Where(p => p.SceneObject.ActiveInHierarchy)
            .SelectMany(p => p.SceneObject.GetComponentsInChildren<Button>())
            .Where(b => b.SceneObject.ActiveInHierarchy && b.RectTransform.ScreenRect.Overlaps(window))
            .Select(b => Path(b.SceneObject));
        Assert.Empty(under);
    }

    private static Rect Visible(Button button)
    {
        // Masks nest, so the rectangle is cut by each masked ancestor up to the root. What remains
        // can be empty, and the caller skips it.
        var rect = button.RectTransform.ScreenRect;
        for (var t = button.Transform.Parent; t is not null; t = t.Parent)
        {
            if (t.SceneObject.GetComponent<RectMask>() is not null && t.SceneObject.GetComponent<RectTransform>() is { } clip) rect = rect.Intersect(clip.ScreenRect);
        }

        return rect;
    }

    // Points across the face, a pixel in from its edges.
    private static IEnumerable<Vector2> Grid(Rect r)
    {
        for (var i = 0; i <= 4; i++)
        {
            for (var j = 0; j <= 4; j++)
            {
                // Five steps per axis run from edge to edge of the inset face. For X = 10 and
                // width 102 they fall at 11, 36, 61, 86 and 111.
                yield return new Vector2(r.X + 1 + ((r.Width - 2) * i / 4f), r.Y + 1 + ((r.Height - 2) * j / 4f));
            }
        }
    }

    private static bool IsSelfOrBelow(Parkline.Platform.Scene.SceneObject obj, Parkline.Platform.Scene.SceneObject ancestor)
    {
        for (var t = obj.Transform; t is not null; t = t.Parent)
        {
            if (t.SceneObject == ancestor) return true;
        }

        return false;
    }

    /// <summary>
    /// Names are gathered from the object up to the root, then reversed so that the path reads from
    /// the root down.
    /// </summary>
    private static string Path(Parkline.Platform.Scene.SceneObject obj)
    {
        var names = new List<string>();
        for (var t = obj.Transform; t is not null; t = t.Parent) names.Add(t.SceneObject.Name);
        names.Reverse();
        return string.Join("/", names);
    }
}

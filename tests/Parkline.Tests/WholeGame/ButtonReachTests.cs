/*
 * Opens the game's pages with the bottom banner showing and probes their buttons by raycast, to
 * find any that something else covers. Cases lists the page combinations, Visible cuts a button
 * down to its unmasked part, Grid spreads points over that part, and IsSelfOrBelow decides whether
 * the hit belongs to the button. Failures are collected and reported together, with scene paths
 * from Path. A second test checks that the developer console stays inside the banner and off the
 * buttons.
 */
using System.Numerics;
using Orlimax.Tools;
using Parkline.Platform.UI;

namespace Parkline.Tests.WholeGame;

/// <summary>Every button a page shows can be pressed over its whole face, with the bottom banner up.</summary>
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
        // The wait includes reward videos, so that buttons depending on an available video have
        // the chance to appear.
        Assert.True(game.RunUntil(() => UIController.IsOpened(UIPageId.Main) && AdsManager.CanDisplayRewardVideo(), 1200));
        var covered = new List<string>();
        var checkedButtons = 0;
        foreach (var (page, below, keys) in Cases())
        {
            // The key count is set before the page opens, so that the page is built in the state
            // the case asks for.
            GameHost.Record.KeyCount = keys;
            // Whatever the previous case left open is closed first, or its widgets could cover the
            // buttons of this one.
            foreach (var id in Enum.GetValues<UIPageId>())
            {
                if (id != UIPageId.FlyCoin) UIController.Close(id);
            }

            // The lower page is opened first so that the tested page lies over it.
            if (below is { } under) UIController.Open(under);
            var opened = UIController.Open(page);

            // The surprise box is always given its mode as it opens: chest after a level, surprise box over the settle page.
            if (opened is SupriseBoxPage box) box.Init(below is null);
            AdsManager.ShowBanner(AdsController.AdsDefine.BannerMain, BannerPos.Bottom);

            // Long enough for pages to grow in, short enough that none has led on yet.
            game.Frames(40);
            Assert.True(GameHost.AdPanels!.BannerShown);

            var root = UIController.pages[page].SceneObject;
            foreach (var button in root.GetComponentsInChildren<Button>().Where(b => b.Enabled && b.SceneObject.ActiveInHierarchy))
            {
                // A list cell scrolled half out of its list is clipped there; only the part a finger can reach counts.
                var rect = Visible(button);
                // The grid stays one pixel inside each edge, so a rectangle of two pixels or less
                // has no inside to probe.
                if (rect.Width <= 2 || rect.Height <= 2) continue;
                checkedButtons++;
                // A point is good when the topmost hit is the button or one of its children, such
                // as its label. Hitting nothing counts as blocked too. NaN is the default because
                // a real point never has it, so NaN means that all 25 points were good.
                var blocked = Grid(rect).FirstOrDefault(p => UiTree.Raycast(game.Engine.Scene, p) is not { } hit || !IsSelfOrBelow(hit.SceneObject, button.SceneObject), new Vector2(float.NaN));
                if (float.IsNaN(blocked.X)) continue;
                var by = UiTree.Raycast(game.Engine.Scene, blocked);
                covered.Add($"{page} over {below?.ToString() ?? "nothing"}: '{Path(button.SceneObject)}' at {blocked} is covered by '{(by is null ? "nothing" : Path(by.SceneObject))}'");
            }
        }

        Assert.True(covered.Count == 0, string.Join("\n", covered));
        // Without this floor the test would also pass if no buttons were found at all.
        Assert.True(checkedButtons > 40, $"only {checkedButtons} buttons were on screen");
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

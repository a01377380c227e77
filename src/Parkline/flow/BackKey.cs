using Orlimax.Tools;
using Parkline.Platform.Diagnostics;
using Parkline.Platform.UI;

/// <summary>
/// The back key (Esc): it presses the close button of the topmost ad panel or page that has one, with
/// that button's own rules (a hidden or disabled button does nothing), and quits only on the bare board,
/// when no page but the board's own is open. A page without a close button (the splash, the settle page)
/// keeps Esc from quitting under it.
/// </summary>
public static class BackKey
{
    public enum Outcome
    {
        /// <summary>A close button was pressed.</summary>
        Closed,

        /// <summary>Something is open whose close is not available now, or that has none.</summary>
        Ignored,

        /// <summary>The bare board: the game quits.</summary>
        Quit,
    }

    /// <summary>What Esc does now, done.</summary>
    public static Outcome Press()
    {
        // The ad panels lie over every page.
        if (AdsManager.Handler is AdsDummyHandler { adsDummyController: { } panels } && panels.TopCloseButton is { } adClose)
            return Push(adClose, "the ad panel");

        var open = OpenPagesTopFirst();
        foreach (var (id, page) in open)
        {
            if (page.CloseButton is { } close) return Push(close, "the " + id + " page");
        }

        foreach (var (id, _) in open)
        {
            if (UIController.BoardPages.Contains(id)) continue;
            Log.Info("Esc: the " + id + " page has no close button");
            return Outcome.Ignored;
        }

        AppManager.ExitGame();
        return Outcome.Quit;
    }

    private static Outcome Push(Button button, string what)
    {
        if (!button.SceneObject.ActiveInHierarchy || !button.Enabled || !button.IsInteractable())
        {
            Log.Info("Esc: the close button of " + what + " is not available now");
            return Outcome.Ignored;
        }

        Log.Info("Esc closes " + what);
        button.Press();
        return Outcome.Closed;
    }

    // Pages stack in their sibling order under the page manager: the last one draws on top.
    private static List<(UIPageId Id, UIBasePage Page)> OpenPagesTopFirst()
    {
        var open = UIController.pages.Where(static p => p.Value.SceneObject.ActiveSelf).Select(static p => (Id: p.Key, Page: p.Value)).ToList();
        open.Sort(static (a, b) => b.Page.Transform.GetSiblingIndex().CompareTo(a.Page.Transform.GetSiblingIndex()));
        return open;
    }
}

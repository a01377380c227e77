using Orlimax.Tools;
using Parkline.Platform.UI;

/// <summary>
/// The back key (Esc): it presses the close button of the topmost ad panel or page that has one, with
/// that button's own rules (a hidden or disabled button does nothing), and quits only on the bare board,
/// when no page but the board's own is open. A page without a close button (the splash, the settle page)
/// keeps Esc from quitting under it.
/// </summary>
public static class BackKey
{
    // The board's own layers: the play page and the coin overlay that is always there.
    private static readonly UIPageId[] BoardPages = [UIPageId.Main, UIPageId.FlyCoin];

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
            return Push(adClose);

        var open = OpenPagesTopFirst();
        foreach (var (_, page) in open)
        {
            if (page.CloseButton is { } close) return Push(close);
        }

        foreach (var (id, _) in open)
        {
            if (Array.IndexOf(BoardPages, id) < 0) return Outcome.Ignored;
        }

        AppManager.ExitGame();
        return Outcome.Quit;
    }

    private static Outcome Push(Button button)
    {
        if (!button.SceneObject.ActiveInHierarchy || !button.Enabled || !button.IsInteractable()) return Outcome.Ignored;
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

using Orlimax.Tools;
using Parkline.Platform.Diagnostics;

namespace Parkline.Tests.WholeGame;

/// <summary>A fresh launch of the whole game: what starts once, and pages that are made as they are needed.</summary>
public sealed class LaunchTests
{
    private static readonly UIPageId[] StackOrder =
    [
        UIPageId.Protocol, UIPageId.Splash, UIPageId.Main, UIPageId.Garage, UIPageId.Level, UIPageId.Settle,
        UIPageId.SupriseBox, UIPageId.ExtraCoin, UIPageId.Lottery, UIPageId.Rate, UIPageId.NewItem, UIPageId.Info,
        UIPageId.Document,
        UIPageId.GetCoin, UIPageId.Tips, UIPageId.OfflineEarning, UIPageId.FlyCoin, UIPageId.Code, UIPageId.DailyResult,
    ];

    [Fact]
    public void A_fresh_launch_starts_the_services_once()
    {
        var lines = new List<string>();
        void OnLog(LogEntry e) => lines.Add(e.Message);
        Log.MessageLogged += OnLog;
        try
        {
            // The scheduled list lives for the process; count what this launch adds to it.
            var scheduledBefore = AndroidNotificationSender.NotificationInfos.Count;
            using var game = new GameHost(3);
            Assert.True(game.RunUntil(() => UIController.IsOpened(UIPageId.Main), 600));

            Assert.Single(lines, l => l == "Init");
            Assert.Single(lines, l => l == "Login ");
            Assert.Equal(2, lines.Count(l => l.StartsWith(" SendNotificationAtHour", StringComparison.Ordinal)));
            Assert.Equal(scheduledBefore + 2, AndroidNotificationSender.NotificationInfos.Count);
            Assert.Empty(game.Problems);
        }
        finally
        {
            Log.MessageLogged -= OnLog;
        }
    }

    [Fact]
    public void Pages_made_late_or_out_of_order_are_made_once_closed_and_keep_the_stacking_order()
    {
        using var game = new GameHost(4);

        // Before the first frame every page is known and closed, and only the splash needs making.
        Assert.Equal(StackOrder.Length, UIController.pages.Count);
        Assert.All(StackOrder, id => Assert.False(UIController.IsOpened(id)));
        game.Frames();
        Assert.True(UIController.IsOpened(UIPageId.Splash));

        // Looked up out of order, top first: the same object every time, closed, under the manager.
        var flyCoin = UIController.pages[UIPageId.FlyCoin];
        var protocol = UIController.pages[UIPageId.Protocol];
        Assert.Same(flyCoin, UIController.pages[UIPageId.FlyCoin]);
        Assert.False(UIController.IsOpened(UIPageId.Protocol));
        Assert.Same(UIController.Instance!.Transform, protocol.Transform.Parent);

        // The rest are made while the splash shows; by the level every page exists, in template order.
        Assert.True(game.RunUntil(() => UIController.IsOpened(UIPageId.Main), 600));
        Assert.Equal(StackOrder.Length, UIController.pages.BuiltCount);
        var stacked = StackOrder.OrderBy(id => UIController.pages[id].Transform.GetSiblingIndex()).ToArray();
        Assert.Equal(StackOrder, stacked);

        // Pages made late still stack above the hint overlay, which lies under every page, and below the
        // save notice, which lies over all.
        var guide = game.Engine.Scene.FindFirst<GuideController>()!.Transform.GetSiblingIndex();
        var notice = game.Engine.Scene.FindFirst<SaveNotice>()!.Transform.GetSiblingIndex();
        Assert.All(StackOrder, id => Assert.InRange(UIController.pages[id].Transform.GetSiblingIndex(), guide + 1, notice - 1));
        Assert.Equal(StackOrder.Length, StackOrder.Select(id => UIController.pages[id]).Distinct().Count());
        Assert.Equal(1, UIController.Instance.Transform.Children.Count(c => c.SceneObject.Name == flyCoin.SceneObject.Name));
        Assert.Empty(game.Problems);
    }
}

namespace Parkline.Tests.WholeGame;

/// <summary>The pages are made one a frame behind the splash; none may make its frame a heavy one.</summary>
public sealed class PageBuildAllocationTests
{
    private const long MostInOneFrame = 1024 * 1024;

    [Fact]
    public async Task No_frame_that_makes_a_page_allocates_a_megabyte()
    {
        // As the launcher does: the pictures painted on a worker while the window opens.
        await StartArt.PaintSplashAhead();
        using var game = new GameHost(5);

        var heavy = new List<string>();
        for (var frame = 0; frame < 60 && UIController.pages.BuiltCount < UIController.pages.Count; frame++)
        {
            var made = Made();
            var before = GC.GetAllocatedBytesForCurrentThread();
            game.Frames(1);
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            var now = Made().Except(made).ToList();
            if (now.Count > 0 && bytes > MostInOneFrame) heavy.Add($"{string.Join(", ", now)}: {bytes:N0} B");
        }

        Assert.Equal(UIController.pages.Count, UIController.pages.BuiltCount);
        Assert.Empty(heavy);
        Assert.Empty(game.Problems);
    }

    private static HashSet<UIPageId> Made() =>
        Enum.GetValues<UIPageId>().Where(id => UIController.pages.IsBuilt(id)).ToHashSet();
}

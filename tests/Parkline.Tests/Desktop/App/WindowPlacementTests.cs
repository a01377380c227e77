/*
 * Checks how a window's place and size are saved to a folder, loaded again and held against the
 * monitors present. Load answers null, not an exception, when there is nothing usable, and a
 * damaged file also leaves a warning in the log. The file tests work in a temporary folder made by
 * the constructor and removed by Dispose.
 */
using Parkline.Desktop.App;
using Parkline.Platform.Diagnostics;

namespace Parkline.Tests.Desktop.App;

public sealed class WindowPlacementTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "parkline-window-" + Guid.NewGuid().ToString("N"));

    public WindowPlacementTests() => Directory.CreateDirectory(folder);

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void A_saved_placement_comes_back_as_it_was()
    {
        new WindowPlacement(120, 80, 600, 1000, true).Save(folder);
        Assert.Equal(new WindowPlacement(120, 80, 600, 1000, true), WindowPlacement.Load(folder));
        Assert.Null(WindowPlacement.Load(Path.Combine(folder, "none")));
    }

    /// <summary>
    /// The rows fail in different ways: text that is not JSON, JSON that is not an object, a size
    /// too small to use and a width of the wrong type.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1, 2]")]
    [InlineData("{ \"width\": 20, \"height\": 30 }")]
    [InlineData("{ \"width\": \"wide\" }")]
    public void A_damaged_file_is_ignored_with_a_warning(string text)
    {
        File.WriteAllText(Path.Combine(folder, WindowPlacement.FileName), text);
        var warnings = new List<string>();
        void OnLog(LogEntry e)
        {
            if (e.Level == LogLevel.Warning) warnings.Add(e.Message);
        }

        // The log event is static and outlives the test, so the handler is removed in the finally
        // block even when the assertion fails.
        Log.MessageLogged += OnLog;
        try
        {
            Assert.Null(WindowPlacement.Load(folder));
        }
        finally
        {
            Log.MessageLogged -= OnLog;
        }

        Assert.Contains(warnings, w => w.Contains(WindowPlacement.FileName, StringComparison.Ordinal) && w.Contains("default size", StringComparison.Ordinal));
    }

    /// <summary>
    /// The window is 540 wide. At x 3000 the second monitor, ending at 3200, still shows 200 of it,
    /// but at 3190 only 10. At -400 there are 140 left and at -500 only 40. At y 900 the title bar
    /// lies below the 800 high monitor, and at -30 above the top edge.
    /// </summary>
    [Theory]
    [InlineData(100, 100, true)]
    [InlineData(3000, 100, true)]
    [InlineData(3190, 100, false)]
    [InlineData(2000, 900, false)]
    [InlineData(100, -30, false)]
    [InlineData(-400, 100, true)]
    [InlineData(-500, 100, false)]
    public void A_place_counts_only_while_its_title_bar_is_on_a_monitor(int x, int y, bool reachable)
    {
        // Two monitors side by side: 1920 wide at 0 and 1280 wide at 1920, the second one 800 high.
        (int, int, int, int)[] monitors = [(0, 0, 1920, 1080), (1920, 0, 1280, 800)];
        Assert.Equal(reachable, new WindowPlacement(x, y, 540, 960, false).IsReachableOn(monitors));
    }
}

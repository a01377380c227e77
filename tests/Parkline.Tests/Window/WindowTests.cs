using Parkline.Platform.Rendering;

namespace Parkline.Tests.Window;

public sealed class WindowTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "parkline-window-" + Guid.NewGuid().ToString("N"));

    public WindowTests() => Directory.CreateDirectory(folder);

    public void Dispose() => Directory.Delete(folder, true);

    [WindowFact]
    public void The_window_draws_the_lit_board_and_writes_a_screenshot_of_its_size()
    {
        var shot = Path.Combine(folder, "shot.png");
        var (code, output) = GameProcess.Run(TimeSpan.FromSeconds(90), "--frames", "60", "--screenshot", shot, "--data-dir", Path.Combine(folder, "data"));

        Assert.True(code == 0, $"exit code {code}: {output}");
        var image = Texture2D.Decode(File.ReadAllBytes(shot));
        Assert.Equal(540, image.Width);
        Assert.Equal(960, image.Height);

        var colours = new HashSet<uint>();
        for (var y = 0; y < image.Height; y += 16)
        {
            for (var x = 0; x < image.Width; x += 16)
            {
                var c = image.GetPixel(x, y);
                colours.Add(((uint)(c.R * 31) << 10) | ((uint)(c.G * 31) << 5) | (uint)(c.B * 31));
            }
        }

        Assert.True(colours.Count > 20, $"only {colours.Count} colours: the picture is nearly flat");

        // The board is grey-blue asphalt in the middle of the view; around it is grass.
        var middle = image.GetPixel(270, 560);
        Assert.True(Math.Abs(middle.R - middle.G) < 0.08f && middle.B > middle.R, $"no asphalt in the middle: {middle}");
        var corner = image.GetPixel(10, 10);
        Assert.True(corner.G > corner.R && corner.G > corner.B, $"no grass around the board: {corner}");
    }

    [Fact]
    public void A_data_folder_that_cannot_be_made_is_one_clear_line_and_a_failure()
    {
        var blocker = Path.Combine(folder, "file");
        File.WriteAllText(blocker, "");
        var (code, output) = GameProcess.Run(TimeSpan.FromSeconds(30), "--data-dir", blocker, "--frames", "1");

        Assert.NotEqual(0, code);
        Assert.Contains("data folder cannot be used", output, StringComparison.Ordinal);
        Assert.Contains("Usage:", output, StringComparison.Ordinal);
        Assert.DoesNotContain("   at ", output, StringComparison.Ordinal);
    }

    [Fact]
    public void A_headless_smoke_run_exits_cleanly()
    {
        var (code, output) = GameProcess.Run(TimeSpan.FromSeconds(60), "--headless", "--frames", "30", "--data-dir", Path.Combine(folder, "data"));
        Assert.True(code == 0, output);
        Assert.Contains("Headless run ended after 30 frames", output, StringComparison.Ordinal);
    }
}

/*
 * Runs the built game in child processes and judges it by what it leaves behind: exit code,
 * printed text, screenshot pixels, the window record and the encrypted save. Tests marked
 * WindowFact open the real window and are skipped on Linux without a display, while the plain Fact
 * tests cover a refused data folder and a headless run. Every run is given a data path inside the
 * test's own temp folder, so no state passes between tests. Where one test runs the game twice,
 * the second run meets the data the first one left.
 */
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
        var (code, output) = GameProcess.Run(TimeSpan.FromSeconds(90), "--demo", "--frames", "60", "--screenshot", shot, "--data-dir", Path.Combine(folder, "data"));

        Assert.True(code == 0, $"exit code {code}: {output}");
        var image = Texture2D.Decode(File.ReadAllBytes(shot));
        // The data folder is new and holds no window.json, so this is the size the game opens at
        // by default.
        Assert.Equal(540, image.Width);
        Assert.Equal(960, image.Height);

        var colours = new HashSet<uint>();
        // Every 16th pixel each way gives 34 × 60 = 2040 samples, enough to tell a drawn scene
        // from a flat one.
        for (var y = 0; y < image.Height; y += 16)
        {
            for (var x = 0; x < image.Width; x += 16)
            {
                var c = image.GetPixel(x, y);
                // Packs each channel into 5 bits, so near shades count as one colour: (1, 0.5, 0)
                // becomes 31, 15, 0 and packs to 31 × 1024 + 15 × 32 = 32224.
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

    [WindowFact]
    public void The_window_opens_at_the_size_it_was_left_at_and_a_damaged_record_of_it_only_costs_the_size()
    {
        var data = Path.Combine(folder, "data");
        Directory.CreateDirectory(data);
        var placement = Path.Combine(data, "window.json");
        var shot = Path.Combine(folder, "shot.png");

        // The size differs from the default 540 × 960, so a screenshot of 360 × 640 proves that
        // the record was read. The position is not checked.
        File.WriteAllText(placement, """{ "x": 10, "y": 20, "width": 360, "height": 640, "fullScreen": false }""");
        var (code, output) = GameProcess.Run(TimeSpan.FromSeconds(90), "--demo", "--frames", "20", "--screenshot", shot, "--data-dir", data);
        Assert.True(code == 0, $"exit code {code}: {output}");
        var image = Texture2D.Decode(File.ReadAllBytes(shot));
        Assert.Equal((360, 640), (image.Width, image.Height));
        Assert.Contains("\"width\": 360", File.ReadAllText(placement), StringComparison.Ordinal);

        // JSON cut off in mid-value, which cannot be parsed. The run must still exit with 0, name
        // the file in its output and fall back to the default size.
        File.WriteAllText(placement, "{ \"width\": ");
        (code, output) = GameProcess.Run(TimeSpan.FromSeconds(90), "--demo", "--frames", "20", "--screenshot", shot, "--data-dir", data);
        Assert.True(code == 0, $"exit code {code}: {output}");
        Assert.Contains("window.json", output, StringComparison.Ordinal);
        image = Texture2D.Decode(File.ReadAllBytes(shot));
        Assert.Equal((540, 960), (image.Width, image.Height));
        // The damaged file held no number, so finding 540 shows that the game wrote a new record
        // over it.
        Assert.Contains("\"width\": 540", File.ReadAllText(placement), StringComparison.Ordinal);
    }

    [WindowFact]
    public void The_game_opens_on_the_splash_and_then_shows_the_first_level_under_its_main_page()
    {
        // The frame counts choose the page. 20 frames stay within the 3 s splash at any rate above
        // about 7 fps, and 300 frames outlast it at any rate below 100 fps.
        var data = Path.Combine(folder, "data");
        var splash = Path.Combine(folder, "splash.png");
        var level = Path.Combine(folder, "level.png");
        // Few frames: the splash lasts 3 s, which 60 frames outlast on a loaded machine drawing below 20 fps.
        var (code, output) = GameProcess.Run(TimeSpan.FromSeconds(90), "--frames", "20", "--screenshot", splash, "--data-dir", data);
        Assert.True(code == 0, $"exit code {code}: {output}");
        (code, output) = GameProcess.Run(TimeSpan.FromSeconds(90), "--frames", "300", "--screenshot", level, "--data-dir", data);
        Assert.True(code == 0, $"exit code {code}: {output}");
        // By now output holds the second run's text, so this shows that the later start also
        // opened on the splash.
        Assert.Contains("OnOpen SplashPage", output, StringComparison.Ordinal);

        // The splash is sky above and road below; the level is asphalt in the middle with the HUD on top.
        var sky = Texture2D.Decode(File.ReadAllBytes(splash)).GetPixel(270, 120);
        // Row 120 of 960 lies in the sky, so y counts down from the top of the picture.
        Assert.True(sky.B > sky.R + 0.2f, $"no sky on the splash: {sky}");
        var board = Texture2D.Decode(File.ReadAllBytes(level));
        var middle = board.GetPixel(200, 380);
        // The limit on red is needed because a white or pale grey page would pass the other two
        // conditions.
        Assert.True(Math.Abs(middle.R - middle.G) < 0.08f && middle.B >= middle.R && middle.R < 0.5f, $"no asphalt in the middle of the level: {middle}");
        Assert.True(board.Width == 540 && board.Height == 960);
    }

    [Fact]
    public void A_data_folder_that_cannot_be_made_is_one_clear_line_and_a_failure()
    {
        // A plain file where the folder should be stops its creation for every user, root
        // included, which permission bits would not.
        var blocker = Path.Combine(folder, "file");
        File.WriteAllText(blocker, "");
        var (code, output) = GameProcess.Run(TimeSpan.FromSeconds(30), "--data-dir", blocker, "--frames", "1");

        Assert.NotEqual(0, code);
        Assert.Contains("data folder cannot be used", output, StringComparison.Ordinal);
        Assert.Contains("Usage:", output, StringComparison.Ordinal);
        Assert.DoesNotContain("   at ", output, StringComparison.Ordinal);
    }

    [Fact]
    public void A_headless_run_exits_cleanly_and_leaves_a_save_that_decodes_with_the_key_from_the_settings()
    {
        var data = Path.Combine(folder, "data");
        var (code, output) = GameProcess.Run(TimeSpan.FromSeconds(60), "--headless", "--frames", "30", "--data-dir", data);
        Assert.True(code == 0, output);
        Assert.Contains("Headless run ended after 30 frames", output, StringComparison.Ordinal);

        // The key comes from the settings file that ContentLocator finds, so changing it there
        // needs no edit here.
        var settings = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(Parkline.Platform.Core.ContentLocator.Find(), "settings.json")));
        var key = settings.RootElement.GetProperty("saveKey").GetString()!;
        // The key must not show up in what the game prints.
        Assert.DoesNotContain(key, output, StringComparison.Ordinal);

        using var aes = System.Security.Cryptography.Aes.Create();
        // Aes takes only keys of 16, 24 or 32 bytes, so the saveKey text must have one of these
        // lengths in UTF-8.
        aes.Key = System.Text.Encoding.UTF8.GetBytes(key);
        // Decoded with the framework's own classes, which pins the file format: Base64 text around
        // AES in ECB mode with PKCS7 padding, around UTF-8 JSON.
        var cipher = Convert.FromBase64String(File.ReadAllText(Path.Combine(data, "Save", "GameData.sav")));
        var json = System.Text.Encoding.UTF8.GetString(aes.DecryptEcb(cipher, System.Security.Cryptography.PaddingMode.PKCS7));
        using var record = System.Text.Json.JsonDocument.Parse(json);
        Assert.True(record.RootElement.GetProperty("IsNewUser").GetBoolean());
        // A run that ends by its frame count must record the departure time too, not just one that
        // is told to quit.
        Assert.NotEqual(0, record.RootElement.GetProperty("offLineTime").GetInt64());
    }
}

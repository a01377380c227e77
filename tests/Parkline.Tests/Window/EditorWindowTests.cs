using System.Diagnostics;

namespace Parkline.Tests.Window;

/// <summary>The level editor in the real window, worked with the real mouse and keyboard through xdotool.</summary>
public sealed class EditorWindowTests : IDisposable
{
    // Where the editor lays out its 1280 x 960 window: the first palette entry and the middle of the board.
    private const int PaletteFirstX = 80;
    private const int PaletteFirstY = 178;

    // The first car of the palette, the red one, five rows further down.
    private const int PaletteRedCarY = 278;
    private const int BoardX = 636;
    private const int BoardY = 500;

    private readonly string folder = Path.Combine(Path.GetTempPath(), "parkline-editor-window-" + Guid.NewGuid().ToString("N"));

    public EditorWindowTests() => Directory.CreateDirectory(folder);

    public void Dispose() => Directory.Delete(folder, true);

    [WindowFact]
    public void A_parking_space_and_its_car_placed_with_quick_clicks_are_saved_with_a_quick_ctrl_s_and_the_players_data_is_left_alone()
    {
        var levels = Path.Combine(folder, "levels");
        var player = Path.Combine(folder, "player");
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in (string[])[GameProcess.ExecutablePath, "--editor", "--levels-dir", levels]) start.ArgumentList.Add(a);
        start.Environment["PARKLINE_DATA_DIR"] = player;
        using var game = Process.Start(start)!;
        var output = game.StandardOutput.ReadToEndAsync();
        var errors = game.StandardError.ReadToEndAsync();
        try
        {
            var window = XDoTool("search", "--sync", "--onlyvisible", "--name", "Parkline level editor").Split('\n', StringSplitOptions.RemoveEmptyEntries).Last();

            // Give the board a moment to be laid out, then choose the first template and put it down.
            Thread.Sleep(1500);
            Click(window, PaletteFirstX, PaletteFirstY);
            Click(window, BoardX, BoardY);

            // A level the game can load needs a player car for its space.
            Click(window, PaletteFirstX, PaletteRedCarY);
            Click(window, BoardX, BoardY + 220);
            // A quick stroke: Control held a moment, then S pressed and released and Control let go with no
            // pause, so all three reach the window in the same frame.
            XDoTool("keydown", "ctrl", "sleep", "0.1", "keydown", "--delay", "0", "s", "keyup", "--delay", "0", "s", "keyup", "--delay", "0", "ctrl", "sleep", "0.3");

            // Saved, so Esc leaves without a question once it has ended placing and cleared the selection.
            for (var press = 0; press < 3; press++) XDoTool("keydown", "Escape", "sleep", "0.2", "keyup", "Escape", "sleep", "0.3");
            Assert.True(game.WaitForExit(TimeSpan.FromSeconds(60)), "the editor did not leave on the third Esc after saving");
        }
        finally
        {
            if (!game.HasExited) game.Kill(entireProcessTree: true);
        }

        var log = output.Result + errors.Result;
        Assert.True(game.ExitCode == 0, $"exit code {game.ExitCode}: {log}");
        var saved = Path.Combine(levels, "001.json");
        Assert.True(File.Exists(saved), "nothing was saved: " + log);
        var text = File.ReadAllText(saved);
        Assert.Contains("{\"obstacle\": \"ParkingSpace_Red\", \"position\": [", text, StringComparison.Ordinal);
        Assert.Contains("{\"movableObject\": \"Car_Red\", \"position\": [", text, StringComparison.Ordinal);
        Assert.Contains("Saved as " + saved, log, StringComparison.Ordinal);
        Assert.False(Directory.Exists(player), "the editor wrote into the player's data folder");
    }

    // Press and release with no pause, as a touchpad's tap does: both usually reach the window in one
    // frame, so the press only counts when the mouse hook queued it (the saved file shows it did).
    [WindowFact]
    public void A_selection_copied_in_one_running_editor_is_pasted_whole_and_in_place_in_another()
    {
        var from = Path.Combine(folder, "from");
        var into = Path.Combine(folder, "into");
        Directory.CreateDirectory(from);
        File.WriteAllText(Path.Combine(from, "001.json"), """
            {
              "map": "Lot_10x16",
              "backGround": "Park",
              "obstacles": [
                {"obstacle": "ParkingSpace_Red", "position": [1.7, 1.3], "angle": 0},
                {"obstacle": "Wall_2x1", "position": [4.1, 7.5], "angle": 90}
              ],
              "movableObjects": [
                {"movableObject": "Car_Red", "position": [1.9, 12.1], "angle": 0, "defaultLine": [[2.4, 10.9], [2.4, 4.6]]}
              ]
            }
            """);
        using var source = StartEditor("--editor", "1", "--levels-dir", from);
        using var target = StartEditor("--editor", "--levels-dir", into);
        try
        {
            var sourceWindow = WindowNamed("001.json");
            var targetWindow = WindowNamed("new level");
            Thread.Sleep(1500);

            XDoTool("windowfocus", "--sync", sourceWindow, "sleep", "0.3");
            Stroke("ctrl", "a");
            Stroke("ctrl", "c");
            XDoTool("windowfocus", "--sync", targetWindow, "sleep", "0.3");
            Stroke("ctrl", "v");
            Stroke("ctrl", "s");

            // Each leaves on its second Esc (the first clears the selection): neither has unsaved work.
            foreach (var (window, process) in (ReadOnlySpan<(string, Process)>)[(targetWindow, target.Process), (sourceWindow, source.Process)])
            {
                XDoTool("windowfocus", "--sync", window, "sleep", "0.3");
                for (var press = 0; press < 2; press++) Stroke("Escape");
                Assert.True(process.WaitForExit(TimeSpan.FromSeconds(60)), "an editor did not leave after its second Esc: " + target.Log());
            }
        }
        finally
        {
            source.Stop();
            target.Stop();
        }

        var pasted = Path.Combine(into, "001.json");
        Assert.True(File.Exists(pasted), "nothing was saved: " + target.Log());
        string Elements(string file) => string.Join('\n', File.ReadAllLines(file).Where(l => l.Contains("\"position\"", StringComparison.Ordinal)).Select(l => l.Trim().TrimEnd(',')).Order(StringComparer.Ordinal));
        Assert.Equal(Elements(Path.Combine(from, "001.json")), Elements(pasted));
    }

    // Keys held a moment, so the stroke does not depend on the quick-stroke handling tested above.
    private static void Stroke(params string[] keys)
    {
        var args = new List<string>();
        foreach (var k in keys) args.AddRange(["keydown", k, "sleep", "0.05"]);
        foreach (var k in keys.Reverse()) args.AddRange(["keyup", k]);
        args.AddRange(["sleep", "0.3"]);
        XDoTool([.. args]);
    }

    private static string WindowNamed(string title) =>
        XDoTool("search", "--sync", "--onlyvisible", "--name", "Parkline level editor - " + title).Split('\n', StringSplitOptions.RemoveEmptyEntries).Last();

    private EditorProcess StartEditor(params string[] args)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(GameProcess.ExecutablePath);
        foreach (var a in args) start.ArgumentList.Add(a);
        start.Environment["PARKLINE_DATA_DIR"] = Path.Combine(folder, "player-" + Guid.NewGuid().ToString("N"));
        return new EditorProcess(Process.Start(start)!);
    }

    /// <summary>A running editor and what it prints.</summary>
    private sealed class EditorProcess(Process process) : IDisposable
    {
        private readonly Task<string> output = process.StandardOutput.ReadToEndAsync();
        private readonly Task<string> errors = process.StandardError.ReadToEndAsync();

        public Process Process => process;

        public string Log() => process.HasExited ? output.Result + errors.Result : "(still running)";

        public void Stop()
        {
            if (!process.HasExited) process.Kill(entireProcessTree: true);
            process.WaitForExit();
        }

        public void Dispose() => process.Dispose();
    }

    private static void Click(string window, int x, int y) =>
        XDoTool("mousemove", "--window", window, x.ToString(System.Globalization.CultureInfo.InvariantCulture), y.ToString(System.Globalization.CultureInfo.InvariantCulture),
            "sleep", "0.1", "mousedown", "1", "mouseup", "1", "sleep", "0.3");

    private static string XDoTool(params string[] args)
    {
        var start = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) start.ArgumentList.Add(a);
        Process tool;
        try
        {
            tool = Process.Start(start)!;
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            throw new InvalidOperationException("xdotool is needed to work the window (.ci/run installs it)", e);
        }

        using (tool)
        {
            var text = tool.StandardOutput.ReadToEndAsync();
            if (!tool.WaitForExit(TimeSpan.FromSeconds(60)))
            {
                tool.Kill();
                throw new TimeoutException("xdotool " + string.Join(' ', args) + " did not finish");
            }

            Assert.True(tool.ExitCode == 0, $"xdotool {string.Join(' ', args)} failed: {tool.StandardError.ReadToEnd()}");
            return text.Result;
        }
    }
}

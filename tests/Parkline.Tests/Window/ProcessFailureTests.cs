/*
 * Starts the built game as a child process in bad conditions and judges it by its exit code, its
 * printed lines and, where it is ended from outside, its save file. Tests that expect a refusal
 * hand the whole run to GameProcess.Run and count what Lines returns. Tests that end a running
 * game start it themselves, wait for the save file, check that offLineTime is still 0, end the
 * game and check that it has changed. Each case has its own temp folder, made in the constructor
 * and removed in Dispose.
 */
using System.Buffers.Binary;
using System.Diagnostics;
using Parkline.Platform.Core;

namespace Parkline.Tests.Window;

/// <summary>
/// The built game as a player starts it, in conditions that used to end in a native crash, an unhandled
/// exception or a silent success: each now ends with one line and its exit code, or quits cleanly.
/// </summary>
public sealed class ProcessFailureTests : IDisposable
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(60);
    /// <summary>
    /// xUnit makes a new instance for each case, so the Guid keeps cases and parallel runs out of
    /// each other's files.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "parkline-process-" + Guid.NewGuid().ToString("N"));

    public ProcessFailureTests() => Directory.CreateDirectory(folder);

    /// <summary>
    /// Only named here, never created by the tests: a run starts without a save, so the wait loops
    /// can take the file's appearance as the sign that the game is up.
    /// </summary>
    private string Data => Path.Combine(folder, "data");

    public void Dispose() => Directory.Delete(folder, true);

    /// <summary>
    /// Each string is both the case's name and its key in the switch below. The last one lands in
    /// the default arm, so a new entry without an arm of its own would repeat the checksum damage.
    /// </summary>
    public static TheoryData<string> FontDamages => new() { "cut short", "a table directory past the end", "a table that fails its checksum" };

    [Theory]
    [MemberData(nameof(FontDamages))]
    public void A_damaged_font_is_one_line_and_exit_3_before_any_native_loader_reads_it(string damage)
    {
        var content = CopyContent();
        var font = Path.Combine(content, Parkline.Platform.UI.Font.DefaultFileName);
        var bytes = File.ReadAllBytes(font);
        // Bytes 4 and 5 of a font file hold its table count, so 60000 claims a directory of 12 +
        // 16 × 60000 = 960012 bytes. In the last arm, XOR with a non-zero value changes the byte
        // whatever it held.
        bytes = damage switch
        {
            "cut short" => bytes[..(bytes.Length / 2)],
            "a table directory past the end" => Patched(bytes, b => BinaryPrimitives.WriteUInt16BigEndian(b.AsSpan(4), 60000)),
            _ => Patched(bytes, b => b[300] ^= 0x5A), // inside the outlines, which the layout code never reads
        };
        File.WriteAllBytes(font, bytes);

        var (code, output) = GameProcess.Run(Timeout, Content(content), "--headless", "--frames", "2", "--data-dir", Data);

        Assert.True(code == 3, $"exit {code}: {output}");
        // Assert.Single fails on no line as well as on two, so a stack trace after the message
        // would not pass.
        var line = Assert.Single(Lines(output));
        Assert.StartsWith("Parkline cannot start: the font", line, StringComparison.Ordinal);
    }

    [Fact]
    public void A_content_fault_is_told_once_in_one_line_with_exit_3()
    {
        var content = CopyContent();
        var database = Path.Combine(content, "database.json");
        // The number is far above the largest 64-bit integer. Replace leaves the text alone when
        // nothing matches, so the shipped database must keep a poolSize of 1 in its first
        // obstacle, with this exact spacing.
        File.WriteAllText(database, File.ReadAllText(database).Replace("\"poolSize\": 1,", "\"poolSize\": 99999999999999999999999,", StringComparison.Ordinal));

        var (code, output) = GameProcess.Run(Timeout, Content(content), "--headless", "--frames", "2", "--data-dir", Data);

        Assert.True(code == 3, $"exit {code}: {output}");
        var line = Assert.Single(Lines(output));
        Assert.Contains("database.json: obstacles[0].poolSize", line, StringComparison.Ordinal);
        // Exactly one match: a message that wraps its cause and repeats it would give two.
        Assert.Single(System.Text.RegularExpressions.Regex.Matches(line, "out of range"));
    }

    [Theory]
    [InlineData(null)]
    [InlineData(":77")]
    public void No_display_is_one_line_and_exit_2_not_a_crash(string? display)
    {
        // WAYLAND_DISPLAY is nulled in both cases, or a Wayland session on the machine could still
        // give the game a display.
        var environment = new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = null };

        var (code, output) = GameProcess.Run(Timeout, environment, "--frames", "2", "--data-dir", Data);

        Assert.True(code == 2, $"exit {code}: {output}");
        Assert.Contains("display", Assert.Single(Lines(output)), StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("a folder")]
    [InlineData("under a file")]
    [InlineData("an unwritable place")]
    public void A_screenshot_that_cannot_be_written_is_one_line_and_exit_2(string where)
    {
        // The target is in turn an existing folder, a path whose parent is a plain file, and a
        // place under /proc, where even root cannot create a file.
        var target = where switch
        {
            "a folder" => Directory.CreateDirectory(Path.Combine(folder, "shot.png")).FullName,
            "under a file" => Path.Combine(File.Create(Path.Combine(folder, "plain")).Name, "shot.png"),
            _ => "/proc/parkline-shot.png",
        };

        var (code, output) = GameProcess.Run(Timeout, "--frames", "2", "--screenshot", target, "--data-dir", Data);

        Assert.True(code == 2, $"exit {code}: {output}");
        Assert.StartsWith("Parkline: --screenshot cannot write", Assert.Single(Lines(output)), StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("TERM")]
    [InlineData("INT")]
    public Task A_signal_to_end_is_a_quit_that_writes_the_departure_time(string signal) => EndBySignal(signal, "--headless");

    [HangUpFact]
    public Task A_hang_up_is_a_quit_that_writes_the_departure_time() => EndBySignal("HUP", "--headless");

    /// <summary>
    /// No --headless here, so the same checks run against a game with a real window.
    /// </summary>
    [WindowFact]
    public Task A_signal_to_end_the_window_is_a_quit_as_well() => EndBySignal("TERM");

    [Fact]
    public async Task The_display_lost_mid_run_is_a_quit_that_writes_the_departure_time()
    {
        // Looked up by hand because Process.Start throws when the program is missing; here a miss
        // gives null and the test returns early.
        var xvfb = (Environment.GetEnvironmentVariable("PATH") ?? string.Empty).Split(':').Select(d => Path.Combine(d, "Xvfb")).FirstOrDefault(File.Exists);
        if (!OperatingSystem.IsLinux() || xvfb is null) return;

        // A display of its own, so killing it takes nothing else down; -displayfd picks a free number.
        var serverStart = new ProcessStartInfo(xvfb) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", "1280x1024x24", "-nolisten", "tcp" }) serverStart.ArgumentList.Add(a);
        using var server = Process.Start(serverStart)!;
        // Drained in the background, since a full pipe would block the server.
        _ = server.StandardError.ReadToEndAsync();
        // Blocks until the server writes its number to descriptor 1, which it does once it accepts
        // connections. If it exits first, ReadLine gives null and the next assert fails.
        var number = server.StandardOutput.ReadLine();
        Assert.False(string.IsNullOrWhiteSpace(number), "Xvfb told no display number");

        var save = Path.Combine(Data, RecordManager.SaveFolderName, RecordManager.SaveFileName);
        using var game = Process.Start(GameProcess.StartInfo(new Dictionary<string, string?> { ["DISPLAY"] = ":" + number.Trim(), ["WAYLAND_DISPLAY"] = null }, "--data-dir", Data))!;
        // Both pipes are read from the start; a game blocked on a full one would never reach its
        // save or its exit.
        var output = game.StandardError.ReadToEndAsync();
        var stdout = game.StandardOutput.ReadToEndAsync();
        var deadline = DateTime.UtcNow + Timeout;
        while (!File.Exists(save) && !game.HasExited && DateTime.UtcNow < deadline) Thread.Sleep(50);
        if (!File.Exists(save))
        {
            // Killed before the await, because the read ends only when the game's side of the pipe
            // closes.
            game.Kill(entireProcessTree: true);
            Assert.Fail("the game wrote no save: " + await output);
        }

        // Lets the game run on after its first save. The 0 read next shows that a non-zero value
        // at the end comes from the quit.
        Thread.Sleep(1000);
        Assert.Equal(0, ((RecordData)IOHelper.GetData(save, typeof(RecordData))!).offLineTime);

        server.Kill();
        // A game that hangs is killed, which gives a non-zero exit code, so the assert below fails
        // and shows the log.
        if (!game.WaitForExit(Timeout)) game.Kill(entireProcessTree: true);

        var log = await output;
        _ = await stdout;
        Assert.True(game.ExitCode == 0, $"exit {game.ExitCode}: {log}");
        Assert.Single(Lines(log), l => l.Contains("connection to the display was lost", StringComparison.Ordinal));
        Assert.DoesNotContain("   at ", log, StringComparison.Ordinal);
        Assert.NotEqual(0, ((RecordData)IOHelper.GetData(save, typeof(RecordData))!).offLineTime);
    }

    /// <summary>
    /// Shared body of the signal tests. The signal is named without its SIG prefix because it
    /// serves twice: "TERM" goes to kill -s and also makes the expected text "Quit on SIGTERM".
    /// </summary>
    private async Task EndBySignal(string signal, params string[] options)
    {
        if (!OperatingSystem.IsLinux()) return;
        var save = Path.Combine(Data, RecordManager.SaveFolderName, RecordManager.SaveFileName);
        using var game = Process.Start(GameProcess.StartInfo(null, [.. options, "--data-dir", Data]))!;
        var output = game.StandardError.ReadToEndAsync();
        _ = game.StandardOutput.ReadToEndAsync();
        var deadline = DateTime.UtcNow + Timeout;
        while (!File.Exists(save) && !game.HasExited && DateTime.UtcNow < deadline) Thread.Sleep(50);
        Assert.True(File.Exists(save), "the game wrote no save");
        Thread.Sleep(500);
        Assert.Equal(0, ((RecordData)IOHelper.GetData(save, typeof(RecordData))!).offLineTime);

        // Process.Kill would send SIGKILL, which a program cannot catch, so the kill command sends
        // the named signal instead.
        using (var kill = Process.Start("kill", ["-s", signal, game.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)])) kill.WaitForExit();
        if (!game.WaitForExit(Timeout)) game.Kill(entireProcessTree: true);

        var log = await output;
        Assert.True(game.ExitCode == 0, $"exit {game.ExitCode}: {log}");
        Assert.Contains("Quit on SIG" + signal, log, StringComparison.Ordinal);
        Assert.NotEqual(0, ((RecordData)IOHelper.GetData(save, typeof(RecordData))!).offLineTime);
    }

    private static Dictionary<string, string?> Content(string path) => new Dictionary<string, string?> { [ContentLocator.EnvironmentVariable] = path };

    /// <summary>
    /// Trimming and dropping empties together also removes blank lines and the \r of Windows line
    /// ends: "a\r\n \nb" gives "a" and "b".
    /// </summary>
    private static List<string> Lines(string output) => output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).ToList();

    /// <summary>
    /// Changes the array in place and returns the same one, so that a patch can stand as a switch
    /// arm.
    /// </summary>
    private static byte[] Patched(byte[] bytes, Action<byte[]> patch)
    {
        patch(bytes);
        return bytes;
    }

    /// <summary>
    /// Gives a test its own copy of the content to damage, since the folder ContentLocator finds is
    /// shared by other tests.
    /// </summary>
    private string CopyContent()
    {
        var source = ContentLocator.Find();
        var target = Path.Combine(folder, "content");
        // Folders come first because File.Copy does not create them. Replacing the source prefix
        // keeps each path below it the same.
        foreach (var dir in Directory.GetDirectories(source, "*", SearchOption.AllDirectories)) Directory.CreateDirectory(dir.Replace(source, target, StringComparison.Ordinal));
        Directory.CreateDirectory(target);
        foreach (var file in Directory.GetFiles(source, "*", SearchOption.AllDirectories)) File.Copy(file, file.Replace(source, target, StringComparison.Ordinal));
        return target;
    }
}

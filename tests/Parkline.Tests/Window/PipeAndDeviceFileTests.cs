/*
 * Puts a special file in place of one file in a private copy of the content or in a new data
 * folder, runs the game headless on it, and judges exit code, output, time and peak memory. Plant
 * makes the file, RunProcess starts and watches the child, and Judge turns the result into null or
 * a description of what went wrong. The tests for a missing content folder and a read-only data
 * folder go through the same runner. Each test works under its own temporary folder, which Dispose
 * deletes.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using Parkline.Platform.Core;

namespace Parkline.Tests.Window;

/// <summary>
/// The built game started on a content or data folder where a file the game reads is a pipe (FIFO), a
/// link to /dev/zero or a sparse file of 2 GiB: a content file refuses in one line (exit 3), a data-folder
/// file is left alone or kept aside with a warning (exit 0). Each run ends within 10 s, under 1 GB, and
/// never by a signal; the runs go four at a time.
/// </summary>
public sealed class PipeAndDeviceFileTests : IDisposable
{
    private static readonly TimeSpan TimeBound = TimeSpan.FromSeconds(10);
    /// <summary>
    /// In kB like the VmHWM figure it is compared with: 1024 * 1024 kB is 1 GiB.
    /// </summary>
    private const long MemoryBoundKb = 1024 * 1024;

    private readonly string folder = Path.Combine(Path.GetTempPath(), "parkline-odd-files-" + Guid.NewGuid().ToString("N"));

    public PipeAndDeviceFileTests() => Directory.CreateDirectory(folder);

    public enum Special
    {
        Fifo,
        DevZero,
        Sparse,
    }

    public void Dispose() => Directory.Delete(folder, recursive: true);

    // Where the file lies ("content/..." or "data/..."), and the exit code the game must end with.
    private static readonly (string File, int Exit)[] Targets =
    [
        ("content/database.json", 3),
        ("content/levels/001.json", 3),
        ("content/localization/en.json", 3),
        ("content/localization/zh.json", 3),
        ("content/fonts/NotoSansSC-Parkline.otf", 3),
        ("content/settings.json", 0),
        ("data/settings.json", 0),
        ("data/prefs.json", 0),
        ("data/Save/GameData.sav", 0),
    ];

    [Fact]
    public void A_pipe_a_device_or_a_sparse_file_in_place_of_any_file_ends_in_one_line_or_a_warning_never_a_hang()
    {
        if (!OperatingSystem.IsLinux()) return;
        // Nine targets times three kinds of special file make 27 runs.
        var cases = Targets.SelectMany(t => Enum.GetValues<Special>().Select(s => (t.File, t.Exit, Special: s))).ToList();
        // Failures are gathered instead of asserted in the loop, so one run reports every bad
        // case; the bag takes additions from several threads at once.
        var failures = new ConcurrentBag<string>();
        Parallel.ForEach(cases, new ParallelOptions { MaxDegreeOfParallelism = 4 }, c =>
        {
            // A root per case, such as "Fifo-content-levels-001.json", keeps the parallel runs out
            // of each other's files.
            var root = Path.Combine(folder, c.Special + "-" + c.File.Replace('/', '-'));
            var content = CopyContent(root);
            var data = Path.Combine(root, "data");
            var path = Path.Combine(root, c.File);
            // Nothing has made the data folder yet, so its parents, such as data/Save, must exist
            // before Plant runs.
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            Plant(path, c.Special);
            var run = Run(content, "--headless", "--frames", "30", "--data-dir", data);
            var problem = Judge(run, c.Exit, Path.GetFileName(c.File));
            if (problem is not null) failures.Add($"{c.Special} as {c.File}: {problem}");
        });

        Assert.True(failures.IsEmpty, string.Join("\n", failures));
    }

    [Fact]
    public void A_content_folder_that_is_not_there_is_refused_not_replaced_by_the_shipped_one()
    {
        var run = Run(Path.Combine(folder, "no-such-content"), "--headless", "--frames", "2", "--data-dir", Path.Combine(folder, "data"));

        // The refusal has to name the environment variable, since that is where the missing path
        // came from.
        Assert.Null(Judge(run, 3, ContentLocator.EnvironmentVariable));
    }

    [ReadOnlyMountFact]
    public void A_read_only_data_folder_plays_from_its_save_and_says_progress_is_not_kept()
    {
        var data = Path.Combine(folder, "data");
        var save = Path.Combine(data, RecordManager.SaveFolderName, RecordManager.SaveFileName);
        Directory.CreateDirectory(Path.GetDirectoryName(save)!);
        // The save is encrypted under the content's key so that the game can load it; the coin
        // count of 4321 is then looked for in the output.
        var key = Parkline.Tests.Game.Record.RecordRig.ContentKey();
        File.WriteAllText(save, Parkline.Tests.Game.Record.RecordRig.Encrypt("""{"CoinCount":4321,"IsNewUser":false,"CurCarModelIndex":-2}""", key));
        var before = File.ReadAllBytes(save);

        // A private mount namespace makes the folder read-only for the game alone (a real read-only file
        // system, which permissions cannot stand in for under root); the mount goes with the process.
        var run = RunProcess("unshare", ReadOnlyMountFactAttribute.ReadOnly(data, "dotnet", GameProcess.ExecutablePath, "--headless", "--frames", "30", "--data-dir", data), null);

        Assert.True(run.Exit == 0, $"exit {run.Exit}: {run.Output}");
        Assert.Contains("cannot be written", run.Output, StringComparison.Ordinal);
        // Tells a save that was read but cannot be written back from one that could not be read at
        // all.
        Assert.DoesNotContain("cannot be loaded", run.Output, StringComparison.Ordinal);
        Assert.Contains("\"CoinCount\":4321", run.Output, StringComparison.Ordinal);
        Assert.Equal(before, File.ReadAllBytes(save));
    }

    // Null when the run ended as it must; else what went wrong.
    private static string? Judge((int Exit, string Output, long PeakKb, bool TimedOut) run, int exit, string named)
    {
        // Checked first, because a run that was killed carries exit -1 and would otherwise be
        // reported as a wrong exit code.
        if (run.TimedOut) return $"still running after {TimeBound.TotalSeconds} s";
        if (run.PeakKb > MemoryBoundKb) return $"{run.PeakKb / 1024} MB at its peak";
        if (run.Exit != exit) return $"exit {run.Exit} (expected {exit}): {Tail(run.Output)}";
        // .NET starts each stack frame with this text, so an unhandled or printed exception fails
        // the run even when the exit code is right.
        if (run.Output.Contains("   at ", StringComparison.Ordinal)) return "a stack trace: " + Tail(run.Output);
        var lines = run.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        if (exit == 3)
        {
            var refusals = lines.Where(l => l.StartsWith("Parkline cannot start:", StringComparison.Ordinal)).ToList();
            if (refusals.Count != 1) return $"{refusals.Count} refusal lines: {Tail(run.Output)}";
            return refusals[0].Contains(named, StringComparison.Ordinal) && refusals[0].Length < 2100 ? null : "the refusal does not name " + named + ": " + refusals[0];
        }

        return lines.Any(l => l.StartsWith("[warn]", StringComparison.Ordinal) && l.Contains(named, StringComparison.Ordinal))
            ? null
            : "no warning names " + named + ": " + Tail(run.Output);
    }

    private static string Tail(string output) => output.Length <= 1500 ? output : output[^1500..];

    private static void Plant(string path, Special special)
    {
        // Content files are already there from the copy, and mkfifo, the link and CreateNew all
        // fail on an existing path.
        if (File.Exists(path)) File.Delete(path);
        switch (special)
        {
            case Special.Fifo:
                using (var mk = Process.Start("mkfifo", [path])) mk.WaitForExit();
                break;
            case Special.DevZero:
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            default:
                // 2L << 30 is 2,147,483,648 bytes, one more than an int can hold; without the L
                // the shift would give a negative length. Setting the length writes no data, so
                // the file takes up hardly any disk space.
                using (var sparse = new FileStream(path, FileMode.CreateNew)) sparse.SetLength(2L << 30);
                break;
        }
    }

    private static (int Exit, string Output, long PeakKb, bool TimedOut) Run(string content, params string[] args) =>
        RunProcess("dotnet", [GameProcess.ExecutablePath, .. args], content);

    private static (int Exit, string Output, long PeakKb, bool TimedOut) RunProcess(string program, string[] args, string? content)
    {
        var start = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) start.ArgumentList.Add(a);
        // With null the child keeps whatever value this test process has.
        if (content is not null) start.Environment[ContentLocator.EnvironmentVariable] = content;
        using var process = Process.Start(start)!;
        // Both streams are drained while the child runs; otherwise it could block on a full pipe
        // and look like a hang.
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        var deadline = DateTime.UtcNow + TimeBound;
        long peak = 0;
        // The 20 ms wait is also the sampling interval. A child that ends within the first wait
        // leaves the peak at 0, which passes the memory bound.
        while (!process.WaitForExit(20))
        {
            peak = Math.Max(peak, PeakKb(process.Id));
            if (DateTime.UtcNow <= deadline) continue;
            // The whole tree is killed because a surviving child would hold the output pipes open,
            // and reading the results below would then wait for it.
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
            return (-1, stdout.Result + stderr.Result, peak, true);
        }

        return (process.ExitCode, stdout.Result + stderr.Result, peak, false);
    }

    // The resident high-water mark of a running process, in kB; 0 once it is gone.
    private static long PeakKb(int pid)
    {
        try
        {
            foreach (var line in File.ReadLines($"/proc/{pid.ToString(CultureInfo.InvariantCulture)}/status"))
            {
                // A line such as "VmHWM:   51200 kB" is cut after the colon, trimmed and split at
                // the space, giving 51200.
                if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
                    return long.Parse(line[6..].Trim().Split(' ')[0], CultureInfo.InvariantCulture);
            }
        }
        catch (IOException)
        {
        }

        // The process can end between the wait and this read, which surfaces as an IOException; 0
        // then leaves the caller's earlier maximum standing.
        return 0;
    }

    /// <summary>
    /// Each case gets its own copy, so planting a file does not touch the content folder that other
    /// tests read.
    /// </summary>
    private static string CopyContent(string root)
    {
        var source = ContentLocator.Find();
        var target = Path.Combine(root, "content");
        foreach (var file in Directory.GetFiles(source, "*", SearchOption.AllDirectories))
        {
            var to = Path.Combine(target, Path.GetRelativePath(source, file));
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            File.Copy(file, to);
        }

        return target;
    }
}

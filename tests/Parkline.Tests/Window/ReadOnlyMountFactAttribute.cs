using System.Diagnostics;

namespace Parkline.Tests.Window;

/// <summary>
/// A test that needs a real read-only file system: a bind mount made read-only inside a private mount
/// namespace (root and unshare). Skipped, with the reason, where the machine cannot make one.
/// </summary>
public sealed class ReadOnlyMountFactAttribute : FactAttribute
{
    public ReadOnlyMountFactAttribute()
    {
        if (!OperatingSystem.IsLinux())
        {
            Skip = "read-only mounts are tried on Linux only";
            return;
        }

        var probe = Directory.CreateTempSubdirectory("parkline-ro-probe-").FullName;
        try
        {
            var start = new ProcessStartInfo("unshare") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var a in ReadOnly(probe, "touch", Path.Combine(probe, "x"))) start.ArgumentList.Add(a);
            using var process = Process.Start(start)!;
            var output = process.StandardError.ReadToEnd() + process.StandardOutput.ReadToEnd();
            process.WaitForExit();
            if (process.ExitCode == 0 || !output.Contains("Read-only file system", StringComparison.Ordinal))
                Skip = "this machine cannot make a read-only mount (needs root and unshare -m): " + output.Trim();
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            Skip = "unshare cannot be run: " + e.Message;
        }
        finally
        {
            Directory.Delete(probe, recursive: true);
        }
    }

    /// <summary>The arguments of unshare that run <paramref name="command"/> with <paramref name="folder"/> mounted read-only over itself.</summary>
    public static string[] ReadOnly(string folder, params string[] command) =>
        ["-m", "sh", "-c", "mount --bind -o ro \"$0\" \"$0\" && exec \"$@\"", folder, .. command];
}

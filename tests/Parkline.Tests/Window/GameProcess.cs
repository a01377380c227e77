using System.Diagnostics;

namespace Parkline.Tests.Window;

/// <summary>Runs the built desktop executable the way a player would, with its own data folder.</summary>
internal static class GameProcess
{
    public static string ExecutablePath
    {
        get
        {
            // The executable is built next to the tests because the test project references it.
            var dll = Path.Combine(AppContext.BaseDirectory, "Parkline.Desktop.dll");
            if (!File.Exists(dll)) throw new FileNotFoundException("the desktop executable was not built next to the tests", dll);
            return dll;
        }
    }

    public static (int ExitCode, string Output) Run(TimeSpan timeout, params string[] args)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(ExecutablePath);
        foreach (var a in args) start.ArgumentList.Add(a);
        using var process = Process.Start(start)!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(timeout))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"the game did not exit within {timeout.TotalSeconds} s");
        }

        return (process.ExitCode, stdout.Result + stderr.Result);
    }
}

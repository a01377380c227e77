using System.Diagnostics;

namespace Parkline.Desktop.App;

/// <summary>This executable run again with other options, for work that needs a game of its own.</summary>
internal static class SelfProcess
{
    /// <summary>What a finished run printed; <see cref="Finished"/> is false when it was stopped at its time limit.</summary>
    public sealed record Result(bool Finished, int ExitCode, string Output, string Errors);

    /// <summary>Run with <paramref name="arguments"/> (an argument list, never a shell) and wait at most <paramref name="limit"/>.</summary>
    public static Result Run(IEnumerable<string> arguments, TimeSpan limit, Action<Process>? started = null)
    {
        var start = Start();
        foreach (var a in arguments) start.ArgumentList.Add(a);
        start.RedirectStandardOutput = true;
        start.RedirectStandardError = true;
        start.UseShellExecute = false;
        using var process = Process.Start(start) ?? throw new InvalidOperationException("the worker process did not start");
        started?.Invoke(process);
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(limit))
        {
            process.Kill(entireProcessTree: true);
            return new Result(false, -1, string.Empty, string.Empty);
        }

        return new Result(true, process.ExitCode, output.Result, errors.Result);
    }

    // Through its app host, or through dotnet when it was started as a .dll.
    private static ProcessStartInfo Start()
    {
        var host = Environment.ProcessPath ?? "dotnet";
        var start = new ProcessStartInfo(host);
        if (Path.GetFileNameWithoutExtension(host).Equals("dotnet", StringComparison.OrdinalIgnoreCase))
            start.ArgumentList.Add(typeof(SelfProcess).Assembly.Location);
        return start;
    }
}

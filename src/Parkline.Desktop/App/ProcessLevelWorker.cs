using System.Diagnostics;
using System.Globalization;

namespace Parkline.Desktop.App;

/// <summary>
/// The window's level worker: this executable with --verify-level or --make-daily, one process per job.
/// Jobs still running when the game closes are stopped: nobody waits for their answer any more.
/// </summary>
internal sealed class ProcessLevelWorker : ILevelWorker, IDisposable
{
    private readonly List<Process> running = new();

    public static readonly TimeSpan VerifyLimit = TimeSpan.FromMinutes(1);
    public static readonly TimeSpan DailyLimit = TimeSpan.FromMinutes(3);

    public Task<VerifyReport> Verify(string levelFile) => Task.Run(() =>
    {
        var run = SelfProcess.Run(["--verify-level", levelFile], VerifyLimit, Track);
        if (!run.Finished) return VerifyReport.Failed($"the replay took longer than {VerifyLimit.TotalSeconds:0} s");
        return VerifyReport.FromOutput(run.Output) ?? VerifyReport.Failed("the replay gave no verdict (exit code " + run.ExitCode + ")");
    });

    public Task<string?> MakeDaily(DateOnly date, int number, string file) => Task.Run(() =>
    {
        var run = SelfProcess.Run(["--make-daily", date.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture), number.ToString(CultureInfo.InvariantCulture), file], DailyLimit, Track);
        if (!run.Finished) return $"making the puzzle took longer than {DailyLimit.TotalMinutes:0} minutes";
        return run.ExitCode == 0 ? null : (run.Output + run.Errors).Trim() is { Length: > 0 } why ? why : "the worker stopped with exit code " + run.ExitCode;
    });

    public void Dispose()
    {
        lock (running)
        {
            foreach (var p in running)
            {
                try
                {
                    if (!Ended(p)) p.Kill(entireProcessTree: true);
                }
                catch (InvalidOperationException)
                {
                    // It ended on its own in between.
                }
            }

            running.Clear();
        }
    }

    private void Track(Process process)
    {
        lock (running)
        {
            running.RemoveAll(Ended);
            running.Add(process);
        }
    }

    // A finished job's process object is already let go of.
    private static bool Ended(Process process)
    {
        try
        {
            return process.HasExited;
        }
        catch (InvalidOperationException)
        {
            return true;
        }
    }
}

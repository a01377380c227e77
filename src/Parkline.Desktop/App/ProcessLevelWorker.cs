using System.Globalization;

namespace Parkline.Desktop.App;

/// <summary>The window's level worker: this executable with --verify-level or --make-daily, one process per job.</summary>
internal sealed class ProcessLevelWorker : ILevelWorker
{
    public static readonly TimeSpan VerifyLimit = TimeSpan.FromMinutes(1);
    public static readonly TimeSpan DailyLimit = TimeSpan.FromMinutes(3);

    public Task<VerifyReport> Verify(string levelFile) => Task.Run(() =>
    {
        var run = SelfProcess.Run(["--verify-level", levelFile], VerifyLimit);
        if (!run.Finished) return VerifyReport.Failed($"the replay took longer than {VerifyLimit.TotalSeconds:0} s");
        return VerifyReport.FromOutput(run.Output) ?? VerifyReport.Failed("the replay gave no verdict (exit code " + run.ExitCode + ")");
    });

    public Task<string?> MakeDaily(DateOnly date, int number, string file) => Task.Run(() =>
    {
        var run = SelfProcess.Run(["--make-daily", date.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture), number.ToString(CultureInfo.InvariantCulture), file], DailyLimit);
        if (!run.Finished) return $"making the puzzle took longer than {DailyLimit.TotalMinutes:0} minutes";
        return run.ExitCode == 0 ? null : (run.Output + run.Errors).Trim() is { Length: > 0 } why ? why : "the worker stopped with exit code " + run.ExitCode;
    });
}

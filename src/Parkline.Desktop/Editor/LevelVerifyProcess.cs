using System.Diagnostics;
using Parkline.Platform.Diagnostics;

namespace Parkline.Desktop.Editor;

/// <summary>
/// Verify for the editor: the level as it stands is written to a scratch file and replayed by this
/// executable with --verify-level in a process of its own (the replay boots a whole game, which must not
/// share this one's state), while the editor keeps running. The verdict is picked up when it is there.
/// </summary>
internal sealed class LevelVerifyProcess : IDisposable
{
    public static readonly TimeSpan TimeLimit = TimeSpan.FromMinutes(2);

    private readonly string folder = Path.Combine(Path.GetTempPath(), "parkline-verify-" + Guid.NewGuid().ToString("N"));
    private Task<VerifyReport>? running;
    private Process? process;

    /// <summary>The state that the running or last verify replays.</summary>
    public LevelSnapshot? Verified { get; private set; }

    public bool Running => running is { IsCompleted: false };

    /// <summary>Start replaying the level as level <paramref name="number"/>; false while one is still running.</summary>
    public bool Start(LevelSnapshot level, int number)
    {
        if (Running) return false;
        Directory.CreateDirectory(folder);
        var file = Path.Combine(folder, LevelFolder.FileName(number));
        File.WriteAllText(file, LevelJsonWriter.Write(level.ToLevel(LevelFolder.FileName(number))));
        Verified = level;
        running = Task.Run(() => Replay(file, started => process = started));
        return true;
    }

    /// <summary>The verdict once the replay has finished (then only once), else null.</summary>
    public VerifyReport? TakeResult()
    {
        if (running is not { IsCompleted: true } done) return null;
        running = null;
        return done.IsCompletedSuccessfully ? done.Result : VerifyReport.Failed(done.Exception?.GetBaseException().Message ?? "the replay did not finish");
    }

    public void Dispose()
    {
        // A replay of a level the designer has left is of no use to anyone.
        try
        {
            if (process is { HasExited: false } p) p.Kill(entireProcessTree: true);
        }
        catch (InvalidOperationException)
        {
            // It ended on its own in between.
        }

        try
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, true);
        }
        catch (IOException)
        {
            // A replay still holding its file; the temporary folder is the system's to clear.
        }
    }

    private static VerifyReport Replay(string file, Action<Process> started)
    {
        var run = App.SelfProcess.Run(["--verify-level", file], TimeLimit, started);
        if (!run.Finished) return VerifyReport.Failed($"the replay took longer than {TimeLimit.TotalSeconds:0} s");
        var report = VerifyReport.FromOutput(run.Output);
        if (report is null) Log.Warning("Level editor: the replay gave no verdict: " + run.Errors.Trim());
        return report ?? VerifyReport.Failed("the replay gave no verdict (exit code " + run.ExitCode + ")");
    }
}

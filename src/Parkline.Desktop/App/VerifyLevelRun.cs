using Parkline.Platform.Diagnostics;

namespace Parkline.Desktop.App;

/// <summary>
/// `--verify-level FILE`: replay one level file through the level runner, headless, on a save of its own,
/// then with straight lines (the naive plan) and the imprecise player's lines, and print the verdict as
/// one report line. The editor runs this in a process of its own, so the
/// replayed game never shares the editor's state.
/// </summary>
internal static class VerifyLevelRun
{
    public static int Run(string file)
    {
        // Only the report goes to the output; the replayed game's log would bury it.
        Log.WriteToConsole = false;
        VerifyReport report;
        try
        {
            using var runner = new LevelRunner();
            Level level;
            try
            {
                level = LevelContentLoader.ReadLevelFile(file, LevelRunner.Database);
            }
            catch (ContentException e)
            {
                report = VerifyReport.Failed(e.Message);
                Console.WriteLine(report.ToLine());
                return 1;
            }

            var index = LevelRunner.LevelIndexOf(file);
            report = VerifyReport.From(LevelVerifier.Verify(runner, level, index))
                .WithReadouts(LevelReadout.Naive(runner, level, index), HandModel.Score(runner, level, index));
        }
        catch (InvalidOperationException e)
        {
            report = VerifyReport.Failed(e.Message);
        }

        Console.WriteLine(report.ToLine());
        return report.Passed ? 0 : 1;
    }
}

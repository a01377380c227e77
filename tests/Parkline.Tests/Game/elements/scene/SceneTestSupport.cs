using Parkline.Platform.Diagnostics;

namespace Parkline.Tests.Game.Elements.SceneManagers;

internal static class SceneTestSupport
{
    /// <summary>The log lines written while <paramref name="action"/> runs.</summary>
    public static List<LogEntry> Logged(Action action)
    {
        var lines = new List<LogEntry>();
        void OnLog(LogEntry e) => lines.Add(e);
        Log.MessageLogged += OnLog;
        try
        {
            action();
        }
        finally
        {
            Log.MessageLogged -= OnLog;
        }

        return lines;
    }

    /// <summary>Run with a game tuning of the test's own, putting the defaults back afterwards.</summary>
    public static void WithGameDefine(GameDefine define, Action action)
    {
        var database = GameController.LevelDatabase;
        var previous = GameController.GameDefine;
        GameController.UseContent(database, define);
        try
        {
            action();
        }
        finally
        {
            GameController.UseContent(database, previous);
        }
    }
}

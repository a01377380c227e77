namespace Parkline.Platform.Diagnostics;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}

/// <summary>One line of the log as listeners receive it.</summary>
public readonly record struct LogEntry(LogLevel Level, string Message, string StackTrace);

/// <summary>
/// The process-wide log. Everything the game writes goes here; listeners (the debug console, tests)
/// see every line. Writing to the console can be switched off for quiet test runs.
/// </summary>
public static class Log
{
    private static readonly object Gate = new();
    private static Action<LogEntry>? listeners;

    /// <summary>Echo lines to standard error. On by default so a player's terminal shows problems.</summary>
    public static bool WriteToConsole { get; set; } = true;

    public static event Action<LogEntry> MessageLogged
    {
        add { lock (Gate) listeners += value; }
        remove { lock (Gate) listeners -= value; }
    }

    public static void Info(string message) => Write(LogLevel.Info, message);

    public static void Warning(string message) => Write(LogLevel.Warning, message);

    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Exception(Exception exception) =>
        Write(LogLevel.Error, exception.GetType().Name + ": " + exception.Message, exception.StackTrace ?? string.Empty);

    public static void Write(LogLevel level, string message, string stackTrace = "")
    {
        if (WriteToConsole)
        {
            var prefix = level switch
            {
                LogLevel.Warning => "[warn] ",
                LogLevel.Error => "[error] ",
                _ => string.Empty,
            };
            Console.Error.WriteLine(prefix + message);
        }

        Action<LogEntry>? snapshot;
        lock (Gate) snapshot = listeners;
        snapshot?.Invoke(new LogEntry(level, message, stackTrace));
    }
}

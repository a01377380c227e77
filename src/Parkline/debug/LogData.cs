/// <summary>One captured log line as the console lists it.</summary>
public readonly record struct LogData(string time, string type, string message, string stackTrace);

/// <summary>The console's tabs.</summary>
public enum DebugType
{
    Instruct = 0,
    Console = 1,
    Memory = 2,
    System = 3,
    Screen = 4,
    Quality = 5,
    Environment = 6,
}

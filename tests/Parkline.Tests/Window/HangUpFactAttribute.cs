namespace Parkline.Tests.Window;

/// <summary>
/// A test that sends the game a hang-up. A process started under nohup ignores SIGHUP, and the game it
/// starts inherits that, so the signal could never end it; the test is skipped then, with the reason.
/// </summary>
public sealed class HangUpFactAttribute : FactAttribute
{
    public HangUpFactAttribute()
    {
        if (IgnoresHangUp()) Skip = "this test run ignores SIGHUP (started under nohup?), and the game it starts would too";
    }

    private static bool IgnoresHangUp()
    {
        if (!OperatingSystem.IsLinux()) return false;
        foreach (var line in File.ReadLines("/proc/self/status"))
        {
            // A mask of ignored signals in hex; SIGHUP is signal 1, the lowest bit.
            if (line.StartsWith("SigIgn:", StringComparison.Ordinal))
                return (Convert.ToUInt64(line[7..].Trim(), 16) & 1) != 0;
        }

        return false;
    }
}

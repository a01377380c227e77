namespace Parkline.Platform.Storage;

/// <summary>
/// Where the game keeps what must survive a restart (save file, preferences, thumbnails).
/// Default: the per-user data folder ("~/.local/share/Parkline" on Linux, "%LOCALAPPDATA%\Parkline"
/// on Windows, "~/Library/Application Support/Parkline" on macOS: what .NET gives as the local
/// application data folder). The environment variable and the command line override it, in that order
/// of strength.
/// </summary>
public static class DataFolder
{
    public const string EnvironmentVariable = "PARKLINE_DATA_DIR";
    public const string ProductFolderName = "Parkline";

    /// <summary>The folder to use: <paramref name="commandLine"/>, else the environment variable, else the default.</summary>
    public static string Resolve(string? commandLine)
    {
        if (!string.IsNullOrWhiteSpace(commandLine)) return Path.GetFullPath(commandLine);
        var env = Environment.GetEnvironmentVariable(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(env)) return Path.GetFullPath(env);
        return DefaultPath();
    }

    /// <summary>The default folder as a player of this system would write it, for the help text.</summary>
    public static string DefaultDescription =>
        OperatingSystem.IsWindows() ? @"%LOCALAPPDATA%\" + ProductFolderName
        : OperatingSystem.IsMacOS() ? "~/Library/Application Support/" + ProductFolderName
        : "~/.local/share/" + ProductFolderName;

    public static string DefaultPath()
    {
        var root = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
        if (string.IsNullOrEmpty(root)) root = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(root, ProductFolderName);
    }

    /// <summary>
    /// Create the folder and try a write in it. <see cref="DataFolderState.Unusable"/> (with why) only for a
    /// path that can never be a folder (a file in the way, a malformed path); a folder that cannot be made
    /// or written (a read-only home, no rights) is <see cref="DataFolderState.ReadOnly"/>: the game still
    /// runs, reads what is there and keeps its progress in memory.
    /// </summary>
    public static DataFolderState Prepare(string path, out string reason)
    {
        reason = string.Empty;
        try
        {
            if (File.Exists(path))
            {
                reason = $"'{path}' is a file, not a folder";
                return DataFolderState.Unusable;
            }

            Directory.CreateDirectory(path);
            var probe = Path.Combine(path, ".write-test");
            File.WriteAllText(probe, string.Empty);
            File.Delete(probe);
            return DataFolderState.Writable;
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            reason = $"cannot use '{path}': {e.Message}";
            return DataFolderState.Unusable;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            reason = $"'{path}' cannot be written ({e.Message})";
            return DataFolderState.ReadOnly;
        }
    }
}

/// <summary>What the data folder allows.</summary>
public enum DataFolderState
{
    Writable,

    /// <summary>It cannot be made or written; what it holds can still be read.</summary>
    ReadOnly,

    /// <summary>The path can never be a folder.</summary>
    Unusable,
}

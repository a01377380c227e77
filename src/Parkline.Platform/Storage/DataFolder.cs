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

    /// <summary>Create the folder; false with a reason when that is impossible (a file in the way, no rights).</summary>
    public static bool TryEnsure(string path, out string error)
    {
        error = string.Empty;
        try
        {
            if (File.Exists(path))
            {
                error = $"'{path}' is a file, not a folder";
                return false;
            }

            Directory.CreateDirectory(path);
            var probe = Path.Combine(path, ".write-test");
            File.WriteAllText(probe, string.Empty);
            File.Delete(probe);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = $"cannot use '{path}': {e.Message}";
            return false;
        }
    }
}

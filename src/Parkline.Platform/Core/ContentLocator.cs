namespace Parkline.Platform.Core;

/// <summary>
/// Finds the "content" folder: beside the executable when installed, else walking up from it to the
/// repository (so tests and `dotnet run` use the files in the working tree).
/// </summary>
public static class ContentLocator
{
    public const string EnvironmentVariable = "PARKLINE_CONTENT_DIR";

    /// <summary>
    /// The folder to read. One named by the environment variable is used even when it is not there, so a
    /// mistyped folder is refused (<see cref="Problem"/>) rather than the shipped content played unnoticed.
    /// </summary>
    public static string Find()
    {
        var env = Environment.GetEnvironmentVariable(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(env)) return Path.GetFullPath(env);
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content");
            if (Directory.Exists(candidate) && File.Exists(Path.Combine(candidate, "settings.json"))) return candidate;
        }

        return Path.Combine(AppContext.BaseDirectory, "content");
    }

    /// <summary>Why the content folder cannot be used at all, or null.</summary>
    public static string? Problem()
    {
        var folder = Find();
        if (Directory.Exists(folder)) return null;
        var env = Environment.GetEnvironmentVariable(EnvironmentVariable);
        return string.IsNullOrWhiteSpace(env)
            ? $"the content folder '{folder}' is missing"
            : $"{EnvironmentVariable} names '{folder}', which is not a folder";
    }
}

namespace Parkline.Platform.Core;

/// <summary>
/// Finds the "content" folder: beside the executable when installed, else walking up from it to the
/// repository (so tests and `dotnet run` use the files in the working tree).
/// </summary>
public static class ContentLocator
{
    public const string EnvironmentVariable = "PARKLINE_CONTENT_DIR";

    public static string Find()
    {
        var env = Environment.GetEnvironmentVariable(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(env) && Directory.Exists(env)) return Path.GetFullPath(env);
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content");
            if (Directory.Exists(candidate) && File.Exists(Path.Combine(candidate, "settings.json"))) return candidate;
        }

        return Path.Combine(AppContext.BaseDirectory, "content");
    }
}

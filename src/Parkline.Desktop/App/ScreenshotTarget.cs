namespace Parkline.Desktop.App;

/// <summary>
/// Checks where --screenshot is to write before the game runs, so a run of many frames does not end
/// with a picture that cannot be written: the path must name a file (not a folder) in a folder that
/// exists or can be made and takes a new file.
/// </summary>
internal static class ScreenshotTarget
{
    public static bool IsWritable(string file, out string error)
    {
        error = string.Empty;
        string full;
        try
        {
            full = Path.GetFullPath(file);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            error = $"--screenshot cannot write '{file}': {e.Message}";
            return false;
        }

        if (Directory.Exists(full))
        {
            error = $"--screenshot cannot write '{file}': it is a folder";
            return false;
        }

        var folder = Path.GetDirectoryName(full)!;
        var probe = Path.Combine(folder, "." + Path.GetFileName(full) + "." + Environment.ProcessId + ".probe");
        try
        {
            Directory.CreateDirectory(folder);
            using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose))
            {
            }

            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = $"--screenshot cannot write '{file}': {e.Message}";
            return false;
        }
    }
}

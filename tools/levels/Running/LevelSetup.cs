using Parkline.Levels.Output;

namespace Parkline.Levels.Running;

/// <summary>The steps every replaying command starts with: the content must load, then the files are replayed with progress.</summary>
public static class LevelSetup
{
    /// <summary>
    /// Load the content the game boots with and print its warnings; null with the reason printed when it
    /// does not load, for then the game cannot start and no level can be replayed.
    /// </summary>
    public static LoadedContent? LoadContent(LevelRunOptions options, TextWriter output, TextWriter errorOutput)
    {
        try
        {
            var content = LevelContentLoader.Load(options.Content);
            foreach (var w in content.Warnings) errorOutput.WriteLine("warning: " + w);
            return content;
        }
        catch (ContentException e)
        {
            output.WriteLine($"FAILED: the content in {options.Content} does not load, so the game cannot start: {e.Message}");
            return null;
        }
    }

    public static IReadOnlyList<LevelReport> Replay(string kind, IReadOnlyList<string> files, LevelRunOptions options, TextWriter errorOutput)
    {
        var progress = new Progress(kind, files.Count, errorOutput, inPlace: ReferenceEquals(errorOutput, Console.Error) && !Console.IsErrorRedirected);
        return LevelJobs.Run(kind, files, options, _ => progress.Step());
    }

    /// <summary>The level's number as the table shows it, or the file's name when it is not named by a number.</summary>
    public static string Label(LevelReport r)
    {
        var name = Path.GetFileName(r.File);
        var number = r.Number.ToString("000", System.Globalization.CultureInfo.InvariantCulture);
        return name == number + ".json" ? number : name;
    }
}

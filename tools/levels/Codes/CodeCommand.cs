/*
 * Prints the code of one level file: it parses the options, loads the content, reads the file
 * against the content's database and writes the encoded level to output, while its own error line
 * goes to errorOutput.
 */
using Parkline.Levels.Running;

namespace Parkline.Levels.Codes;

/// <summary>levels code FILE: print the code a player can paste to play the level.</summary>
public sealed class CodeCommand : ILevelsCommand
{
    public string Name => "code";

    public string Arguments => "FILE [--content DIR]";

    public string Summary => "print the level's code, the short text a player pastes to play it";

    public int Run(IReadOnlyList<string> args, TextWriter output, TextWriter errorOutput)
    {
        var options = LevelRunOptions.Parse(args);
        if (options.Files.Count != 1) throw new UsageException("name exactly one level file");
        if (LevelSetup.LoadContent(options, output, errorOutput) is not { } content) return Program.Failed;
        // A bad level file becomes one line and Failed here, while a wrong file count leaves Run
        // as a UsageException.
        try
        {
            var level = LevelContentLoader.ReadLevelFile(options.Files[0], content.Database);
            output.WriteLine(LevelCode.Encode(level));
            return Program.Ok;
        }
        catch (ContentException e)
        {
            errorOutput.WriteLine($"levels code: {e.Message}");
            return Program.Failed;
        }
    }
}

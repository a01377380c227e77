/*
 * Turns a pasted code back into a level file. Run sorts the arguments itself, because the code and
 * --out are its own, and passes the rest to LevelRunOptions. It then loads the content, decodes
 * the code against its database and writes the text through AtomicFile.
 */
using Parkline.Levels.Running;

namespace Parkline.Levels.Codes;

/// <summary>levels decode CODE --out FILE: write the level a code holds as a level file.</summary>
public sealed class DecodeCommand : ILevelsCommand
{
    public string Name => "decode";

    public string Arguments => "CODE --out FILE [--content DIR]";

    public string Summary => "write the level that a code holds to FILE, in the shipped files' shape";

    public int Run(IReadOnlyList<string> args, TextWriter output, TextWriter errorOutput)
    {
        string? code = null;
        string? target = null;
        var rest = new List<string>();
        for (var i = 0; i < args.Count; i++)
        {
            if (args[i] == "--out")
            {
                // The value is consumed along with its option; if --out is repeated, the last one
                // wins.
                target = i + 1 < args.Count ? args[++i] : throw new UsageException("--out needs a value");
            }
            else if (args[i] == "--content")
            {
                // Kept together with its value, which would otherwise be taken for the code. A
                // missing value is left for LevelRunOptions to judge.
                rest.Add(args[i]);
                if (i + 1 < args.Count) rest.Add(args[++i]);
            }
            else if (code is null && !args[i].StartsWith("--", StringComparison.Ordinal))
            {
                // Only the first bare word is the code; a second one goes to rest and is refused
                // below as a level file.
                code = args[i];
            }
            else
            {
                rest.Add(args[i]);
            }
        }

        if (code is null) throw new UsageException("name the code");
        if (target is null) throw new UsageException("name the file to write with --out");
        var options = LevelRunOptions.Parse(rest);
        if (options.Files.Count > 0) throw new UsageException("decode takes one code and no level files");
        if (LevelSetup.LoadContent(options, output, errorOutput) is not { } content) return Program.Failed;

        // Decoding comes before any writing, so a bad code leaves an existing target file
        // untouched.
        if (!LevelCode.TryDecodeToText(code, content.Database, out var text, out var error))
        {
            errorOutput.WriteLine($"levels decode: {error!.Sentence}");
            return Program.Failed;
        }

        try
        {
            Parkline.Platform.Storage.AtomicFile.WriteAllText(target, text);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            errorOutput.WriteLine($"levels decode: cannot write {target}: {e.Message}");
            return Program.Failed;
        }

        output.WriteLine($"wrote {target}");
        return Program.Ok;
    }
}

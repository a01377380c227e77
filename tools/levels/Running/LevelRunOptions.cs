using Parkline.Platform.Core;

namespace Parkline.Levels.Running;

/// <summary>The options every replaying command takes: level files, the content folder, parallel jobs and the seed.</summary>
public sealed class LevelRunOptions
{
    public const string ArgumentsText = "[FILES...] [--content DIR] [--jobs N] [--seed S]";

    public List<string> Files { get; } = new();

    /// <summary>The content the game boots with; its levels/ folder is the default set of files.</summary>
    public string Content { get; private set; } = ContentLocator.Find();

    /// <summary>Worker processes; 0 means one per core, at most eight.</summary>
    public int Jobs { get; private set; }

    public int Seed { get; private set; } = 1;

    /// <summary>True when the files were left to default to every level of the content.</summary>
    public bool AllContentLevels => Files.Count == 0;

    public int JobCount(int levels) => Math.Max(1, Math.Min(levels, Jobs > 0 ? Jobs : Math.Min(8, Environment.ProcessorCount)));

    public static LevelRunOptions Parse(IReadOnlyList<string> args)
    {
        var o = new LevelRunOptions();
        var read = new OptionReader(args);
        while (read.Next())
        {
            var a = read.Current;
            switch (a)
            {
                case "--content":
                    o.Content = read.ContentFolder();
                    break;
                case "--jobs":
                    o.Jobs = read.Number(1);
                    break;
                case "--seed":
                    o.Seed = read.Number(0);
                    break;
                default:
                    if (a.StartsWith("--", StringComparison.Ordinal)) throw new UsageException($"unknown option '{a}'");
                    if (!File.Exists(a)) throw new UsageException($"there is no level file '{a}'");
                    var file = Path.GetFullPath(a);

                    // A file named twice is replayed once.
                    if (!o.Files.Contains(file)) o.Files.Add(file);
                    break;
            }
        }

        return o;
    }

    /// <summary>The files to replay: the ones given, else every levels/NNN.json of the content in number order.</summary>
    public IReadOnlyList<string> LevelFiles()
    {
        if (!AllContentLevels) return Files;
        var dir = Path.Combine(Content, LevelContentLoader.LevelsFolder);
        if (!Directory.Exists(dir)) return [];
        return Directory.EnumerateFiles(dir, "*.json").Order(StringComparer.Ordinal).ToList();
    }
}

using System.Globalization;
using Parkline.Platform.Core;

namespace Parkline.Levels.Economy;

/// <summary>The economy command's options.</summary>
public sealed class EconomyOptions
{
    /// <summary>One strategy only; null plays both.</summary>
    public VideoStrategy? Strategy { get; private set; }

    /// <summary>Levels to play; the content's level count by default.</summary>
    public int Levels { get; private set; }

    public int Seed { get; private set; } = 1;

    public string Content { get; private set; } = ContentLocator.Find();

    public string? CsvFile { get; private set; }

    public string? ChartFile { get; private set; }

    /// <summary>Where to copy the data folder (save, preferences) when the play-through ends, to go on from there in the window.</summary>
    public string? SaveTo { get; private set; }

    /// <summary>Summaries only, no level-by-level timeline.</summary>
    public bool Quiet { get; private set; }

    public static EconomyOptions Parse(IReadOnlyList<string> args)
    {
        var o = new EconomyOptions();
        for (var i = 0; i < args.Count; i++)
        {
            var a = args[i];
            string Value() => i + 1 < args.Count ? args[++i] : throw new UsageException($"{a} needs a value");
            int Number(int min)
            {
                var v = Value();
                return int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) && n >= min
                    ? n
                    : throw new UsageException($"{a} needs a whole number of at least {min}, not '{v}'");
            }

            switch (a)
            {
                case "--strategy":
                    var name = Value();
                    o.Strategy = VideoStrategies.Parse(name) ?? throw new UsageException($"--strategy is no-videos or every-video, not '{name}'");
                    break;
                case "--levels":
                    o.Levels = Number(1);
                    break;
                case "--seed":
                    o.Seed = Number(0);
                    break;
                case "--content":
                    var dir = Value();
                    if (!Directory.Exists(dir)) throw new UsageException($"there is no content folder '{dir}'");
                    o.Content = Path.GetFullPath(dir);
                    break;
                case "--csv":
                    o.CsvFile = Value();
                    break;
                case "--chart":
                    o.ChartFile = Value();
                    break;
                case "--save-to":
                    o.SaveTo = Value();
                    break;
                case "--quiet":
                    o.Quiet = true;
                    break;
                default:
                    throw new UsageException($"unknown option '{a}'");
            }
        }

        if (o.Levels == 0) o.Levels = LevelsIn(o.Content);
        return o;
    }

    public IEnumerable<string> WorkerArguments(VideoStrategy strategy) =>
    [
        "economy-worker", "--strategy", strategy.Name(), "--levels", Levels.ToString(CultureInfo.InvariantCulture),
        "--seed", Seed.ToString(CultureInfo.InvariantCulture), "--content", Content,
    ];

    private static int LevelsIn(string content)
    {
        var dir = Path.Combine(content, LevelContentLoader.LevelsFolder);
        return Directory.Exists(dir) ? Math.Max(1, Directory.EnumerateFiles(dir, "*.json").Count()) : 1;
    }
}

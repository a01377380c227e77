/*
 * Reads the command line of both the economy command and its workers, and builds the argument list
 * that makes a worker repeat the same run with one strategy. Parse goes through the options in any
 * order and settles the level count last, since its default depends on the content folder. An
 * option added here that affects play must also go into WorkerArguments, or the workers will play
 * without it.
 */
using System.Globalization;
using Parkline.Levels.Running;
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

    /// <summary>
    /// The lookup runs for every new instance, before any option is read, even if --content then
    /// replaces the result.
    /// </summary>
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
        var read = new OptionReader(args);
        while (read.Next())
        {
            switch (read.Current)
            {
                case "--strategy":
                    var name = read.Value();
                    o.Strategy = VideoStrategies.Parse(name) ?? throw new UsageException($"--strategy is no-videos or every-video, not '{name}'");
                    break;
                case "--levels":
                    o.Levels = read.Number(1);
                    break;
                case "--seed":
                    o.Seed = read.Number(0);
                    break;
                case "--content":
                    o.Content = read.ContentFolder();
                    break;
                case "--csv":
                    o.CsvFile = read.Value();
                    break;
                case "--chart":
                    o.ChartFile = read.Value();
                    break;
                case "--save-to":
                    o.SaveTo = read.Value();
                    break;
                case "--quiet":
                    o.Quiet = true;
                    break;
                default:
                    throw new UsageException($"unknown option '{read.Current}'");
            }
        }

        // Zero means no level count was given. Counting after the loop lets --content stand
        // anywhere on the line.
        if (o.Levels == 0) o.Levels = LevelsIn(o.Content);
        return o;
    }

    /// <summary>
    /// The CSV, chart and quiet options stay with the parent, which does that work from the
    /// returned steps. Levels is already settled, so the worker does not count the content again.
    /// </summary>
    public IEnumerable<string> WorkerArguments(VideoStrategy strategy) =>
    [
        "economy-worker", "--strategy", strategy.Name(), "--levels", Levels.ToString(CultureInfo.InvariantCulture),
        "--seed", Seed.ToString(CultureInfo.InvariantCulture), "--content", Content,
    ];

    private static int LevelsIn(string content)
    {
        var dir = Path.Combine(content, LevelContentLoader.LevelsFolder);
        // Counts the JSON files directly in the folder, not in subfolders; a missing or empty
        // folder gives 1, so Levels does not stay at zero.
        return Directory.Exists(dir) ? Math.Max(1, Directory.EnumerateFiles(dir, "*.json").Count()) : 1;
    }
}

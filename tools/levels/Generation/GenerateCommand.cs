using System.Globalization;
using Parkline.Platform.Core;

namespace Parkline.Levels.Generation;

/// <summary>
/// levels generate --seed S --count N --from K --out DIR [--difficulty easy|medium|hard] [--content DIR] [--verbose]:
/// builds levels K … K+N−1 by search and writes them as NNN.json into DIR. Without a difficulty each
/// level follows the shipped curve for its number; with one, every level takes its recipe from that
/// stretch of the curve.
/// </summary>
public sealed class GenerateCommand : ILevelsCommand
{
    public string Name => "generate";

    public string Arguments => "--seed S --count N --from K --out DIR [--difficulty easy|medium|hard] [--content DIR] [--verbose]";

    public string Summary => "build levels K..K+N-1 by search, each proven by the game (reference lines win with three stars, the naive plan does not), and write them as NNN.json";

    public int Run(IReadOnlyList<string> args, TextWriter output, TextWriter errorOutput)
    {
        int? seed = null, count = null, from = null;
        string? outDir = null, difficulty = null;
        var content = ContentLocator.Find();
        var verbose = false;
        for (var i = 0; i < args.Count; i++)
        {
            var name = args[i];
            if (name == "--verbose")
            {
                verbose = true;
                continue;
            }

            if (i + 1 >= args.Count) throw new UsageException($"{name} needs a value");
            var value = args[++i];
            switch (name)
            {
                case "--seed": seed = Number(name, value); break;
                case "--count": count = Number(name, value); break;
                case "--from": from = Number(name, value); break;
                case "--out": outDir = value; break;
                case "--difficulty": difficulty = value; break;
                case "--content":
                    if (!Directory.Exists(value)) throw new UsageException($"there is no content folder '{value}'");
                    content = Path.GetFullPath(value);
                    break;
                default: throw new UsageException($"unknown option {name}");
            }
        }

        if (seed is null || count is null || from is null || outDir is null) throw new UsageException("--seed, --count, --from and --out are all needed");
        if (count < 1) throw new UsageException("--count must be at least 1");
        if (from < 1) throw new UsageException("--from must be at least 1 (levels are numbered from 001)");
        Func<int, LevelRecipe>? recipes = null;
        if (difficulty is not null)
        {
            var band = Band(difficulty) ?? throw new UsageException($"--difficulty must be easy, medium or hard, not '{difficulty}'");
            recipes = n => LevelCurve.RecipeFor(band.First + (n % (band.Last - band.First + 1))) with { Teaching = false };
        }

        // The game boots with this content; when it does not load no level can be proven.
        try
        {
            _ = LevelContentLoader.Load(content);
        }
        catch (ContentException e)
        {
            output.WriteLine($"FAILED: the content in {content} does not load, so the game cannot start: {e.Message}");
            return Program.Failed;
        }

        var before = Environment.GetEnvironmentVariable(ContentLocator.EnvironmentVariable);
        Environment.SetEnvironmentVariable(ContentLocator.EnvironmentVariable, content);
        try
        {
            return Generate(seed.Value, from.Value, count.Value, outDir, recipes, verbose, output);
        }
        finally
        {
            Environment.SetEnvironmentVariable(ContentLocator.EnvironmentVariable, before);
        }
    }

    private static int Generate(int seed, int from, int count, string outDir, Func<int, LevelRecipe>? recipes, bool verbose, TextWriter output)
    {
        using var runner = new LevelRunner();
        // The levels being made again do not count as taken boards, so a run over the shipped numbers repeats itself.
        var first = from;
        var last = from + count - 1;
        var kept = LevelRunner.Database.levels.Where((_, i) => i + 1 < first || i + 1 > last);
        var search = new LevelSearch(runner, kept) { Recipes = recipes, Verbose = verbose ? output : null };
        var found = search.Generate(seed, from, count, outDir, output);
        output.WriteLine($"{found.Count} of {count} level(s) written to {outDir}");
        return found.Count == count ? Program.Ok : Program.Failed;
    }

    /// <summary>The level numbers whose recipes a difficulty draws from.</summary>
    public static (int First, int Last)? Band(string difficulty) => difficulty switch
    {
        "easy" => (4, 37),
        "medium" => (38, 100),
        "hard" => (101, LevelCurve.Last),
        _ => null,
    };

    private static int Number(string option, string text) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n : throw new UsageException($"{option} takes a whole number, not '{text}'");
}

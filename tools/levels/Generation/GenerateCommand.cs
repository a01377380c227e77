using System.Globalization;

namespace Parkline.Levels.Generation;

/// <summary>
/// <c>generate --seed S --count N --from K --out DIR [--difficulty easy|medium|hard]</c>: builds levels
/// K … K+N−1 by search and writes them as NNN.json into DIR. Without a difficulty each level follows
/// the shipped curve for its number; with one, every level takes its recipe from that stretch of it.
/// </summary>
public static class GenerateCommand
{
    public const string Usage = "generate --seed S --count N --from K --out DIR [--difficulty easy|medium|hard] [--verbose]";

    public static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter errors)
    {
        int? seed = null, count = null, from = null;
        string? outDir = null, difficulty = null;
        var verbose = false;
        for (var i = 0; i < args.Count; i++)
        {
            var name = args[i];
            if (name == "--verbose")
            {
                verbose = true;
                continue;
            }

            if (i + 1 >= args.Count) return Fail(errors, $"{name} needs a value");
            var value = args[++i];
            switch (name)
            {
                case "--seed": seed = Number(value); break;
                case "--count": count = Number(value); break;
                case "--from": from = Number(value); break;
                case "--out": outDir = value; break;
                case "--difficulty": difficulty = value; break;
                default: return Fail(errors, $"unknown option {name}");
            }
        }

        if (seed is null || count is null || from is null || outDir is null) return Fail(errors, "--seed, --count, --from and --out are needed");
        if (count < 1) return Fail(errors, "--count must be at least 1");
        if (from < 1) return Fail(errors, "--from must be at least 1 (levels are numbered from 001)");
        Func<int, LevelRecipe>? recipes = null;
        if (difficulty is not null)
        {
            if (Band(difficulty) is not { } band) return Fail(errors, $"--difficulty must be easy, medium or hard, not '{difficulty}'");
            recipes = n => LevelCurve.RecipeFor(band.First + (n % (band.Last - band.First + 1)));
        }

        using var runner = new LevelRunner();
        var search = new LevelSearch(runner, LevelRunner.Database.levels) { Recipes = recipes, Verbose = verbose ? output : null };
        var found = search.Generate(seed.Value, from.Value, count.Value, outDir, output);
        output.WriteLine($"{found.Count} of {count} level(s) written to {outDir}");
        return found.Count == count ? 0 : 1;
    }

    /// <summary>The level numbers whose recipes a difficulty draws from.</summary>
    public static (int First, int Last)? Band(string difficulty) => difficulty switch
    {
        "easy" => (4, 37),
        "medium" => (38, 100),
        "hard" => (101, LevelCurve.Last),
        _ => null,
    };

    private static int? Number(string text) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n : null;

    private static int Fail(TextWriter errors, string message)
    {
        errors.WriteLine("generate: " + message);
        errors.WriteLine("usage: " + Usage);
        return 2;
    }
}

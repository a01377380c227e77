using System.Diagnostics;
using System.Globalization;
using Parkline.Platform.Core;

namespace Parkline.Levels.Generation;

/// <summary>
/// levels generate --seed S --count N --from K --out DIR [--difficulty easy|medium|hard] [--content DIR] [--jobs J] [--rounds R] [--resume] [--verbose]:
/// builds levels K … K+N−1 by search and writes them as NNN.json into DIR. Without a difficulty each
/// level follows the shipped curve for its number; with one, every level takes its recipe from that
/// stretch of the curve. Then, in rounds, the later level of every near-copy pair and the last of every
/// run of three levels of one structure is made again, clear of the rest of the set, and so is every
/// level no board passed, with a new random stream. With more than one
/// job, worker processes of this tool share each round's levels out; every level has its own random
/// stream, so the files are the same for any number of jobs.
/// </summary>
public sealed class GenerateCommand : ILevelsCommand
{
    /// <summary>Rounds of making repeating levels again before the set is left as it is, unless --rounds says otherwise.</summary>
    public const int MaxRounds = 4;

    public string Name => "generate";

    public string Arguments => "--seed S --count N --from K --out DIR [--difficulty easy|medium|hard] [--content DIR] [--jobs J] [--rounds R] [--resume] [--verbose]";

    public string Summary => "build levels K..K+N-1 by search, each proven by the game (reference lines win with three stars, the naive plan does not), and write them as NNN.json";

    public int Run(IReadOnlyList<string> args, TextWriter output, TextWriter errorOutput)
    {
        int? seed = null, count = null, from = null;
        int jobs = 1, round = 0, rounds = MaxRounds;
        List<int>? numbers = null;
        string? outDir = null, difficulty = null;
        var content = ContentLocator.Find();
        var verbose = false;

        // A run stopped half way goes on: the levels already in --out stay, the first round makes the rest.
        var resume = false;
        for (var i = 0; i < args.Count; i++)
        {
            var name = args[i];
            if (name == "--verbose")
            {
                verbose = true;
                continue;
            }

            if (name == "--resume")
            {
                resume = true;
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
                case "--jobs":
                    jobs = Number(name, value);
                    if (jobs < 1) throw new UsageException("--jobs must be at least 1");
                    break;

                // A worker's share of one round (the tool starts its workers so): these numbers, in that round.
                case "--numbers": numbers = value.Split(',').Select(v => Number(name, v)).ToList(); break;
                case "--round": round = Number(name, value); break;
                case "--rounds":
                    rounds = Number(name, value);
                    if (rounds < 0) throw new UsageException("--rounds must be 0 or more");
                    break;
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
        if (numbers?.Any(n => n < from || n >= from + count) == true) throw new UsageException($"--numbers must lie in {from}..{from + count - 1}");
        var job = new Job(seed.Value, from.Value, count.Value, outDir, difficulty is null ? null : Recipes(difficulty), verbose, content);

        // The game boots with this content; when it does not load no level can be proven.
        LevelDatabase db;
        try
        {
            db = LevelContentLoader.Load(content).Database;
        }
        catch (ContentException e)
        {
            output.WriteLine($"FAILED: the content in {content} does not load, so the game cannot start: {e.Message}");
            return Program.Failed;
        }

        if (numbers is not null) return MakeHere(job, numbers, round, output);

        var all = Enumerable.Range(from.Value, count.Value).ToList();
        var first = resume ? all.Where(n => !File.Exists(FileOf(job, n))).ToList() : all;
        var ok = first.Count == 0 || Make(job, first, 0, Math.Min(jobs, first.Count), args, output);
        for (var r = 1; r <= rounds; r++)
        {
            // A level no board passed gets a new random stream too, like one that repeats the set.
            var missing = all.Where(n => !File.Exists(FileOf(job, n))).ToList();
            var again = LevelSetVariety.Offenders(SetOf(job, db, all)).Where(all.Contains).Union(missing).Order().ToList();
            if (again.Count == 0) break;
            output.WriteLine($"round {r}: making {again.Count} level(s) again, as they repeat the set or found no board: {string.Join(", ", again.Select(n => n.ToString("000", CultureInfo.InvariantCulture)))}");
            Make(job, again, r, Math.Min(jobs, again.Count), args, output);
        }

        var left = LevelSetVariety.Offenders(SetOf(job, db, all)).Where(all.Contains).ToList();
        if (left.Count > 0) output.WriteLine($"still repeating the set after {rounds} round(s): {string.Join(", ", left.Select(n => n.ToString("000", CultureInfo.InvariantCulture)))}");
        var written = all.Count(n => File.Exists(FileOf(job, n)));
        output.WriteLine($"{written} of {all.Count} level(s) written to {outDir}");
        return ok && written == all.Count ? Program.Ok : Program.Failed;
    }

    /// <summary>The level numbers whose recipes a difficulty draws from.</summary>
    public static (int First, int Last)? Band(string difficulty) => difficulty switch
    {
        "easy" => (4, 37),
        "medium" => (38, 100),
        "hard" => (101, LevelCurve.Last),
        _ => null,
    };

    private sealed record Job(int Seed, int From, int Count, string OutDir, Func<int, LevelRecipe>? Recipes, bool Verbose, string Content);

    private static Func<int, LevelRecipe> Recipes(string difficulty)
    {
        var band = Band(difficulty) ?? throw new UsageException($"--difficulty must be easy, medium or hard, not '{difficulty}'");
        return n => LevelCurve.RecipeFor(band.First + (n % (band.Last - band.First + 1))) with { Teaching = false };
    }

    private static string FileOf(Job job, int number) => Path.Combine(job.OutDir, $"{number:000}.json");

    /// <summary>The set as it stands: the content's levels outside the batch, and the batch's files written so far.</summary>
    private static Dictionary<int, Level> SetOf(Job job, LevelDatabase db, IReadOnlyCollection<int> batch, bool written = true)
    {
        var set = new Dictionary<int, Level>();
        for (var i = 0; i < db.levels.Length; i++)
        {
            if (!batch.Contains(i + 1)) set[i + 1] = db.levels[i];
        }

        foreach (var n in written ? batch : [])
        {
            var file = FileOf(job, n);
            if (!File.Exists(file)) continue;
            try
            {
                set[n] = LevelContentLoader.ReadLevelFile(file, db);
            }
            catch (ContentException)
            {
                // A damaged file in the output folder is made again like a missing one.
            }
        }

        return set;
    }

    private static bool Make(Job job, List<int> numbers, int round, int jobs, IReadOnlyList<string> args, TextWriter output) =>
        jobs > 1 ? RunWorkers(args, numbers, round, jobs, output) : MakeHere(job, numbers, round, output) == Program.Ok;

    private static int MakeHere(Job job, List<int> numbers, int round, TextWriter output)
    {
        var before = Environment.GetEnvironmentVariable(ContentLocator.EnvironmentVariable);
        Environment.SetEnvironmentVariable(ContentLocator.EnvironmentVariable, job.Content);
        try
        {
            using var runner = new LevelRunner();
            var batch = Enumerable.Range(job.From, job.Count).ToHashSet();

            // The levels being made again do not count as taken boards, so a run over the shipped numbers repeats itself.
            var kept = LevelRunner.Database.levels.Where((_, i) => !batch.Contains(i + 1));

            // The first round knows only the levels outside the batch; later rounds also the batch as written.
            var others = SetOf(job, LevelRunner.Database, batch, written: round > 0);
            var search = new LevelSearch(runner, kept)
            {
                Recipes = job.Recipes,
                Verbose = job.Verbose ? output : null,
                Avoid = (n, level) => LevelSetVariety.Clash(n, level, others),
            };
            var found = search.Generate(job.Seed, numbers, job.OutDir, output, round);
            return found.Count == numbers.Count ? Program.Ok : Program.Failed;
        }
        finally
        {
            Environment.SetEnvironmentVariable(ContentLocator.EnvironmentVariable, before);
        }
    }

    /// <summary>Share the levels out round robin (the late, slower ones too) to worker processes and pass their lines on.</summary>
    private static bool RunWorkers(IReadOnlyList<string> args, List<int> numbers, int round, int jobs, TextWriter output)
    {
        var own = new List<string>();
        for (var i = 0; i < args.Count; i++)
        {
            if (args[i] == "--jobs") i++;
            else own.Add(args[i]);
        }

        var self = Environment.ProcessPath ?? "dotnet";
        var gate = new object();
        var workers = new List<Process>();
        for (var w = 0; w < jobs; w++)
        {
            var share = string.Join(",", numbers.Where((_, i) => i % jobs == w).Select(n => n.ToString(CultureInfo.InvariantCulture)));
            var start = new ProcessStartInfo { FileName = self, RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            if (Path.GetFileNameWithoutExtension(self) == "dotnet") start.ArgumentList.Add(typeof(GenerateCommand).Assembly.Location);
            foreach (var a in (string[])["generate", .. own, "--numbers", share, "--round", round.ToString(CultureInfo.InvariantCulture)]) start.ArgumentList.Add(a);
            var process = Process.Start(start) ?? throw new InvalidOperationException("a worker process did not start");
            void Pass(string? line)
            {
                if (line is null) return;
                lock (gate) output.WriteLine(line);
            }

            process.OutputDataReceived += (_, e) => Pass(e.Data);
            process.ErrorDataReceived += (_, e) => Pass(e.Data);
            process.BeginOutputReadLine();
            process.BeginErrorReadLine();
            workers.Add(process);
        }

        var failed = 0;
        foreach (var process in workers)
        {
            process.WaitForExit();
            if (process.ExitCode != Program.Ok) failed++;
            process.Dispose();
        }

        return failed == 0;
    }

    private static int Number(string option, string text) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n : throw new UsageException($"{option} takes a whole number, not '{text}'");
}

using System.Globalization;
using Parkline.Platform.Storage;

namespace Parkline.Desktop.App;

/// <summary>What the player asked for on the command line.</summary>
public sealed class LaunchOptions
{
    public string? DataDir { get; set; }

    /// <summary>Run this many frames, then exit; null runs until the window closes.</summary>
    public int? Frames { get; set; }

    /// <summary>PNG of the last frame, written before exit.</summary>
    public string? Screenshot { get; set; }

    public bool Headless { get; set; }

    public bool Help { get; set; }

    /// <summary>Language name or code ("Chinese", "English", "zh", "en"); remembered for later runs.</summary>
    public string? Language { get; set; }

    public bool FullScreen { get; set; }

    /// <summary>Show the physics and effects demo board instead of the game.</summary>
    public bool Demo { get; set; }

    /// <summary>Start, print how long each start-up step took and when the level was ready, then exit.</summary>
    public bool MeasureStartup { get; set; }

    /// <summary>Play this level number in the window and measure its frames beside a bare raylib program; null when not asked.</summary>
    public int? MeasurePlay { get; set; }

    /// <summary>Rounds of <see cref="MeasurePlay"/>, each a game and a bare process.</summary>
    public int MeasureRounds { get; set; } = Measure.PlayMeasurement.DefaultRounds;

    /// <summary>"game" or "bare": this process is one round of a measurement, started by its parent.</summary>
    public string? MeasureRound { get; set; }

    /// <summary>Once the level is ready, time its meshes through the game's renderer and through bare raylib, then exit.</summary>
    public bool BenchRenderer { get; set; }

    /// <summary>Open the level editor instead of the game.</summary>
    public bool Editor { get; set; }

    /// <summary>The level number the editor opens; null starts a new level.</summary>
    public int? EditorLevel { get; set; }

    /// <summary>Where the editor opens and saves level files; null is the game's content/levels.</summary>
    public string? LevelsDir { get; set; }

    /// <summary>A level file to replay through the level runner; the verdict is printed and nothing else runs.</summary>
    public string? VerifyLevel { get; set; }

    /// <summary>Date, level number and file of a daily puzzle to make; nothing else runs.</summary>
    public string[]? MakeDaily { get; set; }

    /// <summary>The calendar day the game takes as today (the clock stands still at it), for trying the daily puzzle.</summary>
    public DateOnly? Today { get; set; }

    /// <summary>The developer console on, whatever the settings say.</summary>
    public bool Debug { get; set; }

    /// <summary>Write the game's icon to this PNG file and exit (for packaging).</summary>
    public string? WriteIcon { get; set; }

    /// <summary>Walk every screen of the game, write a PNG of each into this folder, then exit.</summary>
    public string? Tour { get; set; }
}

/// <summary>Reads the options; anything it cannot read becomes one clear line for the player.</summary>
public static class CommandLine
{
    /// <summary>The help text, naming the default data folder of the system it runs on.</summary>
    public static string Usage => UsageText.Replace("{dataFolder}", DataFolder.DefaultDescription, StringComparison.Ordinal);

    private const string UsageText = """
        Usage: Parkline.Desktop [options]

          --data-dir DIR     keep the save file, preferences and thumbnails in DIR
                             (default: PARKLINE_DATA_DIR, else {dataFolder})
          --lang LANGUAGE    text language: Chinese (zh) or English (en); remembered
          --fullscreen       start in full screen (F11 switches at any time)
          --demo             show the physics and effects demo board instead of the game
          --editor [N]       open level N (or a new level) in the level editor
          --levels-dir DIR   where the editor opens and saves level files
                             (default: the game's content/levels)
          --verify-level FILE  replay a level file with its reference lines, headless,
                             and print the verdict (exit code 1 when it fails)
          --make-daily DATE N FILE  make the daily puzzle of DATE (yyyy-MM-dd) at level
                             number N into FILE, headless (the game's own worker)
          --today DATE       take DATE (yyyy-MM-dd) as today, with the clock standing still
          --debug            show the developer console (DEBUGGER window) in this run
          --write-icon FILE  write the game's icon as a PNG to FILE, then exit
          --frames N         run N frames, then exit
          --screenshot FILE  write a PNG of the last frame to FILE before exiting
          --tour DIR         show every screen in turn, write a PNG of each to DIR, exit
          --headless         run without a window (for smoke runs; use with --frames)
          --measure-startup  print the time to the first frame, to the splash end and to the
                             level being ready, and each start-up step's time, then exit
          --bench-renderer   time the first level's meshes through the game's renderer and
                             through bare raylib calls, print both and their ratio, then exit
          --measure-play [LEVEL]  play level LEVEL (default 101) in the window with its
                             reference lines, through the win pages, the garage and the
                             lottery, beside a bare raylib program, and print the frame
                             figures and their ratios; --rounds N rounds (default 5)
          --measure-round KIND  one round of --measure-play (game or bare); its parent
                             starts it
          --help             show this text
        """;

    /// <summary>The options, or null with <paramref name="error"/> set.</summary>
    public static LaunchOptions? Parse(IReadOnlyList<string> args, out string error)
    {
        error = string.Empty;
        var o = new LaunchOptions();
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            string? Value()
            {
                if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal)) return args[++i];
                return null;
            }

            switch (arg)
            {
                case "--help" or "-h" or "-?":
                    o.Help = true;
                    break;
                case "--headless":
                    o.Headless = true;
                    break;
                case "--fullscreen":
                    o.FullScreen = true;
                    break;
                case "--demo":
                    o.Demo = true;
                    break;
                case "--measure-startup":
                    o.MeasureStartup = true;
                    break;
                case "--bench-renderer":
                    o.BenchRenderer = true;
                    break;
                case "--measure-play":
                    o.MeasurePlay = Measure.PlayMeasurement.DefaultLevel;
                    if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    {
                        var level = args[++i];
                        if (!int.TryParse(level, NumberStyles.None, CultureInfo.InvariantCulture, out var number) || number < 1)
                            return Fail(out error, $"--measure-play takes a level number of at least 1, not '{level}'");
                        o.MeasurePlay = number;
                    }

                    break;
                case "--rounds":
                    var rounds = Value();
                    if (rounds is null || !int.TryParse(rounds, NumberStyles.None, CultureInfo.InvariantCulture, out var r) || r < 1)
                        return Fail(out error, $"--rounds needs a whole number of at least 1{(rounds is null ? string.Empty : $", not '{rounds}'")}");
                    o.MeasureRounds = r;
                    break;
                case "--measure-round":
                    o.MeasureRound = Value();
                    if (o.MeasureRound is not ("game" or "bare")) return Fail(out error, "--measure-round is game or bare");
                    break;
                case "--editor":
                    o.Editor = true;
                    if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    {
                        var level = args[++i];
                        if (!int.TryParse(level, NumberStyles.None, CultureInfo.InvariantCulture, out var number) || number < 1)
                            return Fail(out error, $"--editor takes a level number of at least 1, not '{level}'");
                        o.EditorLevel = number;
                    }

                    break;
                case "--verify-level":
                    o.VerifyLevel = Value();
                    if (string.IsNullOrWhiteSpace(o.VerifyLevel)) return Fail(out error, "--verify-level needs a level file");
                    break;
                case "--make-daily":
                    if (i + 3 >= args.Count) return Fail(out error, "--make-daily needs a date, a level number and a file");
                    o.MakeDaily = [args[i + 1], args[i + 2], args[i + 3]];
                    i += 3;
                    break;
                case "--today":
                    var day = Value();
                    if (!DateOnly.TryParseExact(day, "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out var today))
                        return Fail(out error, $"--today needs a date as yyyy-MM-dd, not '{day}'");
                    o.Today = today;
                    break;
                case "--levels-dir":
                    o.LevelsDir = Value();
                    if (string.IsNullOrWhiteSpace(o.LevelsDir)) return Fail(out error, "--levels-dir needs a folder");
                    break;
                case "--debug":
                    o.Debug = true;
                    break;
                case "--write-icon":
                    o.WriteIcon = Value();
                    if (string.IsNullOrWhiteSpace(o.WriteIcon) || !o.WriteIcon.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
                        return Fail(out error, "--write-icon needs a file name ending in .png");
                    break;
                case "--data-dir":
                    o.DataDir = Value();
                    if (string.IsNullOrWhiteSpace(o.DataDir)) return Fail(out error, "--data-dir needs a folder");
                    break;
                case "--lang":
                    o.Language = Value();
                    if (string.IsNullOrWhiteSpace(o.Language)) return Fail(out error, "--lang needs a language, such as Chinese or English");
                    break;
                case "--screenshot":
                    o.Screenshot = Value();
                    if (string.IsNullOrWhiteSpace(o.Screenshot)) return Fail(out error, "--screenshot needs a file name");
                    if (!o.Screenshot.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
                        return Fail(out error, $"--screenshot writes PNG files; '{o.Screenshot}' does not end in .png");
                    break;
                case "--tour":
                    o.Tour = Value();
                    if (string.IsNullOrWhiteSpace(o.Tour)) return Fail(out error, "--tour needs a folder for the pictures");
                    break;
                case "--frames":
                    var text = Value();
                    if (text is null) return Fail(out error, "--frames needs a number of frames");
                    if (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n < 1)
                        return Fail(out error, $"--frames needs a whole number of at least 1, not '{text}'");
                    o.Frames = n;
                    break;
                default:
                    return Fail(out error, arg.StartsWith('-') ? $"unknown option '{arg}'" : $"unexpected argument '{arg}'");
            }
        }

        if (o.MeasurePlay is not null && (o.Headless || o.Demo || o.Editor || o.Tour is not null || o.MeasureStartup || o.BenchRenderer))
            return Fail(out error, "--measure-play plays the game in its window; it cannot be used with --headless, --demo, --editor, --tour, --measure-startup or --bench-renderer");
        if (o.MeasureRound == "game" && o.MeasurePlay is null) return Fail(out error, "--measure-round game needs --measure-play LEVEL");
        if (o.Headless && (o.MeasureStartup || o.BenchRenderer)) return Fail(out error, $"{(o.MeasureStartup ? "--measure-startup" : "--bench-renderer")} times the window; it cannot be used with --headless");
        if (o.Editor && (o.Headless || o.Demo || o.Tour is not null)) return Fail(out error, "--editor needs the window and the game; it cannot be used with --headless, --demo or --tour");
        if (o.LevelsDir is not null && !o.Editor) return Fail(out error, "--levels-dir is an editor option; use it with --editor");
        if (o.Headless && o.Screenshot is not null) return Fail(out error, "--screenshot needs the window; it cannot be used with --headless");
        if (o.Headless && o.Tour is not null) return Fail(out error, "--tour needs the window; it cannot be used with --headless");
        if (o.Demo && o.Tour is not null) return Fail(out error, "--tour shows the game's screens; it cannot be used with --demo");
        return o;
    }

    private static LaunchOptions? Fail(out string error, string message)
    {
        error = message;
        return null;
    }
}

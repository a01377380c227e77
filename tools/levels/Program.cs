using Parkline.Platform.Diagnostics;

namespace Parkline.Levels;

/// <summary>levels COMMAND [ARGS]: see <see cref="Commands"/>.</summary>
public static class Program
{
    public const int Ok = 0;
    public const int Failed = 1;
    public const int BadUsage = 2;

    public static int Main(string[] args)
    {
        // The game's own log is noise here; what matters reaches the reports.
        Log.WriteToConsole = false;
        return Run(args, Console.Out, Console.Error);
    }

    public static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter errorOutput)
    {
        if (args.Count == 0 || args[0] is "--help" or "-h" or "help")
        {
            Usage(args.Count == 0 ? errorOutput : output);
            return args.Count == 0 ? BadUsage : Ok;
        }

        var command = Commands.Find(args[0]);
        if (command is null)
        {
            errorOutput.WriteLine($"levels: unknown command '{args[0]}'");
            Usage(errorOutput);
            return BadUsage;
        }

        try
        {
            return command.Run(args.Skip(1).ToArray(), output, errorOutput);
        }
        catch (UsageException e)
        {
            errorOutput.WriteLine($"levels {command.Name}: {e.Message}");
            errorOutput.WriteLine($"usage: levels {command.Name} {command.Arguments}");
            return BadUsage;
        }
    }

    private static void Usage(TextWriter to)
    {
        to.WriteLine("usage: levels COMMAND [ARGS]");
        foreach (var c in Commands.All.Where(c => !c.Hidden)) to.WriteLine($"  {c.Name} {c.Arguments}\n      {c.Summary}");
    }
}

/// <summary>A command line the command cannot make sense of; reported with its usage, exit code 2.</summary>
public sealed class UsageException(string message) : Exception(message);

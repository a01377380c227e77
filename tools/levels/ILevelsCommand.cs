namespace Parkline.Levels;

/// <summary>One command of the tool ("verify", "stats", ...). Register it in <see cref="Commands.All"/>.</summary>
public interface ILevelsCommand
{
    /// <summary>The word that selects it on the command line.</summary>
    string Name { get; }

    /// <summary>Its arguments, for the usage text ("[FILES...] [--jobs N]").</summary>
    string Arguments { get; }

    /// <summary>One line on what it does.</summary>
    string Summary { get; }

    /// <summary>Hidden commands serve the tool itself and are not listed.</summary>
    bool Hidden => false;

    /// <summary>Run with the arguments after the command word; the result is the exit code (0 ok, 1 a level failed, 2 bad usage).</summary>
    int Run(IReadOnlyList<string> args, TextWriter output, TextWriter errorOutput);
}

using BenchmarkDotNet.Running;

namespace Parkline.Bench;

public static class Program
{
    public static int Main(string[] args)
    {
        // "--levels N" plays N levels headless and prints the memory along the way; anything else is BenchmarkDotNet's.
        if (args.Length == 2 && args[0] == "--levels" && int.TryParse(args[1], out var levels) && levels > 0) return LevelSoak.Run(levels);
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
